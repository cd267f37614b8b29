using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Serialization;
using Engine.Storage;

/// <summary>
/// Every stored key as one JSON object, ordered by key:
/// <c>{"Coin":{"type":"int","value":5}, "BGMVolumeKey":{"type":"float","value":0.5},
/// "HighScoreList":{"type":"intList","value":[120,0,0]}, "Name":{"type":"string","value":"..."}}</c>.
/// A string that decodes as an integer-list record stream is shown as <c>intList</c>; a known list key whose
/// text does not decode stays a <c>string</c> with its raw text and an <c>"error"</c> saying why.
/// </summary>
public static class SaveDump
{
    /// <summary>Keys whose strings are always integer lists.</summary>
    public static readonly IReadOnlyCollection<string> KnownListKeys = new HashSet<string>(StringComparer.Ordinal) { "HighScoreList" };

    public static string ToJson(IKeyValueStore store, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(store);
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions
        {
            Indented = indented,
            // The save holds Japanese text; keep it readable rather than \u-escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            foreach (var entry in store.Entries()) WriteEntry(w, entry);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The dump of the store the game is using.</summary>
    public static string ToJson() => ToJson(KeyValueStore.Current);

    static void WriteEntry(Utf8JsonWriter w, StoredEntry entry)
    {
        w.WriteStartObject(entry.Key);
        switch (entry.Type)
        {
            case StoredValueType.Int:
                w.WriteString("type", "int");
                w.WriteNumber("value", (int)entry.Value);
                break;
            case StoredValueType.Float:
                w.WriteString("type", "float");
                float f = (float)entry.Value;
                if (float.IsFinite(f)) w.WriteNumber("value", f);
                else w.WriteString("value", f.ToString(System.Globalization.CultureInfo.InvariantCulture)); // JSON has no NaN or Infinity
                break;
            default:
                string text = (string)entry.Value;
                if (IntListRecord.TryDecode(text, out var list, out var error))
                {
                    w.WriteString("type", "intList");
                    w.WriteStartArray("value");
                    foreach (int v in list) w.WriteNumberValue(v);
                    w.WriteEndArray();
                }
                else
                {
                    w.WriteString("type", "string");
                    w.WriteString("value", text);
                    if (KnownListKeys.Contains(entry.Key)) w.WriteString("error", $"not a readable integer list: {error}");
                }
                break;
        }
        w.WriteEndObject();
    }
}
