/*
 * Checks the home screen's skill rows, cost budget and status panel by running them on a
 * HomeFixture. A test stores its counts through the beforeStart callback, which has to happen
 * before the screen builds its rows, then flips switches or presses buttons as a player would.
 * Results are read from the catalogue's counters, the static DataManager totals and the names of
 * the slot and icon sprites. Since DataManager is static, a test that depends on a value there
 * sets it before the start. The last test leaves the rows alone and builds a linked pair of
 * SkillCustomiseElement nodes by hand.
 */
using Engine.UI;
using TypeData;

namespace Game.Tests.ui.home;

public class SkillUIManagerTests
{
    /// <summary>A start with the given level-1 learn and equip counts stored.</summary>
    static HomeFixture With(int[] learned, int[] equipped, int unlockedCost = 0) => new(beforeStart: () =>
    {
        // Entries follow the order of the level-1 skills, so [3, 2] gives three copies of the
        // first skill and two of the second.
        ListSaveUtility.SaveList("Lv1LearnList", learned.ToList());
        ListSaveUtility.SaveList("Lv1EquipList", equipped.ToList());
        // The budget is 4 plus this value. It is written even when 0, so the budget does not hang
        // on what the static field held before.
        DataManager.UnlockedCost = unlockedCost;
    });

    [Fact]
    public void A_row_shows_one_switch_per_learnable_copy_and_only_the_learned_ones_operate()
    {
        using var f = With([1, 0], [0, 0]);
        var row = f.Skills.allSkillPrefabList[0];
        Assert.Equal(3, f.Catalogue.lv1Skills[0].MaxLearnNum);
        // The row carries four switches. This skill can be learned three times, so the fourth is
        // hidden; with one copy learned, only the first of the three shown can be operated.
        Assert.Equal([true, true, true, false], row.EquipToggleList.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal([true, false, false], row.EquipToggleList.Take(3).Select(t => t.Interactable));
        Assert.Equal("効果1", row.SkillNameText!.Value);
        Assert.Equal("1", row.SkillCostText[0].Value);
        Assert.Equal("skill_score", row.SkillIconList[0].Sprite!.Name);
        Assert.Equal(4, f.Skills.allSkillPrefabList.Count);
        Assert.Equal((2, 1, 1), (f.Skills.lv1Skills.Count, f.Skills.lv2Skills.Count, f.Skills.lv3Skills.Count));
    }

    [Fact]
    public void A_copy_over_the_budget_springs_back_and_changes_nothing()
    {
        // Budget 5 (one bought slot), 4 in use: cost 1 twice and cost 2 once.
        using var f = With([3, 2], [2, 1], unlockedCost: 1);
        // Budget 4 + 1 = 5; in use 2 × 1 + 1 × 2 = 4.
        Assert.Equal((5, 4), (DataManager.MaxCost, DataManager.TotalCost));
        var slots = f.SlotNames;
        var icons = f.IconNames;
        // Copied into a new dictionary, because holding the live one would compare it with itself
        // after the press.
        var sums = new Dictionary<string, float>(f.Catalogue.addStatusFloatDic);
        // The second skill has two copies learned and one equipped, so this switch can be operated
        // but is off.
        var second = f.Skills.allSkillPrefabList[1].EquipToggleList[1];
        int refreshes = 0;
        // Subscribed after the start, so the count covers only the presses below.
        f.Skills.LoadoutChanged += () => refreshes++;

        // Costs 2 with 4 in use, and 6 is over the budget of 5, so the switch must turn itself off
        // again.
        second.IsOn = true;

        Assert.False(second.IsOn);
        // The spring back is itself a change of the switch; it must not be counted as taking a
        // copy off, which would leave 0 here.
        Assert.Equal(1, f.Catalogue.lv1Skills[1].EquipNum);
        Assert.Equal(4, DataManager.TotalCost);
        Assert.Equal(slots, f.SlotNames);
        Assert.Equal(icons, f.IconNames);
        Assert.Equal(sums, f.Catalogue.addStatusFloatDic);
        Assert.Equal(0, refreshes);

        // A cost-1 copy still fits: equal to the budget is allowed.
        f.Skills.allSkillPrefabList[0].EquipToggleList[2].IsOn = true;
        Assert.Equal(5, DataManager.TotalCost);
        Assert.Equal(1, refreshes);
    }

    [Fact]
    public void A_full_budget_fills_its_slots_and_locks_the_rest()
    {
        using var f = With([3, 2], [2, 1]);
        Assert.Equal((4, 4), (DataManager.MaxCost, DataManager.TotalCost));
        // All four budget slots are in use, so none reads "off"; slots beyond the budget read
        // "lock".
        Assert.Equal(string.Join(" ", Enumerable.Repeat("on", 4).Concat(Enumerable.Repeat("lock", HomeFixture.Slots - 4))), f.SlotNames);
    }

    [Fact]
    public void A_cost_two_skill_equipped_twice_fills_four_slot_icons_after_the_level_one_skills_before_it()
    {
        using var f = new HomeFixture(beforeStart: () =>
        {
            ListSaveUtility.SaveList("Lv1LearnList", [1, 2]);
            ListSaveUtility.SaveList("Lv1EquipList", [1, 2]);
            ListSaveUtility.SaveList("Lv2LearnList", [1]);
            ListSaveUtility.SaveList("Lv2EquipList", [1]);
            DataManager.UnlockedCost = 2;
        });
        // 1 × 1 for the first skill, 2 × 2 for the second and 1 for the level-2 skill.
        Assert.Equal(6, DataManager.TotalCost);
        Assert.Equal("skill_score skill_powerup skill_powerup skill_powerup skill_powerup skill_stamina - -",
            string.Join(" ", f.IconNames.Split(' ').Take(8)));
        Assert.Equal("on on on on on on lock lock", string.Join(" ", f.SlotNames.Split(' ').Take(8)));

        // Taking one copy off moves the icons after it along.
        f.Skills.allSkillPrefabList[1].EquipToggleList[1].IsOn = false;
        // The total falls from 6 to 4 while the budget stays 6, so two slots turn "off" rather
        // than "lock".
        Assert.Equal("skill_score skill_powerup skill_powerup skill_stamina - - - -", string.Join(" ", f.IconNames.Split(' ').Take(8)));
        Assert.Equal("on on on on off off lock lock", string.Join(" ", f.SlotNames.Split(' ').Take(8)));
    }

    [Theory]
    [InlineData(2f, "lit lit unlit")]
    [InlineData(1.5f, "lit unlit unlit")]
    [InlineData(0f, "unlit unlit unlit")]
    public void Air_jump_icons_light_the_whole_part_of_the_sum(float sum, string expected)
    {
        using var f = new HomeFixture();
        // A sum of 1.5 lights one icon of three: the fraction is dropped, not rounded up.
        f.Panel.UpdateAllStatus(new Dictionary<string, float> { ["AirJump"] = sum, ["Bomb"] = sum });
        Assert.Equal(expected, string.Join(" ", f.Panel.airJumpSlot.Select(i => i.Sprite!.Name)));
        Assert.Equal(expected, string.Join(" ", f.Panel.bombSlot.Select(i => i.Sprite!.Name)));
    }

    [Fact]
    public void Each_gauge_divides_its_sum_by_its_fixed_divisor()
    {
        using var f = new HomeFixture();
        var p = f.Panel;
        var cases = new (string Key, Slider Gauge, float Divisor)[]
        {
            ("MaxSpeed", p.maxSpeedSlider!, 180), ("Accel", p.accelSlider!, 180), ("Tenacity", p.tenacitySlider!, 510),
            ("Stamina", p.maxStaminaSlider!, 210), ("StaminaUseRate", p.staminaEfficiencySlider!, 210),
            ("ScoreProb", p.scoreItemProbSlider!, 90), ("PowerUpProb", p.powerUpItemProbSlider!, 90),
            ("PowerUpTime", p.powerUpItemTimeSlider!, 510), ("StaminaProb", p.staminaItemProbSlider!, 90),
            ("StaminaValue", p.staminaItemValueSlider!, 510),
        };
        // Each sum is half its own divisor, for example 255 for 510, so every gauge should read
        // 0.5.
        p.UpdateAllStatus(cases.ToDictionary(c => c.Key, c => c.Divisor * 0.5f));
        foreach (var c in cases) Assert.True(Math.Abs(c.Gauge.Value - 0.5f) < 1e-5, $"{c.Key}: {c.Gauge.Value}");
    }

    [Fact]
    public void Equipping_refreshes_the_sums_shown_at_once()
    {
        using var f = With([1, 1], [0, 0]);
        f.Skills.allSkillPrefabList[1].EquipToggleList[0].IsOn = true; // air jump +1, tenacity +51
        Assert.Equal("lit unlit unlit", string.Join(" ", f.Panel.airJumpSlot.Select(i => i.Sprite!.Name)));
        // 51 / 510 = 0.1.
        Assert.Equal(0.1f, f.Panel.tenacitySlider!.Value, 4);
        f.Skills.allSkillPrefabList[1].EquipToggleList[0].IsOn = false;
        Assert.Equal(0f, f.Panel.tenacitySlider.Value);
    }

    [Fact]
    public void Tabs_show_one_level_at_a_time_and_tint_the_chosen_one()
    {
        using var f = new HomeFixture(beforeStart: () => DataManager.IsUnlockLv3Skills = true);
        Assert.All(f.Skills.lv1Skills, r => Assert.True(r.ActiveSelf));
        Assert.All(f.Skills.lv2Skills.Concat(f.Skills.lv3Skills), r => Assert.False(r.ActiveSelf));

        f.Click(f.Skills.skillLevelButtonList[2]);
        // Levels count from 1 and the buttons from 0, so button 2 shows level 3.
        Assert.Equal(3, f.Skills.ShownLevel);
        Assert.All(f.Skills.lv3Skills, r => Assert.True(r.ActiveSelf));
        Assert.All(f.Skills.lv1Skills.Concat(f.Skills.lv2Skills), r => Assert.False(r.ActiveSelf));
        Assert.Equal([Palette.Greyed, Palette.Greyed, Palette.Lit],
            f.Skills.skillLevelButtonList.Select(b => ((Image)b.TargetGraphic!).Color));
    }

    [Fact]
    public void A_rebuild_leaves_each_switch_with_one_listener_and_the_counters_untouched()
    {
        using var f = With([2, 1], [1, 1]);
        for (int i = 0; i < 3; i++) f.Skills.CancelStatusChange();
        // A rebuild that added a listener without removing the old one would leave more than one
        // here, and a single press would then be handled several times.
        Assert.All(f.Skills.allSkillPrefabList.SelectMany(r => r.EquipToggleList), t => Assert.Equal(1, t.OnValueChanged.ListenerCount));
        Assert.Equal((1, 1), (f.Catalogue.lv1Skills[0].EquipNum, f.Catalogue.lv1Skills[1].EquipNum));
        Assert.Equal(3, DataManager.TotalCost);

        // One press is still one copy.
        f.Skills.allSkillPrefabList[0].EquipToggleList[1].IsOn = true;
        Assert.Equal(2, f.Catalogue.lv1Skills[0].EquipNum);
    }

    [Fact]
    public void The_two_list_element_moves_a_skill_between_its_lists_and_keeps_the_order_list()
    {
        using var f = new HomeFixture();
        SkillCustomiseElement inList = null!, equipped = null!;
        Engine.Core.Runtime.Batch(() =>
        {
            var listParent = Ui.Node(f.Home.Transform, "List", default, default, default).Transform;
            var equipParent = Ui.Node(f.Home.Transform, "Equipped", default, default, default).Transform;
            inList = Element(listParent);
            equipped = Element(equipParent);
            // A later sibling, so that being last in the parent, checked below, takes a real move
            // from index 0 to 1.
            Element(equipParent);
        });
        // The link is needed both ways, as pressing either element hides it and shows its partner.
        inList.MutualSkillElement = equipped;
        equipped.MutualSkillElement = inList;
        // Indexed by cost minus one: the skill used here costs 2 and takes the sprite at index 1.
        inList.costSprites = [null, Panel("cost2")];
        inList.SetSkill(f.Catalogue.lv1Skills[1]);
        equipped.SetSkill(f.Catalogue.lv1Skills[1]);
        Assert.Equal("効果2", inList.EffectText!.Value);
        Assert.Equal("cost2", inList.CostIcon!.Sprite!.Name);
        equipped.SetButton(false);
        Assert.True(inList.SceneObject.ActiveSelf);

        inList.SkillButtonUpdate();
        Assert.Equal([2], DataManager.tempEquipSkillOrderList);
        Assert.True(equipped.SceneObject.ActiveSelf);
        Assert.False(inList.SceneObject.ActiveSelf);
        Assert.Equal(equipped.Transform.Parent!.ChildCount - 1, equipped.Transform.GetSiblingIndex());
        Assert.Equal(0, f.Catalogue.lv1Skills[1].EquipNum); // no counter of the catalogue moves

        // The way back takes the skill out of the order list again and shows the list element.
        equipped.EquipedButtonUpdate();
        Assert.Empty(DataManager.tempEquipSkillOrderList);
        Assert.True(inList.SceneObject.ActiveSelf);
    }

    static Sprite Panel(string name) => new(name, 1, 1, new byte[4]);

    static SkillCustomiseElement Element(Engine.Core.Transform parent)
    {
        // The test reads EffectText and CostIcon without assigning them, so the component has to
        // pick up these children itself; create them before adding it.
        var node = Ui.Button(parent, "Element", "", Engine.Core.Color.White, default, default, default);
        Ui.Image(node.Transform, "SkillIcon", null, Engine.Core.Color.White, default, default, default);
        Ui.Text(node.Transform, "SkillEffectText", "", 10, Engine.Core.Color.White, Alignment.MiddleLeft, default, default, default);
        Ui.Image(node.Transform, "CostIcon", null, Engine.Core.Color.White, default, default, default);
        return node.SceneObject.AddComponent<SkillCustomiseElement>();
    }
}
