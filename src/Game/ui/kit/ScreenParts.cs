using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>Writes a text element from a source each frame (a value the screen shows but no controller writes).</summary>
public class BoundText : Component
{
    public Func<string>? source;
    Text? text;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    public void Refresh()
    {
        text ??= GetComponent<Text>();
        if (text != null && source != null) text.Value = source();
    }
}

/// <summary>Shows or hides another object by a condition, checked after every frame's updates.</summary>
public class ShowWhen : Component
{
    public Func<bool>? condition;
    public SceneObject? target;

    protected override void LateUpdate()
    {
        if (condition == null || target == null || target.IsDestroyed) return;
        bool want = condition();
        if (target.ActiveSelf != want) target.SetActive(want);
    }
}

/// <summary>Colours a bar's fill by its value: green when full, yellow in the middle, red when nearly empty.</summary>
public class BarColor : Component
{
    public Slider? slider;
    public Image? fill;
    public Color full = Color.FromHex("#5BE37D");
    public Color half = Color.FromHex("#FFD23F");
    public Color empty = Color.FromHex("#FF5A5F");

    protected override void LateUpdate()
    {
        if (slider == null || fill == null) return;
        float v = slider.NormalizedValue;
        fill.Color = v >= 0.5f ? Color.Lerp(half, full, (v - 0.5f) * 2f) : Color.Lerp(empty, half, v * 2f);
    }
}

/// <summary>Scales a panel down when the window is too small for it, so it never leaves the screen.</summary>
public class FitInParent : Component
{
    public Vector2 size;
    public float margin = 24f;

    protected override void LateUpdate()
    {
        var parent = this.RectTransform().ParentRect;
        if (parent == null || size.X <= 0 || size.Y <= 0) return;
        var r = parent.Rect;
        float k = MathF.Min(1f, MathF.Min((r.Width - 2 * margin) / size.X, (r.Height - 2 * margin) / size.Y));
        k = MathF.Max(0.3f, k);
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}

/// <summary>
/// The pause keys: Esc (or P, or the pad's Start) opens the pause canvas during the run and closes it again.
/// One key for both, so the two buttons never fight over the same press.
/// </summary>
public class PauseKeys : Component
{
    public Canvas? optionCanvas;
    public Button? optionButton;
    public Button? resumeButton;

    protected override void Update()
    {
        if (!(Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P) || Input.GetPadDown(PadButton.Start))) return;
        if (optionCanvas != null && optionCanvas.Enabled) resumeButton?.Press();
        else if (GameManager.gameStatus is GameStatus.Ready or GameStatus.Game) optionButton?.Press();
    }
}

/// <summary>Fades a covering panel out once the scene has started, then hides it.</summary>
public class FadeOutPanel : Component
{
    public float delay = 0.1f;
    public float duration = 0.6f;
    float elapsed;

    protected override void Update()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        elapsed += Time.UnscaledDeltaTime;
        float a = 1f - MathUtil.Clamp01((elapsed - delay) / MathF.Max(1e-3f, duration));
        image.Color = image.Color with { A = a };
        if (a <= 0f) SceneObject.SetActive(false);
    }
}

/// <summary>An icon that shows a stand-in picture while nothing set its own (an item authored without an icon).</summary>
public class FallbackSprite : Component
{
    public Image? image;
    public string sprite = "item_powerup";

    protected override void LateUpdate()
    {
        if (image != null && image.Sprite == null) image.SpriteName = sprite;
    }
}

/// <summary>Closes a canvas while the screen controller's pause canvas is open.</summary>
public class HideWhilePaused : Component
{
    public MainUIManager? ui;
    public Canvas? canvas;

    protected override void LateUpdate()
    {
        if (ui?.optionCanvas == null || canvas == null) return;
        bool open = !ui.optionCanvas.Enabled;
        if (canvas.Enabled != open) canvas.Enabled = open;
    }
}
