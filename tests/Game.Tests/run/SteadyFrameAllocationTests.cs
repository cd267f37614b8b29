using Engine.Core;
using Engine.Hosting;
using TypeData;

namespace Game.Tests.Run;

/// <summary>
/// A frame of a run in which nothing is built, destroyed, switched, touched, pressed or logged only runs what is
/// already there, and must make no garbage: collections mid-run are what a player feels as hitches.
/// </summary>
public class SteadyFrameAllocationTests : IDisposable
{
    const int WarmUpFrames = 120;

    public SteadyFrameAllocationTests() => RunFixture.ResetAll();

    public void Dispose()
    {
        MainScene.AutoPlay = false;
        SceneManager.Unregister(MainScene.Name);
    }

    [Theory]
    [InlineData(Difficulty.Normal, 7)]
    [InlineData(Difficulty.VeryHard, 6)]
    public void Steady_frames_of_a_bot_run_allocate_nothing(Difficulty difficulty, int seed)
    {
        RunContent.EnsureLoaded(null);
        // The whole game as a window shows it: looks, screens and all.
        MainScene.Register(null, MainSceneParts.Game);
        UniformRandom.InitState(seed);
        DataManager.difficulty = difficulty;
        MainScene.AutoPlay = true;
        using var meter = new FrameMeter();
        var host = new HeadlessHost();
        SceneManager.LoadScene(MainScene.Name);
        int gameFrames = 0, steady = 0;
        var noisy = new List<string>();
        for (int frame = 0; frame < 20_000 && GameManager.gameStatus is not (GameStatus.Goal or GameStatus.Failed); frame++)
        {
            var f = meter.Step(host);
            if (GameManager.gameStatus == GameStatus.Game) gameFrames++;
            // The first seconds of play meet code for the first time (lazy tables, first-use set-ups).
            if (!f.Steady || gameFrames <= WarmUpFrames) continue;
            steady++;
            if (f.Bytes != 0) noisy.Add($"frame {frame}: {f.Bytes} B");
        }
        Assert.Equal(GameStatus.Goal, GameManager.gameStatus);
        Assert.Empty(noisy);
        // Most of a run is steady running; a test that measured a handful of frames would prove little.
        Assert.True(steady > (gameFrames - WarmUpFrames) / 2, $"only {steady} of {gameFrames} frames were steady");
    }
}
