using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour without one) stretched over the element's rectangle. Sliced images keep the
/// sprite's border unstretched; filled images show a share (<see cref="FillAmount"/>) of the sprite, cut
/// horizontally, vertically or as a clock sweep.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The sprite by library name (null or unknown clears it).</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set
        {
            Sprite = SpriteLibrary.Find(value);
            if (Sprite == null && value != null) Diagnostics.Log.Warning($"{this}: no sprite named '{value}'.");
        }
    }

    ImageType imageType = ImageType.Simple;
    Sprite? slicedIfBordered;

    public ImageType ImageType
    {
        get
        {
            if (slicedIfBordered is { } s)
            {
                slicedIfBordered = null;
                if (s.HasBorder) imageType = ImageType.Sliced;
            }
            return imageType;
        }
        set { slicedIfBordered = null; imageType = value; }
    }

    /// <summary>
    /// Makes the image sliced if <paramref name="sprite"/> has a border, found out when the type is first read:
    /// a sprite drawn on first use is not drawn just to build a screen that nothing paints (headless runs).
    /// </summary>
    public void SliceIfBordered(Sprite? sprite) => slicedIfBordered = sprite;
    /// <summary>The same as <see cref="ImageType"/>; prefab files write "imageType", as their "type" names the component.</summary>
    public ImageType Type { get => ImageType; set => ImageType = value; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fillAmount; set => fillAmount = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value); }
    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Reference units per sprite pixel of a sliced border.</summary>
    public float SliceScale { get; set; } = 1f;

    protected internal override void Populate(UiDrawContext ctx)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToScreen;
        var color = Color * TintColor;
        color = color with { A = color.A * ctx.Alpha };
        if (color.A <= 0f) return;

        if (PreserveAspect && Sprite != null && ImageType != ImageType.Sliced) r = Fit(r, Sprite.Width / (float)Sprite.Height);

        switch (ImageType)
        {
            case ImageType.Sliced when Sprite is { HasBorder: true }:
                Sliced(ctx, r, m, color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                Radial(ctx, r, m, color);
                break;
            case ImageType.Filled when Sprite is { HasBorder: true }:
                // A sliced sprite keeps its rounded ends: slice the whole rectangle, show the filled share.
                if (FillAmount > 0f) Sliced(ctx, r, m, color, FilledPart(r));
                break;
            case ImageType.Filled:
                Linear(ctx, r, m, color);
                break;
            default:
                Emit(ctx, m, r, new Vector4(0, 0, 1, 1), color);
                break;
        }
    }

    /// <summary>Cuts a cell (y up; uv v runs down) to a rectangle, moving its texture coordinates along.</summary>
    static bool ClipCell(ref Rect cell, ref Vector4 uv, Rect keep)
    {
        if (cell.Width <= 0 || cell.Height <= 0) return false;
        float x0 = MathF.Max(cell.X, keep.X), x1 = MathF.Min(cell.XMax, keep.XMax);
        float y0 = MathF.Max(cell.Y, keep.Y), y1 = MathF.Min(cell.YMax, keep.YMax);
        if (x1 <= x0 || y1 <= y0) return false;
        var c = cell;
        var t = uv;
        float U(float x) => t.X + (t.Z - t.X) * (x - c.X) / c.Width;
        float V(float y) => t.W + (t.Y - t.W) * (y - c.Y) / c.Height; // the bottom edge has v = t.W
        uv = new Vector4(U(x0), V(y1), U(x1), V(y0));
        cell = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    static Rect Fit(Rect r, float aspect)
    {
        if (r.Width / MathF.Max(r.Height, 1e-6f) > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    // Local rect (y up) with uv (u0, v0 top, u1, v1 bottom) to a screen quad.
    void Emit(UiDrawContext ctx, Matrix3x2 m, Rect r, Vector4 uv, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        ctx.Quad(Sprite,
            Vector2.Transform(new Vector2(r.X, r.YMax), m), Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m), Vector2.Transform(new Vector2(r.X, r.Y), m), uv, color);
    }

    Rect FilledPart(Rect r)
    {
        float f = FillAmount;
        if (FillMethod == FillMethod.Vertical)
            return FillOrigin == 1 ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : new Rect(r.X, r.Y, r.Width, r.Height * f);
        return FillOrigin == 1 ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new Rect(r.X, r.Y, r.Width * f, r.Height);
    }

    void Linear(UiDrawContext ctx, Rect r, Matrix3x2 m, Color color)
    {
        float f = FillAmount;
        if (f <= 0f) return;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            if (FillOrigin == 1) Emit(ctx, m, new Rect(r.XMax - w, r.Y, w, r.Height), new Vector4(1 - f, 0, 1, 1), color);
            else Emit(ctx, m, new Rect(r.X, r.Y, w, r.Height), new Vector4(0, 0, f, 1), color);
        }
        else
        {
            float h = r.Height * f;
            if (FillOrigin == 1) Emit(ctx, m, new Rect(r.X, r.YMax - h, r.Width, h), new Vector4(0, 0, 1, f), color);
            else Emit(ctx, m, new Rect(r.X, r.Y, r.Width, h), new Vector4(0, 1 - f, 1, 1), color);
        }
    }

    void Radial(UiDrawContext ctx, Rect r, Matrix3x2 m, Color color)
    {
        float f = FillAmount;
        if (f <= 0f) return;
        if (f >= 1f) { Emit(ctx, m, r, new Vector4(0, 0, 1, 1), color); return; }
        float start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * f * (FillClockwise ? -1f : 1f);
        // Points on the square's edge from the start angle to the end, with the corners passed on the way.
        var angles = new List<float> { start };
        float end = start + sweep;
        for (int k = -8; k <= 8; k++)
        {
            float corner = 45f + 90f * k;
            if (FillClockwise ? corner < start && corner > end : corner > start && corner < end) angles.Add(corner);
        }
        angles.Add(end);
        angles.Sort();
        if (FillClockwise) angles.Reverse();

        var centre = new Vector2(0.5f, 0.5f);
        Vector2 Unit(float deg)
        {
            var d = new Vector2(MathF.Cos(deg * MathUtil.Deg2Rad), MathF.Sin(deg * MathUtil.Deg2Rad));
            float k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return centre + d * k; // (0..1, y up)
        }
        Vector2 Pos(Vector2 u) => Vector2.Transform(new Vector2(r.X + u.X * r.Width, r.Y + u.Y * r.Height), m);
        static Vector2 Uv(Vector2 u) => new(u.X, 1f - u.Y);

        var c = Pos(centre);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var a = Unit(angles[i]);
            var b = Unit(angles[i + 1]);
            ctx.Triangle(Sprite, c, Pos(a), Pos(b), Uv(centre), Uv(a), Uv(b), color);
        }
    }

    void Sliced(UiDrawContext ctx, Rect r, Matrix3x2 m, Color color, Rect? show = null)
    {
        var s = Sprite!;
        var b = s.Border * SliceScale; // left, bottom, right, top in units
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // Shrink borders that do not fit.
        if (l + ri > r.Width && l + ri > 0) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.Height && bo + t > 0) { float k = r.Height / (bo + t); bo *= k; t *= k; }
        float[] xs = [r.X, r.X + l, r.XMax - ri, r.XMax];
        float[] ys = [r.YMax, r.YMax - t, r.Y + bo, r.Y]; // top to bottom
        float[] us = [0, s.Border.X / s.Width, 1 - s.Border.Z / s.Width, 1];
        float[] vs = [0, s.Border.W / s.Height, 1 - s.Border.Y / s.Height, 1];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var cell = new Rect(xs[col], ys[row + 1], xs[col + 1] - xs[col], ys[row] - ys[row + 1]);
                var uv = new Vector4(us[col], vs[row], us[col + 1], vs[row + 1]);
                if (show is { } keep && !ClipCell(ref cell, ref uv, keep)) continue;
                Emit(ctx, m, cell, uv, color);
            }
    }
}
