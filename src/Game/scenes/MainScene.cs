using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Sounds;
using Engine.Rendering;
using InputProviders;

/// <summary>The objects of a built run scene that tests and the headless runner reach for.</summary>
public sealed record MainSceneObjects(
    Scene Scene, PlayerRig Rig, GameManager GameManager, StageManager StageManager, MainUIManager MainUIManager,
    Transform Screens, AndroidInputManager Input, SceneObject UpCamera, SceneObject CameraParticle)
{
    public SceneObject Player => Rig.Root;
    public PlayerController PlayerController => Rig.Controller;
    public BombManager GimmickChecker => Rig.GimmickChecker;
}

/// <summary>
/// The run scene, composed in one place: the world (light, course, run controller), the player, the screens
/// with the thumb buttons and the input manager on them, the cameras and the presentation.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>Stamina of the shipped player (scene data): a comfortable bar for the longer courses.</summary>
    public const float ShippedMaxStamina = 80f;

    /// <summary>Hands the three buttons to the built-in bot in every run scene built from now on.</summary>
    public static bool AutoPlay { get; set; }
    /// <summary>How the bot plays when <see cref="AutoPlay"/> is on, and the seed of its slips.</summary>
    public static BotStyle Bot { get; set; } = BotStyle.Steady;
    public static int BotSeed { get; set; }

    /// <summary>Objects of the scene built last.</summary>
    public static MainSceneObjects? Current { get; private set; }

    /// <summary>Registers the scene; the stage content is loaded (once per process) when it is first built.</summary>
    public static void Register(string? contentFolder, MainSceneParts parts) =>
        SceneManager.Register(Name, scene => Build(scene, RunContent.EnsureLoaded(contentFolder), parts));

    /// <summary>Builds the scene on given content (tests run small courses of their own).</summary>
    public static MainSceneObjects Build(Scene scene, RunContent.Loaded content, MainSceneParts parts)
    {
        // Wakes before the player and the buttons start, so the input registry exists when they look for it.
        PlayerFactory.CreateServices();
        // A run started straight from the command line starts the analytics service too (once per process).
        new SceneObject("Analytics").AddComponent<InitWithDefault>();

        var light = new SceneObject("Directional Light");
        light.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<DirectionalLight>();

        var rig = PlayerFactory.Create(content.PlayerStatusData, parts.Looks ? PlayerPresentation.Hooks : PlayerPresentation.Plain);
        rig.Status.statusFloatDic["MaxStamina"] = ShippedMaxStamina;
        rig.Status.statusFloatDic["Stamina"] = ShippedMaxStamina;
        // The loadout the player decided on: the statistics take its player effects, the run controller its item effects.
        if (SkillDataList.HasInstance) rig.Status.skillDataList = SkillDataList.Instance;
        GiveSounds(rig);

        var stage = new SceneObject("StageManager").AddComponent<StageManager>();
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.playerController = rig.Controller;
        gm.stageManager = stage;
        gm.stageList = content.StageList;
        gm.skillDataList = rig.Status.skillDataList;
        gm.clearJingle = Clip(SoundCatalogue.ClearJingle);
        stage.gameManager = gm;

        var screens = new SceneObject("Screens").Transform;
        MainUIManager ui;
        if (parts.Screens)
        {
            ui = RunScreen.Build(screens);
            RunScreen.ShowPlayerEffects(rig.Controller, screens);
        }
        else
        {
            ThumbControls.Build(screens);
            ui = new SceneObject("MainUIManager").AddComponent<MainUIManager>();
        }
        ui.gameManager = gm;
        ui.playerStatus ??= rig.Controller.playerStatus;
        gm.mainUIManager = ui;
        var thumbs = ThumbControls.Find(screens);
        var input = PlayerFactory.CreateInputManager(thumbs.Jump, thumbs.Dash, thumbs.Bomb);

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        var upCamera = new SceneObject("UpCamera");
        upCamera.AddComponent<VirtualCamera>();
        var particle = new SceneObject("CameraParticle", upCamera.Transform);
        particle.SetActive(false);
        if (parts.Looks) RunPresentation.Build(rig, gm, camera, upCamera, particle);
        else
        {
            camera.SceneObject.AddComponent<FollowBehind>().target = rig.Root.Transform;
            upCamera.AddComponent<FollowBehind>().target = rig.Root.Transform;
        }

        var objects = new MainSceneObjects(scene, rig, gm, stage, ui, screens, input, upCamera, particle);
        if (AutoPlay)
        {
            var bot = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
            bot.Bind(rig, input);
            bot.Play(Bot, BotSeed);
        }
        Current = objects;
        return objects;
    }

    // The player's own sounds: its jump and knock-back, the bomb going off and the gimmicks it clears while invincible.
    static void GiveSounds(PlayerRig rig)
    {
        rig.Controller.jumpClip = Clip(SoundCatalogue.Jump);
        rig.Controller.knockBackClip = Clip(SoundCatalogue.KnockBack);
        rig.GimmickChecker.bombAudioClip = Clip(SoundCatalogue.BombExplosion);
        rig.InvicibleVolume.destroyAudioClip = Clip(SoundCatalogue.GimmickDestroy);
        rig.InvicibleVolume.inbicibleAudioClip = Clip(SoundCatalogue.InvincibleStart);
    }

    // Made now, so a first jump costs the run nothing; none when the game's sounds are not registered (tests).
    static AudioClip? Clip(string path) => AudioLibrary.Contains(path) ? AudioLibrary.Load(path) : null;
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
