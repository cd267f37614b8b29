
/*
 * Plays the experience part of the result screen and compares what it shows with what the run
 * earned. A test sets the bonus table and skills first, ends the run, waits for the next button,
 * presses it and steps frames until the back button appears. EndRun already settles the saved
 * level; the animation then replays the same gain from the old level and experience, and both must
 * agree. RunScreenKit holds the screen, the host and the sounds heard.
 */
namespace Game.Tests.ui;

public class ExperienceAnimationTests
{
    static SkillDataList.Skill Skill(string name, int learned, int max = 3) =>
        new() { skillData = new SkillData { skillName = name, displayName = name }, LearnedNum = learned, MaxLearnNum = max };

    /// <summary>
    /// The experience part starts from a press of the next button, so each test must first step
    /// through the score part until that button shows.
    /// </summary>
    static void RunToNext(RunScreenKit kit) => kit.SecondsUntil(() => RunScreenKit.Shown(kit.Ui.nextButton));

    [Fact]
    public void Levels_9_to_10_in_one_result_announce_the_step_show_the_max_sign_and_stop()
    {
        using var kit = new RunScreenKit();
        kit.Stage.stageInfo!.difficultyBonus = 1f;
        var table = kit.Bonuses(cost: 1);
        // Index 9 belongs to level 10. Its cost of 2 differs from the 1 of the other levels, so
        // the text below proves which entry was read.
        table.levelBonusList[9].getCost = 2;
        kit.EndRun(clear: true, score: 49000, clearTime: 0, lastLevel: 9, lastExp: 200000); // result 50000
        RunToNext(kit);
        kit.Click(kit.Ui.nextButton!);
        Assert.False(RunScreenKit.Shown(kit.Ui.resultGroup));
        Assert.True(RunScreenKit.Shown(kit.Ui.expGroup));

        kit.SecondsUntil(() => RunScreenKit.Shown(kit.Ui.backButtonObj));
        Assert.Equal("LV 9 → 10", kit.Ui.levelText!.Value);
        Assert.True(RunScreenKit.Shown(kit.Ui.levelMaxObj));
        Assert.Equal("2 枠解放", kit.Ui.costUpText!.Value);
        // The volume picks the level-up sound out of everything heard; one level gained must give
        // exactly one.
        Assert.Single(kit.Heard, h => h.Volume == MainUIManager.LevelUpVolume);
        Assert.Equal(250000f, kit.Ui.totalExp, 0);
        Assert.Equal(MainUIManager.MaxLevelRatio, kit.Ui.expSlider!.Value, 5);
    }

    /// <summary>
    /// 950 + 6000 = 6950 passes the thresholds 1000 and 3000 but not 7000, so level 1 becomes 3 and
    /// two costs of 1 add up to 2. The second skill already stands at its maximum of 3, so it is
    /// neither raised nor named in the text.
    /// </summary>
    [Fact]
    public void Several_levels_come_one_per_step_with_their_cost_and_skills_and_a_full_skill_is_passed_over()
    {
        using var kit = new RunScreenKit();
        kit.Stage.stageInfo!.difficultyBonus = 1f;
        var fresh = Skill("ジャンプ力アップ", learned: 0);
        var full = Skill("最高速度アップ", learned: 3);
        var catalogue = new SkillDataList([fresh, full], [], []);
        kit.Game.skillDataList = catalogue;
        var table = kit.Bonuses(cost: 1);
        table.levelBonusList[1].getSkills = [fresh.skillData];
        table.levelBonusList[2].getSkills = [full.skillData];
        var seen = new List<string>();
        kit.EndRun(clear: false, score: 12000, lastLevel: 1, lastExp: 950); // result (1 × 12000) × 0.5 = 6000
        RunToNext(kit);
        kit.Ui.nextButton!.Press();
        // The condition doubles as a probe: it is evaluated while the frames run and notes each
        // new level text, so a jump straight to level 3 would leave "LV 1 → 2" out of the list.
        kit.SecondsUntil(() =>
        {
            if (kit.Ui.levelText!.Value.Length > 0 && !seen.Contains(kit.Ui.levelText.Value)) seen.Add(kit.Ui.levelText.Value);
            return RunScreenKit.Shown(kit.Ui.backButtonObj);
        });

        Assert.Equal(["LV 1 → 2", "LV 1 → 3"], seen);
        Assert.Equal("2 枠解放", kit.Ui.costUpText!.Value);
        Assert.Equal("ジャンプ力アップLV1\n", kit.Ui.getSkillText!.Value);
        Assert.Equal(1, fresh.LearnedNum);
        Assert.Equal(3, full.LearnedNum);
        Assert.True(DataManager.isLeranNewSkill);
        Assert.False(RunScreenKit.Shown(kit.Ui.levelMaxObj));
    }

    // The experience table starts levels 2, 3, 4 at 1000, 3000, 7000 and level 10 at 206000.
    [Theory]
    [InlineData(0, 3000, 3, false)]        // exactly on a threshold, two levels in one run: the first Easy clear
    [InlineData(0, 2999, 2, false)]        // one below
    [InlineData(0, 3001, 3, false)]        // one above
    [InlineData(999, 1, 2, false)]         // the only step lands on the threshold
    [InlineData(0, 999, 1, false)]         // short of the first threshold
    [InlineData(2999, 4001, 4, false)]     // from one below to exactly the next-but-one threshold
    [InlineData(950, 205050, 10, false)]   // nine levels in one run: more than one per step, caught up at the end
    [InlineData(200000, 6000, 10, false)]  // exactly the last level
    [InlineData(200000, 5999, 9, false)]   // one below the last level
    [InlineData(0, 3000, 3, true)]         // skipped, the same levels in one frame
    public void The_level_ups_replay_the_saved_level_with_every_bonus(int before, int gained, int reached, bool skip)
    {
        using var kit = new RunScreenKit();
        kit.Stage.stageInfo!.difficultyBonus = 1f;
        var table = kit.Bonuses(cost: 1);
        var skills = Enumerable.Range(1, 10).Select(level => Skill("スキル" + level, learned: 0)).ToList();
        kit.Game.skillDataList = new SkillDataList(skills, [], []);
        for (int i = 0; i < 10; i++) table.levelBonusList[i].getSkills = [skills[i].skillData];
        // The starting level is worked out from the experience, so a row cannot pair a level with
        // experience that does not belong to it. For 2999 it is 2.
        int level = ExpLevelManager.LevelFor(before, DataManager.playerExperienceTable);

        kit.EndRun(clear: false, score: 2 * gained, lastLevel: level, lastExp: before); // result (1 × score) × 0.5
        // The saved level is final before the animation has begun; everything below checks that
        // the replay arrives at the same place.
        Assert.Equal(reached, DataManager.playerLevel);
        RunToNext(kit);
        kit.Ui.nextButton!.Press();
        if (skip) kit.Ui.OnResultSkipButton();
        kit.SecondsUntil(() => RunScreenKit.Shown(kit.Ui.backButtonObj));

        // Exact comparison works because whole numbers of this size fit in a float without
        // rounding.
        Assert.Equal((float)before + gained, kit.Ui.totalExp);
        Assert.Equal(reached > level ? $"LV {level} → {reached}" : "", kit.Ui.levelText!.Value);
        Assert.Equal(reached > level ? $"{reached - level} 枠解放" : "", kit.Ui.costUpText!.Value);
        // skills[l - 1] belongs to level l. From 2999 with 4001 gained the level goes from 2 to 4,
        // so the skills of levels 3 and 4 are learned once and the other eight stay at 0.
        for (int l = 1; l <= 10; l++)
            Assert.True((l > level && l <= reached ? 1 : 0) == skills[l - 1].LearnedNum, $"the skill of level {l}");
        // One sound for each level gained, even where several levels pass in one step or one
        // frame.
        Assert.Equal(reached - level, kit.Heard.Count(h => h.Volume == MainUIManager.LevelUpVolume));
        Assert.Equal(reached == MainUIManager.MaxLevel, RunScreenKit.Shown(kit.Ui.levelMaxObj));
    }

    [Fact]
    public void A_result_of_zero_adds_nothing_and_shows_the_back_button_after_a_second()
    {
        using var kit = new RunScreenKit();
        kit.EndRun(clear: false, score: 0, lastLevel: 2, lastExp: 1200);
        RunToNext(kit);
        kit.Ui.nextButton!.Press();
        float took = kit.SecondsUntil(() => RunScreenKit.Shown(kit.Ui.backButtonObj));
        // Time moves in whole frames, so the one-second wait is allowed two frames either way.
        Assert.InRange(took, 1f - 2 * RunScreenKit.Frame, 1f + 2 * RunScreenKit.Frame);
        Assert.Equal(1200f, kit.Ui.totalExp);
        Assert.Equal("", kit.Ui.levelText!.Value);
    }

    [Fact]
    public void Skip_completes_the_remaining_steps_within_the_frame_level_ups_included()
    {
        using var kit = new RunScreenKit();
        kit.Stage.stageInfo!.difficultyBonus = 1f;
        kit.Bonuses();
        kit.EndRun(clear: false, score: 12000, lastLevel: 1, lastExp: 950);
        RunToNext(kit);
        kit.Ui.nextButton!.Press();
        kit.Host.Step();
        // After a single frame the final text must not be there yet, or the skip below would prove
        // nothing.
        Assert.NotEqual("LV 1 → 3", kit.Ui.levelText!.Value);
        kit.Ui.OnResultSkipButton();
        kit.Host.Step();
        Assert.Equal("LV 1 → 3", kit.Ui.levelText.Value);
        Assert.Equal(6950f, kit.Ui.totalExp, 0);
        // The skip flag is used up by the steps it completed.
        Assert.False(kit.Ui.isSkip);
        Assert.False(RunScreenKit.Shown(kit.Ui.backButtonObj)); // still a second away
    }

    /// <summary>
    /// The ratio is the share of the way from the level's own start to the next one. Level 2 runs
    /// from 1000 to 3000, so 3000 gives 1; level 9 runs from 126000 to 206000, so 166000 gives 0.5.
    /// From level 10 on there is no next start, and the fixed ratio stands in.
    /// </summary>
    [Theory]
    [InlineData(1, 500f, 0.5f)]
    [InlineData(2, 3000f, 1f)]
    [InlineData(9, 166000f, 0.5f)]
    [InlineData(10, 250000f, MainUIManager.MaxLevelRatio)]
    [InlineData(11, 250000f, MainUIManager.MaxLevelRatio)]
    public void Progress_within_a_level_follows_the_table_and_never_fills_from_the_top_level(int level, float exp, float ratio)
    {
        using var kit = new RunScreenKit();
        kit.Ui.totalExp = exp;
        Assert.Equal(ratio, kit.Ui.GetNowExpRatio(level), 5);
        Assert.True(kit.Log.Contains("経験値割合："));
    }
}
