using Engine.Core;

namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tint colours by state; multiplied into the target graphic's colour.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.82f, 0.82f, 0.82f), new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the widgets that react to the pointer: interactable flag, pressed/hover tracking and the colour tint
/// of a target graphic (the graphic on the same object unless set). Tints fade on unscaled time, so a paused
/// game's menus still respond.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool interactable = true;
    Color tintFrom = Color.White, tintTo = Color.White;
    float tintT = 1f;
    bool tintInitialised;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; RefreshTint(instant: false); }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>False: no tint at all (the widget drives its own look).</summary>
    public bool UseColorTint { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Pointer notifications for listeners, raised while the widget is interactable (exit always).</summary>
    public UiEvent<PointerEventData> OnDown { get; } = new();
    public UiEvent<PointerEventData> OnUp { get; } = new();
    public UiEvent<PointerEventData> OnEnter { get; } = new();
    public UiEvent<PointerEventData> OnExit { get; } = new();

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Holds the keyboard and gamepad focus, shown (see <see cref="FocusNavigator"/>): it looks highlighted.</summary>
    public bool IsFocused
    {
        get => isFocused;
        internal set
        {
            if (isFocused == value) return;
            isFocused = value;
            RefreshTint(instant: false);
        }
    }
    bool isFocused;

    protected override void Wake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshTint(instant: true);

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        RefreshTint(instant: true);
    }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside || IsFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        if (e.FromKey) IsPointerInside = true;
        RefreshTint(instant: false);
        OnDown.Invoke(e);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        bool wasDown = IsPointerDown;
        IsPointerDown = false;
        if (e.FromKey) IsPointerInside = false;
        RefreshTint(instant: false);
        if (wasDown) OnUp.Invoke(e);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        RefreshTint(instant: false);
        if (IsInteractable()) OnEnter.Invoke(e);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        RefreshTint(instant: false);
        OnExit.Invoke(e);
    }

    protected void RefreshTint(bool instant)
    {
        var g = TargetGraphic;
        if (g == null || !UseColorTint) return;
        var want = Colors.For(State);
        if (!tintInitialised || instant || Colors.FadeDuration <= 0f)
        {
            tintInitialised = true;
            tintFrom = tintTo = want;
            tintT = 1f;
            g.TintColor = want;
            return;
        }
        if (want == tintTo) return;
        tintFrom = g.TintColor;
        tintTo = want;
        tintT = 0f;
    }

    protected override void Update()
    {
        if (tintT >= 1f || TargetGraphic == null || !UseColorTint) return;
        tintT = MathF.Min(1f, tintT + Time.UnscaledDeltaTime / MathF.Max(1e-4f, Colors.FadeDuration));
        TargetGraphic.TintColor = Color.Lerp(tintFrom, tintTo, tintT);
    }
}

/// <summary>A push button: click listeners run when a press is released over it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Acts as a click from code.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off switch. The check graphic shows while on; a group keeps at most one of its toggles on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { UpdateGraphic(); return; }
        if (!value && group is { AllowSwitchOff: false } && group.IsOnlyOn(this) && notify) return;
        isOn = value;
        UpdateGraphic();
        if (isOn) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void UpdateGraphic()
    {
        if (Graphic != null) Graphic.Enabled = isOn;
    }

    protected override void Start() => UpdateGraphic();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected override void OnDestroy() => group?.Remove(this);
}

public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);
    internal bool IsOnlyOn(Toggle t) => t.IsOn && toggles.Count(x => x.IsOn) == 1;

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }
}
