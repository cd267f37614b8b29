using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Sprites;
using static Engine.UI.Sprites.Shapes;

/// <summary>
/// The home screen's code-drawn pictures: a thumbnail and a round badge per stage, drawn in the stage's own
/// colours (its sky, ground, path, gimmicks and goal), and the lock.
/// </summary>
public static class HomeArt
{
    public const string Lock = "home_lock";

    /// <summary>The colours a stage's pictures are drawn in.</summary>
    public sealed record StageColours(Color SkyTop, Color SkyHorizon, Color Ground, Color Path, Color Gimmick, Color Goal, Color Hazard);

    public static readonly StageColours Fallback = new(
        Palette.Art.StageSkyTop, Palette.Art.StageSkyHorizon, Palette.Art.StageGround, Palette.Art.StagePath,
        Palette.Art.StageGimmick, Palette.Art.StageGoal, Palette.Art.StageHazard);

    /// <summary>The colours of a look (what it leaves out is taken from the fallback).</summary>
    public static StageColours ColoursOf(StageLook? look)
    {
        if (look == null) return Fallback;
        var f = Fallback;
        // The look's sky material carries the sky's colours, its own ones over those of its kind (day, dusk, night).
        var sky = look.CreateSkyMaterial();
        return new StageColours(
            sky.GetColor("_TopColor"), sky.GetColor("_HorizonColor"),
            look.Colour("Ground") ?? f.Ground, look.Colour("Path") ?? f.Path,
            look.Colour("Gimmick") ?? f.Gimmick, look.Colour("Goal") ?? f.Goal, look.Colour("Hazard") ?? f.Hazard);
    }

    static readonly SpriteSet set = new(new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal) { [Lock] = DrawLock });

    public static void RegisterAll()
    {
        HudArt.RegisterAll();
        set.RegisterAll();
    }

    static Sprite Done(string name, PixelCanvas c) => new(name, c.Width, c.Height, c.ToRgba());

    /// <summary>
    /// A picture of the stage: its sky over its ground, the path running off to the goal gate, gimmick blocks and
    /// a hazard by the path. Higher difficulties show more blocks.
    /// </summary>
    public static Sprite StageThumbnail(string name, StageColours k, int difficulty)
    {
        const int w = 320, h = 200, horizon = 92;
        var c = new PixelCanvas(w, h);
        var frame = RoundedBox(new Vector2(w / 2f, h / 2f), new Vector2(w / 2f, h / 2f), 18);
        c.Fill(frame, PixelCanvas.Vertical(k.SkyTop, k.SkyHorizon, 0, horizon));
        // Ground below the horizon, clipped to the rounded frame.
        c.Fill(Intersect(frame, Polygon([new(0, horizon), new(w, horizon), new(w, h), new(0, h)])),
            PixelCanvas.Vertical(k.Ground * Palette.Art.FarGroundShade, k.Ground, horizon, h));
        // The path narrows towards the horizon, where the goal gate stands.
        c.Fill(Intersect(frame, Polygon([new(150, horizon), new(170, horizon), new(262, h), new(58, h)])), k.Path);
        c.Fill(Subtract(RoundedBox(new Vector2(160, horizon - 16), new Vector2(22, 18), 7), RoundedBox(new Vector2(160, horizon - 9), new Vector2(13, 13), 3)), k.Goal);
        // Gimmick blocks beside the path, one more per difficulty.
        (Vector2 At, float Size)[] blocks = [(new(100, 118), 15), (new(222, 110), 12), (new(78, 100), 8), (new(248, 98), 7)];
        for (int i = 0; i < Math.Min(blocks.Length, difficulty + 1); i++)
        {
            var (at, s) = blocks[i];
            c.Fill(RoundedBox(at + new Vector2(0, 3), new Vector2(s, s * 0.9f), s * 0.25f), Palette.Art.BlockShadow);
            c.Fill(RoundedBox(at, new Vector2(s, s * 0.9f), s * 0.25f), PixelCanvas.Vertical(k.Gimmick, k.Gimmick * Palette.Art.BlockFootShade, at.Y - s, at.Y + s));
        }
        c.Fill(Polygon([new(178, 124), new(190, 104), new(202, 124)], 2), k.Hazard);
        // A soft sun.
        c.Fill(Circle(new Vector2(268, 36), 18), Palette.Art.StageSun);
        return Done(name, c);
    }

    /// <summary>A round badge of the stage: its sky in a ring of its goal colour, with one star per difficulty step.</summary>
    public static Sprite StageBadge(string name, StageColours k, int difficulty)
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Fill(Circle(o + new Vector2(0, 3), 60), Palette.Art.StageBadgeShadow);
        c.Fill(Circle(o, 60), k.Goal);
        c.Fill(Circle(o, 50), PixelCanvas.Vertical(k.SkyTop, k.SkyHorizon, 14, 100));
        c.Fill(Intersect(Circle(o, 50), Polygon([new(0, 84), new(s, 84), new(s, s), new(0, s)])), k.Ground);
        int stars = Math.Clamp(difficulty + 1, 1, 4);
        float spacing = 26f, start = o.X - spacing * (stars - 1) / 2f;
        for (int i = 0; i < stars; i++)
        {
            var at = new Vector2(start + i * spacing, 58);
            c.Fill(Polygon(StarPoints(at, 14, 6.5f), 1.5f), Palette.ArtInk);
            c.Fill(Polygon(StarPoints(at, 11, 4.8f), 1f), Palette.Gold);
        }
        return Done(name, c);
    }

    static Sprite DrawLock()
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        c.Fill(Subtract(RoundedBox(new Vector2(64, 44), new Vector2(30, 32), 30), RoundedBox(new Vector2(64, 48), new Vector2(18, 24), 18)), Palette.ArtInk);
        c.Fill(RoundedBox(new Vector2(64, 82), new Vector2(42, 32), 10), Palette.ArtInk);
        c.Fill(RoundedBox(new Vector2(64, 82), new Vector2(36, 26), 7), PixelCanvas.Vertical(Palette.Gold, Palette.Orange, 56, 108));
        c.Fill(Union(Circle(new Vector2(64, 76), 8), RoundedBox(new Vector2(64, 90), new Vector2(4, 10), 3)), Palette.ArtInk);
        return Done(Lock, c);
    }
}
