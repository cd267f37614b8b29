/*
 * Checks how a stage look is loaded from a JSON file per difficulty, validated, and applied to the
 * sky, fog, light and coloured pieces of a scene. The applied look and the render settings are
 * static, so the constructor resets them before each test and Dispose clears the current look
 * afterwards. The error tests pass a private temp folder to Load; the others use its default
 * source.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using TypeData;

namespace Game.Tests.presentation;

public class StageLookTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The broken-file test creates the folder, while the missing-file
    /// test depends on its not existing, which is why Dispose asks first.
    /// </summary>
    readonly string temp = Path.Combine(Path.GetTempPath(), "looks-" + Guid.NewGuid().ToString("N"));

    public StageLookTests()
    {
        Runtime.Reset();
        RenderSettings.Reset();
        StageLook.ResetCurrent();
    }

    public void Dispose()
    {
        StageLook.ResetCurrent();
        if (Directory.Exists(temp)) Directory.Delete(temp, true);
    }

    [Fact]
    public void Every_difficulty_has_its_own_look()
    {
        var looks = Enum.GetValues<Difficulty>().Select(d => StageLook.Load(d)).ToList();
        Assert.Equal(looks.Count, looks.Select(l => l.name).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Colour("Ground")).Distinct().Count());
        foreach (var l in looks)
        {
            Assert.NotNull(l.Colour("Gimmick"));
            Assert.NotNull(l.cameraParticle);
        }
    }

    [Fact]
    public void Applying_installs_sky_fog_light_and_keeps_the_sky_turning_where_it_was()
    {
        // Set on the sky in use before Apply, which puts in a new sky material; the angle has to
        // be carried over or the sky would jump.
        RenderSettings.Skybox.SetFloat("_Rotation", 123f);
        var light = new SceneObject("Sun").AddComponent<DirectionalLight>();
        var look = StageLook.Load(Difficulty.Hard);
        look.Apply(light);

        Assert.Equal(123f, RenderSettings.Skybox.GetFloat("_Rotation"));
        Assert.Equal(look.fogColor, RenderSettings.FogColor);
        Assert.Equal(30f, RenderSettings.FogStart);
        Assert.Equal(look.lightColor, light.Color);
        Assert.Equal(RenderSettings.NewSky(SkyLook.Dusk).GetColor("_TopColor"), RenderSettings.Skybox.GetColor("_TopColor"));
        Assert.Same(look, StageLook.Current);
    }

    [Fact]
    public void Sky_colours_of_the_file_override_the_base_sky()
    {
        var sky = StageLook.Load(Difficulty.Extra).CreateSkyMaterial();
        Assert.Equal(Color.FromHex("#FF8CC6"), sky.GetColor("_TopColor"));
        Assert.Equal(0.6f, sky.GetFloat("_Clouds"));
        Assert.True(sky.HasProperty("_Rotation"));
    }

    [Fact]
    public void Pieces_take_their_role_colour_whether_built_before_or_after_the_look()
    {
        SceneObject MakePiece(string role)
        {
            SceneObject piece = null!;
            // The role is assigned after AddComponent; the batch delays waking until it is set.
            Runtime.Batch(() =>
            {
                piece = new SceneObject("Piece");
                piece.AddComponent<MeshRenderer>().Color = new Color(0.1f, 0.1f, 0.1f, 0.5f);
                new SceneObject("Child", piece.Transform).AddComponent<MeshRenderer>();
                piece.AddComponent<PaletteRole>().Role = role;
            });
            return piece;
        }
        var host = new HeadlessHost();
        var before = MakePiece("Ground");
        // This step runs with no look applied, so the first piece has to be recoloured later, once
        // the Easy look is in force.
        host.Step();
        var look = StageLook.Load(Difficulty.Easy);
        look.Apply();
        var after = MakePiece("Gimmick");
        var unknown = MakePiece("NoSuchRole");
        host.Step();

        // The palette gives the colour, but the piece's own alpha of 0.5 stays. The child is
        // coloured through its parent's role, and a role the palette lacks leaves the renderer as
        // it was.
        Assert.Equal(look.Colour("Ground")!.Value.WithAlpha(0.5f), before.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(look.Colour("Ground"), before.Transform.Find("Child")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(look.Colour("Gimmick")!.Value.WithAlpha(0.5f), after.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 0.5f), unknown.GetComponent<MeshRenderer>()!.Color);
    }

    /// <summary>
    /// One fault per case: fog that ends before it starts, an unknown sky, a colour that is not
    /// hex, a field name that does not exist, and a negative rate.
    /// </summary>
    [Theory]
    [InlineData("{ \"fogStart\": 50, \"fogEnd\": 10 }", "fogEnd")]
    [InlineData("{ \"sky\": \"Purple\" }", "sky")]
    [InlineData("{ \"palette\": { \"Ground\": \"green\" } }", "Ground")]
    [InlineData("{ \"fogColour\": \"#FFFFFF\" }", "fogColour")]
    [InlineData("{ \"cameraParticle\": { \"kind\": \"Snow\", \"rate\": -1 } }", "rate")]
    public void A_broken_look_file_names_the_file_and_the_field(string json, string field)
    {
        Directory.CreateDirectory(temp);
        File.WriteAllText(Path.Combine(temp, "Normal.json"), json);
        var e = Assert.Throws<ContentException>(() => StageLook.Load(Difficulty.Normal, temp));
        Assert.Contains("Normal.json", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_missing_look_file_is_reported_not_crashed_on()
    {
        // The folder itself is absent too. Assert.Throws accepts only the exact type, so a plain
        // file system exception would fail here.
        var e = Assert.Throws<ContentException>(() => StageLook.Load(Difficulty.Normal, temp));
        Assert.Contains("Normal.json", e.Message);
    }

    [Fact]
    public void The_camera_particle_drifts_in_front_of_the_camera()
    {
        var cam = new SceneObject("Camera");
        var obj = StageLook.Load(Difficulty.VeryHard).BuildCameraParticle(cam.Transform)!;
        Assert.Equal("CameraParticle", obj.Name);
        // 60 steps of 1/30 s give the particles two seconds to build up. The camera is left
        // unmoved and unturned, so a positive z is in front of it.
        new HeadlessHost(1f / 30f).Run(60);
        var ps = obj.GetComponent<ParticleSystem>()!;
        Assert.True(ps.ParticleCount > 10);
        Assert.True(ps.Particles.All(p => p.Position.Z > 0f));
    }
}
