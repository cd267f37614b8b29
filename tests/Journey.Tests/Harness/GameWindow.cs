using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Journey.Tests.Harness;

/// <summary>
/// The built game running as its own process in a window, driven through the display server like a player would:
/// pointer moves, button presses and key presses go through xdotool to the real window. What happened is read back
/// from what the game reports: its UI map file, its log and, once it has closed, its save.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(20);
    static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(25);

    readonly Process process;
    readonly StringBuilder stderr = new(), stdout = new();
    UiMapView? last;

    public string DataDir { get; }
    public string MapPath { get; }
    public string LogPath => Path.Combine(DataDir, "game.log");
    public ulong Window { get; private set; }

    public static string RunnerDll =>
        typeof(GameWindow).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RunnerDll").Value!;

    GameWindow(string dataDir, IEnumerable<string> args)
    {
        DataDir = dataDir;
        MapPath = Path.Combine(dataDir, "ui-map.json");
        File.Delete(MapPath);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(RunnerDll);
        foreach (var a in new[] { "--data-dir", dataDir, "--ui-map", MapPath }.Concat(args)) info.ArgumentList.Add(a);
        process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start");
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Starts the game on a data folder and waits until its window is up and has reported its screen.</summary>
    public static GameWindow Launch(string dataDir, params string[] args)
    {
        if (!File.Exists(RunnerDll)) throw new FileNotFoundException($"The game is not built at {RunnerDll}");
        var game = new GameWindow(dataDir, args);
        try
        {
            game.Window = game.FindWindow();
            game.WaitFor("the first frame on screen", _ => true, TimeSpan.FromSeconds(60));
            // Top-left of the display, so every size the journey tries stays on it.
            ExternalTools.Run("xdotool", "windowmove", game.WindowId, "0", "0");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    string WindowId => Window.ToString(CultureInfo.InvariantCulture);

    ulong FindWindow()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            ThrowIfExited("while opening its window");
            string found;
            try { found = ExternalTools.Run("xdotool", "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)); }
            catch (InvalidOperationException) { found = ""; } // nothing found yet: xdotool exits with 1
            var first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (first != null) return ulong.Parse(first, CultureInfo.InvariantCulture);
            Thread.Sleep(100);
        }
        throw new TimeoutException("The game's window did not appear within 60 s");
    }

    // ---- What the game reports -----------------------------------------------------------------------

    /// <summary>The latest UI map (read afresh).</summary>
    public UiMapView Map => ReadMap() ?? last ?? throw new InvalidOperationException("The game has not written its UI map");

    UiMapView? ReadMap()
    {
        try
        {
            var json = File.ReadAllText(MapPath);
            return last = UiMapView.Parse(json);
        }
        catch (FileNotFoundException) { return null; }
        catch (System.Text.Json.JsonException) { return last; }
    }

    /// <summary>Waits until the UI map shows what <paramref name="condition"/> asks; throws naming <paramref name="what"/>.</summary>
    public UiMapView WaitFor(string what, Func<UiMapView, bool> condition, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? DefaultWait);
        while (true)
        {
            ThrowIfExited($"while waiting for {what}");
            var map = ReadMap();
            if (map != null && condition(map)) return map;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Waited {(timeout ?? DefaultWait).TotalSeconds:0} s for {what}; the screen showed: {(map ?? last)?.Describe() ?? "no UI map yet"}");
            Thread.Sleep(Poll);
        }
    }

    /// <summary>Waits until the game has drawn <paramref name="frames"/> more frames.</summary>
    public UiMapView WaitFrames(int frames)
    {
        int from = Map.Frame;
        return WaitFor($"{frames} more frames after frame {from}", m => m.Frame >= from + frames);
    }

    /// <summary>Waits until a widget is pressable and has stayed in place for a few frames (no slide or pop-in running).</summary>
    public MapElement WaitSteady(string name, TimeSpan? timeout = null) => WaitSteady([name], timeout)[0];

    /// <summary>Waits until all the widgets are pressable and have stayed in place together for a few frames.</summary>
    public IReadOnlyList<MapElement> WaitSteady(IReadOnlyList<string> names, TimeSpan? timeout = null)
    {
        MapElement[]? seen = null;
        int since = 0;
        var map = WaitFor($"{string.Join(", ", names.Select(n => $"'{n}'"))} to be pressable and still", m =>
        {
            var now = names.Select(m.Find).ToArray();
            if (now.Any(e => e is not { Interactable: true, Reachable: true })) { seen = null; return false; }
            if (seen == null || !seen.Zip(now).All(p => SamePlace(p.First, p.Second!))) { seen = now!; since = m.Frame; return false; }
            return m.Frame - since >= 3;
        }, timeout);
        return names.Select(n => map.Find(n)!).ToList();
    }

    static bool SamePlace(MapElement a, MapElement b) =>
        Math.Abs(a.X - b.X) < 0.6 && Math.Abs(a.Y - b.Y) < 0.6 && Math.Abs(a.Width - b.Width) < 0.6 && Math.Abs(a.Height - b.Height) < 0.6;

    /// <summary>The game's log lines so far.</summary>
    public IReadOnlyList<string> LogLines()
    {
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// How many times the log said exactly <paramref name="message"/> (after the time and level). The log writes a line
    /// repeated straight after itself once, followed by how many more times it came; those count too.
    /// </summary>
    public int CountLog(string message)
    {
        int count = 0;
        bool previousMatched = false;
        foreach (var raw in LogLines())
        {
            var line = raw.TrimEnd('\r');
            if (line.EndsWith("] " + message, StringComparison.Ordinal)) { count++; previousMatched = true; continue; }
            var m = RepeatLine.Match(line);
            if (m.Success) { if (previousMatched) count += int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture); continue; }
            previousMatched = false;
        }
        return count;
    }

    static readonly System.Text.RegularExpressions.Regex RepeatLine = new(@"\] \(the line before came (\d+) more times\)$");

    /// <summary>Waits until the log holds more than <paramref name="before"/> lines of <paramref name="message"/>.</summary>
    public void WaitForLog(string message, int before, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? DefaultWait);
        while (CountLog(message) <= before)
        {
            ThrowIfExited($"while waiting for the log line '{message}'");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The log did not say '{message}' within {(timeout ?? DefaultWait).TotalSeconds:0} s");
            Thread.Sleep(Poll);
        }
    }

    // ---- Input through the display server ----------------------------------------------------------

    void Focus()
    {
        ExternalTools.Run("xdotool", "windowraise", WindowId);
        ExternalTools.Run("xdotool", "windowfocus", "--sync", WindowId);
    }

    /// <summary>
    /// Moves the pointer to the centre of a pressable widget and clicks it, holding the button for two frames as a
    /// hand does.
    /// </summary>
    public void Click(string name, TimeSpan? timeout = null)
    {
        var e = WaitSteady(name, timeout);
        ClickAt(e.Centre.X, e.Centre.Y);
    }

    public void ClickAt(int x, int y)
    {
        Focus();
        ExternalTools.Run("xdotool", "mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        WaitFrames(1);
        ExternalTools.Run("xdotool", "mousedown", "1");
        WaitFrames(2);
        ExternalTools.Run("xdotool", "mouseup", "1");
        WaitFrames(1);
    }

    /// <summary>Clicks one of several widgets of the same name (the cards of a list), chosen on the map.</summary>
    public void Click(string name, Func<UiMapView, MapElement?> pick)
    {
        WaitSteady(name);
        var map = Map;
        var e = pick(map) ?? throw new InvalidOperationException($"No '{name}' to pick; the screen showed: {map.Describe()}");
        ClickAt(e.Centre.X, e.Centre.Y);
    }

    /// <summary>
    /// Walks the keys' focus ring to a widget with the arrow keys, as a player watching the ring would: each press
    /// goes the way the widget lies from the ring (sideways while they share a row). The first press only shows
    /// the ring. Throws, naming both, when a press does not move the ring or the widget is not reached.
    /// </summary>
    public MapElement FocusWithKeys(string name, Func<UiMapView, MapElement?>? pick = null)
    {
        pick ??= m => m.Find(name);
        WaitSteady(name);
        for (int press = 0; press < 16; press++)
        {
            var map = Map;
            var target = pick(map) ?? throw new InvalidOperationException($"'{name}' is not shown; the screen showed: {map.Describe()}");
            var at = map.Focused;
            if (at != null && at.Path == target.Path && SamePlace(at, target)) return at;
            string key = at == null ? "Right" : WayTo(at, target);
            Press(key);
            // The ring moves on the frame the key lands; a key that moves nothing is a dead end for the player.
            var before = at;
            try
            {
                WaitFor($"the focus ring to move ({key})", m => m.Focused is { } f && (before == null || !SamePlace(f, before)), TimeSpan.FromSeconds(3));
            }
            catch (TimeoutException)
            {
                throw new InvalidOperationException($"{key} did not move the focus from {before?.ToString() ?? "nowhere"} towards {target}");
            }
        }
        throw new InvalidOperationException($"The arrow keys did not reach '{name}' in 16 presses; the ring is on {Map.Focused?.ToString() ?? "nothing"}");
    }

    static string WayTo(MapElement from, MapElement to)
    {
        var (x, y) = to.Centre;
        if (y < from.Y) return "Up";
        if (y > from.Y + from.Height) return "Down";
        return x < from.Centre.X ? "Left" : "Right";
    }

    /// <summary>Presses the pointer on a widget, drags it to a window point and lets go.</summary>
    public void Drag(string name, int toX, int toY)
    {
        var e = WaitSteady(name);
        Focus();
        ExternalTools.Run("xdotool", "mousemove", "--window", WindowId, e.Centre.X.ToString(CultureInfo.InvariantCulture), e.Centre.Y.ToString(CultureInfo.InvariantCulture));
        WaitFrames(1);
        ExternalTools.Run("xdotool", "mousedown", "1");
        WaitFrames(2);
        int steps = 6;
        for (int i = 1; i <= steps; i++)
        {
            int x = e.Centre.X + (toX - e.Centre.X) * i / steps, y = e.Centre.Y + (toY - e.Centre.Y) * i / steps;
            ExternalTools.Run("xdotool", "mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            WaitFrames(1);
        }
        ExternalTools.Run("xdotool", "mouseup", "1");
        WaitFrames(1);
    }

    /// <summary>Presses a key (an X key name such as "Escape", "space", "F11") and lets go after two frames.</summary>
    public void Press(string key) => Hold(key, frames: 2);

    /// <summary>Holds a key down for a number of frames.</summary>
    public void Hold(string key, int frames)
    {
        Focus();
        ExternalTools.Run("xdotool", "keydown", key);
        try { WaitFrames(frames); }
        finally { ExternalTools.Run("xdotool", "keyup", key); }
        WaitFrames(1);
    }

    /// <summary>Resizes the window as a window manager would and waits until the game has laid out for the new size.</summary>
    public UiMapView Resize(int width, int height)
    {
        ExternalTools.Run("xdotool", "windowsize", WindowId, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        return WaitFor($"the window to be {width}x{height}", m => m.Width == width && m.Height == height);
    }

    /// <summary>The size of the display the window lives on.</summary>
    public static (int Width, int Height) DisplaySize()
    {
        var parts = ExternalTools.Run("xdotool", "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Saves what the window shows as a PNG file.</summary>
    public void Screenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ExternalTools.Run("import", "-window", WindowId, path);
    }

    // ---- Ending -------------------------------------------------------------------------------------

    public bool HasExited => process.HasExited;

    /// <summary>Closes the window as its close button would and waits for the game to exit; returns the exit code.</summary>
    public int Close(TimeSpan? timeout = null)
    {
        if (!process.HasExited) WindowCloser.RequestClose(Window);
        if (!process.WaitForExit(timeout ?? DefaultWait))
            throw new TimeoutException("The game did not exit after its window was closed");
        process.WaitForExit(); // the output readers finish
        return process.ExitCode;
    }

    void ThrowIfExited(string when)
    {
        if (!process.HasExited) return;
        process.WaitForExit();
        throw new InvalidOperationException($"The game exited with code {process.ExitCode} {when}. {Output()}");
    }

    /// <summary>What the game printed, for failure messages.</summary>
    public string Output()
    {
        string err, outText;
        // With --debug every log line also goes to stderr; only warnings and errors tell what went wrong.
        lock (stderr) err = string.Join('\n', stderr.ToString().Split('\n').Where(l => !l.StartsWith("[Debug]", StringComparison.Ordinal) && !l.StartsWith("[Info]", StringComparison.Ordinal))).Trim();
        lock (stdout) outText = stdout.ToString().Trim();
        static string Tail(string s) => s.Length > 2000 ? "..." + s[^2000..] : s;
        return $"stderr: [{Tail(err)}] stdout: [{Tail(outText)}]";
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
