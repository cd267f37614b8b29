/*
 * Paints each built-in sprite on a fresh canvas from signed distance shapes, found by name through
 * one table. The set hands these methods to the sprite library to run later, or runs one at once
 * through Make. Within a method each fill blends over the ones before it, so the order of the
 * calls is the order of the layers, back to front. The name given to ToSprite repeats the table's
 * key, so the two must be changed together.
 */
using System.Numerics;
using Engine.Core;
using static Engine.UI.Sprites.Shapes;

namespace Engine.UI.Sprites;

/// <summary>
/// The toolkit's own code-drawn shapes: sliced panels and buttons, circle, bar, check mark and a white square.
/// Drawn white so that images tint them.
/// </summary>
public static class SpriteArt
{
    /// <summary>The size icons are drawn at: large enough to stay sharp from 48 px up.</summary>
    public const int IconSize = 128;

    /// <summary>
    /// Holds only the drawing methods, so nothing is painted here; names match by exact case. The
    /// white square's 64 bytes are 4 x 4 pixels of 4 channels.
    /// </summary>
    static readonly SpriteSet set = new(new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal)
    {
        ["panel"] = Panel,
        ["button"] = ButtonShape,
        ["circle"] = CircleShape,
        ["bar"] = Bar,
        ["checkmark"] = Checkmark,
        ["focus_ring"] = FocusRing,
        ["white"] = () => new Sprite("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray()),
    });

    public static IEnumerable<string> Names => set.Names;

    /// <summary>Adds every shape the library lacks, drawn when first used.</summary>
    public static void RegisterAll() => set.RegisterAll();

    /// <summary>
    /// Draws anew on every call without looking in the library, and throws KeyNotFoundException for
    /// an unknown name.
    /// </summary>
    public static Sprite Make(string name) => set.Make(name);

    static Vector2 Centre => new(IconSize / 2f, IconSize / 2f);

    // ---- UI shapes (sliced) ------------------------------------------------------------------

    static Sprite Panel()
    {
        const int s = 96;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(RoundedBox(o + new Vector2(0, 2), new Vector2(46, 45), 28), _ => new Color(0, 0, 0, 0.18f), softness: 3f);
        c.Fill(RoundedBox(o, new Vector2(45, 45), 28), Color.White);
        // Both boxes share a centre, and half size and radius each shrink by 3, so the rim stays 3
        // px wide round the corners too.
        c.Fill(Subtract(RoundedBox(o, new Vector2(45, 45), 28), RoundedBox(o, new Vector2(42, 42), 25)), new Color(0.86f, 0.86f, 0.9f));
        // The corners end 3 + 28 = 31 px from the edge, so a border of 34 keeps the curves out of
        // the stretched middle.
        return c.ToSprite("panel", new Vector4(34, 34, 34, 34));
    }

    static Sprite ButtonShape()
    {
        const int s = 96;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        // This darker base reaches down to y = 95 and the face above it only to 89, which leaves a
        // 6 px lip showing.
        c.Fill(RoundedBox(o + new Vector2(0, 3), new Vector2(46, 44), 26), new Color(0.72f, 0.72f, 0.76f));
        c.Fill(RoundedBox(o - new Vector2(0, 2), new Vector2(46, 43), 26), PixelCanvas.Vertical(Color.White, new Color(0.93f, 0.93f, 0.95f), 4, 90));
        // Intersecting with the face keeps the highlight inside it. It spans y 8 to 28, within the
        // 34 px top slice, so it does not stretch with height.
        c.Fill(Intersect(RoundedBox(o - new Vector2(0, 2), new Vector2(46, 43), 26), RoundedBox(o + new Vector2(0, -30), new Vector2(40, 10), 10)), new Color(1, 1, 1, 0.6f));
        return c.ToSprite("button", new Vector4(34, 34, 34, 34));
    }

    static Sprite CircleShape()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        c.Fill(Circle(Centre, 62), Color.White);
        return c.ToSprite("circle");
    }

    static Sprite Bar()
    {
        var c = new PixelCanvas(64, 32);
        // The radius equals the half height, giving semicircular ends that finish at 1 + 15 = 16
        // px, exactly the border.
        c.Fill(RoundedBox(new Vector2(32, 16), new Vector2(31, 15), 15), Color.White);
        return c.ToSprite("bar", new Vector4(16, 16, 16, 16));
    }

    /// <summary>A rounded outline, sliced to fit around any control (the keyboard focus).</summary>
    static Sprite FocusRing()
    {
        const int s = 96;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(Subtract(RoundedBox(o, new Vector2(46, 46), 30), RoundedBox(o, new Vector2(38, 38), 22)), Color.White);
        return c.ToSprite("focus_ring", new Vector4(36, 36, 36, 36));
    }

    static Sprite Checkmark()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        var a = new Vector2(26, 66); var b = new Vector2(52, 92); var d = new Vector2(102, 34);
        // Both strokes end at b with the same radius, so their union has a round joint.
        c.Fill(Union(Segment(a, b, 12), Segment(b, d, 12)), Color.White);
        return c.ToSprite("checkmark");
    }
}
