namespace Engine.Diagnostics;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>A destination for log lines: the log file, stderr, or a test's capture list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's diagnostic log. Lines carry no behaviour; they go to every attached sink.
/// Sinks are swapped by hosts (file + stderr) and by tests (capture).
/// </summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new();
    static readonly object gate = new();

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }
    public static void ClearSinks() { lock (gate) sinks.Clear(); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] copy;
        lock (gate) copy = sinks.ToArray();
        foreach (var sink in copy) sink.Write(level, message);
    }
}

/// <summary>Keeps lines in memory so tests can assert on what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToList(); } }
    public IEnumerable<string> Messages => Lines.Select(l => l.Message);
    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }
    public bool Contains(string fragment) => Messages.Any(m => m.Contains(fragment, StringComparison.Ordinal));
    public void Clear() { lock (lines) lines.Clear(); }
}

/// <summary>Writes lines at or above a level to stderr.</summary>
public sealed class StderrLogSink(LogLevel minimum) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level >= minimum) Console.Error.WriteLine($"[{level}] {message}");
    }
}

/// <summary>
/// Appends lines at or above a level to a UTF-8 file, flushed per line so a crash loses nothing already logged.
/// The file is bounded: past <see cref="MaxBytes"/> it is moved to "NAME.1" (one old file kept) and a new one is
/// begun; a line repeated straight after itself is written once, followed by how many times it came.
/// A file that cannot be written (a full disk, a read-only folder) turns the sink off with one line on stderr.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    readonly LogLevel minimum;
    readonly object gate = new();
    StreamWriter? writer;
    long bytes;
    (LogLevel Level, string Message)? last;
    int repeats;

    public string Path { get; }
    public long MaxBytes { get; }

    public FileLogSink(string path, LogLevel minimum = LogLevel.Debug, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        this.minimum = minimum;
        MaxBytes = Math.Max(1024, maxBytes);
        lock (gate) Open();
    }

    /// <summary>The old file a rotation keeps.</summary>
    public string OldPath => Path + ".1";

    void Open()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            bytes = stream.Length;
            writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
            if (bytes >= MaxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TurnOff(e);
        }
    }

    void Rotate()
    {
        writer?.Dispose();
        writer = null;
        File.Move(Path, OldPath, overwrite: true);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        bytes = 0;
        writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }

    void TurnOff(Exception e)
    {
        writer?.Dispose();
        writer = null;
        Console.Error.WriteLine($"[Warning] The log file {Path} cannot be written ({e.Message}); logging to it stops.");
    }

    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        lock (gate)
        {
            if (writer == null) return;
            if (last is { } l && l.Level == level && l.Message == message)
            {
                repeats++;
                return;
            }
            FlushRepeats();
            last = (level, message);
            Append($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
        }
    }

    void FlushRepeats()
    {
        if (repeats == 0) return;
        Append($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{last!.Value.Level}] (the line before came {repeats} more times)");
        repeats = 0;
    }

    void Append(string line)
    {
        if (writer == null) return;
        try
        {
            if (bytes >= MaxBytes) Rotate();
            writer!.WriteLine(line);
            bytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TurnOff(e);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            FlushRepeats();
            writer?.Dispose();
            writer = null;
        }
    }
}
