/*
 * Compares PixelCanvas.Fill with a plain reference that works out every pixel on its own. The
 * shapes are chosen to sit on or across tile borders, where a fill that skips parts of the picture
 * could go wrong, and each case demands that all pixels are exactly equal.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI.Sprites;
using static Engine.UI.Sprites.Shapes;

namespace Engine.Tests.UI;

public class PixelCanvasTests
{
    // Every pixel on its own: what a fill must give, however the canvas walks the picture.
    static Color[] EachPixel(int w, int h, Shape shape, Func<Vector2, Color> paint, float softness)
    {
        var px = new Vector4[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The shape gives a distance that is negative inside. The edge itself is half
                // covered, and cover ends half the softness outside it: with a softness of 40, the
                // glow reaches 20 pixels beyond its circle.
                float cover = MathUtil.Clamp01(0.5f - shape(p) / softness);
                if (cover <= 0f) continue;
                var c = paint(p);
                float a = c.A * cover;
                px[y * w + x] = new Vector4(c.R * a, c.G * a, c.B * a, a);
            }
        // The colours were stored multiplied by alpha, so they are divided by it again. Nearly
        // transparent pixels become Clear, which avoids dividing by zero.
        return px.Select(v => v.W > 1e-5f ? new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W) : Color.Clear).ToArray();
    }

    public static TheoryData<string, int, int, float> Shapes() => new()
    {
        { "a dot in a tile's corner", 32, 32, 1f },
        { "a soft glow wider than a tile", 64, 64, 40f },
        { "a box edge on a tile border", 48, 40, 1f },
        { "a ring on an odd-sized canvas", 37, 23, 1.5f },
        { "a gradient star", 64, 64, 1f },
    };

    static Shape ShapeNamed(string name) => name switch
    {
        "a dot in a tile's corner" => Circle(new Vector2(15.2f, 16.8f), 0.7f),
        "a soft glow wider than a tile" => Circle(new Vector2(30, 34), 6),
        "a box edge on a tile border" => RoundedBox(new Vector2(20, 20), new Vector2(12, 12), 3),
        "a ring on an odd-sized canvas" => Ring(new Vector2(18, 11), 9, 2),
        _ => Polygon(StarPoints(new Vector2(32, 32), 28, 12), 2),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_fill_covers_exactly_the_pixels_its_shape_touches(string name, int w, int h, float softness)
    {
        var shape = ShapeNamed(name);
        // The colour changes with x and y, so a pixel painted from the wrong position shows up.
        Func<Vector2, Color> paint = p => new Color(p.X / w, p.Y / h, 0.5f, 0.9f);
        var canvas = new PixelCanvas(w, h);

        canvas.Fill(shape, paint, softness);

        var expected = EachPixel(w, h, shape, paint, softness);
        Assert.Contains(expected, c => c.A > 0f); // the case draws something
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.True(expected[y * w + x] == canvas.PixelAt(x, y), $"{name}: pixel {x},{y}");
    }
}
