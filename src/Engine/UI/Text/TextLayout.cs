using Engine.Core;

namespace Engine.UI;

public enum Alignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A placed character or inline icon: x from the start of its line, in the text's units.</summary>
public readonly record struct LaidChar(int Codepoint, int SpriteIndex, float X, float Advance, Color? Color, bool Bold)
{
    public bool IsSprite => SpriteIndex >= 0;
}

public sealed class LaidLine
{
    public List<LaidChar> Chars { get; } = new();
    public float Width { get; internal set; }
    /// <summary>Top of the line from the top of the text block.</summary>
    public float Top { get; internal set; }
}

public sealed class TextLayoutResult
{
    public List<LaidLine> Lines { get; } = new();
    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);
    public float Height { get; internal set; }
    public float FontSize { get; internal set; }
    public float Ascent { get; internal set; }
    public float LineHeight { get; internal set; }
}

/// <summary>
/// Lays marked-up text into lines: explicit line breaks, wrapping at a width (between words for Latin text,
/// between any two characters for Japanese, keeping closing punctuation off the start of a line), and inline
/// sprites as square icons one font size high. Pure arithmetic on the font's metrics, so it runs headless.
/// </summary>
public static class TextLayout
{
    /// <summary>Icon edge as a share of the font size, and the gap kept on each side of it.</summary>
    public const float SpriteScale = 1.0f;
    public const float SpritePadding = 0.04f;

    const string NoLineStart = "、。，．・：；？！ー）」』】〕］｝〉》ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…,.!?:;)]}%";
    const string NoLineEnd = "（「『【〔［｛〈《([{";

    public static float SpriteAdvance(float fontSize) => fontSize * (SpriteScale + 2 * SpritePadding);

    public static TextLayoutResult Layout(string? text, FontFace regular, FontFace bold, float fontSize, float maxWidth,
        bool wrap = true, bool rich = true, float lineSpacing = 1f)
    {
        var result = new TextLayoutResult
        {
            FontSize = fontSize,
            Ascent = regular.AscentAt(fontSize),
            LineHeight = regular.LineHeightAt(fontSize) * lineSpacing,
        };
        var chars = RichText.Parse(text, rich);
        if (chars.Count == 0) return result;
        bool limit = wrap && maxWidth > 0f && float.IsFinite(maxWidth);

        var line = new LaidLine();
        float x = 0f;
        int lastBreak = -1; // index in line.Chars after which the line may break
        foreach (var rc in chars)
        {
            if (rc.IsLineBreak)
            {
                Finish(result, line);
                line = new LaidLine();
                x = 0f;
                lastBreak = -1;
                continue;
            }
            float advance = rc.IsSprite ? SpriteAdvance(fontSize) : (rc.Bold ? bold : regular).Advance(rc.Codepoint, fontSize);
            if (limit && x + advance > maxWidth + 0.001f && line.Chars.Count > 0 && rc.Codepoint != ' ')
            {
                int breakAt = ChooseBreak(line.Chars, lastBreak, rc);
                var carry = line.Chars.GetRange(breakAt, line.Chars.Count - breakAt);
                line.Chars.RemoveRange(breakAt, line.Chars.Count - breakAt);
                Finish(result, line);
                line = new LaidLine();
                x = 0f;
                lastBreak = -1;
                foreach (var c in carry)
                {
                    line.Chars.Add(c with { X = x });
                    x += c.Advance;
                }
                // Carried characters may still offer break points among themselves.
                for (int i = 0; i < line.Chars.Count - 1; i++)
                    if (CanBreakBetween(line.Chars[i], line.Chars[i + 1])) lastBreak = i + 1;
            }
            var laid = new LaidChar(rc.IsSprite ? 0 : rc.Codepoint, rc.SpriteIndex, x, advance, rc.Color, rc.Bold);
            if (line.Chars.Count > 0 && CanBreakBetween(line.Chars[^1], laid)) lastBreak = line.Chars.Count;
            line.Chars.Add(laid);
            x += advance;
        }
        Finish(result, line);
        result.Height = result.Lines.Count == 0 ? 0f : result.LineHeight * (result.Lines.Count - 1) + regular.LineHeightAt(fontSize);
        return result;
    }

    static int ChooseBreak(List<LaidChar> chars, int lastBreak, RichChar next)
    {
        // Break before the incoming character when that is allowed, else at the last opportunity, else anywhere.
        var incoming = new LaidChar(next.Codepoint, next.SpriteIndex, 0, 0, null, false);
        if (CanBreakBetween(chars[^1], incoming)) return chars.Count;
        if (lastBreak > 0) return lastBreak;
        return chars.Count;
    }

    static bool CanBreakBetween(LaidChar a, LaidChar b)
    {
        if (b.Codepoint == ' ' && !b.IsSprite) return false; // spaces stay at the end of the line they follow
        if (!b.IsSprite && NoLineStart.Contains((char)b.Codepoint)) return false;
        if (!a.IsSprite && NoLineEnd.Contains((char)a.Codepoint)) return false;
        if (a.Codepoint == ' ' && !a.IsSprite) return true;
        return IsWide(a) || IsWide(b);
    }

    static bool IsWide(LaidChar c) => c.IsSprite || c.Codepoint >= 0x2E80;

    static void Finish(TextLayoutResult result, LaidLine line)
    {
        // Trailing spaces take no room at the end of a line.
        float width = 0f;
        for (int i = line.Chars.Count - 1; i >= 0; i--)
        {
            var c = line.Chars[i];
            if (!c.IsSprite && c.Codepoint == ' ') continue;
            width = c.X + c.Advance;
            break;
        }
        line.Width = width;
        line.Top = result.Lines.Count * result.LineHeight;
        result.Lines.Add(line);
    }
}
