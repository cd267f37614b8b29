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

    public static TheoryData<(int, int)[]> RectangleSets => new()
    {
        new[] { (244, 26) },                                   // a long vowel mark alone at a large size
        new[] { (234, 254), (244, 26), (204, 244), (24, 44) }, // a short headline
        Enumerable.Range(0, 400).Select(i => (22 + i % 9, 28 + i % 5)).ToArray(),
        Enumerable.Range(0, 60).Select(i => (10 + i * 7 % 90, 12 + i * 13 % 80)).ToArray(), // glyphs of many sizes and panels mixed
        new[] { (64, 64), (1, 1), (64, 1), (1, 64) },
    };

    [Theory]
    [MemberData(nameof(RectangleSets))]
    public void Packing_places_every_rectangle_inside_the_page_without_overlap((int, int)[] sizes)
    {
        var packer = new ShelfPacker(1024);
        var rects = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out int x, out int y), $"{w}x{h} found no room");
            rects.Add((x, y, w, h));
        }
        foreach (var r in rects) Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= 1024 && r.Y + r.H <= 1024, $"{r} outside the page");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void A_full_page_refuses_instead_of_overlapping()
    {
        var packer = new ShelfPacker(100);
        int placed = 0;
        while (packer.TryPlace(30, 30, out _, out _)) placed++;
        Assert.Equal(9, placed); // three shelves of three
        Assert.False(packer.TryPlace(101, 1, out _, out _));
        Assert.True(packer.TryPlace(10, 10, out _, out int y) && y >= 90); // a low shelf still fits in the last strip
    }

    [Fact]
    public void Aligned_places_start_on_multiples_and_share_the_page_with_unaligned_ones()
    {
        var packer = new ShelfPacker(512);
        var rects = new List<(int X, int Y, int W, int H)>();
        (int W, int H, int Align)[] asks = [(21, 30, 1), (160, 160, 16), (13, 9, 1), (96, 64, 16), (33, 30, 1), (160, 160, 16), (7, 7, 1)];
        foreach (var (w, h, align) in asks)
        {
            Assert.True(packer.TryPlace(w, h, out int x, out int y, align));
            Assert.True(x % align == 0 && y % align == 0, $"{w}x{h} at {x},{y} is not on multiples of {align}");
            rects.Add((x, y, w, h));
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                Assert.True(a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y, $"{a} overlaps {b}");
            }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(7.3f)]
    [InlineData(24f)]
    public void An_outlined_glyph_keeps_its_copies_reads_inside_its_own_empty_margin(float radius)
    {
        // The quad reaches a texel and the radius past the glyph, a copy the radius again, filtering one texel more;
        // the neighbour may begin right after the margin.
        float reach = radius + 1f;
        Assert.True(FontAtlasCache.MarginFor(reach) >= 2f * radius + 2f + 1f);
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

        Assert.Equal(0, DesktopHost.Run(options, () => SceneManager.LoadScene(ShowcaseScene.Name)));
        Assert.True(painter.LastItemCount > 300);
        // Panels, icons, glyphs of several sizes and outlines all come from one atlas page: one draw call.
        Assert.Equal(1, painter.Stats.DrawCalls);
        Assert.Equal(0, painter.Stats.Uploads); // the last frame showed nothing new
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
            Assert.True(dark > 200, $"label pixels {dark}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(Path.GetDirectoryName(file)!, true);
        }
    }
}
