/*
 * Feeds command lines to LaunchOptionsParser.Parse and checks the result, which carries either the
 * options or an error. The good lines compare the options one by one, and the empty line pins the
 * defaults. The bad lines are one theory whose rows pair a command line with the exact sentence a
 * user is shown, so a reworded message must be changed here too. Only parsing is exercised: no
 * window, run or recording is started, and the tests share no state.
 */
using Runner;

namespace Game.Tests.Runner;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Two values here are easy to break: "-3" starts with a dash yet must be read as the seed
        // and not as another option, and "run.WAV" must pass the .wav check whatever its case.
        var r = LaunchOptionsParser.Parse(["--data-dir", "/tmp/x", "--headless", "--frames", "10", "--difficulty", "Hard",
            "--seed", "-3", "--autoplay", "--runs", "4", "--debug", "--scene", "Main", "--record-audio", "out/run.WAV"]);
        // A failed parse leaves this null, and nothing reads it until the error has been asserted
        // below, so a failure shows the parser's message instead of a null reference.
        var o = r.Options!;
        Assert.Null(r.Error);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Headless && o.Autoplay && o.Debug);
        Assert.Equal(10, o.Frames);
        Assert.Equal("Hard", o.Difficulty);
        Assert.Equal(-3, o.Seed);
        Assert.Equal(4, o.Runs);
        Assert.Equal("Main", o.Scene);
        Assert.Equal("out/run.WAV", o.RecordAudio);
    }

    [Fact]
    public void Window_options_are_read()
    {
        // These go together on a line without --headless, because --screenshot, --frame-step and
        // --ui-map are each refused with it, and --screenshot-at is refused without --screenshot.
        var o = LaunchOptionsParser.Parse(["--fps", "60", "--frame-step", "16", "--screenshot", "a.png", "--screenshot-at", "wall-hit", "--ui-map", "/tmp/x/map.json"]).Options!;
        Assert.Equal(60, o.Fps);
        Assert.Equal(16, o.FrameStepMs);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal("wall-hit", o.ScreenshotAt);
        Assert.Equal("/tmp/x/map.json", o.UiMap);
    }

    [Fact]
    public void The_bot_and_the_balance_run_are_read()
    {
        // Here --balance alone allows --bot: there is no --autoplay on the line. --runs is left
        // out because --balance refuses it.
        var o = LaunchOptionsParser.Parse(["--headless", "--balance", "50", "--bot", "human", "--difficulty", "Normal"]).Options!;
        Assert.Equal(50, o.Balance);
        Assert.Equal("human", o.Bot);
        Assert.Equal("Normal", o.Difficulty);
        // With --autoplay and no --bot, the bot falls back to "steady".
        Assert.Equal("steady", LaunchOptionsParser.Parse(["--autoplay"]).Options!.Bot);
    }

    [Fact]
    public void Defaults_when_nothing_is_given()
    {
        var o = LaunchOptionsParser.Parse([]).Options!;
        Assert.False(o.Headless);
        // Null keeps "not given" apart from a number; 0 could not be typed for --frames anyway, as
        // it is refused.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Equal(1, o.Runs);
    }

    /// <summary>
    /// Each row has a single sentence as its answer even where several options are involved.
    /// "--headless --frames --data-dir /tmp/d" shows that an option's name is taken as the missing
    /// value and reported as such.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames takes a whole number, not 'x'.")]
    [InlineData("--frames 0", "--frames must be a whole number above 0, not 0.")]
    [InlineData("--fps -30", "--fps must be a whole number above 0, not -30.")]
    [InlineData("--seed 1.5", "--seed takes a whole number, not '1.5'.")]
    [InlineData("--difficulty Extreme", "--difficulty must be one of Easy, Normal, Hard, VeryHard, not 'Extreme'.")]
    [InlineData("--runs 3 --headless", "--runs needs --headless and --difficulty.")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; it cannot be combined with --headless.")]
    [InlineData("--frame-step 0", "--frame-step must be a whole number above 0, not 0.")]
    [InlineData("--headless --frame-step 16", "--frame-step sets the window's frame time; headless frames always take the game's own step.")]
    [InlineData("--headless --ui-map m.json", "--ui-map needs a window; it cannot be combined with --headless.")]
    [InlineData("--record-audio run.mp3", "--record-audio writes a WAV file: the name must end in .wav, not 'run.mp3'.")]
    [InlineData("--dump-save --record-audio a.wav", "--record-audio has nothing to record with --dump-save.")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'.")]
    [InlineData("--autoplay --bot nobody", "--bot must be one of steady, human, not 'nobody'.")]
    [InlineData("--difficulty Easy --bot human", "--bot chooses how the bot plays: it needs --autoplay or --balance.")]
    [InlineData("--balance 50", "--balance needs --headless and plays its own runs: leave out --runs.")]
    [InlineData("--balance 5 --headless --difficulty Easy --runs 2", "--balance needs --headless and plays its own runs: leave out --runs.")]
    [InlineData("--balance 0 --headless", "--balance must be a whole number above 0, not 0.")]
    [InlineData("--headless --frames --data-dir /tmp/d", "--frames takes a whole number, not '--data-dir'.")]
    [InlineData("--data-dir  --headless", "--data-dir needs a folder, not an empty name.")]
    [InlineData("--screenshot /velmora-no-such-folder/x.png", "--screenshot: the folder /velmora-no-such-folder does not exist.")]
    [InlineData("--screenshot a.png --screenshot-at goal", "--screenshot-at must be one of lift, high-camera, wall-hit, not 'goal'.")]
    [InlineData("--screenshot-at lift", "--screenshot-at says when to take the picture: it needs --screenshot FILE.")]
    [InlineData("--screenshot shot.jpg", "--screenshot writes a PNG file: the name must end in .png, not 'shot.jpg'.")]
    public void Bad_options_give_one_line(string args, string error)
    {
        // Splitting on single spaces keeps empty entries, so the two spaces in "--data-dir
        // --headless" give "--data-dir", "" and "--headless". That is how a row passes an empty
        // folder name; it also means that no argument in a row can contain a space.
        var r = LaunchOptionsParser.Parse(args.Split(' '));
        Assert.Null(r.Options);
        Assert.Equal(error, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
        Assert.False(Directory.Exists("/velmora-no-such-folder")); // checking creates nothing
    }
}
