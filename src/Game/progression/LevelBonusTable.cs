/// <summary>What reaching each level grants: skill cost points and level-1 skills. Entry i is level i + 1.</summary>
public sealed class LevelBonusTable
{
    public sealed class LevelBonus
    {
        public int getCost;
        public List<SkillData>? getSkills;

        public int GetCost => getCost;
        public List<SkillData>? GetSkills => getSkills;
    }

    static LevelBonusTable? instance;

    /// <summary>The process-wide table, set once the content is loaded at start-up.</summary>
    public static LevelBonusTable Instance
    {
        get => instance ?? throw new InvalidOperationException("The level bonus table is not loaded yet (GameContent.LoadSkills runs at start-up).");
        set => instance = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasInstance => instance != null;

    public static void ResetInstance() => instance = null;

    public List<LevelBonus> levelBonusList = new();

    public List<LevelBonus> LevelBonusList => levelBonusList;

    /// <summary>Skill cost granted by the bonuses of levels 1 to <paramref name="level"/>; levels past the table add nothing.</summary>
    public int GetBonusCost(int level)
    {
        int sum = 0;
        for (int i = 0; i < level && i < levelBonusList.Count; i++) sum += levelBonusList[i].getCost;
        return sum;
    }

    /// <summary>
    /// Recomputes the stored level-bonus cost from the stored level; never accumulated, so an edited table
    /// applies to levels reached earlier too. Returns the stored value.
    /// </summary>
    public int ApplyLevelBonusCost()
    {
        int cost = GetBonusCost(DataManager.GetPlayerLevel());
        DataManager.LevelBonusCost = cost;
        return cost;
    }
}
