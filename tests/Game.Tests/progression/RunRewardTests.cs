/*
 * Checks that the result of a run is stored as a whole or not at all. Progress prepares a known
 * save, Earn applies a run of 8000 to it, and Snapshot turns the store into text for comparison.
 * The failure test first counts the writes of a successful run through FailingStore, then repeats
 * the run once per write with that write failing. After each failure both the store and the values
 * in memory must be as they were before the run.
 */
using Engine.Storage;

namespace Game.Tests.Progression;

public class RunRewardTests : IDisposable
{
    readonly TempSave save = new();
    public void Dispose() => save.Dispose();

    /// <summary>The real save, except that the write numbered <see cref="FailAt"/> (from 1) fails as a full disk would.</summary>
    sealed class FailingStore(IKeyValueStore inner) : IKeyValueStore
    {
        public int FailAt = int.MaxValue;
        public int Writes;

        void Write(Action write)
        {
            // The counter rises before the test, so the failing write is counted but never reaches
            // the inner store. The comparison is for equality, so one write fails and later ones
            // go through again. With FailAt at int.MaxValue the store merely counts.
            if (++Writes == FailAt) throw new IOException("disk full");
            write();
        }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => Write(() => inner.SetInt(key, value));
        public void SetFloat(string key, float value) => Write(() => inner.SetFloat(key, value));
        public void SetString(string key, string value) => Write(() => inner.SetString(key, value));
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => Write(() => inner.DeleteKey(key));
        public void DeleteAll() => Write(inner.DeleteAll);
        public IReadOnlyList<StoredEntry> Entries() => inner.Entries();
        /// <summary>
        /// Opening a batch is passed on without being counted; Writes covers sets and deletes.
        /// </summary>
        public IKeyValueBatch BeginBatch() => inner.BeginBatch();
    }

    static readonly SkillData Jump = new() { skillName = "JumpUp", displayName = "ジャンプ力アップ" };

    /// <summary>A player at level 1 with 950 experience and 5 coins, a table whose level 2 teaches a skill.</summary>
    static (LevelBonusTable, SkillDataList) Progress()
    {
        DataManager.SetPlayerExp(950);
        DataManager.SetPlayerpLevel(1);
        DataManager.AddCoin(5);
        DataManager.SaveHighScore([100, 0, 0, 0]);
        var catalogue = new SkillDataList([new SkillDataList.Skill { skillData = Jump, MaxLearnNum = 3 }], [], []);
        // Stores the learn and equip lists now, so that the snapshot taken before the run already
        // contains them.
        catalogue.SaveSkillDataList();
        var table = new LevelBonusTable();
        for (int i = 0; i < 10; i++) table.levelBonusList.Add(new LevelBonusTable.LevelBonus { getCost = 1 });
        // Index 1 is level 2, which a run from level 1 to level 4 passes on its way.
        table.levelBonusList[1].getSkills = [Jump];
        return (table, catalogue);
    }

    /// <summary>
    /// The high score is handed over as a callback, so that RunReward can perform that write
    /// together with its own and undo it with them.
    /// </summary>
    static RunReward Earn(LevelBonusTable table, SkillDataList catalogue) =>
        RunReward.Earn(8000, DataManager.playerExperienceTable, table, catalogue,
            () => DataManager.SaveHighScore([8000, 0, 0, 0]));

    static string Snapshot(IKeyValueStore store) =>
        string.Join("\n", store.Entries().Select(e => $"{e.Key}={e.Value}"));

    [Fact]
    public void A_run_stores_experience_level_high_score_coins_and_skills_together()
    {
        var (table, catalogue) = Progress();
        var reward = Earn(table, catalogue);

        Assert.True(reward.Saved);
        // 950 + 8000 gives 8950 experience, which reaches level 4, and the 5 coins grow by 10 to
        // 15.
        Assert.Equal((8950, 4, 15), (DataManager.PlayerExp, DataManager.GetPlayerLevel(), DataManager.GetCoin()));
        Assert.Equal([8000, 0, 0, 0], ListSaveUtility.LoadList<int>("HighScoreList"));
        Assert.Equal(1, ListSaveUtility.LoadList<int>("Lv1LearnList")[0]);
        Assert.True(BoolSaveData.GetBool("IsLearnNewSkill", false));
        Assert.Equal((1, 4), (reward.LevelBefore, reward.LevelAfter));
        // Skills are reported under the level that taught them: level 2 has Jump, while level 3
        // was also passed but teaches nothing and yields an empty list.
        Assert.Equal([Jump], reward.LearnedAt(2).Select(s => s.skillData));
        Assert.Empty(reward.LearnedAt(3));
    }

    [Fact]
    public void A_write_failing_anywhere_in_the_result_leaves_the_save_from_before_the_run()
    {
        var real = KeyValueStore.Current;
        var counting = new FailingStore(real);
        KeyValueStore.Current = counting;
        var (table, catalogue) = Progress();
        string before = Snapshot(real);
        // Clears the writes made by Progress, so that the count covers the result alone.
        counting.Writes = 0;
        Earn(table, catalogue);
        int writes = counting.Writes;
        string after = Snapshot(real);
        // Guards the loop below: with too few counted writes it would try few failures, or none,
        // and pass without proving anything.
        Assert.True(writes >= 5, $"a result writes experience, level, high score, coins and skills; counted {writes}");

        for (int failAt = 1; failAt <= writes; failAt++)
        {
            save.Reopen();
            real = KeyValueStore.Current;
            // Each round starts from an empty store, since the result of the round before would
            // otherwise show up in the snapshot.
            real.DeleteAll();
            var failing = new FailingStore(real);
            DataManager.ResetForTests(failing);
            (table, catalogue) = Progress();
            // Counting restarts and the failure is armed only after Progress has written its
            // setup, so failAt = 1 means the first write of the result.
            failing.Writes = 0;
            failing.FailAt = failAt;

            var reward = Earn(table, catalogue);

            Assert.False(reward.Saved);
            Assert.Equal(before, Snapshot(real));
            // Memory has to be rolled back too: a skill still marked as learned here could reach
            // the disk with the next save.
            Assert.Equal(0, catalogue.lv1Skills[0].LearnedNum);
            Assert.Empty(reward.LearnedAt(2));
            Assert.Equal((1, 5), (DataManager.playerLevel, DataManager.coin));
            Assert.Contains(save.Log.Lines, l => l.Message.Contains("could not be saved"));
        }

        // The same run with a healthy disk gives the state after it: nothing in between was ever left.
        save.Reopen();
        KeyValueStore.Current.DeleteAll();
        TempSave.ResetStatics();
        (table, catalogue) = Progress();
        Earn(table, catalogue);
        Assert.Equal(after, Snapshot(KeyValueStore.Current));
    }
}
