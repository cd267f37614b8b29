/*
 * Builds the short-lived particle and mesh effects around the runner in code, plus the looping
 * wind at her body. The All table pairs names with CodeTemplates whose builders run when a
 * template is instantiated, and Register publishes that table to the AssetRegistry. A typical
 * builder makes a timed root with Root, then hangs scaled meshes (Flash) and emitters (Particles)
 * under it. The shock and tap builders make a bare root with no timer. BuildWind stays outside the
 * table: PlayerPresentation passes it on as a hook, and the caller keeps the returned
 * ParticleSystem to start and stop it.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The player's effect templates, built by code and registered as templates by name, so content and the
/// player's effect spawner can refer to them. Each one removes itself when it has played out.
/// </summary>
public static class PlayerEffects
{
    // The player names the effects it plays by these names.
    public const string AirJump = PlayerFactory.AirJumpEffectName;
    public const string Bomb = PlayerFactory.BombEffectName;
    public const string Change = PlayerFactory.ChangeEffectName;
    public const string Shock = PlayerFactory.ShockEffectName;
    /// <summary>
    /// The names given as literals here have no counterpart in PlayerFactory to keep them in step,
    /// so renaming one means changing whatever content refers to it. Each name serves as the key in
    /// All, the template's name and the name of the spawned root object. Names must stay distinct,
    /// because the index-style initialiser of All lets a later entry silently replace an earlier
    /// one with the same key.
    /// </summary>
    public const string ItemGet = "ItemGetEffect";
    public const string ItemGetPower = "ItemGetPowerEffect";
    public const string ItemGetStamina = "ItemGetStaminaEffect";
    public const string ItemGetStar = "ItemGetStarEffect";
    public const string Landing = PlayerFactory.LandingEffectName;
    public const string Hit = PlayerFactory.InvicibleHitEffectName;
    public const string Tap = "TapEffect";
    public const string Confetti = "ConfettiEffect";

    /// <summary>
    /// These three are taken from the palette once, when the class is initialised, whereas the
    /// builders that name Palette.Effects directly read it on every build.
    /// </summary>
    static readonly Color Gold = Palette.Effects.Gold;
    static readonly Color Pink = Palette.Effects.Pink;
    static readonly Color Sky = Palette.Effects.Sky;

    /// <summary>All templates by name.</summary>
    public static IReadOnlyDictionary<string, Template> All { get; } = new Dictionary<string, Template>
    {
        [AirJump] = new CodeTemplate(AirJump, BuildAirJump),
        [Bomb] = new CodeTemplate(Bomb, BuildBomb),
        [Change] = new CodeTemplate(Change, BuildChange),
        [Shock] = new CodeTemplate(Shock, BuildShock),
        [ItemGet] = new CodeTemplate(ItemGet, p => BuildItemGet(p, ItemGet, Gold, Palette.Effects.ScoreGlow)),
        [ItemGetPower] = new CodeTemplate(ItemGetPower, p => BuildItemGet(p, ItemGetPower, Palette.Effects.PowerUp, Palette.Effects.PowerUpGlow)),
        [ItemGetStamina] = new CodeTemplate(ItemGetStamina, p => BuildItemGet(p, ItemGetStamina, Palette.Effects.Stamina, Palette.Effects.StaminaGlow)),
        [ItemGetStar] = new CodeTemplate(ItemGetStar, p => BuildItemGet(p, ItemGetStar, Palette.Effects.Star, Gold)),
        [Landing] = new CodeTemplate(Landing, BuildLanding),
        [Hit] = new CodeTemplate(Hit, BuildHit),
        [Tap] = new CodeTemplate(Tap, BuildTap),
        [Confetti] = new CodeTemplate(Confetti, BuildConfetti),
    };

    /// <summary>Makes the templates known by name to content files (idempotent).</summary>
    public static void Register()
    {
        // Textures go in before any template can be looked up by name, since the builders point
        // their particle systems at BuiltinTextures. LookSetup.RegisterAssets calls this method
        // ahead of its own registered check, so it has to stand being run again.
        BuiltinTextures.EnsureRegistered();
        foreach (var (name, t) in All) AssetRegistry.Add<Template>(name, t);
    }

    // ---- building blocks ----------------------------------------------------------------------

    static SceneObject Root(Transform? parent, string name, float lifetime)
    {
        // The lifetime covers the whole tree under this root, so it has to outlast the slowest
        // child, counting delay plus duration for a flash and burst time plus particle lifetime
        // for an emitter. When lengthening a child, check the number its builder passes here.
        var o = new SceneObject(name, parent);
        o.AddComponent<EffectLifetime>().Seconds = lifetime;
        return o;
    }

    /// <summary>
    /// Creates a one-shot emitter on its own child object, then lets the callback adjust it. The
    /// settings made here are only defaults: setup runs after them and wins, which is how a looping
    /// swirl or a steady stream comes out of the same helper. With the emission rate at zero, a
    /// callback has to supply either Bursts or a rate of its own. The callback runs before this
    /// method returns, so it may use loop variables of the caller.
    /// </summary>
    static ParticleSystem Particles(Transform parent, string name, Action<ParticleSystem> setup)
    {
        var ps = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.Duration = 0.1f;
        ps.Texture = BuiltinTextures.SoftDot;
        setup(ps);
        return ps;
    }

    /// <summary>
    /// The time is counted from the start of the emitter; the bomb's smoke uses 0.05 to come just
    /// after the flash.
    /// </summary>
    static ParticleBurst Burst(int count, float time = 0f) => new() { Count = count, Time = time };

    /// <summary>
    /// Adds a glowing mesh whose scale goes from one vector to the other over the duration, after
    /// the delay. Position and angles are local to the parent; leaving out the position means the
    /// parent's origin, and leaving out the angles keeps the object's initial rotation. The pulse
    /// is returned so a caller can add further motion to the same object, as the outfit change does
    /// with its ring.
    /// </summary>
    static MeshPulse Flash(Transform parent, string name, PrimitiveShape shape, Color color, Vector3 from, Vector3 to,
        float duration, float delay = 0f, Vector3? position = null, Vector3? euler = null, float fromAlpha = 0.9f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position ?? Vector3.Zero;
        if (euler is { } e) o.Transform.LocalRotation = MathUtil.Euler(e);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        // Each flash gets a material of its own, so its colour and alpha are not shared with other
        // meshes. Only Color takes fromAlpha; Emission keeps the alpha of the colour passed in.
        r.Material = new Material { Color = color.WithAlpha(fromAlpha), Emission = color, Unlit = true };
        var pulse = o.AddComponent<MeshPulse>();
        pulse.Duration = duration;
        pulse.Delay = delay;
        pulse.FromScale = from;
        pulse.ToScale = to;
        return pulse;
    }

    // ---- the effects --------------------------------------------------------------------------

    // A ring of air pushed down from under her feet, with a sparkle.
    static SceneObject BuildAirJump(Transform? parent)
    {
        // The second ring ends at 0.08 + 0.35 = 0.43 seconds and the puff has a base lifetime of
        // 0.45, so 0.8 leaves room for the lifetime variation.
        var root = Root(parent, AirJump, 0.8f);
        Flash(root.Transform, "Ring", PrimitiveShape.Cylinder, Sky, new Vector3(0.3f, 0.02f, 0.3f), new Vector3(1.6f, 0.01f, 1.6f), 0.4f, position: new Vector3(0f, 0.05f, 0f));
        Flash(root.Transform, "Ring2", PrimitiveShape.Cylinder, Color.White, new Vector3(0.2f, 0.02f, 0.2f), new Vector3(1.1f, 0.01f, 1.1f), 0.35f, delay: 0.08f, position: new Vector3(0f, -0.1f, 0f));
        Particles(root.Transform, "Puff", ps =>
        {
            ps.Bursts = [Burst(16)];
            ps.Shape = ParticleShape.Cone;
            ps.Direction = -Vector3.UnitY;
            ps.ConeAngle = 70f;
            ps.StartSpeed = 2.5f;
            ps.SpeedVariation = 0.4f;
            ps.Drag = 4f;
            ps.StartLifetime = 0.45f;
            ps.LifetimeVariation = 0.3f;
            ps.StartSize = 0.22f;
            ps.SizeOverLife = new Vector2(0.6f, 1.4f);
            ps.ColorOverLife = [Color.White.WithAlpha(0.9f), Sky.WithAlpha(0.6f), Sky.WithAlpha(0f)];
        });
        return root;
    }

    // The bomb: a white flash, a golden shock wave racing out along the ground, sparks and smoke.
    static SceneObject BuildBomb(Transform? parent)
    {
        // The smoke sets the length: it bursts at 0.05 and has a base lifetime of 1.3, ending
        // around 1.35, while the last wave is done at 0.1 + 0.5 = 0.6.
        var root = Root(parent, Bomb, 1.6f);
        var t = root.Transform;
        Flash(t, "Flash", PrimitiveShape.Sphere, Palette.Effects.BlastFlash, new Vector3(0.4f), new Vector3(3.2f), 0.25f, fromAlpha: 0.9f);
        Flash(t, "Core", PrimitiveShape.Sphere, Palette.Effects.BlastCore, new Vector3(0.3f), new Vector3(2.2f), 0.4f, delay: 0.04f, fromAlpha: 0.8f);
        // The waves sit below the blast's centre to run close to the ground.
        // PlayerPresentation.Decorate sets the bomb target to a local height of 0.6, so from there
        // this wave lies at 0.1 and the next at 0.15; change the heights together.
        Flash(t, "Wave", PrimitiveShape.Cylinder, Gold, new Vector3(1f, 0.06f, 1f), new Vector3(10f, 0.02f, 10f), 0.55f, position: new Vector3(0f, -0.5f, 0f), fromAlpha: 0.7f);
        Flash(t, "Wave2", PrimitiveShape.Cylinder, Pink, new Vector3(0.6f, 0.05f, 0.6f), new Vector3(7f, 0.02f, 7f), 0.5f, delay: 0.1f, position: new Vector3(0f, -0.45f, 0f), fromAlpha: 0.6f);
        Particles(t, "Sparks", ps =>
        {
            ps.Bursts = [Burst(60)];
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.3f;
            ps.StartSpeed = 9f;
            ps.SpeedVariation = 0.5f;
            ps.Drag = 2.5f;
            ps.Gravity = 0.6f;
            ps.StartLifetime = 0.8f;
            ps.LifetimeVariation = 0.4f;
            ps.StartSize = 0.28f;
            ps.SizeOverLife = new Vector2(1f, 0.2f);
            ps.Texture = BuiltinTextures.Spark;
            ps.Additive = true;
            ps.Spin = 180f;
            ps.RotationVariation = 180f;
            ps.ColorOverLife = [Color.White, Gold, Palette.Effects.PowerUp.WithAlpha(0f)];
        });
        Particles(t, "Smoke", ps =>
        {
            ps.Bursts = [Burst(18, 0.05f)];
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.6f;
            ps.StartSpeed = 2.2f;
            ps.Drag = 1.5f;
            ps.StartLifetime = 1.3f;
            ps.LifetimeVariation = 0.3f;
            ps.StartSize = 0.9f;
            ps.SizeOverLife = new Vector2(0.7f, 2f);
            ps.ColorOverLife = [Palette.Effects.Smoke.WithAlpha(0.7f), Palette.Effects.SmokeMid.WithAlpha(0.4f), Palette.Effects.SmokeEnd.WithAlpha(0f)];
        });
        return root;
    }

    // Outfit change: a column of light, a ring rising around her and stars spiralling up.
    static SceneObject BuildChange(Transform? parent)
    {
        var root = Root(parent, Change, 1.4f);
        var t = root.Transform;
        Flash(t, "Column", PrimitiveShape.Cylinder, Palette.Effects.ChangeColumn, new Vector3(0.2f, 3f, 0.2f), new Vector3(1.4f, 3.4f, 1.4f), 0.5f, position: new Vector3(0f, 0.9f, 0f), fromAlpha: 0.85f);
        Flash(t, "Burst", PrimitiveShape.Sphere, Pink, new Vector3(0.3f), new Vector3(2.6f), 0.4f, position: new Vector3(0f, 0.9f, 0f));
        // This ring shrinks while RiseUp lifts it: at 1.8 units a second over its 0.9 second pulse
        // it climbs 1.62, from 0.1 to about 1.72.
        var ring = Flash(t, "Ring", PrimitiveShape.Cylinder, Gold, new Vector3(1.3f, 0.03f, 1.3f), new Vector3(0.6f, 0.03f, 0.6f), 0.9f, position: new Vector3(0f, 0.1f, 0f));
        ring.SceneObject.AddComponent<RiseUp>().Speed = 1.8f;
        // The emitters are children of this turning object, which is what bends their streams into
        // a spiral. During the 0.6 seconds they emit, 400 degrees a second carries them through
        // 240 degrees.
        var spin = new SceneObject("Spiral", t).AddComponent<Orbit>();
        spin.DegreesPerSecond = 400f;
        spin.BobHeight = 0f;
        for (int i = 0; i < 6; i++)
        {
            // Six emitters share the circle evenly, 60 degrees apart: i = 1 gives Tau / 6, which
            // puts that one at about (0.275, 0.1, 0.476) on the 0.55 radius.
            float a = i * MathF.Tau / 6f;
            var star = Particles(spin.Transform, "Stars" + i, ps =>
            {
                ps.Loop = false;
                ps.Duration = 0.6f;
                // A steady stream replaces the usual burst here: 40 a second for 0.6 seconds is
                // about 24 stars per emitter, or 144 for the six. The last are born at 0.6 and
                // live 0.6, so they are gone by 1.2, inside the root's 1.4.
                ps.EmissionRate = 40f;
                ps.StartSpeed = 1.6f;
                ps.ConeAngle = 10f;
                ps.StartLifetime = 0.6f;
                ps.StartSize = 0.18f;
                ps.SizeOverLife = new Vector2(1f, 0f);
                ps.Texture = BuiltinTextures.Spark;
                ps.Additive = true;
                // Even emitters end in gold and odd ones in pink. The colours do not fade to zero
                // alpha as in most of the effects; the stars vanish by shrinking to size zero
                // instead.
                ps.ColorOverLife = [Color.White, i % 2 == 0 ? Gold : Pink];
            });
            star.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.55f, 0.1f, MathF.Sin(a) * 0.55f);
        }
        return root;
    }

    // Dizzy stars circling over her head for as long as the stop lasts (the spawner removes it).
    static SceneObject BuildShock(Transform? parent)
    {
        // Made without Root, and so without an EffectLifetime, because the length of the stop is
        // not known when the effect is built.
        var root = new SceneObject(Shock, parent);
        Flash(root.Transform, "Pop", PrimitiveShape.Sphere, Color.White, new Vector3(0.2f), new Vector3(0.9f), 0.25f);
        var orbit = new SceneObject("Stars", root.Transform).AddComponent<Orbit>();
        orbit.DegreesPerSecond = 300f;
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            var star = new SceneObject("Star" + i, orbit.Transform);
            // The stars stand 120 degrees apart, and the (i - 1) factor staggers their heights at
            // -0.05, 0 and 0.05 so the circle looks tilted.
            star.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.28f, 0.05f * (i - 1), MathF.Sin(a) * 0.28f);
            // Two flat square boxes, one turned 45 degrees about Z, overlap into an eight-pointed
            // star.
            foreach (var (euler, n) in new[] { (Vector3.Zero, "A"), (new Vector3(0f, 0f, 45f), "B") })
            {
                var r = new SceneObject("Point" + n, star.Transform).AddComponent<MeshRenderer>();
                r.Shape = PrimitiveShape.Box;
                r.Size = new Vector3(0.09f, 0.09f, 0.03f);
                r.Transform.LocalRotation = MathUtil.Euler(euler);
                r.Material = new Material { Color = Gold, Emission = Gold * 0.6f };
            }
        }
        var swirl = Particles(root.Transform, "Swirl", ps =>
        {
            // Overrides the one-shot defaults of Particles, so the swirl keeps going until the
            // effect is removed.
            ps.Loop = true;
            ps.Duration = 1f;
            ps.EmissionRate = 10f;
            ps.StartSpeed = 0.4f;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.3f;
            ps.StartLifetime = 0.5f;
            ps.StartSize = 0.1f;
            ps.Texture = BuiltinTextures.Spark;
            ps.Additive = true;
            ps.ColorOverLife = [Color.White, Gold.WithAlpha(0f)];
        });
        swirl.PlayOnAwake = true;
        return root;
    }

    // Item pick-up: a bright pop and sparkles fountaining up in the item's colour.
    static SceneObject BuildItemGet(Transform? parent, string name, Color color, Color light)
    {
        // The four pick-up templates share this builder, and the name passed in keeps their root
        // objects apart. The light colour is used for the pop alone, while the main colour tints
        // the ring and the sparkles.
        var root = Root(parent, name, 1.1f);
        var t = root.Transform;
        Flash(t, "Pop", PrimitiveShape.Sphere, light, new Vector3(0.2f), new Vector3(1.3f), 0.3f, position: new Vector3(0f, 0.8f, 0f));
        // The cylinder is thin along Y, so a quarter turn about X stands the ring upright, facing
        // along Z, where the rings of the air jump lie flat.
        Flash(t, "Ring", PrimitiveShape.Cylinder, color, new Vector3(0.4f, 0.02f, 0.4f), new Vector3(1.8f, 0.01f, 1.8f), 0.45f, position: new Vector3(0f, 0.8f, 0f), euler: new Vector3(90f, 0f, 0f));
        Particles(t, "Sparkles", ps =>
        {
            ps.Bursts = [Burst(24)];
            ps.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            ps.ConeAngle = 50f;
            ps.StartSpeed = 3.5f;
            ps.SpeedVariation = 0.4f;
            ps.Gravity = 0.35f;
            ps.Drag = 1.5f;
            ps.StartLifetime = 0.8f;
            ps.LifetimeVariation = 0.3f;
            ps.StartSize = 0.2f;
            ps.SizeOverLife = new Vector2(1f, 0.2f);
            ps.Texture = BuiltinTextures.Spark;
            ps.Additive = true;
            ps.Spin = 200f;
            ps.ColorOverLife = [Color.White, color, color.WithAlpha(0f)];
        });
        return root;
    }

    // Landing: a puff of dust kicked out sideways at her feet.
    static SceneObject BuildLanding(Transform? parent)
    {
        var root = Root(parent, Landing, 0.9f);
        Particles(root.Transform, "Dust", ps =>
        {
            ps.Bursts = [Burst(14)];
            ps.Shape = ParticleShape.Cone;
            ps.Direction = Vector3.UnitY;
            // The wide angle sends the dust outwards although the cone points up, and the strong
            // drag soon stops it so that it stays a low puff.
            ps.ConeAngle = 85f;
            ps.ShapeRadius = 0.2f;
            ps.StartSpeed = 1.8f;
            ps.Drag = 4f;
            ps.StartLifetime = 0.55f;
            ps.LifetimeVariation = 0.3f;
            ps.StartSize = 0.2f;
            ps.SizeOverLife = new Vector2(0.7f, 1.6f);
            ps.ColorOverLife = [Palette.Effects.Dust.WithAlpha(0.8f), Palette.Effects.DustEnd.WithAlpha(0f)];
        });
        return root;
    }

    // An obstacle knocked away by invincibility: a star-shaped "pow" and sparks.
    static SceneObject BuildHit(Transform? parent)
    {
        var root = Root(parent, Hit, 1f);
        var t = root.Transform;
        Flash(t, "Pow", PrimitiveShape.Sphere, Color.White, new Vector3(0.3f), new Vector3(2.2f), 0.25f, fromAlpha: 1f);
        // Each ray is a long box reaching both ways from the centre, so four of them at 0, 45, 90
        // and 135 degrees already give eight points; going on to 180 would only repeat the first.
        for (int i = 0; i < 4; i++)
            Flash(t, "Ray" + i, PrimitiveShape.Box, Gold, new Vector3(0.15f, 0.4f, 0.05f), new Vector3(0.12f, 2.6f, 0.04f), 0.3f, euler: new Vector3(0f, 0f, i * 45f));
        Particles(t, "Sparks", ps =>
        {
            ps.Bursts = [Burst(30)];
            ps.Shape = ParticleShape.Sphere;
            ps.StartSpeed = 6f;
            ps.SpeedVariation = 0.5f;
            ps.Drag = 3f;
            ps.StartLifetime = 0.6f;
            ps.StartSize = 0.25f;
            ps.SizeOverLife = new Vector2(1f, 0f);
            ps.Texture = BuiltinTextures.Spark;
            ps.Additive = true;
            ps.ColorOverLife = [Color.White, Gold, Pink.WithAlpha(0f)];
        });
        return root;
    }

    /// <summary>
    /// RunPresentation.Build hands this template to the TapParticle on the camera's object. The
    /// root carries no EffectLifetime, so this builder sets no time for its removal.
    /// </summary>
    static SceneObject BuildTap(Transform? parent)
    {
        var root = new SceneObject(Tap, parent);
        // Despite its name the ring is a sphere, which keeps a round outline from whatever angle
        // the camera sees it.
        Flash(root.Transform, "Ring", PrimitiveShape.Sphere, Color.White, new Vector3(0.05f), new Vector3(0.6f), 0.35f);
        Particles(root.Transform, "Sparkles", ps =>
        {
            ps.Bursts = [Burst(8)];
            ps.Shape = ParticleShape.Sphere;
            ps.StartSpeed = 1.5f;
            ps.Drag = 3f;
            ps.StartLifetime = 0.5f;
            ps.StartSize = 0.12f;
            ps.Texture = BuiltinTextures.Spark;
            ps.Additive = true;
            ps.ColorOverLife = [Color.White, Sky.WithAlpha(0f)];
        });
        return root;
    }

    // Confetti raining over the goal: bright flakes that tumble and drift down.
    static SceneObject BuildConfetti(Transform? parent)
    {
        // The flakes are emitted for 2.5 seconds with a base lifetime of 3, so the last ones end
        // around 5.5, and 6 leaves a little over.
        var root = Root(parent, Confetti, 6f);
        Color[] colors = [Pink, Gold, Sky, Palette.Effects.Stamina, Palette.Effects.Star, Color.White];
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            // One emitter per colour, since StartColor holds a single colour. Each gives a burst
            // of 20 plus 22 a second for 2.5 seconds, about 75 flakes, or 450 for the six; adding
            // a colour to the array adds another 75.
            Particles(root.Transform, "Flakes" + i, ps =>
            {
                ps.Loop = false;
                ps.Duration = 2.5f;
                ps.EmissionRate = 22f;
                ps.Bursts = [Burst(20)];
                ps.Shape = ParticleShape.Cone;
                ps.Direction = Vector3.UnitY;
                ps.ConeAngle = 35f;
                ps.ShapeRadius = 2.5f;
                ps.StartSpeed = 7f;
                ps.SpeedVariation = 0.35f;
                ps.Gravity = 0.25f;
                ps.Drag = 1.2f;
                ps.StartLifetime = 3f;
                ps.LifetimeVariation = 0.3f;
                ps.StartSize = 0.14f;
                ps.SizeVariation = 0.3f;
                ps.Texture = BuiltinTextures.Spark;
                ps.Spin = 360f;
                ps.RotationVariation = 180f;
                ps.StartColor = c;
                // White throughout, so the hue is left to StartColor and this ramp only fades the
                // flakes out at the end.
                ps.ColorOverLife = [Color.White, Color.White, Color.White.WithAlpha(0f)];
            });
        }
        return root;
    }

    /// <summary>
    /// The wind that streams past her near top speed: soft streaks flying back around her body. Built
    /// stopped; the effect spawner starts and stops it.
    /// </summary>
    public static ParticleSystem BuildWind(Transform parent)
    {
        // The batch takes an action with no result, so the built system comes out through this
        // captured local. It is null only until the delegate has run, which has to happen before
        // Batch returns.
        ParticleSystem result = null!;
        Runtime.Batch(() => result = BuildWindTree(parent));
        return result;
    }

    static ParticleSystem BuildWindTree(Transform parent)
    {
        var obj = new SceneObject("WindEffect", parent);
        // The streaks start 1.6 ahead of her and fly back at 11 units a second for 0.32 seconds,
        // about 3.5 units, which ends them some 1.9 behind her. Changing speed or lifetime alone
        // shifts where they die.
        obj.Transform.LocalPosition = new Vector3(0f, 0.9f, 1.6f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.Duration = 1f;
        ps.EmissionRate = 45f;
        ps.Shape = ParticleShape.Cone;
        ps.Direction = -Vector3.UnitZ;
        ps.ConeAngle = 3f;
        ps.ShapeRadius = 1.1f;
        ps.StartSpeed = 11f;
        ps.SpeedVariation = 0.3f;
        ps.StartLifetime = 0.32f;
        ps.StartSize = 0.13f;
        ps.SizeOverLife = new Vector2(1f, 0.4f);
        // Local space makes the streaks move along with the runner, so their path past her body
        // does not depend on how fast she is running.
        ps.Space = ParticleSpace.Local;
        ps.Additive = true;
        ps.Texture = BuiltinTextures.SoftDot;
        ps.StartColor = Palette.Effects.Wind;
        ps.ColorOverLife = [Color.White.WithAlpha(0f), Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f)];
        return ps;
    }

}

/// <summary>Moves its object up at a steady speed (a ring sweeping up around the character).</summary>
public class RiseUp : Component
{
    /// <summary>
    /// In units per second along the parent's Y axis; a negative value sinks the object.
    /// </summary>
    public float Speed = 1f;

    /// <summary>
    /// Scaling by the frame time keeps the climb independent of the frame rate. There is no upper
    /// limit: the object rises for as long as the component is updated, so its height is bounded by
    /// the life of the effect it belongs to.
    /// </summary>
    protected override void Update() => Transform.LocalPosition += new Vector3(0f, Speed * Time.DeltaTime, 0f);
}
