using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Something drawn over the 3D scene each frame (the UI painter), or fed after it (audio output).</summary>
public interface IDesktopLayer
{
    /// <summary>Once, after the window exists and before the first frame.</summary>
    void Load();
    /// <summary>Every frame, after the 3D scene, in 2D window pixels.</summary>
    void Draw();
    /// <summary>Every frame, after the picture was shown.</summary>
    void AfterFrame() { }
    /// <summary>Once, before the window closes.</summary>
    void Unload();
}

/// <summary>How the window runs. Layers are loaded and drawn in list order and unloaded in reverse.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Frame rate from the command line; null honours the player's choice or the game's request (read every frame, see <see cref="Time.ResolveFrameRate"/>).</summary>
    public int? FpsOverride { get; set; }
    /// <summary>Game time of every frame, whatever the clock says (null: the time the frame really took); repeatable pictures.</summary>
    public double? FixedFrameSeconds { get; set; }
    /// <summary>Stop after this many frames (null: until the window is closed).</summary>
    public int? FrameLimit { get; set; }
    /// <summary>PNG file to save the window picture to when the run of frames ends; then the host exits.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Frames run before the picture is taken when no frame limit was given.</summary>
    public int ScreenshotDefaultFrames { get; set; } = 120;
    /// <summary>
    /// With <see cref="ScreenshotPath"/>, asked after every step: the picture is taken at the first frame this is true,
    /// and then the host exits. When the frame limit comes first no picture is saved and the exit code is 1.
    /// </summary>
    public Func<bool>? ScreenshotWhen { get; set; }
    public List<IDesktopLayer> Layers { get; } = new();
    /// <summary>
    /// Runs on the main thread as soon as the window is open, before the renderer and the layers load: the game
    /// finishes its start-up there (content read on workers while the window opened). What it throws closes the
    /// window and leaves <see cref="DesktopHost.Run"/>.
    /// </summary>
    public Action? WhenOpen { get; set; }
    /// <summary>Filled while the window runs.</summary>
    public WindowFrameStats Stats { get; } = new();
}

/// <summary>There is no screen to open a window on.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message)
{
    public const string DefaultMessage = "No display found: run with --headless, or under a virtual display (xvfb-run ...)";

    public DisplayUnavailableException() : this(DefaultMessage) { }
}

/// <summary>
/// The windowed host: opens a resizable window, steps the engine, draws the scene through the camera and then the
/// overlay layers, and between frames reads the devices every millisecond so that no tap falls between two frames.
/// F11 toggles full screen (through <see cref="Screen.FullScreen"/>, which the game may set too). Escape is left to the game.
/// </summary>
public static class DesktopHost
{
    public const int DefaultFrameRate = 60;

    static readonly Dictionary<string, string?> probedDisplays = new(StringComparer.Ordinal);

    static readonly Dictionary<KeyboardKey, Key> keyMap = BuildKeyMap();
    static readonly (GamepadButton Native, PadButton Pad)[] padMap =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    /// <summary>True when there is a display server to open a window on.</summary>
    public static bool DisplayAvailable() => DisplayProblem() == null;

    /// <summary>Why no window can be opened, or null when one can (asked once per display).</summary>
    static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return DisplayUnavailableException.DefaultMessage;
        lock (probedDisplays)
        {
            if (probedDisplays.TryGetValue(display, out var known)) return known;
            using var connection = DisplayConnection.Open(display, out var problem);
            probedDisplays[display] = problem;
            return problem;
        }
    }

    /// <summary>
    /// Runs the window until it is closed or the frame limit is reached. <paramref name="beforeFirstFrame"/> runs once the
    /// window and layers are ready (load the first scene there). Returns the process exit code: 0, or 1 when the
    /// screenshot could not be written (the reason goes to standard error).
    /// </summary>
    /// <exception cref="DisplayUnavailableException">No display to open the window on.</exception>
    public static int Run(DesktopHostOptions options, Action? beforeFirstFrame = null)
    {
        Engine.Diagnostics.StartupClock.Mark("window opens");
        OpenWindow(options);
        if (!Raylib.IsWindowReady()) throw new DisplayUnavailableException();
        Engine.Diagnostics.StartupClock.Mark("window open");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null);
        try { options.WhenOpen?.Invoke(); }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }

        var renderer = new SceneRenderer();
        var loaded = new List<IDesktopLayer>();
        int exitCode = 0;
        try
        {
            renderer.Load();
            foreach (var layer in options.Layers) { layer.Load(); loaded.Add(layer); }
            Engine.Diagnostics.StartupClock.Mark("drawing ready");
            beforeFirstFrame?.Invoke();
            Runtime.BuildPendingScenes();
            Engine.Diagnostics.StartupClock.Mark("first scene loaded");
            WarmUp(renderer, loaded);
            Engine.Diagnostics.StartupClock.Mark("first scene drawn unseen");

            // A picture of a moment waits for it however long it takes, unless a limit was given.
            int? frameLimit = options.FrameLimit ?? (options.ScreenshotPath != null && options.ScreenshotWhen == null ? options.ScreenshotDefaultFrames : null);
            // The window library's own frame wait would leave the devices unread for a whole frame: the host
            // paces the frames itself and polls the devices meanwhile.
            Raylib.SetTargetFPS(0);
            MouseButtonTap.Install();
            var sampler = new InputSampler();
            sampler.Sample(ReadDevices());
            double frameStart = Raylib.GetTime();
            float frameSeconds = 0f;
            bool fullscreenKeyHeld = false;
            bool windowFullScreen = false;
            int pacedFps = 0;
            bool closeAsked = false;
            for (int frame = 1; !closeAsked && !Raylib.WindowShouldClose(); frame++)
            {
                Screen.RefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                var input = sampler.TakeFrame();
                bool fullscreenKey = input.KeysHeld.Contains(Key.F11);
                if (fullscreenKey && !fullscreenKeyHeld) Screen.FullScreen = !Screen.FullScreen;
                fullscreenKeyHeld = fullscreenKey;
                if (Screen.FullScreen != windowFullScreen)
                {
                    Raylib.ToggleBorderlessWindowed();
                    windowFullScreen = Screen.FullScreen;
                }

                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Runtime.Step(frameSeconds, input);

                Raylib.BeginDrawing();
                renderer.Draw();
                renderer.Present();
                foreach (var layer in loaded) layer.Draw();
                bool moment = options.ScreenshotPath != null && options.ScreenshotWhen?.Invoke() == true;
                bool last = moment || frameLimit is int n && frame >= n;
                if (last && options.ScreenshotPath != null)
                {
                    if (options.ScreenshotWhen != null && !moment)
                    {
                        Console.Error.WriteLine($"error: the moment for the screenshot did not come in {frame} frames; no picture was saved.");
                        exitCode = 1;
                    }
                    else if (!SaveScreenshot(options.ScreenshotPath)) exitCode = 1;
                }
                Raylib.EndDrawing(); // shows the picture and polls the devices once
                closeAsked |= Raylib.WindowShouldClose();
                sampler.Sample(ReadDevices());
                foreach (var layer in loaded) layer.AfterFrame();
                options.Stats.Record(Raylib.GetTime() - frameStart, SceneManager.ActiveScene?.Name, Engine.UI.SceneLoader.IsLoading);
                if (frame == 1) Engine.Diagnostics.StartupClock.Mark("first frame drawn");
                if (last) break;

                int fps = Time.ResolveFrameRate(options.FpsOverride, Screen.RefreshRate, DefaultFrameRate);
                if (fps != pacedFps)
                {
                    pacedFps = fps;
                    Engine.Diagnostics.Log.Debug($"Window: {fps} frames a second");
                }
                double now = WaitForNextFrame(frameStart + 1.0 / Math.Max(1, fps), sampler, ref closeAsked);
                frameSeconds = (float)(options.FixedFrameSeconds ?? now - frameStart);
                frameStart = now;
            }
        }
        finally
        {
            for (int i = loaded.Count - 1; i >= 0; i--) loaded[i].Unload();
            renderer.Unload();
            MouseButtonTap.Uninstall();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Draws the first scene once where nobody sees it, before the first frame, as a frame draws it: its meshes and
    /// pictures are uploaded, the graphics driver compiles its shaders (the edge smoothing's too) for the states they
    /// are drawn in, the sky bakes its clouds and the UI makes the glyphs it shows. Without it all of that lands in the first frame a player sees.
    /// </summary>
    static void WarmUp(SceneRenderer renderer, List<IDesktopLayer> layers)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        renderer.Draw();
        renderer.Present();
        foreach (var layer in layers) layer.Draw();
        Rlgl.DrawRenderBatchActive();
        Gl.Finish(); // the driver does its first-draw work here, not when the picture is first shown
        Raylib.ClearBackground(Raylib_cs.Color.Black); // never shown: the first frame clears and draws again
    }

    /// <summary>
    /// Opens the window while holding a connection of our own to the X server. The server resets itself when its
    /// last client leaves, and refuses connections while it does; the window library, if it connects during such a
    /// reset, fails without saying so to its caller and then crashes the process on GL functions it never loaded.
    /// Our connection keeps the server from resetting until the window library has its own.
    /// </summary>
    static void OpenWindow(DesktopHostOptions options)
    {
        DisplayConnection? held = null;
        if (OperatingSystem.IsLinux())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display)) throw new DisplayUnavailableException();
            held = DisplayConnection.Open(display, out var problem) ?? throw new DisplayUnavailableException(problem!);
        }
        using (held)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            // No multisampling: the scene's edges are smoothed when it is put in the window (see SceneRenderer).
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }
    }

    /// <summary>Saves what has been drawn this frame as a PNG file.</summary>
    static bool SaveScreenshot(string path)
    {
        try
        {
            // The picture goes into an existing folder only: a mistyped path must not leave folders behind.
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                Console.Error.WriteLine($"error: the folder {dir} for the screenshot does not exist.");
                return false;
            }
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Console.Error.WriteLine($"error: the screenshot file must end in .png, not '{path}'.");
                return false;
            }
            Rlgl.DrawRenderBatchActive(); // what is still batched must be on screen before it is read back
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Console.Error.WriteLine($"error: could not write the screenshot to '{full}'.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
    }

    static Dictionary<KeyboardKey, Key> BuildKeyMap()
    {
        string[] digitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var map = new Dictionary<KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal)) name = digitNames[name[5] - '0'];
            if (Enum.TryParse<KeyboardKey>(name, out var native)) map[native] = key;
        }
        return map;
    }

    /// <summary>The keys the host maps; every engine key but None should be here.</summary>
    internal static IReadOnlyCollection<Key> MappedKeys => keyMap.Values;

    /// <summary>Longest time the devices go unread while the host waits for the next frame.</summary>
    public const double SamplePeriodSeconds = 0.001;

    // Polls the devices every sample period until the frame is due; returns the time it is. Each poll forgets the
    // window's close request of the poll before, so a request is kept here until the frame loop sees it.
    static double WaitForNextFrame(double due, InputSampler sampler, ref bool closeAsked)
    {
        double now = Raylib.GetTime();
        while (now < due)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(SamplePeriodSeconds, due - now)));
            Raylib.PollInputEvents();
            closeAsked |= Raylib.WindowShouldClose();
            sampler.Sample(ReadDevices());
            now = Raylib.GetTime();
        }
        return now;
    }

    /// <summary>
    /// Keyboard, mouse (pointer 0: the left button presses it), touch points (ids from 1) and the first gamepad,
    /// as the last poll left them. The windowing layer reports a mouse press as a touch too; such a copy of the
    /// mouse is left out.
    /// </summary>
    // One reading, filled again at every poll: the devices are read a thousand times a second, and the sampler
    // copies what it keeps before the next poll.
    static readonly DeviceReading reading = new();

    static DeviceReading ReadDevices()
    {
        reading.KeysDown.Clear();
        foreach (var (native, key) in keyMap)
            if (Raylib.IsKeyDown(native)) reading.KeysDown.Add(key);
        // A key that went down and up within one poll is up, but its press is queued until the next poll.
        reading.KeysTapped.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (keyMap.TryGetValue((KeyboardKey)code, out var key)) reading.KeysTapped.Add(key);

        reading.PadDown.Clear();
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (native, button) in padMap)
                if (Raylib.IsGamepadButtonDown(0, native)) reading.PadDown.Add(button);
            // The device reports down as positive; the engine's stick points up.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
        reading.LeftStick = stick;

        var mouse = Raylib.GetMousePosition();
        reading.Touches.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (count == 1 && Vector2.Distance(p, mouse) < 1.5f) continue;
            reading.Touches.Add(new PointerState(Raylib.GetTouchPointId(i) + 1, p, true));
        }
        reading.Mouse = mouse;
        reading.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        MouseButtonTap.TakeChanges(reading.MouseChanges);
        reading.Wheel = Raylib.GetMouseWheelMove();
        return reading;
    }
}

/// <summary>One client connection to an X server (Linux only).</summary>
sealed class DisplayConnection : IDisposable
{
    // A server that is resetting is back within a moment; one that is not there answers at once every time.
    const int Attempts = 10;
    static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);

    static readonly object gate = new();
    static bool threadsInitialised;
    IntPtr handle;

    DisplayConnection(IntPtr handle) => this.handle = handle;

    /// <summary>Connects to <paramref name="display"/>, or returns null with the reason in <paramref name="problem"/>.</summary>
    public static DisplayConnection? Open(string display, out string? problem)
    {
        try
        {
            lock (gate)
            {
                // The client library must be told first that threads may use it; the window library tells it again
                // later, which is harmless once it is done, but too late if we had connected before.
                if (!threadsInitialised) threadsInitialised = X11.XInitThreads() != 0;
                for (int attempt = 1; ; attempt++)
                {
                    var handle = X11.XOpenDisplay(display);
                    if (handle != IntPtr.Zero)
                    {
                        problem = null;
                        return new DisplayConnection(handle);
                    }
                    if (attempt == Attempts) break;
                    Thread.Sleep(Pause);
                }
            }
            problem = $"Cannot open the display '{display}': run with --headless, or under a virtual display (xvfb-run ...)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = "No X11 client library (libX11) found: run with --headless, or install it";
        }
        return null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (handle == IntPtr.Zero) return;
            X11.XCloseDisplay(handle);
            handle = IntPtr.Zero;
        }
    }
}

static partial class X11
{
    [LibraryImport("libX11.so.6")]
    internal static partial int XInitThreads();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    internal static partial int XCloseDisplay(IntPtr display);
}
