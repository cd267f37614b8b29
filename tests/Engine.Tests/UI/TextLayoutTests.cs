/*
 * Checks how text is measured and broken into lines, and how font files are read. Most tests lay
 * out a short string at size 40 and compare the lines with widths added up from the font's own
 * advances, so they do not depend on fixed pixel numbers. The font tests read the regular font
 * through its file and through its bytes, and feed in damaged data. The last test goes through the
 * Text component to check its balancing of lines.
 */
using Engine.Content;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    static FontFace Face => UiFonts.Regular;

    /// <summary>
    /// With the default infinite width only breaks written in the text start a new line. The bold
    /// face is passed along for text inside bold tags.
    /// </summary>
    static TextLayoutResult Lay(string text, float width = float.PositiveInfinity, float size = 40f, bool wrap = true) =>
        TextLayout.Layout(text, Face, UiFonts.Bold, size, width, wrap);

    /// <summary>
    /// Adds the advance of each char, so it suits plain text only: tags would be counted as
    /// letters, and a character made of two chars would be measured wrongly.
    /// </summary>
    static float Width(string plain, float size = 40f) => plain.Sum(c => Face.Advance(c, size));

    [Fact]
    public void The_font_file_parses_with_sane_metrics()
    {
        Assert.True(Face.GlyphCount > 5000);
        Assert.True(Face.Ascender > 0 && Face.Descender < 0);
        foreach (var c in "Aa0スキルガチャ虹水晶、。") Assert.True(Face.HasGlyph(c), $"missing {c}");
        Assert.False(Face.HasGlyph(0xE000)); // private use
        // A size is the full height in pixels from ascender to descender, so the two parts add up
        // to 40. DescentAt is positive although Descender is negative.
        Assert.Equal(40f, Face.AscentAt(40) + Face.DescentAt(40), 3);
        // Full-width Japanese is one em; the em is narrower than the pixel height (ascender - descender).
        Assert.Equal(Face.Advance('ス', 40), Face.Advance('キ', 40), 3);
        Assert.True(Face.Advance('W', 40) < Face.Advance('ス', 40));
    }

    [Fact]
    public void Bad_font_bytes_give_a_clear_error()
    {
        var e = Assert.Throws<InvalidDataException>(() => new FontFace("broken", new byte[64]));
        Assert.Contains("broken", e.Message);
        Assert.Throws<InvalidDataException>(() => new FontFace("short", [0, 1, 0, 0, 0, 9]));
    }

    [Fact]
    public void A_font_loaded_from_its_file_reads_as_its_bytes_do()
    {
        // Load maps the file instead of copying it: every table must read the same through the mapping.
        var path = Path.Combine(ContentPaths.FontsFolder, UiFonts.RegularFile);
        var loaded = FontFace.Load(path);
        var bytes = File.ReadAllBytes(path);
        var copied = new FontFace("copied", bytes);
        Assert.Equal(bytes, loaded.Data.ToArray());
        Assert.Equal((copied.UnitsPerEm, copied.Ascender, copied.Descender, copied.LineGap, copied.GlyphCount),
            (loaded.UnitsPerEm, loaded.Ascender, loaded.Descender, loaded.LineGap, loaded.GlyphCount));
        // Both sides are sorted, so the order in which the code points are listed does not matter.
        Assert.Equal(copied.Codepoints.Order(), loaded.Codepoints.Order());
        foreach (var c in "Aa0Wスキル、。") Assert.Equal(copied.Advance(c, 40), loaded.Advance(c, 40));
    }

    [Theory]
    [InlineData(0)]     // an empty file cannot be mapped at all
    [InlineData(6)]
    [InlineData(4096)]  // the table directory, with the tables it points to cut off
    public void A_cut_font_file_gives_a_clear_error(int keep)
    {
        var whole = File.ReadAllBytes(Path.Combine(ContentPaths.FontsFolder, UiFonts.RegularFile));
        // The random part of the name keeps test runs at the same time from using each other's
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"velmora-cut-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, whole[..keep]);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => FontFace.Load(path));
            // The error has to name the font, which Load calls by its file name without the
            // extension.
            Assert.Contains(Path.GetFileNameWithoutExtension(path), e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Inline_sprites_are_icons_in_the_line_not_text()
    {
        var plain = Lay("コイン");
        var withIcon = Lay("コイン<sprite=0>");
        Assert.Single(withIcon.Lines);
        var chars = withIcon.Lines[0].Chars;
        Assert.Equal(4, chars.Count);
        Assert.True(chars[3].IsSprite);
        Assert.Equal(0, chars[3].SpriteIndex);
        Assert.Equal(plain.Width + TextLayout.SpriteAdvance(40), withIcon.Width, 3);
        // The icon begins exactly where the text before it ends.
        Assert.Equal(plain.Width, chars[3].X, 3);

        var three = Lay("<sprite=0><sprite=1><sprite=2>");
        Assert.Equal([0, 1, 2], three.Lines[0].Chars.Select(c => c.SpriteIndex));
        Assert.Equal(3 * TextLayout.SpriteAdvance(40), three.Width, 3);
    }

    [Theory]
    [InlineData("<sprite=x>", 10)]      // not a number: shown as written
    [InlineData("<unknown>", 9)]
    [InlineData("a<b>b</b>c", 3)]       // bold tags vanish
    [InlineData("<color=#FF0000>赤</color>", 1)]
    [InlineData("1 < 2 > 0", 9)]
    public void Markup_that_is_not_a_known_tag_stays_text(string text, int visible)
    {
        var l = Lay(text);
        // Counts what is left as text. In "a<b>b</b>c" only a, b and c remain, while "1 < 2 > 0"
        // keeps all nine characters, spaces included.
        Assert.Equal(visible, l.Lines.Sum(x => x.Chars.Count(c => !c.IsSprite)));
    }

    [Fact]
    public void Colour_tags_colour_their_characters()
    {
        var chars = Lay("白<color=#FF0000>赤</color>白").Lines[0].Chars;
        // Null means that the character has no colour of its own. The closing tag brings that back
        // for the last one.
        Assert.Null(chars[0].Color);
        Assert.Equal(1f, chars[1].Color!.Value.R);
        Assert.Equal(0f, chars[1].Color!.Value.G);
        Assert.Null(chars[2].Color);
    }

    [Fact]
    public void Line_breaks_start_new_lines_one_line_height_apart()
    {
        var l = Lay("虹水晶<sprite=2>50個で\nスキルスロット を1つ\n解放します");
        Assert.Equal(3, l.Lines.Count);
        Assert.Equal(l.LineHeight, l.Lines[1].Top, 3);
        Assert.Equal(2 * l.LineHeight, l.Lines[2].Top, 3);
        Assert.Equal(Width("解放します"), l.Lines[2].Width, 3);
        Assert.Contains(l.Lines[0].Chars, c => c.IsSprite);
    }

    [Fact]
    public void Japanese_wraps_between_any_characters_at_the_width()
    {
        string text = "あいうえおかきくけこさし";
        float width = Width("あいうえお") + 0.5f; // kana advances differ, so the width comes from the font
        var l = Lay(text, width: width);
        Assert.Equal("あいうえお", Plain(l.Lines[0]));
        Assert.Equal(text, string.Concat(l.Lines.Select(Plain)));
        Assert.All(l.Lines, line => Assert.True(line.Width <= width));
        // A line must be as full as possible: adding the next line's first character would have
        // gone over the width. The last line is left out because nothing follows it.
        Assert.All(l.Lines.SkipLast(1), line => Assert.True(line.Width + Face.Advance(NextAfter(l, line), 40) > width));
    }

    [Fact]
    public void Closing_punctuation_never_starts_a_line()
    {
        // Exactly four kana fit, so a simple break would put the full stop at the start of line
        // two. The kana before it moves down with it, leaving three on the first line.
        var l = Lay("あいうえ。かき", width: Width("あいうえ") + 0.5f);
        Assert.All(l.Lines, line => Assert.NotEqual('。', (char)line.Chars[0].Codepoint));
        Assert.Equal("あいう", Plain(l.Lines[0]));
        Assert.Equal("え。かき", Plain(l.Lines[1]));
    }

    [Fact]
    public void Latin_wraps_between_words_and_splits_a_word_too_long_for_a_line()
    {
        // One pixel too narrow for both words, so the line breaks after the space. The space stays
        // in the first line's characters but is not measured.
        float w = Width("hello world") - 1f;
        var l = Lay("hello world", width: w);
        Assert.Equal(["hello ", "world"], l.Lines.Select(Plain));
        Assert.Equal(Width("hello"), l.Lines[0].Width, 3); // the trailing space takes no room

        // With no space to break at, the word is cut wherever the width runs out: four letters,
        // four, then two.
        var longWord = Lay("abcdefghij", width: Width("abcd") + 0.5f);
        Assert.Equal(["abcd", "efgh", "ij"], longWord.Lines.Select(Plain));
    }

    [Fact]
    public void Icons_wrap_like_characters()
    {
        // Half an icon's width is left after the three kana, so the icon has to move to the next
        // line, where it starts at zero.
        var l = Lay("スキル<sprite=1>ガチャ", width: Width("スキル") + TextLayout.SpriteAdvance(40) / 2);
        Assert.Equal("スキル", Plain(l.Lines[0]));
        Assert.True(l.Lines[1].Chars[0].IsSprite);
        Assert.Equal(0f, l.Lines[1].Chars[0].X);
    }

    [Fact]
    public void A_small_kana_never_starts_a_line_so_it_takes_the_character_before_along()
    {
        // Five characters fit, and the sixth is the small kana. The fifth moves down with it, so
        // the first line ends up with four.
        var l = Lay("スキルスロット", width: Width("スキルスロ") + 0.5f);
        Assert.Equal(["スキルス", "ロット"], l.Lines.Select(Plain));
    }

    [Fact]
    public void Without_wrapping_one_long_line_stays_whole()
    {
        // A width of 50 has room for little more than one character of this size, yet it is
        // ignored when wrapping is off.
        var l = Lay("スキルスロットを解放します", width: 50, wrap: false);
        Assert.Single(l.Lines);
    }

    [Fact]
    public void Empty_text_has_no_lines_and_no_size()
    {
        var l = Lay("");
        // Not even one empty line: the list itself is empty.
        Assert.Empty(l.Lines);
        Assert.Equal(0f, l.Height);
    }

    /// <summary>
    /// The first code point of the following line. The line passed in must not be the last one, as
    /// the index would run past the end.
    /// </summary>
    static int NextAfter(TextLayoutResult l, LaidLine line) => l.Lines[l.Lines.IndexOf(line) + 1].Chars[0].Codepoint;

    /// <summary>
    /// Turns a line back into a string, with "#" for each icon, so that lines can be compared as
    /// text.
    /// </summary>
    static string Plain(LaidLine line) => string.Concat(line.Chars.Select(c => c.IsSprite ? "#" : char.ConvertFromUtf32(c.Codepoint)));

    [Theory]
    [InlineData("スコアアイテムが少し出やすくなる", 264f, 24f)]   // sixteen that would wrap fifteen and one
    [InlineData("加速が上がる\n効果時間が長くなる", 400f, 30f)] // a break of its own stays, nothing more
    [InlineData("ジャンプ力アップ", 400f, 30f)]                 // one line: nothing to balance
    public void Balanced_lines_keep_the_line_count_and_come_out_about_even(string value, float width, float size)
    {
        var text = new Engine.Core.SceneObject("T").AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        // The same component is laid out twice, before and after balancing is turned on, so only
        // that setting differs.
        var plain = text.LayoutAt(width);
        text.BalanceLines = true;
        var even = text.LayoutAt(width);

        Assert.Equal(plain.Lines.Count, even.Lines.Count);
        // Balancing may move the breaks but must not drop, add or reorder characters.
        Assert.Equal(string.Concat(plain.Lines.SelectMany(l => l.Chars).Select(c => (char)c.Codepoint)),
            string.Concat(even.Lines.SelectMany(l => l.Chars).Select(c => (char)c.Codepoint)));
        Assert.All(even.Lines, l => Assert.True(l.Width <= width));
        // Where the text brings its own break and both parts fit, the lines must stay exactly as
        // they were.
        if (value.Contains('\n')) Assert.Equal(plain.Lines.Select(l => l.Width), even.Lines.Select(l => l.Width));
        if (plain.Lines.Count == 1 || value.Contains('\n')) return;
        // Of the wrapped lines, none is left much shorter than the others.
        float spread(TextLayoutResult r) => r.Lines.Max(l => l.Width) - r.Lines.Min(l => l.Width);
        Assert.True(spread(even) <= spread(plain));
        // Fifteen characters and one would differ by about fourteen character widths, eight and
        // eight by almost none. Two widths are allowed, because the line-start rules can keep a
        // break from falling in the middle.
        Assert.True(spread(even) <= 2 * Face.Advance('ス', size), $"lines of {string.Join(", ", even.Lines.Select(l => l.Width))}");
    }
}
