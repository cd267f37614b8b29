using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Player;

/// <summary>The objects of a built run scene that other builders hang their parts on.</summary>
public sealed record MainSceneObjects(
    Scene Scene, SceneObject Player, PlayerController PlayerController, GameManager GameManager,
    StageManager StageManager, MainUIManager MainUIManager, BombManager GimmickChecker,
    SceneObject InvincibleVolume, SceneObject UpCamera, SceneObject CameraParticle);

/// <summary>
/// The run scene: course, run controller, player body with its volumes, screens and cameras. The player's
/// model and effects, the screens and the cameras' behaviour come from the hooks, which their builders set.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>Stamina of the shipped player (scene data): a comfortable bar for the longer courses.</summary>
    public const float ShippedMaxStamina = 80f;

    /// <summary>Builds the player's avatars, animators and effects under the player object.</summary>
    public static Action<SceneObject, PlayerController>? BuildPlayerModel { get; set; }

    /// <summary>Builds the HUD, the result screen and the on-screen buttons.</summary>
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
        new SceneObject("ServiceLocatorProvider").AddComponent<ServiceLocatorProvider>();

        var light = new SceneObject("Directional Light");
        light.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<DirectionalLight>();

        var (player, controller, checker, invincible) = BuildPlayer(content);

        var stageObj = new SceneObject("StageManager");
        var stage = stageObj.AddComponent<StageManager>();
        var gmObj = new SceneObject("GameManager");
        var gm = gmObj.AddComponent<GameManager>();
        var uiObj = new SceneObject("MainUIManager");
        var ui = uiObj.AddComponent<MainUIManager>();

        gm.playerController = controller;
        gm.stageManager = stage;
        gm.mainUIManager = ui;
        gm.stageList = content.StageList;
        gm.skillDataList = controller.playerStatus?.skillDataList;
        if (Engine.Content.AssetRegistry.TryGet(typeof(Engine.Audio.AudioClip), Sounds.SoundCatalogue.ClearJingle, out var jingle))
            gm.clearJingle = (Engine.Audio.AudioClip?)jingle;
        stage.gameManager = gm;

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        var upCamera = new SceneObject("UpCamera");
        upCamera.AddComponent<VirtualCamera>();
        var follow = upCamera.AddComponent<FollowBehind>();
        follow.target = player.Transform;
        camera.AddComponent<FollowBehind>().target = player.Transform;
        var particle = new SceneObject("CameraParticle", upCamera.Transform);
        particle.SetActive(false);

        var objects = new MainSceneObjects(scene, player, controller, gm, stage, ui, checker, invincible, upCamera, particle);
        if (AutoPlay) new SceneObject("AutoPlayer").AddComponent<AutoPlayer>().Bind(objects);
        BuildScreens?.Invoke(objects);
        BuildPresentation?.Invoke(objects);
        Current = objects;
        return objects;
    }

    static (SceneObject, PlayerController, BombManager, SceneObject) BuildPlayer(RunContent.Loaded content)
    {
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var cc = player.AddComponent<CharacterController>();
        var status = player.AddComponent<PlayerStatus>();
        status.playerStatusData = content.PlayerStatusData;
        status.statusFloatDic["MaxStamina"] = ShippedMaxStamina;
        status.statusFloatDic["Stamina"] = ShippedMaxStamina;
        var move = player.AddComponent<PlayerMove>();
        var animator = player.AddComponent<PlayerAnimator>();
        var effect = player.AddComponent<PlayerEffect>();
        var controller = player.AddComponent<PlayerController>();

        // The bomb's reach: the stretch just ahead of the runner.
        var checkerObj = new SceneObject("GimmickChecker", player.Transform);
        checkerObj.AddComponent<BoxCollider>().IsTrigger = true;
        var reach = checkerObj.GetComponent<BoxCollider>()!;
        reach.Center = new Vector3(0f, 1.2f, 4.5f);
        reach.Size = new Vector3(6f, 3f, 9f);
        var checker = checkerObj.AddComponent<BombManager>();

        // The invincibility volume reaches a little further, so obstacles go before they are touched.
        var invincible = new SceneObject("InvicibleChecker", player.Transform);
        var volume = invincible.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.2f, 2.5f);
        volume.Size = new Vector3(6f, 3f, 3f);

        controller.playerStatus = status;
        controller.playerMove = move;
        controller.playerAnimator = animator;
        controller.characterController = cc;
        controller.playerEffect = effect;
        controller.gimmickCheker = checker;

        if (BuildPlayerModel != null) BuildPlayerModel(player, controller);
        else
        {
            // A plain runner until the model is built: body and head.
            var model = new SceneObject("Model", player.Transform);
            var body = model.AddComponent<MeshRenderer>();
            body.Shape = PrimitiveShape.Capsule;
            body.Color = Color.FromHex("#FF8A65");
            body.Offset = new Vector3(0f, 0.7f, 0f);
            body.Size = new Vector3(0.7f, 1.2f, 0.7f);
            var head = model.AddComponent<MeshRenderer>();
            head.Shape = PrimitiveShape.Sphere;
            head.Color = Color.FromHex("#FFE0B2");
            head.Offset = new Vector3(0f, 1.45f, 0f);
            head.Size = new Vector3(0.45f, 0.45f, 0.45f);
        }
        return (player, controller, checker, invincible);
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
