/*
 * Paints the skill screen's pictures on pixel canvases and offers them as sprites under fixed
 * names. The set maps a name to a factory, which picks the colours and calls Slot or Param; these
 * fill shapes from back to front and pass the canvas to Done. RegisterAll has to run before code
 * asks the sprite library for these names.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Sprites;
using static Engine.UI.Sprites.Shapes;

/// <summary>
/// The skill screen's code-drawn pictures: the three states of a cost slot (filled, free, locked) and the lit
/// and unlit icon of the air-jump and bomb rows.
/// </summary>
public static class SkillArt
{
    public const string SlotOn = "skill_slot_on";
    public const string SlotOff = "skill_slot_off";
    public const string SlotLock = "skill_slot_lock";
    public const string ParamOn = "skill_param_on";
    public const string ParamOff = "skill_param_off";

    /// <summary>
    /// Each constant serves both as the key and as the sprite's own name, so the two must change
    /// together.
    /// </summary>
    static readonly SpriteSet set = new(new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal)
    {
        [SlotOn] = () => Slot(SlotOn, Palette.Gold, Palette.Orange, locked: false),
        [SlotOff] = () => Slot(SlotOff, Color.White, Palette.Divider, locked: false),
        [SlotLock] = () => Slot(SlotLock, Palette.Quiet, Palette.Slate, locked: true),
        [ParamOn] = () => Param(ParamOn, Palette.Sky, lit: true),
        [ParamOff] = () => Param(ParamOff, Palette.Divider, lit: false),
    });

    public static void RegisterAll()
    {
        HudArt.RegisterAll();
        set.RegisterAll();
    }

    static Sprite Done(string name, PixelCanvas c) => new(name, c.Width, c.Height, c.ToRgba());

    static Sprite Slot(string name, Color face, Color rim, bool locked)
    {
        const int s = 96;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(RoundedBox(o + new Vector2(0, 3), new Vector2(42, 42), 16), Palette.Art.BlockShadow);
        c.Fill(RoundedBox(o, new Vector2(42, 42), 16), rim);
        // The face reaches 35 from the centre and the rim 42, which leaves a 7 pixel border
        // showing.
        c.Fill(RoundedBox(o, new Vector2(35, 35), 11), PixelCanvas.Vertical(face, face * Palette.Art.SlotFootShade, 14, 82));
        if (locked)
        {
            // The ring spans y 24 to 52; the body drawn next covers it from 44 down, so only the
            // arch of a padlock remains.
            c.Fill(Subtract(RoundedBox(new Vector2(48, 38), new Vector2(13, 14), 13), RoundedBox(new Vector2(48, 40), new Vector2(7, 10), 7)), Palette.ArtInk);
            c.Fill(RoundedBox(new Vector2(48, 58), new Vector2(18, 14), 4), Palette.ArtInk);
        }
        return Done(name, c);
    }

    static Sprite Param(string name, Color color, bool lit)
    {
        const int s = 64;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(Circle(o, 28), lit ? Palette.ArtInk : Palette.Art.ParamRimOff);
        c.Fill(Circle(o, 23), PixelCanvas.Vertical(color, color * Palette.Art.ParamFootShade, 8, 56));
        if (lit) c.Fill(Polygon(StarPoints(o, 14, 6), 1f), Color.White);
        return Done(name, c);
    }
}
