/*
 * Checks the skill draw from selection to scene change: SetGachaData prices a draw and reports
 * whether it can be paid, then OnDecideGachaButton rolls a tier and an index per skill, teaches
 * the skill or turns it into crystals, charges, saves, and leaves for the show. Random numbers
 * come from a scripted queue and the scene change is a counter, except where a test puts in the
 * real ones. DataManager holds coins, tickets and results as shared state, backed by a TempSave
 * for each test.
 */
using System.Numerics;
using Engine.Analytics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using TypeData;

namespace Game.Tests.Progression;

public class GachaManagerTests : IDisposable
{
    readonly TempSave save = new();
    readonly MemoryAnalyticsService analytics = new();
    readonly SkillDataList catalogue = Catalogue();
    readonly GachaManager gacha;
    readonly Text description, shortage, caption;
    /// <summary>
    /// What is left in the queue after a test tells how many numbers the draws took.
    /// </summary>
    readonly Queue<int> script = new();
    /// <summary>
    /// Every value the manager raises through OpenConfirmGachaCanvasEvent, in order: true when the
    /// confirm button may be used.
    /// </summary>
    readonly List<bool> confirmStates = new();
    int sceneLoads;

    public GachaManagerTests()
    {
        AnalyticsService.Current = analytics;
        catalogue.Init();
        var canvas = Ui.Canvas("ConfirmGachaCanvas");
        description = Ui.Text(canvas.Transform, "Description", "", 40, Ui.Ink, Alignment.MiddleCenter, Vector2.Zero, Vector2.Zero, new Vector2(600, 120));
        shortage = Ui.Text(canvas.Transform, "Shortage", "", 40, Ui.Ink, Alignment.MiddleCenter, Vector2.Zero, Vector2.Zero, new Vector2(600, 60));
        caption = Ui.Text(canvas.Transform, "OneGachaText", "", 40, Ui.Ink, Alignment.MiddleCenter, Vector2.Zero, Vector2.Zero, new Vector2(600, 60));

        gacha = new SceneObject("GachaManager").AddComponent<GachaManager>();
        gacha.skillDataList = catalogue;
        gacha.descriptionText = description;
        gacha.shortageMessage = shortage;
        gacha.oneGachaText = caption;
        gacha.randomRange = Scripted;
        gacha.loadGachaScene = () => sceneLoads++;
        gacha.OpenConfirmGachaCanvasEvent += confirmStates.Add;
    }

    public void Dispose() => save.Dispose();

    static SkillDataList.Skill Entry(int id) => new() { Id = id, skillData = new SkillData { skillName = $"S{id}", displayName = $"Skill {id}" } };

    /// <summary>Level 1: three skills, level 2: two, level 3: one.</summary>
    static SkillDataList Catalogue() => new([Entry(1), Entry(2), Entry(3)], [Entry(11), Entry(12)], [Entry(21)]);

    // Hands out the scripted numbers in order, each checked against the range the draw asked for.
    int Scripted(int min, int max)
    {
        Assert.True(script.Count > 0, "the draw asked for more random numbers than were scripted");
        int v = script.Dequeue();
        // The upper end is exclusive, hence max - 1. The range also checks the tier: index 2 would
        // fail for the level 2 list, which has only two entries.
        Assert.InRange(v, min, max - 1);
        return v;
    }

    /// <summary>
    /// Sets the amounts by adding the difference, so holding 20 and asking for 30 adds 10. An
    /// amount left out becomes 0, not unchanged: Hold(coins: 10) also takes all tickets away.
    /// </summary>
    static void Hold(int coins = 0, int tickets = 0)
    {
        DataManager.AddCoin(coins - DataManager.GetCoin());
        DataManager.AddTicket(tickets - DataManager.GetTicket());
    }

    /// <summary>Selects and confirms a draw; <paramref name="rolls"/> are (tier roll, index) pairs, one per skill.</summary>
    void Draw(GachaType type, params int[] rolls)
    {
        // The numbers must be queued before the confirmation, because that is when they are taken:
        // first the tier roll, then the index, for one skill after another.
        foreach (int r in rolls) script.Enqueue(r);
        gacha.SetGachaData((int)type);
        gacha.OnDecideGachaButton();
    }

    /// <summary>
    /// The query runs anew at each use, so it sees events sent after an earlier look.
    /// </summary>
    IEnumerable<string> SentEvents => analytics.Calls.Where(c => c.Kind == AnalyticsCall.Event).Select(c => c.Name!);

    /// <summary>
    /// The cases sit on both sides of each price: 10 coins pay for a single draw, 9 do not. One
    /// currency does not stand in for the other, so 5000 coins buy no ticket draw.
    /// </summary>
    [Theory]
    [InlineData(GachaType.OneCoinGacha, 10, 0, true, "")]
    [InlineData(GachaType.OneCoinGacha, 9, 5, false, GachaManager.CoinShortage)]
    [InlineData(GachaType.TenCoinGacha, 100, 0, true, "")]
    [InlineData(GachaType.TenCoinGacha, 99, 0, false, GachaManager.CoinShortage)]
    [InlineData(GachaType.OneTicketGacha, 0, 1, true, "")]
    [InlineData(GachaType.OneTicketGacha, 5000, 0, false, GachaManager.TicketShortage)]
    [InlineData(GachaType.FreeGacha, 0, 0, true, "")]
    public void Selecting_a_draw_prices_it_against_what_is_held(GachaType type, int coins, int tickets, bool affordable, string message)
    {
        Hold(coins, tickets);

        gacha.SetGachaData((int)type);

        var offer = GachaManager.Offers[type];
        Assert.Equal(type, DataManager.selectedGachaNum);
        Assert.Equal((offer.Coins, offer.Tickets), (gacha.useCoin, gacha.useTicket));
        Assert.Equal(affordable, gacha.isGachable);
        Assert.Equal(new[] { affordable }, confirmStates);
        Assert.Equal(offer.Description, description.Value);
        Assert.Equal(message, shortage.Value);
    }

    [Fact]
    public void The_four_draws_cost_and_say_what_they_should()
    {
        Assert.Equal("1日1回無料の\nスキルガチャを行います", GachaManager.Offers[GachaType.FreeGacha].Description);
        Assert.Equal("コイン<sprite=0>10枚で\nスキルガチャを1回行います", GachaManager.Offers[GachaType.OneCoinGacha].Description);
        Assert.Equal("コイン<sprite=0>100枚で\nスキルガチャを10回行います", GachaManager.Offers[GachaType.TenCoinGacha].Description);
        Assert.Equal("チケット<sprite=1>1枚で\nレアスキルガチャを1回行います", GachaManager.Offers[GachaType.OneTicketGacha].Description);
        // Enum.GetValues returns the types in the order of their numbers, so the expected tuples
        // of coins, tickets and skills rely on that order.
        Assert.Equal(
            new[] { (0, 0, 1), (10, 0, 1), (100, 0, 10), (0, 1, 1) },
            Enum.GetValues<GachaType>().Select(t => GachaManager.Offers[t]).Select(o => (o.Coins, o.Tickets, o.Skills)));
    }

    [Theory]
    [InlineData(false, "1日1回無料")]
    [InlineData(true, "コインを10枚消費します")]
    public void The_single_draw_caption_follows_todays_free_draw(bool used, string expected)
    {
        gacha.SetOneGachaText(used);
        Assert.Equal(expected, caption.Value);
    }

    /// <summary>
    /// Tiers count from 0. Rolls 1 to 80 give tier 0 and 81 to 95 tier 1; 96 to 100 give tier 2
    /// only when the level 3 skills are unlocked, and fall back to tier 1 otherwise.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(80, false, 0)]
    [InlineData(81, false, 1)]
    [InlineData(95, false, 1)]
    [InlineData(96, false, 1)]
    [InlineData(100, false, 1)]
    [InlineData(80, true, 0)]
    [InlineData(81, true, 1)]
    [InlineData(95, true, 1)]
    [InlineData(96, true, 2)]
    [InlineData(100, true, 2)]
    public void The_normal_roll_gives_its_tiers_at_the_boundaries(int r, bool lv3Unlocked, int tier)
    {
        DataManager.IsUnlockLv3Skills = lv3Unlocked;
        script.Enqueue(r);

        Assert.Equal(tier, gacha.GetNormalLevel());
        Assert.Contains("ガチャ用乱数:" + r, save.Log.Messages);
    }

    /// <summary>
    /// A ticket gives at least tier 1. Rolls 91 to 100 give tier 2 when the level 3 skills are
    /// unlocked, so a locked 100 still ends in tier 1.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(90, false, 1)]
    [InlineData(91, false, 1)]
    [InlineData(100, false, 1)]
    [InlineData(90, true, 1)]
    [InlineData(91, true, 2)]
    [InlineData(100, true, 2)]
    public void The_ticket_roll_gives_its_tiers_at_the_boundaries(int r, bool lv3Unlocked, int tier)
    {
        DataManager.IsUnlockLv3Skills = lv3Unlocked;
        script.Enqueue(r);

        Assert.Equal(tier, gacha.GetTicketLevel());
        Assert.Contains("ガチャ用乱数:" + r, save.Log.Messages);
    }

    [Fact]
    public void The_level_2_unlock_plays_no_part_in_the_rolls()
    {
        DataManager.IsUnlockLv2Skills = false;
        script.Enqueue(90);
        script.Enqueue(50);

        Assert.Equal(1, gacha.GetNormalLevel());
        Assert.Equal(1, gacha.GetTicketLevel());
    }

    [Fact]
    public void A_draw_picks_any_entry_of_the_rolled_tier_by_the_index_rolled()
    {
        Hold(coins: 10);

        // Roll 81 selects tier 1, which is the lv2Skills list, and index 1 its second entry.
        Draw(GachaType.OneCoinGacha, 81, 1);

        var result = Assert.Single(DataManager.gachaResults);
        Assert.Same(catalogue.lv2Skills[1], result.Skill);
        Assert.Equal(1, result.Level);
    }

    [Fact]
    public void A_skill_is_new_at_first_taught_again_below_its_maximum_and_crystals_at_it()
    {
        var skill = catalogue.lv1Skills[2];
        Hold(coins: 40);

        var seen = new List<(bool New, bool Crystal, int Learned, int Crystals)>();
        for (int i = 0; i < 4; i++)
        {
            // A manager that has confirmed a draw refuses another one, so each of the four draws
            // needs its own.
            var fresh = new SceneObject("GachaManager").AddComponent<GachaManager>();
            fresh.skillDataList = catalogue;
            fresh.randomRange = Scripted;
            fresh.loadGachaScene = () => sceneLoads++;
            script.Enqueue(10);
            script.Enqueue(2);
            fresh.SetGachaData((int)GachaType.OneCoinGacha);
            fresh.OnDecideGachaButton();
            var r = Assert.Single(DataManager.gachaResults);
            seen.Add((r.IsNew, r.IsChangeCrystal, skill.LearnedNum, DataManager.GetCrtstal()));
        }

        // The skill can be learned three times. Draws one to three raise the count and only the
        // first is new; the fourth leaves it at 3 and pays one crystal.
        Assert.Equal(new[] { (true, false, 1, 0), (false, false, 2, 0), (false, false, 3, 0), (false, true, 3, 1) }, seen);
        Assert.True(DataManager.isLeranNewSkill);
        Assert.Equal(0, DataManager.GetCoin());
        Assert.Equal(4, sceneLoads);
    }

    /// <summary>
    /// Tiers 0, 1 and 2 pay 1, 5 and 20 crystals. Ticket roll 95 reaches tier 2 only because the
    /// test unlocks the level 3 skills.
    /// </summary>
    [Theory]
    [InlineData(GachaType.OneCoinGacha, 50, 0, 1)]
    [InlineData(GachaType.OneCoinGacha, 90, 1, 5)]
    [InlineData(GachaType.OneTicketGacha, 95, 0, 20)]
    public void A_skill_at_its_maximum_turns_into_crystals_by_tier(GachaType type, int roll, int index, int crystals)
    {
        DataManager.IsUnlockLv3Skills = true;
        foreach (var s in catalogue.allSkills.SelectMany(l => l)) s.LearnedNum = s.MaxLearnNum;
        Hold(coins: 10, tickets: 1);
        // Starting from 3 shows that the crystals are added to what is held: tier 1 ends at 3 + 5
        // = 8.
        DataManager.AddCrystal(3);

        Draw(type, roll, index);

        var result = Assert.Single(DataManager.gachaResults);
        Assert.True(result.IsChangeCrystal);
        Assert.False(result.IsNew);
        Assert.Equal(3 + crystals, DataManager.GetCrtstal());
        Assert.Equal(3 + crystals, DataManager.crystal);
        Assert.Equal(crystals, GachaManager.CrystalsFor(result.Level));
    }

    [Fact]
    public void A_ten_draw_teaches_in_draw_order_charges_once_and_sends_one_event()
    {
        var twice = catalogue.lv1Skills[0];
        // One below the maximum of 3, so the first of the ten draws is the last that can teach it.
        twice.LearnedNum = 2;
        Hold(coins: 150);

        // The same skill first and second; the first fills it, so the second becomes one crystal.
        Draw(GachaType.TenCoinGacha, 1, 0, 80, 0, 81, 0, 95, 1, 96, 0, 100, 1, 10, 1, 20, 2, 30, 1, 40, 2);

        var results = DataManager.gachaResults;
        Assert.Same(gacha.skills, results);
        Assert.Equal(10, results.Count);
        Assert.Equal((false, false), (results[0].IsNew, results[0].IsChangeCrystal));
        Assert.Equal((false, true), (results[1].IsNew, results[1].IsChangeCrystal));
        Assert.Equal(3, twice.LearnedNum);
        // Level 3 is still locked here, so rolls 96 and 100 also land in tier 1.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 1, 0, 0, 0, 0 }, results.Select(r => r.Level));
        // Draws 3 to 8: both level 2 skills are new, then come up again and are not, then two
        // untouched level 1 skills are new. A draw must see what earlier draws of the same ten
        // taught.
        Assert.Equal(new[] { true, true, false, false, true, true }, results.Skip(2).Take(6).Select(r => r.IsNew));
        Assert.Equal(1, DataManager.GetCrtstal());
        Assert.Equal(50, DataManager.GetCoin());
        Assert.Equal(new[] { "coinGacha" }, SentEvents);
        Assert.Equal(1, sceneLoads);
        Assert.Empty(script);
    }

    [Fact]
    public void The_free_draw_is_marked_used_even_when_it_became_crystals()
    {
        foreach (var s in catalogue.lv1Skills) s.LearnedNum = s.MaxLearnNum;
        Hold(coins: 7);

        Draw(GachaType.FreeGacha, 5, 0);

        Assert.True(DataManager.isFreeGacha);
        // The mark has to reach the saved data as well as the field, or a restart would give the
        // free draw again.
        Assert.True(BoolSaveData.GetBool("IsFreeGacha", false));
        Assert.True(Assert.Single(DataManager.gachaResults).IsChangeCrystal);
        Assert.Equal(7, DataManager.GetCoin());
        Assert.Empty(SentEvents);
    }

    [Fact]
    public void A_ticket_draw_spends_one_ticket_and_no_coins_and_sends_its_event()
    {
        Hold(coins: 30, tickets: 2);

        Draw(GachaType.OneTicketGacha, 30, 0);

        Assert.Equal((30, 1), (DataManager.GetCoin(), DataManager.GetTicket()));
        Assert.Same(catalogue.lv2Skills[0], Assert.Single(DataManager.gachaResults).Skill);
        Assert.Equal(new[] { "ticketGacha" }, SentEvents);
    }

    [Fact]
    public void A_second_confirmation_before_the_scene_changes_draws_and_charges_nothing()
    {
        Hold(coins: 30);
        Draw(GachaType.OneCoinGacha, 10, 0, /* what a second draw would take: */ 10, 0, 10, 0);

        // Confirming again and selecting before confirming are both tried. The four spare numbers
        // left in the queue show that neither rolled anything, and the coins fell only from 30 to
        // 20.
        gacha.OnDecideGachaButton();
        gacha.SetGachaData((int)GachaType.OneCoinGacha);
        gacha.OnDecideGachaButton();

        Assert.Equal(20, DataManager.GetCoin());
        Assert.Equal(1, catalogue.lv1Skills[0].LearnedNum);
        Assert.Equal(1, sceneLoads);
        Assert.Equal(4, script.Count);
        Assert.True(gacha.IsDeciding);
        // Confirming turned the button off; selecting again while the draw is on its way keeps it off.
        Assert.Equal(new[] { true, false, false }, confirmStates);
    }

    [Fact]
    public void A_confirmed_draw_goes_to_the_show_behind_the_loading_screen_and_nothing_draws_on_the_way()
    {
        var host = new HeadlessHost(0.05f);
        int shows = 0;
        SceneManager.Register(GameScenes.Gacha, _ => shows++);
        Hold(coins: 30);
        foreach (int r in new[] { 10, 0, 10, 0 }) script.Enqueue(r);
        // loadGachaScene is left alone here, so the confirmed draw goes through the real
        // SceneLoader.
        GachaManager Manager()
        {
            var g = new SceneObject("GachaManager").AddComponent<GachaManager>();
            g.skillDataList = catalogue;
            g.randomRange = Scripted;
            return g;
        }

        var first = Manager();
        first.SetGachaData((int)GachaType.OneCoinGacha);
        first.OnDecideGachaButton();
        Assert.True(SceneLoader.IsLoading);
        Assert.Equal(GameScenes.Gacha, SceneLoader.Target);

        // A fresh manager has no confirmation of its own, so what stops it must be the load in
        // progress. Two of the four queued numbers stay unused and only 10 coins are spent.
        var second = Manager();
        second.SetGachaData((int)GachaType.OneCoinGacha);
        second.OnDecideGachaButton();

        host.RunUntil(() => !SceneLoader.IsLoading, 200);
        Assert.Equal(1, shows);
        Assert.Equal(20, DataManager.GetCoin());
        Assert.Equal(2, script.Count);
    }

    [Fact]
    public void Nothing_is_drawn_without_an_affordable_selection()
    {
        Hold(coins: 9);
        // Confirming with no selection at all must do nothing either.
        gacha.OnDecideGachaButton();
        gacha.SetGachaData((int)GachaType.OneCoinGacha);
        gacha.OnDecideGachaButton();

        Assert.Equal(9, DataManager.GetCoin());
        Assert.Equal(0, sceneLoads);
        Assert.Empty(DataManager.gachaResults);
    }

    [Fact]
    public void Everything_the_draw_changed_is_stored_before_the_scene_is_left()
    {
        Hold(coins: 12);
        // Cleared first, so the true read back later can only come from the draw.
        DataManager.SetIsLearnNewSkill(false);
        (int Coin, int Learned, bool NewSkill)? storedAtLoad = null;
        gacha.loadGachaScene = () =>
        {
            // What the next launch would read, were the game killed during the show.
            save.Reopen();
            storedAtLoad = (DataManager.GetCoin(), ListSaveUtility.LoadList<int>("Lv2LearnList")[1], BoolSaveData.GetBool("IsLearnNewSkill", false));
        };

        Draw(GachaType.OneCoinGacha, 90, 1);

        // 12 - 10 = 2 coins, and roll 90 with index 1 taught the second level 2 skill once. The
        // value stays null, and the test fails, if the scene change is not called.
        Assert.Equal((2, 1, true), storedAtLoad);
    }

    [Fact]
    public void A_draw_that_cannot_be_saved_stores_nothing_and_can_be_tried_again()
    {
        // The store refuses one key only. The skill drawn is of level 1, yet the failing level 3
        // list must still undo the whole draw: coins, learned count, flag, event and scene change.
        var failing = new FailingStore(KeyValueStore.Current) { FailOn = "Lv3LearnList" };
        KeyValueStore.Current = failing;
        Hold(coins: 10);

        Draw(GachaType.OneCoinGacha, 10, 0);

        Assert.Equal((10, 10), (DataManager.GetCoin(), DataManager.coin));
        Assert.Equal(0, catalogue.lv1Skills[0].LearnedNum);
        Assert.False(DataManager.isLeranNewSkill);
        Assert.Equal(0, sceneLoads);
        Assert.Empty(SentEvents);
        Assert.Equal(GachaManager.SaveFailedMessage, shortage.Value);
        Assert.False(gacha.IsDeciding);

        // The same manager is used again, which works only because the failed save took back its
        // deciding state.
        failing.FailOn = null;
        Draw(GachaType.OneCoinGacha, 10, 0);
        Assert.Equal((0, 1, 1), (DataManager.GetCoin(), catalogue.lv1Skills[0].LearnedNum, sceneLoads));
    }

    [Fact]
    public void The_same_seed_and_save_make_the_same_draws()
    {
        gacha.randomRange = UniformRandom.Range;
        DataManager.IsUnlockLv3Skills = true;

        List<string> TenDraw(int seed)
        {
            // Learned counts and coins are set back so that both runs start alike; otherwise the
            // second would show fewer new skills even with the same seed. The generator is seeded
            // right before the draw, because its state is shared.
            foreach (var s in catalogue.allSkills.SelectMany(l => l)) s.LearnedNum = 0;
            Hold(coins: 100);
            UniformRandom.InitState(seed);
            var g = new SceneObject("GachaManager").AddComponent<GachaManager>();
            g.skillDataList = catalogue;
            g.loadGachaScene = () => { };
            g.SetGachaData((int)GachaType.TenCoinGacha);
            g.OnDecideGachaButton();
            return DataManager.gachaResults.Select(r => r.ToString()).ToList();
        }

        var first = TenDraw(7);
        Assert.Equal(first, TenDraw(7));
        Assert.NotEqual(first, TenDraw(8));
    }
}
