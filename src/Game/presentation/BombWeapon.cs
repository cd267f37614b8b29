/*
 * Builds the floating bomb from primitive shapes and animates it. Build creates the root object
 * and passes it to Dress, which adds the animator trigger, the body parts, the fuse spark and a
 * BombWeaponMotion wired to them. From then on the motion's Update polls the trigger each frame
 * and writes the body's pose and the shell's glow. The root keeps its fixed offset from the
 * player, because only the Body child is moved.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The bomb weapon: a round little bomb with a lit fuse that floats over her right shoulder. Its animator's
/// "BombTrigger" makes it swell, spin and flash as it throws the bomb forward.
/// </summary>
public static class BombWeapon
{
    public const string Trigger = "BombTrigger";

    /// <summary>A new weapon object with its own animator under the player.</summary>
    public static SceneObject Build(Transform parent)
    {
        // Assigned inside the delegate, so the return below relies on Batch having run it by then.
        SceneObject root = null!;
        Runtime.Batch(() =>
        {
            root = new SceneObject("BombWeapon", parent);
            Dress(root);
        });
        return root;
    }

    /// <summary>Gives an existing weapon object (with or without its animator) the bomb's looks and motion.</summary>
    public static void Dress(SceneObject root)
    {
        Runtime.Batch(() =>
        {
            root.Transform.LocalPosition = new Vector3(0.42f, 1.5f, -0.12f);
            var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
            if (!animator.HasParameter(Trigger)) animator.AddParameter(Trigger, AnimatorParameterType.Trigger);
            // Added without looking for an existing one, as is the Body below, so Dress is to be
            // called once per object.
            var motion = root.AddComponent<BombWeaponMotion>();
            motion.animator = animator;

            // A level of its own between root and parts, so that bobbing, spinning and swelling
            // carry the whole bomb, spark included.
            var body = new SceneObject("Body", root.Transform);
            motion.body = body.Transform;
            var ink = Palette.Bomb.Shell;
            var shell = Part(body.Transform, "Shell", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.2f), ink);
            motion.shell = shell;
            Part(body.Transform, "Band", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.205f, 0.04f, 0.205f), Palette.Bomb.Band);
            Part(body.Transform, "Shine", PrimitiveShape.Sphere, new Vector3(-0.04f, 0.05f, -0.06f), new Vector3(0.05f, 0.04f, 0.03f), Color.White, Palette.Bomb.ShineGlow);
            Part(body.Transform, "Cap", PrimitiveShape.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.07f, 0.04f, 0.07f), Palette.Bomb.Cap);
            Part(body.Transform, "Fuse", PrimitiveShape.Cylinder, new Vector3(0.01f, 0.14f, 0f), new Vector3(0.015f, 0.06f, 0.015f), Palette.Bomb.Fuse);
            foreach (int side in new[] { -1, 1 })
            {
                // A face, looking where she runs.
                Part(body.Transform, "Eye", PrimitiveShape.Sphere, new Vector3(side * 0.035f, 0.015f, 0.092f), new Vector3(0.025f, 0.04f, 0.015f), Color.White, Palette.Bomb.EyeGlow);
                // Tiny wings keep it up.
                Part(body.Transform, "Wing", PrimitiveShape.Sphere, new Vector3(side * 0.12f, 0.03f, -0.02f), new Vector3(0.08f, 0.04f, 0.06f), Color.White, euler: new Vector3(0f, 0f, side * 25f));
            }

            var spark = new SceneObject("Spark", body.Transform);
            spark.Transform.LocalPosition = new Vector3(0.01f, 0.18f, 0f);
            var ps = spark.AddComponent<ParticleSystem>();
            ps.Loop = true;
            ps.Duration = 1f;
            // At 18 sparks a second living 0.3 s each, about five are visible at a time.
            ps.EmissionRate = 18f;
            ps.StartSpeed = 0.5f;
            ps.ConeAngle = 60f;
            ps.StartLifetime = 0.3f;
            ps.StartSize = 0.06f;
            ps.SizeOverLife = new Vector2(1f, 0f);
            ps.Texture = BuiltinTextures.Spark;
            ps.Additive = true;
            ps.Space = ParticleSpace.Local;
            ps.ColorOverLife = [Color.White, Palette.Bomb.Spark];
        });
    }

    /// <summary>
    /// Gives each part a new Material, which lets the motion flash the shell without lighting the
    /// other parts; no emission means black, so no glow.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 size, Color color,
        Color? emission = null, Vector3? euler = null)
        => PrimitiveParts.Add(parent, name, shape, pos, size, new Material { Color = color, Emission = emission ?? Color.Black }, euler);
}

/// <summary>Floats the bomb weapon and plays its throw when the animator's trigger is set.</summary>
public class BombWeaponMotion : Component
{
    public const float ThrowLength = 0.5f;

    public Animator? animator;
    public Transform? body;
    public MeshRenderer? shell;

    float age;
    /// <summary>
    /// Infinity plus a frame time stays infinity, so no throw plays before the first trigger.
    /// </summary>
    public float ThrowTime { get; private set; } = float.PositiveInfinity;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        ThrowTime += dt;
        // Reset after the time was added, so a throw's first frame shows its very start; a trigger
        // during a throw restarts it.
        if (animator != null && animator.ConsumeTrigger(BombWeapon.Trigger)) ThrowTime = 0f;
        if (body == null) return;

        // The bob repeats about every 2 seconds and the tilt about every 3.7, so the two drift
        // against each other and the float looks less mechanical.
        float bob = MathF.Sin(age * 3.1f) * 0.04f;
        float tilt = MathF.Sin(age * 1.7f) * 8f;
        float swell = 1f, spin = 0f, lunge = 0f, flash = 0f;
        if (ThrowTime < ThrowLength)
        {
            // Runs from 0 towards 1 over the throw. Halfway, swell is 1.6, spin 540, lunge 0.35
            // and flash 0.5. At the end swell is back at 1, lunge and flash at 0, and spin has
            // made two full turns, so the bomb returns to floating without a jump.
            float u = ThrowTime / ThrowLength;
            swell = 1f + 0.6f * MathF.Sin(u * MathF.PI);
            spin = 720f * (1f - (1f - u) * (1f - u));
            lunge = 0.35f * MathF.Sin(u * MathF.PI);
            flash = 1f - u;
        }
        body.LocalPosition = new Vector3(0f, bob, lunge);
        body.LocalRotation = MathUtil.Euler(0f, spin, tilt);
        body.LocalScale = new Vector3(swell);
        // Written on idle frames too, where flash is 0, which clears the glow once a throw ends.
        if (shell != null) shell.Material.Emission = Palette.Bomb.Flash * flash;
    }
}
