using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Keeps the time chip clear of the score and the distance: it sits in the middle of the top row while the
/// window is wide enough for it, and on a narrow (portrait) window it drops under the distance, with the
/// instructions card moved down after it.
/// </summary>
public class HudTopRow : Component
{
    public const float Gap = 24f;

    public RectTransform? time;
    public RectTransform? manual;
    /// <summary>Width the left column and the right group (distance and pause) take from the edges.</summary>
    public float leftWidth, rightWidth;
    public Vector2 timeWide, timeNarrow, manualWide, manualNarrow;
    public Vector2 timeAnchorWide = new(0.5f, 1), timeAnchorNarrow = new(1, 1);

    bool? narrow;

    /// <summary>Whether a row this wide has no room for the time chip between the score and the distance.</summary>
    public bool TooNarrow(float width)
    {
        float half = (time?.SizeDelta.X ?? 0f) / 2f;
        return width / 2f - half < leftWidth + Gap || width / 2f + half > width - rightWidth - Gap;
    }

    protected override void LateUpdate()
    {
        var parent = this.RectTransform().Rect;
        bool now = TooNarrow(parent.Width);
        if (narrow == now) return;
        narrow = now;
        time?.Pin(now ? timeAnchorNarrow : timeAnchorWide, now ? timeNarrow : timeWide, time.SizeDelta);
        manual?.Pin(manual.AnchorMin, now ? manualNarrow : manualWide, manual.SizeDelta);
    }
}
