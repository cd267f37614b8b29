using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Removes its object a fixed time after it woke (effects whose pieces are not all particles).</summary>
public class EffectLifetime : Component
{
    public float Seconds = 1f;

    protected override void Start() => World.Destroy(SceneObject, MathF.Max(0f, Seconds));
}

/// <summary>
/// Grows and fades one mesh of an effect over its life: scale from → to with an ease-out, the colour's alpha
/// from → to, an optional spin about y. The mesh's material is its own copy, so fading one flash fades no other.
/// </summary>
public class MeshPulse : Component
{
    public float Duration = 0.5f;
    public float Delay;
    public Vector3 FromScale = Vector3.One;
    public Vector3 ToScale = Vector3.One;
    public float FromAlpha = 1f;
    public float ToAlpha;
    public float SpinDegreesPerSecond;
    public bool Loop;

    float age;
    MeshRenderer? mesh;
    Color baseColor, baseEmission;

    // Set up at wake, so the first drawn frame already shows the starting size.
    protected override void Wake()
    {
        mesh = GetComponent<MeshRenderer>();
        if (mesh != null)
        {
            mesh.Material = mesh.Material.Clone();
            baseColor = mesh.Material.Color;
            baseEmission = mesh.Material.Emission;
        }
        Apply(0f);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float t = Duration > 0f ? (age - Delay) / Duration : 1f;
        if (Loop && t > 1f) { age = Delay; t = 0f; }
        Apply(Math.Clamp(t, 0f, 1f));
        if (SpinDegreesPerSecond != 0f)
            Transform.LocalRotation = MathUtil.Euler(0f, SpinDegreesPerSecond * Time.DeltaTime, 0f) * Transform.LocalRotation;
    }

    void Apply(float t)
    {
        float e = 1f - (1f - t) * (1f - t) * (1f - t);
        Transform.LocalScale = Vector3.Lerp(FromScale, ToScale, e);
        if (mesh == null) return;
        float a = MathUtil.LerpUnclamped(FromAlpha, ToAlpha, t);
        bool hidden = age < Delay;
        mesh.Material.Color = baseColor.WithAlpha(hidden ? 0f : baseColor.A * a);
        mesh.Material.Emission = baseEmission * (hidden ? 0f : a);
    }
}

/// <summary>Circles its children about the local y axis (dizzy stars, orbiting sparkles), bobbing a little.</summary>
public class Orbit : Component
{
    public float DegreesPerSecond = 240f;
    public float BobHeight = 0.03f;
    public float BobSpeed = 6f;

    float age;
    Vector3 start;

    protected override void Start() => start = Transform.LocalPosition;

    protected override void Update()
    {
        age += Time.DeltaTime;
        Transform.LocalRotation = MathUtil.Euler(0f, age * DegreesPerSecond, 0f);
        Transform.LocalPosition = start + new Vector3(0f, MathF.Sin(age * BobSpeed) * BobHeight, 0f);
    }
}

/// <summary>Item pick-ups: a steady turn about y, a gentle bob and a breathing glow.</summary>
public class ItemSpin : Component
{
    public float DegreesPerSecond = 120f;
    public float BobHeight = 0.12f;
    public float BobPeriod = 1.6f;
    public float GlowMin = 0.25f;
    public float GlowMax = 0.8f;

    float age;
    Vector3 start;
    readonly List<(MeshRenderer Mesh, Color Emission)> glows = new();

    protected override void Start()
    {
        start = Transform.LocalPosition;
        age = (Transform.Position.Z * 0.37f) % BobPeriod; // neighbours do not bob in step
        foreach (var m in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            m.Material = m.Material.Clone();
            var e = m.Material.Emission;
            glows.Add((m, e == Color.Black ? m.Material.Color : e));
        }
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Transform.LocalRotation = MathUtil.Euler(0f, age * DegreesPerSecond, 0f);
        float wave = 0.5f + 0.5f * MathF.Sin(age / MathF.Max(0.01f, BobPeriod) * MathF.Tau);
        Transform.LocalPosition = start + new Vector3(0f, wave * BobHeight, 0f);
        float glow = MathUtil.LerpUnclamped(GlowMin, GlowMax, wave);
        foreach (var (mesh, e) in glows) mesh.Material.Emission = e * glow;
    }
}

/// <summary>A soft shimmer running through the outfit's colours while it is shown (the invincible look).</summary>
public class OutfitGlow : Component
{
    public List<Material> materials = new();
    public float Strength = 0.28f;
    public float Speed = 1.6f;

    readonly Dictionary<Material, Color> baseEmission = new();
    float age;

    protected override void OnEnable()
    {
        foreach (var m in materials) baseEmission.TryAdd(m, m.Emission);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float k = Strength * (0.5f + 0.5f * MathF.Sin(age * Speed * MathF.Tau));
        foreach (var m in materials)
        {
            var b = baseEmission.TryGetValue(m, out var e) ? e : Color.Black;
            var c = m.Color;
            m.Emission = new Color(b.R + c.R * k, b.G + c.G * k, b.B + c.B * k);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (m, e) in baseEmission) m.Emission = e;
    }
}
