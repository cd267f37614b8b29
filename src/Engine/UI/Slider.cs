/*
 * Keeps one number inside a range and mirrors it in the anchors of two optional rectangles. Writes
 * from code, range changes and the pointer all end in Set, which clamps, rounds, redraws through
 * UpdateVisuals and then notifies if asked. A press stores grabOffset; the press and later drags
 * turn the screen position into a fraction of Track and assign it to NormalizedValue.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle (its anchors follow the value) and a
/// handle, and set by pressing or dragging along the slider when interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float minValue, maxValue = 1f, value;
    bool wholeNumbers;
    /// <summary>
    /// Pointer position relative to the handle's centre, taken at the press and kept for the drag;
    /// zero when the press missed the handle.
    /// </summary>
    Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    /// <summary>
    /// Assigning this or either rect does not redraw by itself; the next Set, Start or
    /// UpdateVisuals call applies it.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// The current value goes back through Set to fit the new range. Set the range before the
    /// value: under the default range, assigning 50 stores 1.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : MathUtil.InverseLerp(minValue, maxValue, Value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        // The bounds are sorted first, so a range given backwards (10 to 0) still clamps; NaN
        // falls to the lower bound.
        float clamped = float.IsNaN(v) ? lo : MathUtil.Clamp(v, lo, hi);
        if (wholeNumbers) clamped = MathF.Round(clamped);
        bool changed = clamped != value;
        value = clamped;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void Start() => UpdateVisuals();

    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At t = 0.25 the fill spans anchors 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1 - t); else SetAxis(ref max, axis, t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            Vector2 min = HandleRect.AnchorMin, max = HandleRect.AnchorMax;
            float at = Reversed ? 1 - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            if (Vertical) { min.X = 0; max.X = 1; } else { min.Y = 0; max.Y = 1; }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    /// <summary>The rectangle the value maps onto: the handle's area, else the fill's area, else the slider.</summary>
    RectTransform Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? this.RectTransform();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // Checked after the base call because an OnDown listener may have just disabled the
        // slider; a key press leaves the value alone.
        if (!IsInteractable() || e.FromKey) return;
        grabOffset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(e.Position) &&
            HandleRect.ScreenToLocal(e.Position, out var local))
            grabOffset = local - HandleRect.Rect.Center();
        SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    void SetFromPointer(Vector2 screen)
    {
        var track = Track;
        if (!track.ScreenToLocal(screen, out var p)) return;
        p -= grabOffset;
        var r = track.Rect;
        // On a track from 100 to 300, a pointer at 150 gives 0.25, or 0.75 once reversed.
        float t = Vertical ? MathUtil.InverseLerp(r.Y, r.YMax, p.Y) : MathUtil.InverseLerp(r.X, r.XMax, p.X);
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }
}

public static class RectExtensions
{
    public static Vector2 Center(this Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
