using System.Globalization;
using Engine.Core;

namespace Engine.UI;

/// <summary>One piece of marked-up text: a character, or an inline sprite from <c>&lt;sprite=N&gt;</c>.</summary>
public readonly record struct RichChar(int Codepoint, int SpriteIndex, Color? Color, bool Bold)
{
    public bool IsSprite => SpriteIndex >= 0;
    public bool IsLineBreak => Codepoint == '\n';
}

/// <summary>
/// The inline markup texts may carry: <c>&lt;sprite=N&gt;</c> (an icon laid in the line), <c>&lt;color=#RRGGBB&gt;</c>
/// … <c>&lt;/color&gt;</c> and <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c>. Anything else in angle brackets is plain text.
/// </summary>
public static class RichText
{
    /// <summary>The sprite names that <c>&lt;sprite=N&gt;</c> stands for, by N (the application gives them).</summary>
    public static IReadOnlyList<string> InlineSprites { get; set; } = [];

    public static List<RichChar> Parse(string? text, bool rich = true)
    {
        var result = new List<RichChar>();
        if (string.IsNullOrEmpty(text)) return result;
        var colors = new Stack<Color>();
        int boldDepth = 0;
        for (int i = 0; i < text.Length;)
        {
            if (rich && text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, colors, ref boldDepth, out int sprite))
                    {
                        if (sprite >= 0) result.Add(new RichChar(0, sprite, Current(colors), boldDepth > 0));
                        i = close + 1;
                        continue;
                    }
                }
            }
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else { cp = text[i]; i++; }
            if (cp == '\r') continue;
            result.Add(new RichChar(cp, -1, Current(colors), boldDepth > 0));
        }
        return result;
    }

    static Color? Current(Stack<Color> colors) => colors.Count > 0 ? colors.Peek() : null;

    static bool TryTag(ReadOnlySpan<char> tag, Stack<Color> colors, ref int boldDepth, out int sprite)
    {
        sprite = -1;
        var t = tag.Trim();
        if (t.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase))
        {
            var v = t["sprite=".Length..].Trim().Trim('"');
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) { sprite = n; return true; }
            return false;
        }
        if (t.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = t["color=".Length..].Trim().Trim('"').ToString();
            if (!Color.TryParseHex(v, out var c)) return false;
            colors.Push(c);
            return true;
        }
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.Pop(); return true; }
        if (t.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (t.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (boldDepth > 0) boldDepth--; return true; }
        return false;
    }

    /// <summary>The characters a text shows, markup removed (what the font must hold).</summary>
    public static IEnumerable<int> VisibleCodepoints(string text) =>
        Parse(text).Where(c => !c.IsSprite && !c.IsLineBreak).Select(c => c.Codepoint);

    /// <summary>The text without markup, inline sprites left out.</summary>
    public static string StripTags(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in Parse(text)) if (!c.IsSprite) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }
}
