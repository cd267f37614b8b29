using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The save file: one SQLite table (key, type, value). Every set is its own committed transaction in WAL mode
/// with full sync, so a value is on disk when the call returns and a crash never leaves a half-written save.
/// A file that is not a readable database is moved aside (kept, never deleted) and a new one is started.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "save.db";

    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    readonly SqliteConnection connection;
    readonly object gate = new();
    readonly BatchNesting batches = new();
    SqliteTransaction? transaction;
    bool disposed;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Where an unreadable file found at open was moved to; null when the file opened fine.</summary>
    public string? DamagedFileMovedTo { get; }

    SqliteKeyValueStore(string path, SqliteConnection connection, string? damagedFileMovedTo)
    {
        Path = path;
        this.connection = connection;
        DamagedFileMovedTo = damagedFileMovedTo;
    }

    /// <summary>Opens or creates <see cref="FileName"/> in <paramref name="folder"/>, creating the folder if needed.</summary>
    public static SqliteKeyValueStore OpenInFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        return Open(System.IO.Path.Combine(folder, FileName));
    }

    /// <summary>
    /// Opens or creates the database at <paramref name="path"/>; an unreadable file is moved aside first.
    /// Any other failure (no permission, a folder in the way) is an <see cref="IOException"/> naming the file; nothing is moved.
    /// </summary>
    public static SqliteKeyValueStore Open(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        // SQLite removes a journal it cannot use when the connection closes; copy any journal a crash left,
        // so a file found damaged keeps its journal beside it.
        var journals = CopyJournals(path);
        try
        {
            var store = new SqliteKeyValueStore(path, Connect(path), null);
            DeleteFiles(journals.Values);
            return store;
        }
        catch (DamagedDatabaseException e)
        {
            string aside = MoveAside(path, journals);
            Log.Warning($"Save database {path} could not be read ({e.Message}); kept it as {aside} and started a new save.");
            return new SqliteKeyValueStore(path, Connect(path), aside);
        }
        catch (SqliteException e)
        {
            DeleteFiles(journals.Values);
            throw new IOException($"Cannot open the save database {path}: {e.Message}", e);
        }
        catch
        {
            DeleteFiles(journals.Values);
            throw;
        }
    }

    static readonly string[] JournalSuffixes = ["-wal", "-journal"];

    static Dictionary<string, string> CopyJournals(string path)
    {
        var copies = new Dictionary<string, string>();
        foreach (var suffix in JournalSuffixes)
        {
            if (!File.Exists(path + suffix)) continue;
            string copy = path + suffix + ".open-copy";
            File.Copy(path + suffix, copy, overwrite: true);
            copies[suffix] = copy;
        }
        return copies;
    }

    static void DeleteFiles(IEnumerable<string> files)
    {
        foreach (var f in files)
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    sealed class DamagedDatabaseException(string message) : Exception(message);

    /// <summary>
    /// How long a statement waits for another program's lock on the file before it fails: short, so that the game
    /// never freezes on a save someone else holds (the resilient store then keeps the writes in memory).
    /// </summary>
    public const int BusyTimeoutSeconds = 2;

    static SqliteConnection Connect(string path, bool readOnly = false)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // No pooling: a closed store must release the file, so it can be moved or reopened at once.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            if (readOnly) CheckReadable(conn);
            else Prepare(conn);
            return conn;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            conn.Dispose();
            throw new DamagedDatabaseException(e.Message);
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens an existing save for reading only: nothing is created, moved or written (for a save that cannot be
    /// written, and for printing one). Null when there is no file; an <see cref="IOException"/> when it cannot be read.
    /// </summary>
    public static SqliteKeyValueStore? OpenReadOnly(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        if (!File.Exists(path)) return null;
        try
        {
            return new SqliteKeyValueStore(path, Connect(path, readOnly: true), null) { IsReadOnly = true };
        }
        catch (Exception e) when (e is SqliteException or DamagedDatabaseException)
        {
            throw new IOException($"Cannot read the save database {path}: {e.Message}", e);
        }
    }

    /// <summary>True for a store opened with <see cref="OpenReadOnly"/>: its writes fail.</summary>
    public bool IsReadOnly { get; private init; }

    static void CheckReadable(SqliteConnection conn)
    {
        CheckIntegrity(conn);
        var columns = Columns(conn);
        if (!columns.SequenceEqual(["key", "type", "value"]))
            throw new DamagedDatabaseException($"table kv has columns ({string.Join(", ", columns)}), expected (key, type, value)");
    }

    static void CheckIntegrity(SqliteConnection conn)
    {
        string check = Scalar(conn, "PRAGMA quick_check") as string ?? "";
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new DamagedDatabaseException($"integrity check: {check}");
    }

    static List<string> Columns(SqliteConnection conn)
    {
        var columns = new List<string>();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
        using var r = cmd.ExecuteReader();
        while (r.Read()) columns.Add(r.GetString(0));
        return columns;
    }

    static void Prepare(SqliteConnection conn)
    {
        // The integrity check comes first: it reads every page, so nothing is written into a damaged file.
        CheckIntegrity(conn);

        string mode = Scalar(conn, "PRAGMA journal_mode=WAL") as string ?? "";
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Save database could not switch to WAL (journal mode {mode}); writes stay transactional.");
        Execute(conn, "PRAGMA synchronous=FULL");

        var columns = Columns(conn);
        if (columns.Count == 0)
            Execute(conn, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)");
        else if (!columns.SequenceEqual(["key", "type", "value"]))
            throw new DamagedDatabaseException($"table kv has columns ({string.Join(", ", columns)}), expected (key, type, value)");
    }

    /// <summary>Renames the file (and the journals a crash left) to <c>NAME.damaged-yyyyMMdd-HHmmss[-N]</c>.</summary>
    static string MoveAside(string path, Dictionary<string, string> journalCopies)
    {
        SqliteConnection.ClearAllPools();
        string stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-journal"); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        // The journals belong to the damaged file: they go with it and must not be replayed into the new save.
        foreach (var suffix in JournalSuffixes)
        {
            if (journalCopies.TryGetValue(suffix, out var copy))
            {
                File.Move(copy, aside + suffix);
                if (File.Exists(path + suffix)) File.Delete(path + suffix); // the original bytes are in the copy
            }
            else if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm"); // an index of the journal, rebuilt from it
        return aside;
    }

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string TypeName(StoredValueType t) => t switch
    {
        StoredValueType.Int => "int",
        StoredValueType.Float => "float",
        _ => "string",
    };

    static StoredValueType? ParseType(string name) => name switch
    {
        "int" => StoredValueType.Int,
        "float" => StoredValueType.Float,
        "string" => StoredValueType.String,
        _ => null,
    };

    static object ReadValue(SqliteDataReader r, int ordinal, StoredValueType type)
    {
        if (r.IsDBNull(ordinal))
            return type switch { StoredValueType.Int => 0, StoredValueType.Float => float.NaN, _ => "" };
        return type switch
        {
            // A number past the 32-bit range (written by another program) is clamped, never wrapped round.
            StoredValueType.Int => (int)Math.Clamp(r.GetInt64(ordinal), int.MinValue, int.MaxValue),
            StoredValueType.Float => (float)r.GetDouble(ordinal),
            _ => r.GetString(ordinal),
        };
    }

    T Get<T>(string key, StoredValueType type, T defaultValue)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT type, value FROM kv WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", key);
            using var r = cmd.ExecuteReader();
            if (!r.Read() || ParseType(r.GetString(0)) != type) return defaultValue;
            if (type == StoredValueType.Int && !r.IsDBNull(1) && r.GetInt64(1) is var wide and (< int.MinValue or > int.MaxValue))
            {
                r.Close();
                KeepOutOfRange(key, wide);
            }
            else return (T)ReadValue(r, 1, type);
            return (T)(object)(int)Math.Clamp(wide, int.MinValue, int.MaxValue);
        }
    }

    void Set(string key, StoredValueType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "INSERT INTO kv (key, type, value) VALUES ($key, $type, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$type", TypeName(type));
            cmd.Parameters.AddWithValue("$value", value);
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Keeps a stored integer too large for the game beside its key, once, as text; the log names both.</summary>
    void KeepOutOfRange(string key, long stored)
    {
        string aside = key + ".damaged";
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "INSERT INTO kv (key, type, value) VALUES ($key, 'string', $value) ON CONFLICT(key) DO NOTHING";
        cmd.Parameters.AddWithValue("$key", aside);
        cmd.Parameters.AddWithValue("$value", stored.ToString(CultureInfo.InvariantCulture));
        try
        {
            if (cmd.ExecuteNonQuery() > 0)
                Log.Warning($"Save database {Path}: \"{key}\" holds {stored}, outside the range of a whole number; read as "
                            + $"{Math.Clamp(stored, int.MinValue, int.MaxValue)}, the original kept under \"{aside}\".");
        }
        catch (SqliteException e)
        {
            Log.Warning($"Save database {Path}: \"{key}\" holds {stored}, outside the range of a whole number; read clamped ({e.Message}).");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, StoredValueType.Int, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, StoredValueType.Float, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, StoredValueType.String, defaultValue);

    public void SetInt(string key, int value) => Set(key, StoredValueType.Int, value);
    // Through double so the stored REAL reads back as exactly the same float.
    public void SetFloat(string key, float value) => Set(key, StoredValueType.Float, (double)value);
    public void SetString(string key, string value) => Set(key, StoredValueType.String, value ?? throw new ArgumentNullException(nameof(value)));

    public bool HasKey(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT 1 FROM kv WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", key);
            return cmd.ExecuteScalar() != null;
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "DELETE FROM kv WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            Execute(connection, "DELETE FROM kv");
        }
    }

    public IReadOnlyList<StoredEntry> Entries()
    {
        var list = new List<StoredEntry>();
        lock (gate)
        {
            ThrowIfDisposed();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT key, type, value FROM kv";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string key = r.GetString(0);
                if (ParseType(r.GetString(1)) is not { } type)
                {
                    Log.Warning($"Save database {Path}: key \"{key}\" has unknown type \"{r.GetString(1)}\"; left out.");
                    continue;
                }
                list.Add(new StoredEntry(key, type, ReadValue(r, 2, type)));
            }
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    // Commands made on the connection join its open transaction, so the typed operations need no change.
    public IKeyValueBatch BeginBatch()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            return batches.Open(
                begin: () => transaction = connection.BeginTransaction(deferred: false),
                commit: Commit,
                rollback: Rollback);
        }
    }

    // A failed commit leaves the transaction open; the batch's dispose then rolls it back.
    void Commit()
    {
        lock (gate)
        {
            if (disposed) throw new ObjectDisposedException(nameof(SqliteKeyValueStore), "The save was closed before the batch could commit.");
            transaction!.Commit();
            transaction.Dispose();
            transaction = null;
        }
    }

    void Rollback()
    {
        lock (gate)
        {
            var t = transaction;
            transaction = null;
            if (t == null || disposed) return; // closing the connection rolled it back already
            try { t.Rollback(); }
            catch (SqliteException e) { Log.Warning($"Save database {Path}: rolling back a batch failed ({e.Message}); SQLite has already undone it."); }
            finally { t.Dispose(); }
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connection.Dispose();
        }
    }
}
