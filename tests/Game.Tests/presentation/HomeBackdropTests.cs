using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using TypeData;

namespace Game.Tests.presentation;

/// <summary>The home backdrop follows the stage picked on the home screen.</summary>
public sealed class HomeBackdropTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 30f);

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
        Assert.Equal(RenderSettings.NewSky(SkyLook.Dusk).GetColor("_TopColor"), RenderSettings.Skybox.GetColor("_TopColor"));
    }

    [Fact]
    public void A_stage_without_a_look_is_drawn_in_the_plain_colours()
    {
        DataManager.difficulty = Difficulty.Hard;
        HomeBackdrop.Build(d => d == Difficulty.Hard ? StageLook.Load(d) : null);
        host.Step();
        Assert.NotEqual(Palette.Art.StageGround, Part("Ground").Color);

        DataManager.difficulty = Difficulty.Easy;
        host.Step();
        Assert.Equal(Palette.Art.StageGround, Part("Ground").Color);
        Assert.Equal(Palette.Art.StagePath, Part("Stage").Color);
        Assert.Equal(Palette.Art.StageGoal, Part("StageRim").Color);
    }
}
