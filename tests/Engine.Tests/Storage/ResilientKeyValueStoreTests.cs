/*
 * Exercises ResilientKeyValueStore when the save is locked, not writable or not readable. Open
 * passes it two factories, one for the writable store and one for the read-only fallback, plus a
 * clock that the tests move by hand. The tests then compare what the store answers from memory
 * with what OnDisk reads through a separate connection. Retries depend on both time and a write:
 * the clock must advance by RetryPause, and the next write then makes the attempt.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>A save that cannot be written degrades to memory, keeps what is stored, and catches up when it can.</summary>
public sealed class ResilientKeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly CaptureLogSink log = new();
    /// <summary>
    /// Tests add to this field instead of sleeping.
    /// </summary>
    TimeSpan clock;

    /// <summary>
    /// The sink list is static, so Dispose has to take this sink out again.
    /// </summary>
    public ResilientKeyValueStoreTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    string DbPath => folder.File(SqliteKeyValueStore.FileName);

    void SeedSave()
    {
        // The using closes this store before the test opens its own, so the seeded values are in
        // the file and no connection lingers.
        using var s = SqliteKeyValueStore.OpenInFolder(folder.Path);
        s.SetInt("PlayerExp", 100);
        s.SetInt("Coin", 7);
    }

    string OnDisk(string key)
    {
        // Opened read-only and without pooling, so a check cannot alter the save and leaves no
        // file handle open.
        using var c = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False;Default Timeout=5");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar()?.ToString() ?? "-";
    }

    /// <summary>
    /// A test overrides just the factory it wants to fail. The clock lambda reads the field on each
    /// call, so advancing it after construction takes effect.
    /// </summary>
    ResilientKeyValueStore Open(Func<IKeyValueStore>? writable = null, Func<IKeyValueStore?>? readable = null) => new(
        writable ?? (() => SqliteKeyValueStore.OpenInFolder(folder.Path)),
        readable ?? (() => SqliteKeyValueStore.OpenReadOnly(DbPath)),
        () => clock);

    [Fact]
    public void A_save_locked_by_another_program_keeps_writes_in_memory_and_stores_them_once_it_is_free()
    {
        SeedSave();
        using var store = Open();
        string? shown = "unset";
        store.ProblemChanged += p => shown = p;

        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        // A non-deferred transaction takes SQLite's write lock at once, so the store's own write
        // finds the file locked. The update below sets a value to itself and changes no data.
        var hold = other.BeginTransaction(deferred: false);
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "UPDATE kv SET value = value WHERE key = 'Coin'"; cmd.ExecuteNonQuery(); }

        store.WriteBatch(() =>
        {
            store.SetInt("PlayerExp", 250);
            store.SetInt("PlayerLevel", 2);
        });
        Assert.NotNull(store.Problem);
        Assert.Equal(store.Problem, shown);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("progress is not kept"));
        // The batch survives in memory as a whole, and Coin still reads 7 from the save although
        // nobody wrote it in this session.
        Assert.Equal((250, 2, 7), (store.GetInt("PlayerExp"), store.GetInt("PlayerLevel"), store.GetInt("Coin")));
        store.SetInt("Coin", 9); // degraded: straight to memory, no second wait
        Assert.Equal(9, store.GetInt("Coin"));

        hold.Rollback();
        // Releasing the lock stores nothing by itself: the file keeps the old 100 and has no
        // PlayerLevel until a later write retries.
        Assert.Equal(("100", "-"), (OnDisk("PlayerExp"), OnDisk("PlayerLevel")));

        clock += ResilientKeyValueStore.RetryPause;
        store.SetString("Name", "x"); // the next write after the pause catches up
        Assert.Null(store.Problem);
        Assert.Null(shown);
        Assert.Equal(("250", "2", "9", "x"), (OnDisk("PlayerExp"), OnDisk("PlayerLevel"), OnDisk("Coin"), OnDisk("Name")));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_still_read_and_never_changed()
    {
        SeedSave();
        // The writable factory fails during construction, so Problem is set before any write and
        // the values come from the read-only fallback.
        using var store = Open(writable: () => throw new IOException("Read-only file system"));

        Assert.Contains("Read-only file system", store.Problem);
        Assert.Equal(100, store.GetInt("PlayerExp"));
        store.SetInt("PlayerExp", 300);
        store.DeleteKey("Coin");
        Assert.Equal(300, store.GetInt("PlayerExp"));
        Assert.False(store.HasKey("Coin"));
        // The deletion holds in memory only; the file still has Coin at 7, as checked below.
        Assert.Equal(["PlayerExp"], store.Entries().Select(e => e.Key));

        clock += ResilientKeyValueStore.RetryPause;
        store.SetInt("PlayerExp", 301); // the retry fails the same way
        Assert.Equal(("100", "7"), (OnDisk("PlayerExp"), OnDisk("Coin")));
        Assert.NotNull(store.Problem);
    }

    [Fact]
    public void A_session_that_could_not_read_the_save_never_writes_over_it()
    {
        SeedSave();
        bool locked = true;
        // Both factories fail, so the store starts empty without knowing what the save holds.
        using var store = Open(
            writable: () => locked ? throw new IOException("database is locked") : SqliteKeyValueStore.OpenInFolder(folder.Path),
            readable: () => throw new IOException("database is locked"));

        Assert.Equal(0, store.GetInt("PlayerExp"));
        store.SetInt("PlayerExp", 5);
        // Writing would work from here on, but memory was not built from the save. Catching up
        // would replace the stored 100 with 6, so the store must stay in memory and keep reporting
        // the problem.
        locked = false;
        clock += ResilientKeyValueStore.RetryPause;
        store.SetInt("PlayerExp", 6);

        Assert.Equal("100", OnDisk("PlayerExp"));
        Assert.Equal(6, store.GetInt("PlayerExp"));
        Assert.NotNull(store.Problem);
    }
}
