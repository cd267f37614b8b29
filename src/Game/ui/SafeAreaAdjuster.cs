using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Keeps a panel inside the device's safe area on the chosen edges. The side inset is the wider of the two
/// (a notch on one side insets both), so centred layouts stay centred. On a desktop the window is the safe area.
/// </summary>
public class SafeAreaAdjuster : Component
{
    public bool left;
    public bool right;
    public bool top;
    public bool bottom;

    (int, int, Rect) applied;

    protected override void Start() => Apply();

    // A desktop window can be resized; the anchors follow.
    protected override void Update()
    {
        if (applied != (Screen.Width, Screen.Height, Screen.SafeArea)) Apply();
    }

    public void Apply()
    {
        applied = (Screen.Width, Screen.Height, Screen.SafeArea);
        var (min, max) = Anchors(Screen.SafeArea, Screen.Width, Screen.Height, left, right, top, bottom);
        var rt = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
    }

    /// <summary>The anchors for a safe area (x, y from the bottom-left) on a W × H screen.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(Rect safe, float w, float h, bool left, bool right, bool top, bool bottom)
    {
        float inset = MathF.Max(safe.X, w - (safe.X + safe.Width));
        var min = new Vector2(left ? inset / w : 0f, bottom ? safe.Y / h : 0f);
        var max = new Vector2(right ? (w - inset) / w : 1f, top ? (safe.Y + safe.Height) / h : 1f);
        return (min, max);
    }
}
