using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>The rendering camera. With a <see cref="CameraBrain"/> beside it, its pose follows the winning virtual camera.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public const float DefaultFar = 500f;
    public float Far { get; set; } = DefaultFar;
    public Color Background { get; set; } = new(0.5f, 0.7f, 0.9f);

    /// <summary>
    /// The world point at a window pixel (origin top-left, as <see cref="Input.Pointers"/> give it) and a depth in
    /// world units along the camera's forward axis.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (halfW, halfH) = HalfExtentsAtUnitDepth();
        float nx = screen.X / Screen.Width * 2f - 1f;
        float ny = 1f - screen.Y / Screen.Height * 2f;
        var t = Transform;
        return t.Position + t.Forward * screen.Z + t.Right * (nx * halfW * screen.Z) + t.Up * (ny * halfH * screen.Z);
    }

    /// <summary>The window pixel (origin top-left) of a world point, with its depth along the forward axis in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (halfW, halfH) = HalfExtentsAtUnitDepth();
        var t = Transform;
        var d = world - t.Position;
        float depth = Vector3.Dot(d, t.Forward);
        if (MathF.Abs(depth) < 1e-6f) depth = 1e-6f;
        float nx = Vector3.Dot(d, t.Right) / (depth * halfW);
        float ny = Vector3.Dot(d, t.Up) / (depth * halfH);
        return new Vector3((nx + 1f) / 2f * Screen.Width, (1f - ny) / 2f * Screen.Height, depth);
    }

    (float HalfWidth, float HalfHeight) HalfExtentsAtUnitDepth()
    {
        float halfH = MathF.Tan(Math.Clamp(FieldOfView, 1f, 170f) * MathUtil.Deg2Rad / 2f);
        return (halfH * Screen.Width / Screen.Height, halfH);
    }

    /// <summary>The first live camera, in creation order.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in World.ObjectsOfType<Camera>()) if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }
}

/// <summary>A candidate camera pose; the live one with the highest priority drives the rendering camera.</summary>
public sealed class VirtualCamera : Component
{
    static long enableCounter;

    public int Priority { get; set; } = 10;
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Grows every time a virtual camera becomes live: among equal priorities the latest one wins.</summary>
    public long EnabledStamp { get; private set; }

    protected override void OnEnable() => EnabledStamp = ++enableCounter;
}

/// <summary>The one directional light of the scene. It shines along the object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
