using System.Numerics;
using Engine.Core;

/// <summary>Swings an object about an axis, following a curve over a loop of fixed length.</summary>
public class LocalRotator : Component
{
    public float MaxAngle = 15f;
    public SwingCurve Curve = SwingCurve.Sine();
    public float LoopLength = 1f;
    public float Offset;
    public Vector3 Axis = Vector3.UnitY;

    public Quaternion startRotation = Quaternion.Identity;
    public float elapsedTime;

    protected override void Start()
    {
        startRotation = Transform.LocalRotation;
        elapsedTime = Offset;
    }

    protected override void OnEnable() => elapsedTime = Offset;

    protected override void Update()
    {
        // A loop of no length has no phase to be in: hold the start pose instead of spinning on NaN.
        if (!(LoopLength > 0f)) return;
        if (float.IsNaN(elapsedTime)) elapsedTime = 0f;
        float t = elapsedTime + Time.DeltaTime;
        t = Math.Clamp(t - LoopLength * MathF.Floor(t / LoopLength), 0f, LoopLength);
        elapsedTime = t;

        float angle = Curve.Evaluate(t / LoopLength) * MaxAngle;
        var axis = Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitY;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, angle * MathUtil.Deg2Rad) * startRotation;
    }
}

/// <summary>A curve over [0, 1] through keys (time, value), eased between neighbours.</summary>
public sealed class SwingCurve
{
    public List<Vector2> Keys { get; set; } = new();

    /// <summary>One full swing: 0, +1, 0, -1, 0.</summary>
    public static SwingCurve Sine() => new()
    {
        Keys = [new(0f, 0f), new(0.25f, 1f), new(0.5f, 0f), new(0.75f, -1f), new(1f, 0f)],
    };

    public float Evaluate(float t)
    {
        if (Keys.Count == 0) return 0f;
        if (t <= Keys[0].X) return Keys[0].Y;
        for (int i = 1; i < Keys.Count; i++)
        {
            var a = Keys[i - 1];
            var b = Keys[i];
            if (t <= b.X)
            {
                float u = b.X > a.X ? (t - a.X) / (b.X - a.X) : 1f;
                // Catmull-Rom through the neighbours keeps the swing smooth across keys.
                var p0 = i >= 2 ? Keys[i - 2].Y : a.Y - (b.Y - a.Y);
                var p3 = i + 1 < Keys.Count ? Keys[i + 1].Y : b.Y + (b.Y - a.Y);
                return CatmullRom(p0, a.Y, b.Y, p3, u);
            }
        }
        return Keys[^1].Y;
    }

    static float CatmullRom(float p0, float p1, float p2, float p3, float u) =>
        0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u * u + (-p0 + 3f * p1 - 3f * p2 + p3) * u * u * u);
}
