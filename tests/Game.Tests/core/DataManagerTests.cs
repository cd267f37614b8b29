/*
 * Pins down how DataManager keeps player state in two places: a key-value store and static fields
 * that cache part of it. LoadData and the startup initializer fill the caches from the store,
 * while the setters and Add methods tested here write the store and bring the caches along. Most
 * tests therefore seed or inspect the store directly and compare it with what DataManager reports.
 * The statics outlive a test, so the SaveFixture base resets them over a fresh memory store and
 * pins the clock to 20 December 2026, the day the daily-reset tests count from.
 */
using Engine.Diagnostics;
using Engine.Core;
using Engine.Serialization;
using Engine.Storage;
using TypeData;

namespace Game.Tests.core;

public sealed class DataManagerTests : SaveFixture
{
    [Fact]
    public void First_launch_gives_the_defaults()
    {
        // Same order as a real launch: the caches are loaded first, then the date check runs with
        // no earlier start on record.
        RuntimeInitializer.InitializeBeforeSceneLoad();
        DataManager.CheckDate(); // the first home-screen start

        Assert.Equal(1, DataManager.playerLevel);
        Assert.Equal(1, DataManager.GetPlayerLevel());
        Assert.Equal(0, DataManager.PlayerExp);
        Assert.Equal((0, 0, 0), (DataManager.coin, DataManager.ticket, DataManager.crystal));
        Assert.Equal((0, 0, 0), (DataManager.GetCoin(), DataManager.GetTicket(), DataManager.GetCrtstal()));
        Assert.False(DataManager.isFreeGacha);
        Assert.False(DataManager.GetIsDailyTicketReceived());
        Assert.False(DataManager.isLeranNewSkill);
        // Level 2 skills are the exception among the unlock flags: with nothing stored they read
        // as unlocked.
        Assert.True(DataManager.IsUnlockLv2Skills);
        Assert.False(DataManager.IsUnlockLv3Skills);
        Assert.False(DataManager.IsUnlockVeryHard);
        Assert.True(DataManager.IsDisplayManual);
        // Only the default cost of 4 counts here, as no level bonus or bought cost is stored.
        Assert.Equal(4, DataManager.MaxCost);
        Assert.Equal(Difficulty.Easy, DataManager.difficulty);
        Assert.Equal(SceneEnum.Home, DataManager.lastScene);
    }

    [Fact]
    public void SaveTogether_stores_a_result_whole_or_leaves_store_and_caches_as_they_were()
    {
        store.SetInt("Coin", 10);
        store.SetInt("Crystal", 3);
        DataManager.LoadData();

        // The success path: 3 - 3 leaves no crystals and the unlock is stored with it.
        DataManager.SaveTogether(() =>
        {
            DataManager.AddCrystal(-3);
            DataManager.IsUnlockVeryHard = true;
        });
        Assert.Equal((0, true), (DataManager.GetCrtstal(), DataManager.IsUnlockVeryHard));

        // The exception comes after both writes, so coin 0 and level 3 have already been set when
        // the rollback starts. SaveTogether passes the exception on to its caller after undoing
        // them.
        Assert.Throws<InvalidOperationException>(() => DataManager.SaveTogether(() =>
        {
            DataManager.AddCoin(-10);
            DataManager.SetPlayerpLevel(3);
            throw new InvalidOperationException("disk gone");
        }));
        Assert.Equal((10, 1), (DataManager.GetCoin(), DataManager.GetPlayerLevel()));
        // Checked apart from the getters, because rolling back the store alone would leave these
        // cached fields at 0 and 3.
        Assert.Equal((10, 1), (DataManager.coin, DataManager.playerLevel));
    }

    [Fact]
    public void A_counter_stored_as_the_wrong_type_is_read_as_its_number_and_the_original_kept_beside_it()
    {
        store.SetString("PlayerExp", "13480");
        store.SetFloat("Coin", 12.6f);
        store.SetString("Ticket", "lots");
        DataManager.LoadData();

        // 12.6 is rounded to 13 rather than cut to 12, and text without a number counts as 0.
        Assert.Equal((13480, 13, 0), (DataManager.PlayerExp, DataManager.coin, DataManager.ticket));
        // The repair rewrites the key as an integer, and the original value moves to the same key
        // with .damaged added.
        Assert.Equal(13480, StoredInt("PlayerExp"));
        Assert.Equal("13480", store.GetString("PlayerExp.damaged"));
        Assert.Equal(12.6f, store.GetFloat("Coin.damaged"));
        Assert.Equal("lots", store.GetString("Ticket"));     // no number in it: left as it is
        Assert.False(store.HasKey("Ticket.damaged"));
        // Exactly one warning, although PlayerExp has been read again since LoadData: once
        // repaired, the key is an ordinary integer and later reads stay quiet.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"PlayerExp\" was stored as the text \"13480\""));

        // A second repair of the same key keeps the first original.
        store.SetString("PlayerExp", "20000");
        // Reading the property is enough to trigger the repair; LoadData is not called again. The
        // backup keeps 13480, so a later bad value cannot replace the first evidence.
        Assert.Equal(20000, DataManager.PlayerExp);
        Assert.Equal("13480", store.GetString("PlayerExp.damaged"));
    }

    [Fact]
    public void LoadData_on_an_empty_store_writes_back_experience_and_unlock_flags()
    {
        DataManager.LoadData();

        // Compares the whole store, so it also shows that coins, tickets, crystals and level are
        // not written by a mere load. The key spellings are what saves contain; changing one would
        // cut existing saves off from their value.
        Assert.Equal(
            [
                new StoredEntry("IsUnrockLv2Skills", StoredValueType.Int, 1),
                new StoredEntry("IsUnrockLv3Skills", StoredValueType.Int, 0),
                new StoredEntry("IsUnrockVeryHard", StoredValueType.Int, 0),
                new StoredEntry("PlayerExp", StoredValueType.Int, 0),
            ],
            store.Entries());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Debug && l.Message == "ロード完了");
    }

    /// <summary>
    /// Each flag is read and then written back, and the read accepts only 1. A stored 2 therefore
    /// reads as false and comes back as 0, and the same happens to -1.
    /// </summary>
    [Theory]
    // stored value -> value written back by LoadData
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    public void LoadData_normalises_the_unlock_flags_it_writes_back(int stored, int writtenBack)
    {
        // With a stored 0 the level 2 flag stays locked; its unlocked default applies only while
        // the key is absent.
        store.SetInt("IsUnrockLv2Skills", stored);
        store.SetInt("IsUnrockLv3Skills", stored);
        store.SetInt("IsUnrockVeryHard", stored);

        DataManager.LoadData();

        Assert.Equal(writtenBack, StoredInt("IsUnrockLv2Skills"));
        Assert.Equal(writtenBack, StoredInt("IsUnrockLv3Skills"));
        Assert.Equal(writtenBack, StoredInt("IsUnrockVeryHard"));
    }

    [Fact]
    public void LoadData_fills_the_caches_from_the_store()
    {
        store.SetInt("PlayerExp", 3500);
        store.SetInt("PlayerLevel", 3);
        store.SetInt("Coin", 120);
        store.SetInt("Ticket", 2);
        store.SetInt("Crystal", 45);
        store.SetInt("IsFreeGacha", 1);
        store.SetInt("IsLearnNewSkill", 1);

        DataManager.LoadData();

        Assert.Equal(3, DataManager.playerLevel);
        Assert.Equal((120, 2, 45), (DataManager.coin, DataManager.ticket, DataManager.crystal));
        Assert.True(DataManager.isFreeGacha);
        Assert.True(DataManager.isLeranNewSkill);
        // LoadData writes experience back, so this makes sure the round trip leaves the amount
        // unchanged.
        Assert.Equal(3500, StoredInt("PlayerExp"));
    }

    [Fact]
    public void Reading_PlayerExp_creates_the_key()
    {
        // Establishes that the key is absent, so the next read must be what creates it. The getter
        // has a side effect: it stores the 0 it returns.
        Assert.False(store.HasKey("PlayerExp"));
        Assert.Equal(0, DataManager.PlayerExp);
        Assert.Equal(0, StoredInt("PlayerExp"));

        DataManager.SetPlayerExp(250);
        Assert.Equal(250, DataManager.PlayerExp);
        DataManager.PlayerExp = 300;
        Assert.Equal(300, StoredInt("PlayerExp"));
    }

    /// <summary>
    /// The cache is passed as a function because it has to be read after the add; a plain value
    /// would be taken when the table is built.
    /// </summary>
    public static TheoryData<string, Func<int>, Action<int>> Currencies => new()
    {
        { "Coin", () => DataManager.coin, DataManager.AddCoin },
        { "Ticket", () => DataManager.ticket, DataManager.AddTicket },
        { "Crystal", () => DataManager.crystal, DataManager.AddCrystal },
    };

    [Theory]
    [MemberData(nameof(Currencies))]
    public void Adding_a_negative_amount_spends_below_zero_in_store_and_cache(string key, Func<int> cache, Action<int> add)
    {
        store.SetInt(key, 5);

        // 5 - 10 gives -5: neither the store nor the cache is clamped at zero, and the add does
        // not refuse the spend.
        add(-10);

        Assert.Equal(-5, StoredInt(key));
        Assert.Equal(-5, cache());
    }

    [Fact]
    public void Adding_starts_from_the_stored_amount_not_the_cache()
    {
        DataManager.coin = 999; // a stale cache
        store.SetInt("Coin", 10);
        // 10 + 5 gives 15. Starting from the cache would give 1004 and turn a stale field into
        // saved coins.
        DataManager.AddCoin(5);
        Assert.Equal(15, DataManager.coin);
        Assert.Equal(15, DataManager.GetCoin());
    }

    /// <summary>
    /// Ties each stored key to the getter that reads it, so a getter pointed at the wrong key fails
    /// its row.
    /// </summary>
    public static TheoryData<string, Func<bool>> Flags => new()
    {
        { "IsUnrockLv2Skills", () => DataManager.IsUnlockLv2Skills },
        { "IsUnrockLv3Skills", () => DataManager.IsUnlockLv3Skills },
        { "IsUnrockVeryHard", () => DataManager.IsUnlockVeryHard },
        { "IsDisplayManual", () => DataManager.IsDisplayManual },
        { "IsDailyTicketReceived", DataManager.GetIsDailyTicketReceived },
        { "IsSentLevelMax", DataManager.GetIsSentLevelMax },
        { "IsSentUnlockVeryHard", DataManager.GetIsSentUnlockVeryHard },
        { "IsSentFirstClearVeryHard", DataManager.GetIsSentFirstClearVeryHard },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_flag_is_true_only_when_stored_as_exactly_1(string key, Func<bool> read)
    {
        // Starts with 2 to tell "equals 1" from "is not zero". Writing the key first also keeps
        // out the defaults, which are true for some of these flags.
        store.SetInt(key, 2);
        Assert.False(read());
        store.SetInt(key, 1);
        Assert.True(read());
        // A stored 0 must win over a default of true, as with IsDisplayManual.
        store.SetInt(key, 0);
        Assert.False(read());
    }

    [Fact]
    public void Flag_setters_store_1_and_0_and_the_caches_follow()
    {
        DataManager.SetIsFreeGacha(true);
        DataManager.SetIsLearnNewSkill(true);
        DataManager.SetIsDailyTicketReceived(true);
        DataManager.IsUnlockLv3Skills = true;
        // This flag is true by default, so only storing false can show that the setter wrote
        // anything.
        DataManager.IsDisplayManual = false;
        // The three IsSent setters take no argument; they can only switch their flag on.
        DataManager.SetIsSentLevelMax();
        DataManager.SetIsSentUnlockVeryHard();
        DataManager.SetIsSentFirstClearVeryHard();

        Assert.True(DataManager.isFreeGacha);
        Assert.True(DataManager.isLeranNewSkill);
        foreach (var key in new[] { "IsFreeGacha", "IsLearnNewSkill", "IsDailyTicketReceived", "IsUnrockLv3Skills", "IsSentLevelMax", "IsSentUnlockVeryHard", "IsSentFirstClearVeryHard" })
            Assert.Equal(1, StoredInt(key));
        Assert.Equal(0, StoredInt("IsDisplayManual"));

        DataManager.SetIsFreeGacha(false);
        Assert.False(DataManager.isFreeGacha);
        Assert.Equal(0, StoredInt("IsFreeGacha"));
    }

    [Fact]
    public void Level_setter_updates_cache_and_store_and_last_level_follows_on_reset()
    {
        DataManager.SetPlayerpLevel(4);
        Assert.Equal(4, DataManager.playerLevel);
        Assert.Equal(4, DataManager.GetPlayerLevel());
        // The last level stays at 1 after the level rises, so the two can be compared until
        // ResetLastLevel makes them equal.
        Assert.Equal(1, DataManager.lastPlayerLevel);

        DataManager.ResetLastLevel();
        Assert.Equal(4, DataManager.lastPlayerLevel);
    }

    [Fact]
    public void MaxCost_adds_default_level_bonus_and_bought_cost()
    {
        DataManager.LevelBonusCost = 3;
        DataManager.UnlockedCost = 2;
        // 4 by default + 3 from levels + 2 bought = 9.
        Assert.Equal(9, DataManager.MaxCost);
        Assert.Equal(3, StoredInt("LevelBonusCost"));
        Assert.Equal(2, StoredInt("UnlockedCost"));

        DataManager.DefaultCost = 6;
        Assert.Equal(11, DataManager.MaxCost);
        // The default cost lives only in a static field, so changing it moves the sum to 6 + 3 + 2
        // = 11 without touching the save.
        Assert.False(store.HasKey("DefaultCost"));
    }

    /// <summary>
    /// The number is year * 1000 + month * 100 + day, so 20 December 2026 gives 2026000 + 1200 + 20
    /// = 2027220. Months from October on spill into the year digits, which lets two different dates
    /// share a number.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 20, 2027220)]
    [InlineData(2027, 1, 1, 2027101)]
    [InlineData(2026, 3, 9, 2026309)]
    public void TodayInt_uses_a_year_multiplier_of_1000(int y, int m, int d, int expected)
    {
        // One second before midnight, to show that the time of day does not enter the number.
        Clock.Set(new DateTime(y, m, d, 23, 59, 59));
        Assert.Equal(expected, DataManager.TodayInt());
    }

    /// <summary>
    /// True means used up for today in both flags; a daily reset sets them back to false.
    /// </summary>
    static void UseTodaysFreeDrawAndTicket()
    {
        DataManager.SetIsFreeGacha(true);
        DataManager.SetIsDailyTicketReceived(true);
    }

    [Fact]
    public void A_second_start_on_the_same_day_resets_nothing()
    {
        Clock.Set(new DateTime(2026, 12, 20, 8, 0, 0));
        DataManager.CheckDate();
        // Has to follow the first CheckDate, which records the day. Marked earlier, the flags
        // could be cleared by that first start and the test would prove nothing.
        UseTodaysFreeDrawAndTicket();

        Clock.Set(new DateTime(2026, 12, 20, 23, 30, 0));
        DataManager.CheckDate();

        Assert.True(DataManager.isFreeGacha);
        Assert.True(DataManager.GetIsDailyTicketReceived());
        Assert.Equal(2027220, DataManager.GetLastStartDate());
    }

    [Theory]
    [InlineData("2026-12-21")]
    [InlineData("2027-01-20")]
    // Same day number as 20 December 2026 (2027220): the full date still tells them apart.
    [InlineData("2027-02-20")]
    public void A_start_on_a_new_day_makes_the_free_draw_and_ticket_available(string nextDay)
    {
        Clock.Set(new DateTime(2026, 12, 20, 21, 0, 0));
        DataManager.CheckDate();
        UseTodaysFreeDrawAndTicket();

        // The later start is at 07:00 after one at 21:00. For 21 December only ten hours have
        // passed, so it is the calendar date that counts and not a full day elapsed.
        Clock.Set(DateTime.Parse(nextDay, System.Globalization.CultureInfo.InvariantCulture).AddHours(7));
        DataManager.CheckDate();

        Assert.False(DataManager.isFreeGacha);
        Assert.Equal(0, StoredInt("IsFreeGacha"));
        Assert.False(DataManager.GetIsDailyTicketReceived());
        // For 20 February 2027 this is again 2027220, so the number alone could not have caused
        // the reset.
        Assert.Equal(DataManager.TodayInt(), DataManager.GetLastStartDate());
    }

    [Fact]
    public void A_save_with_only_the_day_number_resets_when_the_number_changes()
    {
        // One less than the pinned day's 2027220, and no full date beside it, so CheckDate has
        // just the numbers to compare.
        store.SetInt("LastStartDay", 2027219);
        UseTodaysFreeDrawAndTicket();
        DataManager.CheckDate(); // 20 December 2026
        Assert.False(DataManager.isFreeGacha);

        UseTodaysFreeDrawAndTicket();
        // The CheckDate above also stored the full date under this key. Removing it returns the
        // save to day number only, now equal to today's, and so nothing is reset.
        store.DeleteKey("LastStartDate");
        DataManager.CheckDate(); // same day number, nothing else to go by
        Assert.True(DataManager.isFreeGacha);
    }

    [Fact]
    public void DayPassProcess_reopens_the_free_draw_and_ticket_directly()
    {
        UseTodaysFreeDrawAndTicket();
        // No clock change and no CheckDate: the method reopens both unconditionally, and deciding
        // whether a day has passed is left to its caller.
        DataManager.DayPassProcess();
        Assert.False(DataManager.isFreeGacha);
        Assert.False(DataManager.GetIsDailyTicketReceived());
    }

    [Fact]
    public void High_scores_are_stored_as_an_integer_list()
    {
        var scores = new List<int> { 1200, 0, 5300, 0, 0 };
        DataManager.SaveHighScore(scores);

        // Checks the raw text as well as the loaded list, so a change of format that still
        // round-trips is noticed.
        Assert.Equal(IntListRecord.Encode(scores), store.GetString("HighScoreList"));
        Assert.Equal(scores, ListSaveUtility.LoadList<int>("HighScoreList"));
    }

    [Fact]
    public void ResetForTests_restores_the_initial_statics()
    {
        // Everything below is moved off its start value first; otherwise a field the reset forgets
        // would pass unnoticed.
        DataManager.difficulty = Difficulty.Hard;
        DataManager.lastScene = SceneEnum.Gacha;
        DataManager.lastPlayerExp = 10;
        DataManager.lastPlayerLevel = 5;
        DataManager.playerLevel = 5;
        DataManager.coin = 3;
        DataManager.TotalCost = 7;
        DataManager.DefaultCost = 9;
        // Overwrites an element in place, so the reset has to restore the table's contents and not
        // merely keep the array.
        DataManager.playerExperienceTable[1] = 1;
        DataManager.tempEquipSkillOrderList.Add(3);
        DataManager.selectedGachaNum = GachaType.TenCoinGacha;
        DataManager.gachaResults.Add(new GachaManager.GachaResult(new SkillDataList.Skill(), 2));
        DataManager.isStartAnalytics = true;

        DataManager.ResetForTests();

        Assert.Equal(Difficulty.Easy, DataManager.difficulty);
        Assert.Equal(SceneEnum.Home, DataManager.lastScene);
        Assert.Equal((0, 1, 1, 0, 0, 4), (DataManager.lastPlayerExp, DataManager.lastPlayerLevel, DataManager.playerLevel, DataManager.coin, DataManager.TotalCost, DataManager.DefaultCost));
        Assert.Equal([0, 1000, 3000, 7000, 14000, 26000, 46000, 76000, 126000, 206000, 999999999], DataManager.playerExperienceTable);
        Assert.Empty(DataManager.tempEquipSkillOrderList);
        Assert.Equal(GachaType.FreeGacha, DataManager.selectedGachaNum);
        Assert.Empty(DataManager.gachaResults);
        Assert.False(DataManager.isStartAnalytics);
        Assert.Equal(10f, DataManager.timeBonus);
        Assert.Equal(1000f, DataManager.baseScore);
        // Called without a store, the reset also swaps the current one, so later writes do not
        // land in this fixture's store.
        Assert.NotSame(store, KeyValueStore.Current);
    }

    [Fact]
    public void The_new_skill_badge_survives_a_relaunch_on_the_save_file()
    {
        // Declared first and so disposed last, after the second store has let go of its file in
        // the folder.
        using var folder = new TempFolder();
        // The block closes the first store before the second opens, so what is read later must
        // come from the file.
        using (var first = SqliteKeyValueStore.OpenInFolder(folder.Path))
        {
            DataManager.ResetForTests(first);
            RuntimeInitializer.InitializeBeforeSceneLoad();
            DataManager.SetIsLearnNewSkill(true);
            DataManager.AddCoin(30);
        }

        using var second = SqliteKeyValueStore.OpenInFolder(folder.Path);
        DataManager.ResetForTests(second); // a new process: statics back to their start values
        // Resetting attaches the store but does not load from it; the flag turns true only once
        // the initializer has run.
        Assert.False(DataManager.isLeranNewSkill);
        RuntimeInitializer.InitializeBeforeSceneLoad();

        Assert.True(DataManager.isLeranNewSkill);
        Assert.Equal(30, DataManager.coin);
    }
}
