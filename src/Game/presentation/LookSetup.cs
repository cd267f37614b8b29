using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using TypeData;

/// <summary>The looks' assets the content names: effect templates, the goal gate, the high-camera zone and the stage skies.</summary>
public static class LookSetup
{
    static bool registered;

    public const string HighCameraZoneName = "HighCameraZone";

    /// <summary>
    /// A high-camera zone for gimmick prefabs to nest ("prefab": "HighCameraZone"): a trigger 6 wide, 4 high and
    /// 10 long starting at the piece's origin; scale the node to change its size.
    /// </summary>
    public static Template HighCameraZone { get; } = new CodeTemplate(HighCameraZoneName, parent =>
    {
        var o = new SceneObject(HighCameraZoneName, parent);
        var box = o.AddComponent<Engine.Physics.BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 2f, 5f);
        box.Size = new Vector3(6f, 4f, 10f);
        o.AddComponent<CameraSwitch>();
        return o;
    });

    /// <summary>Effect templates, the goal gate, the high-camera zone and one sky material per stage look ("Meadow", "Seaside", ...).</summary>
    public static void RegisterAssets()
    {
        PlayerEffects.Register();
        AssetRegistry.Add<Template>(GoalGate.TemplateName, GoalGate.Template);
        AssetRegistry.Add<Template>(HighCameraZoneName, HighCameraZone);
        if (registered) return;
        RegisterLooks();
        registered = true;
    }

    /// <summary>
    /// Reads every stage look in <paramref name="folder"/> (null: the one beside the program) and registers its sky.
    /// A broken look stops the load here, naming its own file, rather than the stage that names its sky.
    /// </summary>
    public static void RegisterLooks(string? folder = null)
    {
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var look = StageLook.Load(d, folder);
            AssetRegistry.Add(look.name, look.CreateSkyMaterial());
        }
    }
}

/// <summary>The runner's looks on the player the factory builds: avatars, wind, bomb weapon, shadow and aura.</summary>
public static class PlayerPresentation
{
    /// <summary>The character model and its effects, without the weapon, shadow and aura (a plainer runner for tests).</summary>
    public static PlayerModelHooks Plain { get; } = new()
    {
        RegisterEffects = PlayerEffects.Register,
        BuildAvatar = (parent, battle) => CharacterModel.Build(parent, battle ? Outfit.Battle : Outfit.Normal),
        BuildWind = PlayerEffects.BuildWind,
    };

    /// <summary>The runner as the game shows her: the plain model and effects, her weapon, shadow and aura, and every look asset registered.</summary>
    public static PlayerModelHooks Hooks { get; } = new()
    {
        RegisterEffects = LookSetup.RegisterAssets,
        BuildAvatar = Plain.BuildAvatar,
        BuildWind = Plain.BuildWind,
        Decorate = Decorate,
    };

    public static void Decorate(PlayerRig rig)
    {
        Runtime.Batch(() =>
        {
            BombWeapon.Dress(rig.Weapon);
            AddAura(rig.BattleAvator.Transform);
            var shadow = rig.Root.AddComponent<BlobShadow>();
            shadow.Radius = 0.42f;
            shadow.Opacity = 0.4f;
            // The blast goes off low, a few steps ahead, so its rings sweep the ground she is about to run on.
            if (rig.Effect.bombTarget != null) rig.Effect.bombTarget.LocalPosition = new Vector3(0f, 0.6f, 2.5f);
        });
    }

    // Sparkles drifting round her while the battle outfit (invincibility) is on.
    static void AddAura(Transform battle)
    {
        var obj = new SceneObject("Aura", battle);
        obj.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 1f;
        ps.EmissionRate = 40f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.75f;
        ps.StartSpeed = 0.4f;
        ps.Gravity = -0.05f;
        ps.StartLifetime = 0.8f;
        ps.StartSize = 0.2f;
        ps.SizeOverLife = new Vector2(1f, 0f);
        ps.Space = ParticleSpace.Local;
        ps.Texture = BuiltinTextures.Spark;
        ps.Additive = true;
        ps.ColorOverLife = [Color.White, Palette.Effects.Aura, Palette.Effects.Gold.WithAlpha(0f)];
    }
}

/// <summary>Cameras, stage look and the presentation pieces of the run scene.</summary>
public static class RunPresentation
{
    /// <summary>Chase camera: behind and above her, looking down the course.</summary>
    public static readonly Vector3 MainOffset = new(0f, 3.0f, -4.6f);
    public static readonly Vector3 MainLookAt = new(0f, 1.2f, 4f);
    /// <summary>The front three-quarter view the celebration swings to.</summary>
    public static readonly Vector3 SubOffset = new(1.5f, 1.35f, 3.1f);
    public static readonly Vector3 SubLookAt = new(0f, 1.0f, 0f);
    /// <summary>High view for the zones where a gimmick wants to be seen from above.</summary>
    public static readonly Vector3 UpOffset = new(0f, 7.5f, -6f);
    public static readonly Vector3 UpLookAt = new(0f, 0f, 5f);

    /// <summary>
    /// Dresses the run scene: the rendering camera follows the winning virtual camera (main, celebration, high),
    /// the stage look of the chosen difficulty, the tap effect, the debug overlay and the clear celebration.
    /// </summary>
    public static void Build(PlayerRig rig, GameManager gm, Camera camera, SceneObject upCamera, SceneObject cameraParticle)
    {
        Runtime.Batch(() =>
        {
            var start = rig.Root.Transform.Position with { Z = 0f };

            camera.FieldOfView = 55f;
            var brain = camera.SceneObject.AddComponent<CameraBrain>();
            brain.BlendTime = 0.6f;
            var hit = camera.SceneObject.AddComponent<HitFeedback>();
            hit.controller = rig.Controller;
            hit.brain = brain;
            var tap = camera.SceneObject.AddComponent<TapParticle>();
            tap.tapEffect = PlayerEffects.All[PlayerEffects.Tap];
            tap._camera = camera;

            var main = MakeCamera("MainCamera", start + MainOffset, start + MainLookAt, 10);
            main.FieldOfView = 55f;
            var sub = MakeCamera("SubCamera", start + SubOffset, start + SubLookAt, 5);
            sub.FieldOfView = 45f;
            var up = upCamera.GetComponent<VirtualCamera>() ?? upCamera.AddComponent<VirtualCamera>();
            up.Priority = 1;
            up.FieldOfView = 55f;
            upCamera.Transform.Position = start + UpOffset;
            upCamera.Transform.Rotation = MathUtil.LookRotation(UpLookAt - UpOffset);

            var manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
            manager.mainCamera = main;
            manager.subCamera = sub;
            manager.upCamera = up;
            manager.playerTr = rig.Root.Transform;

            // Stage look of the chosen difficulty; the course shows the camera particle where the stage says so.
            try
            {
                var look = StageLook.Load(DataManager.difficulty);
                look.Apply(World.FindObjectOfType<DirectionalLight>(includeInactive: true));
                look.FillCameraParticle(cameraParticle);
            }
            catch (ContentException e) { Log.Error(e.Message); }

            if (gm.stageManager != null) new SceneObject("CourseHaze").AddComponent<CourseHaze>().stage = gm.stageManager;

            DebugManager.Build(gm);

            var controller = rig.Controller;
            var player = gm.SceneObject.GetComponent<TimelinePlayer>() ?? gm.SceneObject.AddComponent<TimelinePlayer>();
            player.Timeline = ClearCelebration.Create(sub, rig.Root.Transform, controller.NormalAnimator, controller.BattleAnimator);
            gm.playable = player;
        });
    }

    static VirtualCamera MakeCamera(string name, Vector3 position, Vector3 lookAt, int priority)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.LookRotation(lookAt - position);
        var v = obj.AddComponent<VirtualCamera>();
        v.Priority = priority;
        return v;
    }
}
