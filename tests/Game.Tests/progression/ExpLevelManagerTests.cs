/*
 * Checks how a run's experience is added to the stored total and turned into a level by a table.
 * Run writes the stored values first, because a new ExpLevelManager starts from zero and AddExp
 * takes the old total from DataManager. Results are read back from the manager and from
 * DataManager, on a TempSave that is disposed after each test.
 */
namespace Game.Tests.Progression;

public class ExpLevelManagerTests : IDisposable
{
    readonly TempSave save = new();
    public void Dispose() => save.Dispose();

    static ExpLevelManager Run(int storedExp, int storedLevel, int gained)
    {
        DataManager.SetPlayerExp(storedExp);
        DataManager.SetPlayerpLevel(storedLevel);
        var m = new ExpLevelManager();
        m.AddExp(gained, DataManager.playerExperienceTable);
        return m;
    }

    /// <summary>
    /// 999 is level 1 and 1000 is level 2, so a threshold belongs to the level it opens. 500 - 2000
    /// = -1500 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]               // a first run scoring 0 still stores 1 experience
    [InlineData(0, 999, 999, 1)]
    [InlineData(0, 1000, 1000, 2)]
    [InlineData(0, 205999, 205999, 9)]
    [InlineData(0, 206000, 206000, 10)]
    [InlineData(206000, 50000, 256000, 10)]  // past the top level experience keeps growing
    [InlineData(999999000, 5000, 999999999, 10)] // capped at the table's ceiling, which is no level of its own
    [InlineData(500, -2000, 1, 1)]           // never below 1
    public void Total_and_level_follow_the_table(int stored, int gained, int expectedExp, int expectedLevel)
    {
        var m = Run(stored, 1, gained);

        Assert.Equal(expectedExp, m.Exp);
        Assert.Equal(expectedLevel, m.Level);
        Assert.Equal(expectedExp, DataManager.PlayerExp);
        Assert.Equal(expectedLevel, DataManager.GetPlayerLevel());
        Assert.Equal(expectedLevel, DataManager.playerLevel);
    }

    [Fact]
    public void A_run_can_lift_several_levels_and_keeps_the_values_from_before()
    {
        var m = Run(950, 1, 6000);

        Assert.Equal(6950, m.Exp);
        Assert.Equal(3, m.Level);
        Assert.Equal(950, DataManager.lastPlayerExp);
        Assert.Equal(1, DataManager.lastPlayerLevel);
        // Only messages with these two openings are compared, in the order written, so other log
        // lines do not matter.
        Assert.Equal(new[] { "現在の経験値:950", "最新の経験値:6950", "最新のレベル:3" },
            save.Log.Messages.Where(l => l.StartsWith("現在") || l.StartsWith("最新")));
    }

    [Fact]
    public void A_huge_gain_on_a_capped_total_does_not_wrap_around()
    {
        // 999999999 + 2147483647 = 3147483646 does not fit an int; it would wrap to a negative
        // total, which the lower bound would turn into 1.
        var m = Run(999999999, 10, int.MaxValue);

        Assert.Equal(999999999, m.Exp);
        Assert.Equal(10, m.Level);
    }

    [Fact]
    public void A_new_calculator_starts_at_level_1_with_no_experience()
    {
        var m = new ExpLevelManager();
        Assert.Equal(1, m.Level);
        Assert.Equal(0, m.Exp);
    }
}
