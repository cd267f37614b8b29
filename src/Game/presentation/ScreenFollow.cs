using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Keeps a UI element over a point of the world (the item text over the runner's head). The element should be
/// pinned at the canvas's bottom-left corner; its anchored position becomes the projected point.
/// </summary>
public class ScreenFollow : Component
{
    public Transform? target;
    public Vector3 worldOffset = new(0f, 2f, 0f);
    public Camera? cameraOverride;

    protected override void LateUpdate()
    {
        var cam = cameraOverride ?? Camera.Main;
        var rt = GetComponent<RectTransform>();
        if (target == null || target.SceneObject.IsDestroyed || cam == null || rt == null) return;
        var p = cam.WorldToScreenPoint(target.Position + worldOffset);
        if (p.Z <= 0f) return;
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        // Window pixels run down from the top; the canvas runs up from the bottom.
        rt.AnchoredPosition = new Vector2(p.X, Screen.Height - p.Y) / MathF.Max(1e-4f, scale);
    }
}

/// <summary>
/// The item text: whenever its text is shown or changed it pops in (with the authored tween), holds, then
/// rises and fades away and hides itself again.
/// </summary>
public class PopupText : Component
{
    public Text? text;
    public Text? shadow;
    public float HoldSeconds = 1.1f;
    public float FadeSeconds = 0.35f;
    public float RiseUnits = 50f;

    string? lastValue;
    bool wasShown;
    float age;
    Color baseColor, shadowColor;

    protected override void Start()
    {
        if (text != null) { baseColor = text.Color; text.Enabled = false; }
        if (shadow != null) { shadowColor = shadow.Color; shadow.Enabled = false; }
    }

    protected override void Update()
    {
        if (text == null) return;
        bool shown = text.Enabled;
        if (shown && (!wasShown || text.Value != lastValue)) age = 0f;
        wasShown = shown;
        lastValue = text.Value;
        if (!shown) { if (shadow != null) shadow.Enabled = false; return; }

        age += Time.DeltaTime;
        float fade = Math.Clamp((age - HoldSeconds) / FadeSeconds, 0f, 1f);
        text.Color = baseColor.WithAlpha(baseColor.A * (1f - fade));
        text.Transform.LocalPosition = new Vector3(0f, RiseUnits * fade, 0f);
        if (shadow != null)
        {
            shadow.Value = text.Value;
            shadow.Enabled = true;
            shadow.Color = shadowColor.WithAlpha(shadowColor.A * (1f - fade));
            shadow.Transform.LocalPosition = new Vector3(3f, RiseUnits * fade - 3f, 0f);
            shadow.Transform.LocalScale = text.Transform.LocalScale;
        }
        if (fade >= 1f)
        {
            text.Enabled = false;
            wasShown = false;
            text.Color = baseColor;
            text.Transform.LocalPosition = Vector3.Zero;
            if (shadow != null) shadow.Enabled = false;
        }
    }
}
