/*
 * Checks how equipped skills change a run's items: value and time magnifications, which start from
 * 100, and the draw weights in the stage's item table. The helpers build a skill catalogue and a
 * two-item stage, RunFixture.Start applies the loadout, and the tests read the results.
 * Magnifications are read from the ItemData objects the test created, but weights from
 * run.Stage.stageInfo, because the run works on its own copy of the stage and leaves the authored
 * weights alone.
 */
using TypeData;

namespace Game.Tests.Run;

public class SkillEffectTests
{
    public SkillEffectTests() => RunFixture.ResetAll();

    /// <summary>
    /// Puts the given skills in the level 1 list, with EquipNum as the number of copies equipped.
    /// allSkills holds references to the same three lists, so a skill added to one of them later is
    /// seen through allSkills as well.
    /// </summary>
    static SkillDataList Skills(params (int EquipNum, SkillEffectData[] Effects)[] skills)
    {
        var list = new SkillDataList();
        foreach (var (n, effects) in skills)
        {
            var s = new SkillDataList.Skill { EquipNum = n };
            s.skillData.skillEffects.AddRange(effects);
            list.lv1Skills.Add(s);
        }
        list.allSkills = [list.lv1Skills, list.lv2Skills, list.lv3Skills];
        return list;
    }

    /// <summary>
    /// Target defaults to Item, the one target the item table reacts to; the other targets are
    /// passed in to show that they change nothing here.
    /// </summary>
    static SkillEffectData Effect(ItemType type, ItemEffectType kind, float value, Target target = Target.Item) =>
        new() { target = target, targetItemType = type, targetItemEffectType = kind, effectValue = value };

    static (StageInfo Stage, ItemData Stamina, ItemData Coin) StageWithItems()
    {
        var stamina = RunFixture.Item("Stamina", 1, ItemType.Stamina);
        var coin = RunFixture.Item("Coin", 2, ItemType.Score);
        return (RunFixture.Stage(items: [stamina, coin]), stamina, coin);
    }

    [Fact]
    public void Without_equipped_skills_magnifications_are_reset_to_100_and_weights_stay_as_authored()
    {
        var (stage, stamina, coin) = StageWithItems();
        stamina.valueMgnification = 333; // left over from an earlier run
        coin.timeMgnification = 7;
        // EquipNum 0 makes the skill present but not equipped, so its 50 must not show up. The
        // stale 333 and 7 must both return to 100, as the items outlive a run.
        var run = RunFixture.Start(RunFixture.Content(stage), Skills((0, [Effect(ItemType.Stamina, ItemEffectType.Value, 50)])));
        Assert.Equal([100f, 100f, 100f, 100f], new[] { stamina.valueMgnification, stamina.timeMgnification, coin.valueMgnification, coin.timeMgnification });
        Assert.Equal([1, 1], run.Stage.stageInfo!.itemInfo.items.Select(i => i.prob));
    }

    [Fact]
    public void The_run_scene_takes_the_loadout_of_the_process_wide_catalogue_for_the_player_and_the_items()
    {
        var (stage, stamina, _) = StageWithItems();
        var bomb = new SkillEffectData { target = Target.Player, targetStatus = Status.Bomb, effectValue = 1 };
        SkillDataList.Instance = Skills((1, [bomb, Effect(ItemType.Stamina, ItemEffectType.Value, 20)]));
        // Reads the starting bomb count from the player's own defaults, so the test still holds if
        // that number changes.
        int bombsWithout = global::Player.PlayerStatus.NewIntDictionary()["Bomb"];

        // No skills are passed to Start, so the loadout can come only from SkillDataList.Instance.
        // One skill carries both effects: a bomb for the player and 20 for the stamina item.
        var run = RunFixture.Start(RunFixture.Content(stage));
        Assert.Equal(bombsWithout + 1, run.Scene.Rig.Status.GetBomb);
        Assert.Equal(120f, stamina.valueMgnification);
    }

    [Fact]
    public void A_value_skill_equipped_twice_raises_the_matching_items_by_both_copies()
    {
        var (stage, stamina, coin) = StageWithItems();
        RunFixture.Start(RunFixture.Content(stage), Skills((2, [Effect(ItemType.Stamina, ItemEffectType.Value, 20)])));
        // Two copies of 20 are added to the base: 100 + 2 * 20 = 140. Compounding would give 144.
        Assert.Equal(140f, stamina.valueMgnification);
        Assert.Equal(100f, stamina.timeMgnification);
        Assert.Equal(100f, coin.valueMgnification);
    }

    /// <summary>
    /// The weight starts at 1 and gains the whole part of the value: 2.9 adds 2, -0.5 adds 0 and
    /// -1.5 takes away 1. Rounding down instead would give 0 and -1 for the two negative cases.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 3)]
    [InlineData(-0.5f, 1)]
    [InlineData(-1.5f, 0)]
    public void Weight_skills_add_their_value_truncated_towards_zero(float value, int weight)
    {
        var (stage, _, _) = StageWithItems();
        var run = RunFixture.Start(RunFixture.Content(stage), Skills((1, [Effect(ItemType.Stamina, ItemEffectType.Prob, value)])));
        var table = run.Stage.stageInfo!.itemInfo.items;
        Assert.Equal(weight, table[0].prob);
        Assert.Equal(1, table[1].prob);
    }

    [Fact]
    public void An_item_listed_twice_is_raised_once_per_entry_and_player_or_course_effects_do_nothing_here()
    {
        var coin = RunFixture.Item("Coin", 2, ItemType.Score);
        // The same coin object fills entries 0 and 2, with stamina between them.
        var stage = RunFixture.Stage(items: [coin, RunFixture.Item("Stamina", 1, ItemType.Stamina), coin]);
        var run = RunFixture.Start(RunFixture.Content(stage), Skills(
            (1, [Effect(ItemType.Score, ItemEffectType.Time, 10), Effect(ItemType.Score, ItemEffectType.Prob, 4),
                 Effect(ItemType.Score, ItemEffectType.Value, 99, Target.Player), Effect(ItemType.Score, ItemEffectType.Value, 99, Target.AllGimmick),
                 Effect(ItemType.Score, ItemEffectType.Value, 99, Target.Stage)])));
        // The time effect is applied for both entries to the one shared object: 100 + 10 + 10 =
        // 120. The value stays at 100, since the 99s are aimed at other targets.
        Assert.Equal(120f, coin.timeMgnification);
        Assert.Equal(100f, coin.valueMgnification);
        // Weights belong to the entries, so both coin entries go from 1 to 1 + 4 = 5 and do not
        // pile up to 9.
        Assert.Equal([5, 1, 5], run.Stage.stageInfo!.itemInfo.items.Select(i => i.prob));
    }

    [Fact]
    public void Skills_of_every_level_list_count_and_the_shared_stage_keeps_its_weights_after_the_run()
    {
        var (stage, stamina, _) = StageWithItems();
        var skills = Skills((1, [Effect(ItemType.Stamina, ItemEffectType.Prob, 5)]));
        var lv3 = new SkillDataList.Skill { EquipNum = 1 };
        lv3.skillData.skillEffects.Add(Effect(ItemType.Stamina, ItemEffectType.Value, 15));
        skills.lv3Skills.Add(lv3); // the lists are shared with allSkills
        var run = RunFixture.Start(RunFixture.Content(stage), skills);
        // The level 1 skill raises the weight to 1 + 5 = 6, and the level 3 skill raises the value
        // to 115, so both lists were read.
        Assert.Equal(6, run.Stage.stageInfo!.itemInfo.items[0].prob);
        Assert.Equal(115f, stamina.valueMgnification);
        // Plays on into the game before looking at the authored stage, so changes made during play
        // would show up as well as those made at the start.
        run.UntilGame();
        run.StepAt(3f, 30);
        Assert.Equal([1, 1], stage.itemInfo.items.Select(i => i.prob));
        Assert.Equal(0, stage.itemInfo.noStaminaItemNum);
        // The run holds a different StageInfo object, which is why its weight of 6 is absent from
        // the authored one.
        Assert.NotSame(stage, run.Stage.stageInfo);
    }
}
