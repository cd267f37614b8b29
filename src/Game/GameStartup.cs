using Engine.Analytics;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

/// <summary>How the process wants the game started.</summary>
public sealed record GameStartupOptions
{
    public string? DataDir { get; init; }
    /// <summary>Folder of the content files; null finds the one shipped beside the program.</summary>
    public string? ContentDir { get; init; }
    /// <summary>--debug: debug lines go to stderr and to the log file too (else the file takes Info and up).</summary>
    public bool DebugToStderr { get; init; }
    /// <summary>Keep log lines off stderr entirely (tests).</summary>
    public bool QuietStderr { get; init; }
}

/// <summary>A start-up failure the player must read: one line, no stack trace.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Everything the game needs before its first scene: the log, the save store, the analytics outbox,
/// the content, the component types prefab files may name, the scenes, and the save data load.
/// </summary>
public static class GameStartup
{
    static FileLogSink? fileSink;
    static ILogSink? stderrSink;

    public static string DataDir { get; private set; } = "";
    public static string ContentDir { get; private set; } = "";

    public static void Start(GameStartupOptions options)
    {
        DataDir = GameIdentity.ResolveDataDir(options.DataDir);
        try { Directory.CreateDirectory(DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { throw new StartupException($"Cannot use the data folder {DataDir}: {e.Message}", e); }

        AttachLog(options);
        StartupClock.Mark("log open");
        try { ContentDir = RunContent.FindRoot(options.ContentDir); }
        catch (ContentException e) { throw new StartupException($"The game's content folder was not found: {e.Message}", e); }
        // The fonts come from the same folder (a test's small content folder may have none).
        if (Directory.Exists(Path.Combine(ContentDir, "fonts"))) ContentPaths.Root = ContentDir;

        try { KeyValueStore.OpenForDataDir(DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { throw new StartupException(e.Message, e); }
        StartupClock.Mark("save open");

        AnalyticsService.Current = AnalyticsClient.ForDataFolder(DataDir, GameIdentity.AnalyticsEndpointVariable);

        ComponentRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(GameStartup).Assembly);

        Sounds.SoundCatalogue.Register();
        SceneSounds.Install();
        // Every screen's pictures, each drawn when first shown or earlier on a worker (SpriteLibrary.WarmUp).
        HomeArt.RegisterAll();
        SkillArt.RegisterAll();
        GachaArt.RegisterAll();
        StartupClock.Mark("sounds and pictures registered");
        LoadContent(ContentDir);
        StartupClock.Mark("content loaded");
        LookSetup.RegisterAssets();
        GameScenes.RegisterAll(ContentDir);

        RuntimeInitializer.InitializeBeforeSceneLoad();
        SkillDataList.Instance.Init();
        SaveNotice.Install();
        StartupClock.Mark("game ready");
    }

    /// <summary>Loads and validates every content file; a broken one stops the start with its file and field named.</summary>
    public static void LoadContent(string contentDir)
    {
        try
        {
            GameContent.LoadSkills(contentDir);
            StartupClock.Mark("skills loaded");
            RunContent.EnsureLoaded(contentDir);
            StartupClock.Mark("stages loaded");
            // A test's small content folder may have no fonts: then the UI's own are checked.
            LoadFonts(Directory.Exists(Path.Combine(contentDir, "fonts")) ? contentDir : ContentPaths.Root);
        }
        catch (ContentException e)
        {
            throw new StartupException($"Broken content: {e.Message}", e);
        }
    }

    /// <summary>
    /// Opens both font faces of <paramref name="contentDir"/> and makes them the UI's, so a missing or damaged font
    /// stops the start with its file named instead of failing when the window draws its first text.
    /// </summary>
    public static void LoadFonts(string contentDir)
    {
        var folder = Path.Combine(contentDir, "fonts");
        var regular = OpenFont(Path.Combine(folder, Engine.UI.UiFonts.RegularFile));
        var bold = OpenFont(Path.Combine(folder, Engine.UI.UiFonts.BoldFile));
        ContentPaths.Root = contentDir;
        Engine.UI.UiFonts.Use(regular, bold);
    }

    static Engine.UI.FontFace OpenFont(string path)
    {
        Engine.UI.FontFace face;
        try { face = Engine.UI.FontFace.Load(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { throw new ContentException(path, "(file)", $"cannot be read: {e.Message}", e); }
        catch (InvalidDataException e)
        { throw new ContentException(path, "(file)", $"is not a usable TrueType font ({e.InnerException?.Message ?? e.Message})", e); }
        // The game's texts are Japanese with Latin letters and digits: a face without them would draw empty boxes.
        foreach (char c in "0Aあア体")
            if (!face.HasGlyph(c)) throw new ContentException(path, "(file)", $"has no glyph for '{c}'; the game's texts need Japanese and Latin letters");
        return face;
    }

    /// <summary>Writes a failure the player has been shown on stderr into the log file too (not to stderr again).</summary>
    public static void RecordFailure(string message) => fileSink?.Write(LogLevel.Error, message);

    public static void Shutdown()
    {
        (AnalyticsService.Current as IDisposable)?.Dispose();
        (KeyValueStore.Current as IDisposable)?.Dispose();
        if (fileSink != null) { Log.RemoveSink(fileSink); fileSink.Dispose(); fileSink = null; }
        if (stderrSink != null) { Log.RemoveSink(stderrSink); stderrSink = null; }
    }

    static void AttachLog(GameStartupOptions options)
    {
        // Debug lines are many (every pickup, every piece): they go to the file only when asked for.
        fileSink = new FileLogSink(Path.Combine(DataDir, "game.log"), options.DebugToStderr ? LogLevel.Debug : LogLevel.Info);
        Log.AddSink(fileSink);
        if (!options.QuietStderr)
        {
            stderrSink = new StderrLogSink(options.DebugToStderr ? LogLevel.Debug : LogLevel.Warning);
            Log.AddSink(stderrSink);
        }
    }
}
