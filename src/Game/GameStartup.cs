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

    /// <summary>Everything, in order: <see cref="Begin"/> and at once <see cref="Finish"/>.</summary>
    public static void Start(GameStartupOptions options)
    {
        Begin(options);
        Finish();
    }

    static PendingContent? pending;

    /// <summary>
    /// Everything up to the content, whose files are then read on workers: a window can open meanwhile.
    /// <see cref="Finish"/> waits for them and does the rest.
    /// </summary>
    public static void Begin(GameStartupOptions options)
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
        // The save opens on a worker while the kinds of things the content names are registered here; then the
        // content files are read on workers (a window opens meanwhile), each independent part on its own.
        var dataDir = DataDir;
        var save = Task.Run(() => KeyValueStore.OpenForDataDir(dataDir));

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

        // Nothing above reads the save; the scenes' settings do.
        try { save.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { throw new StartupException(e.Message, e); }
        StartupClock.Mark("save open");
        GameScenes.RegisterAll(ContentDir);
        pending = PendingContent.Start(ContentDir);
    }

    /// <summary>
    /// Waits for the content <see cref="Begin"/> started (a broken file stops here) and readies the game; nothing
    /// when it has been done already.
    /// </summary>
    public static void Finish()
    {
        if (pending is not { } content) return;
        pending = null;
        try { content.Complete(); }
        catch (ContentException e) { throw new StartupException($"Broken content: {e.Message}", e); }
        StartupClock.Mark("content loaded");
        LookSetup.RegisterAssets();

        RuntimeInitializer.InitializeBeforeSceneLoad();
        SkillDataList.Instance.Init();
        SaveNotice.Install();
        StartupClock.Mark("game ready");
    }

    /// <summary>
    /// The content files being read on workers: the skills, the fonts and the stages. Completing makes them the
    /// process's in the order a plain load reads them, so that of two broken files the same one is named.
    /// </summary>
    sealed class PendingContent
    {
        readonly Task<ProgressionContent> skills;
        readonly Task<(Engine.UI.FontFace Regular, Engine.UI.FontFace Bold, string Dir)> fonts;
        readonly Task<RunContent.Loaded> stages;

        PendingContent(string dir)
        {
            skills = Task.Run(() => GameContent.ReadSkills(dir));
            // A test's small content folder may have no fonts: then the UI's own are checked.
            var fontDir = Directory.Exists(Path.Combine(dir, "fonts")) ? dir : ContentPaths.Root;
            fonts = Task.Run(() => OpenFonts(fontDir));
            stages = Task.Run(() => RunContent.Current ?? RunContent.Read(dir));
        }

        public static PendingContent Start(string dir) => new(dir);

        public void Complete()
        {
            var progression = skills.GetAwaiter().GetResult();
            SkillDataList.Instance = progression.Catalogue;
            LevelBonusTable.Instance = progression.LevelBonuses;
            StartupClock.Mark("skills loaded");
            var loaded = stages.GetAwaiter().GetResult();
            if (!ReferenceEquals(loaded, RunContent.Current))
            {
                RunContent.FillHighScores(loaded.StageList);
                RunContent.Adopt(loaded);
            }
            StartupClock.Mark("stages loaded");
            var (regular, bold, fontDir) = fonts.GetAwaiter().GetResult();
            ContentPaths.Root = fontDir;
            Engine.UI.UiFonts.Use(regular, bold);
        }
    }

    /// <summary>Loads and validates every content file; a broken one stops the start with its file and field named.</summary>
    public static void LoadContent(string contentDir)
    {
        try
        {
            GameContent.LoadSkills(contentDir);
            RunContent.EnsureLoaded(contentDir);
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
        var (regular, bold, _) = OpenFonts(contentDir);
        ContentPaths.Root = contentDir;
        Engine.UI.UiFonts.Use(regular, bold);
    }

    static (Engine.UI.FontFace Regular, Engine.UI.FontFace Bold, string Dir) OpenFonts(string contentDir)
    {
        var folder = Path.Combine(contentDir, "fonts");
        return (OpenFont(Path.Combine(folder, Engine.UI.UiFonts.RegularFile)), OpenFont(Path.Combine(folder, Engine.UI.UiFonts.BoldFile)), contentDir);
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
