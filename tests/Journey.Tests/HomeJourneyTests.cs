/*
 * Launches the game on a fresh data folder, waits for the home screen and its buttons to settle,
 * runs the window-size checks shared with the run journeys, and closes the window expecting exit
 * code 0.
 */
using Journey.Tests.Harness;
using Xunit.Abstractions;

namespace Journey.Tests;

/// <summary>The first start of the game: the home screen in its window.</summary>
public class HomeJourneyTests(ITestOutputHelper output)
{
    static readonly string[] HomeButtons = ["OptionButton", "CustomizeButton", "GachaButton", "ItemCollectionButton"];

    [JourneyFact]
    public void The_first_start_shows_the_home_screen_and_its_buttons_fit_every_window_size()
    {
        using var journey = new PlayerJourney("home-first-start", output);
        var game = journey.Launch("start the game for the first time");

        journey.Step("the home screen shows", () =>
        {
            // Scene and canvas must both hold in the same reading of the map.
            game.WaitFor("the home screen", m => m.Scene == "Home" && m.Shows("HomeCanvas"));
            foreach (var name in HomeButtons) game.WaitSteady(name);
        });
        RunJourneyTests.WindowSizes(journey, game, "the home screen", HomeButtons);
        journey.Step("closing the window ends the game cleanly", () => Assert.Equal(0, game.Close()));
    }
}
