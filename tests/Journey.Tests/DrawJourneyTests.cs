/*
 * Plays one long journey through the game's window: coins from a debug button, a draw, its skipped
 * show, equipping the skill, and a run that uses it. The steps depend on each other and must stay
 * in order, each starting on the screen the last one left. A step usually clicks by name and then
 * waits until the game's map of visible elements satisfies a condition. Halfway the window is
 * closed to inspect the save and make two headless runs, and a second launch then checks that the
 * loadout lasted.
 */
using System.Globalization;
using Journey.Tests.Harness;
using Xunit.Abstractions;

namespace Journey.Tests;

/// <summary>A skill drawn for coins, its show skipped, the skill equipped on the skill screen and taken into a run.</summary>
public class DrawJourneyTests(ITestOutputHelper output)
{
    /// <summary>
    /// Used for the price in the question, the coins shown afterwards and the coins in the save, so
    /// a changed price needs changing only here.
    /// </summary>
    const int OneDrawPrice = 10;
    // On this seed the first one-coin draw gives "ボム追加" (a level-2 skill: one bomb more at the start), an
    // effect the next run shows at once.
    const int Seed = 25;
    /// <summary>
    /// Compared with the result panel's text and also used to find the skill's row on the skill
    /// screen, so it must match the game's wording exactly.
    /// </summary>
    const string BombSkill = "スタート時のボムが1個増える";

    [JourneyFact]
    public void A_one_coin_draw_teaches_a_skill_that_once_equipped_and_decided_the_next_run_uses()
    {
        using var journey = new PlayerJourney("draw-equip-and-run", output, Seed);
        // A fresh save has no coins, and one Normal run earns fewer than a draw costs: the debug button pays.
        var game = journey.Launch("start the game with its debug buttons", "--debug");
        journey.Step("the home screen shows no coins", () =>
        {
            HomeJourneyTests.WaitForHome(game);
            Assert.Equal("0", game.Map.Text("CoinText"));
        });
        journey.Step("the debug button gives a hundred coins", () =>
        {
            game.Click("DebugAddCoinButton");
            game.WaitFor("100 coins on the home screen", m => m.Text("CoinText") == "100");
        });
        journey.Step("the gacha screen opens", () =>
        {
            game.Click("GachaButton");
            game.WaitSteady("OneGachaButton");
        });
        journey.Step("the one-coin draw asks first", () =>
        {
            game.Click("OneGachaButton");
            // Waits for the button as well as the canvas, so the next step does not click before
            // the question can be answered.
            var map = game.WaitFor("the draw's question", m => m.Shows("ConfirmGachaCanvas") && m.CanPress("DecideGachaButton"));
            Assert.True(map.HasText(OneDrawPrice.ToString(CultureInfo.InvariantCulture)), "the question does not name the price");
        });
        journey.Step("deciding plays the draw's show", () =>
        {
            game.Click("DecideGachaButton");
            game.WaitFor("the show", m => m.Scene == "Gacha" && m.CanPress("SkipButton"), TimeSpan.FromSeconds(40));
        });
        journey.Step("skipping the show reveals the drawn skill as new", () =>
        {
            game.Click("SkipButton");
            // The effect text is part of the condition, because the assertion below would
            // otherwise read it before the panel is filled.
            var map = game.WaitFor("the result panel", m => m.Scene == "Gacha" && m.CanPress("BackHomeButton") && m.Text("ResultPanel/EffectText") != null);
            Assert.Equal(BombSkill, map.Text("ResultPanel/EffectText"));
            Assert.True(map.HasText("NEW"), "the drawn skill is not marked new");
        });
        journey.Step("the back button returns to the gacha screen, ten coins fewer", () =>
        {
            game.Click("BackHomeButton");
            var map = game.WaitFor("the home's gacha screen", m => m.Scene == "Home" && m.Shows("GachaCanvas") && m.CanPress("CloseGachaButton"), TimeSpan.FromSeconds(40));
            Assert.Equal((100 - OneDrawPrice).ToString(CultureInfo.InvariantCulture), map.Text("CoinText"));
        });
        journey.Step("the gacha screen closes", () =>
        {
            game.Click("CloseGachaButton");
            HomeJourneyTests.WaitForHome(game);
        });
        journey.Step("the skill screen's LV2 tab lists the drawn skill as learned", () =>
        {
            game.Click("CustomizeButton");
            game.Click("SkillLevelButton2");
            // The switch is looked up by the row of the skill's text, as its own name does not say
            // which skill it belongs to. The wait ends only when both text and switch exist, which
            // makes the lookup after it sound.
            var map = game.WaitFor("the drawn skill's row", m => m.TextSaying(BombSkill) is { } t && m.OnRowOf(t, "EquipToggle1") != null);
            var toggle = map.OnRowOf(map.TextSaying(BombSkill)!, "EquipToggle1")!;
            Assert.True(toggle is { Interactable: true, Reachable: true }, $"the drawn skill's switch cannot be used: {toggle}");
            Assert.False(toggle.IsOn, "the drawn skill is equipped before the player equips it");
            // Only the part before the slash is compared, so the test fixes the cost in use but
            // not the limit.
            Assert.StartsWith("0/", map.Text("CostText"));
        });
        journey.Step("its switch equips it and the cost rises by its cost", () =>
        {
            var map = game.Map;
            var toggle = map.OnRowOf(map.TextSaying(BombSkill)!, "EquipToggle1")!;
            // Clicked by position, because the switch was found through its row and not by a name
            // of its own.
            game.ClickAt(toggle.Centre.X, toggle.Centre.Y);
            map = game.WaitFor("the switch on", m => m.TextSaying(BombSkill) is { } t && m.OnRowOf(t, "EquipToggle1") is { IsOn: true });
            Assert.StartsWith("2/", map.Text("CostText"));
        });
        journey.Step("決定 keeps the loadout and closes the skill screen", () =>
        {
            game.Click("CustomiseDecideButton");
            HomeJourneyTests.WaitForHome(game);
        });
        journey.Step("closing the window ends the game cleanly", () => Assert.Equal(0, game.Close()));
        journey.Step("the save holds the coins left and the skill learned and equipped", () =>
        {
            // Read after the window has closed, so it shows what was really stored and not what
            // the game still held in memory.
            var save = journey.DumpSave();
            Assert.Equal(100 - OneDrawPrice, save.Int("Coin"));
            // Sums are compared, so one level-2 skill must be learned and equipped and none of
            // level 1, without fixing its place in the list.
            Assert.Equal((1, 1), (save.IntList("Lv2LearnList").Sum(), save.IntList("Lv2EquipList").Sum()));
            Assert.Equal((0, 0), (save.IntList("Lv1LearnList").Sum(), save.IntList("Lv1EquipList").Sum()));
        });
        journey.Step("the next run's summary starts with one bomb more than on a fresh save", () =>
        {
            // Stopped before it ends, so the run stores nothing.
            string[] run = ["--difficulty", "Normal", "--frames", "60"];
            // Both runs take the same arguments and differ only in the save, so a difference of
            // one bomb comes from the equipped skill.
            int with = journey.HeadlessRun(freshSave: false, run).GetProperty("bombs").GetInt32();
            int without = journey.HeadlessRun(freshSave: true, run).GetProperty("bombs").GetInt32();
            Assert.Equal(without + 1, with);
        });

        game = journey.Launch("start the game again", "--debug");
        journey.Step("the skill screen still has the drawn skill equipped", () =>
        {
            HomeJourneyTests.WaitForHome(game);
            game.Click("CustomizeButton");
            game.Click("SkillLevelButton2");
            var map = game.WaitFor("the drawn skill's switch on", m => m.TextSaying(BombSkill) is { } t && m.OnRowOf(t, "EquipToggle1") is { IsOn: true });
            Assert.StartsWith("2/", map.Text("CostText"));
            // Leaves with Escape instead of the decide button, as nothing was changed on this
            // visit.
            game.Press("Escape");
            HomeJourneyTests.WaitForHome(game);
        });
        journey.Step("the Normal stage starts from its detail", () =>
        {
            // The name alone does not pick out a card, so the selector chooses the one at index 1,
            // the Normal stage.
            game.Click("DifficultyPanel", m => HomeJourneyTests.Card(m, 1));
            game.Click("StartButton");
            game.WaitForLog("ゲームスタート", 0, TimeSpan.FromSeconds(60));
        });
        journey.Step("B throws two bombs in the run and a third finds none", () =>
        {
            // Two throws are the one bomb of a fresh save plus the one from the skill.
            for (int i = 0; i < 2; i++)
            {
                // The count is taken before the key press, so the wait is for a new log line and
                // an earlier throw cannot satisfy it.
                int thrown = game.CountLog("ボム使用");
                game.Press("b");
                game.WaitForLog("ボム使用", thrown);
            }
            int none = game.CountLog("ボム未所持");
            game.Press("b");
            game.WaitForLog("ボム未所持", none);
            // The third press must log the missing bomb and leave the number of throws at two.
            Assert.Equal(2, game.CountLog("ボム使用"));
        });
        journey.Step("closing the window ends the game cleanly", () => Assert.Equal(0, game.Close()));
    }
}
