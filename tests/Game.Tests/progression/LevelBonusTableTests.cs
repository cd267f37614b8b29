/*
 * Checks how a LevelBonusTable turns the player's level into extra skill budget. The tests build
 * small in-memory tables whose first entry belongs to level 1, then either ask GetBonusCost for a
 * level directly or let ApplyLevelBonusCost read the stored level and leave its result in the
 * static DataManager.
 */
namespace Game.Tests.Progression;

public class LevelBonusTableTests : IDisposable
{
    readonly TempSave save = new();
    public void Dispose() => save.Dispose();

    static LevelBonusTable Table(params int[] costs)
    {
        var t = new LevelBonusTable();
        foreach (var c in costs) t.levelBonusList.Add(new LevelBonusTable.LevelBonus { getCost = c });
        return t;
    }

    [Fact]
    public void The_bonus_cost_sums_levels_1_to_the_stored_level_and_widens_the_budget()
    {
        var table = Table(0, 1, 1, 2, 2, 0, 0, 0, 0, 0);
        DataManager.SetPlayerpLevel(3);
        DataManager.UnlockedCost = 2;

        Assert.Equal(2, table.ApplyLevelBonusCost());
        Assert.Equal(2, DataManager.LevelBonusCost);
        // The base budget of 4 grows by the 2 unlocked and by 0 + 1 + 1 from levels 1 to 3, giving
        // 8.
        Assert.Equal(4 + 2 + 2, DataManager.MaxCost);
    }

    [Fact]
    public void The_bonus_cost_is_recomputed_not_accumulated()
    {
        DataManager.SetPlayerpLevel(4);
        Table(0, 1, 1, 1).ApplyLevelBonusCost();
        Table(1, 1, 1, 1).ApplyLevelBonusCost();   // an edited table applies to levels reached earlier

        // The second table gives 1 + 1 + 1 + 1 = 4; adding that to the first call's 3 would give
        // 7.
        Assert.Equal(4, DataManager.LevelBonusCost);
    }

    [Theory]
    [InlineData(1, 3)]    // the level-1 entry counts from the first start
    [InlineData(10, 3 + 9)]
    [InlineData(11, 3 + 9)] // a level past the table adds nothing more
    [InlineData(0, 0)]
    public void Bonus_cost_by_level(int level, int expected)
    {
        var table = Table(3, 1, 1, 1, 1, 1, 1, 1, 1, 1);
        Assert.Equal(expected, table.GetBonusCost(level));
    }

    [Fact]
    public void Without_a_stored_level_the_player_is_level_1()
    {
        Assert.Equal(5, Table(5, 1).ApplyLevelBonusCost());
    }
}
