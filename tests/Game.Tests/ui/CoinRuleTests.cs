
/*
 * Checks the coin rule around its edges: 1331 has the root 11 and gives 1, 1000 and less give 0.
 */
namespace Game.Tests.ui;

public class CoinRuleTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-50, 0)]
    [InlineData(999, 0)]
    [InlineData(1000, 0)]
    [InlineData(1331, 1)]
    [InlineData(8000, 10)]
    [InlineData(27000, 20)]
    [InlineData(20572, 17)]
    public void Coins_are_the_cube_root_of_the_result_less_ten(int result, int coins) =>
        Assert.Equal(coins, RunReward.CoinsFor(result));
}
