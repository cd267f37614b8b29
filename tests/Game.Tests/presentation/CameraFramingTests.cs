/*
 * Runs full bot-driven stages and, after each step, projects the runner's bounding box through the
 * main camera to see whether it lies inside the window. The longest unbroken streak of frames
 * outside is compared with a small allowance. The same loop counts frames on a lift and under the
 * high camera, so a run that skipped those parts cannot pass. The constructor and Dispose reset
 * shared statics, as scores, autoplay, the bot and the screen size outlive a test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Run;
using TypeData;

namespace Game.Tests.presentation;

/// <summary>
/// Whole runs of every stage with the looks installed, watched through the rendering camera: the runner's body
/// stays in the picture on every piece, on the lifts and in the high-camera zones.
/// </summary>
public class CameraFramingTests : IDisposable
{
    // A blend between two cameras may clip her for a moment; longer than this is a camera that lost her.
    const int FramesAllowedOutside = 6;
    /// <summary>
    /// Sets the host's step length and converts the stage's seconds to frames, so the two must use
    /// the same value.
    /// </summary>
    const float Fps = 30f;

    /// <summary>
    /// Best scores as they stood before the run, in the order of stageInfoList. Dispose writes them
    /// back by index, since the stage list is shared and a finished run could leave its own score
    /// there.
    /// </summary>
    readonly int[] bestScores;

    public CameraFramingTests()
    {
        RunFixture.ResetAll();
        StageLook.ResetCurrent();
        LookSetup.RegisterAssets();
        bestScores = RunContent.EnsureLoaded().StageList.stageInfoList.Select(s => s.highestScore).ToArray();
    }

    public void Dispose()
    {
        var stages = RunContent.EnsureLoaded().StageList.stageInfoList;
        for (int i = 0; i < bestScores.Length; i++) stages[i].highestScore = bestScores[i];
        MainScene.AutoPlay = false;
        MainScene.Bot = BotStyle.Steady;
        SceneManager.Unregister(MainScene.Name);
        StageLook.ResetCurrent();
        Screen.SetSize(1280, 720);
    }

    // Every corner of the body's box projects inside the window, in front of the camera.
    static bool InView(Camera camera, Bounds body)
    {
        // The three low bits of i pick Min or Max for X, Y and Z. For example i = 5 is binary 101
        // and gives Max.X, Min.Y, Max.Z; 0 to 7 covers all eight corners.
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? body.Min.X : body.Max.X, (i & 2) == 0 ? body.Min.Y : body.Max.Y,
                (i & 4) == 0 ? body.Min.Z : body.Max.Z);
            // Z is the depth from the camera. It is checked against the near plane as well,
            // because a point behind the camera can still project to coordinates inside the
            // window.
            var p = camera.WorldToScreenPoint(corner);
            if (p.Z <= camera.Near || p.X < 0f || p.X > Screen.Width || p.Y < 0f || p.Y > Screen.Height) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(Difficulty.Easy, "steady", 1280, 720)]
    [InlineData(Difficulty.Normal, "human", 1280, 720)]
    [InlineData(Difficulty.Hard, "steady", 1280, 720)]
    [InlineData(Difficulty.VeryHard, "human", 500, 700)]
    public void The_runner_stays_in_the_picture_for_the_whole_run(Difficulty difficulty, string bot, int width, int height)
    {
        Screen.SetSize(width, height);
        RunContent.EnsureLoaded();
        // Keeps the game's parts, looks included, but leaves out the screens.
        MainScene.Register(null, MainSceneParts.Game with { Screens = false });
        UniformRandom.InitState(4);
        DataManager.difficulty = difficulty;
        MainScene.AutoPlay = true;
        MainScene.Bot = BotStyle.Named(bot)!;
        MainScene.BotSeed = 4;
        var host = new HeadlessHost(1f / Fps);
        SceneManager.LoadScene(MainScene.Name);
        host.Step();
        var scene = MainScene.Current!;
        var camera = Camera.Main!;
        var stage = scene.GameManager.RunStage!;

        int outside = 0, longest = 0, rides = 0, highCamera = 0;
        string where = "";
        // Gives the run its own time plus 10 s of slack: a leftTime of 60 allows (60 + 10) * 30 =
        // 2100 frames.
        int limit = (int)((stage.leftTime + 10f) * Fps);
        for (int frame = 0; frame < limit && GameManager.gameStatus is not (GameStatus.Goal or GameStatus.Failed); frame++)
        {
            host.Step();
            if (scene.PlayerController.playerStatus!.isIdle) rides++;
            if (World.Find("UpCamera")!.GetComponent<VirtualCamera>()!.Priority == CameraSwitch.ZonePriority) highCamera++;
            // A frame in view sets the streak back to zero, so short clips at separate camera
            // blends do not add up.
            if (InView(camera, scene.Rig.Body.GetBounds())) { outside = 0; continue; }
            outside++;
            if (outside > longest)
            {
                // Updated as the streak grows, so the position reported is that of the last frame
                // in the longest streak.
                longest = outside;
                where = $"z {scene.Player.Transform.Position.Z:0.0}, y {scene.Player.Transform.Position.Y:0.00}";
            }
        }
        Assert.True(longest <= FramesAllowedOutside, $"out of the picture for {longest} frames at {where}");
        // Without this the test would pass on a run that never met a lift or a high-camera zone,
        // where framing is hardest.
        Assert.True(rides > 0 && highCamera > 0, $"the run rode {rides} frames and spent {highCamera} under the high camera");
        Assert.True(RunMoments.Reached(RunMoments.Lift) && RunMoments.Reached(RunMoments.HighCamera), "the run's moments were not told");
    }
}
