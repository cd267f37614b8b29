/*
 * Builds the home backdrop from a function that maps a difficulty to a stage look, then steps the
 * host and compares part colours, fog and sky with the look expected. Changing
 * DataManager.difficulty and stepping once more must recolour the parts already built, with no
 * second Build. A null look stands for a stage without one and falls back to the palette. The last
 * test projects points of the runner's body to check the framing at several window sizes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using TypeData;

namespace Game.Tests.presentation;

/// <summary>The home backdrop follows the stage picked on the home screen.</summary>
public sealed class HomeBackdropTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 30f);

    /// <summary>
    /// The selected difficulty, stage look and render settings are static, so they are reset before
    /// building; otherwise colours from an earlier test could satisfy the assertions.
    /// </summary>
    public HomeBackdropTests()
    {
        Runtime.Reset();
        RenderSettings.Reset();
        StageLook.ResetCurrent();
        DataManager.ResetForTests();
    }

    public void Dispose()
    {
        StageLook.ResetCurrent();
        DataManager.ResetForTests();
    }

    /// <summary>
    /// Single throws if no renderer or more than one has the name, so a backdrop that built a
    /// second set of parts on a change would fail here too.
    /// </summary>
    static MeshRenderer Part(string name) => World.FindObjectsOfType<MeshRenderer>().Single(r => r.Name == name);

    [Fact]
    public void It_wears_the_selected_stage_and_changes_when_another_is_picked()
    {
        DataManager.difficulty = Difficulty.Normal;
        HomeBackdrop.Build(d => StageLook.Load(d));
        host.Step();
        var normal = StageLook.Load(Difficulty.Normal);
        Assert.Equal(normal.Colour("Ground"), Part("Ground").Color);
        Assert.Equal(normal.fogColor, RenderSettings.FogColor);

        DataManager.difficulty = Difficulty.Hard;
        host.Step();
        var hard = StageLook.Load(Difficulty.Hard);
        Assert.Equal(hard.Colour("Ground"), Part("Ground").Color);
        Assert.Equal(hard.Colour("Path"), Part("Stage").Color);
        Assert.Equal(hard.Colour("Goal"), Part("StageRim").Color);
        Assert.Equal(hard.fogColor, RenderSettings.FogColor);
        // Skies are compared by top colour, against a newly made Dusk sky, not by material
        // reference.
        Assert.Equal(RenderSettings.NewSky(SkyLook.Dusk).GetColor("_TopColor"), RenderSettings.Skybox.GetColor("_TopColor"));
    }

    [Fact]
    public void A_stage_without_a_look_is_drawn_in_the_plain_colours()
    {
        DataManager.difficulty = Difficulty.Hard;
        // Gives a look for Hard and null for the rest, so moving to Easy takes the backdrop from a
        // styled stage to an unstyled one.
        HomeBackdrop.Build(d => d == Difficulty.Hard ? StageLook.Load(d) : null);
        host.Step();
        // Shows that Hard differs from the plain ground colour first. Without it, the checks after
        // the switch would also pass on a backdrop that was plain from the start.
        Assert.NotEqual(Palette.Art.StageGround, Part("Ground").Color);

        DataManager.difficulty = Difficulty.Easy;
        host.Step();
        Assert.Equal(Palette.Art.StageGround, Part("Ground").Color);
        Assert.Equal(Palette.Art.StagePath, Part("Stage").Color);
        Assert.Equal(Palette.Art.StageGoal, Part("StageRim").Color);
    }

    /// <summary>
    /// The wide-window check at the end applies when width exceeds 1.3 times height: 1280x720,
    /// 1920x1080 and 800x600 (800 &gt; 780) qualify, while the square and tall windows do not.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(700, 700)]
    [InlineData(500, 700)]
    [InlineData(480, 854)]
    public void The_runner_stands_in_the_picture_on_every_window_shape(int width, int height)
    {
        // Set before Build and the step, so the camera is placed for this window shape.
        Screen.SetSize(width, height);
        HomeBackdrop.Build(_ => null);
        host.Step();
        var camera = Camera.Main!;
        // Head and feet, and her shoulders either side.
        Vector3[] body = [new(0f, 0.12f, 0f), new(0f, 1.75f, 0f), new(-0.3f, 1.3f, 0f), new(0.3f, 1.3f, 0f)];
        foreach (var point in body)
        {
            var p = camera.WorldToScreenPoint(point);
            Assert.True(p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height,
                $"{point} is drawn at {p} in a {width}x{height} window");
        }
        // On a wide window she keeps to the side the menus leave free.
        if (width > height * 1.3f) Assert.True(camera.WorldToScreenPoint(body[1]).X > width * 0.6f);
    }
}
