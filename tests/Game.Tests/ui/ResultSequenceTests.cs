/*
 * Plays the result screen of a finished run and checks its timing, its figures and which lines a
 * clear and a failure show. Each test builds a RunScreenKit, whose EndRun stores the result and
 * starts the sequence, and then steps frames of 0.05 s with SecondsUntil until an element shows or
 * a text changes. The waits have to follow the order of the sequence, because time only runs
 * forward and a value that has been counted past does not come back.
 */
using TypeData;

namespace Game.Tests.ui;

/// <summary>
/// Each kit is disposed at the end of its scope because it hooks static state: the log sink, the
/// sound callback and the time scale.
/// </summary>
public class ResultSequenceTests
{
    // A wait ends on the first frame at or past its end, so each of the up to eight waits may add a frame.
    const float Early = 0.1f, Late = 0.25f;

    [Theory]
    // Clear: 0.5 + 1 + 1 + 1, then 0.5 for the difficulty line unless Easy, then 1 + 1 + 0.5.
    [InlineData(Difficulty.Normal, true, 6.5f)]
    [InlineData(Difficulty.Easy, true, 6.0f)]
    // Failure: 0.5, then 0.5 unless Easy, then 1 + 1 + 0.5.
    [InlineData(Difficulty.Hard, false, 3.5f)]
    [InlineData(Difficulty.Easy, false, 3.0f)]
    public void The_sequence_ends_on_the_next_button_after_its_waits(Difficulty difficulty, bool clear, float seconds)
    {
        using var kit = new RunScreenKit(difficulty);
        kit.Bonuses();
        kit.EndRun(clear, score: 2500, clearTime: 37, lastLevel: 3, lastExp: 3500);
        Assert.True(kit.Ui.resultCanvas!.Enabled);
        float took = kit.SecondsUntil(() => RunScreenKit.Shown(kit.Ui.nextButton));
        // For a clear on Normal this accepts 6.4 to 6.75 s.
        Assert.InRange(took, seconds - Early, seconds + Late);
        Assert.False(RunScreenKit.Shown(kit.Ui.backButtonObj));
        Assert.Equal(difficulty != Difficulty.Easy, RunScreenKit.Shown(kit.Ui.difficultyBonusObj));
        Assert.Equal(difficulty != Difficulty.Easy, RunScreenKit.Shown(kit.Ui.difficultyBonusText));
        Assert.Equal("", kit.Ui.difficultyBonusText!.Value);
    }

    [Fact]
    public void Once_the_run_is_over_the_thumb_buttons_key_chips_give_way_to_the_result_panels()
    {
        using var kit = new RunScreenKit(Difficulty.Normal);
        // The search starts at the jump button's parent so that it also finds the chips of the
        // buttons beside it.
        var chips = kit.Screens.JumpButton.SceneObject.Transform.Parent!.SceneObject
            .GetComponentsInChildren<KeyChipOnTopOnly>().ToList();
        Assert.Equal(3, chips.Count);
        // The kit's run controller is disabled and does not set the status itself, so the test
        // does, and then steps a frame for the chips to follow.
        GameManager.gameStatus = GameStatus.Game;
        kit.Host.Step();
        Assert.All(chips, c => Assert.True(c.Shown));

        kit.EndRun(clear: false, score: 100);
        kit.SecondsUntil(() => RunScreenKit.Shown(kit.Ui.nextButton));
        Assert.All(chips, c => Assert.False(c.Shown));
        Assert.True(kit.Ui.nextButton!.SceneObject.GetComponentInChildren<KeyChipOnTopOnly>()!.Shown);
    }

    [Fact]
    public void A_clear_counts_up_stage_score_base_score_time_bonus_and_the_difficulty_to_the_result()
    {
        using var kit = new RunScreenKit(Difficulty.Normal);
        var ui = kit.Ui;
        kit.EndRun(clear: true, score: 2500, clearTime: 37);
        Assert.True(RunScreenKit.Shown(ui.clearPanel));
        Assert.True(RunScreenKit.Shown(ui.clearTextObj));
        Assert.False(RunScreenKit.Shown(ui.failedPanel));
        Assert.Equal("2,500", ui.totalScoreText!.Value);

        kit.SecondsUntil(() => RunScreenKit.Shown(ui.stageScoreobj));
        // The text passes through other values while it counts up, so the test waits for the exact
        // target. A wrong total therefore fails as a wait that runs past its 30 s limit.
        kit.SecondsUntil(() => ui.totalScoreText.Value == "3,500");          // + base score
        kit.SecondsUntil(() => RunScreenKit.Shown(ui.resultLeftTimeObj));
        Assert.True(RunScreenKit.Shown(ui.resultLeftTimeTitleObj));
        Assert.Equal("37", ui.resultLeftTimeText!.Value);
        kit.SecondsUntil(() => ui.totalScoreText.Value == "3,870");          // + 10 per second left
        kit.SecondsUntil(() => ui.totalScoreText.Value == "5,805");          // × 1.5
        kit.SecondsUntil(() => RunScreenKit.Shown(ui.nextButton));
        Assert.Equal("7", ui.coinText!.Value);                               // 5805^(1/3) = 17.97
        Assert.True(RunScreenKit.Shown(ui.coinTitleTextObj));
        // This is the whole saved balance. It equals the coins of this run only because the kit
        // starts from a clean save.
        Assert.Equal(7, DataManager.GetCoin());
        Assert.True(kit.Log.Contains("Sending data from event normalStart"));
    }

    /// <summary>
    /// Stamina at or below zero is the reason whenever it applies, with zero itself included; any
    /// stamina left means that the time ran out.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.01f, true)]
    [InlineData(12f, false)]
    public void A_failure_names_its_reason_and_shows_no_stage_or_time_lines(float stamina, bool staminaLost)
    {
        using var kit = new RunScreenKit(Difficulty.Normal);
        var ui = kit.Ui;
        kit.Status.StatusFloatDic["Stamina"] = stamina;
        kit.EndRun(clear: false, score: 4000);
        Assert.True(RunScreenKit.Shown(ui.failedPanel));
        Assert.True(RunScreenKit.Shown(ui.failedTextObj));
        Assert.False(RunScreenKit.Shown(ui.clearTextObj));
        kit.SecondsUntil(() => RunScreenKit.Shown(ui.nextButton));
        Assert.Equal(staminaLost, RunScreenKit.Shown(ui.staminaLostTextObj));
        Assert.Equal(!staminaLost, RunScreenKit.Shown(ui.timeOverTextObj));
        Assert.False(RunScreenKit.Shown(ui.stageScoreobj));
        Assert.False(RunScreenKit.Shown(ui.resultLeftTimeObj));
        Assert.False(RunScreenKit.Shown(ui.resultLeftTimeTitleObj));
        // A failure gets no base score: 4,000 × 1.5 = 6,000, halved to 3,000. With the 1,000 that
        // a clear adds it would be 3,750.
        Assert.Equal("3,000", ui.totalScoreText!.Value); // (1.5 × 4000) × 0.5
    }

    [Theory]
    // The runner's place on the 500 m course; past the goal or behind the start is clamped to the course.
    [InlineData(212.6f, "212 / 500 m")]
    [InlineData(0f, "0 / 500 m")]
    [InlineData(-3f, "0 / 500 m")]
    [InlineData(640f, "500 / 500 m")]
    public void A_failure_shows_how_far_the_runner_got_where_the_stage_lines_would_be(float z, string shown)
    {
        using var kit = new RunScreenKit(Difficulty.Normal);
        // The run stands still, so the runner is simply placed; z is her distance along the
        // course. The metres are cut, not rounded: 212.6 shows as 212.
        kit.Controller.Transform.Position = new System.Numerics.Vector3(0f, 0f, z);
        kit.EndRun(clear: false, score: 1800);
        kit.SecondsUntil(() => RunScreenKit.Shown(kit.Ui.nextButton));
        var row = kit.Ui.resultGroup!.Transform.Find("RunDistanceRow")!.SceneObject;
        Assert.True(row.ActiveInHierarchy);
        Assert.Equal(shown, row.Transform.Find("Value")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Theory]
    [InlineData(true, 2500, "7")]   // (2500 + 1000) × 1.5 = 5,250, whose cube root is 17.4
    [InlineData(false, 1000, "0")]  // a failure of many coins picked up: 1000 × 1.5 × 0.5 = 750, too little for one
    public void Every_result_says_how_coins_come_and_only_a_failure_shows_the_distance(bool clear, int score, string coins)
    {
        using var kit = new RunScreenKit(Difficulty.Normal);
        kit.EndRun(clear, score);
        kit.SecondsUntil(() => RunScreenKit.Shown(kit.Ui.nextButton));
        Assert.Equal(coins, kit.Ui.coinText!.Value);
        var note = kit.Ui.coinTitleTextObj!.Transform.Find("CoinNote")!.SceneObject;
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(RunTexts.CoinNote, note.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(!clear, kit.Ui.resultGroup!.Transform.Find("RunDistanceRow")!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    // The figures the coin note gives are the rule's own, and 1,331 is where the first coin starts.
    [InlineData(1331, 1, 0)]
    [InlineData(8000, 10, 9)]
    public void The_coin_note_quotes_the_coin_rule(int total, int coins, int justBelow)
    {
        // The invariant culture fixes the comma as the thousands mark on any machine, so 1331 is
        // looked for as "1,331で1枚".
        Assert.Contains(total.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture) + "で" + coins + "枚", RunTexts.CoinNote);
        Assert.Equal(coins, RunReward.CoinsFor(total));
        // One point less must cost one coin. The figures fit the cube root rounded down, less 10:
        // 8,000 has root 20 and gives 10, while 7,999 falls to 19 and gives 9.
        Assert.Equal(justBelow, RunReward.CoinsFor(total - 1));
    }

    [Fact]
    public void A_player_already_at_the_top_level_gets_the_back_button_instead_of_next()
    {
        using var kit = new RunScreenKit();
        kit.EndRun(clear: false, score: 100, lastLevel: 10, lastExp: 300000);
        kit.SecondsUntil(() => RunScreenKit.Shown(kit.Ui.backButtonObj));
        // Checked once the back button is up, so a hidden next button has been replaced and is not
        // merely late.
        Assert.False(RunScreenKit.Shown(kit.Ui.nextButton));
    }

    [Fact]
    public void Skip_during_a_count_up_shows_its_target_on_the_next_frame_and_keeps_the_waits()
    {
        // Plays the sequence in a fresh kit up to the left-time line and returns the seconds it
        // took, with or without a skip on the way.
        float Timeline(bool skip)
        {
            using var kit = new RunScreenKit(Difficulty.Normal);
            var ui = kit.Ui;
            kit.EndRun(clear: true, score: 2500, clearTime: 37);
            float t = kit.SecondsUntil(() => RunScreenKit.Shown(ui.stageScoreobj));
            t += kit.SecondsUntil(() => ui.totalScoreText!.Value != "2,500"); // the base score count-up runs
            if (skip)
            {
                // Makes sure that the count-up is still under way; otherwise the click would prove
                // nothing.
                Assert.NotEqual("3,500", ui.totalScoreText!.Value);
                kit.Click(ui.skipButton!);
                Assert.Equal("3,500", ui.totalScoreText.Value);
                // Click steps two frames of its own that SecondsUntil does not see, so they are
                // added by hand.
                t += 2 * RunScreenKit.Frame;
            }
            return t + kit.SecondsUntil(() => RunScreenKit.Shown(ui.resultLeftTimeObj));
        }
        // Three decimals absorb the rounding of the float sums, yet a difference of a single 0.05
        // s frame still fails.
        Assert.Equal(Timeline(skip: false), Timeline(skip: true), 3);
    }

    [Fact]
    public void Skip_pressed_while_no_count_up_runs_ends_the_next_one_at_once_and_only_that_one()
    {
        using var kit = new RunScreenKit(Difficulty.Normal);
        var ui = kit.Ui;
        kit.EndRun(clear: true, score: 2500, clearTime: 37);
        kit.SecondsUntil(() => RunScreenKit.Shown(ui.resultLeftTimeObj));
        // Four frames, which lands inside the wait, before the time bonus starts to count.
        kit.Seconds(0.2f);
        ui.OnGoNext(); // during the wait after the left-time line
        Assert.Equal("3,500", ui.totalScoreText!.Value);
        // Stops at the first change of the text. A normal count-up would show a value between
        // 3,500 and 3,870 here, so finding the target means that the stored skip was used.
        kit.SecondsUntil(() => ui.totalScoreText.Value != "3,500");
        Assert.Equal("3,870", ui.totalScoreText.Value); // the time bonus landed in one step
        Assert.False(ui.scoreSlider!.IsSkip);

        // The last count-up runs at its own pace again.
        kit.SecondsUntil(() => ui.totalScoreText.Value != "3,870");
        // Eight frames into the last count-up the target must still be ahead. A skip that had not
        // been used up would have reached it already.
        kit.Seconds(0.4f);
        Assert.NotEqual("5,805", ui.totalScoreText.Value);
        kit.SecondsUntil(() => ui.totalScoreText.Value == "5,805", limit: 1f);
    }
}
