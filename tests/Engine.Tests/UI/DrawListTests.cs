/*
 * Builds small UI scenes, turns them into a flat list of draw items and checks the corners,
 * texture coordinates, colours and order of those items. UiRig supplies the window and canvas, a
 * helper builds the list and keeps the items that came from one graphic, and the tests measure
 * these in window pixels. Expected numbers follow from the rectangle given to the graphic and the
 * canvas scale. The last tests look at the sprites themselves instead: how the built-in art looks
 * and which buffers a sprite refuses.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Sprites;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Anchored to the canvas's top left and moved by (100, -100), the image starts at window pixel
    /// (100, 100), since canvas y runs up and window y runs down. A 200 x 100 image covers x 100 to
    /// 300 and y 100 to 200.
    /// </summary>
    static Image MakeImage(UiRig rig, string? sprite, Vector2 size)
    {
        var img = Ui.Image(rig.Canvas().Transform, "Img", sprite, Color.White, new Vector2(0, 1), new Vector2(100, -100), size);
        return img;
    }

    /// <summary>
    /// The whole list is built again on each call, so a test can change the graphic and call this
    /// again to see the effect.
    /// </summary>
    static List<UiDrawItem> ItemsOf(Graphic g) => UiDrawList.Build().From(g).ToList();

    // Area of a quad or triangle (shoelace over its four corners).
    static float Area(UiDrawItem i)
    {
        Vector2[] p = [i.P0, i.P1, i.P2, i.P3];
        float a = 0;
        // Each edge adds a cross product and the last corner joins the first. For (0,0), (2,0),
        // (2,1), (0,1) the terms are 0, 2, 2, 0, so the area is 4 / 2 = 2. The absolute value
        // makes the winding irrelevant, and a repeated corner adds nothing, so triangles work as
        // well.
        for (int k = 0; k < 4; k++) a += p[k].X * p[(k + 1) % 4].Y - p[(k + 1) % 4].X * p[k].Y;
        return MathF.Abs(a) / 2f;
    }

    [Theory]
    [InlineData(0, 0.25f, 100f, 150f)]  // from the left: covers x 100..150
    [InlineData(1, 0.25f, 250f, 300f)]  // from the right
    public void Horizontal_fill_shows_its_share_with_matching_texture_coordinates(int origin, float amount, float x0, float x1)
    {
        var rig = new UiRig();
        var img = MakeImage(rig, "circle", new Vector2(200, 100));
        img.ImageType = ImageType.Filled;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var q = Assert.Single(ItemsOf(img));
        Assert.Equal(x0, q.P0.X, 3);
        Assert.Equal(x1, q.P1.X, 3);
        // The texture is cropped along with the quad, not squeezed into it: a quarter from the
        // right shows u 0.75 to 1.
        Assert.Equal(origin == 0 ? 0f : 0.75f, q.Uv0.X, 3);
        Assert.Equal(origin == 0 ? 0.25f : 1f, q.Uv1.X, 3);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.125f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.8f, true)]
    [InlineData(1f, true)]
    [InlineData(0.375f, false)]
    [InlineData(0.9f, false)]
    public void Radial_fill_covers_its_share_of_the_rectangle(float amount, bool clockwise)
    {
        var rig = new UiRig();
        var img = MakeImage(rig, "circle", new Vector2(200, 200));
        img.ImageType = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        var items = ItemsOf(img);
        // The pieces are summed, so an overlap would count twice and break the exact cases. An
        // amount of 0.125 must give 5000 of the 40000 square pixels, while 0.1 only has to land
        // between 2000 and 6000.
        float covered = items.Sum(Area);
        // Equal angles do not cover equal areas of a square, except at multiples of an eighth.
        if (amount * 8 % 1 == 0) Assert.Equal(200 * 200 * amount, covered, 0);
        else Assert.InRange(covered, 200 * 200 * amount * 0.5f, 200 * 200 * amount * 1.5f);
        if (amount == 0f) Assert.Empty(items);
    }

    [Fact]
    public void Radial_fill_from_the_top_clockwise_starts_to_the_right_of_twelve_o_clock()
    {
        var rig = new UiRig();
        var img = MakeImage(rig, "circle", new Vector2(200, 200));
        img.ImageType = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2;
        // An eighth of a turn is 45 degrees, which in a square runs exactly from the middle of an
        // edge to a corner, so one triangle is enough. FillClockwise is left at its default.
        img.FillAmount = 0.125f;
        var t = Assert.Single(ItemsOf(img));
        var centre = new Vector2(200, 200);
        Assert.Equal(centre, t.P0);
        // From the top middle to the top-right corner, all on the window's top edge of the image.
        Assert.Equal(new Vector2(200, 100), t.P1);
        Assert.Equal(new Vector2(300, 100), t.P2);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_a_sliced_fill_keeps_the_left_end()
    {
        var rig = new UiRig();
        var img = MakeImage(rig, "panel", new Vector2(600, 300));
        img.ImageType = ImageType.Sliced;
        var cells = ItemsOf(img);
        Assert.Equal(9, cells.Count);
        var corner = cells[0];
        var border = img.Sprite!.Border;
        // The corner cell has the size of the sprite's own border, whatever the size of the image:
        // X is the left width and W the top height.
        Assert.Equal(border.X, corner.P1.X - corner.P0.X, 3);
        Assert.Equal(border.W, corner.P3.Y - corner.P0.Y, 3);
        // The nine cells together fill the image exactly, which a gap or an overlap would upset.
        Assert.Equal(600f * 300f, cells.Sum(Area), 0);

        img.ImageType = ImageType.Filled;
        img.FillAmount = 0.5f;
        var half = ItemsOf(img);
        // Half of 600 is 300, so the fill runs from x 100 to 400 at the full height of 300.
        Assert.Equal(300f * 300f, half.Sum(Area), 0);
        Assert.Equal(100f, half.Min(i => i.P0.X), 3);
        Assert.Equal(400f, half.Max(i => i.P1.X), 3);
    }

    [Fact]
    public void Text_draws_glyphs_and_inline_icons_as_sprite_quads()
    {
        // 1280 x 720 is two thirds of the 1920 x 1080 reference size, so every length in the text
        // shrinks by 2/3.
        var rig = new UiRig(1280, 720);
        // This list is static and the tag's number indexes into it. It is emptied again once the
        // items are built, so other tests do not see the icon.
        RichText.InlineSprites = ["circle"];
        var t = Ui.Text(rig.Canvas().Transform, "T", "コイン<sprite=0> 12", 60, Color.Black, Alignment.UpperLeft, new Vector2(0, 1), Vector2.Zero, new Vector2(800, 100));
        var items = ItemsOf(t);
        RichText.InlineSprites = [];
        var glyphs = items.Where(i => i.Kind == UiDrawKind.Glyph).ToList();
        // The space takes up room but gives no item, so five glyphs are left: three kana and two
        // digits.
        Assert.Equal("コイン12", string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        Assert.All(glyphs, g => Assert.Equal(40f, g.PixelSize, 3)); // 60 reference units at 2/3 scale
        var icon = Assert.Single(items, i => i.Kind == UiDrawKind.Quad);
        Assert.Same(SpriteLibrary.Get("circle"), icon.Sprite);
        Assert.Equal(40f, icon.P3.Y - icon.P0.Y, 3);
        // The icon stands between the last kana, glyph 2, and the digit 1, glyph 3.
        Assert.True(icon.P0.X > glyphs[2].P0.X && icon.P0.X < glyphs[3].P0.X);
    }

    [Fact]
    public void An_outline_is_one_item_a_glyph_under_the_text_while_inline_icons_keep_their_eight_copies()
    {
        var rig = new UiRig(1280, 720);
        RichText.InlineSprites = ["circle"];
        var t = Ui.Text(rig.Canvas().Transform, "T", "AB<sprite=0>", 60, Color.White, Alignment.UpperLeft, new Vector2(0, 1), Vector2.Zero, new Vector2(800, 100));
        var ink = new Color(0.1f, 0.1f, 0.2f, 0.85f);
        var outline = t.SceneObject.AddComponent<Outline>();
        outline.EffectColor = ink;
        outline.EffectDistance = new Vector2(3f, -3f);
        var items = ItemsOf(t);
        RichText.InlineSprites = [];

        var glyphs = items.Where(i => i.Kind == UiDrawKind.Glyph).ToList();
        Assert.Equal(4, glyphs.Count); // A and B outlined, then A and B
        Assert.All(glyphs.Take(2), g =>
        {
            Assert.True(g.Outlined);
            Assert.Equal(new Vector2(2f, 2f), g.OutlineRadius); // 3 reference units at 2/3 scale, in window pixels
            Assert.Equal(ink, g.Color);
        });
        Assert.All(glyphs.Skip(2), g => Assert.False(g.Outlined));
        Assert.Equal(glyphs[0].P0, glyphs[2].P0); // the outline sits where its glyph does
        // Every copy comes before the text it lies under.
        int lastOutline = items.FindLastIndex(i => i.Outlined || (i.Kind == UiDrawKind.Quad && i.Color == ink));
        // The search above recognises the icon's copies by their ink colour, as they are quads
        // like the icon itself. It cannot come back empty, because the two outlined glyphs were
        // checked first.
        int firstFill = items.FindIndex(i => i.Kind == UiDrawKind.Glyph && !i.Outlined);
        Assert.True(lastOutline < firstFill);
        Assert.Equal(9, items.Count(i => i.Kind == UiDrawKind.Quad)); // the icon: eight copies and itself
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0f)]
    [InlineData(Alignment.MiddleCenter, 0.5f)]
    [InlineData(Alignment.LowerRight, 1f)]
    public void Text_alignment_places_the_block_inside_the_rectangle(Alignment a, float share)
    {
        var rig = new UiRig();
        var t = Ui.Text(rig.Canvas().Transform, "T", "ガチャ", 50, Color.Black, a, new Vector2(0, 1), Vector2.Zero, new Vector2(600, 300));
        var layout = t.Layout();
        var first = ItemsOf(t).First();
        // The room left over is shared out: none of it goes before the block at the upper left,
        // half when centred and all of it at the lower right. The width comes from the layout
        // itself, so the test holds for whatever font is loaded.
        Assert.Equal((600 - layout.Width) * share, first.P0.X, 2);
        Assert.Equal((300 - layout.Height) * share, first.P0.Y, 2);
    }

    [Fact]
    public void Alpha_of_groups_and_colours_multiply_and_invisible_things_are_skipped()
    {
        var rig = new UiRig();
        var img = MakeImage(rig, null, new Vector2(10, 10));
        img.Color = new Color(1, 1, 1, 0.5f);
        img.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The image's own alpha and its group's multiply: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, Assert.Single(ItemsOf(img)).Color.A, 4);
        img.Color = Color.Clear;
        Assert.Empty(ItemsOf(img));
    }

    [Fact]
    public void Every_drawn_sprite_is_bright_and_anti_aliased()
    {
        SpriteArt.RegisterAll();
        foreach (var name in SpriteArt.Names.Where(n => n != "white"))
        {
            var s = SpriteLibrary.Get(name);
            int opaque = 0, partial = 0;
            double light = 0;
            for (int i = 0; i < s.Width * s.Height; i++)
            {
                // Pixels are four bytes each with the alpha last. Only fully opaque ones count
                // towards the brightness, so soft edges do not affect the mean.
                byte a = s.Pixels[4 * i + 3];
                if (a == 255) { opaque++; light += (s.Pixels[4 * i] + s.Pixels[4 * i + 1] + s.Pixels[4 * i + 2]) / 3.0; }
                else if (a > 0) partial++;
            }
            // This check comes first because it also guarantees that the division by the opaque
            // count below is not by zero.
            Assert.True(opaque > s.Width * s.Height / 6, $"{name}: mostly empty");
            Assert.True(partial > 0, $"{name}: hard edges");
            Assert.True(light / opaque > 90, $"{name}: too dark ({light / opaque:0})");
        }
    }

    [Fact]
    public void Sprites_reject_pixel_buffers_of_the_wrong_size()
    {
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 4, 4, new byte[10]));
        // An empty buffer does match a width of zero (0 x 4 x 4 = 0 bytes), so it is the size
        // itself that is refused.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 0, 4, []));
    }
}
