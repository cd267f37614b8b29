/*
 * Covers what is particular to SqliteKeyValueStore: writes that reach the disk at once, recovery
 * from the write-ahead journal, and what happens to files it cannot use. The tests prepare or
 * inspect save files in a temporary folder, often through a second SqliteConnection, and open the
 * store with OpenInFolder. An unusable file is moved aside, reported in DamagedFileMovedTo and
 * logged, and a new save takes its place. The constructor pins the clock because the moved file's
 * name contains the time.
 */
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly CaptureLogSink log = new();

    public SqliteKeyValueStoreTests()
    {
        Runtime.Reset();
        // Gives moved files the predictable suffix 20261223-093015.
        Clock.Set(new DateTime(2026, 12, 23, 9, 30, 15));
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        // Clock and the log sinks are static, so neither the pinned time nor the sink may outlast
        // the test.
        Clock.Set(null);
        folder.Dispose();
    }

    string DbPath => folder.File(SqliteKeyValueStore.FileName);

    [Fact]
    public void Every_set_is_on_disk_when_it_returns()
    {
        using var store = SqliteKeyValueStore.OpenInFolder(folder.Path);
        store.SetInt("Coin", 12);
        store.SetString("HighScoreList", "abc");
        store.SetFloat("BGMVolumeKey", 0.25f);

        // A second connection sees the values while the store is still open: nothing waits for a flush or close.
        using var other = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM kv ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add($"{r.GetString(0)}|{r.GetString(1)}|{r.GetValue(2)}");
        // The type is stored as text beside each value, which is how a read of the wrong type can
        // be told apart.
        Assert.Equal(["BGMVolumeKey|float|0.25", "Coin|int|12", "HighScoreList|string|abc"], rows);
    }

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        // The inner using closes the first store, so the second one has to get its values from the
        // file.
        using (var store = SqliteKeyValueStore.OpenInFolder(folder.Path))
        {
            store.SetInt("PlayerExp", 1234);
            store.SetFloat("SEVolumeKey", 0.8f);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        using var again = SqliteKeyValueStore.OpenInFolder(folder.Path);
        Assert.Null(again.DamagedFileMovedTo);
        Assert.Equal(1234, again.GetInt("PlayerExp"));
        Assert.Equal(0.8f, again.GetFloat("SEVolumeKey"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void Values_committed_before_a_crash_are_read_back()
    {
        using var crashed = new TempFolder();
        using (var store = SqliteKeyValueStore.OpenInFolder(folder.Path))
        {
            store.SetInt("Coin", 40);
            store.SetString("HighScoreList", "list");
            // Copy the files as a crash would leave them: database and journal, the connection still open.
            foreach (var f in Directory.GetFiles(folder.Path))
                File.Copy(f, crashed.File(Path.GetFileName(f)));
        }
        // Shows that the copy caught the journal. It had to be made before the store closed,
        // because SQLite normally folds the journal into the database and deletes it when the last
        // connection closes.
        Assert.True(File.Exists(crashed.File("save.db-wal")));

        using var reopened = SqliteKeyValueStore.OpenInFolder(crashed.Path);

        Assert.Null(reopened.DamagedFileMovedTo);
        Assert.Equal(40, reopened.GetInt("Coin"));
        Assert.Equal("list", reopened.GetString("HighScoreList"));
        // Opening a save that needs recovery must not leave working copies behind.
        Assert.Empty(Directory.GetFiles(crashed.Path, "*.open-copy"));
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        // Two levels are missing, so creating only the last one would not be enough.
        string nested = Path.Combine(folder.Path, "a", "b");
        using var store = SqliteKeyValueStore.OpenInFolder(nested);
        store.SetInt("x", 1);
        Assert.True(File.Exists(Path.Combine(nested, SqliteKeyValueStore.FileName)));
    }

    [Fact]
    public void Uses_write_ahead_logging()
    {
        using var store = SqliteKeyValueStore.OpenInFolder(folder.Path);
        store.SetInt("x", 1);
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        // The WAL setting is stored in the database file, so an unrelated connection reports it
        // too.
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar() as string);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // These 16 bytes are the signature of a SQLite file. The broken header case keeps them and
        // fills the other 4080 bytes with 0xEE, so a check of the signature alone would accept it.
        var header = Encoding.ASCII.GetBytes("SQLite format 3\0");
        var brokenHeader = new byte[4096];
        header.CopyTo(brokenHeader, 0);
        for (int i = header.Length; i < brokenHeader.Length; i++) brokenHeader[i] = 0xEE;
        // The "random" bytes come from a formula (11, 48, 85 and so on, low eight bits kept), so
        // each run tests the same content.
        return new()
        {
            { "text", Encoding.UTF8.GetBytes("this is not a database, it is a note\n") },
            { "random", Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray() },
            { "broken header", brokenHeader },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void An_unreadable_file_is_kept_aside_and_a_new_save_starts(string what, byte[] content)
    {
        File.WriteAllBytes(DbPath, content);

        using var store = SqliteKeyValueStore.OpenInFolder(folder.Path);

        string expectedAside = DbPath + ".damaged-20261223-093015";
        Assert.Equal(expectedAside, store.DamagedFileMovedTo);
        // The old file must be kept byte for byte, so the user can still try to rescue it.
        Assert.Equal(content, File.ReadAllBytes(expectedAside));
        Assert.Empty(store.Entries());
        store.SetInt("Coin", 3);
        Assert.Equal(3, store.GetInt("Coin"));

        // Exactly one warning is expected, on a single line, naming both the old and the new path.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(DbPath, line.Message);
        Assert.Contains(expectedAside, line.Message);
        Assert.DoesNotContain('\n', line.Message);
        // The parameter only labels the case in the test output; the discard marks it as used.
        _ = what;
    }

    [Fact]
    public void A_database_with_a_foreign_table_shape_is_kept_aside()
    {
        using (var conn = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // This is a valid SQLite file whose kv table has other columns, so the damage shows
            // only when the table's shape is checked.
            cmd.CommandText = "CREATE TABLE kv (a INTEGER, b TEXT); INSERT INTO kv VALUES (1, 'keep me');";
            cmd.ExecuteNonQuery();
        }

        using var store = SqliteKeyValueStore.OpenInFolder(folder.Path);

        Assert.NotNull(store.DamagedFileMovedTo);
        Assert.Contains("columns", log.Messages.Single());
        using var old = new SqliteConnection($"Data Source={store.DamagedFileMovedTo};Mode=ReadOnly;Pooling=False");
        old.Open();
        using var q = old.CreateCommand();
        q.CommandText = "SELECT b FROM kv";
        Assert.Equal("keep me", q.ExecuteScalar());
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllText(DbPath, "garbage one");
        string first;
        using (var s = SqliteKeyValueStore.OpenInFolder(folder.Path)) first = s.DamagedFileMovedTo!;
        // The clock stands still, so both moves compute the same timestamp; without a distinct
        // name the second would collide with the first.
        File.WriteAllText(DbPath, "garbage two");
        string second;
        using (var s = SqliteKeyValueStore.OpenInFolder(folder.Path)) second = s.DamagedFileMovedTo!;

        Assert.NotEqual(first, second);
        Assert.Equal("garbage one", File.ReadAllText(first));
        Assert.Equal("garbage two", File.ReadAllText(second));
    }

    [Fact]
    public void A_leftover_journal_of_the_damaged_file_moves_with_it()
    {
        File.WriteAllText(DbPath, "garbage");
        // SQLite looks for a journal by file name, so one left behind would sit beside the new
        // database at the same path. It must move along with its own file.
        File.WriteAllText(DbPath + "-wal", "old journal");

        using var store = SqliteKeyValueStore.OpenInFolder(folder.Path);

        Assert.Equal("old journal", File.ReadAllText(store.DamagedFileMovedTo + "-wal"));
        store.SetInt("x", 5);
        Assert.Equal(5, store.GetInt("x"));
    }

    [Fact]
    public void An_empty_file_is_a_new_database_not_damage()
    {
        // SQLite treats a zero-length file as an empty database, so nothing is moved and nothing
        // is logged.
        File.WriteAllBytes(DbPath, []);
        using var store = SqliteKeyValueStore.OpenInFolder(folder.Path);
        Assert.Null(store.DamagedFileMovedTo);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_at_all_is_a_clear_error_and_nothing_moves()
    {
        Directory.CreateDirectory(DbPath); // a folder where the file should be

        var e = Assert.Throws<IOException>(() => SqliteKeyValueStore.OpenInFolder(folder.Path));

        Assert.Contains(DbPath, e.Message);
        Assert.True(Directory.Exists(DbPath));
        // The blocking folder is still the only entry: nothing was moved aside and no new save was
        // created.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_closed_store_refuses_use()
    {
        var store = SqliteKeyValueStore.OpenInFolder(folder.Path);
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("x"));
    }

    /// <summary>
    /// Values are clamped, not cut to 32 bits: 4294967295 would become -1 if truncated, but reads
    /// as 2147483647.
    /// </summary>
    [Theory]
    [InlineData(4294967295L, int.MaxValue)]
    [InlineData(99999999999L, int.MaxValue)]
    [InlineData(-99999999999L, int.MinValue)]
    public void An_integer_past_the_32_bit_range_reads_clamped_and_is_kept_beside_its_key(long stored, int read)
    {
        using var store = SqliteKeyValueStore.OpenInFolder(folder.Path);
        // SetInt takes a 32-bit int, so a second connection has to plant the oversized value.
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "INSERT INTO kv (key, type, value) VALUES ('PlayerExp', 'int', $v)";
            cmd.Parameters.AddWithValue("$v", stored);
            cmd.ExecuteNonQuery();
        }
        Assert.Equal(read, store.GetInt("PlayerExp"));
        // The repeated read must give the same number without logging again; the Single check
        // below counts one message for both reads.
        Assert.Equal(read, store.GetInt("PlayerExp"));
        // The original number survives as text under the key plus ".damaged", so clamping loses
        // nothing.
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("PlayerExp.damaged"));
        Assert.Single(log.Lines, l => l.Message.Contains("outside the range"));
        Assert.Contains(new StoredEntry("PlayerExp", StoredValueType.Int, read), store.Entries());
    }

    [Fact]
    public void OpenForDataDir_makes_the_file_current()
    {
        // OpenForDataDir replaces the static Current, so the previous store is restored whatever
        // happens in between.
        var before = KeyValueStore.Current;
        try
        {
            var store = KeyValueStore.OpenForDataDir(folder.Path);
            Assert.Same(store, KeyValueStore.Current);
            Assert.Equal(DbPath, Assert.IsType<SqliteKeyValueStore>(store.Writable).Path);
            // Closes the database file before the fixture deletes the folder.
            store.Dispose();
        }
        finally
        {
            KeyValueStore.Current = before;
        }
    }
}
