/*
 * Tests the sky material through its _Rotation property: how SkyRotator advances it, how
 * SkyRotation turns it into a direction, and how looks and clones treat it. The constructor resets
 * the static Runtime and RenderSettings before each case, because the tests share one global
 * Skybox. Timed tests add the component first and then step a HeadlessHost by hand, so the elapsed
 * time is exact.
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
        Runtime.Reset();
        RenderSettings.Reset();
    }

    [Fact]
    public void Sky_rotator_turns_the_rotation_property_and_wraps_it()
    {
        new SceneObject("sky").AddComponent<SkyRotator>().DegreesPerSecond = 100f;
        var host = new HeadlessHost(0.1f);

        host.Run(3);
        Assert.Equal(30f, RenderSettings.Skybox.GetFloat("_Rotation"), 3);

        // The angle adds up over both runs: (3 + 35) * 0.1 s * 100 = 380, which wraps to 20.
        // InRange accepts both ends, so the next check is the one that pins the value.
        host.Run(35); // 380 degrees in all
        float r = RenderSettings.Skybox.GetFloat("_Rotation");
        Assert.InRange(r, 0f, 360f);
        Assert.Equal(20f, r, 2);
    }

    [Fact]
    public void Sky_stops_turning_while_the_game_is_paused()
    {
        new SceneObject("sky").AddComponent<SkyRotator>().DegreesPerSecond = 100f;
        // The scale is set before the first step, so no unpaused time can reach the rotator.
        Time.TimeScale = 0f;
        new HeadlessHost(0.1f).Run(5);
        Assert.Equal(0f, RenderSettings.Skybox.GetFloat("_Rotation"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    public void Rotation_property_turns_the_sky_about_the_vertical_axis(float degrees, float x, float y, float z)
    {
        var sky = RenderSettings.NewSky(SkyLook.Dusk);
        sky.SetFloat("_Rotation", degrees);

        // +Z is the probe direction because a turn about the vertical axis moves it within the XZ
        // plane; a tilt would show up in Y.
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
        RenderSettings.Skybox.SetFloat("_Rotation", 123f);
        var light = new SceneObject("sun").AddComponent<DirectionalLight>();

        RenderSettings.ApplyLook(look, light);

        var sky = RenderSettings.Skybox;
        Assert.True(sky.HasProperty("_Rotation"));
        Assert.Equal(123f, sky.GetFloat("_Rotation"));
        // The name is passed as the failure message, so a failing look reports which colour it
        // lacks.
        foreach (var name in new[] { "_TopColor", "_HorizonColor", "_GroundColor", "_CloudColor", "_SunColor" })
            Assert.True(sky.Colors.ContainsKey(name), name);
        Assert.Equal(sky.GetColor("_HorizonColor"), RenderSettings.FogColor);
        Assert.True(light.Direction.Y < -0.2f); // the light always comes from above
    }

    [Fact]
    public void Looks_differ_and_a_cloned_sky_is_independent()
    {
        var day = RenderSettings.NewSky(SkyLook.Day);
        var night = RenderSettings.NewSky(SkyLook.Night);
        Assert.NotEqual(day.GetColor("_TopColor"), night.GetColor("_TopColor"));
        // Night needs a higher _Stars value than Day; only the order is fixed, so both can be
        // tuned.
        Assert.True(night.GetFloat("_Stars") > day.GetFloat("_Stars"));

        var copy = day.Clone();
        copy.SetFloat("_Rotation", 45f);
        copy.SetColor("_TopColor", Color.Red);
        // The source must keep its starting angle of 0 after the copy is set to 45.
        Assert.Equal(0f, day.GetFloat("_Rotation"));
        Assert.NotEqual(Color.Red, day.GetColor("_TopColor"));
    }
}
