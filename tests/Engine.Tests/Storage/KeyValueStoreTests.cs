/*
 * Checks the rules that the memory, SQLite and resilient stores share: defaults for missing keys,
 * exact round trips, one type per key, deletion and the order of Entries. Each theory takes a kind
 * name from StoreKinds.All, opens an empty store through Make and uses it only as IKeyValueStore.
 * Dispose closes what was opened and removes the folder. The last test covers the static
 * KeyValueStore.Current instead.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The contract every store keeps, run against the memory store and the SQLite file.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    readonly StoreKinds stores = new();

    public void Dispose() => stores.Dispose();

    IKeyValueStore Make(string kind) => stores.Make(kind);

    public static TheoryData<string> Kinds => StoreKinds.All;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Missing_keys_read_as_the_given_defaults(string kind)
    {
        var s = Make(kind);
        Assert.Equal(0, s.GetInt("a"));
        Assert.Equal(7, s.GetInt("a", 7));
        Assert.Equal(0f, s.GetFloat("a"));
        Assert.Equal(2.5f, s.GetFloat("a", 2.5f));
        Assert.Equal("", s.GetString("a"));
        Assert.Equal("x", s.GetString("a", "x"));
        Assert.False(s.HasKey("a"));
        // Asking for a missing key with a default must not store that default.
        Assert.Empty(s.Entries());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_read_back_exactly(string kind)
    {
        var s = Make(kind);
        s.SetInt("i", int.MinValue);
        s.SetFloat("f", 0.1f);
        s.SetFloat("inf", float.PositiveInfinity);
        s.SetString("s", "ロード完了 \"quoted\"\n");
        s.SetString("empty", "");

        Assert.Equal(int.MinValue, s.GetInt("i", 5));
        Assert.Equal(0.1f, s.GetFloat("f"));
        Assert.Equal(float.PositiveInfinity, s.GetFloat("inf"));
        Assert.Equal("ロード完了 \"quoted\"\n", s.GetString("s"));
        // A stored empty string counts as a value: the default is not used and HasKey is true.
        Assert.Equal("", s.GetString("empty", "default"));
        Assert.True(s.HasKey("empty"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_holds_one_type_and_other_types_read_as_default(string kind)
    {
        var s = Make(kind);
        s.SetInt("k", 3);
        // The stored 3 is not converted: reading it as a float gives the default 9, not 3.
        Assert.Equal(9f, s.GetFloat("k", 9f));
        Assert.Equal("d", s.GetString("k", "d"));

        s.SetString("k", "now text");
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal("now text", s.GetString("k"));
        // Writing another type replaces the old entry instead of adding a second one under the
        // same key.
        Assert.Single(s.Entries());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Delete_one_key_or_all(string kind)
    {
        var s = Make(kind);
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.DeleteKey("a");
        // Deleting an unknown key is allowed and leaves the other entries alone.
        s.DeleteKey("never there");
        Assert.False(s.HasKey("a"));
        Assert.Equal(2, s.GetInt("b"));

        s.DeleteAll();
        Assert.False(s.HasKey("b"));
        Assert.Empty(s.Entries());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Entries_list_every_key_with_type_in_ordinal_order(string kind)
    {
        var s = Make(kind);
        s.SetString("b", "x");
        s.SetFloat("a", 1.5f);
        s.SetInt("B", 4);

        // Ordinal order compares character codes, so "B" (66) comes before "a" (97) and "b" (98),
        // whereas a culture-aware sort would put "a" first.
        Assert.Equal(
            [
                new StoredEntry("B", StoredValueType.Int, 4),
                new StoredEntry("a", StoredValueType.Float, 1.5f),
                new StoredEntry("b", StoredValueType.String, "x"),
            ],
            s.Entries());
    }

    [Fact]
    public void Current_can_be_replaced_but_not_with_null()
    {
        // Current is static and outlives this test, so the finally block puts the previous store
        // back even when an assertion fails.
        var before = KeyValueStore.Current;
        try
        {
            var mine = new MemoryKeyValueStore();
            KeyValueStore.Current = mine;
            Assert.Same(mine, KeyValueStore.Current);
            Assert.Throws<ArgumentNullException>(() => KeyValueStore.Current = null!);
        }
        finally
        {
            KeyValueStore.Current = before;
        }
    }
}
