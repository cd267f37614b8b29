/*
 * Draws the run screens' pictures and offers them by name through string constants, as Chip does
 * with Pill. A constant is both the table key of its draw function and the name that function
 * gives the finished sprite. RegisterAll starts with GameArt, which brings in the toolkit's
 * pictures, and then adds these. Seven icons build one shape and leave shadow and fill to Icon;
 * the clock and the flag need several colours and paint their own canvas.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Sprites;
using static Engine.UI.Sprites.Shapes;

/// <summary>
/// The run screens' own code-drawn pictures: the round thumb buttons, the HUD chips and the icons (jump,
/// dash, pause, clock, goal flag, play, restart, home, settings). Tintable shapes are drawn white with grey shading.
/// </summary>
public static class HudArt
{
    public const string RoundButton = "hud_round";
    public const string Pill = "hud_pill";
    public const string Glow = "hud_glow";
    public const string Jump = "hud_icon_jump";
    public const string Dash = "hud_icon_dash";
    public const string Pause = "hud_icon_pause";
    public const string Clock = "hud_icon_clock";
    public const string Flag = "hud_icon_flag";
    public const string Play = "hud_icon_play";
    public const string Restart = "hud_icon_restart";
    public const string Home = "hud_icon_home";
    public const string Ribbon = "hud_ribbon";
    public const string Settings = "hud_icon_settings";

    static readonly Color Ink = Palette.ArtInk;
    static readonly Color Shade = Palette.ArtShade;

    /// <summary>
    /// A new picture needs a constant, a draw method and an entry here; without the entry, neither
    /// Names nor RegisterAll would include it.
    /// </summary>
    static readonly SpriteSet set = new(new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal)
    {
        [RoundButton] = DrawRoundButton,
        [Pill] = DrawPill,
        [Glow] = DrawGlow,
        [Jump] = DrawJump,
        [Dash] = DrawDash,
        [Pause] = DrawPause,
        [Clock] = DrawClock,
        [Flag] = DrawFlag,
        [Play] = DrawPlay,
        [Restart] = DrawRestart,
        [Home] = DrawHome,
        [Ribbon] = DrawRibbon,
        [Settings] = DrawSettings,
    });

    public static IEnumerable<string> Names => set.Names;

    /// <summary>
    /// Registers the pictures that the library lacks, the game's and the toolkit's included, each drawn when first
    /// used. Every screen builder calls it (it adds each picture once), so a screen also builds alone in a test.
    /// </summary>
    public static void RegisterAll()
    {
        GameArt.RegisterAll();
        set.RegisterAll();
    }

    // ---- Shapes -----------------------------------------------------------------------------------

    static Sprite DrawRoundButton()
    {
        const int s = 192;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(Circle(o + new Vector2(0, 6), 90), _ => Color.Black.WithAlpha(0.30f), softness: 6f);
        // The rim is centred 6 px below the face, with radii of 86 and 84. The face hides its top
        // and leaves 8 px at the bottom (y 178 to 186), which makes the button look raised.
        c.Fill(Circle(o + new Vector2(0, 4), 86), Palette.Art.RoundRim);
        c.Fill(Circle(o - new Vector2(0, 2), 84), PixelCanvas.Vertical(Color.White, Palette.Art.RoundShade, 14, 178));
        c.Fill(Ring(o - new Vector2(0, 2), 78, 4), Color.White.WithAlpha(0.55f));
        c.Fill(Intersect(Circle(o - new Vector2(0, 2), 76), Circle(o + new Vector2(0, -70), 78)), Color.White.WithAlpha(0.35f));
        return c.ToSprite(RoundButton);
    }

    static Sprite DrawPill()
    {
        const int s = 96;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(RoundedBox(o, new Vector2(46, 46), 30), Color.White);
        c.Fill(Subtract(RoundedBox(o, new Vector2(46, 46), 30), RoundedBox(o, new Vector2(43, 43), 27)), Color.White.WithAlpha(0.7f));
        // The 30 px corners end 32 px from the edge, inside the 36 px slice border, so stretching
        // keeps them round. Chip.Build divides by the same 36: a chip 54 high gets the scale 27 /
        // 36 = 0.75, and its end slices fill the height. Change both numbers together.
        return c.ToSprite(Pill, new Vector4(36, 36, 36, 36));
    }

    static Sprite DrawGlow()
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(Circle(o, 40), _ => Color.White.WithAlpha(0.9f), softness: 48f);
        return c.ToSprite(Glow);
    }

    static Sprite DrawRibbon()
    {
        const int w = 128, h = 96;
        var c = new PixelCanvas(w, h);
        var o = new Vector2(w / 2f, h / 2f);
        c.Fill(RoundedBox(o + new Vector2(0, 4), new Vector2(62, 42), 24), Palette.Art.RibbonRim);
        c.Fill(RoundedBox(o, new Vector2(62, 42), 24), PixelCanvas.Vertical(Color.White, Palette.Art.RibbonShade, 6, 90));
        c.Fill(Intersect(RoundedBox(o, new Vector2(62, 42), 24), RoundedBox(o + new Vector2(0, -30), new Vector2(56, 10), 10)), Color.White.WithAlpha(0.5f));
        return c.ToSprite(Ribbon, new Vector4(40, 40, 40, 40));
    }

    // ---- Icons (white, with a soft shadow below) --------------------------------------------------

    static PixelCanvas Icon(Shape shape, Color? color = null)
    {
        var c = new PixelCanvas(SpriteArt.IconSize, SpriteArt.IconSize);
        // The shadow is painted first so that the shape covers most of it. It reaches 7 px below
        // the shape (2 grown, 5 moved) plus its soft edge, and icons need that much free canvas at
        // the bottom.
        c.Fill(Offset(Grow(shape, 2), new Vector2(0, 5)), _ => Shade, softness: 3f);
        c.Fill(shape, color ?? Color.White);
        return c;
    }

    static Sprite DrawJump()
    {
        var o = new Vector2(64, 58);
        var arrow = Polygon([o + new Vector2(0, -44), o + new Vector2(40, -2), o + new Vector2(16, -2), o + new Vector2(16, 30),
                             o + new Vector2(-16, 30), o + new Vector2(-16, -2), o + new Vector2(-40, -2)], 5);
        var lines = Union(Segment(o + new Vector2(-22, 46), o + new Vector2(22, 46), 5), Segment(o + new Vector2(-12, 58), o + new Vector2(12, 58), 4));
        return Icon(Union(arrow, lines)).ToSprite(Jump);
    }

    static Sprite DrawDash()
    {
        var o = new Vector2(70, 64);
        // Builds one chevron with its tip at o.X + x + 14. The values -6 and 26 give tips at x 78
        // and 110 and tails at 48 and 80, clear of the speed lines that end at x 30.
        Shape Chevron(float x) => Union(Segment(o + new Vector2(x - 16, -30), o + new Vector2(x + 14, 0), 9),
                                         Segment(o + new Vector2(x + 14, 0), o + new Vector2(x - 16, 30), 9));
        var speed = Union(Segment(new Vector2(10, 46), new Vector2(30, 46), 4), Segment(new Vector2(4, 64), new Vector2(30, 64), 4),
                          Segment(new Vector2(10, 82), new Vector2(30, 82), 4));
        return Icon(Union(Chevron(-6), Chevron(26), speed)).ToSprite(Dash);
    }

    static Sprite DrawPause()
    {
        var o = new Vector2(64, 62);
        var bars = Union(RoundedBox(o + new Vector2(-18, 0), new Vector2(11, 36), 7), RoundedBox(o + new Vector2(18, 0), new Vector2(11, 36), 7));
        return Icon(bars).ToSprite(Pause);
    }

    // A cog: a wheel with eight teeth and a hole.
    static Sprite DrawSettings()
    {
        var o = new Vector2(64, 62);
        // Slot 0 is the wheel, slots 1 to 8 the teeth. A tooth starts 30 px from the centre,
        // inside the wheel's radius of 33, so the two merge. Another number of teeth changes the
        // array length, the loop limit and the angle step together; an unfilled slot would be a
        // null shape.
        var teeth = new Shape[9];
        teeth[0] = Circle(o, 33);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            teeth[i + 1] = Segment(o + dir * 30, o + dir * 42, 8);
        }
        return Icon(Subtract(Union(teeth), Circle(o, 13))).ToSprite(Settings);
    }

    static Sprite DrawPlay()
    {
        // The centre is moved right because a triangle's weight lies towards its flat side: the
        // three corners average to (62, 62).
        var o = new Vector2(68, 62);
        var tri = Polygon([o + new Vector2(-28, -38), o + new Vector2(38, 0), o + new Vector2(-28, 38)], 8);
        return Icon(tri).ToSprite(Play);
    }

    static Sprite DrawRestart()
    {
        var o = new Vector2(64, 62);
        // Three quarters of a ring with an arrow head at its open end.
        Shape arc = p =>
        {
            // A Shape returns a signed distance, negative inside and positive outside. The ring is
            // the band from 24 to 40 px around o, so a point 32 px away gives -8.
            var d = p - o;
            float ring = MathF.Abs(d.Length() - 32) - 8;
            // The gap is the upper right quarter without a thin wedge above the horizontal. There
            // the distance is at least 4, more than the 2 px by which Icon grows the shadow; a
            // value of 2 or less would let the shadow fill the gap.
            bool gap = d.X > 0 && d.Y < 0 && -d.Y > d.X * 0.2f;
            return gap ? MathF.Max(ring, 4f) : ring;
        };
        var head = Polygon([o + new Vector2(4, -58), o + new Vector2(36, -32), o + new Vector2(2, -14)], 3);
        return Icon(Union(arc, head)).ToSprite(Restart);
    }

    static Sprite DrawHome()
    {
        var o = new Vector2(64, 64);
        var roof = Polygon([o + new Vector2(0, -46), o + new Vector2(48, -4), o + new Vector2(-48, -4)], 5);
        var body = RoundedBox(o + new Vector2(0, 18), new Vector2(32, 26), 5);
        // The door reaches y 109 and the wall ends at 108, so the cut is open at the bottom.
        var door = RoundedBox(o + new Vector2(0, 30), new Vector2(10, 15), 4);
        return Icon(Subtract(Union(roof, body), door)).ToSprite(Home);
    }

    static Sprite DrawClock()
    {
        var c = new PixelCanvas(SpriteArt.IconSize, SpriteArt.IconSize);
        var o = new Vector2(64, 64);
        c.Fill(Circle(o, 56), Ink);
        c.Fill(Circle(o, 50), PixelCanvas.Vertical(Palette.Art.ClockFace, Palette.Art.Amber, 14, 114));
        c.Fill(Circle(o, 38), Color.White);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            // Sine for X and minus cosine for Y start at the top and run clockwise: i = 0 gives
            // (0, -1) and i = 3 gives (1, 0). Ticks at the quarter hours are thicker.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            c.Fill(Segment(o + dir * 30, o + dir * 34, i % 3 == 0 ? 3f : 1.6f), Ink);
        }
        c.Fill(Segment(o, o + new Vector2(0, -26), 4.5f), Ink);
        c.Fill(Segment(o, o + new Vector2(18, 6), 4.5f), Ink);
        c.Fill(Circle(o, 6), Palette.Art.ClockPin);
        return c.ToSprite(Clock);
    }

    static Sprite DrawFlag()
    {
        var c = new PixelCanvas(SpriteArt.IconSize, SpriteArt.IconSize);
        var pole = RoundedBox(new Vector2(30, 66), new Vector2(6, 52), 5);
        var cloth = Polygon([new Vector2(34, 18), new Vector2(112, 22), new Vector2(106, 52), new Vector2(112, 78), new Vector2(34, 74)], 4);
        // Pole and cloth overlap from x 34 to 36 and are outlined as one union, so no ink line
        // separates them.
        c.Fill(Grow(Union(pole, cloth), 5), Ink);
        c.Fill(pole, Palette.Art.FlagPole);
        c.Fill(cloth, Color.White);
        // Checks: dark squares on alternate cells, clipped to the cloth.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 6; col++)
            {
                if ((row + col) % 2 == 0) continue;
                // Cells measure 13 by 13.5 px, starting at (40, 22): row 0, column 1 is centred on
                // (59.5, 28.75). The last column spans x 105 to 118, past the cloth's edge, hence
                // the intersection.
                var cell = RoundedBox(new Vector2(40 + col * 13 + 6.5f, 22 + row * 13.5f + 6.75f), new Vector2(6.5f, 6.75f), 0.5f);
                c.Fill(Intersect(cell, cloth), Ink);
            }
        c.Fill(Circle(new Vector2(30, 14), 9), Palette.Art.ScoreLight);
        return c.ToSprite(Flag);
    }
}
