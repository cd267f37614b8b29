using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Sprites;
using static Engine.UI.Sprites.Shapes;

/// <summary>
/// The gacha show's code-drawn pictures: the night sky, the magic circle, twinkles, light rays, the burst ring and
/// the result frames by tier. Tintable shapes are drawn white.
/// </summary>
public static class GachaArt
{
    public const string Sky = "gacha_sky";
    public const string MagicCircle = "gacha_circle";
    public const string Twinkle = "gacha_twinkle";
    public const string Ray = "gacha_ray";
    public const string Ring = "gacha_ring";
    public const string PanelGlow = "gacha_panel_glow";
    /// <summary>
    /// Ordered bronze, silver, gold. Must stay declared above the table, because static fields
    /// initialise in textual order and the table reads these entries for its keys.
    /// </summary>
    public static readonly string[] Frames = ["gacha_frame0", "gacha_frame1", "gacha_frame2"];

    /// <summary>
    /// Holds functions rather than sprites, so building the table draws nothing. Each function must
    /// give its sprite the same name as its key here.
    /// </summary>
    static readonly SpriteSet set = new(new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal)
    {
        [Sky] = DrawSky,
        [MagicCircle] = DrawMagicCircle,
        [Twinkle] = DrawTwinkle,
        [Ray] = DrawRay,
        [Ring] = DrawRing,
        [PanelGlow] = DrawPanelGlow,
        [Frames[0]] = () => DrawFrame(Frames[0], Palette.Art.FrameBronzeLight, Palette.Art.FrameBronzeDark),
        [Frames[1]] = () => DrawFrame(Frames[1], Palette.Art.FrameSilverLight, Palette.Art.FrameSilverDark),
        [Frames[2]] = () => DrawFrame(Frames[2], Palette.Art.FrameGoldLight, Palette.Art.FrameGoldDark),
    });

    /// <summary>
    /// Covers this table only; the names HudArt registers are not among them.
    /// </summary>
    public static IEnumerable<string> Names => set.Names;

    /// <summary>Registers the show's pictures (and the screens' own) that the library lacks, drawn when first used.</summary>
    public static void RegisterAll()
    {
        HudArt.RegisterAll();
        set.RegisterAll();
    }

    /// <summary>
    /// The border holds the widths kept unstretched when a sprite is sliced; left out, it is zero
    /// on all four sides.
    /// </summary>
    static Sprite Done(string name, PixelCanvas c, Vector4 border = default) => new(name, c.Width, c.Height, c.ToRgba(), border);

    static Sprite DrawSky()
    {
        // Eight pixels of width are enough because the colour depends on y alone.
        var c = new PixelCanvas(8, 256);
        // A shape gives a signed distance, negative inside, so a constant -1 fills the whole
        // canvas.
        Shape all = _ => -1f;
        c.Fill(all, p =>
        {
            // Both halves reach the middle colour at t = 0.55, so no seam shows. At y = 64, t is
            // 0.25 and the colour is about 45% of the way from top to middle.
            float t = p.Y / 256f;
            return t < 0.55f
                ? Color.Lerp(Palette.Art.NightSkyTop, Palette.Art.NightSkyMiddle, t / 0.55f)
                : Color.Lerp(Palette.Art.NightSkyMiddle, Palette.Art.NightSkyFoot, (t - 0.55f) / 0.45f);
        });
        return Done(Sky, c);
    }

    static Sprite DrawMagicCircle()
    {
        const int s = 512;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        var line = Color.White.WithAlpha(0.9f);
        c.Fill(Ring(o, 246, 5), line);
        c.Fill(Ring(o, 226, 2.5f), line);
        c.Fill(Ring(o, 150, 3), line);
        c.Fill(Ring(o, 96, 2), Color.White.WithAlpha(0.7f));
        // Two squares turned against each other make an eight-pointed star between the rings.
        var square = new[] { new Vector2(-150, 0), new Vector2(0, -150), new Vector2(150, 0), new Vector2(0, 150) };
        for (int k = 0; k < 2; k++)
        {
            // The second square is turned 45 degrees; corners 150 from the centre put all eight
            // points on the ring of radius 150.
            float a = k * MathF.PI / 4f;
            var pts = square.Select(v => o + Vector2.Transform(v, Matrix3x2.CreateRotation(a))).ToArray();
            for (int i = 0; i < 4; i++) c.Fill(Segment(pts[i], pts[(i + 1) % 4], 1.6f), Color.White.WithAlpha(0.75f));
        }
        // Runes: small marks round the band between the outer rings.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Radius 236 is midway between the rings at 226 and 246.
            var at = o + dir * 236;
            // Marks sit 15 degrees apart, so every third one is a dot, eight in all, in line with
            // the star's points; the other sixteen are radial dashes from 230 to 242.
            if (i % 3 == 0) c.Fill(Circle(at, 5), line);
            else c.Fill(Segment(at - dir * 6, at + dir * 6, 1.8f), line);
        }
        return Done(MagicCircle, c);
    }

    static Sprite DrawTwinkle()
    {
        const int s = 64;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(Circle(o, 6), _ => Color.White.WithAlpha(0.6f), softness: 10f);
        c.Fill(Polygon(StarPoints(o, 30, 4.5f, 4, 0f), 1), Color.White);
        return Done(Twinkle, c);
    }

    /// <summary>
    /// Opacity is the product of a fade along the ray and one across it, reaching zero at the
    /// sides. At x = 48, y = 256 it is 0.85 × 0.5 × 0.5, about 0.21.
    /// </summary>
    static Sprite DrawRay()
    {
        const int w = 64, h = 512;
        var c = new PixelCanvas(w, h);
        // Bright and narrow where it leaves the centre (the bottom of the picture), wide and faint at the far end.
        c.Fill(Polygon([new Vector2(w / 2f - 2, h), new Vector2(w / 2f + 2, h), new Vector2(w, 0), new Vector2(0, 0)]),
            p => Color.White.WithAlpha(0.85f * (p.Y / h) * (1f - MathF.Abs(p.X - w / 2f) / (w / 2f))));
        return Done(Ray, c);
    }

    static Sprite DrawRing()
    {
        const int s = 256;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(Ring(o, 112, 14), _ => Color.White, softness: 8f);
        return Done(Ring, c);
    }

    // A soft halo the shape of a result panel, sliced so it hugs the panel at any size.
    static Sprite DrawPanelGlow()
    {
        const int s = 160;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        // The box spans 22 to 138, leaving 22 pixels on each side for the soft edge.
        c.Fill(RoundedBox(o, new Vector2(58, 58), 30), _ => Color.White, softness: 20f);
        // The rounded corners end 52 pixels in, inside the 64-pixel border, so stretching does not
        // distort them.
        return Done(PanelGlow, c, new Vector4(64, 64, 64, 64));
    }

    static Sprite DrawFrame(string name, Color light, Color deep)
    {
        const int s = 120;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        // The shadow sits 4 pixels lower and goes first, so only its lower edge shows beneath the
        // frame.
        c.Fill(RoundedBox(o + new Vector2(0, 4), new Vector2(58, 56), 26), _ => Palette.Art.FrameShadow, softness: 4f);
        c.Fill(RoundedBox(o, new Vector2(58, 56), 26), PixelCanvas.Diagonal(light, deep, new(0, 0), new(s, s)));
        c.Fill(RoundedBox(o, new Vector2(50, 48), 20), PixelCanvas.Vertical(Color.White, Palette.Art.FrameCardFoot, 10, 110));
        // Subtracting a box 2 pixels smaller on each side leaves a thin highlight line within the
        // metal band.
        c.Fill(Subtract(RoundedBox(o, new Vector2(56, 54), 24), RoundedBox(o, new Vector2(54, 52), 22)), Color.White.WithAlpha(0.6f));
        return Done(name, c, new Vector4(40, 40, 40, 40));
    }
}
