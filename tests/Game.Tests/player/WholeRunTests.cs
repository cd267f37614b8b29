/*
 * Plays the Main scene from load to Goal or Failed on a headless host, feeding it key snapshots in
 * place of a person. The constructor registers a bare scene with autoplay off and counts bomb
 * events; Start then sets the difficulty and seed, loads the scene and steps once. Play drives a
 * run to its end from a script of keys per frame, while the count-down test steps the host itself.
 * The tests read stamina, bombs and position off the scene that Start returns.
 */
using Engine.Core;
using Engine.Hosting;
using InputProviders;
using TypeData;

namespace Game.Tests.Player;

/// <summary>Whole runs of the Main scene, headless, with presses scripted on the keys that press the on-screen buttons.</summary>
public sealed class WholeRunTests : IDisposable
{
    readonly PlayerTestKit kit;
    readonly HeadlessHost host = new(Time.DefaultFixedDeltaTime);
    /// <summary>
    /// Raised by the UseBombEvent handler attached when the scene is built, so it can be checked
    /// against the bomb stock left at the end.
    /// </summary>
    int bombsUsed;

    public WholeRunTests()
    {
        kit = new PlayerTestKit(GameStatus.Ready);
        MainScene.AutoPlay = false;
        SceneManager.Register(MainScene.Name, scene =>
            MainScene.Build(scene, RunContent.EnsureLoaded(), MainSceneParts.Bare).PlayerController.UseBombEvent += () => bombsUsed++);
    }

    public void Dispose()
    {
        SceneManager.Unregister(MainScene.Name);
        kit.Dispose();
    }

    /// <summary>
    /// Difficulty and seed are set before the load because the scene is built from them. The step
    /// after the load comes before Current is read, which is taken to be non-null from then on.
    /// </summary>
    MainSceneObjects Start(Difficulty difficulty, int seed)
    {
        DataManager.difficulty = difficulty;
        UniformRandom.InitState(seed);
        SceneManager.LoadScene(MainScene.Name);
        host.Step();
        return MainScene.Current!;
    }

    static bool Ended() => GameManager.gameStatus is GameStatus.Goal or GameStatus.Failed;

    /// <summary>Plays to the end: <paramref name="script"/> gives the keys held in each frame.</summary>
    int Play(Func<int, Key[]> script, int maxFrames = 20000)
    {
        int frame = 0;
        // The end is tested before a step, so the result equals the steps taken. The frame limit
        // turns a run that never finishes into a failed assertion instead of a hang.
        while (!Ended() && frame < maxFrames)
        {
            host.Input = new InputSnapshot { KeysHeld = script(frame).ToHashSet() };
            host.Step();
            frame++;
        }
        Assert.True(Ended(), "the run did not end");
        return frame;
    }

    [Fact]
    public void An_easy_run_without_presses_never_drains_stamina_and_ends()
    {
        var scene = Start(Difficulty.Easy, 3);
        var status = scene.PlayerController.playerStatus!;
        float full = status.GetMaxStamina;

        Play(_ => []);

        Assert.Equal(full, status.GetStamanina);
        Assert.Equal(0, bombsUsed);
    }

    [Fact]
    public void A_normal_run_with_scripted_dash_jumps_and_bombs_plays_to_its_end()
    {
        var scene = Start(Difficulty.Normal, 7);
        var status = scene.PlayerController.playerStatus!;
        var move = scene.PlayerController.playerMove!;
        int bombs = status.GetBomb;
        int goFrame = -1;

        int frames = Play(f =>
        {
            if (GameManager.gameStatus == GameStatus.Ready)
            {
                // Taps during the count-down are dropped.
                return f % 10 < 5 ? [Key.Space] : [];
            }
            if (goFrame < 0) goFrame = f;
            var keys = new List<Key> { Key.LeftShift };
            // Space is down for 3 frames in 25 and up for the other 22, which makes separate
            // presses. B is down for a single frame at 200, 600, 1000 and so on, if the count-down
            // is over by then.
            if (f % 25 < 3) keys.Add(Key.Space);
            if (f % 400 == 200) keys.Add(Key.B);
            return keys.ToArray();
        });

        Assert.True(frames > goFrame);
        Assert.IsType<AndroidInputProvider>(move.InputProvider);
        Assert.True(bombsUsed >= 1);
        // The floor at zero covers more bomb events than bombs in stock: 2 bombs and 3 events
        // expect 0 left.
        Assert.Equal(Math.Max(0, bombs - bombsUsed), status.GetBomb);
        Assert.True(status.GetStamanina < status.GetMaxStamina);
        Assert.True(scene.Player.Transform.Position.Z > 20f);
        // A run may also end in Failed, so the goal position is checked only when the status says
        // Goal.
        if (GameManager.gameStatus == GameStatus.Goal) Assert.True(scene.StageManager.IsPlayerGoal());
    }

    [Fact]
    public void A_jump_tapped_during_the_count_down_is_dropped_at_the_go_sign()
    {
        var scene = Start(Difficulty.Normal, 11);
        var body = scene.PlayerController.characterController!;
        while (GameManager.gameStatus == GameStatus.Ready)
        {
            host.Input = new InputSnapshot { KeysHeld = { Key.Up } };
            host.Step();
        }
        // Releases the key before the ten steps that follow, so a body off the ground by then
        // could only come from a press remembered from the count-down.
        host.Input = InputSnapshot.Empty;
        host.Run(10);
        Assert.True(body.IsGrounded);
    }
}
