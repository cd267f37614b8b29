/*
 * Plays the Normal stage through the window and checks that input, pausing, layout, results and
 * the save agree. The first test enters a run straight from the command line and tries the keys,
 * the thumb buttons, the pause panel and the music slider. The second starts on the home with the
 * bot playing, then follows the total, coins and level from the result screen to the home and into
 * the save. Steps run in order and hand values on through locals set inside earlier steps, so they
 * cannot be reordered freely. The shared helpers pair an action with its evidence: a new log line,
 * a held or moving run clock, or widgets that fit the window.
 */
using System.Globalization;
using Journey.Tests.Harness;
using Xunit.Abstractions;

namespace Journey.Tests;

/// <summary>Runs of the Normal stage, started from the command line and from the home, played through the window.</summary>
public class RunJourneyTests(ITestOutputHelper output)
{
    // The run's debug lines ("Jump", "ゲームスタート"...) are what these journeys wait on; the log file has them only with --debug.
    static readonly string[] ThumbButtons = ["JumpButton", "DashButton", "BombButton", "OptionButton"];
    static readonly string[] PauseButtons = ["ResumeButton", "RestartButton", "BackHomeButton"];

    [JourneyFact]
    public void Keys_and_the_thumb_buttons_drive_the_runner_and_the_run_screens_fit_every_window_size()
    {
        using var journey = new PlayerJourney("run-keys-and-window-sizes", output);
        var game = journey.Launch("start a Normal run from the command line", "--difficulty", "Normal", "--debug");

        journey.Step("the run begins", () =>
        {
            // The 0 is the count of such lines already seen; the game has just been launched, so
            // the first one is enough.
            game.WaitForLog("ゲームスタート", 0);
            game.WaitSteady(ThumbButtons);
        });
        // First, while the course ahead is clear: the bomb leaves the hand only then.
        journey.Step("B throws a bomb", () => PressAndExpectLog(game, () => game.Press("b"), "ボム使用"));
        journey.Step("Space jumps", () => PressAndExpectLog(game, () => game.Press("space"), "Jump"));
        journey.Step("Up jumps", () => PressAndExpectLog(game, () => game.Press("Up"), "Jump"));
        journey.Step("Shift held dashes", () => PressAndExpectLog(game, () => game.Hold("shift", 8), "Dash"));
        journey.Step("a click on the jump button jumps", () => PressAndExpectLog(game, () => game.Click("JumpButton"), "Jump"));
        // Waits for "Bomb", the request, and not for "ボム使用" as the B key step does, so it passes
        // whether or not the course ahead lets a bomb go.
        journey.Step("a click on the bomb button asks for a bomb", () => PressAndExpectLog(game, () => game.Click("BombButton"), "Bomb"));

        WindowSizes(journey, game, "the run's display", ThumbButtons);

        // The run stays paused from here until the Esc step further down; the size checks and the
        // option window in between rely on that.
        journey.Step("Esc pauses and time stands still", () => PauseAndCheckTimeStands(game, () => game.Press("Escape")));
        WindowSizes(journey, game, "the pause panel", PauseButtons);

        // Declared outside the steps because one step sets it and the last one, after the game has
        // closed, compares it with the save.
        double music = 0;
        journey.Step("the volume button opens the option window", () =>
        {
            game.Click("VolumeButton");
            game.WaitSteady("BGMSlider");
        });
        journey.Step("the music slider dragged to the left with the mouse", () =>
        {
            var before = game.Map.Find("BGMSlider")!;
            // Aims two pixels in from the slider's left edge at mid-height, so the drag ends on
            // the slider itself: with X at 300.7 the target is 302.
            game.Drag("BGMSlider", (int)before.X + 2, before.Centre.Y);
            // The comparison is false while the slider or its value is missing, so the wait goes
            // on until a lower value is really shown. The slider must therefore start above its
            // minimum.
            var after = game.WaitFor("the music slider to move", m => m.Find("BGMSlider")?.Value < before.Value);
            music = after.Find("BGMSlider")!.Value!.Value;
        });
        journey.Step("the option window's back button closes it and the run stays paused", () =>
        {
            game.Click("OptionWindowCanvas/SafeArea/OptionPanel/BackButton");
            var map = game.WaitFor("the pause panel again", m => !m.Shows("OptionWindowCanvas") && m.CanPress("ResumeButton"));
            // Closing the option window must not resume the run as a side effect, so the time
            // scale has to be still zero.
            Assert.Equal(0, map.TimeScale);
        });
        journey.Step("Esc resumes and time runs again", () => ResumeAndCheckTimeRuns(game, () => game.Press("Escape")));

        journey.Step("closing the window ends the game cleanly", () => Assert.Equal(0, game.Close()));
        // Both numbers are rounded to two decimals before they are compared, so 0.031 on the
        // slider matches 0.034 in the save.
        journey.Step("the save holds the music volume the slider was left at", () =>
            Assert.Equal(music, journey.DumpSave().Float("BGMVolumeKey"), 2));
    }

    [JourneyFact]
    public void A_Normal_run_chosen_on_the_home_played_to_the_end_leaves_the_result_screen_s_numbers_in_the_save_and_on_the_home()
    {
        using var journey = new PlayerJourney("run-to-the-result", output);
        // The bot takes the run's buttons in every run, also one started from the home.
        var game = journey.Launch("start the game with the bot at the run's buttons", "--autoplay", "--debug");

        journey.Step("the home screen shows level 1 and no coins", () =>
        {
            var map = HomeJourneyTests.WaitForHome(game);
            // Later steps lean on this start: coins from zero let the home's coins equal the run's
            // coins, and level 1 is what LevelReached assumes when there was no level-up.
            Assert.Equal(("1", "0"), (map.Text("PlayerLevelText"), map.Text("CoinText")));
        });
        journey.Step("the Normal card opens its detail", () =>
        {
            game.Click("DifficultyPanel", m => HomeJourneyTests.Card(m, 1));
            var map = game.WaitFor("the stage detail", m => m.Shows("StageDetailCanvas") && m.CanPress("StartButton"));
            Assert.Equal("ノーマル", map.Text("DifficltyText"));
        });
        journey.Step("スタート begins the Normal run", () =>
        {
            game.Click("StartButton");
            game.WaitForLog("ゲームスタート", 0, TimeSpan.FromSeconds(60));
            game.WaitSteady("OptionButton");
            Assert.Equal("Main", game.Map.Scene);
        });
        // These four steps cross the two ways of pausing with the two ways of resuming: key then
        // button, button then key. Each leaves the state that the next one needs.
        journey.Step("Esc pauses and time stands still", () => PauseAndCheckTimeStands(game, () => game.Press("Escape")));
        journey.Step("the resume button resumes", () => ResumeAndCheckTimeRuns(game, () => game.Click("ResumeButton")));
        journey.Step("the pause button pauses and time stands still", () => PauseAndCheckTimeStands(game, () => game.Click("OptionButton")));
        journey.Step("Esc resumes", () => ResumeAndCheckTimeRuns(game, () => game.Press("Escape")));

        journey.Step("the run ends on the result screen", () =>
        {
            // The bot has to play the whole stage before this screen comes, hence the long limit.
            game.WaitFor("the result screen", m => m.Shows("ResultCanvas") && m.CanPress("SkipButton"), TimeSpan.FromSeconds(150));
        });
        var result = default((int Total, int Coins));
        journey.Step("the skip button hurries the count-up to the total and the coins", () =>
        {
            // Each press ends the count that is running; the player keeps pressing until the next button comes.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            UiMapView map;
            int presses = 0;
            // The loop keeps the map that ended it, so the texts read below come from a moment
            // when the next button was already pressable and the counting was over.
            while (!(map = game.Map).CanPress("NextButton"))
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException($"No next button after {presses} presses of skip; the screen showed: {map.Describe()}");
                // Presses only when the skip button is both enabled and uncovered, at the centre
                // taken from the same map. Otherwise it lets one frame pass, so the loop does not
                // spin on an unchanged screen.
                if (map.Find("SkipButton") is { Interactable: true, Reachable: true } skip) { game.ClickAt(skip.Centre.X, skip.Centre.Y); presses++; }
                else game.WaitFrames(1);
            }
            result = (Number(map.Text("TotalScoreObj")), Number(map.Text("CoinText")));
            Assert.True(result.Total > 0, $"total score {result.Total}");
            // CoinsFor takes the cube root, cuts the fraction, subtracts 10 and stops at zero:
            // 30000 gives 31.07, then 31, then 21 coins, while 500 gives 7 - 10 and so 0. Near an
            // exact cube float rounding decides which way the cut falls, so the single-precision
            // arithmetic is part of the rule.
            Assert.Equal(CoinsFor(result.Total), result.Coins);
        });
        WindowSizes(journey, game, "the result screen", ["SkipButton", "NextButton"]);

        string level = "";
        journey.Step("next shows the experience bar and S skips its count-up", () =>
        {
            // Taken before Return is pressed, so the frame count below covers the whole way from
            // the press to the back button.
            int from = game.Map.Frame;
            game.Press("Return");
            // S is sent only once the bar is on the map, so that it meets the experience count-up
            // and not the screen before it.
            game.WaitFor("the experience section", m => m.Find("ExpSlider") != null);
            game.Press("s");
            var map = game.WaitFor("the back button", m => m.CanPress("BackButtonObj"));
            // Unskipped, the bar alone takes a hundred frames before the button's one-second wait.
            Assert.True(map.Frame - from < 70, $"the back button came {map.Frame - from} frames after next");
            // LevelReached returns the trimmed text after the last arrow, or "1" for an empty
            // line, which is right here because the journey began at level 1.
            level = LevelReached(map.Text("LevelText"));
        });
        WindowSizes(journey, game, "the experience section", ["BackButtonObj"]);

        journey.Step("the back button goes home, which shows the level and the coins of the result", () =>
        {
            game.Click("BackButtonObj");
            var map = HomeJourneyTests.WaitForHome(game);
            Assert.Equal((level, result.Coins.ToString(CultureInfo.InvariantCulture)), (map.Text("PlayerLevelText"), map.Text("CoinText")));
        });
        // The best is looked up with thousands separators, so a total of 30000 must appear as
        // "30,000".
        journey.Step("the Normal card shows the result as its best", () =>
            Assert.True(game.Map.HasText(result.Total.ToString("#,0", CultureInfo.InvariantCulture)), $"no card shows the best {result.Total}"));
        journey.Step("closing the window ends the game cleanly", () => Assert.Equal(0, game.Close()));

        journey.Step("the save holds the result screen's coins and experience", () =>
        {
            var save = journey.DumpSave();
            Assert.Equal(result.Coins, save.Int("Coin"));
            Assert.Equal(result.Total, save.Int("PlayerExp"));
            Assert.Equal(level, save.Int("PlayerLevel").ToString(CultureInfo.InvariantCulture));
            // Index 1 is the Normal stage, the same position that Card uses for it on the home.
            Assert.Equal(result.Total, save.IntList("HighScoreList")[1]);
        });
    }

    /// <summary>The level a result line such as "LV 1 → 3" ends on (a run without a level-up shows none: level 1 here).</summary>
    static string LevelReached(string? line) =>
        string.IsNullOrEmpty(line) ? "1" : line.Split('→', StringSplitOptions.TrimEntries)[^1];

    // ---- Shared steps ------------------------------------------------------------------------------

    static void PressAndExpectLog(GameWindow game, Action press, string line)
    {
        // Counted before the press, so that an older line cannot satisfy the wait: with two "Jump"
        // lines already in the log, a third has to arrive.
        int before = game.CountLog(line);
        press();
        game.WaitForLog(line, before);
    }

    /// <summary>Pauses, then checks over a second and a half of frames that the clock, the distance and the score hold.</summary>
    static void PauseAndCheckTimeStands(GameWindow game, Action pause)
    {
        pause();
        var paused = game.WaitFor("the pause panel", m => m.TimeScale == 0 && m.CanPress("ResumeButton"));
        var held = RunClock(paused);
        // Measured in the game's own frames, not wall time: paused at frame 400, the comparison
        // waits for frame 422 or later. This also proves that the game kept drawing while its
        // clock stood still.
        var later = game.WaitFor("a second and a half of paused frames", m => m.Frame >= paused.Frame + 22);
        Assert.Equal(held, RunClock(later));
        Assert.True(later.CanPress("ResumeButton"), "the pause panel stays");
    }

    /// <summary>
    /// Call it only while the run is paused: the clock is read before resuming, and that held value
    /// is what the later reading must differ from.
    /// </summary>
    static void ResumeAndCheckTimeRuns(GameWindow game, Action resume)
    {
        var held = RunClock(game.Map);
        resume();
        game.WaitFor("the pause panel to close", m => m.TimeScale > 0 && !m.Shows("OptionCanvas"));
        // Any change in the time text will do, whichever way it counts; distance and score are
        // left out, as the time alone proves that the run moves.
        game.WaitFor("the clock to run again", m => RunClock(m).Time != held.Time, TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// Compares the texts as displayed, so a change too small to alter them goes unseen. The tuple
    /// lets a single assertion cover all three.
    /// </summary>
    static (string? Time, string? Distance, string? Score) RunClock(UiMapView m) =>
        (m.Text("LeftTimeText"), m.Text("LeftLengthText"), m.Text("ScoreText"));

    /// <summary>
    /// Resizes the window to a small and a large size and to the whole display (F11), checking at each that every
    /// widget of the screen lies inside the window and that its buttons can be pressed; then goes back to 1280x720.
    /// </summary>
    public static void WindowSizes(PlayerJourney journey, GameWindow game, string screen, IReadOnlyList<string> buttons)
    {
        var display = GameWindow.DisplaySize();
        // Capped so that the window never asks for more than the display has: 2560x1440 gives
        // 1920x1080, and 1366x768 stays as it is.
        var large = (Width: Math.Min(1920, display.Width), Height: Math.Min(1080, display.Height));
        foreach (var (w, h) in new[] { (800, 600), large })
            journey.Step($"{screen} at {w}x{h}", () => CheckFits(game.Resize(w, h), buttons, game));
        journey.Step($"{screen} full screen with F11", () =>
        {
            // Set before going full screen because leaving it must bring this very size back,
            // which the next step waits for.
            game.Resize(1280, 720);
            game.Press("F11");
            CheckFits(game.WaitFor("the window to fill the display", m => m.Width == display.Width && m.Height == display.Height), buttons, game);
        });
        journey.Step($"{screen} back in its window with F11", () =>
        {
            // Relies on the full screen left by the step before. The callers then carry on in a
            // 1280x720 window.
            game.Press("F11");
            CheckFits(game.WaitFor("the window to be 1280x720 again", m => m.Width == 1280 && m.Height == 720), buttons, game);
        });
    }

    /// <summary>
    /// The map passed in is replaced once the buttons rest. The argument still matters, because
    /// evaluating it performs the resize or waits for the new size before this method begins.
    /// </summary>
    static void CheckFits(UiMapView map, IReadOnlyList<string> buttons, GameWindow game)
    {
        // Buttons may still be sliding into their new places: judge them once they are still.
        game.WaitSteady(buttons);
        map = game.Map;
        // Covers all elements on the map, not just the named buttons, and gathers the offenders
        // first so that one failure lists them together.
        var outside = map.Elements.Where(e => !e.InsideWindow(map.Width, map.Height)).ToList();
        Assert.True(outside.Count == 0, $"outside the {map.Width}x{map.Height} window: {string.Join("; ", outside)}");
        foreach (var name in buttons)
            Assert.True(map.CanPress(name), $"{name} cannot be pressed at {map.Width}x{map.Height}: {map.Find(name)?.ToString() ?? "not shown"}");
    }

    /// <summary>
    /// Turns a displayed number such as "12,345" into 12345. The commas go first because
    /// NumberStyles.Integer does not accept them; null or empty text fails with a message of its
    /// own, and other text makes the parse throw.
    /// </summary>
    static int Number(string? text)
    {
        Assert.False(string.IsNullOrEmpty(text), "the number is not shown");
        return int.Parse(text!.Replace(",", ""), NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>The coins a result score earns, as the result screen's rule states it.</summary>
    static int CoinsFor(int total) => Math.Max(0, (int)MathF.Pow(total, 1f / 3f) - 10);
}
