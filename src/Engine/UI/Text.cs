using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A text element: Japanese and Latin text in the UI font, wrapped inside the rectangle, with explicit
/// line breaks and inline icons (<c>&lt;sprite=N&gt;</c>, the sprites of <see cref="RichText.InlineSprites"/>).
/// Every text it is given joins the font atlas's character set.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    (string, float, float, bool, bool, float, FontWeight, bool) cacheKey;
    TextLayoutResult? cache;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set
        {
            // A HUD writes its numbers every frame: the same text costs nothing.
            if (value == this.value) return;
            // Null is stored as an empty string, so the layout never meets a null.
            this.value = Glyphs.Require(value ?? "");
        }
    }

    public float FontSize { get; set; } = 36f;
    public Alignment Alignment { get; set; } = Alignment.UpperLeft;
    public bool Wrap { get; set; } = true;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public FontWeight Weight { get; set; } = FontWeight.Regular;
    /// <summary>
    /// Wrapped lines are made as even as the line count allows, so a last line is not one lone character
    /// (Japanese wraps between any two characters).
    /// </summary>
    public bool BalanceLines { get; set; }

    public FontFace Font => UiFonts.Get(Weight);

    /// <summary>The layout at the element's current width.</summary>
    public TextLayoutResult Layout() => LayoutAt(RectTransform.Rect.Width);

    public TextLayoutResult LayoutAt(float width)
    {
        var key = (value, FontSize, width, Wrap, RichText, LineSpacing, Weight, BalanceLines);
        if (cache != null && key.Equals(cacheKey)) return cache;
        cacheKey = key;
        var face = UiFonts.Get(Weight);
        var laid = TextLayout.Layout(value, face, UiFonts.Bold, FontSize, width, Wrap, RichText, LineSpacing);
        if (BalanceLines && Wrap && laid.Lines.Count > 1) laid = Balanced(laid, face, width);
        return cache = laid;
    }

    // The narrowest width that keeps the line count: the lines come out about equally long.
    TextLayoutResult Balanced(TextLayoutResult laid, FontFace face, float width)
    {
        int lines = laid.Lines.Count;
        float lo = width / lines, hi = width;
        var best = laid;
        for (int i = 0; i < 10 && hi - lo > 1f; i++)
        {
            float mid = (lo + hi) / 2f;
            var tried = TextLayout.Layout(value, face, UiFonts.Bold, FontSize, mid, Wrap, RichText, LineSpacing);
            if (tried.Lines.Count <= lines) { best = tried; hi = mid; }
            else lo = mid;
        }
        return best;
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth => TextLayout.Layout(value, Font, UiFonts.Bold, FontSize, float.PositiveInfinity, false, RichText, LineSpacing).Width;
    /// <summary>Height at the current width.</summary>
    public float PreferredHeight => Layout().Height;

    protected internal override void Populate(UiDrawContext ctx)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToScreen;
        var layout = LayoutAt(r.Width);
        var baseColor = Color * TintColor;
        float alpha = baseColor.A * ctx.Alpha;
        if (alpha <= 0f || layout.Lines.Count == 0) return;

        Span<Vector2> offsets = stackalloc Vector2[TextEffect.MostOffsets];
        foreach (var effect in SceneObject.Components)
        {
            if (effect is not TextEffect { IsActiveAndEnabled: true } fx) continue;
            var ec = fx.EffectColor with { A = fx.EffectColor.A * alpha };
            int count = fx.Offsets(offsets);
            // An outline's glyphs go as one item each (the painter draws the eight copies in one pass); inline
            // icons keep their copies.
            var outline = fx is Outline o ? new Vector2(MathF.Abs(o.EffectDistance.X), MathF.Abs(o.EffectDistance.Y)) : (Vector2?)null;
            if (outline is { } radius) Emit(ctx, layout, r, m, Vector2.Zero, ec, forceColor: true, glyphOutline: radius, offsets[..count]);
            else for (int i = 0; i < count; i++) Emit(ctx, layout, r, m, offsets[i], ec, forceColor: true);
        }
        Emit(ctx, layout, r, m, Vector2.Zero, baseColor with { A = alpha }, forceColor: false);
    }

    void Emit(UiDrawContext ctx, TextLayoutResult layout, Rect r, Matrix3x2 m, Vector2 offset, Color color, bool forceColor,
        Vector2? glyphOutline = null, ReadOnlySpan<Vector2> spriteOffsets = default)
    {
        var right = Vector2.TransformNormal(Vector2.UnitX, m);
        var down = Vector2.TransformNormal(-Vector2.UnitY, m);
        float pxPerUnit = down.Length();
        if (pxPerUnit <= 0f) return;
        right = Vector2.Normalize(right);
        down = Vector2.Normalize(down);
        float pixelSize = FontSize * pxPerUnit;

        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float blockTop = row switch
        {
            0 => r.YMax,
            1 => r.Y + (r.Height + layout.Height) / 2f,
            _ => r.Y + layout.Height,
        };
        foreach (var line in layout.Lines)
        {
            float x0 = col switch
            {
                0 => r.X,
                1 => r.X + (r.Width - line.Width) / 2f,
                _ => r.XMax - line.Width,
            };
            float top = blockTop - line.Top;
            foreach (var ch in line.Chars)
            {
                var local = new Vector2(x0 + ch.X + offset.X, top + offset.Y);
                if (ch.IsSprite)
                {
                    var sprite = ch.SpriteIndex < UI.RichText.InlineSprites.Count ? SpriteLibrary.Find(UI.RichText.InlineSprites[ch.SpriteIndex]) : null;
                    if (sprite == null) continue; // an index with no icon keeps its room but shows nothing
                    float size = FontSize * TextLayout.SpriteScale, pad = FontSize * TextLayout.SpritePadding;
                    var tint = forceColor ? color : Color.White with { A = color.A };
                    if (glyphOutline == null) InlineSprite(ctx, m, sprite, local.X + pad, top + offset.Y - size, size, tint);
                    else foreach (var o in spriteOffsets) InlineSprite(ctx, m, sprite, local.X + o.X + pad, top + o.Y - size, size, tint);
                    continue;
                }
                if (ch.Codepoint == ' ' || ch.Codepoint == '\t' || ch.Codepoint == 0x3000) continue;
                var c = !forceColor && ch.Color is { } own ? own with { A = own.A * color.A } : color;
                var face = ch.Bold ? UiFonts.Bold : Font;
                if (glyphOutline is { } radius) ctx.GlyphOutline(face, ch.Codepoint, pixelSize, Vector2.Transform(local, m), right, down, radius * pxPerUnit, c);
                else ctx.Glyph(face, ch.Codepoint, pixelSize, Vector2.Transform(local, m), right, down, c);
            }
        }
    }

    static void InlineSprite(UiDrawContext ctx, Matrix3x2 m, Sprite sprite, float x, float y, float size, Color tint)
    {
        var rect = new Rect(x, y, size, size);
        ctx.Quad(sprite,
            Vector2.Transform(new Vector2(rect.X, rect.YMax), m), Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m),
            Vector2.Transform(new Vector2(rect.XMax, rect.Y), m), Vector2.Transform(new Vector2(rect.X, rect.Y), m),
            new Vector4(0, 0, 1, 1), tint);
    }
}

/// <summary>A copy of the text drawn behind it in another colour (shadow or outline), for legibility on busy backgrounds.</summary>
public abstract class TextEffect : Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>
    /// In the text's local units with y up, so the default goes right and down and scales with the
    /// element.
    /// </summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);
    /// <summary>
    /// Sizes the buffer Populate hands to Offsets; an effect that writes more copies must raise it.
    /// </summary>
    internal const int MostOffsets = 8;
    /// <summary>Writes where the copies go (at most <see cref="MostOffsets"/>) and tells how many.</summary>
    internal abstract int Offsets(Span<Vector2> into);
}

public sealed class Shadow : TextEffect
{
    internal override int Offsets(Span<Vector2> into)
    {
        into[0] = EffectDistance;
        return 1;
    }
}

public sealed class Outline : TextEffect
{
    internal override int Offsets(Span<Vector2> into)
    {
        // Eight points 45 degrees apart on an ellipse: (2, -2) gives (2, 0), (1.41, 1.41), (0, 2)
        // and so on round.
        float x = EffectDistance.X, y = MathF.Abs(EffectDistance.Y);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            into[i] = new Vector2(MathF.Cos(a) * x, MathF.Sin(a) * y);
        }
        return 8;
    }
}
