/*
 * Covers the skill catalogue: loading and saving its counters, checking them against the budget,
 * equipping, and summing the effects of equipped skills. Most tests build the six-skill catalogue
 * from Small, call Init to read the stored lists, change counters in memory, and then compare
 * memory, the store or the log. Counters are stored by position, one learn list and one equip list
 * per level, so the order of skills within a level matters. The budget and the cost in use live in
 * the static DataManager, which Equip and Unequip update as they go.
 */
using TypeData;

namespace Game.Tests.Progression;

public class SkillDataListTests : IDisposable
{
    readonly TempSave save = new();
    public void Dispose() => save.Dispose();

    static SkillEffectData OnPlayer(Status s, float v) => new() { target = Target.Player, targetStatus = s, effectValue = v };
    static SkillEffectData OnItem(ItemType t, ItemEffectType e, float v) =>
        new() { target = Target.Item, targetItemType = t, targetItemEffectType = e, effectValue = v };

    /// <summary>
    /// Without effects the params array is empty, which suits tests that care about cost alone.
    /// MaxLearnNum keeps its default, which the tests on stored counters and unlocking show to be
    /// 3.
    /// </summary>
    static SkillDataList.Skill Entry(int id, int cost, params SkillEffectData[] effects) => new()
    {
        Id = id,
        skillData = new SkillData { skillName = $"S{id}", cost = cost, skillEffects = effects.ToList() },
    };

    /// <summary>Level 1: three skills, level 2: two, level 3: one.</summary>
    static SkillDataList Small() => new(
        [Entry(1, 1, OnPlayer(Status.MaxSpeed, 5)), Entry(2, 2, OnItem(ItemType.Score, ItemEffectType.Prob, 3), OnPlayer(Status.Bomb, 1)), Entry(3, 1, OnPlayer(Status.JumpSpeed, 5))],
        [Entry(11, 2, OnItem(ItemType.PowerUp, ItemEffectType.Time, 15)), Entry(12, 1, OnPlayer(Status.Stamina, 5))],
        [Entry(21, 3, OnPlayer(Status.AirJump, 1))]);

    /// <summary>
    /// Visits level 1 first, then 2 and 3, so the expected arrays in the tests list the counters in
    /// that order.
    /// </summary>
    static IEnumerable<SkillDataList.Skill> All(SkillDataList c) => c.allSkills.SelectMany(l => l);

    [Fact]
    public void A_stored_loadout_over_the_budget_is_trimmed_from_the_end_and_the_old_lists_kept()
    {
        // Everything learned and equipped: cost 1 + 2 + 1 + 2 + 1 + 3 = 10 against the budget of 4.
        ListSaveUtility.SaveList("Lv1LearnList", new List<int> { 1, 1, 1 });
        ListSaveUtility.SaveList("Lv1EquipList", new List<int> { 1, 1, 1 });
        ListSaveUtility.SaveList("Lv2LearnList", new List<int> { 1, 1 });
        ListSaveUtility.SaveList("Lv2EquipList", new List<int> { 1, 1 });
        ListSaveUtility.SaveList("Lv3LearnList", new List<int> { 1 });
        ListSaveUtility.SaveList("Lv3EquipList", new List<int> { 1 });
        // Read before Init, because Init overwrites the list once it has trimmed the loadout.
        string oldLv1 = Engine.Storage.KeyValueStore.Current.GetString("Lv1EquipList");

        var c = Small();
        c.Init();
        c.AllEquipCost();

        Assert.Equal(4, c.TotalCost);
        // Taking off the last three skills saves 3, 1 and 2, which brings 10 down to exactly 4.
        // Learned counts stay, as only the equipping is undone.
        Assert.Equal([1, 1, 1, 0, 0, 0], All(c).Select(s => s.EquipNum));
        Assert.Equal([1, 1, 1, 1, 1, 1], All(c).Select(s => s.LearnedNum));
        // The list as it was before trimming stays available under the same key with ".damaged"
        // added.
        Assert.Equal(oldLv1, Engine.Storage.KeyValueStore.Current.GetString("Lv1EquipList.damaged"));
        Assert.Equal([0, 0], ListSaveUtility.LoadList<int>("Lv2EquipList"));
        Assert.Contains(save.Log.Lines, l => l.Message.Contains("more than the budget of 4"));

        // Within the budget nothing is touched.
        var again = Small();
        again.Init();
        // The log still holds the message from the first Init. A second one would mean that the
        // trimmed loadout had not been stored, or was trimmed again.
        Assert.Single(save.Log.Lines, l => l.Message.Contains("more than the budget"));
    }

    [Fact]
    public void A_first_start_has_nothing_learned_equipped_or_summed()
    {
        var c = Small();
        c.Init();
        c.AllEquipCost();

        Assert.All(All(c), s => Assert.Equal((0, 0), (s.LearnedNum, s.EquipNum)));
        Assert.Equal(0, c.TotalCost);
        Assert.Equal(0, DataManager.TotalCost);
        // The dictionary holds a zero for each key from the start, so a reader can index it before
        // anything is equipped.
        Assert.Equal(SkillDataList.StatusSumKeys.OrderBy(k => k), c.addStatusFloatDic.Keys.OrderBy(k => k));
        Assert.All(c.addStatusFloatDic.Values, v => Assert.Equal(0f, v));
        Assert.Equal(new[] { c.lv1Skills, c.lv2Skills, c.lv3Skills }, c.allSkills);
    }

    [Fact]
    public void Every_equipped_copy_counts_in_the_cost_and_the_sums()
    {
        var c = Small();
        c.Init();
        // This skill costs 2 and has two effects, Score Prob 3 and Bomb 1, so two copies show that
        // cost and effects are both multiplied.
        var two = c.lv1Skills[1];
        two.LearnedNum = 3; two.EquipNum = 2;
        c.lv2Skills[0].LearnedNum = 1; c.lv2Skills[0].EquipNum = 1;

        c.AllEquipCost();
        c.GetAllStatusAdd();

        Assert.Equal(2 * 2 + 2, c.TotalCost);
        Assert.Equal(6, DataManager.TotalCost);
        // Two copies of 3 give 6. The PowerUpTime of 15 comes from the single copy on level 2, and
        // MaxSpeed stays 0 because its skill is not equipped.
        Assert.Equal(6f, c.addStatusFloatDic["ScoreProb"]);
        Assert.Equal(2f, c.addStatusFloatDic["Bomb"]);
        Assert.Equal(15f, c.addStatusFloatDic["PowerUpTime"]);
        Assert.Equal(0f, c.addStatusFloatDic["MaxSpeed"]);
    }

    [Fact]
    public void Each_of_the_twelve_keys_sums_its_own_effects()
    {
        // The values 1 to 12 all differ, so an effect added under the wrong key shows up as a
        // wrong number.
        var effects = new (SkillEffectData Effect, string Key)[]
        {
            (OnPlayer(Status.AirJump, 1), "AirJump"), (OnPlayer(Status.Bomb, 2), "Bomb"), (OnPlayer(Status.MaxSpeed, 3), "MaxSpeed"),
            (OnPlayer(Status.Accel, 4), "Accel"), (OnPlayer(Status.Tenacity, 5), "Tenacity"), (OnPlayer(Status.Stamina, 6), "Stamina"),
            (OnPlayer(Status.StaminaUseRate, 7), "StaminaUseRate"), (OnItem(ItemType.Score, ItemEffectType.Prob, 8), "ScoreProb"),
            (OnItem(ItemType.PowerUp, ItemEffectType.Prob, 9), "PowerUpProb"), (OnItem(ItemType.PowerUp, ItemEffectType.Time, 10), "PowerUpTime"),
            (OnItem(ItemType.Stamina, ItemEffectType.Prob, 11), "StaminaProb"), (OnItem(ItemType.Stamina, ItemEffectType.Value, 12), "StaminaValue"),
        };
        var entry = Entry(1, 1, effects.Select(e => e.Effect).ToArray());
        entry.LearnedNum = entry.EquipNum = 1;
        var c = new SkillDataList([entry], [], []);

        c.GetAllStatusAdd();

        foreach (var (effect, key) in effects) Assert.Equal(effect.effectValue, c.addStatusFloatDic[key]);
        // The sums are also written to the log as key:value, with 12 printed without decimals.
        Assert.Contains("StaminaValue:12", save.Log.Messages);
    }

    [Fact]
    public void Effects_outside_the_twelve_keys_add_nothing()
    {
        // Each effect just misses a key. The AllGimmick one names Bomb, which counts for a player
        // only, and Score Time and Other Prob pair an item with an effect type that has no key.
        // The value 9 would be visible in any sum it reached.
        var entry = Entry(1, 1,
            new SkillEffectData { target = Target.Stage, effectValue = 9 },
            new SkillEffectData { target = Target.AllGimmick, targetStatus = Status.Bomb, effectValue = 9 },
            OnPlayer(Status.JumpSpeed, 9), OnPlayer(Status.MaxStamina, 9),
            OnItem(ItemType.Score, ItemEffectType.Time, 9), OnItem(ItemType.Other, ItemEffectType.Prob, 9));
        entry.LearnedNum = entry.EquipNum = 1;
        var c = new SkillDataList([entry], [], []);

        c.GetAllStatusAdd();

        // An unknown combination must not create a new key either.
        Assert.Equal(12, c.addStatusFloatDic.Count);
        Assert.All(c.addStatusFloatDic.Values, v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(1, true, 4, 1)]  // a loadout equal to the budget is allowed
    [InlineData(2, false, 3, 0)] // one over is taken off again at once
    public void Equipping_against_a_budget_of_4_with_3_in_use(int cost, bool accepted, int totalAfter, int equipAfter)
    {
        // The 3 in use is set directly and belongs to no skill here, so the entry under test
        // starts unequipped.
        DataManager.TotalCost = 3;
        var s = Entry(9, cost);
        s.LearnedNum = 1;

        Assert.Equal(accepted, SkillDataList.Equip(s));
        Assert.Equal(totalAfter, DataManager.TotalCost);
        Assert.Equal(equipAfter, s.EquipNum);
        // A refused or accepted equip changes the cost in use, not the budget.
        Assert.Equal(4, DataManager.MaxCost);
    }

    [Fact]
    public void Only_learned_copies_can_be_equipped_and_unequipping_gives_the_cost_back()
    {
        var s = Entry(9, 1);
        s.LearnedNum = 1;
        Assert.True(SkillDataList.Equip(s));
        // Refused because the one learned copy is already in use; the cost would still fit, at 2
        // of 4.
        Assert.False(SkillDataList.Equip(s));
        Assert.Equal((1, 1), (s.EquipNum, DataManager.TotalCost));

        Assert.True(SkillDataList.Unequip(s));
        // With no copy equipped there is nothing to give back, so the cost stays at 0 instead of
        // going negative.
        Assert.False(SkillDataList.Unequip(s));
        Assert.Equal((0, 0), (s.EquipNum, DataManager.TotalCost));
    }

    [Fact]
    public void Save_then_load_on_the_next_launch_restores_every_counter()
    {
        var c = Small();
        c.Init();
        int n = 0;
        // Gives learned counts 1, 2, 3, 1, 2, 3 and equips every other skill fully: 1, 0, 3, 0, 2,
        // 0. Neighbouring values differ, so a shift by one position would be noticed. The loadout
        // costs 1 + 3 + 2 = 6, more than the plain budget of 4.
        foreach (var s in All(c)) { s.LearnedNum = 1 + n % 3; s.EquipNum = n % 2 == 0 ? s.LearnedNum : 0; n++; }
        // ToList copies the numbers now; a lazy query would read the counters again at the time of
        // the comparison.
        var expected = All(c).Select(s => (s.Id, s.LearnedNum, s.EquipNum)).ToList();
        c.SaveSkillDataList();

        DataManager.UnlockedCost = 10; // room for the whole loadout, which Init would otherwise trim to the budget
        save.Reopen();
        var next = Small();
        next.Init();

        Assert.Equal(expected, All(next).Select(s => (s.Id, s.LearnedNum, s.EquipNum)));
        Assert.Equal(new[] { 1, 2, 3 }, ListSaveUtility.LoadList<int>("Lv1LearnList"));
        Assert.Equal(new[] { 1, 0, 3 }, ListSaveUtility.LoadList<int>("Lv1EquipList"));
        Assert.Equal(new[] { 3 }, ListSaveUtility.LoadList<int>("Lv3LearnList"));
    }

    [Fact]
    public void Loading_drops_changes_that_were_not_saved()
    {
        var c = Small();
        c.Init();
        c.lv1Skills[0].LearnedNum = 2;
        c.SaveSkillDataList();
        // These two changes come after the save, one to a skill with stored progress and one to a
        // skill stored as zero, and both must be gone after loading.
        c.lv1Skills[0].EquipNum = 2;
        c.lv2Skills[1].LearnedNum = 3;

        c.LoadSkillDataList();

        Assert.Equal((2, 0), (c.lv1Skills[0].LearnedNum, c.lv1Skills[0].EquipNum));
        Assert.Equal(0, c.lv2Skills[1].LearnedNum);
    }

    [Fact]
    public void A_shorter_stored_list_leaves_skills_added_later_at_zero()
    {
        ListSaveUtility.SaveList("Lv1LearnList", new List<int> { 3 });
        ListSaveUtility.SaveList("Lv1EquipList", new List<int> { 1 });
        var c = Small();
        c.Init();

        Assert.Equal((3, 1), (c.lv1Skills[0].LearnedNum, c.lv1Skills[0].EquipNum));
        Assert.All(c.lv1Skills.Skip(1), s => Assert.Equal((0, 0), (s.LearnedNum, s.EquipNum)));
    }

    [Fact]
    public void A_longer_stored_list_keeps_the_progress_of_removed_skills_through_a_save()
    {
        // Three values are stored but level 3 has one skill, so just the first pair belongs to it.
        ListSaveUtility.SaveList("Lv3LearnList", new List<int> { 2, 3, 1 });
        ListSaveUtility.SaveList("Lv3EquipList", new List<int> { 1, 2, 0 });
        var c = Small();
        c.Init();
        Assert.Equal((2, 1), (c.lv3Skills[0].LearnedNum, c.lv3Skills[0].EquipNum));

        c.lv3Skills[0].LearnedNum = 3;
        c.SaveSkillDataList();

        // Saving replaces the first value and writes the surplus 3 and 1 back unchanged, so a
        // skill that returns to its position finds its progress.
        Assert.Equal(new[] { 3, 3, 1 }, ListSaveUtility.LoadList<int>("Lv3LearnList"));
        Assert.Equal(new[] { 1, 2, 0 }, ListSaveUtility.LoadList<int>("Lv3EquipList"));
        // The surplus neither costs nor adds anything.
        c.AllEquipCost();
        // One copy of the skill costing 3. Counting the surplus equip value of 2 would give a
        // higher total.
        Assert.Equal(3, c.TotalCost);
    }

    [Fact]
    public void Out_of_range_stored_counters_are_brought_back_within_the_rules()
    {
        // Learned counts are limited to 0 up to the maximum, so 7 becomes 3 and -1 becomes 0.
        // Equipped counts are then limited to the learned ones: 5 becomes 3, 1 becomes 0, and the
        // missing third value reads as 0. The result costs 3 and is not trimmed by the budget.
        ListSaveUtility.SaveList("Lv1LearnList", new List<int> { 7, -1, 2 });
        ListSaveUtility.SaveList("Lv1EquipList", new List<int> { 5, 1 });  // one value short
        var c = Small();
        c.Init();

        Assert.Equal(new[] { (3, 3), (0, 0), (2, 0) }, c.lv1Skills.Select(s => (s.LearnedNum, s.EquipNum)));
        Assert.Contains(save.Log.Messages, m => m.Contains("Lv1LearnList[0]"));
    }

    [Fact]
    public void Unlocking_everything_fills_learn_counts_keeps_equips_and_saves()
    {
        var c = Small();
        c.Init();
        c.lv1Skills[0].LearnedNum = 1; c.lv1Skills[0].EquipNum = 1;
        // A maximum other than the default shows that each skill is filled to its own limit.
        c.lv2Skills[0].MaxLearnNum = 5;

        c.UnlockAllSkill();

        Assert.All(All(c), s => Assert.Equal(s.MaxLearnNum, s.LearnedNum));
        Assert.Equal(1, c.lv1Skills[0].EquipNum);
        Assert.Equal(new[] { 5, 3 }, ListSaveUtility.LoadList<int>("Lv2LearnList"));
    }

    [Fact]
    public void Resetting_erases_all_progress_in_memory_and_in_the_store()
    {
        // The fourth value lies beyond the three skills of level 1. The equipped ones cost 1 + 2 +
        // 1 = 4, just within the budget, so Init leaves them in place for the reset to clear.
        ListSaveUtility.SaveList("Lv1LearnList", new List<int> { 3, 3, 3, 2 });
        ListSaveUtility.SaveList("Lv1EquipList", new List<int> { 1, 1, 1, 1 });
        var c = Small();
        c.Init();

        c.SkillReset();

        Assert.All(All(c), s => Assert.Equal((0, 0), (s.LearnedNum, s.EquipNum)));
        // Unlike a normal save, a reset zeroes the surplus value too, while the list keeps its
        // length of four.
        Assert.Equal(new[] { 0, 0, 0, 0 }, ListSaveUtility.LoadList<int>("Lv1LearnList"));
        Assert.Equal(new[] { 0, 0, 0, 0 }, ListSaveUtility.LoadList<int>("Lv1EquipList"));
        Assert.Contains("取得状況0", save.Log.Messages);
        Assert.Contains("装備状況0", save.Log.Messages);
    }

    [Fact]
    public void The_catalogue_is_one_object_for_the_process_until_reset()
    {
        Assert.False(SkillDataList.HasInstance);
        // Reading Instance before it is set throws instead of returning null or building an empty
        // catalogue, so HasInstance is the way to ask first.
        Assert.Throws<InvalidOperationException>(() => SkillDataList.Instance);
        var c = Small();
        SkillDataList.Instance = c;
        Assert.Same(c, SkillDataList.Instance);
        SkillDataList.ResetInstance();
        Assert.False(SkillDataList.HasInstance);
    }
}
