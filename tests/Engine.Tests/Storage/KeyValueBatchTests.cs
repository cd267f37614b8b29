/*
 * Runs the batch contract of IKeyValueStore against the memory, SQLite and resilient stores that
 * StoreKinds opens. A typical test seeds four known keys, takes a State snapshot, writes through
 * BeginBatch or WriteBatch, and compares the store with the snapshot or the new values. BeginBatch
 * needs an explicit Commit before Dispose, while WriteBatch commits when its callback returns and
 * undoes when it throws. The last test looks from outside, through a second SQLite connection.
 */
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>A batch stores all of its writes or none, on every kind of store.</summary>
public sealed class KeyValueBatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// temporary folder.
    /// </summary>
    readonly StoreKinds stores = new();

    public void Dispose() => stores.Dispose();

    IKeyValueStore Make(string kind) => stores.Make(kind);

    public static TheoryData<string> Kinds => StoreKinds.All;

    static void Seed(IKeyValueStore s)
    {
        s.SetInt("PlayerExp", 900);
        s.SetInt("PlayerLevel", 1);
        s.SetString("HighScoreList", "old");
        s.SetInt("Coin", 5);
    }

    static void WriteResult(IKeyValueStore s)
    {
        s.SetInt("PlayerExp", 1200);
        s.SetInt("PlayerLevel", 2);
        s.SetString("HighScoreList", "new");
        s.DeleteKey("Coin");
        s.SetFloat("added", 0.5f);
    }

    /// <summary>
    /// Flattens keys and values into one string, so a single comparison catches a changed, missing
    /// or extra entry.
    /// </summary>
    static string State(IKeyValueStore s) => string.Join(";", s.Entries().Select(e => $"{e.Key}={e.Value}"));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_committed_batch_stores_every_write_and_reads_inside_see_them(string kind)
    {
        var s = Make(kind);
        Seed(s);
        using (var batch = s.BeginBatch())
        {
            WriteResult(s);
            Assert.Equal(2, s.GetInt("PlayerLevel"));
            Assert.False(s.HasKey("Coin"));
            batch.Commit();
        }
        // Both sides are sorted ordinally, so the check does not depend on the order of Entries.
        // Coin is absent because the batch deleted it.
        Assert.Equal("PlayerExp=1200;PlayerLevel=2;HighScoreList=new;added=0.5".Split(';').Order(StringComparer.Ordinal),
            State(s).Split(';').Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_batch_left_without_commit_or_failing_in_the_middle_stores_nothing(string kind)
    {
        var s = Make(kind);
        Seed(s);
        string before = State(s);

        // Leaving the using block without Commit is what triggers the undo; no exception is
        // involved.
        using (s.BeginBatch()) WriteResult(s);
        Assert.Equal(before, State(s));

        // A write that fails half-way through: the ones before it are undone too.
        Assert.Throws<ArgumentNullException>(() => s.WriteBatch(() =>
        {
            s.SetInt("PlayerExp", 1200);
            s.SetString("HighScoreList", null!);
        }));
        Assert.Equal(before, State(s));

        using (s.BeginBatch()) s.DeleteAll();
        Assert.Equal(before, State(s));

        // The store stays usable for the next batch and for plain writes.
        s.WriteBatch(() => WriteResult(s));
        Assert.Equal(2, s.GetInt("PlayerLevel"));
        s.SetInt("Coin", 7);
        Assert.Equal(7, s.GetInt("Coin"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Nested_batches_commit_with_the_outermost_and_an_abandoned_inner_one_undoes_all(string kind)
    {
        var s = Make(kind);
        Seed(s);
        string before = State(s);

        s.WriteBatch(() =>
        {
            s.SetInt("PlayerExp", 1200);
            // The inner batch finishes first, but its write becomes final only with the outer one.
            s.WriteBatch(() => s.SetInt("PlayerLevel", 2));
        });
        Assert.Equal((1200, 2), (s.GetInt("PlayerExp"), s.GetInt("PlayerLevel")));

        s.WriteBatch(() =>
        {
            s.SetInt("PlayerExp", 1);
            s.SetInt("PlayerLevel", 1);
        });
        // The snapshot is taken again because the store now holds 1 and 1; the 5000 and the 4
        // written below must both vanish and give way to these.
        before = State(s);
        using (var outer = s.BeginBatch())
        {
            s.SetInt("PlayerExp", 5000);
            using (s.BeginBatch()) s.SetInt("PlayerLevel", 4); // abandoned
            // The abandoned inner batch has spoiled the whole nest, so the outer Commit throws and
            // the outer Dispose then undoes everything.
            Assert.Throws<InvalidOperationException>(outer.Commit);
        }
        Assert.Equal(before, State(s));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_batch_commits_once(string kind)
    {
        var s = Make(kind);
        var batch = s.BeginBatch();
        s.SetInt("a", 1);
        batch.Commit();
        Assert.Throws<InvalidOperationException>(batch.Commit);
        // Dispose after Commit must not undo the write, and a second Dispose does nothing.
        // Assert.Throws wants the exact type, so a disposed batch has to throw
        // ObjectDisposedException and not its base InvalidOperationException.
        batch.Dispose();
        batch.Dispose();
        Assert.Throws<ObjectDisposedException>(batch.Commit);
        Assert.Equal(1, s.GetInt("a"));
    }

    [Fact]
    public void On_disk_an_open_batch_is_invisible_until_it_commits()
    {
        // What another connection reads is what a crash at that moment would leave behind.
        using var store = SqliteKeyValueStore.OpenInFolder(stores.Folder.Path);
        Seed(store);
        using var other = new SqliteConnection($"Data Source={store.Path};Mode=ReadOnly;Pooling=False");
        other.Open();

        using (var batch = store.BeginBatch())
        {
            WriteResult(store);
            // The reader still gets the seeded values while the writing store already sees its own
            // changes.
            Assert.Equal(("900", "1", "old", "5"), OnDisk(other));
            batch.Commit();
        }
        Assert.Equal(("1200", "2", "new", "-"), OnDisk(other));
    }

    static (string, string, string, string) OnDisk(SqliteConnection c)
    {
        string Read(string key)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM kv WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            // ExecuteScalar returns null when no row matches, so "-" marks a missing key.
            return cmd.ExecuteScalar()?.ToString() ?? "-";
        }
        return (Read("PlayerExp"), Read("PlayerLevel"), Read("HighScoreList"), Read("Coin"));
    }
}
