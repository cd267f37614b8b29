using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Content files name assets; a file that defines a kind writes those assets out in full.</summary>
public class JsonContentTests
{
    public sealed class Tone { public string name = ""; public int pitch; public override string ToString() => name; }
    public sealed class Song { public Tone? lead; public List<Tone> tones = new(); }

    // A kind of its own, so the registry's other assets are left alone.
    public JsonContentTests() => AssetRegistry.Add("low", new Tone { name = "low", pitch = 1 });

    [Fact]
    public void A_field_of_a_kind_of_asset_is_read_as_the_name_of_one()
    {
        var song = JsonContent.Parse<Song>("""{ "lead": "low", "tones": ["low"] }""", "song.json");
        Assert.Same(AssetRegistry.Get<Tone>("low"), song.lead);
        Assert.Same(song.lead, Assert.Single(song.tones));
        var e = Assert.Throws<ContentException>(() => JsonContent.Parse<Song>("""{ "lead": "high" }""", "song.json"));
        Assert.Contains("no Tone named 'high'", e.Message);
    }

    [Fact]
    public void A_file_that_defines_a_kind_writes_its_assets_in_full_and_still_names_the_others()
    {
        var options = JsonContent.OptionsDefining(typeof(Tone));
        var song = System.Text.Json.JsonSerializer.Deserialize<Song>("""{ "lead": { "name": "high", "pitch": 9 } }""", options)!;
        Assert.Equal(("high", 9), (song.lead!.name, song.lead.pitch));
        Assert.False(AssetRegistry.TryGet(typeof(Tone), "high", out _)); // read, not registered

        // The shared options are untouched: elsewhere a tone is still a name.
        Assert.Same(AssetRegistry.Get<Tone>("low"), JsonContent.Parse<Song>("""{ "lead": "low" }""", "song.json").lead);
    }
}
