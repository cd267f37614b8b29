using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>The rendering camera. With a <see cref="CameraBrain"/> beside it, its pose follows the winning virtual camera.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public Color Background { get; set; } = new(0.5f, 0.7f, 0.9f);

    /// <summary>The first live camera, in creation order.</summary>
    public static Camera? Main => World.FindObjectsOfType<Camera>().FirstOrDefault(c => c.IsActiveAndEnabled);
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
