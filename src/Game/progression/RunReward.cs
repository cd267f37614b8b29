using Engine.Diagnostics;

/// <summary>
/// What one finished run earns: experience and level, the stage's best score, coins and the skills of the levels
/// reached. It is decided and stored as one batch the moment the run ends, so a crash or a failing disk leaves
/// the save from before the run or the save after it, never a mix; the result screen only replays it.
/// </summary>
public sealed class RunReward
{
    public int ResultScore { get; private init; }
    public int Coins { get; private init; }
    public int LevelBefore { get; private init; }
    public int LevelAfter { get; private set; }

    /// <summary>False when the store refused the batch: nothing of the run was kept.</summary>
    public bool Saved { get; private set; }

    readonly Dictionary<int, List<SkillDataList.Skill>> learnedAt = new();

    /// <summary>The skills learned from the bonus of <paramref name="level"/> (empty when none).</summary>
    public IReadOnlyList<SkillDataList.Skill> LearnedAt(int level) =>
        learnedAt.TryGetValue(level, out var list) ? list : [];

    /// <summary>Coins for a result score: the cube root, less 10, never negative.</summary>
    public static int CoinsFor(int resultScore)
    {
        if (resultScore <= 0) return 0;
        // The exponent is the single-precision third: 1000 gives 10.000001, so exactly 0 coins, and 8000 gives 10.
        return Math.Max(0, (int)MathF.Pow(resultScore, 1f / 3f) - 10);
    }

    /// <summary>
    /// Adds the run's result to the save as one batch: experience and level (<see cref="ExpLevelManager"/>),
    /// <paramref name="saveHighScore"/>, the coins, and one copy of each level-1 skill the bonuses of the new levels
    /// grant (skipping skills already learned in full). A store that fails is logged; the run goes on unsaved.
    /// </summary>
    public static RunReward Earn(int resultScore, int[] experienceTable, LevelBonusTable? bonuses, SkillDataList? catalogue,
        Action saveHighScore)
    {
        var reward = new RunReward
        {
            ResultScore = resultScore,
            Coins = CoinsFor(resultScore),
            LevelBefore = DataManager.playerLevel,
        };
        var learned = new List<SkillDataList.Skill>();
        try
        {
            DataManager.SaveTogether(() =>
            {
                new ExpLevelManager().AddExp(resultScore, experienceTable);
                saveHighScore();
                DataManager.AddCoin(reward.Coins);
                for (int level = DataManager.lastPlayerLevel + 1; level <= DataManager.playerLevel; level++)
                    reward.Learn(level, bonuses, catalogue, learned);
                if (learned.Count > 0)
                {
                    DataManager.SetIsLearnNewSkill(true);
                    catalogue!.SaveSkillDataList();
                }
            });
            reward.Saved = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The store has undone the batch; undo the copies taught in memory too, so the catalogue matches it.
            foreach (var skill in learned) skill.LearnedNum -= 1;
            reward.learnedAt.Clear();
            Log.Error($"The result of this run could not be saved ({e.Message}); the save is kept as it was before the run.");
        }
        reward.LevelAfter = DataManager.playerLevel;
        return reward;
    }

    void Learn(int level, LevelBonusTable? bonuses, SkillDataList? catalogue, List<SkillDataList.Skill> learned)
    {
        var list = bonuses?.levelBonusList;
        if (list == null || level < 1 || level > list.Count || catalogue == null) return;
        foreach (var skillData in list[level - 1].getSkills ?? [])
        {
            var entry = catalogue.lv1Skills.FirstOrDefault(s => ReferenceEquals(s.skillData, skillData));
            if (entry == null || entry.LearnedNum >= entry.MaxLearnNum) continue;
            entry.LearnedNum += 1;
            learned.Add(entry);
            if (!learnedAt.TryGetValue(level, out var atLevel)) learnedAt[level] = atLevel = new List<SkillDataList.Skill>();
            atLevel.Add(entry);
        }
    }
}
