using System.Numerics;
using Engine.Core;

namespace Engine.UI.Sprites;

/// <summary>
/// A signed distance in pixels at a point (negative inside). It may be less than the true distance but must not
/// change faster than the point moves: the canvas skips whole tiles by it.
/// </summary>
public delegate float Shape(Vector2 p);

/// <summary>
/// A small software painter for code-drawn sprites: shapes are signed distance functions, so every edge is
/// anti-aliased by its distance to the pixel centre. Layers blend "over" in premultiplied colour.
/// </summary>
public sealed class PixelCanvas
{
    readonly Vector4[] px; // premultiplied RGBA

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    // Pixels are visited in tiles of this side. A shape's distance changes by at most the distance moved, so one
    // look at a tile's centre tells when none of its pixels is touched, or all of them fully covered.
    const int Tile = 8;

    /// <summary>Paints a shape with a colour that may vary over the picture (gradients).</summary>
    public void Fill(Shape shape, Func<Vector2, Color> paint, float softness = 1f)
    {
        float edge = 0.5f * softness;
        for (int ty = 0; ty < Height; ty += Tile)
            for (int tx = 0; tx < Width; tx += Tile)
            {
                int w = Math.Min(Tile, Width - tx), h = Math.Min(Tile, Height - ty);
                var centre = new Vector2(tx + w / 2f, ty + h / 2f);
                // From the centre to the farthest pixel centre of the tile, and a little for rounding.
                float reach = MathF.Sqrt((w - 1) * (w - 1) + (h - 1) * (h - 1)) / 2f + 0.01f;
                float dc = shape(centre);
                if (dc >= reach + edge) continue;
                bool inside = dc <= -reach - edge;
                for (int y = ty; y < ty + h; y++)
                    for (int x = tx; x < tx + w; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float cover = inside ? 1f : MathUtil.Clamp01(0.5f - shape(p) / softness);
                        if (cover <= 0f) continue;
                        var c = paint(p);
                        float a = c.A * cover;
                        var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
                        ref var dst = ref px[y * Width + x];
                        dst = src + dst * (1f - a);
                    }
            }
    }

    /// <summary>A vertical gradient from the top colour at y0 to the bottom colour at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / MathF.Max(1e-3f, y1 - y0));

    public static Func<Vector2, Color> Diagonal(Color a, Color b, Vector2 from, Vector2 to)
    {
        var dir = to - from;
        float len2 = MathF.Max(1e-3f, dir.LengthSquared());
        // Projects the point onto the line between the two ends, so the blend is 0 at from, 1 at
        // to, and constant across the perpendicular. The floor on len2 avoids a division by zero
        // when the ends coincide.
        return p => Color.Lerp(a, b, Vector2.Dot(p - from, dir) / len2);
    }

    /// <summary>Straight-alpha RGBA bytes, rows from the top.</summary>
    /// <summary>The picture as a sprite of that name (with a nine-slice border when given).</summary>
    public Sprite ToSprite(string name, Vector4 border = default) => new(name, Width, Height, ToRgba(), border);

    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < px.Length; i++)
        {
            var v = px[i];
            float a = v.W;
            // Colour is divided by alpha to get straight alpha back; near zero the division is
            // skipped and the bytes stay 0 until BleedColour.
            if (a > 1e-5f)
            {
                bytes[4 * i] = To8(v.X / a);
                bytes[4 * i + 1] = To8(v.Y / a);
                bytes[4 * i + 2] = To8(v.Z / a);
            }
            bytes[4 * i + 3] = To8(a);
        }
        BleedColour(bytes);
        return bytes;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours, so filtering and mipmaps do not
    /// pull a dark fringe into the edges (the alpha stays 0).
    /// </summary>
    void BleedColour(byte[] b)
    {
        var known = new bool[Width * Height];
        for (int i = 0; i < known.Length; i++) known[i] = b[4 * i + 3] > 0;
        // Each pass reaches one pixel further, so colour spreads at most 4 pixels from the visible
        // area.
        for (int pass = 0; pass < 4; pass++)
        {
            // Pixels filled in this pass are marked only in the copy, so they become sources in
            // the next pass and the result does not depend on scan order.
            var next = (bool[])known.Clone();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, bl = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                            int j = ny * Width + nx;
                            if (!known[j]) continue;
                            r += b[4 * j]; g += b[4 * j + 1]; bl += b[4 * j + 2]; n++;
                        }
                    if (n == 0) continue;
                    b[4 * i] = (byte)(r / n); b[4 * i + 1] = (byte)(g / n); b[4 * i + 2] = (byte)(bl / n);
                    next[i] = true;
                }
            known = next;
        }
    }

    static byte To8(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    public Color PixelAt(int x, int y)
    {
        var v = px[y * Width + x];
        return v.W > 1e-5f ? new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W) : Color.Clear;
    }
}

/// <summary>Signed distance shapes and their combinations.</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ring(Vector2 c, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2f;

    /// <summary>
    /// The half size includes the rounding, so radius should not exceed either half extent. For
    /// half (45, 45) and radius 28, the point 45 to the right of the centre gives q = (28, -17) and
    /// a distance of 28 + 0 - 28 = 0, exactly on the edge.
    /// </summary>
    public static Shape RoundedBox(Vector2 c, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - c) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Shape Segment(Vector2 a, Vector2 b, float radius) => p =>
    {
        var ab = b - a;
        // Clamping to the ends gives the stroke round caps; coinciding ends make it a plain
        // circle.
        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()));
        return Vector2.Distance(p, a + ab * t) - radius;
    };

    /// <summary>A closed polygon (any winding), optionally with rounded corners.</summary>
    public static Shape Polygon(Vector2[] v, float round = 0f) => p =>
    {
        // Holds the squared distance to the nearest edge, with the root taken once at the end.
        // Needs at least one vertex.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathUtil.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge that crosses the point's row on one side of it; an odd
            // number of crossings means inside, whichever way the vertices wind.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d) - round;
    };

    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5, float rotationDeg = -90f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Outer and inner corners alternate, 36 degrees apart for five points. The default -90
            // puts the first tip straight up, since y grows downwards.
            float a = (rotationDeg + i * 180f / points) * MathUtil.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    /// <summary>
    /// The nearest shape wins; with no shapes the distance stays at float.MaxValue and nothing is
    /// painted.
    /// </summary>
    public static Shape Union(params Shape[] s) => p => { float d = float.MaxValue; foreach (var x in s) d = MathF.Min(d, x(p)); return d; };
    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));
    /// <summary>
    /// Negating b swaps its inside and outside, so only the part of a outside b stays negative.
    /// </summary>
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
    public static Shape Grow(Shape a, float by) => p => a(p) - by;
    /// <summary>
    /// Moves the shape by the given amount by sampling it at the point shifted the opposite way.
    /// </summary>
    public static Shape Offset(Shape a, Vector2 by) => p => a(p - by);

    public static Shape Heart(Vector2 c, float size)
    {
        // For size 100, two circles of radius 30 sit 25 to each side and 12 above the centre, and
        // a triangle closes the shape down to about 52 below it.
        float r = size * 0.3f;
        var left = Circle(c + new Vector2(-size * 0.25f, -size * 0.12f), r);
        var right = Circle(c + new Vector2(size * 0.25f, -size * 0.12f), r);
        var tip = Polygon([
            c + new Vector2(-size * 0.53f, -size * 0.02f), c + new Vector2(size * 0.53f, -size * 0.02f), c + new Vector2(0, size * 0.5f)], size * 0.02f);
        return Union(left, right, tip);
    }
}
