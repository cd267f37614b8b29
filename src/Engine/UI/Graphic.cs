using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Something a canvas draws: a colour, a tint applied by selectables, and whether it takes pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Multiplied into the colour; buttons and toggles drive it for their pressed/hover/disabled look.</summary>
    public Color TintColor { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void Wake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    /// <summary>Adds this graphic's quads and glyphs to the draw list.</summary>
    protected internal abstract void Populate(UiDrawContext ctx);

    /// <summary>Whether a window pixel hits this graphic (its rectangle, by default).</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);
}

/// <summary>What a graphic needs while it writes its part of the draw list.</summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(UiDrawList list) => List = list;

    public UiDrawList List { get; }
    public Rect? Clip { get; internal set; }
    public float Alpha { get; internal set; } = 1f;
    public Graphic? Source { get; internal set; }

    public void Quad(Sprite? sprite, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector4 uv, Color color) =>
        List.Items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Quad, Sprite = sprite, P0 = tl, P1 = tr, P2 = br, P3 = bl,
            Uv0 = new(uv.X, uv.Y), Uv1 = new(uv.Z, uv.Y), Uv2 = new(uv.Z, uv.W), Uv3 = new(uv.X, uv.W),
            Color = color, Clip = Clip, Source = Source,
        });

    public void Triangle(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 uva, Vector2 uvb, Vector2 uvc, Color color) =>
        List.Items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Quad, Sprite = sprite, P0 = a, P1 = b, P2 = c, P3 = c, Uv0 = uva, Uv1 = uvb, Uv2 = uvc, Uv3 = uvc,
            Color = color, Clip = Clip, Source = Source,
        });

    public void Glyph(FontFace font, int codepoint, float pixelSize, Vector2 origin, Vector2 right, Vector2 down, Color color) =>
        List.Items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Glyph, Font = font, Codepoint = codepoint, PixelSize = pixelSize,
            P0 = origin, P1 = right, P2 = down, Color = color, Clip = Clip, Source = Source,
        });

    /// <summary>
    /// A glyph's outline: the glyph's shape copied at eight points of an ellipse of <paramref name="radius"/> window
    /// pixels (along the line, and down), drawn as one item so that a painter can draw it in one pass.
    /// </summary>
    public void GlyphOutline(FontFace font, int codepoint, float pixelSize, Vector2 origin, Vector2 right, Vector2 down, Vector2 radius, Color color) =>
        List.Items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Glyph, Font = font, Codepoint = codepoint, PixelSize = pixelSize,
            P0 = origin, P1 = right, P2 = down, Color = color, Clip = Clip, Source = Source,
            Outlined = true, OutlineRadius = radius,
        });
}

public enum UiDrawKind { Quad, Glyph }

/// <summary>
/// One thing to draw, in window pixels. A quad has four corners (top-left, top-right, bottom-right, bottom-left;
/// a triangle repeats its last corner) with texture coordinates (v down); no sprite means a plain colour.
/// A glyph has its font, size in pixels, pen origin at the top of its line (P0) and the unit vectors of its
/// line direction (P1) and of "down" (P2); an outlined glyph stands for its eight copies at
/// <see cref="OutlineRadius"/>. Clip is a window rectangle outside which nothing shows.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Sprite? Sprite;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;
    public Rect? Clip;
    public FontFace? Font;
    public int Codepoint;
    public float PixelSize;
    public bool Outlined;
    public Vector2 OutlineRadius;
    public Graphic? Source;
}

/// <summary>Everything the canvases show this frame, bottom first.</summary>
public sealed class UiDrawList
{
    public List<UiDrawItem> Items { get; } = new();

    /// <summary>Lays out and collects every shown canvas, in drawing order.</summary>
    public static UiDrawList Build()
    {
        var list = new UiDrawList();
        list.Rebuild();
        return list;
    }

    readonly List<UiNode> nodes = new();
    UiDrawContext? context;

    /// <summary>Lays out and collects again into this list (a painter keeps one, so a frame makes no garbage).</summary>
    public void Rebuild()
    {
        Items.Clear();
        var ctx = context ??= new UiDrawContext(this);
        UiTree.Collect(nodes);
        foreach (var node in nodes)
        {
            ctx.Clip = node.Clip;
            ctx.Alpha = node.Alpha;
            ctx.Source = node.Graphic;
            node.Graphic.Populate(ctx);
        }
        nodes.Clear();
    }

    public IEnumerable<UiDrawItem> From(Graphic g) => Items.Where(i => i.Source == g);
}

/// <summary>A drawn graphic with the clip, alpha and hit flags its ancestors give it.</summary>
public readonly record struct UiNode(Graphic Graphic, Rect? Clip, float Alpha, bool BlocksRaycasts, bool Interactable, int CanvasSort);

/// <summary>Walks the shown canvases in drawing order (canvas sort order, then hierarchy order, children over parents).</summary>
public static class UiTree
{
    public static List<UiNode> Collect()
    {
        var nodes = new List<UiNode>();
        Collect(nodes);
        return nodes;
    }

    static readonly List<Canvas> roots = new();

    /// <summary>Lays out, then refills <paramref name="nodes"/> (kept by callers that collect every frame).</summary>
    public static void Collect(List<UiNode> nodes)
    {
        UiLayout.RunAll();
        nodes.Clear();
        Canvas.ShownRoots(roots);
        foreach (var canvas in roots)
            Walk(canvas.SceneObject, null, 1f, true, true, canvas.SortOrder, nodes);
        roots.Clear();
    }

    static void Walk(SceneObject obj, Rect? clip, float alpha, bool blocks, bool interactable, int sort, List<UiNode> nodes)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<Canvas>() is { } c && !c.Enabled) return;
        if (obj.GetComponent<CanvasGroup>() is { } g && g.IsActiveAndEnabled)
        {
            alpha *= MathUtil.Clamp01(g.Alpha);
            blocks &= g.BlocksRaycasts;
            interactable &= g.Interactable;
        }
        foreach (var comp in obj.Components)
            if (comp is Graphic gr && gr.IsActiveAndEnabled && !gr.IsDestroyed)
                nodes.Add(new UiNode(gr, clip, alpha, blocks, interactable, sort));
        if (obj.GetComponent<RectMask>() is { } mask && mask.IsActiveAndEnabled && obj.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.ScreenRect;
            clip = clip is { } outer ? Intersect(outer, r) : r;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, clip, alpha, blocks, interactable, sort, nodes);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
