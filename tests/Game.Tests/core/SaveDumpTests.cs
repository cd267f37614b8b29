/*
 * Checks the JSON that SaveDump makes from a store: one property per key, holding its type and
 * value. Integer lists are stored as strings, so the dump has to recognise and decode them, and
 * must still show something useful when that fails. The tests parse the output instead of
 * comparing text, except for the empty store.
 */
using System.Text.Json;

namespace Game.Tests.core;

public sealed class SaveDumpTests : SaveFixture
{
    [Fact]
    public void Dumps_every_key_with_type_and_value()
    {
        store.SetInt("Coin", -5);
        store.SetFloat("BGMVolumeKey", 0.1f);
        store.SetString("Note", "ロード完了");
        DataManager.SaveHighScore([1200, 0, 30]);
        ListSaveUtility.SaveList("LearnedLv1Skills", new List<int> { 1, 0, 2 });

        using var doc = JsonDocument.Parse(SaveDump.ToJson(store));
        var root = doc.RootElement;

        // Keys come out in sorted order, not in the order they were stored above, which keeps two
        // dumps comparable.
        Assert.Equal(["BGMVolumeKey", "Coin", "HighScoreList", "LearnedLv1Skills", "Note"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("int", root.GetProperty("Coin").GetProperty("type").GetString());
        Assert.Equal(-5, root.GetProperty("Coin").GetProperty("value").GetInt32());
        Assert.Equal("float", root.GetProperty("BGMVolumeKey").GetProperty("type").GetString());
        Assert.Equal(0.1f, root.GetProperty("BGMVolumeKey").GetProperty("value").GetSingle());
        Assert.Equal("string", root.GetProperty("Note").GetProperty("type").GetString());
        Assert.Equal("ロード完了", root.GetProperty("Note").GetProperty("value").GetString());
        // In the store this is a string; the dump reports the decoded list under a type name of
        // its own.
        Assert.Equal("intList", root.GetProperty("HighScoreList").GetProperty("type").GetString());
        Assert.Equal([1200, 0, 30], root.GetProperty("HighScoreList").GetProperty("value").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([1, 0, 2], root.GetProperty("LearnedLv1Skills").GetProperty("value").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Fact]
    public void A_damaged_high_score_list_is_shown_raw_with_the_reason()
    {
        store.SetString("HighScoreList", "garbage");
        // Same text under an ordinary key: only the key expected to hold a list gets an error,
        // since any string is valid elsewhere.
        store.SetString("Other", "garbage");

        using var doc = JsonDocument.Parse(SaveDump.ToJson(store));
        var hs = doc.RootElement.GetProperty("HighScoreList");

        Assert.Equal("string", hs.GetProperty("type").GetString());
        Assert.Equal("garbage", hs.GetProperty("value").GetString());
        Assert.Contains("Base64", hs.GetProperty("error").GetString());
        Assert.False(doc.RootElement.GetProperty("Other").TryGetProperty("error", out _));
    }

    [Fact]
    public void Values_json_cannot_hold_are_written_as_text()
    {
        // JSON has no number for NaN, so writing it as a number would fail; the dump falls back to
        // a string.
        store.SetFloat("odd", float.NaN);
        using var doc = JsonDocument.Parse(SaveDump.ToJson(store, indented: false));
        Assert.Equal("NaN", doc.RootElement.GetProperty("odd").GetProperty("value").GetString());
    }

    [Fact]
    public void An_empty_store_is_an_empty_object()
    {
        // Without indentation the output can be compared literally.
        Assert.Equal("{}", SaveDump.ToJson(store, indented: false));
    }
}
