using Engine.Audio;
using Engine.Core;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Storage;
using Runner;

// Whatever ends the process unexpectedly is in the log file (its sink writes through) before it goes.
AppDomain.CurrentDomain.UnhandledException += (_, e) => Engine.Diagnostics.Log.Error($"Unhandled exception, the game stops: {e.ExceptionObject}");

var parsed = LaunchOptionsParser.Parse(args);
// Must come before the next test, because Options is null after help too and would be reported as
// an error.
if (parsed.HelpShown) return 0;
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine($"error: {parsed.Error} (see --help)");
    return 2;
}

if (options.DumpSave)
{
    // Read only: printing a save creates, moves and writes nothing.
    try
    {
        var folder = GameIdentity.ResolveDataDir(options.DataDir);
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"error: there is no data folder {folder} (nothing has been saved there)");
            return 1;
        }
        using var save = SqliteKeyValueStore.OpenReadOnly(Path.Combine(folder, SqliteKeyValueStore.FileName));
        // The note goes to stderr, so stdout carries only the JSON. With no save the dump is made
        // from an empty store and still exits with 0.
        if (save == null) Console.Error.WriteLine($"note: no save in {folder} yet");
        Console.WriteLine(SaveDump.ToJson(save ?? (IKeyValueStore)new MemoryKeyValueStore()));
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
    {
        Console.Error.WriteLine($"error: {e.Message}");
        return 1;
    }
}

Engine.Diagnostics.StartupClock.Enabled = options.Debug;
// A window opens while the content is read on workers (GameStartup.Finish runs once it is open); every other
// way of running needs the content at once.
bool windowed = !options.Headless && options.Balance is null;
try
{
    var startup = new GameStartupOptions { DataDir = options.DataDir, DebugToStderr = options.Debug };
    if (windowed) GameStartup.Begin(startup);
    else GameStartup.Start(startup);
}
catch (StartupException e)
{
    StartFailed(e);
    GameStartup.Shutdown();
    return 1;
}

MixRecorder? recorder = null;
try
{
    if (options.RecordAudio != null)
    {
        try { recorder = MixRecorder.Start(AudioMixer.Main, options.RecordAudio); }
        catch (IOException e)
        {
            if (ContentBroken(out int broken)) return broken;
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    UniformRandom.InitState(options.Seed ?? Clock.Now.Millisecond);
    // The home screen seeds the generator each time it starts; a seed from the command line wins there too.
    HomeUIManager.SeedOverride = options.Seed;
    HomeScreen.ShowDebugButtons = options.Debug;
    var firstScene = options.Scene ?? (options.Difficulty != null ? GameScenes.Main : GameScenes.DefaultFirstScene);
    if (!SceneManager.IsRegistered(firstScene))
    {
        if (ContentBroken(out int broken)) return broken;
        Console.Error.WriteLine($"error: no scene named '{firstScene}'. Known: {string.Join(", ", SceneManager.RegisteredNames)}");
        return 2;
    }

    TypeData.Difficulty? difficulty = null;
    if (options.Difficulty != null)
    {
        if (!HeadlessRun.TryParseDifficulty(options.Difficulty, out var d, out var error))
        {
            if (ContentBroken(out int broken)) return broken;
            Console.Error.WriteLine($"error: {error}");
            return 2;
        }
        difficulty = d;
        DataManager.difficulty = d;
    }
    MainScene.AutoPlay = options.Autoplay;
    MainScene.Bot = BotStyle.Named(options.Bot) ?? BotStyle.Steady;
    MainScene.BotSeed = options.Seed ?? 0;

    var botStyle = BotStyle.Named(options.Bot) ?? BotStyle.Steady;
    // Has to precede the stage run: "--headless --difficulty Hard --balance 20" meets both
    // conditions. A null difficulty means every stage.
    if (options.Balance is int seeds)
        return HeadlessRun.Balance(seeds, botStyle, difficulty, GameStartup.ContentDir, Console.WriteLine).ExitCode;

    if (options.Headless && difficulty is { } stage && options.Scene is null or GameScenes.Main)
    {
        // The sounds are made on workers while the scene builds, so that no frame of the run makes one.
        _ = SceneSounds.Prepare(GameScenes.Main);
        // A whole run (or several) to the end, one JSON line each.
        Engine.Diagnostics.StartupClock.Mark("run starts");
        var (code, _) = HeadlessRun.Execute(new RunOptions
        {
            Difficulty = stage,
            Seed = options.Seed,
            AutoPlay = options.Autoplay,
            Bot = botStyle,
            Runs = options.Runs,
            MaxFrames = options.Frames,
            ContentRoot = GameStartup.ContentDir,
        }, Console.WriteLine);
        Engine.Diagnostics.StartupClock.Mark("run ended");
        return code;
    }

    if (options.Headless)
    {
        var host = new HeadlessHost();
        SceneManager.LoadScene(firstScene);
        // There is no window to close here, so a frame count has to end the run.
        host.Run(options.Frames ?? 60);
        return 0;
    }

    var window = new DesktopHostOptions
    {
        Title = GameIdentity.Title,
        FpsOverride = options.Fps,
        FrameLimit = options.Frames,
        FixedFrameSeconds = options.FrameStepMs / 1000.0,
        ScreenshotPath = options.Screenshot,
    };
    if (options.ScreenshotAt is { } moment) window.ScreenshotWhen = () => RunMoments.Reached(moment);
    window.Layers.Add(new UiPainter());
    window.Layers.Add(new AudioOutput());
    if (options.UiMap != null) window.Layers.Add(new UiMapLayer(options.UiMap));
    // Pictures drawn by code and music take a moment to make: they are made on workers while the window opens,
    // the stages' pictures as soon as the content is there.
    _ = Engine.UI.SpriteLibrary.WarmUp();
    _ = SceneSounds.Prepare(firstScene);
    window.WhenOpen = () =>
    {
        GameStartup.Finish();
        HomeScene.DressStages(RunContent.EnsureLoaded(GameStartup.ContentDir));
        _ = Engine.UI.SpriteLibrary.WarmUp();
    };
    try
    {
        int code = DesktopHost.Run(window, () => SceneManager.LoadScene(firstScene));
        Engine.Diagnostics.Log.Info(window.Stats.Summary());
        Engine.Diagnostics.Log.Debug(window.Stats.LongFrames());
        return code;
    }
    catch (StartupException e)
    {
        return StartFailed(e);
    }
    catch (DisplayUnavailableException e)
    {
        if (ContentBroken(out int broken)) return broken;
        Console.Error.WriteLine($"error: {e.Message}");
        GameStartup.RecordFailure($"The window could not open: {e.Message}");
        return 1;
    }
}
finally
{
    // The recorder is attached to the mixer, so it is closed while the services are still up.
    recorder?.Dispose();
    GameStartup.Shutdown();
}

static int StartFailed(StartupException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    GameStartup.RecordFailure($"The game could not start: {e.Message}");
    return 1;
}

// Broken content is the first thing a start reports, as when it was read before anything else was looked at.
static bool ContentBroken(out int exitCode)
{
    exitCode = 0;
    try { GameStartup.Finish(); }
    catch (StartupException e) { exitCode = StartFailed(e); }
    return exitCode != 0;
}
