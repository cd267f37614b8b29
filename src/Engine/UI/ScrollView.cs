using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A viewport that clips its content and scrolls it by dragging or by the mouse wheel, kept inside its bounds.
/// Put it on the viewport object; <see cref="Content"/> is a child rect (usually a layout group that fits its
/// children). Normalized position: 0 = left / bottom, 1 = right / top.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 dragStartPointer, dragStartContent;

    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Reference units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();
    public bool IsDragging { get; private set; }

    protected override void Wake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
        if (SceneObject.GetComponent<RectMask>() == null) SceneObject.AddComponent<RectMask>();
    }

    RectTransform Viewport => this.RectTransform();

    public void OnBeginDrag(PointerEventData e)
    {
        // From where the finger went down, so the content stays under it across the drag threshold.
        if (Content == null || !Viewport.ScreenToLocal(e.PressPosition, out var p)) return;
        IsDragging = true;
        dragStartPointer = p;
        dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || Content == null || !Viewport.ScreenToLocal(e.Position, out var p)) return;
        var d = p - dragStartPointer;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        SetContentPosition(dragStartContent + d);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        // Wheel up shows what is above: the content moves down.
        var d = Vertical ? new Vector2(0, -e.ScrollDelta * ScrollSensitivity) : new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        SetContentPosition(Content.AnchoredPosition + d);
    }

    protected override void LateUpdate()
    {
        if (Content != null && !IsDragging) SetContentPosition(Content.AnchoredPosition);
    }

    void SetContentPosition(Vector2 anchored)
    {
        var content = Content!;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = anchored;
        content.AnchoredPosition += ClampOffset();
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move to cover the viewport (aligned to the top-left when smaller).</summary>
    Vector2 ClampOffset()
    {
        var (cMin, cMax) = ContentBounds();
        var v = Viewport.Rect;
        var off = Vector2.Zero;
        float cw = cMax.X - cMin.X, ch = cMax.Y - cMin.Y;
        if (Horizontal)
        {
            if (cw <= v.Width) off.X = v.X - cMin.X;
            else if (cMin.X > v.X) off.X = v.X - cMin.X;
            else if (cMax.X < v.XMax) off.X = v.XMax - cMax.X;
        }
        if (Vertical)
        {
            if (ch <= v.Height) off.Y = v.YMax - cMax.Y;
            else if (cMax.Y < v.YMax) off.Y = v.YMax - cMax.Y;
            else if (cMin.Y > v.Y) off.Y = v.Y - cMin.Y;
        }
        return off;
    }

    (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var c = Content!;
        var r = c.Rect;
        var m = c.LocalMatrix; // content space to viewport space
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var (cMin, cMax) = ContentBounds();
            var v = Viewport.Rect;
            float rangeX = (cMax.X - cMin.X) - v.Width, rangeY = (cMax.Y - cMin.Y) - v.Height;
            float x = rangeX > 0 ? MathUtil.Clamp01((v.X - cMin.X) / rangeX) : 0f;
            float y = rangeY > 0 ? MathUtil.Clamp01((v.Y - cMin.Y) / rangeY) : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content == null) return;
            var (cMin, cMax) = ContentBounds();
            var v = Viewport.Rect;
            float rangeX = (cMax.X - cMin.X) - v.Width, rangeY = (cMax.Y - cMin.Y) - v.Height;
            var d = Vector2.Zero;
            if (rangeX > 0) d.X = (v.X - MathUtil.Clamp01(value.X) * rangeX) - cMin.X;
            if (rangeY > 0) d.Y = (v.Y - MathUtil.Clamp01(value.Y) * rangeY) - cMin.Y;
            SetContentPosition(Content.AnchoredPosition + d);
        }
    }
}
