using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How large things look from a perspective camera: the pixels one world unit spans at a place, for choosing how
/// finely a round shape is built.
/// </summary>
public readonly struct ViewScale
{
    readonly Vector3 eye, forward, right, up;
    readonly float focalPixels, near;
    // The sides of the view: cosine and sine of half its angles across and up.
    readonly float cosAcross, sinAcross, cosUp, sinUp;

    /// <param name="rotation">The camera's turn: it looks along +z, +y up.</param>
    /// <param name="fieldOfView">Vertical, in degrees.</param>
    /// <param name="width">Of the picture, in pixels.</param>
    /// <param name="height">Of the picture, in pixels.</param>
    public ViewScale(Vector3 eye, Quaternion rotation, float fieldOfView, int width, int height, float near)
    {
        this.eye = eye;
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        float halfUp = 0.5f * Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 180f;
        focalPixels = 0.5f * Math.Max(1, height) / MathF.Tan(halfUp);
        float halfAcross = MathF.Atan(0.5f * Math.Max(1, width) / focalPixels);
        (sinUp, cosUp) = MathF.SinCos(halfUp);
        (sinAcross, cosAcross) = MathF.SinCos(halfAcross);
        this.near = MathF.Max(near, 1e-3f);
    }

    /// <summary>
    /// Pixels per world unit at the nearest point of a sphere (<paramref name="centre"/>, <paramref name="radius"/>):
    /// at its depth, stretched as a perspective stretches what lies off the middle of the view; 0 for a sphere
    /// wholly out of the view (behind the eye or past a side).
    /// </summary>
    public float PixelsPerUnit(Vector3 centre, float radius)
    {
        var offset = centre - eye;
        float along = Vector3.Dot(offset, forward);
        if (along < -radius) return 0f;
        float x = MathF.Abs(Vector3.Dot(offset, right)), y = MathF.Abs(Vector3.Dot(offset, up));
        if (x * cosAcross - along * sinAcross > radius || y * cosUp - along * sinUp > radius) return 0f;
        float depth = MathF.Max(along - radius, near);
        // Off the middle a round looks longer towards the edge, by the slant of the line of sight (at most 2 here).
        float slant = along > radius ? MathF.Min(offset.Length() / along, 2f) : 2f;
        return focalPixels * slant / depth;
    }
}
