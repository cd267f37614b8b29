/*
 * Checks the life of a run from the ready sign to a goal or failure: the clock, the score, the
 * saved best, and pause and restart. Each test starts a run through RunFixture with the real
 * screens and usually waits for the Game status. It then forces a situation by writing the clock,
 * stamina or score and stepping the runner at a chosen z. Status and clock are static on
 * GameManager while the score inputs sit on the scene's instance, so the constructor resets the
 * statics before every test.
 */
using Engine.Core;
using Engine.Diagnostics;
using TypeData;

namespace Game.Tests.Run;

public class GameManagerTests
{
    public GameManagerTests()
    {
        RunFixture.ResetAll();
    }

    // The real screens, so the signs and the result screen can be seen.
    static RunFixture.Run Start(RunContent.Loaded content, SkillDataList? skills = null) =>
        RunFixture.Start(content, skills, MainSceneParts.WithScreens);

    [Fact]
    public void Time_is_frozen_through_ready_and_go_and_runs_from_the_go_sign()
    {
        // Start has already stepped one frame, so the 110 frames below make 111 in all: 111 / 60 =
        // 1.85 s.
        var run = Start(RunFixture.Content(RunFixture.Stage(leftTime: 60)));
        run.Host.Run(110); // 1.85 s: ready is showing, go is not yet given
        Assert.Equal(GameStatus.Ready, GameManager.gameStatus);
        Assert.Equal(60f, GameManager.LeftTime);
        Assert.Equal(0f, GameManager.PlayTime);
        Assert.True(run.Scene.MainUIManager.readyObj!.ActiveSelf);
        run.UntilGame();
        Assert.True(run.Scene.MainUIManager.goObj!.ActiveSelf);
        run.Host.Run(60);
        // Sixty frames after go take about one second off the 60; the range absorbs a frame or so
        // of difference in where counting begins.
        Assert.InRange(GameManager.LeftTime, 58.9f, 59.1f);
        run.Host.Run(70); // ready and go signs are cleared a second after go
        Assert.False(run.Scene.MainUIManager.goObj!.ActiveSelf);
    }

    [Fact]
    public void LeftTime_reaching_exactly_zero_fails_the_run()
    {
        var run = Start(RunFixture.Content(RunFixture.Stage()));
        run.UntilGame();
        // With the play time back at zero, the next frame brings it to 1/60, equal to the whole
        // stage time, so exactly 0 is left. This pins the boundary: zero already counts as failed.
        GameManager.PlayTime = 0f;
        run.Gm.stageLeftTime = 1f / 60f; // one frame of time left, to the bit
        run.StepAt(5);
        Assert.Equal(0f, GameManager.LeftTime);
        Assert.Equal(GameStatus.Failed, GameManager.gameStatus);
        Assert.False(run.Gm.isClear);
    }

    [Fact]
    public void A_clear_with_a_hundredth_left_scores_one_second_of_time_bonus()
    {
        var run = Start(RunFixture.Content(RunFixture.Stage(goalLength: 100)));
        run.UntilGame();
        // The goal is reached in the very next frame, and the remaining 0.01 s is rounded up to a
        // clear time of 1. The score is then (1000 + 0 + 10) × 1.5 = 1515.
        GameManager.LeftTime = 0.01f;
        run.StepAt(101);
        Assert.Equal(GameStatus.Goal, GameManager.gameStatus);
        Assert.Equal(1, run.Gm.ClearTime);
        Assert.Equal((int)((1000f + 0f + 10f * 1) * 1.5f), run.Gm.GetResultScore());
    }

    [Fact]
    public void A_goal_in_the_frame_of_the_time_out_is_a_clear()
    {
        var run = Start(RunFixture.Content(RunFixture.Stage(goalLength: 100)));
        run.UntilGame();
        // The same one-frame clock as in the time-out test, but with the runner on the goal line,
        // so both endings fall due in one frame and the goal must win.
        GameManager.PlayTime = 0f;
        run.Gm.stageLeftTime = 1f / 60f;
        GameManager.LeftTime = 1f / 60f;
        run.StepAt(100);
        Assert.Equal(GameStatus.Goal, GameManager.gameStatus);
        Assert.True(run.Gm.isClear);
        Assert.Equal(1, run.Gm.ClearTime);
    }

    /// <summary>
    /// Clear: (1000 + 2500 + 10 × 37) × 1.5 = 5805. Failure: 2500 × 1.5 × 0.5 = 1875, with neither
    /// the 1000 nor the time bonus, although clearTime is set in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 5805)]
    [InlineData(false, 1875)]
    public void The_result_score_follows_the_clear_and_failure_formulas(bool clear, int expected)
    {
        var run = Start(RunFixture.Content(RunFixture.Stage()));
        run.Status.AddScore = 2500;
        run.Gm.isClear = clear;
        run.Gm.clearTime = 37;
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try { Assert.Equal(expected, run.Gm.GetResultScore()); }
        finally { Log.RemoveSink(log); }
        Assert.True(log.Contains("合計スコア:"));
    }

    [Fact]
    public void The_result_score_is_computed_in_single_precision_and_truncated()
    {
        var stage = RunFixture.Stage();
        // 1.1 has no exact float value, so the expected numbers repeat the same float operations
        // in the same order. The results are near 183.15 and 1543.3, cut to 183 and 1543.
        stage.difficultyBonus = 1.1f;
        var run = Start(RunFixture.Content(stage));
        run.Status.AddScore = 333;
        run.Gm.isClear = false;
        Assert.Equal((int)((1.1f * 333f) * 0.5f), run.Gm.GetResultScore());
        run.Gm.isClear = true;
        run.Gm.clearTime = 7;
        Assert.Equal((int)(((1000f + 333f) + 10f * 7) * 1.1f), run.Gm.GetResultScore());
    }

    [Fact]
    public void A_failed_run_that_beats_the_best_becomes_the_saved_best()
    {
        var stage = RunFixture.Stage();
        var content = RunFixture.Content(stage);
        // Content puts one stage object in all four places. Separate objects are needed here so
        // that a new best on the Normal entry, index 1, leaves the other three scores alone.
        content.StageList.stageInfoList = [RunFixture.Stage(), stage, RunFixture.Stage(), RunFixture.Stage()];
        content.StageList.stageInfoList[0].highestScore = 900;
        stage.highestScore = 100;
        DataManager.difficulty = Difficulty.Normal;
        var run = Start(content);
        run.UntilGame();
        run.Status.AddScore = 1000; // failure: 1000 × 1.5 × 0.5 = 750
        // Play time equal to the stage time leaves nothing on the clock, so the next frame fails
        // the run.
        GameManager.PlayTime = run.Gm.stageLeftTime;
        run.StepAt(3);
        Assert.Equal(GameStatus.Failed, GameManager.gameStatus);
        Assert.Equal(750, stage.highestScore);
        Assert.Equal([900, 750, 0, 0], ListSaveUtility.LoadList<int>("HighScoreList"));
        Assert.True(run.Scene.MainUIManager.resultCanvas!.Enabled);
    }

    [Fact]
    public void A_worse_run_keeps_the_best_and_running_out_of_stamina_fails_once()
    {
        var stage = RunFixture.Stage();
        stage.highestScore = 5000;
        var run = Start(RunFixture.Content(stage));
        run.UntilGame();
        // Small enough to be used up within the single frame that follows.
        run.Status.SetStamanina = 0.001f;
        run.StepAt(3);
        Assert.Equal(GameStatus.Failed, GameManager.gameStatus);
        Assert.Equal(5000, stage.highestScore);
        float left = GameManager.LeftTime;
        run.StepAt(3, 10);
        Assert.Equal(left, GameManager.LeftTime); // the clock stopped with the run
    }

    [Fact]
    public void After_the_goal_losing_stamina_changes_nothing()
    {
        var run = Start(RunFixture.Content(RunFixture.Stage(goalLength: 50)));
        // Sixty is past the goal at 50, so one frame ends the run as a clear before the stamina is
        // taken away.
        run.UntilGame();
        run.StepAt(60);
        Assert.Equal(GameStatus.Goal, GameManager.gameStatus);
        run.Status.SetStamanina = -1f;
        run.StepAt(60, 5);
        Assert.Equal(GameStatus.Goal, GameManager.gameStatus);
        Assert.True(run.Gm.isClear);
    }

    [Fact]
    public void The_option_button_pauses_the_count_and_resume_continues_from_the_same_time()
    {
        var run = Start(RunFixture.Content(RunFixture.Stage()));
        run.UntilGame();
        run.Host.Run(30);
        run.Gm.OnOptionButton();
        float left = GameManager.LeftTime;
        // The host keeps stepping during the pause, so an unchanged time shows that the count
        // itself is held.
        run.Host.Run(60);
        Assert.Equal(left, GameManager.LeftTime);
        run.Gm.OnResumeButton();
        Assert.Equal(1f, Time.TimeScale);
        run.Host.Run(1);
        Assert.True(GameManager.LeftTime < left);
    }

    [Fact]
    public void Restart_reloads_the_scene_into_a_fresh_ready_run()
    {
        var run = Start(RunFixture.Content(RunFixture.Stage()));
        run.UntilGame();
        var before = run.Scene.GameManager;
        run.Gm.OnRestartButton();
        // The reload takes effect in this step. The old run still holds the previous scene's
        // objects, so the new manager has to be read from MainScene.Current.
        run.Host.Step();
        Assert.NotSame(before, MainScene.Current!.GameManager);
        Assert.Equal(GameStatus.Ready, GameManager.gameStatus);
    }
}
