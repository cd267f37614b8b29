/*
 * Tests how glyphs are packed into a font texture and what the UI painter puts on screen. The
 * packing test is plain rectangle arithmetic and runs anywhere. The painting test needs a display:
 * it runs the desktop host for a few frames, lets it save a screenshot, then samples colours from
 * that picture.
 */
using Engine.Core;
using Engine.Desktop;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Tests;

public class UiPainterTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from a reset runtime.
    /// </summary>
    public UiPainterTests() => Runtime.Reset();

    public static TheoryData<(int, int)[]> GlyphSets => new()
    {
        new[] { (240, 22) },                                   // a long vowel mark alone at a large size
        new[] { (230, 250), (240, 22), (200, 240), (20, 40) }, // a short headline
        Enumerable.Range(0, 400).Select(i => (18 + i % 9, 24 + i % 5)).ToArray(),
        new[] { (0, 0), (1, 1) },                              // a space has no bitmap
    };

    [Theory]
    [MemberData(nameof(GlyphSets))]
    public void Packing_places_every_glyph_inside_the_texture_without_overlap((int, int)[] sizes)
    {
        var (width, height, places) = FontAtlas.Pack(sizes);
        Assert.True(width > 0 && height > 0);
        // The places come back in the order of the sizes, so index i pairs a glyph with its
        // position.
        var rects = sizes.Select((s, i) => (X: places[i].X, Y: places[i].Y, W: s.Item1, H: s.Item2)).ToList();
        foreach (var r in rects)
        {
            Assert.InRange(r.X, FontAtlas.Padding, width);
            Assert.True(r.X + r.W + FontAtlas.Padding <= width && r.Y + r.H + FontAtlas.Padding <= height, $"{r} outside {width}x{height}");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // One axis with a gap of at least the padding is enough. A glyph at X 10 that is
                // 22 wide needs its right neighbour at 32 plus the padding or beyond.
                bool apart = a.X + a.W + FontAtlas.Padding <= b.X || b.X + b.W + FontAtlas.Padding <= a.X
                          || a.Y + a.H + FontAtlas.Padding <= b.Y || b.Y + b.H + FontAtlas.Padding <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
    }

    [DisplayFact]
    public void The_painter_draws_the_showcase_canvas_over_the_scene()
    {
        ShowcaseScene.Register();
        var file = Path.Combine(Path.GetTempPath(), $"ui-{Guid.NewGuid():N}", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!); // the host writes into existing folders only
        var painter = new UiPainter();
        var options = new DesktopHostOptions { FrameLimit = 10, ScreenshotPath = file };
        options.Layers.Add(painter);

        // The scene loads in the callback, inside the run. The screenshot must be written by the
        // time this returns, because it is read next.
        Assert.Equal(0, DesktopHost.Run(options, () => SceneManager.LoadScene(ShowcaseScene.Name)));
        Assert.True(painter.LastItemCount > 300);
        // The image lives in unmanaged memory, so the finally block has to unload it even when an
        // assertion fails.
        var image = Raylib.LoadImage(file);
        try
        {
            // The title bar is a white panel; the first big button is sky blue; its label is dark ink.
            var bar = Raylib.GetImageColor(image, 640, 30);
            Assert.True(bar.R > 230 && bar.G > 230 && bar.B > 230, $"title bar {bar.R},{bar.G},{bar.B}");
            var button = Raylib.GetImageColor(image, 60, 200);
            Assert.True(button.B > 200 && button.R < 140, $"button {button.R},{button.G},{button.B}");
            int dark = 0;
            for (int x = 140; x < 240; x++)
                for (int y = 200; y < 240; y++)
                    if (Raylib.GetImageColor(image, x, y) is { R: < 100, G: < 100 }) dark++;
            // The scanned area holds 100 x 40 = 4000 pixels, so just over 5% of them must be dark.
            Assert.True(dark > 200, $"label pixels {dark}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(Path.GetDirectoryName(file)!, true);
        }
    }
}
