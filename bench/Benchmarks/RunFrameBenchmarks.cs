using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Engine.Core;
using Engine.Hosting;
using TypeData;

namespace Benchmarks;

/// <summary>Where on the course the measured frames are.</summary>
public enum CoursePoint { Start, End }

/// <summary>
/// Frames of a real bot run of the VeryHard course (seed 6, the whole game as the executable builds it): a stretch
/// a few seconds after "go", and one just before the goal. Course pieces far behind are switched off, so both
/// should cost the same. Each iteration plays the run again from its start up to the stretch (not measured).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameRuntime))]
public class RunFrameBenchmarks
{
    // The runtime settings the game runs with (src/Runner/Runner.csproj): under the runtime's defaults the frame
    // loop is still being recompiled through the first iterations, and those measure the compiler, not the frame.
    sealed class GameRuntime : ManualConfig
    {
        public GameRuntime() => AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(10)
            .WithInvocationCount(1).WithUnrollFactor(1)
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredPGO", "0"),
                new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")));
    }

    const int Seed = 6;
    const int Stretch = 1200;
    // Far enough past "go" that the countdown is over, far enough before the goal that the finish is not in it.
    const int AfterGo = 300;
    const int BeforeGoal = 120;

    [Params(CoursePoint.Start, CoursePoint.End)]
    public CoursePoint At;

    DirectoryInfo data = null!;
    HeadlessHost host = null!;
    int goFrame, goalFrame;

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("velmora-bench-");
        GameStartup.Start(new GameStartupOptions { DataDir = data.FullName, QuietStderr = true });
        Sounds.SoundCatalogue.WarmUp().Wait();
        DataManager.difficulty = Difficulty.VeryHard;
        MainScene.AutoPlay = true;
        MainScene.BotSeed = Seed;
        host = new HeadlessHost();
        // A whole run first: it warms the code and tells where "go" and the goal are.
        Restart();
        goFrame = goalFrame = -1;
        for (int i = 0; goalFrame < 0; i++)
        {
            if (i > 20_000) throw new InvalidOperationException("the VeryHard bot run did not finish");
            host.Step();
            if (goFrame < 0 && GameManager.gameStatus == GameStatus.Game) goFrame = i;
            if (GameManager.gameStatus is GameStatus.Goal or GameStatus.Failed) goalFrame = i;
        }
    }

    [IterationSetup]
    public void PlayToStretch()
    {
        Restart();
        int first = At == CoursePoint.Start ? goFrame + AfterGo : goalFrame - BeforeGoal - Stretch;
        for (int i = 0; i < first; i++) host.Step();
        if (GameManager.gameStatus != GameStatus.Game)
            throw new InvalidOperationException($"the replayed run is not in play at frame {first} ({GameManager.gameStatus})");
    }

    [Benchmark(OperationsPerInvoke = Stretch)]
    public void Frame()
    {
        for (int i = 0; i < Stretch; i++) host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameStartup.Shutdown();
        data.Delete(recursive: true);
    }

    // The same seed every time, as a player's restart of a seeded run would be.
    static void Restart()
    {
        UniformRandom.InitState(Seed);
        if (SceneManager.ActiveScene?.Name == MainScene.Name) SceneManager.ReloadActiveScene();
        else SceneManager.LoadScene(MainScene.Name);
    }
}
