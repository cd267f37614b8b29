/*
 * Turns the argument array into one of three results: a filled options record, a one-line error,
 * or a mark that help was printed. Parse declares the options, and their validators and custom
 * parsers judge single values while the library parses. It then handles parse errors, help, the
 * filling of the record and last the rules between options, stopping at the first failure. Program
 * calls it first and exits with 0 after help or 2 on an error. The disk is only looked at, to
 * check the screenshot path.
 */
using System.CommandLine;
using System.Globalization;

namespace Runner;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no limit was given; Program then runs a headless scene for 60 frames and hands
    /// the null on to a full run or a window.
    /// </summary>
    public int? Frames { get; init; }
    public bool DumpSave { get; init; }
    public int? Fps { get; init; }
    /// <summary>
    /// Program divides this by 1000.0, so 20 becomes 0.02 seconds, and null stays null through the
    /// division.
    /// </summary>
    public int? FrameStepMs { get; init; }
    public string? Screenshot { get; init; }
    public string? ScreenshotAt { get; init; }
    public string? Scene { get; init; }
    public string? Difficulty { get; init; }
    /// <summary>
    /// Zero and negative numbers are valid seeds. When null, Program seeds the generator from the
    /// clock's millisecond and gives the bot seed 0.
    /// </summary>
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public string Bot { get; init; } = BotStyle.Steady.Name;
    public int? Balance { get; init; }
    public int Runs { get; init; } = 1;
    public bool Debug { get; init; }
    public string? UiMap { get; init; }
    public string? RecordAudio { get; init; }
}

/// <summary>Parses the command line. Errors come back as one line for the caller to print (exit code 2).</summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// Matched exactly, case included: "Hard" passes and "hard" is refused.
    /// </summary>
    public static readonly string[] Difficulties = ["Easy", "Normal", "Hard", "VeryHard"];

    /// <summary>
    /// Options is set only on success and Error only on failure. After help both are null, so a
    /// caller must test HelpShown before it treats missing options as an error.
    /// </summary>
    public sealed record Result(LaunchOptions? Options, string? Error, bool HelpShown);

    /// <summary>
    /// Only the help text goes to helpOut, or to the console when that is null; errors are
    /// returned, not printed.
    /// </summary>
    public static Result Parse(string[] args, TextWriter? helpOut = null)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the save database, logs and analytics outbox", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or audio device" };
        var frames = WholeNumber("--frames", "Stop after N frames", positive: true);
        var dumpSave = new Option<bool>("--dump-save") { Description = "Print every stored key as one JSON object and exit" };
        var fps = WholeNumber("--fps", "Frame rate of the window, overriding the game's request", positive: true);
        var frameStep = WholeNumber("--frame-step", "With a window: advance the game by N milliseconds every frame whatever the clock says, so that a frame shows the same picture every time", positive: true);
        var screenshot = new Option<string>("--screenshot") { Description = "Save the window's picture to FILE when the run of frames ends", HelpName = "FILE" };
        var screenshotAt = new Option<string>("--screenshot-at")
        {
            Description = $"With --screenshot: take the picture when the run first reaches MOMENT ({string.Join(", ", RunMoments.All)}) and exit",
            HelpName = "MOMENT",
        };
        // With no token there is no value to judge, so v stays null and the missing value is left
        // to the parser's own error.
        screenshotAt.Validators.Add(r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (v != null && !RunMoments.All.Contains(v))
                r.AddError($"--screenshot-at must be one of {string.Join(", ", RunMoments.All)}, not '{v}'.");
        });
        var scene = new Option<string>("--scene") { Description = "Start in the scene of this name", HelpName = "NAME" };
        var difficulty = new Option<string>("--difficulty") { Description = "Start straight in a run of this stage", HelpName = "NAME" };
        difficulty.Validators.Add(r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (v != null && !Difficulties.Contains(v))
                r.AddError($"--difficulty must be one of {string.Join(", ", Difficulties)}, not '{v}'.");
        });
        var seed = WholeNumber("--seed", "Seed of the random generator (default: the clock)", positive: false);
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in bot press the buttons" };
        var bot = new Option<string>("--bot")
        {
            Description = $"How the bot plays with --autoplay or --balance: {string.Join(" or ", BotStyle.All.Select(b => b.Name))}",
            HelpName = "NAME",
        };
        // The accepted names come from BotStyle itself, so a style added there needs no change
        // here.
        bot.Validators.Add(r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (v != null && BotStyle.Named(v) == null)
                r.AddError($"--bot must be one of {string.Join(", ", BotStyle.All.Select(b => b.Name))}, not '{v}'.");
        });
        var balance = WholeNumber("--balance", "With --headless: play seeds 1 to N of every stage (or of --difficulty) with the bot and print its clear rates", positive: true);
        var runs = WholeNumber("--runs", "Play N runs in a row (with --headless --difficulty)", positive: true);
        var debug = new Option<bool>("--debug") { Description = "Also write debug log lines, to stderr and to game.log" };
        var uiMap = new Option<string>("--ui-map") { Description = "Keep FILE updated with the on-screen buttons and texts (for test tools)", HelpName = "FILE" };
        var recordAudio = new Option<string>("--record-audio") { Description = "Write what the sound mixer outputs to a WAV file, for the whole session", HelpName = "FILE" };

        // The parser knows only the options listed here. A new option needs its declaration, a
        // place in this list and an assignment in the record below.
        var root = new RootCommand("Velmora Runner: a 3D runner with skills, levels and a skill gacha")
        {
            dataDir, headless, frames, dumpSave, fps, frameStep, screenshot, screenshotAt, scene, difficulty, seed, autoplay, bot, balance, runs, debug, uiMap, recordAudio,
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // An option left without its value makes the next words stray arguments: name the option, not them.
            var first = parsed.Errors.FirstOrDefault(e => !e.Message.StartsWith("Unrecognized", StringComparison.Ordinal)) ?? parsed.Errors[0];
            return new Result(null, OneLine(first.Message), false);
        }

        // Parsing only selects the help action; the text is written by the Invoke call, which is
        // given the chosen output.
        if (parsed.Action is System.CommandLine.Help.HelpAction)
        {
            var config = new InvocationConfiguration { Output = helpOut ?? Console.Out };
            parsed.Invoke(config);
            return new Result(null, null, true);
        }

        // An absent option reads as null and an absent switch as false. Bot and Runs repeat their
        // defaults because assigning null, or nothing usable, here would replace the record's
        // initial values.
        var options = new LaunchOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            DumpSave = parsed.GetValue(dumpSave),
            Fps = parsed.GetValue(fps),
            FrameStepMs = parsed.GetValue(frameStep),
            Screenshot = parsed.GetValue(screenshot),
            ScreenshotAt = parsed.GetValue(screenshotAt),
            Scene = parsed.GetValue(scene),
            Difficulty = parsed.GetValue(difficulty),
            Seed = parsed.GetValue(seed),
            Autoplay = parsed.GetValue(autoplay),
            Bot = parsed.GetValue(bot) ?? BotStyle.Steady.Name,
            Balance = parsed.GetValue(balance),
            Runs = parsed.GetValue(runs) ?? 1,
            Debug = parsed.GetValue(debug),
            UiMap = parsed.GetValue(uiMap),
            RecordAudio = parsed.GetValue(recordAudio),
        };
        // Null, meaning the option was not given, passes; an empty or blank name is refused.
        if (options.DataDir is { } dir && string.IsNullOrWhiteSpace(dir))
            return new Result(null, "--data-dir needs a folder, not an empty name.", false);
        // ScreenshotProblem returns null for a usable path, so this branch is taken only when
        // there is a message to report.
        if (options.Screenshot is { } shot && ScreenshotProblem(shot) is { } problem)
            return new Result(null, problem, false);
        if (options.Screenshot != null && options.Headless)
            return new Result(null, "--screenshot needs a window; it cannot be combined with --headless.", false);
        if (options.ScreenshotAt != null && options.Screenshot == null)
            return new Result(null, "--screenshot-at says when to take the picture: it needs --screenshot FILE.", false);
        if (options.FrameStepMs != null && options.Headless)
            return new Result(null, "--frame-step sets the window's frame time; headless frames always take the game's own step.", false);
        if (options.UiMap != null && options.Headless)
            return new Result(null, "--ui-map needs a window; it cannot be combined with --headless.", false);
        if (options.RecordAudio is { } wav && !wav.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            return new Result(null, $"--record-audio writes a WAV file: the name must end in .wav, not '{wav}'.", false);
        if (options.RecordAudio != null && options.DumpSave)
            return new Result(null, "--record-audio has nothing to record with --dump-save.", false);
        // Runs is 1 when not given, so an explicit --runs 1 also passes here, while --runs 2 is
        // refused.
        if (options.Balance != null && (!options.Headless || options.Runs > 1))
            return new Result(null, "--balance needs --headless and plays its own runs: leave out --runs.", false);
        // Asks the parse result, not options.Bot: the record already holds the default style,
        // which would make a start without --bot fail here.
        if (parsed.GetValue(bot) != null && !options.Autoplay && options.Balance == null)
            return new Result(null, "--bot chooses how the bot plays: it needs --autoplay or --balance.", false);
        if (options.Runs > 1 && (options.Difficulty == null || !options.Headless))
            return new Result(null, "--runs needs --headless and --difficulty.", false);
        return new Result(options, null, false);
    }

    /// <summary>Why a picture cannot be saved at <paramref name="path"/>, checked before anything runs or is created.</summary>
    static string? ScreenshotProblem(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot writes a PNG file: the name must end in .png, not '{path}'.";
        string full;
        // A relative name is resolved against the current directory, so a bare "shot.png" also
        // gets a real folder for the checks below.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot: '{path}' is not a usable file name ({e.Message}).";
        }
        // Null for a root path, which has no parent folder to check.
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
            return $"--screenshot: the folder {folder} does not exist.";
        // A folder can itself be named "shots.png" and so pass the check of the ending.
        if (Directory.Exists(full)) return $"--screenshot: {full} is a folder, not a file name.";
        return null;
    }

    /// <summary>
    /// Splits at line breaks and tabs, drops empty pieces and joins the rest with spaces: "a\r\n b"
    /// gives "a", "" and " b", and so "a b".
    /// </summary>
    static string OneLine(string message) =>
        string.Join(' ', message.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>
    /// The nullable type keeps an absent option apart from a given 0.
    /// </summary>
    static Option<int?> WholeNumber(string name, string description, bool positive) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Only a leading sign is allowed, whatever the user's locale: "-5" parses, while
            // "1.5", "1,000", " 5" and "3000000000", which overflows, are refused. A missing token
            // arrives as empty text and fails as well.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            {
                r.AddError($"{name} takes a whole number, not '{text}'.");
                // This null never reaches the record, because the added error makes Parse return
                // before it reads values.
                return null;
            }
            // With positive set, 1 is the smallest value accepted.
            if (positive && v <= 0)
            {
                r.AddError($"{name} must be a whole number above 0, not {v}.");
                return null;
            }
            return v;
        },
    };
}
