using System.Text.Json;
using Engine.Content;

namespace Engine.UI;

/// <summary>
/// The set of characters the game's texts use. Screens declare their fixed texts with <see cref="Require"/>
/// (texts set on a <see cref="Text"/> are added too); start-up adds ASCII and every string of the content files.
/// The window's painter no longer bakes from it: it bakes each glyph the first time it is drawn.
/// </summary>
public static class Glyphs
{
    static readonly HashSet<int> codepoints = new();
    static readonly object gate = new();

    /// <summary>Bumped whenever a new codepoint joins the set.</summary>
    public static int Version { get; private set; }

    static Glyphs() => AddBase();

    /// <summary>Adds the characters of a text (markup tags are skipped). Returns the text for inline use.</summary>
    public static string Require(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (IsPlainAscii(text)) return text; // the base set holds printable ASCII from the start
        lock (gate)
        {
            foreach (var cp in RichText.VisibleCodepoints(text))
                if (cp >= 32 && codepoints.Add(cp)) Version++;
        }
        return text;
    }

    static bool IsPlainAscii(string text)
    {
        foreach (char c in text) if (c < 32 || c >= 127 || c == '<') return false;
        return true;
    }

    public static void Require(IEnumerable<string> texts)
    {
        foreach (var t in texts) Require(t);
    }

    public static int[] Snapshot()
    {
        lock (gate)
        {
            var a = codepoints.ToArray();
            Array.Sort(a);
            return a;
        }
    }

    public static bool Contains(int codepoint) { lock (gate) return codepoints.Contains(codepoint); }

    /// <summary>Every string value of every JSON file under a folder (keys too: tables keyed by display names exist).</summary>
    public static IEnumerable<string> StringsOfContent(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            JsonDocument doc;
            try { doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
            catch (JsonException) { continue; } // a broken file is reported by the content loader, with its field
            using (doc)
                foreach (var s in Strings(doc.RootElement).ToList()) yield return s;
        }
    }

    static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString() ?? ""; break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) foreach (var s in Strings(item)) yield return s;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    yield return p.Name;
                    foreach (var s in Strings(p.Value)) yield return s;
                }
                break;
        }
    }

    /// <summary>Adds the strings of the content folder; called once at start-up by the host.</summary>
    public static void RequireContent(string? contentFolder = null) =>
        Require(StringsOfContent(contentFolder ?? ContentPaths.Root));

    internal static void Reset()
    {
        lock (gate) { codepoints.Clear(); Version++; }
        AddBase();
    }

    static void AddBase()
    {
        lock (gate)
        {
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            // Punctuation the screens use around numbers.
            foreach (var c in "×→・：、。「」（）！？…ー〜％＋－") codepoints.Add(c);
            Version++;
        }
    }
}
