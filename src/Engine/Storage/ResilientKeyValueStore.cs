using System.Data.Common;
using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The save as the game uses it: a store that degrades instead of failing. While the save file works, every write
/// goes to it. When the file cannot be opened or a write fails (a read-only folder or file, another program holding
/// the lock, a full disk), the game goes on: writes are kept in memory on top of what could still be read, the
/// log and <see cref="Problem"/> say that progress is not being kept, and every write after a pause tries the file
/// again and, once it works, stores what was kept in memory in one batch. Nothing already stored is touched while
/// degraded. A batch's writes reach the file in one transaction at its commit.
/// </summary>
public sealed class ResilientKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>How long to wait before trying the file again after a failure.</summary>
    public static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(10);

    readonly Func<IKeyValueStore> openWritable;
    readonly Func<IKeyValueStore?> openReadable;
    readonly Func<TimeSpan> now;
    readonly object gate = new();
    readonly BatchNesting batches = new();

    IKeyValueStore? inner;        // the file, when it is open (perhaps for reading only)
    bool innerOpenedForWriting;   // inner came from openWritable, so a retry can write through it
    bool innerWritable;           // writes go to inner (false while degraded)
    bool blind;                   // the session began without reading the save: its writes must never replace it
    // Writes the file has not taken: a key with null is deleted. cleared: everything before them was deleted.
    readonly Dictionary<string, StoredEntry?> kept = new(StringComparer.Ordinal);
    bool keptCleared;
    // The writes of the open batch, shown to reads, applied at its commit.
    readonly Dictionary<string, StoredEntry?> pending = new(StringComparer.Ordinal);
    bool pendingCleared;
    TimeSpan lastTry;

    /// <summary>
    /// A store over <paramref name="openWritable"/> (which throws when the file cannot be used), falling back to
    /// <paramref name="openReadable"/> (null when not even reading works) for what is already stored.
    /// <paramref name="now"/> is a steady clock (tests step it).
    /// </summary>
    public ResilientKeyValueStore(Func<IKeyValueStore> openWritable, Func<IKeyValueStore?>? openReadable = null, Func<TimeSpan>? now = null)
    {
        this.openWritable = openWritable;
        this.openReadable = openReadable ?? (() => null);
        var watch = Stopwatch.StartNew();
        this.now = now ?? (() => watch.Elapsed);
        lastTry = this.now();
        try
        {
            inner = openWritable();
            innerOpenedForWriting = innerWritable = true;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            Degrade(e, "could not be opened for writing");
            try { inner = this.openReadable(); }
            catch (Exception e2) when (IsStorageFailure(e2)) { inner = null; }
            blind = inner == null;
            if (blind) Log.Warning("The save could not be read either: this session starts from an empty save and is never written over it.");
        }
    }

    /// <summary>The save file <see cref="SqliteKeyValueStore.FileName"/> in <paramref name="folder"/>, degrading as described.</summary>
    public static ResilientKeyValueStore OpenInFolder(string folder) => new(
        () => SqliteKeyValueStore.OpenInFolder(folder),
        () => SqliteKeyValueStore.OpenReadOnly(Path.Combine(folder, SqliteKeyValueStore.FileName)));

    /// <summary>The store underneath while it takes writes (null while degraded).</summary>
    public IKeyValueStore? Writable => innerWritable ? inner : null;

    /// <summary>Null while progress is being stored; else one line for the player on what is wrong.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised when <see cref="Problem"/> changes (to a message or back to null).</summary>
    public event Action<string?>? ProblemChanged;

    static bool IsStorageFailure(Exception e) => e is IOException or UnauthorizedAccessException or DbException;

    void Degrade(Exception e, string what)
    {
        bool first = Problem == null;
        Problem = "セーブできません：進行状況は保存されていません（" + Short(e.Message) + "）";
        if (first)
        {
            Log.Error($"The save {what} ({e.Message}); the game goes on, but progress is not kept until saving works again. Retrying every {RetryPause.TotalSeconds:0} s.");
            ProblemChanged?.Invoke(Problem);
        }
        innerWritable = false;
        lastTry = now();
    }

    static string Short(string message)
    {
        var line = message.Split('\n')[0].Trim();
        return line.Length > 80 ? line[..80] + "…" : line;
    }

    // ---- Reads: the batch, then what is kept, then the file ----

    bool TryLocal(string key, out StoredEntry? entry)
    {
        if (pending.TryGetValue(key, out entry)) return true;
        if (pendingCleared) { entry = null; return true; }
        if (kept.TryGetValue(key, out entry)) return true;
        if (keptCleared) { entry = null; return true; }
        return false;
    }

    T Read<T>(string key, StoredValueType type, T defaultValue, Func<IKeyValueStore, T> fromInner)
    {
        lock (gate)
        {
            if (TryLocal(key, out var e)) return e is { } found && found.Type == type ? (T)found.Value : defaultValue;
            if (inner == null) return defaultValue;
            try { return fromInner(inner); }
            catch (Exception ex) when (IsStorageFailure(ex))
            {
                Log.Warning($"The save could not be read for \"{key}\" ({ex.Message}); using {defaultValue}.");
                return defaultValue;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Read(key, StoredValueType.Int, defaultValue, s => s.GetInt(key, defaultValue));
    public float GetFloat(string key, float defaultValue = 0f) => Read(key, StoredValueType.Float, defaultValue, s => s.GetFloat(key, defaultValue));
    public string GetString(string key, string defaultValue = "") => Read(key, StoredValueType.String, defaultValue, s => s.GetString(key, defaultValue));

    public bool HasKey(string key)
    {
        lock (gate)
        {
            if (TryLocal(key, out var e)) return e != null;
            if (inner == null) return false;
            try { return inner.HasKey(key); }
            catch (Exception ex) when (IsStorageFailure(ex)) { return false; }
        }
    }

    public IReadOnlyList<StoredEntry> Entries()
    {
        lock (gate)
        {
            var map = new SortedDictionary<string, StoredEntry>(StringComparer.Ordinal);
            if (inner != null && !keptCleared && !pendingCleared)
            {
                try { foreach (var e in inner.Entries()) map[e.Key] = e; }
                catch (Exception ex) when (IsStorageFailure(ex)) { Log.Warning($"The save could not be listed ({ex.Message})."); }
            }
            if (!pendingCleared) Overlay(map, kept);
            Overlay(map, pending);
            return map.Values.ToList();
        }

        static void Overlay(SortedDictionary<string, StoredEntry> map, Dictionary<string, StoredEntry?> changes)
        {
            foreach (var (key, e) in changes)
                if (e is { } v) map[key] = v;
                else map.Remove(key);
        }
    }

    // ---- Writes ----

    public void SetInt(string key, int value) => Write(key, new StoredEntry(key, StoredValueType.Int, value));
    public void SetFloat(string key, float value) => Write(key, new StoredEntry(key, StoredValueType.Float, value));
    public void SetString(string key, string value) =>
        Write(key, new StoredEntry(key, StoredValueType.String, value ?? throw new ArgumentNullException(nameof(value))));
    public void DeleteKey(string key) => Write(key, null);

    public void DeleteAll()
    {
        lock (gate)
        {
            if (batches.IsOpen)
            {
                pending.Clear();
                pendingCleared = true;
                return;
            }
            Store(new Dictionary<string, StoredEntry?>(), cleared: true);
        }
    }

    void Write(string key, StoredEntry? entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (batches.IsOpen) pending[key] = entry;
            else Store(new Dictionary<string, StoredEntry?> { [key] = entry }, cleared: false);
        }
    }

    /// <summary>Stores a set of changes: to the file in one batch when it works, else kept in memory.</summary>
    void Store(Dictionary<string, StoredEntry?> changes, bool cleared)
    {
        if (!innerWritable && now() - lastTry >= RetryPause) TryRecover();
        if (innerWritable)
        {
            try
            {
                Apply(inner!, changes, cleared);
                return;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                Degrade(e, "could not be written");
            }
        }
        if (cleared)
        {
            kept.Clear();
            keptCleared = true;
        }
        foreach (var (key, e) in changes) kept[key] = e;
    }

    static void Apply(IKeyValueStore target, Dictionary<string, StoredEntry?> changes, bool cleared) => target.WriteBatch(() =>
    {
        if (cleared) target.DeleteAll();
        foreach (var (key, e) in changes)
        {
            if (e is not { } v) target.DeleteKey(key);
            else if (v.Type == StoredValueType.Int) target.SetInt(key, (int)v.Value);
            else if (v.Type == StoredValueType.Float) target.SetFloat(key, (float)v.Value);
            else target.SetString(key, (string)v.Value);
        }
    });

    /// <summary>Opens the file again for writing and hands it what was kept in memory, all in one batch.</summary>
    void TryRecover()
    {
        lastTry = now();
        IKeyValueStore? reopened = null;
        try
        {
            reopened = innerOpenedForWriting ? inner! : openWritable();
            if (blind && reopened.Entries().Count > 0)
            {
                // Progress made on an empty start would overwrite the real save: keep the real one.
                if (!ReferenceEquals(reopened, inner)) (reopened as IDisposable)?.Dispose();
                Log.Debug("The save can be read again; this session's progress stays in memory so the stored one is kept. Restart to continue from it.");
                return;
            }
            Apply(reopened, kept, keptCleared);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            if (!ReferenceEquals(reopened, inner)) (reopened as IDisposable)?.Dispose();
            Log.Debug($"The save still cannot be written ({e.Message}).");
            return;
        }
        if (!ReferenceEquals(reopened, inner)) (inner as IDisposable)?.Dispose();
        inner = reopened;
        innerOpenedForWriting = innerWritable = true;
        blind = false;
        kept.Clear();
        keptCleared = false;
        Problem = null;
        Log.Info("The save can be written again; the progress kept in memory has been stored.");
        ProblemChanged?.Invoke(null);
    }

    // ---- Batches ----

    public IKeyValueBatch BeginBatch()
    {
        lock (gate)
        {
            return batches.Open(
                begin: () => { pending.Clear(); pendingCleared = false; },
                commit: () =>
                {
                    lock (gate)
                    {
                        var changes = new Dictionary<string, StoredEntry?>(pending, StringComparer.Ordinal);
                        bool cleared = pendingCleared;
                        pending.Clear();
                        pendingCleared = false;
                        Store(changes, cleared);
                    }
                },
                rollback: () =>
                {
                    lock (gate)
                    {
                        pending.Clear();
                        pendingCleared = false;
                    }
                });
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            (inner as IDisposable)?.Dispose();
            inner = null;
            innerOpenedForWriting = innerWritable = false;
        }
    }
}
