using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle. Anchors (0..1 of the parent, y up, (0,0) bottom-left)
/// give a reference box; the pivot is the element's own origin; the anchored position moves the pivot from the
/// anchors' point; the size delta is what the element adds to the anchor box. Units are reference pixels of the
/// root canvas (1920x1080 by default), scaled to the window by the canvas. The object's transform adds an offset
/// (local position x, y), a rotation (about z) and a scale about the pivot, so ordinary tweens move UI too.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors, pivot and position in one call.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; Pivot = pivot; AnchoredPosition = anchoredPosition; SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>
    /// Pins the element to one point of its parent (0..1 each way, y up), which is also its own pivot:
    /// (0, 1) with position (40, -40) puts its top-left corner 40 units in from the parent's top-left.
    /// </summary>
    public RectTransform Pin(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Moves the pivot without moving the rectangle (a button that should shrink about its centre).</summary>
    public RectTransform SetPivotKeepingPlace(Vector2 pivot)
    {
        var size = Size;
        AnchoredPosition += (pivot - Pivot) * size;
        Pivot = pivot;
        return this;
    }

    /// <summary>Fills the parent, with insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>The nearest rect transform above this one (a canvas's own rect at the top).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.SceneObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>The root canvas this element belongs to (null outside any canvas).</summary>
    public Canvas? Canvas => Canvas.RootOf(SceneObject);

    bool IsRootCanvas => SceneObject.GetComponent<Canvas>() is { } c && c.IsRoot;

    /// <summary>The element's rectangle in its own space (origin at the pivot), in reference units.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            if (IsRootCanvas) return new Rect(0, 0, size.X, size.Y);
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (IsRootCanvas) return SceneObject.GetComponent<Canvas>()!.Size;
            var p = ParentRect?.Rect ?? ScreenUnitsRect();
            return new Vector2(p.Width * (AnchorMax.X - AnchorMin.X) + SizeDelta.X, p.Height * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y);
        }
    }

    static Rect ScreenUnitsRect() => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>Where the pivot sits in the parent's space.</summary>
    public Vector2 PivotInParent
    {
        get
        {
            var p = ParentRect?.Rect ?? ScreenUnitsRect();
            var anchorRef = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
            return new Vector2(p.X + p.Width * anchorRef.X, p.Y + p.Height * anchorRef.Y) + AnchoredPosition;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (IsRootCanvas) return Matrix3x2.Identity;
            var t = Transform;
            var s = t.LocalScale;
            float z = t.LocalEulerAngles.Z;
            var m = Matrix3x2.CreateScale(s.X, s.Y);
            if (MathF.Abs(z) > 1e-4f) m *= Matrix3x2.CreateRotation(z * MathUtil.Deg2Rad);
            return m * Matrix3x2.CreateTranslation(PivotInParent + new Vector2(t.LocalPosition.X, t.LocalPosition.Y));
        }
    }

    /// <summary>From this element's space to its root canvas's space (reference units, y up, origin bottom-left).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var m = LocalMatrix;
            for (var p = ParentRect; p != null; p = p.ParentRect) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>From this element's space to window pixels (y down, origin top-left).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var canvas = Canvas;
            float s = canvas?.ScaleFactor ?? 1f;
            return LocalToCanvas * Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, Screen.Height);
        }
    }

    /// <summary>Corners in window pixels: top-left, top-right, bottom-right, bottom-left (as drawn).</summary>
    public (Vector2 TL, Vector2 TR, Vector2 BR, Vector2 BL) ScreenCorners
    {
        get
        {
            var r = Rect;
            var m = LocalToScreen;
            return (Vector2.Transform(new Vector2(r.X, r.YMax), m), Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
                    Vector2.Transform(new Vector2(r.XMax, r.Y), m), Vector2.Transform(new Vector2(r.X, r.Y), m));
        }
    }

    /// <summary>Axis-aligned bounds in window pixels (x, y of the top-left corner, y down).</summary>
    public Rect ScreenRect
    {
        get
        {
            var (a, b, c, d) = ScreenCorners;
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Axis-aligned bounds in the root canvas's reference units (y up).</summary>
    public Rect CanvasRect
    {
        get
        {
            var r = Rect;
            var m = LocalToCanvas;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>The pivot's place in the root canvas's space; setting it moves the anchored position.</summary>
    public Vector2 CanvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvas);
        set
        {
            var current = CanvasPosition;
            var parentM = ParentRect?.LocalToCanvas ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(parentM, out var inv)) return;
            var delta = Vector2.Transform(value, inv) - Vector2.Transform(current, inv);
            AnchoredPosition += delta;
        }
    }

    /// <summary>A window pixel position in this element's space; false when the transform cannot be inverted.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return false;
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenToLocal(screen, out var p) && Rect.Contains(p.X, p.Y);

    /// <summary>Sets the size on one axis, keeping the anchors (0 = width, 1 = height).</summary>
    public void SetSize(int axis, float size)
    {
        var parent = ParentRect?.Rect ?? ScreenUnitsRect();
        var d = SizeDelta;
        if (axis == 0) d.X = size - parent.Width * (AnchorMax.X - AnchorMin.X);
        else d.Y = size - parent.Height * (AnchorMax.Y - AnchorMin.Y);
        SizeDelta = d;
    }
}

public static class RectTransformExtensions
{
    /// <summary>The object's rect transform (every UI object has one).</summary>
    public static RectTransform RectTransform(this SceneObject obj) =>
        obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{obj.Name}' has no RectTransform.");

    public static RectTransform RectTransform(this Component c) => c.SceneObject.RectTransform();
}
