/*
 * Drives the real game window through the home screen and checks what the player would see on it.
 * The windows test is driven by a table: OpenAndClose takes each row of Windows once per Hand, and
 * calls itself for the dialogs that open over a row's window. The ticket test follows one ticket
 * from the screen into the save and through a second launch in the same journey. Tests start from
 * WaitForHome, and each window must lead back to it before the next one opens. WaitForHome and
 * Card also serve RunJourneyTests, which in turn lends WindowSizes.
 */
using Journey.Tests.Harness;
using Xunit.Abstractions;

namespace Journey.Tests;

/// <summary>The home screen in its window: its canvases opened and closed by mouse and by keys, and the daily ticket.</summary>
public class HomeJourneyTests(ITestOutputHelper output)
{
    /// <summary>
    /// These names work in two directions: WaitForHome needs all of them pressable, and
    /// OpenAndClose needs none of them pressable while a window is up. A name added here must meet
    /// both rules.
    /// </summary>
    static readonly string[] HomeButtons = ["OptionButton", "CustomizeButton", "GachaButton", "ItemCollectionButton"];

    /// <summary>
    /// A window of the home: what opens it, the canvas it shows, a control only it has (pressable once it is up),
    /// what the player reads on it, its way back, and the dialogs that open over it.
    /// </summary>
    public sealed record HomeWindow(string What, string Opener, string Canvas, string Inside, string? Reads, string Closer,
        HomeWindow[]? Dialogs = null, Func<UiMapView, MapElement?>? Pick = null);

    /// <summary>
    /// Serves as both the control to wait for and the way back in the option window's row.
    /// RunJourneyTests spells out the same path, so the two must change together.
    /// </summary>
    const string OptionBack = "OptionWindowCanvas/SafeArea/OptionPanel/BackButton";

    // The stage cards share one name; the player tells them by place: Normal is the second of the top row.
    public static MapElement? Card(UiMapView m, int index) => m.FindAll("DifficultyPanel") is { } cards && cards.Count > index ? cards[index] : null;

    /// <summary>
    /// Three rows share PopUpCanvas and PopupCancelButton, so only the text in Reads tells those
    /// pop-ups apart; a null Reads skips the text check. Dialogs are opened while their parent row
    /// is still up, so their openers must be on the parent's canvas, not on the home.
    /// </summary>
    static readonly HomeWindow[] Windows =
    [
        new("the skill screen", "CustomizeButton", "CustomizeCanvas", "CustomiseDecideButton", "スキル編成", "CustomizeCloseButton",
        [
            new("the slot unlock pop-up", "UnlockCostButton", "PopUpCanvas", "PopupCancelButton", "スキルスロット を1つ", "PopupCancelButton"),
            new("the level-3 unlock pop-up", "UnlockSkillLv3Button", "PopUpCanvas", "PopupCancelButton", "スキルLV3 を", "PopupCancelButton"),
        ]),
        new("the gacha screen", "GachaButton", "GachaCanvas", "CloseGachaButton", "スキルガチャ", "CloseGachaButton",
        [
            new("the one-coin draw's question", "OneGachaButton", "ConfirmGachaCanvas", "CancelGachaButton", null, "CancelGachaButton"),
        ]),
        new("the item list", "ItemCollectionButton", "ItemCollectionCanvas", "CloseItemCollectionButton", "アイテム図鑑", "CloseItemCollectionButton"),
        new("the option window", "OptionButton", "OptionWindowCanvas", OptionBack, null, OptionBack),
        new("the Normal stage's detail", "DifficultyPanel", "StageDetailCanvas", "StartButton", "ノーマル", "StageSelectCloseButton", Pick: m => Card(m, 1)),
        new("the VeryHard unlock pop-up", "LockedIcon", "PopUpCanvas", "PopupCancelButton", "難易度:超級 を", "PopupCancelButton"),
    ];

    [JourneyFact]
    public void The_first_start_shows_the_home_screen_and_its_buttons_fit_every_window_size()
    {
        using var journey = new PlayerJourney("home-first-start", output);
        var game = journey.Launch("start the game for the first time");

        journey.Step("the home screen shows", () => WaitForHome(game));
        RunJourneyTests.WindowSizes(journey, game, "the home screen", HomeButtons);
        journey.Step("closing the window ends the game cleanly", () => Assert.Equal(0, game.Close()));
    }

    [JourneyFact]
    public void Every_home_window_opens_and_closes_with_the_mouse_and_with_the_keys_alone()
    {
        using var journey = new PlayerJourney("home-windows", output);
        var game = journey.Launch("start the game for the first time");
        journey.Step("the home screen shows", () => WaitForHome(game));

        // A row with a Pick has an opener name that several elements share, so the click needs the
        // picker to choose one; the other rows are found by name alone.
        var byMouse = new Hand("a click", "a click",
            (game, w) => { if (w.Pick != null) game.Click(w.Opener, w.Pick); else game.Click(w.Opener); },
            (game, w) => game.Click(w.Closer));
        // Esc is sent without naming a window, so the game decides what it closes. Over a dialog
        // it must close the dialog alone, because OpenAndClose then waits for the parent's own
        // closer.
        var byKeys = new Hand("the arrow keys and Enter", "Esc",
            (game, w) => { game.FocusWithKeys(w.Opener, w.Pick); game.Press("Return"); },
            (game, _) => game.Press("Escape"));
        // One game goes through all of it: six windows and three dialogs make nine openings per
        // hand, eighteen in all. This works only because OpenAndClose leaves the home as it found
        // it.
        foreach (var hand in new[] { byMouse, byKeys })
            foreach (var w in Windows) OpenAndClose(journey, game, hand, w, over: null);
        journey.Step("closing the window ends the game cleanly", () => Assert.Equal(0, game.Close()));
    }

    [JourneyFact]
    public void The_daily_ticket_adds_one_ticket_on_screen_and_in_the_save_and_cannot_be_taken_twice()
    {
        using var journey = new PlayerJourney("home-daily-ticket", output);
        var game = journey.Launch("start the game for the first time");
        journey.Step("the home screen shows no ticket", () =>
        {
            WaitForHome(game);
            // The zero here is what makes the "1" read later a gain of exactly one.
            Assert.Equal("0", game.Map.Text("TicketText"));
        });
        journey.Step("the gacha screen offers today's ticket", () =>
        {
            game.Click("GachaButton");
            game.WaitSteady("DailyTicketButton");
        });
        journey.Step("taking the ticket says so and the count rises by one", () =>
        {
            game.Click("DailyTicketButton");
            var map = game.WaitFor("the ticket message", m => m.Shows("TicketInfoCanvas") && m.CanPress("CloseTicketInfoButton"));
            Assert.Contains("を一枚獲得しました", map.Text("GetTicketText"));
            Assert.Equal("1", map.Text("TicketText"));
        });
        journey.Step("OK closes the message and the ticket button is spent", () =>
        {
            game.Click("CloseTicketInfoButton");
            var map = game.WaitFor("the gacha screen again", m => !m.Shows("TicketInfoCanvas") && m.CanPress("CloseGachaButton"));
            // The spent button must stay on the map and merely stop being interactable; if it
            // vanished, Find would give null and the step would fail on the dereference.
            Assert.False(map.Find("DailyTicketButton")!.Interactable, "the daily ticket button can still be pressed");
        });
        journey.Step("the gacha screen closes", () =>
        {
            game.Click("CloseGachaButton");
            WaitForHome(game);
        });
        journey.Step("closing the window ends the game cleanly", () => Assert.Equal(0, game.Close()));
        // Read between the two launches, so the values can only come from the first session.
        journey.Step("the save holds one ticket and today's ticket taken", () =>
        {
            var save = journey.DumpSave();
            Assert.Equal(1, save.Int("Ticket"));
            Assert.Equal(1, save.Int("IsDailyTicketReceived"));
        });
        journey.Launch("start the game again the same day");
        journey.Step("the ticket is still there and the button still spent", () =>
        {
            // The lambdas share the variable game, which still holds the closed first window. It
            // is reassigned here so that this step and the closing step below act on the second
            // launch.
            WaitForHome(game = journey.Game!);
            Assert.Equal("1", game.Map.Text("TicketText"));
            game.Click("GachaButton");
            var map = game.WaitFor("the gacha screen", m => m.CanPress("CloseGachaButton"));
            Assert.False(map.Find("DailyTicketButton")!.Interactable, "the daily ticket can be taken twice in a day");
        });
        journey.Step("closing the window ends the game cleanly", () => Assert.Equal(0, game.Close()));
    }

    // ---- Shared steps ------------------------------------------------------------------------------

    public static UiMapView WaitForHome(GameWindow game)
    {
        // Stillness comes first, then scene, canvas and buttons are judged on a single map. As the
        // buttons cannot be pressed through an open window, this also proves that nothing covers
        // the home, so it serves after a launch and after a close alike.
        game.WaitSteady(HomeButtons);
        return game.WaitFor("the home screen", m => m.Scene == "Home" && m.Shows("HomeCanvas") && HomeButtons.All(m.CanPress));
    }

    /// <summary>How the player opens and closes the windows: the mouse, or the keys alone.</summary>
    sealed record Hand(string Opens, string Closes, Action<GameWindow, HomeWindow> Open, Action<GameWindow, HomeWindow> Close);

    /// <summary>
    /// A null over means the window lies directly on the home; otherwise over is the parent it
    /// covers. For the skill screen the order is: open it, open and close the slot pop-up, open and
    /// close the level-3 pop-up, then close the screen.
    /// </summary>
    static void OpenAndClose(PlayerJourney journey, GameWindow game, Hand hand, HomeWindow w, HomeWindow? over)
    {
        journey.Step($"{w.What} opens with {hand.Opens}", () =>
        {
            hand.Open(game, w);
            game.WaitSteady(w.Inside);
            var map = game.WaitFor($"{w.What} ({w.Canvas})", m => m.Shows(w.Canvas) && m.CanPress(w.Closer));
            if (w.Reads != null) Assert.True(map.HasText(w.Reads), $"{w.What} does not read '{w.Reads}'");
            // Nothing under it takes a click.
            foreach (var name in HomeButtons.Append(over?.Closer).OfType<string>())
                Assert.False(map.CanPress(name), $"{name} can be pressed through {w.What}");
        });
        // Runs between the parent's open and close steps, since the dialogs' openers exist for the
        // player only while the parent is up.
        foreach (var dialog in w.Dialogs ?? []) OpenAndClose(journey, game, hand, dialog, w);
        journey.Step($"{w.What} closes with {hand.Closes}", () =>
        {
            hand.Close(game, w);
            // After a dialog the home is still covered by the parent, so the parent's closer
            // becoming pressable again is the sign to wait for instead.
            if (over == null) WaitForHome(game);
            else game.WaitFor($"{over.What} again", m => m.CanPress(over.Closer));
            Assert.False(game.Map.Shows(w.Canvas), $"{w.Canvas} is still shown");
        });
    }
}
