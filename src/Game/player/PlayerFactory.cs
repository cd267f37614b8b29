using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using InputProviders;
using Player;

/// <summary>How the character looks: builders the scene passes in; without them the player is invisible but plays the same.</summary>
public sealed class PlayerModelHooks
{
    /// <summary>Runs first: registers the effect templates by name.</summary>
    public Action? RegisterEffects { get; init; }
    /// <summary>Builds one outfit under the parent (battle when the flag is set) and returns its root, which carries its animator.</summary>
    public Func<Transform, bool, SceneObject>? BuildAvatar { get; init; }
    /// <summary>Builds the stopped wind effect under the parent.</summary>
    public Func<Transform, ParticleSystem>? BuildWind { get; init; }
    /// <summary>Anything else once the tree stands (a weapon mesh...).</summary>
    public Action<PlayerRig>? Decorate { get; init; }
}

/// <summary>The parts of a built player, for the scene builder and the model hook.</summary>
public sealed class PlayerRig
{
    public required SceneObject Root { get; init; }
    public required PlayerController Controller { get; init; }
    public required PlayerStatus Status { get; init; }
    public required PlayerMove Move { get; init; }
    public required PlayerAnimator Animator { get; init; }
    public required PlayerEffect Effect { get; init; }
    public required CharacterController Body { get; init; }
    /// <summary>Parent of the normal outfit's model; its animator is on it.</summary>
    public required SceneObject NormalAvator { get; init; }
    /// <summary>Parent of the battle outfit's model (hidden at start); its animator is on it.</summary>
    public required SceneObject BattleAvator { get; init; }
    /// <summary>The bomb weapon; the model hook may put a mesh under it. Its animator gets "BombTrigger".</summary>
    public required SceneObject Weapon { get; init; }
    public required BombManager GimmickChecker { get; init; }
    public required InvicibleManager InvicibleVolume { get; init; }
}

/// <summary>
/// Builds the player object tree of a run: the character with its statistics, locomotion, controller,
/// animator bridge and effect anchors, the bomb reach ("GimmickChecker") and the invincibility volume.
/// </summary>
public static class PlayerFactory
{
    // Effect templates are looked up by these names; an empty placeholder stands in for one nobody registered.
    public const string AirJumpEffectName = "AirJumpEffect";
    public const string BombEffectName = "BombEffect";
    public const string ChangeEffectName = "ChangeEffect";
    public const string ShockEffectName = "ShockEffect";
    public const string LandingEffectName = "LandingEffect";
    public const string InvicibleHitEffectName = "HitEffect";

    public static readonly string[] EffectTemplateNames =
        [AirJumpEffectName, BombEffectName, ChangeEffectName, ShockEffectName, LandingEffectName, InvicibleHitEffectName];

    /// <summary>Start position of the character: the course starts at z = 0.</summary>
    public static readonly Vector3 StartPosition = new(0f, 0.05f, 0f);

    // Reach of a bomb and of the invincibility volume, ahead of the character (local to it).
    public static readonly Vector3 BombReachCenter = new(0f, 1.2f, 4.5f);
    public static readonly Vector3 BombReachSize = new(6f, 3f, 9f);
    // The invincibility volume reaches a little past the body, so obstacles go before they are touched.
    public static readonly Vector3 InvicibleVolumeCenter = new(0f, 1.2f, 2.5f);
    public static readonly Vector3 InvicibleVolumeSize = new(6f, 3f, 3f);

    /// <summary>
    /// Builds the player (call inside the scene's builder, after <see cref="CreateServices"/>). The run controller
    /// finds it by the name "Player"; <paramref name="model"/> gives it its looks (the presentation's, or none).
    /// </summary>
    public static PlayerRig Create(PlayerStatusData? tuning = null, PlayerModelHooks? model = null, Vector3? position = null)
    {
        model?.RegisterEffects?.Invoke();
        PlayerRig? rig = null;
        Runtime.Batch(() => rig = Build(tuning ?? new PlayerStatusData(), model, position ?? StartPosition));
        return rig!;
    }

    static PlayerRig Build(PlayerStatusData tuning, PlayerModelHooks? model, Vector3 position)
    {
        var root = new SceneObject("Player") { Tag = "Player" };
        root.Transform.Position = position;

        var body = root.AddComponent<CharacterController>();
        var status = root.AddComponent<PlayerStatus>();
        status.playerStatusData = tuning;
        root.AddComponent<PlayerStamina>();
        var move = root.AddComponent<PlayerMove>();
        var animator = root.AddComponent<PlayerAnimator>();
        var effect = root.AddComponent<PlayerEffect>();
        var controller = root.AddComponent<PlayerController>();

        var normal = Avatar(root, model, battle: false);
        var normalAnimator = normal.GetComponent<Animator>() ?? normal.AddComponent<Animator>();
        var battle = Avatar(root, model, battle: true);
        var battleAnimator = battle.GetComponent<Animator>() ?? battle.AddComponent<Animator>();
        battle.SetActive(false);
        var weapon = Child(root, "Weapon", new Vector3(0.35f, 1.1f, 0.2f));
        var weaponAnimator = weapon.AddComponent<Animator>();

        effect.bombTarget = Child(root, "BombEffectTarget", new Vector3(0f, 1f, 1.5f)).Transform;
        effect.changeEffectTarget = Child(root, "ChangeEffectTarget", new Vector3(0f, 0.9f, 0f)).Transform;
        effect.shockEffectTarget = Child(root, "ShockEffectTarget", new Vector3(0f, 1.9f, 0f)).Transform;
        effect.itemGetEffectTarget = Child(root, "ItemGetEffectTarget", new Vector3(0f, 1f, 0f)).Transform;
        effect.knockBackEffectTarget = Child(root, "KnockBackEffectTarget", new Vector3(0f, 0.8f, 0.5f)).Transform;
        effect.windowEffect = model?.BuildWind?.Invoke(root.Transform) ?? StoppedParticles(Child(root, "WindowEffect", new Vector3(0f, 1f, 2f)));
        effect.airJumpEffect = EffectTemplate(AirJumpEffectName);
        effect.bombEffect = EffectTemplate(BombEffectName);
        effect.changeEffect = EffectTemplate(ChangeEffectName);
        effect.shockEffect = EffectTemplate(ShockEffectName);
        effect.landingEffect = EffectTemplate(LandingEffectName);

        var reach = Child(root, "GimmickChecker");
        var reachBox = reach.AddComponent<BoxCollider>();
        reachBox.IsTrigger = true;
        reachBox.Center = BombReachCenter;
        reachBox.Size = BombReachSize;
        var bomb = reach.AddComponent<BombManager>();

        var invicibleObj = Child(root, "InvicibleVolume");
        var invicibleBox = invicibleObj.AddComponent<BoxCollider>();
        invicibleBox.IsTrigger = true;
        invicibleBox.Center = InvicibleVolumeCenter;
        invicibleBox.Size = InvicibleVolumeSize;
        var invicible = invicibleObj.AddComponent<InvicibleManager>();
        invicible.playerStatus = status;
        invicible.hitEffect = EffectTemplate(InvicibleHitEffectName);

        controller.playerStatus = status;
        controller.playerMove = move;
        controller.playerAnimator = animator;
        controller.characterController = body;
        controller.playerEffect = effect;
        controller.weaponAnimator = weaponAnimator;
        controller.gimmickCheker = bomb;
        controller.buffIconTemplate = BuffIconTemplate;
        controller.NormalAvator = normal;
        controller.BattleAvator = battle;
        controller.NormalAnimator = normalAnimator;
        controller.BattleAnimator = battleAnimator;

        var rig = new PlayerRig
        {
            Root = root, Controller = controller, Status = status, Move = move, Animator = animator, Effect = effect,
            Body = body, NormalAvator = normal, BattleAvator = battle, Weapon = weapon, GimmickChecker = bomb,
            InvicibleVolume = invicible,
        };
        model?.Decorate?.Invoke(rig);
        return rig;
    }

    /// <summary>The scene's service registry; it must wake before the player and the buttons start.</summary>
    public static ServiceLocatorProvider CreateServices()
    {
        ServiceLocatorProvider? provider = null;
        Runtime.Batch(() => provider = new SceneObject("ServiceLocatorProvider").AddComponent<ServiceLocatorProvider>());
        return provider!;
    }

    /// <summary>
    /// The button manager for the run's on-screen buttons, with their keys (the player's key settings: Space or Up
    /// jump, Shift dashes while held, B bombs, unless rebound) and pad buttons (A, the right shoulder, X). A key
    /// presses the button itself, so a press is one request however long it is held. The pause keys and Start
    /// press <paramref name="optionButton"/> when given.
    /// </summary>
    public static AndroidInputManager CreateInputManager(ExtensionButton jumpButton, ExtensionButton dashButton, ExtensionButton bombButton,
        SceneObject? optionButton = null)
    {
        AndroidInputManager? manager = null;
        Runtime.Batch(() =>
        {
            var obj = new SceneObject("AndroidInputManager");
            manager = obj.AddComponent<AndroidInputManager>();
            manager.jumpButton = jumpButton;
            manager.dashButton = dashButton;
            manager.bombButton = bombButton;
            manager.Reset();
            ActionKeyBinding.Bind(obj, jumpButton.SceneObject, KeyAction.Jump, PadButton.South);
            ActionKeyBinding.Bind(obj, dashButton.SceneObject, KeyAction.Dash, PadButton.RightShoulder);
            ActionKeyBinding.Bind(obj, bombButton.SceneObject, KeyAction.Bomb, PadButton.West);
            if (optionButton != null) BindOptionKeys(obj, optionButton);
        });
        return manager!;
    }

    /// <summary>The pause keys (Esc unless rebound) and Start press the option button the same way.</summary>
    public static ActionKeyBinding BindOptionKeys(SceneObject holder, SceneObject optionButton) =>
        ActionKeyBinding.Bind(holder, optionButton, KeyAction.Pause, PadButton.Start);


    static SceneObject Avatar(SceneObject root, PlayerModelHooks? model, bool battle)
    {
        var avatar = model?.BuildAvatar?.Invoke(root.Transform, battle) ?? Child(root, battle ? "BattleAvator" : "NormalAvator");
        if (avatar.Transform.Parent != root.Transform) avatar.Transform.SetParent(root.Transform, keepWorld: false);
        return avatar;
    }

    static ParticleSystem StoppedParticles(SceneObject obj)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        return ps;
    }

    /// <summary>
    /// The countdown icon of a timed item effect: the item's icon with a radial fill over it, 96 pixels square.
    /// The HUD puts the controller's icon parent where it wants the icons to line up.
    /// </summary>
    public static Template BuffIconTemplate { get; } = new CodeTemplate("BuffIcon", parent =>
    {
        var obj = new SceneObject("BuffIcon", parent);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(96f, 96f);
        var timer = obj.AddComponent<BuffIconTimer>();
        var icon = new SceneObject("Icon", obj.Transform);
        icon.AddComponent<RectTransform>().Stretch(8f, 8f, 8f, 8f);
        timer.buffImage = icon.AddComponent<Image>();
        timer.buffImage.RaycastTarget = false;
        var circle = new SceneObject("Circle", obj.Transform);
        circle.AddComponent<RectTransform>().Stretch();
        timer.circleImage = circle.AddComponent<Image>();
        timer.circleImage.SpriteName = "circle";
        timer.circleImage.Type = ImageType.Filled;
        timer.circleImage.FillMethod = FillMethod.Radial360;
        timer.circleImage.Color = Palette.BareTimerSweep;
        timer.circleImage.RaycastTarget = false;
        return obj;
    });

    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>The effect template registered under <paramref name="name"/>, or a placeholder registered under it now.</summary>
    public static Template EffectTemplate(string name)
    {
        if (AssetRegistry.TryGet(typeof(Template), name, out var found) && found is Template t) return t;
        var placeholder = new CodeTemplate(name, parent =>
        {
            var obj = new SceneObject(name, parent);
            obj.AddComponent<RemoveAfter>().seconds = 0.5f;
            return obj;
        });
        AssetRegistry.Add<Template>(name, placeholder);
        return placeholder;
    }
}

/// <summary>Removes its object after a while: effects that are done showing clean up after themselves.</summary>
public sealed class RemoveAfter : Component
{
    public float seconds = 1f;

    protected override void Start() => World.Destroy(SceneObject, seconds);
}
