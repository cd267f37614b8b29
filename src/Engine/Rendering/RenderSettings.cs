using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum SkyLook { Day, Dusk, Night }

/// <summary>
/// Scene-wide look: the sky material, ambient light (sky and ground halves) and distance fog.
/// The sky material reads the float "_Rotation" (degrees about the vertical axis) and the colours and floats set by <see cref="NewSky"/>.
/// </summary>
public static class RenderSettings
{
    public static Material Skybox { get; set; } = NewSky(SkyLook.Day);
    /// <summary>Ambient light from above.</summary>
    public static Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    /// <summary>Ambient light from below (bounced off the ground).</summary>
    public static Color AmbientGround { get; set; } = new(0.3f, 0.28f, 0.26f);
    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public static float FogStart { get; set; } = 60f;
    public static float FogEnd { get; set; } = 220f;

    /// <summary>A fresh sky material of one of the built-in looks (turned by "_Rotation").</summary>
    public static Material NewSky(SkyLook look)
    {
        var m = new Material { Unlit = true };
        m.SetFloat("_Rotation", 0f);
        switch (look)
        {
            case SkyLook.Day:
                m.SetColor("_TopColor", Color.FromHex("#3E8EF0"));
                m.SetColor("_HorizonColor", Color.FromHex("#C8E6FF"));
                m.SetColor("_GroundColor", Color.FromHex("#9DB8D0"));
                m.SetColor("_CloudColor", Color.FromHex("#FFFFFF"));
                m.SetColor("_SunColor", Color.FromHex("#FFF6D8"));
                m.SetFloat("_Clouds", 0.5f);
                m.SetFloat("_Stars", 0f);
                m.SetFloat("_SunSize", 1f);
                break;
            case SkyLook.Dusk:
                m.SetColor("_TopColor", Color.FromHex("#2D3A7A"));
                m.SetColor("_HorizonColor", Color.FromHex("#FF9A62"));
                m.SetColor("_GroundColor", Color.FromHex("#8A5A60"));
                m.SetColor("_CloudColor", Color.FromHex("#FFB4A0"));
                m.SetColor("_SunColor", Color.FromHex("#FFC070"));
                m.SetFloat("_Clouds", 0.45f);
                m.SetFloat("_Stars", 0.25f);
                m.SetFloat("_SunSize", 1.6f);
                break;
            default:
                m.SetColor("_TopColor", Color.FromHex("#060A22"));
                m.SetColor("_HorizonColor", Color.FromHex("#1E3060"));
                m.SetColor("_GroundColor", Color.FromHex("#121A30"));
                m.SetColor("_CloudColor", Color.FromHex("#3A4670"));
                m.SetColor("_SunColor", Color.FromHex("#DDE6FF"));
                m.SetFloat("_Clouds", 0.25f);
                m.SetFloat("_Stars", 1f);
                m.SetFloat("_SunSize", 0.7f);
                break;
        }
        return m;
    }

    /// <summary>
    /// Installs a built-in look: sky, matching ambient and fog, and the light's colour and angle when a light is given.
    /// Keeps the current sky rotation so cycling looks does not jump.
    /// </summary>
    public static void ApplyLook(SkyLook look, DirectionalLight? light = null)
    {
        float rotation = Skybox.GetFloat("_Rotation");
        Skybox = NewSky(look);
        Skybox.SetFloat("_Rotation", rotation);
        FogColor = Skybox.GetColor("_HorizonColor");
        (Ambient, AmbientGround) = look switch
        {
            SkyLook.Day => (new Color(0.48f, 0.53f, 0.62f), new Color(0.34f, 0.32f, 0.28f)),
            SkyLook.Dusk => (new Color(0.5f, 0.42f, 0.5f), new Color(0.32f, 0.24f, 0.24f)),
            _ => (new Color(0.26f, 0.3f, 0.45f), new Color(0.12f, 0.12f, 0.16f)),
        };
        if (light == null) return;
        (light.Color, light.Intensity, light.Transform.Rotation) = look switch
        {
            SkyLook.Day => (Color.FromHex("#FFF4E0"), 0.85f, MathUtil.Euler(50f, -30f, 0f)),
            SkyLook.Dusk => (Color.FromHex("#FFB070"), 0.85f, MathUtil.Euler(18f, -60f, 0f)),
            _ => (Color.FromHex("#A8B8FF"), 0.45f, MathUtil.Euler(55f, 20f, 0f)),
        };
    }

    /// <summary>The sky's turn about the vertical axis, from its "_Rotation" property in degrees.</summary>
    public static Quaternion SkyRotation(Material sky) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, sky.GetFloat("_Rotation") * MathUtil.Deg2Rad);

    public static void Reset()
    {
        Skybox = NewSky(SkyLook.Day);
        Ambient = new(0.45f, 0.45f, 0.5f);
        AmbientGround = new(0.3f, 0.28f, 0.26f);
        Fog = true;
        FogColor = new(0.75f, 0.85f, 0.95f);
        FogStart = 60f;
        FogEnd = 220f;
    }
}

/// <summary>Turns the scene's sky at a steady rate by writing its "_Rotation" property (kept in [0, 360)).</summary>
public sealed class SkyRotator : Component
{
    public float DegreesPerSecond { get; set; } = 2f;

    protected override void Update()
    {
        var sky = RenderSettings.Skybox;
        sky.SetFloat("_Rotation", MathUtil.Repeat(sky.GetFloat("_Rotation") + DegreesPerSecond * Time.DeltaTime, 360f) % 360f);
    }
}
