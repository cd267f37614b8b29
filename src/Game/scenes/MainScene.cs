using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using InputProviders;
using Player;

/// <summary>The objects of a built run scene that other builders hang their parts on.</summary>
public sealed record MainSceneObjects(
    Scene Scene, PlayerRig Rig, GameManager GameManager, StageManager StageManager, MainUIManager MainUIManager,
    SceneObject ControlCanvas, AndroidInputManager Input, SceneObject UpCamera, SceneObject CameraParticle)
{
    public SceneObject Player => Rig.Root;
    public PlayerController PlayerController => Rig.Controller;
    public BombManager GimmickChecker => Rig.GimmickChecker;
}

/// <summary>
/// The run scene: course, run controller, player with its volumes, the three on-screen buttons, cameras.
/// The HUD and the result screen and the cameras' behaviour come from the hooks, which their builders set.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>Stamina of the shipped player (scene data): a comfortable bar for the longer courses.</summary>
    public const float ShippedMaxStamina = 80f;

    /// <summary>The player's looks (avatars, animators, effects); null builds an invisible player that plays the same.</summary>
    public static PlayerModelHooks? PlayerModel { get; set; } = PlayerModelHooks.Standard;

    /// <summary>Builds the HUD and the result screen (and may restyle the control buttons).</summary>
    public static Action<MainSceneObjects>? BuildScreens { get; set; }

    /// <summary>Builds the cameras' behaviour and the stage presentation.</summary>
    public static Action<MainSceneObjects>? BuildPresentation { get; set; }

    /// <summary>Hands the three buttons to the built-in bot in every run scene built from now on.</summary>
    public static bool AutoPlay { get; set; }

    /// <summary>Objects of the scene built last.</summary>
    public static MainSceneObjects? Current { get; private set; }

    static string? contentRoot;

    /// <summary>Registers the scene; the stage content is loaded (once per process) when it is first built.</summary>
    public static void Register(string? contentFolder = null)
    {
        contentRoot = contentFolder;
        SceneManager.Register(Name, scene => Build(scene));
    }

    public static MainSceneObjects Build(Scene scene) => Build(scene, RunContent.EnsureLoaded(contentRoot));

    /// <summary>Builds the scene on given content (tests run small courses of their own).</summary>
    public static MainSceneObjects Build(Scene scene, RunContent.Loaded content)
    {
        // Wakes before the player and the buttons start, so the input registry exists when they look for it.
        PlayerFactory.CreateServices();

        var light = new SceneObject("Directional Light");
        light.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<DirectionalLight>();

        var rig = PlayerFactory.Create(content.PlayerStatusData, PlayerModel);
        rig.Status.statusFloatDic["MaxStamina"] = ShippedMaxStamina;
        rig.Status.statusFloatDic["Stamina"] = ShippedMaxStamina;

        var stageObj = new SceneObject("StageManager");
        var stage = stageObj.AddComponent<StageManager>();
        var gmObj = new SceneObject("GameManager");
        var gm = gmObj.AddComponent<GameManager>();
        var uiObj = new SceneObject("MainUIManager");
        var ui = uiObj.AddComponent<MainUIManager>();

        gm.playerController = rig.Controller;
        gm.stageManager = stage;
        gm.mainUIManager = ui;
        gm.stageList = content.StageList;
        gm.skillDataList = rig.Status.skillDataList;
        if (Engine.Content.AssetRegistry.TryGet(typeof(Engine.Audio.AudioClip), Sounds.SoundCatalogue.ClearJingle, out var jingle))
            gm.clearJingle = (Engine.Audio.AudioClip?)jingle;
        stage.gameManager = gm;

        var (controls, input) = BuildControls();

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        var upCamera = new SceneObject("UpCamera");
        upCamera.AddComponent<VirtualCamera>();
        upCamera.AddComponent<FollowBehind>().target = rig.Root.Transform;
        camera.AddComponent<FollowBehind>().target = rig.Root.Transform;
        var particle = new SceneObject("CameraParticle", upCamera.Transform);
        particle.SetActive(false);

        var objects = new MainSceneObjects(scene, rig, gm, stage, ui, controls, input, upCamera, particle);
        if (AutoPlay) new SceneObject("AutoPlayer").AddComponent<AutoPlayer>().Bind(objects);
        BuildScreens?.Invoke(objects);
        BuildPresentation?.Invoke(objects);
        Current = objects;
        return objects;
    }

    // Jump on the right, dash and bomb on the left: thumbs on both sides, as on a phone held sideways.
    static (SceneObject, AndroidInputManager) BuildControls()
    {
        var canvas = Ui.Canvas("ControlCanvas", sortOrder: 10);
        var jump = ControlButton(canvas.Transform, "JumpButton", "ジャンプ", "#FF8A65DD", new Vector2(1, 0), new Vector2(-190, 190));
        var dash = ControlButton(canvas.Transform, "DashButton", "ダッシュ", "#4FC3F7DD", new Vector2(0, 0), new Vector2(190, 190));
        var bomb = ControlButton(canvas.Transform, "BombButton", "ボム", "#FFD54FDD", new Vector2(0, 0), new Vector2(430, 150));
        bomb.RectTransform().SizeDelta = new Vector2(180, 180);
        return (canvas, PlayerFactory.CreateInputManager(jump, dash, bomb));
    }

    static ExtensionButton ControlButton(Transform parent, string name, string label, string color, Vector2 anchor, Vector2 position)
    {
        var bg = Ui.Image(parent, name, "circle", Color.FromHex(color), anchor, position, new Vector2(260, 260));
        var button = bg.SceneObject.AddComponent<ExtensionButton>();
        button.TargetGraphic = bg;
        Ui.Label(bg.Transform, label, 44f, Ui.Ink);
        return button;
    }
}

/// <summary>Keeps an object at a fixed offset behind and above a target, looking ahead of it.</summary>
public class FollowBehind : Component
{
    public Transform? target;
    public Vector3 offset = new(0f, 4.5f, -8f);
    public float lookAhead = 6f;

    protected override void LateUpdate()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        var p = target.Position;
        // Only the running axis is followed closely; jumps move the view half as much.
        Transform.Position = new Vector3(offset.X, offset.Y + p.Y * 0.5f, p.Z + offset.Z);
        Transform.LookAt(new Vector3(0f, 1f + p.Y * 0.5f, p.Z + lookAhead));
    }
}
