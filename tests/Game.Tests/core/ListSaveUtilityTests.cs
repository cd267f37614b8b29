/*
 * Covers the text form in which integer lists are saved, and the 1-or-0 form used for booleans.
 * ListSaveUtility turns a list into an IntListRecord string under one key; on loading, anything it
 * cannot decode gives an empty list and a warning, with the stored value left alone. Store and log
 * come from SaveFixture, so the tests can check both what was returned and what was left behind.
 */
using Engine.Diagnostics;
using Engine.Serialization;

namespace Game.Tests.core;

public sealed class ListSaveUtilityTests : SaveFixture
{
    [Fact]
    public void An_absent_key_reads_as_a_new_empty_list()
    {
        var list = ListSaveUtility.LoadList<int>("HighScoreList");
        Assert.NotNull(list);
        Assert.Empty(list);
        // Loading has no side effect: an absent key is not created and, unlike a damaged one, is
        // not worth a warning.
        Assert.False(store.HasKey("HighScoreList"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    [InlineData(new[] { 3, 1, 2, 3, int.MaxValue, int.MinValue, 0 })]
    public void A_saved_list_reads_back_in_order(int[] values)
    {
        ListSaveUtility.SaveList("k", values.ToList());
        Assert.Equal(values, ListSaveUtility.LoadList<int>("k"));
    }

    [Fact]
    public void Serialize_and_Deserialize_are_the_stored_text()
    {
        var list = new List<int> { 4, 5 };
        string text = ListSaveUtility.Serialize(list);
        Assert.Equal(IntListRecord.Encode(list), text);
        Assert.Equal(list, ListSaveUtility.Deserialize<List<int>>(text));
        // ThrowsAny also accepts subclasses. Direct decoding throws on bad text; LoadList is where
        // that becomes an empty list.
        Assert.ThrowsAny<FormatException>(() => ListSaveUtility.Deserialize<List<int>>("%%%"));
    }

    [Fact]
    public void Lists_other_than_int_are_refused_rather_than_stored_unreadably()
    {
        Assert.Throws<NotSupportedException>(() => ListSaveUtility.SaveList("k", new List<string> { "a" }));
        // The refusal has to come before the write, or an unreadable entry would be left behind.
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// Damage at different depths: text that is not Base64, valid Base64 around the wrong bytes, a
    /// record cut off after 60 characters, and no text at all.
    /// </summary>
    public static TheoryData<string> DamagedValues() => new()
    {
        "not base64 !!",
        Convert.ToBase64String("1,2,3"u8.ToArray()),
        IntListRecord.Encode(new List<int> { 1, 2, 3 })[..60],
        "",
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_reads_as_empty_with_a_warning_and_stays_stored(string damaged)
    {
        store.SetString("HighScoreList", damaged);

        var list = ListSaveUtility.LoadList<int>("HighScoreList");

        Assert.Empty(list);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("\"HighScoreList\"", warning.Message);
        // The damaged text survives the load and is replaced only by the next save, as below.
        Assert.Equal(damaged, store.GetString("HighScoreList"));

        DataManager.SaveHighScore([10, 20]);
        Assert.Equal([10, 20], ListSaveUtility.LoadList<int>("HighScoreList"));
    }

    [Fact]
    public void A_list_key_holding_another_type_reads_as_empty_with_a_warning()
    {
        store.SetInt("HighScoreList", 5);
        Assert.Empty(ListSaveUtility.LoadList<int>("HighScoreList"));
        Assert.Contains("HighScoreList", log.Messages.Single());
        Assert.Equal(5, StoredInt("HighScoreList"));
    }

    /// <summary>
    /// The default plays no part once the key exists, and 2 reads as false because only 1 is true.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)]
    public void BoolSaveData_reads_stored_integers(bool defalutValue, int stored, bool expected)
    {
        store.SetInt("f", stored);
        Assert.Equal(expected, BoolSaveData.GetBool("f", defalutValue));
    }

    [Fact]
    public void BoolSaveData_defaults_and_stores_1_or_0()
    {
        Assert.True(BoolSaveData.GetBool("missing", true));
        Assert.False(BoolSaveData.GetBool("missing", false));
        BoolSaveData.SetBool("f", true);
        Assert.Equal(1, StoredInt("f"));
        BoolSaveData.SetBool("f", false);
        Assert.Equal(0, StoredInt("f"));
    }
}
