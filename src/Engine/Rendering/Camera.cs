using Engine.Core;

namespace Engine.Rendering;

/// <summary>The rendering camera. Its pose follows the winning virtual camera when a brain drives it.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public Color Background { get; set; } = new(0.5f, 0.7f, 0.9f);

    public static Camera? Main => World.FindObjectOfType<Camera>();
}

/// <summary>A candidate camera pose; the live one with the highest priority drives the rendering camera.</summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;
    public float FieldOfView { get; set; } = 60f;
}

/// <summary>The one directional light of the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
}

public enum SkyLook { Day, Dusk, Night }

/// <summary>Scene-wide look: sky material (float "_Rotation" in degrees), ambient light and distance fog.</summary>
public static class RenderSettings
{
    public static Material Skybox { get; set; } = NewSky(SkyLook.Day);
    public static Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public static float FogStart { get; set; } = 60f;
    public static float FogEnd { get; set; } = 220f;

    public static Material NewSky(SkyLook look)
    {
        var m = new Material { Unlit = true, Texture = "sky:" + look };
        m.SetFloat("_Rotation", 0f);
        return m;
    }

    public static void Reset()
    {
        Skybox = NewSky(SkyLook.Day);
        Ambient = new(0.45f, 0.45f, 0.5f);
        Fog = true;
        FogColor = new(0.75f, 0.85f, 0.95f);
        FogStart = 60f;
        FogEnd = 220f;
    }
}
