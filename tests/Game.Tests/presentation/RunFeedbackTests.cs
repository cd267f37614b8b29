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

    [Theory]
    [InlineData(60)]
    [InlineData(4)] // a very slow frame: the frame of the hit still shows it at full strength
    public void Running_into_a_wall_shakes_the_picture_for_a_moment_flashes_the_runner_and_plays_the_bump(int fps)
    {
        RunContent.EnsureLoaded();
        MainScene.Register(null, MainSceneParts.Game with { Screens = false });
        DataManager.difficulty = Difficulty.Easy;
        var host = new HeadlessHost(1f / fps);
        SceneManager.LoadScene(MainScene.Name);
        host.Step();
        var scene = MainScene.Current!;
        Assert.True(host.RunUntil(() => GameManager.gameStatus == GameStatus.Game, 10 * fps));
        var brain = Camera.Main!.SceneObject.GetComponent<CameraBrain>()!;
        var hit = Camera.Main.SceneObject.GetComponent<HitFeedback>()!;
        var skin = scene.PlayerController.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var before = skin.Select(r => r.Emission).ToList();
        KnockBackCause? cause = null;
        int lastHit = 0;
        scene.PlayerController.KnockBackEvent += c => { cause ??= c; lastHit = host.FramesRun; };

        // Nobody jumps: she runs into the first wall.
        Assert.False(RunMoments.Reached(RunMoments.WallHit));
        Assert.True(host.RunUntil(() => cause != null, 30 * fps), "she never ran into anything");
        Assert.Equal(KnockBackCause.Wall, cause);
        Assert.True(RunMoments.Reached(RunMoments.WallHit));
        Assert.Equal(1, SoundEffectPlayer.Instance.ActiveCountOf(scene.PlayerController.knockBackClip!));
        Assert.NotEqual(System.Numerics.Vector3.Zero, brain.ShakeOffset);
        Assert.True(hit.Flashing);
        Assert.Contains(skin, r => r.Emission == hit.flashEmission);

        // The shake moves her on screen far enough to be seen: how far her body's centre is from where the camera
        // would show it unshaken, at its largest over the shake.
        float largest = ShakeOnScreen(brain, scene.Rig.Body.GetBounds().Center);
        for (int i = 0; i < Math.Max(2, fps / 3); i++)
        {
            host.Step();
            largest = MathF.Max(largest, ShakeOnScreen(brain, scene.Rig.Body.GetBounds().Center));
        }
        Assert.True(largest >= 0.03f * Screen.Height, $"the shake moves her {largest:0.0} px at most");

        // Left alone she runs into the wall again now and then: it all settles once the last hit is long enough ago.
        Assert.True(host.RunUntil(() => (host.FramesRun - lastHit) / (float)fps >= 0.5f, 20 * fps), "she never got clear of the wall");
        Assert.Equal(System.Numerics.Vector3.Zero, brain.ShakeOffset);
        Assert.False(hit.Flashing);
        Assert.Equal(before, skin.Select(r => r.Emission).ToList());
    }

    static float ShakeOnScreen(CameraBrain brain, System.Numerics.Vector3 point)
    {
        var camera = brain.GetComponent<Camera>()!;
        var t = camera.Transform;
        var shaken = camera.WorldToScreenPoint(point);
        var at = t.Position;
        t.Position = at - System.Numerics.Vector3.Transform(brain.ShakeOffset, t.Rotation);
        var still = camera.WorldToScreenPoint(point);
        t.Position = at;
        return new System.Numerics.Vector2(shaken.X - still.X, shaken.Y - still.Y).Length();
    }
}
