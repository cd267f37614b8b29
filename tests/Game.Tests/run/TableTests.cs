/*
 * Checks the weighted tables a run draws its ground, gimmicks and items from, along with the item
 * magnifications and the stage copy made for a run. Small tables are built by hand, drawn from
 * many times or at a chosen number, and compared with what their weights allow. Item draws also
 * depend on the static difficulty and on a counter held in the table, so those tests set the
 * difficulty first and the order of their draws matters. The constructor resets the shared game
 * state before each test.
 */
using Engine.Core;
using TypeData;

namespace Game.Tests.Run;

public class TableTests
{
    public TableTests() => RunFixture.ResetAll();

    /// <summary>
    /// Names each ground after its index (G0, G1 and so on), so a test can turn a drawn ground back
    /// into its position in the weights.
    /// </summary>
    static TerrainInfo Terrain(params int[] weights) => new()
    {
        grounds = weights.Select((w, i) => new TerrainInfo.GroundList { groundData = new GroundData { name = "G" + i }, prob = w }).ToList(),
    };

    [Fact]
    public void Weights_1_0_3_never_draw_the_second_and_draw_the_first_a_quarter_of_the_time()
    {
        var t = Terrain(1, 0, 3);
        // The weights total 4, so the first entry is due 1/4 = 0.25 of the draws. With 8000 draws
        // the allowed 0.02 either way is about four standard deviations.
        var counts = new int[3];
        for (int i = 0; i < 8000; i++) counts[int.Parse(t.GetOneGroundData!.name[1..])]++;
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[0] / 8000.0, 0.23, 0.27);
        Assert.Equal(8000, counts[0] + counts[2]);
    }

    [Theory]
    [InlineData(1, 0)] // r equal to the first running sum takes the first entry
    [InlineData(2, 2)] // the zero-weight entry is skipped even when its running sum equals r
    [InlineData(4, 2)]
    [InlineData(5, -1)] // past the total: nothing
    public void The_walk_takes_the_first_entry_whose_running_sum_reaches_r(int r, int expected)
    {
        // The running sums are 1, 1 and 4. For r = 2 the first two fall short and the third
        // reaches it, giving index 2; r = 5 lies past 4 and gives -1.
        var weights = new List<int> { 1, 0, 3 };
        Assert.Equal(expected, WeightedTable.Pick(weights, w => w, r));
    }

    [Fact]
    public void A_table_whose_weights_sum_below_one_draws_nothing()
    {
        // Two cases end in null: entries whose weights total 0, and a table that was given no
        // entries.
        Assert.Null(Terrain(0, 0).GetOneGroundData);
        Assert.Null(new TerrainInfo().GetOneGroundData);
    }

    [Fact]
    public void The_random_number_covers_1_to_total_inclusive()
    {
        // With four equally likely values, 500 draws leave practically no chance of missing one,
        // so the set shows both ends of the range.
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(new TerrainInfo().getRamdom(4));
        Assert.Equal([1, 2, 3, 4], seen.Order());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(1, 20)]
    public void Two_gimmicks_alternate_strictly_whatever_their_weights(int wa, int wb)
    {
        // The table remembers its last gimmick and does not give it twice running. With two
        // entries only the other one is left, so even weights of 9 to 1 cannot show in the order.
        var a = new GimmickData { name = "A" };
        var b = new GimmickData { name = "B" };
        var table = new GimmickInfo { gimmicks = [new() { gimmickData = a, prob = wa }, new() { gimmickData = b, prob = wb }] };
        var first = table.GetOneGimmickData;
        for (int i = 0; i < 40; i++)
        {
            var next = table.GetOneGimmickData;
            Assert.NotSame(first, next);
            first = next;
        }
        Assert.Same(first, table.lastGimmick);
    }

    static ItemInfo Items(ItemData coin, ItemData stamina, int coinWeight, int staminaWeight) => new()
    {
        items = [new() { itemData = coin, prob = coinWeight }, new() { itemData = stamina, prob = staminaWeight }],
    };

    [Fact]
    public void Outside_easy_every_fifth_item_is_the_stamina_item_and_a_drawn_stamina_item_restarts_the_count()
    {
        DataManager.difficulty = Difficulty.Hard;
        var coin = RunFixture.Item("Coin", 2);
        var stamina = RunFixture.Item("Stamina", 1, ItemType.Stamina);
        // A stamina weight of 0 means the stamina item can only come from the forcing rule: four
        // coins bring the counter to 4, and the fifth draw is forced and starts the count again.
        var table = Items(coin, stamina, 1, 0);
        var drawn = Enumerable.Range(0, 10).Select(_ => table.GetOneItemData!.name).ToList();
        Assert.Equal(["Coin", "Coin", "Coin", "Coin", "Stamina", "Coin", "Coin", "Coin", "Coin", "Stamina"], drawn);

        table.GetOneItemData!.ToString(); // one coin: count 1
        table.GetOneItemData!.ToString(); // count 2
        // With the weights swapped, the stamina item comes from an ordinary draw at count 2. The
        // counter must still return to 0, so four more coins pass before the next forced one.
        table.items[0].prob = 0;
        table.items[1].prob = 1;
        Assert.Equal("Stamina", table.GetOneItemData!.name);
        Assert.Equal(0, table.noStaminaItemNum);
        table.items[0].prob = 1;
        table.items[1].prob = 0;
        var after = Enumerable.Range(0, 5).Select(_ => table.GetOneItemData!.name).ToList();
        Assert.Equal(["Coin", "Coin", "Coin", "Coin", "Stamina"], after);
    }

    [Fact]
    public void On_easy_the_count_runs_but_never_forces()
    {
        DataManager.difficulty = Difficulty.Easy;
        var table = Items(RunFixture.Item("Coin", 2), RunFixture.Item("Stamina", 1), 1, 0);
        for (int i = 0; i < 12; i++) Assert.Equal("Coin", table.GetOneItemData!.name);
        Assert.Equal(12, table.noStaminaItemNum);
    }

    [Fact]
    public void The_forced_item_still_spends_the_random_number()
    {
        DataManager.difficulty = Difficulty.Normal;
        var table = Items(RunFixture.Item("Coin", 2), RunFixture.Item("Stamina", 1), 1, 0);
        // At 4 the next draw is a forced one. The total weight is 1, so Range(1, 2) below repeats
        // the single number it should use up; equal next values show that the generator moved on
        // by the same amount.
        table.noStaminaItemNum = 4;
        UniformRandom.InitState(77);
        table.GetOneItemData!.ToString();
        float after = UniformRandom.Value;
        UniformRandom.InitState(77);
        UniformRandom.Range(1, 2);
        Assert.Equal(UniformRandom.Value, after);
    }

    [Fact]
    public void Magnifications_add_up_from_100_after_a_reset()
    {
        var item = RunFixture.Item("Coin", 2);
        // The reset must drop these 55 points, or the next call would end at 175 instead of 120.
        // Later calls add to the current figure: 100 + 30 - 10 = 120.
        item.SetValueMgnification(55);
        item.ResetItemData();
        item.SetValueMgnification(20);
        Assert.Equal(120f, item.valueMgnification);
        item.SetTimeMgnification(30);
        item.SetTimeMgnification(-10);
        Assert.Equal(120f, item.timeMgnification);
    }

    [Fact]
    public void The_run_copy_has_its_own_item_weights_and_counter_but_shares_the_rest()
    {
        var stage = RunFixture.Stage();
        stage.itemInfo.noStaminaItemNum = 3;
        var copy = stage.CopyForRun();
        // The run may change item weights, so the copy needs entries of its own; writing through
        // shared ones would alter the stage for later runs. The item data inside the entries stays
        // shared.
        copy.itemInfo.items[0].prob = 50;
        Assert.Equal(1, stage.itemInfo.items[0].prob);
        Assert.Equal(0, copy.itemInfo.noStaminaItemNum);
        Assert.Same(stage.itemInfo.items[0].itemData, copy.itemInfo.items[0].itemData);
        Assert.Same(stage.gimmickInfo, copy.gimmickInfo);
        Assert.Same(stage.terrainInfo, copy.terrainInfo);
    }
}
