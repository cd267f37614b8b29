using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground below the object. The ground is found by <see cref="GroundProbe"/>
/// (given the object's position, it returns the ground height below it, or null when there is none),
/// else it is the plane y = <see cref="GroundHeight"/>. The disc shrinks and fades as the object rises.
/// </summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Opacity { get; set; } = 0.45f;
    public float GroundHeight { get; set; }
    /// <summary>Height above the ground at which the shadow has faded out completely.</summary>
    public float FadeHeight { get; set; } = 6f;
    /// <summary>Where the shadow is cast from, in the object's space (e.g. the feet).</summary>
    public Vector3 Offset { get; set; }
    public Func<Vector3, float?>? GroundProbe { get; set; }

    /// <summary>The disc to draw this frame; false when there is no ground below or the object is too high.</summary>
    public bool TryGetDisc(out Vector3 center, out float radius, out float alpha)
    {
        var from = Transform.TransformPoint(Offset);
        float? ground = GroundProbe != null ? GroundProbe(from) : GroundHeight;
        center = default; radius = 0f; alpha = 0f;
        if (ground is not { } g || !float.IsFinite(g)) return false;
        float height = from.Y - g;
        if (height < -0.1f) return false; // below the ground: nothing to fall on
        float k = FadeHeight > 0f ? Math.Clamp(height / FadeHeight, 0f, 1f) : 0f;
        alpha = Opacity * (1f - k);
        radius = Radius * (1f - 0.45f * k);
        center = new Vector3(from.X, g, from.Z);
        return alpha > 0.001f && radius > 0f;
    }
}
