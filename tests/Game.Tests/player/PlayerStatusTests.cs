/*
 * Checks PlayerStatus without a player controller: its int and float maps, the skills added to
 * them, stamina drain, and the invincibility timer. Each test creates a PlayerTestKit first for
 * clean statics and a captured log, then a bare status from NewStatus. Where time matters, the
 * test gives the step driver the method to call and runs the host, so one step means one call with
 * 0.02 s.
 */
using Engine.Core;
using Player;
using TypeData;

namespace Game.Tests.Player;

public class PlayerStatusTests
{
    [Fact]
    public void New_maps_hold_the_initial_entries_in_order()
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out _);

        // Comparing whole sequences of pairs checks the order too, which a lookup per key would
        // miss.
        Assert.Equal(new[] { ("Score", 0), ("Bomb", 1), ("AirJump", 0) },
            s.StatusIntDic.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal(new[] { ("MaxSpeed", 0f), ("JumpSpeed", 0f), ("Accel", 0f), ("MaxStamina", 50f), ("Stamina", 50f),
                ("StaminaUseRate", 2f), ("Invicible", 0f), ("Tenacity", 0f) },
            s.StatusFloatDic.Select(kv => (kv.Key, kv.Value)));
        Assert.False(s.StatusIntDic.ContainsKey("Coin"));
        Assert.False(s.StatusFloatDic.ContainsKey("Coin"));
    }

    [Fact]
    public void An_authored_map_without_a_key_gets_it_back_with_its_initial_value_and_a_log_line()
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out _);
        var ints = new StatusIntDictionary { { "Score", 7 } };
        var floats = new StatusFloatDictionary { { "Stamina", 10f } };

        // Given values stay and the gaps take the initial ones: Score stays 7 while Bomb becomes
        // 1, Stamina stays 10 while MaxStamina becomes 50.
        s.StatusIntDic = ints;
        s.StatusFloatDic = floats;

        Assert.Equal(7, s.GetScore);
        Assert.Equal(1, s.GetBomb);
        Assert.Equal(10f, s.GetStamanina);
        Assert.Equal(2f, s.GetStaminaUseRate);
        Assert.Equal(50f, s.GetMaxStamina);
        Assert.Contains(kit.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Message.Contains("\"Bomb\""));
        Assert.Contains(kit.Log.Lines, l => l.Message.Contains("\"StaminaUseRate\""));
        Assert.DoesNotContain(kit.Log.Lines, l => l.Message.Contains("\"Score\""));
    }

    [Fact]
    public void A_map_authored_on_the_component_before_it_wakes_is_completed_when_it_wakes()
    {
        using var kit = new PlayerTestKit();
        PlayerStatus? s = null;
        // Batch holds back the wake until the action ends, so the map is replaced first. Writing
        // the field, not the StatusFloatDic property, leaves its completion to the wake.
        Runtime.Batch(() =>
        {
            s = new SceneObject("Player").AddComponent<PlayerStatus>();
            s.statusFloatDic = new StatusFloatDictionary { { "MaxSpeed", 5f } };
        });
        Assert.Equal(5f, s!.GetAddMaxSpeed);
        Assert.Equal(0f, s.GetTenacity);
        Assert.Equal(0f, s.GetInvicibleTime);
    }

    /// <summary>
    /// Builds a catalogue from tuples of level, equip count and effects; the level indexes
    /// AllSkills, so it has to be one the new list already holds.
    /// </summary>
    static SkillDataList Catalogue(params (int Level, int Equip, SkillEffectData[] Effects)[] skills)
    {
        var list = new SkillDataList();
        foreach (var (level, equip, effects) in skills)
        {
            var skill = new SkillDataList.Skill { EquipNum = equip };
            skill.skillData.skillEffects.AddRange(effects);
            list.AllSkills[level].Add(skill);
        }
        return list;
    }

    static SkillEffectData Effect(Status status, float value, Target target = Target.Player) =>
        new() { target = target, targetStatus = status, effectValue = value };

    /// <summary>
    /// The value is added once per equipped copy, and for int entries it is cut to a whole number
    /// before that: 2.7 with two copies adds 2 + 2 = 4, not 5, and -2.7 adds -2. Float entries keep
    /// fractions, and zero copies add nothing.
    /// </summary>
    [Theory]
    [InlineData(Status.MaxSpeed, 10f, 3, "MaxSpeed", 30f)]
    [InlineData(Status.Bomb, 1.9f, 1, "Bomb", 1f)]
    [InlineData(Status.Bomb, 2.7f, 2, "Bomb", 4f)]
    [InlineData(Status.Bomb, -2.7f, 1, "Bomb", -2f)]
    [InlineData(Status.StaminaUseRate, 0.5f, 2, "StaminaUseRate", 1f)]
    [InlineData(Status.MaxStamina, 10f, 0, "MaxStamina", 0f)]
    public void Equipped_skills_add_their_player_effects_per_copy(Status status, float value, int equip, string key, float expectedAdd)
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out _);
        float before = s.StatusIntDic.TryGetValue(key, out var i) ? i : s.StatusFloatDic[key];
        s.skillDataList = Catalogue((0, equip, [Effect(status, value)]));

        s.ApplySkillData();

        float after = s.StatusIntDic.TryGetValue(key, out var j) ? j : s.StatusFloatDic[key];
        Assert.Equal(expectedAdd, after - before, 4);
        Assert.True(kit.Log.Contains("ステータスへのスキル適用"));
    }

    [Fact]
    public void Only_player_effects_count_in_any_order_across_levels_and_coin_changes_nothing()
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out _);
        // Tenacity gets 2 x 10 = 20 from two copies, while the 99 aimed at items is left out;
        // MaxSpeed takes the 5 and skips the 50 meant for gimmicks.
        s.skillDataList = Catalogue(
            (0, 1, [Effect(Status.MaxSpeed, 50f, Target.AllGimmick), Effect(Status.MaxSpeed, 5f)]),
            (1, 2, [Effect(Status.Tenacity, 10f), Effect(Status.Tenacity, 99f, Target.Item)]),
            (2, 1, [Effect(Status.Coin, 100f), Effect(Status.AirJump, 2f)]));
        var intsBefore = s.StatusIntDic.ToList();

        s.ApplySkillData();

        Assert.Equal(5f, s.GetAddMaxSpeed);
        Assert.Equal(20f, s.GetTenacity);
        Assert.Equal(2, s.GetAirJump);
        Assert.Equal(intsBefore.Where(kv => kv.Key != "AirJump"), s.StatusIntDic.Where(kv => kv.Key != "AirJump"));
        Assert.False(s.StatusFloatDic.ContainsKey("Coin"));
    }

    [Fact]
    public void Stamina_init_fills_to_max()
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out _);
        s.StatusFloatDic["MaxStamina"] = 80f;
        s.StatusFloatDic["Stamina"] = 3f;
        s.StaminaInit();
        Assert.Equal(80f, s.GetStamanina);
    }

    /// <summary>
    /// The expected numbers fit 100 / (98 + use rate) per second, doubled by a dash: rate 2 gives
    /// 100 / 100 = 1, rate 12 gives 100 / 110.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 1f)]
    [InlineData(2f, true, 2f)]
    [InlineData(12f, false, 100f / 110f)]
    public void Stamina_drains_per_second_by_use_rate_and_dash(float useRate, bool dash, float perSecond)
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out var driver);
        s.StatusFloatDic["StaminaUseRate"] = useRate;
        driver.OnStep = () => { s.isDash = dash; s.ReduceStamina(); };

        kit.Host.Run(50);

        Assert.Equal(50f - perSecond, s.GetStamanina, 3);
    }

    [Theory]
    [InlineData(GameStatus.Ready)]
    [InlineData(GameStatus.Goal)]
    [InlineData(GameStatus.Failed)]
    public void Stamina_does_not_drain_outside_play(GameStatus status)
    {
        using var kit = new PlayerTestKit(status);
        var s = PlayerTestKit.NewStatus(out var driver);
        driver.OnStep = s.ReduceStamina;
        // At the usual 1 per second, 20 steps would take 0.4, so exact equality shows that no step
        // drained.
        kit.Host.Run(20);
        Assert.Equal(50f, s.GetStamanina);
    }

    [Fact]
    public void Reaching_exactly_zero_raises_the_event_once_when_the_handler_fails_the_run()
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out var driver);
        // Each step takes 0.02, so 0.04 leaves 0.02 after the first step and about zero after the
        // second, where the event is raised.
        s.SetStamanina = 0.04f;
        int raised = 0;
        // Leaving Game stops the drain, which keeps the event from being raised again in the ten
        // extra steps.
        s.LostStaminaEvenet += () => { raised++; GameManager.gameStatus = GameStatus.Failed; };
        driver.OnStep = s.ReduceStamina;

        kit.Host.Step();
        Assert.Equal(0, raised);
        kit.Host.Step();
        Assert.Equal(1, raised);
        Assert.True(s.GetStamanina <= 0f && s.GetStamanina > -0.0001f);
        kit.Host.Run(10);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Running_out_without_a_listener_is_harmless()
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out var driver);
        // The first step already takes 0.02 from 0.01, so zero is crossed with no subscriber on
        // the event.
        s.SetStamanina = 0.01f;
        driver.OnStep = s.ReduceStamina;
        kit.Host.Run(3);
        Assert.True(s.GetStamanina < 0f);
    }

    /// <summary>
    /// With 98 + rate as the divisor, -98 gives 0 and -150 gives -52. NaN fails every ordered
    /// comparison, so a plain test for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(-98f)]
    [InlineData(-150f)]
    [InlineData(float.NaN)]
    public void A_use_rate_without_a_positive_divisor_drains_at_the_fallback_rate_and_warns_once(float useRate)
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out var driver);
        s.StatusFloatDic["StaminaUseRate"] = useRate;
        driver.OnStep = s.ReduceStamina;

        kit.Host.Run(10);

        float perSecond = 100f / PlayerStatus.FallbackDrainDivisor;
        // Ten steps make 0.2 s of drain; the bad rate is met in each of them, yet one warning is
        // logged.
        Assert.Equal(50f - perSecond * 0.2f, s.GetStamanina, 3);
        Assert.Single(kit.Log.Lines, l => l.Message.Contains("StaminaUseRate") && l.Level == Engine.Diagnostics.LogLevel.Warning);
    }

    /// <summary>
    /// The timer goes 0.05, 0.03, 0.01 and then stops at 0 instead of -0.01. The third step still
    /// found time left and keeps the flag; the fourth starts from 0 and clears it.
    /// </summary>
    [Fact]
    public void Invincibility_counts_down_and_the_flag_drops_one_step_after_zero()
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out var driver);
        s.SetInvicibleTime = 0.05f;
        var seen = new List<(bool Flag, float Left)>();
        driver.OnStep = () => { s.IncivibleManage(); seen.Add((s.isInvicible, s.GetInvicibleTime)); };

        kit.Host.Run(5);

        Assert.Equal(new[] { true, true, true, false, false }, seen.Select(x => x.Flag));
        Assert.Equal(0.03f, seen[0].Left, 5);
        Assert.Equal(0.01f, seen[1].Left, 5);
        Assert.Equal(0f, seen[2].Left);
        Assert.Equal(0f, seen[3].Left);
    }

    /// <summary>
    /// IsChange compares the flag with the one it last saw and remembers it, so asking uses up the
    /// flip: a second call before the next flip gets false.
    /// </summary>
    [Fact]
    public void IsChange_reports_each_flip_once()
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out _);
        Assert.False(s.IsChange());
        s.isInvicible = true;
        Assert.True(s.IsChange());
        Assert.False(s.IsChange());
        s.isInvicible = false;
        Assert.True(s.IsChange());
        Assert.Equal(2, kit.Log.Messages.Count(m => m == "衣装チェンジ"));
    }

    [Fact]
    public void Statistic_properties_read_and_write_their_entries()
    {
        using var kit = new PlayerTestKit();
        var s = PlayerTestKit.NewStatus(out _);
        // AddScore adds on assignment, 10 + 5 = 15, while SetBomb and SetInvicibleTime overwrite.
        s.AddScore = 10;
        s.AddScore = 5;
        s.SetBomb = 4;
        s.SetInvicibleTime = 3f;
        Assert.Equal(15, s.GetScore);
        Assert.Equal(4, s.GetBomb);
        Assert.Equal(3f, s.GetInvicibleTime);
        // MaxSpeed reads 6 although its map entry is 0: the entry holds a bonus, read by
        // GetAddMaxSpeed, not the speed itself.
        Assert.Equal(6f, s.MaxSpeed);
        Assert.Equal(1.5f, s.DashSpeed);
    }
}
