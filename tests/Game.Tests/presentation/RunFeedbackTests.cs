/*
 * Loads the main scene with its looks but without screens, and checks two things a player would
 * notice. The first test lets the bot run and compares the haze strip with the end of the laid
 * ground at several moments; the second triggers a knock-back and watches its effects start and
 * end. Both rely on static state, so the constructor resets and registers it before a scene loads
 * and Dispose takes the scene and look away again.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Run;
using TypeData;

namespace Game.Tests.presentation;

/// <summary>What the run with its looks shows a player: a knock-back felt, and a road that never ends at an edge.</summary>
public class RunFeedbackTests : IDisposable
{
    public RunFeedbackTests()
    {
        RunFixture.ResetAll();
        StageLook.ResetCurrent();
        LookSetup.RegisterAssets();
        Sounds.SoundCatalogue.Register();
    }

    public void Dispose()
    {
        SceneManager.Unregister(MainScene.Name);
        StageLook.ResetCurrent();
    }

    [Fact]
    public void The_road_goes_on_past_the_laid_ground_into_the_fog_in_the_ground_colours()
    {
        RunContent.EnsureLoaded();
        MainScene.Register(null, MainSceneParts.Game with { Screens = false });
        DataManager.difficulty = Difficulty.Easy;
        MainScene.AutoPlay = true;
        var host = new HeadlessHost(1f / 30f);
        SceneManager.LoadScene(MainScene.Name);
        host.Step();
        var stage = MainScene.Current!.StageManager;
        var haze = World.FindObjectOfType<CourseHaze>()!;
        try
        {
            // The counts add up, so the checks fall 1, 201 and 601 steps after the first one and
            // the strip must keep up with the moving end of the ground.
            foreach (int frames in new[] { 1, 200, 400 })
            {
                host.Run(frames);
                // Half a length past the laid ground puts the near edge of the strip at the seam:
                // with ground up to 60 and a length of 100, the centre sits at 110.
                Assert.Equal(stage.stageLength + CourseHaze.Length / 2f, haze.Transform.Position.Z, 3);
                // The ground laid last is the one that meets the strip, so its colour is the one
                // to match.
                var top = stage.PlacedGrounds[^1].GetComponentsInChildren<PaletteRole>().First(r => r.Role == "Ground");
                Assert.Equal(top.GetComponent<MeshRenderer>()!.Color, haze.GetComponentsInChildren<MeshRenderer>().First(r => r.SceneObject.Name == "Top").Color);
            }
            Assert.True(CourseHaze.Length > RenderSettings.FogEnd, "the strip ends before the fog hides it");
        }
        finally { MainScene.AutoPlay = false; }
    }

    [Fact]
    public void A_knock_back_shakes_the_picture_for_a_moment_flashes_the_runner_and_plays_the_bump()
    {
        RunContent.EnsureLoaded();
        MainScene.Register(null, MainSceneParts.Game with { Screens = false });
        DataManager.difficulty = Difficulty.Easy;
        var host = new HeadlessHost(1f / 60f);
        SceneManager.LoadScene(MainScene.Name);
        host.Step();
        var scene = MainScene.Current!;
        Assert.True(host.RunUntil(() => GameManager.gameStatus == GameStatus.Game, 600));
        var brain = Camera.Main!.SceneObject.GetComponent<CameraBrain>()!;
        var hit = Camera.Main.SceneObject.GetComponent<HitFeedback>()!;
        var skin = scene.PlayerController.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var before = skin.Select(r => r.Emission).ToList();
        // Other sounds may already be playing, so the bump is checked as one voice more than this.
        int voices = SoundEffectPlayer.Instance.ActiveCount;

        scene.PlayerController.PlayKnockBack();
        Assert.Equal(voices + 1, SoundEffectPlayer.Instance.ActiveCount);
        host.Step();
        Assert.NotEqual(System.Numerics.Vector3.Zero, brain.ShakeOffset);
        Assert.True(hit.Flashing);
        Assert.Contains(skin, r => r.Emission == hit.flashEmission);

        // Thirty steps at 1/60, by which time both the shake and the flash must have ended.
        host.RunSeconds(0.5f);
        Assert.Equal(System.Numerics.Vector3.Zero, brain.ShakeOffset);
        Assert.False(hit.Flashing);
        Assert.Equal(before, skin.Select(r => r.Emission).ToList());
    }
}
