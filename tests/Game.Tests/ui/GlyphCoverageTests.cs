/*
 * Compares the characters in the game's texts with the glyphs of both font faces and with the set
 * declared for the atlas. GameTexts gathers the strings from the content folder, from the source
 * code and from ShowcaseUi; RepoFolder finds those folders from wherever the tests run.
 * RichText.VisibleCodepoints then reduces each text to what is drawn, so markup needs no glyphs.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>
/// Every character the game can show must be in the font, because the atlas bakes only the declared set:
/// the strings of every content file and every string literal of the game's code (screens included).
/// </summary>
public class GlyphCoverageTests
{
    /// <summary>
    /// Matches an ordinary literal on one line and takes an escaped quote as part of it; a quote
    /// directly after @ does not open a match.
    /// </summary>
    static readonly Regex Literal = new(@"(?<!@)""((?:[^""\\\r\n]|\\.)*)""", RegexOptions.Compiled);

    static string RepoFolder(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, name);
            // The solution file must lie beside the folder, so a folder of the same name in the
            // build output is passed over on the way up.
            if (Directory.Exists(p) && File.Exists(Path.Combine(d.FullName, "Runner.slnx"))) return p;
        }
        throw new DirectoryNotFoundException(name);
    }

    static IEnumerable<(string Where, string Text)> GameTexts()
    {
        foreach (var s in Glyphs.StringsOfContent(RepoFolder("content"))) yield return ("content", s);
        foreach (var file in Directory.EnumerateFiles(RepoFolder(Path.Combine("src", "Game")), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (Match m in Literal.Matches(File.ReadAllText(file)))
            {
                string text;
                // Regex escapes are close to those of C# but not the same, so a literal that
                // cannot be unescaped is checked as it is written.
                try { text = Regex.Unescape(m.Groups[1].Value); }
                catch (ArgumentException) { text = m.Groups[1].Value; }
                yield return (Path.GetFileName(file), text);
            }
        }
        foreach (var s in ShowcaseUi.Texts) yield return ("ShowcaseUi.Texts", s);
    }

    [Fact]
    public void Both_faces_have_a_glyph_for_every_character_the_game_declares()
    {
        var missing = new SortedSet<string>();
        int checkedChars = 0;
        foreach (var (where, text) in GameTexts())
            foreach (var cp in RichText.VisibleCodepoints(text))
            {
                // Control characters such as line breaks need no glyph. The Math.Min keeps the
                // cast from wrapping: U+10085 would otherwise become U+0085, a control character,
                // and be skipped.
                if (cp < 32 || char.IsControl((char)Math.Min(cp, 0xFFFF))) continue;
                checkedChars++;
                foreach (var face in new[] { UiFonts.Regular, UiFonts.Bold })
                    if (!face.HasGlyph(cp)) missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {where} ({face.Name})");
            }
        // Without this, a scan that found no texts would pass with nothing missing.
        Assert.True(checkedChars > 100, "no texts found: the scan looked in the wrong place");
        Assert.Empty(missing);
    }

    [Fact]
    public void Start_up_collects_the_content_strings_and_showcase_texts_into_the_baked_set()
    {
        Runtime.Reset();
        Glyphs.RequireContent(RepoFolder("content"));
        ShowcaseUi.Build();
        foreach (var text in Glyphs.StringsOfContent(RepoFolder("content")).Concat(ShowcaseUi.Texts))
            foreach (var cp in RichText.VisibleCodepoints(text))
                if (cp >= 32) Assert.True(Glyphs.Contains(cp), $"U+{cp:X4} of \"{text}\" is not in the baked set");
    }

    [Fact]
    public void Text_set_at_run_time_joins_the_baked_set()
    {
        Runtime.Reset();
        var t = Ui.Text(Ui.Canvas("C").Transform, "T", "", 30, Color.Black, Alignment.UpperLeft, default, default, new(100, 100));
        int before = Glyphs.Version;
        // The text was created empty, so these characters can only enter the set through this
        // assignment, which must also raise the version.
        t.Value = "獲得しました鬱";
        Assert.True(Glyphs.Contains('鬱'));
        Assert.True(Glyphs.Version > before);
    }
}
