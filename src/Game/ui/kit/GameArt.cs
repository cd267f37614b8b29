/*
 * Paints each picture by filling shapes onto a square canvas, later fills covering earlier ones. A
 * table maps picture names to drawing functions; RegisterAll registers the table after the
 * toolkit's own pictures, and Make asks it for a single one. Other code refers to the pictures by
 * name: ItemContentPrefab indexes ItemIcons with the integer value of an item's type, so that
 * array has to keep the enum's order. Y grows downward, so a negative Y offset from the centre
 * lies towards the top.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Sprites;
using static Engine.UI.Sprites.Shapes;

/// <summary>
/// The game's code-drawn pictures: currencies, bomb, rank stars, item and skill icons. Drawn at 128 px with
/// dark outlines and bright fills, so they stay readable down to 48 px.
/// </summary>
public static class GameArt
{
    /// <summary>Item icon names by item kind (score, power-up, stamina, other).</summary>
    public static readonly string[] ItemIcons = ["item_score", "item_powerup", "item_stamina", "item_other"];
    /// <summary>Skill icon names by skill kind (score, power-up, stamina, other, item-prop).</summary>
    public static readonly string[] SkillIcons = ["skill_score", "skill_powerup", "skill_stamina", "skill_other", "skill_itemprop"];
    /// <summary>Rank stars, lowest first.</summary>
    public static readonly string[] Stars = ["star1", "star2", "star3"];
    /// <summary>The pictures that texts name with <c>&lt;sprite=N&gt;</c>: 0 coin, 1 ticket, 2 crystal.</summary>
    public static readonly string[] InlineSprites = ["coin", "ticket", "crystal"];

    /// <summary>
    /// Shapes are placed relative to Centre, but their radii and the gradient limits are plain
    /// pixel numbers for a 128 px canvas. Another size would move the shapes without scaling them
    /// and leave the gradients behind.
    /// </summary>
    const int IconSize = SpriteArt.IconSize;
    static readonly Color Ink = Palette.ArtInk;

    /// <summary>
    /// Each key is repeated as the name its function gives to ToSprite, and the arrays above repeat
    /// many of them, so a rename has to reach these places too. Ordinal comparison makes the keys
    /// case-sensitive.
    /// </summary>
    static readonly SpriteSet set = new(new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal)
    {
        ["coin"] = Coin,
        ["ticket"] = Ticket,
        ["crystal"] = Crystal,
        ["bomb"] = Bomb,
        ["star1"] = () => Star("star1", Palette.Art.BronzeLight, Palette.Art.BronzeDark),
        ["star2"] = () => Star("star2", Palette.Art.SilverLight, Palette.Art.SilverDark),
        ["star3"] = () => Star("star3", Palette.Art.GoldLight, Palette.Art.GoldDark),
        ["item_score"] = () => Badge("item_score", Palette.Art.ScoreLight, Palette.Art.ScoreDark, Glyph.Star, circle: true),
        ["item_powerup"] = () => Badge("item_powerup", Palette.Art.PowerUpLight, Palette.Art.PowerUpDark, Glyph.Arrow, circle: true),
        ["item_stamina"] = () => Badge("item_stamina", Palette.Art.StaminaLight, Palette.Art.StaminaDark, Glyph.Heart, circle: true),
        ["item_other"] = () => Badge("item_other", Palette.Art.OtherLight, Palette.Art.OtherDark, Glyph.Bolt, circle: true),
        ["skill_score"] = () => Badge("skill_score", Palette.Art.ScoreLight, Palette.Art.ScoreDark, Glyph.Star, circle: false),
        ["skill_powerup"] = () => Badge("skill_powerup", Palette.Art.PowerUpLight, Palette.Art.PowerUpDark, Glyph.Arrow, circle: false),
        ["skill_stamina"] = () => Badge("skill_stamina", Palette.Art.StaminaLight, Palette.Art.StaminaDark, Glyph.Heart, circle: false),
        ["skill_other"] = () => Badge("skill_other", Palette.Art.OtherLight, Palette.Art.OtherDark, Glyph.Bolt, circle: false),
        ["skill_itemprop"] = () => Badge("skill_itemprop", Palette.Art.ItemPropLight, Palette.Art.ItemPropDark, Glyph.Gift, circle: false),
    });

    public static IEnumerable<string> Names => set.Names;

    /// <summary>Registers the pictures the library lacks (the toolkit's shapes included) and lets texts name the currencies.</summary>
    public static void RegisterAll()
    {
        SpriteArt.RegisterAll();
        set.RegisterAll();
        // The N in a text is an index into this array, so inserting a name before another changes
        // what existing texts show.
        RichText.InlineSprites = InlineSprites;
    }

    public static Sprite Make(string name) => set.Make(name);

    static Vector2 Centre => new(IconSize / 2f, IconSize / 2f);

    // ---- Currencies and bomb ------------------------------------------------------------------

    static Sprite Coin()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        var o = Centre;
        // The ink disc has a radius 5 px larger than the rim painted over it, which leaves the
        // dark outline. Gradients follow their disc: the face of radius 38 runs from 64 - 38 = 26
        // to 64 + 38 = 102.
        c.Fill(Circle(o, 60), Ink);
        c.Fill(Circle(o, 55), PixelCanvas.Vertical(Palette.Art.CoinRimTop, Palette.Art.Amber, 8, 120));
        c.Fill(Ring(o, 42, 5), Palette.Art.CoinRing);
        c.Fill(Circle(o, 38), PixelCanvas.Vertical(Palette.Art.CoinFaceTop, Palette.Art.CoinFaceBottom, 26, 102));
        c.Fill(Polygon(StarPoints(o + new Vector2(0, 2), 26, 11), 2), Palette.Art.CoinStar);
        c.Fill(Offset(Circle(o + new Vector2(-24, -28), 9), Vector2.Zero), Color.White.WithAlpha(0.75f));
        return c.ToSprite("coin");
    }

    static Sprite Ticket()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        var o = Centre;
        Shape body = RoundedBox(o, new Vector2(58, 38), 10);
        Shape notches = Union(Circle(o + new Vector2(-58, 0), 12), Circle(o + new Vector2(58, 0), 12));
        // The notches are cut before the outline is grown, so the ink follows the two bites. The
        // box takes half sizes: 58 puts its sides at x 6 and 122, where the notch circles are
        // centred.
        var cut = Subtract(body, notches);
        c.Fill(Grow(cut, 5), Ink);
        c.Fill(cut, PixelCanvas.Vertical(Palette.Art.TicketTop, Palette.Art.TicketBottom, 26, 102));
        // Dot i lies at y 35 + 11.6 * i, from 35 to 93, which centres the row of perforations on y
        // 64.
        for (int i = 0; i < 6; i++)
            c.Fill(Circle(new Vector2(o.X - 28, o.Y - 29 + i * 11.6f), 2.6f), Color.White.WithAlpha(0.85f));
        c.Fill(Polygon(StarPoints(o + new Vector2(14, 1), 24, 10), 2), Palette.Art.TicketStar);
        c.Fill(RoundedBox(o + new Vector2(0, -26), new Vector2(46, 4), 4), Color.White.WithAlpha(0.4f));
        return c.ToSprite("ticket");
    }

    static Sprite Crystal()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        var o = Centre;
        // The corners are (30, 24), (98, 24), (118, 50), (64, 120) and (10, 50). The facets below
        // repeat these offsets by hand, so a moved corner has to be moved there too.
        Vector2[] gem = [o + new Vector2(-34, -40), o + new Vector2(34, -40), o + new Vector2(54, -14), o + new Vector2(0, 56), o + new Vector2(-54, -14)];
        c.Fill(Grow(Polygon(gem, 3), 5), Ink);
        c.Fill(Polygon(gem, 3), PixelCanvas.Diagonal(Palette.Art.CrystalCyan, Palette.Art.CrystalViolet, new(20, 20), new(110, 110)));
        // Facets: a crown band and two side planes.
        c.Fill(Polygon([o + new Vector2(-34, -40), o + new Vector2(34, -40), o + new Vector2(54, -14), o + new Vector2(-54, -14)], 2), Color.White.WithAlpha(0.35f));
        c.Fill(Polygon([o + new Vector2(-18, -14), o + new Vector2(18, -14), o + new Vector2(0, 56)], 1), Color.White.WithAlpha(0.28f));
        c.Fill(Polygon([o + new Vector2(-54, -14), o + new Vector2(-18, -14), o + new Vector2(0, 56)], 1), Palette.Art.CrystalFacet);
        c.Fill(Polygon([o + new Vector2(-26, -36), o + new Vector2(-8, -36), o + new Vector2(-20, -18), o + new Vector2(-38, -18)], 1), Color.White.WithAlpha(0.9f));
        c.Fill(Polygon(StarPoints(o + new Vector2(34, -46), 12, 3, 4, 0), 0.5f), Color.White);
        return c.ToSprite("crystal");
    }

    static Sprite Bomb()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        // The body is centred on (60, 74) to make room for the spark at the top right. With its
        // centre at (106, 20) and a radius of 17, the spark ends at x 123 and y 3, still on the
        // canvas.
        var o = Centre + new Vector2(-4, 10);
        c.Fill(Segment(o + new Vector2(26, -36), o + new Vector2(42, -52), 7), Ink);
        c.Fill(Segment(o + new Vector2(26, -36), o + new Vector2(42, -52), 3.5f), Palette.Art.Fuse);
        c.Fill(Grow(RoundedBox(o + new Vector2(20, -30), new Vector2(12, 10), 3), 4), Ink);
        c.Fill(RoundedBox(o + new Vector2(20, -30), new Vector2(12, 10), 3), Palette.Art.FuseCap);
        c.Fill(Circle(o, 48), Ink);
        c.Fill(Circle(o, 43), PixelCanvas.Diagonal(Palette.Art.BombLight, Palette.Art.BombDark, o - new Vector2(30, 30), o + new Vector2(30, 30)));
        c.Fill(Circle(o + new Vector2(-17, -17), 11), Color.White.WithAlpha(0.55f));
        var spark = o + new Vector2(46, -54);
        c.Fill(Polygon(StarPoints(spark, 17, 7, 8, 0), 1), Palette.Art.SparkOuter);
        c.Fill(Polygon(StarPoints(spark, 10, 4, 8, 22), 1), Palette.Art.SparkInner);
        return c.ToSprite("bomb");
    }

    static Sprite Star(string name, Color light, Color dark)
    {
        var c = new PixelCanvas(IconSize, IconSize);
        // An upright tip reaches 60 px above this point, to y 8, with space left for the 5 px
        // outline. From the canvas centre it would reach y 4 and the outline would be cut off.
        var o = Centre + new Vector2(0, 4);
        var pts = StarPoints(o, 60, 26);
        c.Fill(Grow(Polygon(pts, 5), 5), Ink);
        c.Fill(Polygon(pts, 5), PixelCanvas.Vertical(light, dark, 10, 118));
        c.Fill(Polygon(StarPoints(o, 36, 16), 3), Color.White.WithAlpha(0.28f));
        c.Fill(Circle(o + new Vector2(-14, -20), 6), Color.White.WithAlpha(0.8f));
        return c.ToSprite(name);
    }

    // ---- Item and skill badges ---------------------------------------------------------------

    enum Glyph { Star, Arrow, Heart, Bolt, Gift }

    /// <summary>
    /// Paints the back, the gloss and then the glyph. In the table, the circle flag is what tells
    /// an item's badge from the skill badge with the same colours and glyph.
    /// </summary>
    static Sprite Badge(string name, Color light, Color dark, Glyph glyph, bool circle)
    {
        var c = new PixelCanvas(IconSize, IconSize);
        var o = Centre;
        Shape back = circle ? Circle(o, 56) : RoundedBox(o, new Vector2(56, 56), 22);
        c.Fill(Grow(back, 5), Ink);
        c.Fill(back, PixelCanvas.Vertical(light, dark, 8, 120));
        // The gloss box spans y 6 to 54 and is wider than the back; the intersection trims it to
        // the back's edge, so no light spills onto the outline.
        c.Fill(Intersect(back, RoundedBox(o + new Vector2(0, -34), new Vector2(60, 24), 20)), Color.White.WithAlpha(0.25f));
        var g = GlyphShape(glyph, o + new Vector2(0, 3));
        c.Fill(Grow(g, 5), Ink);
        c.Fill(g, Color.White);
        return c.ToSprite(name);
    }

    /// <summary>
    /// Returns a bare shape around o, which Badge grows for the outline and fills for the face.
    /// Gift is drawn by the default arm, so a new Glyph value without its own arm would appear as a
    /// gift instead of raising an error. The gift's lid and box overlap by 4 px and join without a
    /// seam.
    /// </summary>
    static Shape GlyphShape(Glyph glyph, Vector2 o) => glyph switch
    {
        Glyph.Star => Polygon(StarPoints(o, 36, 16), 3),
        Glyph.Arrow => Polygon([o + new Vector2(0, -38), o + new Vector2(34, -2), o + new Vector2(14, -2), o + new Vector2(14, 34),
                                o + new Vector2(-14, 34), o + new Vector2(-14, -2), o + new Vector2(-34, -2)], 3),
        Glyph.Heart => Heart(o + new Vector2(0, -4), 72),
        Glyph.Bolt => Polygon([o + new Vector2(8, -40), o + new Vector2(-24, 6), o + new Vector2(-2, 6), o + new Vector2(-10, 40),
                               o + new Vector2(24, -8), o + new Vector2(2, -8)], 2),
        _ => Union(RoundedBox(o + new Vector2(0, 10), new Vector2(30, 24), 4), RoundedBox(o + new Vector2(0, -18), new Vector2(36, 8), 3),
                   Subtract(Union(Circle(o + new Vector2(-12, -32), 10), Circle(o + new Vector2(12, -32), 10)), Circle(o + new Vector2(0, -44), 9))),
    };
}
