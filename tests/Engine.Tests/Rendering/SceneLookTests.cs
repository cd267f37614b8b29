/*
 * Checks how a scene looks without drawing it: sky rotation and looks, blob shadows, registered
 * textures and mesh placement. The sky, shadow and mesh classes reset static engine state in their
 * constructors, and xUnit builds a new instance for each test case, so no case starts from the
 * state of the last one. Time-based tests add a component and then step a HeadlessHost. The others
 * call the code directly and compare numbers worked out by hand. TextureLibrary is static too, and
 * its registration test removes the key it added.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SkyTests
{
    public SkyTests()
    {
        // Both resets are needed because the tests read and change the static
        // RenderSettings.Skybox, and one sets the static Time.TimeScale.
        Runtime.Reset();
        RenderSettings.Reset();
    }

    [Fact]
    public void Sky_rotator_turns_the_rotation_property_and_wraps_it()
    {
        new SceneObject("sky").AddComponent<SkyRotator>().DegreesPerSecond = 100f;
        var host = new HeadlessHost(0.1f);

        // Three steps of 0.1 s at 100 degrees per second give 30 degrees. The last argument of
        // Assert.Equal counts decimal places.
        host.Run(3);
        Assert.Equal(30f, RenderSettings.Skybox.GetFloat("_Rotation"), 3);

        // The host carries on from the first three steps, so 38 steps give 380 degrees, which must
        // be stored as 380 - 360 = 20.
        host.Run(35); // 380 degrees in all
        float r = RenderSettings.Skybox.GetFloat("_Rotation");
        Assert.InRange(r, 0f, 360f);
        Assert.Equal(20f, r, 2);
    }

    [Fact]
    public void Sky_stops_turning_while_the_game_is_paused()
    {
        new SceneObject("sky").AddComponent<SkyRotator>().DegreesPerSecond = 100f;
        // A zero time scale must give a zero turn, so five steps leave the angle at exactly 0 and
        // no tolerance is used.
        Time.TimeScale = 0f;
        new HeadlessHost(0.1f).Run(5);
        Assert.Equal(0f, RenderSettings.Skybox.GetFloat("_Rotation"));
    }

    /// <summary>
    /// Each row gives an angle and where +Z must end up. 90 degrees takes +Z to +X and -90 takes it
    /// to -X, which fixes the direction of turn; Y stays 0 because the axis is vertical.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    public void Rotation_property_turns_the_sky_about_the_vertical_axis(float degrees, float x, float y, float z)
    {
        var sky = RenderSettings.NewSky(SkyLook.Dusk);
        sky.SetFloat("_Rotation", degrees);

        var forward = Vector3.Transform(Vector3.UnitZ, RenderSettings.SkyRotation(sky));

        Assert.Equal(x, forward.X, 4);
        Assert.Equal(y, forward.Y, 4);
        Assert.Equal(z, forward.Z, 4);
    }

    [Theory]
    [InlineData(SkyLook.Day)]
    [InlineData(SkyLook.Dusk)]
    [InlineData(SkyLook.Night)]
    public void Every_look_has_a_rotation_and_its_colours_and_changing_look_keeps_the_rotation(SkyLook look)
    {
        // The angle is set before the look changes. A new Day sky starts at 0, so 123 can only be
        // there afterwards if ApplyLook carried it over.
        RenderSettings.Skybox.SetFloat("_Rotation", 123f);
        var light = new SceneObject("sun").AddComponent<DirectionalLight>();

        RenderSettings.ApplyLook(look, light);

        // Skybox is read again after ApplyLook, so the checks hold whether the look replaces the
        // material or edits it in place.
        var sky = RenderSettings.Skybox;
        Assert.True(sky.HasProperty("_Rotation"));
        Assert.Equal(123f, sky.GetFloat("_Rotation"));
        foreach (var name in new[] { "_TopColor", "_HorizonColor", "_GroundColor", "_CloudColor", "_SunColor" })
            Assert.True(sky.Colors.ContainsKey(name), name);
        // Fog must match the horizon colour, so that distant fogged objects blend into the sky
        // behind them.
        Assert.Equal(sky.GetColor("_HorizonColor"), RenderSettings.FogColor);
        Assert.True(light.Direction.Y < -0.2f); // the light always comes from above
    }

    [Fact]
    public void Looks_differ_and_a_cloned_sky_is_independent()
    {
        var day = RenderSettings.NewSky(SkyLook.Day);
        var night = RenderSettings.NewSky(SkyLook.Night);
        Assert.NotEqual(day.GetColor("_TopColor"), night.GetColor("_TopColor"));
        Assert.True(night.GetFloat("_Stars") > day.GetFloat("_Stars"));

        // Both a float and a colour are changed on the copy, so a clone that shared either store
        // with its source would fail here.
        var copy = day.Clone();
        copy.SetFloat("_Rotation", 45f);
        copy.SetColor("_TopColor", Color.Red);
        Assert.Equal(0f, day.GetFloat("_Rotation"));
        Assert.NotEqual(Color.Red, day.GetColor("_TopColor"));
    }
}

public class BlobShadowTests
{
    public BlobShadowTests() => Runtime.Reset();

    /// <summary>
    /// Builds a shadow caster with round numbers. No GroundProbe is set, and the tests then expect
    /// the ground at y = 0.
    /// </summary>
    static BlobShadow At(Vector3 position)
    {
        var s = new SceneObject("ball").AddComponent<BlobShadow>();
        s.Transform.Position = position;
        s.Radius = 1f;
        s.Opacity = 0.5f;
        s.FadeHeight = 4f;
        return s;
    }

    [Fact]
    public void Disc_lies_on_the_ground_below_and_fades_and_shrinks_with_height()
    {
        var s = At(new Vector3(2, 0, 3));
        Assert.True(s.TryGetDisc(out var centre, out var r0, out var a0));
        Assert.Equal(new Vector3(2, 0, 3), centre);
        Assert.Equal(1f, r0);
        Assert.Equal(0.5f, a0);

        // At height 2 with FadeHeight 4, half of the fade is used up, so the opacity is 0.5 * (1 -
        // 2/4) = 0.25. The radius only has to be smaller than on the ground.
        s.Transform.Position = new Vector3(2, 2, 3);
        Assert.True(s.TryGetDisc(out centre, out var r1, out var a1));
        Assert.Equal(0f, centre.Y);
        Assert.True(r1 < r0 && a1 < a0);
        Assert.Equal(0.25f, a1, 4);

        // Height 5 is past the FadeHeight of 4, so there is no disc to draw and the method returns
        // false.
        s.Transform.Position = new Vector3(2, 5, 3);
        Assert.False(s.TryGetDisc(out _, out _, out _));
    }

    [Fact]
    public void Probe_gives_the_ground_height_and_no_ground_means_no_shadow()
    {
        var s = At(new Vector3(0, 3, 10));
        // The probe returns a nullable height: 2.5 where z is above 5, and null for no ground. The
        // object at z = 10 gets a disc at 2.5, and after moving to z = 0 it gets none.
        s.GroundProbe = p => p.Z > 5f ? 2.5f : null;
        Assert.True(s.TryGetDisc(out var centre, out _, out _));
        Assert.Equal(2.5f, centre.Y);

        s.Transform.Position = new Vector3(0, 3, 0);
        Assert.False(s.TryGetDisc(out _, out _, out _));
    }

    [Fact]
    public void Object_below_the_ground_casts_nothing()
    {
        var s = At(new Vector3(0, -1, 0));
        Assert.False(s.TryGetDisc(out _, out _, out _));
    }
}

public class TextureLibraryTests
{
    [Fact]
    public void Registering_checks_the_buffer_and_a_new_registration_gets_a_new_version()
    {
        // A buffer needs width * height * 4 bytes: 8 for 2x1 and 4 for 1x1. Registering the same
        // key again replaces the entry, and the changed Version lets a holder of the old texture
        // notice.
        var first = TextureLibrary.Register("test:tex", 2, 1, new byte[8]);
        var second = TextureLibrary.Register("test:tex", 1, 1, new byte[4]);

        Assert.True(TextureLibrary.TryGet("test:tex", out var got));
        Assert.Same(second, got);
        Assert.NotEqual(first.Version, second.Version);

        // 2x2 needs 16 bytes, so 15 must be refused. The message names the expected size, and the
        // failed call must leave no entry behind.
        var e = Assert.Throws<ArgumentException>(() => TextureLibrary.Register("test:bad", 2, 2, new byte[15]));
        Assert.Contains("16 bytes", e.Message);
        Assert.False(TextureLibrary.Contains("test:bad"));
        TextureLibrary.Remove("test:tex");
    }

    [Fact]
    public void Built_in_textures_are_soft_round_dots()
    {
        BuiltinTextures.EnsureRegistered();
        Assert.True(TextureLibrary.TryGet(BuiltinTextures.SoftDot, out var dot));
        // Pixels are stored row by row with four bytes each, and alpha is the last of the four,
        // hence the + 3.
        int Alpha(int x, int y) => dot.Rgba[(y * dot.Width + x) * 4 + 3];
        // A dot is nearly opaque in the middle and fully clear in the corner, so a quad drawn with
        // it shows no square edge.
        Assert.True(Alpha(dot.Width / 2, dot.Height / 2) > 200);
        Assert.Equal(0, Alpha(0, 0));
        Assert.True(TextureLibrary.Contains(BuiltinTextures.Blob));
        Assert.True(TextureLibrary.Contains(BuiltinTextures.Spark));
    }
}

public class MeshRendererTests
{
    public MeshRendererTests() => Runtime.Reset();

    [Fact]
    public void Mesh_is_sized_and_shifted_inside_the_object_then_placed_by_the_transform()
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        r.Size = new Vector3(2, 4, 6);
        r.Offset = new Vector3(0, 2, 0);
        r.Transform.Position = new Vector3(10, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 2, 2);
        r.Transform.Rotation = MathUtil.Euler(0, 90, 0);

        // The top corner of the unit cube: (0.5, 0.5, 0.5) -> (1, 2, 3) + (0, 2, 0) -> scaled x2 -> turned right -> moved.
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), r.MeshToWorld);

        // In numbers: (1, 2, 3) plus the offset is (1, 4, 3), and doubled it is (2, 8, 6). The 90
        // degree turn sends +Z to +X and +X to -Z, giving (6, 8, -2), and the move adds 10 to X.
        // Applying the offset before Size, or the move before the turn, would give other values.
        Assert.Equal(10f + 6f, corner.X, 3);
        Assert.Equal(8f, corner.Y, 3);
        Assert.Equal(-2f, corner.Z, 3);
    }

    [Fact]
    public void See_through_follows_the_colour_alpha()
    {
        var m = new Material { Color = new Color(1, 1, 1, 0.5f) };
        Assert.True(m.IsTransparent);
        // The same material is changed, so IsTransparent has to follow the current colour and not
        // the one it was created with.
        m.Color = Color.White;
        Assert.False(m.IsTransparent);
    }
}
