using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using TypeData;

/// <summary>
/// Plugs the game's looks into the run scene: the runner's model, weapon and effects on the player, and the
/// cameras, stage look, tap effect, item text, debug overlay and clear celebration around her.
/// </summary>
public static class LookSetup
{
    static bool registered;

    /// <summary>Registers the templates and skies by name and hooks both builders into the run scene. Call once at start-up, before content loads.</summary>
    public static void Install()
    {
        RegisterAssets();
        MainScene.PlayerModel = PlayerPresentation.Hooks;
        MainScene.BuildPresentation = RunPresentation.Build;
    }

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
        registered = true;
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            try
            {
                var look = StageLook.Load(d);
                AssetRegistry.Add(look.name, look.CreateSkyMaterial());
            }
            catch (ContentException e)
            {
                // The run still works on the base skies; the message says which file to fix.
                Log.Error(e.Message);
            }
        }
    }
}

/// <summary>The runner's looks on the player the factory builds: avatars, wind, bomb weapon, shadow and aura.</summary>
public static class PlayerPresentation
{
    public static PlayerModelHooks Hooks { get; } = new()
    {
        RegisterEffects = LookSetup.RegisterAssets,
        BuildAvatar = (parent, battle) => CharacterModel.Build(parent, battle ? Outfit.Battle : Outfit.Normal),
        BuildWind = PlayerEffects.BuildWind,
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
        ps.ColorOverLife = [Color.White, Color.FromHex("#8FD0FF"), Color.FromHex("#FFD23F").WithAlpha(0f)];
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

    public static void Build(MainSceneObjects o)
    {
        Runtime.Batch(() =>
        {
            var start = o.Player.Transform.Position with { Z = 0f };

            // The rendering camera follows the winning virtual camera; the old follow scripts go.
            var cameraObj = World.FindObjectOfType<Camera>(includeInactive: true)?.SceneObject;
            RemoveFollowers(cameraObj);
            RemoveFollowers(o.UpCamera);
            var camera = cameraObj?.GetComponent<Camera>();
            if (camera != null)
            {
                camera.FieldOfView = 55f;
                if (cameraObj!.GetComponent<CameraBrain>() == null) cameraObj.AddComponent<CameraBrain>().BlendTime = 0.6f;
                var tap = cameraObj.AddComponent<TapParticle>();
                tap.tapEffect = PlayerEffects.All[PlayerEffects.Tap];
                tap._camera = camera;
            }

            var main = MakeCamera("MainCamera", start + MainOffset, start + MainLookAt, 10);
            main.FieldOfView = 55f;
            var sub = MakeCamera("SubCamera", start + SubOffset, start + SubLookAt, 5);
            sub.FieldOfView = 45f;
            var up = o.UpCamera.GetComponent<VirtualCamera>() ?? o.UpCamera.AddComponent<VirtualCamera>();
            up.Priority = 1;
            up.FieldOfView = 55f;
            o.UpCamera.Transform.Position = start + UpOffset;
            o.UpCamera.Transform.Rotation = MathUtil.LookRotation(UpLookAt - UpOffset);

            var manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
            manager.mainCamera = main;
            manager.subCamera = sub;
            manager.upCamera = up;
            manager.playerTr = o.Player.Transform;

            // Stage look of the chosen difficulty; the course shows the camera particle where the stage says so.
            try
            {
                var look = StageLook.Load(DataManager.difficulty);
                look.Apply(World.FindObjectOfType<DirectionalLight>(includeInactive: true));
                look.FillCameraParticle(o.CameraParticle);
            }
            catch (ContentException e) { Log.Error(e.Message); }

            BuildEffectText(o.PlayerController);
            DebugManager.Build(o.GameManager);

            var controller = o.PlayerController;
            var player = o.GameManager.SceneObject.GetComponent<TimelinePlayer>() ?? o.GameManager.SceneObject.AddComponent<TimelinePlayer>();
            player.Timeline = ClearCelebration.Create(sub, o.Player.Transform, controller.NormalAnimator, controller.BattleAnimator);
            o.GameManager.playable = player;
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

    static void RemoveFollowers(SceneObject? obj)
    {
        if (obj == null) return;
        foreach (var f in obj.GetComponents<FollowBehind>()) World.Destroy(f);
    }

    /// <summary>The item text over her head: a bold line with a soft shadow that pops in and floats away.</summary>
    static void BuildEffectText(PlayerController controller)
    {
        if (controller.effectText != null) return;
        var canvas = Ui.Canvas("EffectTextCanvas", sortOrder: 50);
        var anchor = Ui.Node(canvas.Transform, "EffectTextAnchor", Vector2.Zero, Vector2.Zero, new Vector2(900f, 90f));
        anchor.Pivot = new Vector2(0.5f, 0f);
        var follow = anchor.SceneObject.AddComponent<ScreenFollow>();
        follow.target = controller.Transform;
        follow.worldOffset = new Vector3(0f, 1.65f, 0f);
        var shadow = Ui.Label(anchor.Transform, "", 46f, new Color(0.2f, 0.1f, 0.25f, 0.55f));
        shadow.SceneObject.Name = "EffectTextShadow";
        var text = Ui.Label(anchor.Transform, "", 46f, Color.FromHex("#FFF6B0"));
        text.SceneObject.Name = "EffectText";
        var pop = text.SceneObject.AddComponent<TweenAnimation>();
        pop.Kind = TweenKind.Scale;
        pop.From = new Vector3(0.4f);
        pop.To = Vector3.One;
        pop.Duration = 0.3f;
        pop.Ease = Ease.OutBack;
        var popup = anchor.SceneObject.AddComponent<PopupText>();
        popup.text = text;
        popup.shadow = shadow;
        controller.effectText = text;
        controller.textAnimation = pop;
    }
}
