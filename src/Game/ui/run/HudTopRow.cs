using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Keeps the time chip clear of the score and the distance: it sits in the middle of the top row while the
/// window is wide enough for it, and on a narrow (portrait) window it drops under the distance, with the
/// instructions card moved down after it in its one-column form.
/// </summary>
public class HudTopRow : Component
{
    public const float Gap = 24f;

    public RectTransform? time;
    public RectTransform? manual;
    public InstructionsCard? card;
    /// <summary>The chips' small captions: drawn larger on a narrow window, where the whole canvas is shrunk.</summary>
    public readonly List<Text> captions = new();
    public float narrowCaptionScale = 1.4f;
    /// <summary>Width the left column and the right group (distance and pause) take from the edges.</summary>
    public float leftWidth, rightWidth;
    public Vector2 timeWide, timeNarrow, manualWide, manualNarrow;
    public Vector2 timeAnchorWide = new(0.5f, 1), timeAnchorNarrow = new(1, 1);

    bool? narrow;
    readonly List<(float Size, Vector2 Box)> wideCaptions = new();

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
        card?.Arrange(now);
        ScaleCaptions(now ? narrowCaptionScale : 1f);
        manual?.Pin(manual.AnchorMin, now ? manualNarrow : manualWide, manual.SizeDelta);
    }

    void ScaleCaptions(float scale)
    {
        for (int i = 0; i < captions.Count; i++)
        {
            var rect = captions[i].SceneObject.RectTransform();
            if (wideCaptions.Count <= i) wideCaptions.Add((captions[i].FontSize, rect.SizeDelta));
            var (size, box) = wideCaptions[i];
            captions[i].FontSize = size * scale;
            rect.SizeDelta = new Vector2(box.X * scale, box.Y * scale);
        }
    }
}
