using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using TypeData;

/// <summary>What floats past the camera on a stage.</summary>
public enum CameraParticleKind { None, Petals, Leaves, Snow, Sparkles, Embers }

public sealed class CameraParticleLook
{
    public CameraParticleKind kind = CameraParticleKind.Petals;
    public Color color = Color.White;
    public float rate = 14f;
}

/// <summary>
/// The look of one difficulty's stage: its sky, light, fog and the colours of its ground and gimmicks, read
/// from content/looks/&lt;Difficulty&gt;.json. Course pieces name a colour role with <see cref="PaletteRole"/>.
/// </summary>
public sealed class StageLook
{
    public string name = "";
    public SkyLook sky = SkyLook.Day;
    public Color? skyTop, skyHorizon, skyGround, skyCloud, skySun;
    public float? clouds, stars;
    public Color fogColor = Palette.Stage.Fog;
    public float fogStart = 40f;
    public float fogEnd = 160f;
    public Color ambient = Palette.Stage.Ambient;
    public Color ambientGround = Palette.Stage.AmbientGround;
    public Color lightColor = Color.White;
    public float lightIntensity = 1f;
    /// <summary>Euler angles of the sun light in degrees.</summary>
    public Vector3 lightAngles = new(50f, -30f, 0f);
    public Dictionary<string, Color> palette = new(StringComparer.Ordinal);
    public CameraParticleLook? cameraParticle;

    /// <summary>The look installed last (pieces created later colour themselves from it).</summary>
    public static StageLook? Current { get; private set; }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "looks");

    /// <summary>Reads the look of a difficulty; a broken file raises a <see cref="ContentException"/> naming file and field.</summary>
    public static StageLook Load(Difficulty difficulty, string? folder = null)
    {
        var path = Path.Combine(folder ?? DefaultFolder, difficulty + ".json");
        GameJsonContext.Register();
        var look = JsonContent.Load<StageLook>(path);
        look.Validate(path);
        return look;
    }

    void Validate(string file)
    {
        if (!(fogEnd > fogStart)) throw new ContentException(file, "fogEnd", $"must be beyond fogStart ({fogStart}), is {fogEnd}");
        if (!(lightIntensity >= 0f)) throw new ContentException(file, "lightIntensity", "must be 0 or more");
        if (cameraParticle is { rate: < 0f }) throw new ContentException(file, "cameraParticle.rate", "must be 0 or more");
        palette = new Dictionary<string, Color>(palette, StringComparer.Ordinal);
    }

    public Color? Colour(string role) => palette.TryGetValue(role, out var c) ? c : null;

    /// <summary>A fresh sky material of this look, turned by "_Rotation" like every sky.</summary>
    public Material CreateSkyMaterial()
    {
        var m = RenderSettings.NewSky(sky);
        if (skyTop is { } t) m.SetColor("_TopColor", t);
        if (skyHorizon is { } h) m.SetColor("_HorizonColor", h);
        if (skyGround is { } g) m.SetColor("_GroundColor", g);
        if (skyCloud is { } c) m.SetColor("_CloudColor", c);
        if (skySun is { } s) m.SetColor("_SunColor", s);
        if (clouds is { } cl) m.SetFloat("_Clouds", cl);
        if (stars is { } st) m.SetFloat("_Stars", st);
        return m;
    }

    /// <summary>
    /// Installs the look: sky (keeping the current sky turn), ambient light, fog and the sun; recolours the
    /// pieces already in the scene. Later pieces pick their colour up when they start.
    /// </summary>
    public void Apply(DirectionalLight? light = null)
    {
        float turn = RenderSettings.Skybox.GetFloat("_Rotation");
        RenderSettings.Skybox = CreateSkyMaterial();
        RenderSettings.Skybox.SetFloat("_Rotation", turn);
        RenderSettings.Ambient = ambient;
        RenderSettings.AmbientGround = ambientGround;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogStart = fogStart;
        RenderSettings.FogEnd = fogEnd;
        light ??= World.FindObjectOfType<DirectionalLight>();
        if (light != null)
        {
            light.Color = lightColor;
            light.Intensity = lightIntensity;
            light.Transform.Rotation = MathUtil.Euler(lightAngles);
        }
        Current = this;
        foreach (var role in World.FindObjectsOfType<PaletteRole>(includeInactive: true)) role.Refresh();
    }

    /// <summary>Forgets the installed look (tests start clean).</summary>
    public static void ResetCurrent() => Current = null;

    /// <summary>
    /// Builds the "CameraParticle" object under the camera: particles born in a wide volume ahead of it that
    /// drift through the view. Null when the look has none. The course decides whether it is shown.
    /// </summary>
    public SceneObject? BuildCameraParticle(Transform camera)
    {
        if (cameraParticle is not { kind: not CameraParticleKind.None }) return null;
        SceneObject obj = null!;
        Runtime.Batch(() =>
        {
            obj = new SceneObject("CameraParticle", camera);
            FillCameraParticle(obj);
        });
        return obj;
    }

    /// <summary>Gives an existing camera particle object (the scene's "CameraParticle") this look's particles.</summary>
    public void FillCameraParticle(SceneObject obj)
    {
        if (cameraParticle is not { kind: not CameraParticleKind.None } p) return;
        Runtime.Batch(() =>
        {
            obj.Transform.LocalPosition = new Vector3(0f, 1f, 14f);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.Loop = true;
            ps.Duration = 5f;
            ps.EmissionRate = p.rate;
            ps.MaxParticles = 300;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 9f;
            ps.Space = ParticleSpace.World;
            ps.StartColor = p.color;
            ps.RotationVariation = 180f;
            ps.Texture = BuiltinTextures.SoftDot;
            switch (p.kind)
            {
                case CameraParticleKind.Petals:
                case CameraParticleKind.Leaves:
                    ps.StartSpeed = 0.6f; ps.Gravity = 0.03f; ps.StartLifetime = 5f; ps.StartSize = 0.16f; ps.SizeVariation = 0.3f;
                    ps.Spin = 120f; ps.Texture = BuiltinTextures.Spark;
                    ps.ColorOverLife = [Color.White.WithAlpha(0f), Color.White, Color.White.WithAlpha(0f)];
                    break;
                case CameraParticleKind.Snow:
                    ps.StartSpeed = 0.3f; ps.Gravity = 0.04f; ps.StartLifetime = 6f; ps.StartSize = 0.12f; ps.SizeVariation = 0.4f;
                    ps.ColorOverLife = [Color.White.WithAlpha(0f), Color.White, Color.White.WithAlpha(0f)];
                    break;
                case CameraParticleKind.Sparkles:
                    ps.StartSpeed = 0.4f; ps.StartLifetime = 2.5f; ps.StartSize = 0.2f; ps.SizeVariation = 0.5f;
                    ps.Additive = true; ps.Texture = BuiltinTextures.Spark; ps.Spin = 60f;
                    ps.ColorOverLife = [Color.White.WithAlpha(0f), Color.White, Color.White.WithAlpha(0f)];
                    break;
                case CameraParticleKind.Embers:
                    ps.StartSpeed = 0.8f; ps.Gravity = -0.03f; ps.StartLifetime = 3.5f; ps.StartSize = 0.1f;
                    ps.Additive = true;
                    ps.ColorOverLife = [Color.White.WithAlpha(0f), Color.White, Color.White.WithAlpha(0f)];
                    break;
            }
        });
    }
}

/// <summary>Colours the renderers of a course piece from the stage's palette role (for example "Ground").</summary>
public class PaletteRole : Component
{
    public string Role = "";
    /// <summary>Only renderers on this object (false: the whole subtree).</summary>
    public bool OnlySelf;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (StageLook.Current?.Colour(Role) is not { } c) return;
        var renderers = OnlySelf ? SceneObject.GetComponents<MeshRenderer>() : GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers) r.Color = c.WithAlpha(r.Color.A);
    }
}
