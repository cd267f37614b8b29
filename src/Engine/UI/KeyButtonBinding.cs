using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lets a key or a pad button act as a press of an on-screen button: pointer down when the key goes down,
/// pointer up (and a click) when it comes up. The button is the one given, or the active object named
/// <see cref="ButtonName"/>. A hidden button, one under a disabled canvas, or one behind a shown modal canvas
/// (<see cref="Canvas.Modal"/>) takes no key press.
/// </summary>
public sealed class KeyButtonBinding : Component
{
    PointerEventData? held;

    public Key Key { get; set; } = Key.None;
    public Key AltKey { get; set; } = Key.None;
    public PadButton Pad { get; set; } = PadButton.None;
    public string? ButtonName { get; set; }
    public SceneObject? Target { get; set; }

    /// <summary>Adds a binding to an object (any object; the binding lives as long as it) for the active button of that name.</summary>
    public static KeyButtonBinding Bind(SceneObject holder, string buttonName, Key key, PadButton pad = PadButton.None, Key altKey = Key.None)
    {
        var b = Bind(holder, key, pad, altKey);
        b.ButtonName = buttonName;
        return b;
    }

    /// <summary>Adds a binding to an object for the given button.</summary>
    public static KeyButtonBinding Bind(SceneObject holder, SceneObject button, Key key, PadButton pad = PadButton.None, Key altKey = Key.None)
    {
        var b = Bind(holder, key, pad, altKey);
        b.Target = button;
        return b;
    }

    static KeyButtonBinding Bind(SceneObject holder, Key key, PadButton pad, Key altKey)
    {
        var b = holder.AddComponent<KeyButtonBinding>();
        b.Key = key;
        b.AltKey = altKey;
        b.Pad = pad;
        return b;
    }

    protected override void OnEnable() => UiEventSystem.Install().Register(this);

    protected override void OnDisable()
    {
        Release();
        UiEventSystem.Current.Unregister(this);
    }

    SceneObject? Resolve()
    {
        var t = Target;
        if (t == null && ButtonName != null) t = World.Find(ButtonName);
        if (t == null || t.IsDestroyed || !t.ActiveInHierarchy) return null;
        for (var p = t.Transform; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() is { } c && !c.Enabled) return null;
        return Canvas.IsCoveredByModal(t) ? null : t;
    }

    bool Down => (Key != Key.None && Input.GetKeyDown(Key)) || (AltKey != Key.None && Input.GetKeyDown(AltKey)) || (Pad != PadButton.None && Input.GetPadDown(Pad));
    bool Held => (Key != Key.None && Input.GetKey(Key)) || (AltKey != Key.None && Input.GetKey(AltKey)) || (Pad != PadButton.None && Input.GetPad(Pad));

    internal void Poll()
    {
        if (!IsActiveAndEnabled) return;
        if (held == null && Down)
        {
            var target = Resolve();
            if (target == null) return;
            held = new PointerEventData { PointerId = -1000 - (int)Order, Position = target.GetComponent<RectTransform>()?.ScreenRect is { } r ? new(r.X + r.Width / 2, r.Y + r.Height / 2) : default };
            UiEventSystem.Current.KeyPress(target, held);
        }
        else if (held != null && !Held) Release();
    }

    void Release()
    {
        if (held == null) return;
        var data = held;
        held = null;
        UiEventSystem.Current.KeyRelease(data);
    }
}
