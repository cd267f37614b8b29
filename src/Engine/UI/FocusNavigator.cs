using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Marks a screen layer (a canvas, a dialog) that the keyboard and the gamepad can walk. Only the topmost open
/// scope takes navigation, so a dialog over a screen keeps the focus to itself. <see cref="CancelButton"/> is
/// what Esc or the pad's B presses: the layer's close or cancel button.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Pressed by Esc / pad B while this scope is on top (null: those do nothing here).</summary>
    public Button? CancelButton { get; set; }

    /// <summary>Focused first when the scope opens (null: the top-left control).</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>The control that had the focus when another scope opened over this one.</summary>
    internal Selectable? Remembered { get; set; }

    // When it last opened: of two open scopes on canvases of one sort order, the later one is on top.
    internal long OpenedAt { get; set; }
    internal bool WasOpen { get; set; }

    /// <summary>Active, and no canvas at or above it is disabled.</summary>
    public bool IsOpen
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c && !c.Enabled) return false;
            return true;
        }
    }

    protected override void OnEnable()
    {
        FocusNavigator.Install();
        FocusNavigator.Enabled.Add(this);
    }

    protected override void OnDisable() => FocusNavigator.Enabled.Remove(this);
}

public enum NavigationDirection { Up, Down, Left, Right }

/// <summary>
/// Keyboard and gamepad navigation of the on-screen controls, for the screens that mark themselves with a
/// <see cref="FocusScope"/>. The arrow keys, the d-pad and the left stick move the focus to the nearest control
/// in that direction (held, they repeat); Enter, Space or pad A press the focused control as a finger would (its
/// press look, its sound, its click); Esc or pad B press the top scope's cancel button. A focused slider takes
/// left and right as steps of its value. The focus shows as a ring over the control while the keys are in use;
/// touching the mouse hides it again. Runs after the pointer dispatch, and not at all while a scene change is
/// under way.
/// </summary>
public sealed class FocusNavigator : IEngineSystem
{
    public const string RingName = "FocusRing";
    public const string RingSprite = "focus_ring";

    /// <summary>Real seconds before a held direction repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.11f;
    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>A focused slider moves by this share of its range per step.</summary>
    public const float SliderStep = 0.1f;
    /// <summary>How far the ring stands outside the control's edge, in the control's units.</summary>
    public const float RingOutset = 10f;

    static readonly Key[] submitKeys = [Key.Enter, Key.Space];
    static readonly Key[] cancelKeys = [Key.Escape];
    static readonly Key[] arrowKeys = [Key.Up, Key.Down, Key.Left, Key.Right];

    /// <summary>
    /// A key the navigator reads while a scope is on top (the arrows, submit, cancel): a screen that gives the same
    /// key a meaning of its own leaves it to the navigator then, so one press does not act twice.
    /// </summary>
    public static bool Reads(Key key) =>
        Array.IndexOf(submitKeys, key) >= 0 || Array.IndexOf(cancelKeys, key) >= 0 || Array.IndexOf(arrowKeys, key) >= 0;

    /// <summary>The scopes that are enabled now; none (a run) means the navigator has nothing to do.</summary>
    internal static readonly List<FocusScope> Enabled = new();

    Selectable? focus;
    FocusScope? scope;
    SceneObject? ring;
    NavigationDirection? heldDirection;
    float nextRepeat;
    PointerEventData? held;
    bool heldBySubmit;

    public int Order => -90;

    public static FocusNavigator Current => Runtime.GetSystem<FocusNavigator>() ?? Install();

    public static FocusNavigator Install()
    {
        var existing = Runtime.GetSystem<FocusNavigator>();
        if (existing != null) return existing;
        UiEventSystem.Install();
        var n = new FocusNavigator();
        Runtime.AddSystem(n);
        return n;
    }

    /// <summary>The control with the focus (kept while the mouse is in use, shown only in key mode).</summary>
    public Selectable? Focused => IsCandidate(focus, scope) ? focus : null;

    /// <summary>The scope that takes navigation now, or null.</summary>
    public FocusScope? TopScope => FindTopScope();

    /// <summary>The keys or the pad were used last (the focus ring shows), rather than a pointer.</summary>
    public bool KeyMode { get; private set; }

    /// <summary>The colour of the ring over the focused control.</summary>
    public Color RingColor { get; set; } = Color.FromHex("#FFC93C");

    public void Reset()
    {
        Enabled.Clear();
        focus = null;
        scope = null;
        ring = null;
        heldDirection = null;
        held = null;
        KeyMode = false;
    }

    /// <summary>Gives a control the focus and shows it, as if the keys had moved there.</summary>
    public void Focus(Selectable? target)
    {
        KeyMode = true;
        SetFocus(target);
        ShowRing();
    }

    public void BeginFrame()
    {
        if (Enabled.Count == 0 && scope == null && held == null) return; // no menu: nothing to walk, nothing made
        if (SceneLoader.IsLoading)
        {
            ReleaseHeld();
            HideRing();
            return;
        }
        FollowPointers();
        // A key press lands first: what it opens or closes decides the scope of this frame.
        if (held != null && !HeldKeysDown()) ReleaseHeld();

        var top = FindTopScope();
        if (top != scope)
        {
            ReleaseHeld();
            if (scope is { IsDestroyed: false }) scope.Remembered = focus;
            scope = top;
            // What the new scope had before, unless the focus was already put in it.
            if (!IsCandidate(focus, top)) SetFocus(top?.Remembered);
        }
        if (top == null)
        {
            HideRing();
            return;
        }
        if (KeyMode && !IsCandidate(focus, top)) SetFocus(DefaultFocus(top));

        var dir = DirectionThisFrame();
        if (dir is { } d)
        {
            bool wasKeyMode = KeyMode;
            KeyMode = true;
            if (!IsCandidate(focus, top)) SetFocus(DefaultFocus(top));
            else if (wasKeyMode) Move(top, d);
            else SetFocus(focus); // the first key only shows where the focus is
        }

        if (AnyDown(submitKeys) || Input.GetPadDown(PadButton.South))
        {
            // Enter presses at once what has the focus, shown or not: after a click opened a dialog, Enter is its
            // default button (the one wearing the "Enter" chip), as on any desktop.
            KeyMode = true;
            if (!IsCandidate(focus, top)) SetFocus(DefaultFocus(top));
            else SetFocus(focus);
            if (held == null && focus is { } pressed && pressed is not Slider) Hold(pressed, bySubmit: true);
        }
        else if ((AnyDown(cancelKeys) || Input.GetPadDown(PadButton.East)) && held == null
                 && top.CancelButton is { } cancel && IsPressable(cancel))
        {
            Hold(cancel, bySubmit: false);
        }

        ShowRing();
    }

    // ---- Focus --------------------------------------------------------------------------------

    void SetFocus(Selectable? target)
    {
        if (focus != null && focus != target && !focus.IsDestroyed) focus.IsFocused = false;
        focus = target;
        if (focus != null) focus.IsFocused = KeyMode;
        ScrollIntoView(focus);
    }

    /// <summary>A pointer that presses a control moves the focus there (unseen until the keys are used again).</summary>
    void FollowPointers()
    {
        var previous = Input.PreviousPointers;
        foreach (var p in Input.Pointers)
        {
            bool moved = true;
            foreach (var q in previous)
                if (q.Id == p.Id && q.Position == p.Position && q.Pressed == p.Pressed) moved = false;
            if (!moved) continue;
            if (KeyMode)
            {
                KeyMode = false;
                if (focus is { IsDestroyed: false }) focus.IsFocused = false;
            }
            if (p.Pressed && UiEventSystem.Current.GetPointer(p.Id)?.PointerPress is { } pressed
                && pressed.GetComponent<Selectable>() is { } s && IsCandidate(s, scope))
                SetFocus(s);
        }
    }

    void Move(FocusScope top, NavigationDirection d)
    {
        var from = focus!;
        if (from is Slider slider && d is NavigationDirection.Left or NavigationDirection.Right)
        {
            float step = (slider.MaxValue - slider.MinValue) * SliderStep;
            if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
            slider.Value += d == NavigationDirection.Right ? step : -step;
            return;
        }
        var next = Nearest(from, Candidates(top), d);
        if (next != null) SetFocus(next);
    }

    /// <summary>
    /// The control nearest in a direction: its centre must lie that way, and a control that shares the row (or
    /// the column) with the current one wins over one that is nearer but off to the side.
    /// </summary>
    public static Selectable? Nearest(Selectable from, IEnumerable<Selectable> candidates, NavigationDirection d)
    {
        var a = from.RectTransform().ScreenRect;
        var dir = d switch
        {
            NavigationDirection.Up => new Vector2(0, -1),
            NavigationDirection.Down => new Vector2(0, 1),
            NavigationDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        bool vertical = dir.Y != 0;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var b = c.RectTransform().ScreenRect;
            var delta = b.Center() - a.Center();
            float along = Vector2.Dot(delta, dir);
            if (along <= 1f) continue;
            float across = vertical ? Gap(a.X, a.XMax, b.X, b.XMax) : Gap(a.Y, a.YMax, b.Y, b.YMax);
            float score = along + 3f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>The distance between two spans on one axis, 0 when they overlap.</summary>
    static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    static Selectable? DefaultFocus(FocusScope top)
    {
        if (IsCandidate(top.FirstSelected, top)) return top.FirstSelected;
        // Reading order: the highest row first (rows within a few pixels count as one), then the leftmost.
        return Candidates(top)
            .Select(c => (c, r: c.RectTransform().ScreenRect))
            .OrderBy(x => MathF.Round(x.r.Y / 24f)).ThenBy(x => x.r.X)
            .Select(x => x.c).FirstOrDefault();
    }

    /// <summary>The controls of a scope that can take the focus: shown, interactable, not in an inner scope.</summary>
    public static List<Selectable> Candidates(FocusScope top) =>
        top.SceneObject.GetComponentsInChildren<Selectable>()
            .Where(s => IsCandidate(s, top)).ToList();

    static bool IsCandidate(Selectable? s, FocusScope? top)
    {
        if (s == null || top == null || s.IsDestroyed || s.SceneObject.IsDestroyed) return false;
        if (!s.IsActiveAndEnabled || !s.IsInteractable()) return false;
        for (var t = s.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() is { } c && !c.Enabled) return false;
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g && (!g.Interactable || !g.BlocksRaycasts)) return false;
            var owner = o.GetComponent<FocusScope>();
            if (owner != null) return owner == top;
        }
        return false;
    }

    static bool IsPressable(Selectable s) =>
        !s.IsDestroyed && s.IsActiveAndEnabled && s.IsInteractable() && s.SceneObject.ActiveInHierarchy;

    static long openings;

    /// <summary>The open scope on top: highest canvas sort order, then the one opened last, then the deepest in its canvas.</summary>
    static FocusScope? FindTopScope()
    {
        FocusScope? best = null;
        (int Sort, long Opened, int Index) bestRank = (int.MinValue, long.MinValue, int.MinValue);
        foreach (var s in Enabled)
        {
            bool open = !s.IsDestroyed && s.IsOpen;
            if (open && !s.WasOpen)
            {
                s.OpenedAt = ++openings;
                // Opened again, a window starts on its first control, not on the button that closed it last time.
                s.Remembered = null;
            }
            s.WasOpen = open;
            if (!open) continue;
            var root = Canvas.RootOf(s.SceneObject);
            var rank = (root?.SortOrder ?? 0, s.OpenedAt, root != null ? IndexIn(root.SceneObject, s.SceneObject) : 0);
            if (best == null || rank.CompareTo(bestRank) > 0) { best = s; bestRank = rank; }
        }
        return best;
    }

    static int IndexIn(SceneObject root, SceneObject target)
    {
        int i = 0;
        foreach (var o in root.SelfAndDescendants())
        {
            if (o == target) return i;
            i++;
        }
        return -1;
    }

    // ---- Keys ---------------------------------------------------------------------------------

    static bool AnyDown(Key[] keys) => keys.Any(Input.GetKeyDown);

    NavigationDirection? DirectionThisFrame()
    {
        NavigationDirection? now = null;
        foreach (var d in Enum.GetValues<NavigationDirection>())
            if (DirectionHeld(d)) { now = d; break; }
        if (now == null) { heldDirection = null; return null; }
        float t = Time.UnscaledTime;
        if (now != heldDirection)
        {
            heldDirection = now;
            nextRepeat = t + RepeatDelay;
            return now;
        }
        if (t < nextRepeat) return null;
        nextRepeat += RepeatInterval;
        if (nextRepeat < t) nextRepeat = t + RepeatInterval;
        return now;
    }

    static bool DirectionHeld(NavigationDirection d)
    {
        var stick = Input.LeftStick;
        return d switch
        {
            NavigationDirection.Up => Input.GetKey(Key.Up) || Input.GetPad(PadButton.DPadUp) || stick.Y > StickThreshold,
            NavigationDirection.Down => Input.GetKey(Key.Down) || Input.GetPad(PadButton.DPadDown) || stick.Y < -StickThreshold,
            NavigationDirection.Left => Input.GetKey(Key.Left) || Input.GetPad(PadButton.DPadLeft) || stick.X < -StickThreshold,
            _ => Input.GetKey(Key.Right) || Input.GetPad(PadButton.DPadRight) || stick.X > StickThreshold,
        };
    }

    bool HeldKeysDown() => heldBySubmit
        ? submitKeys.Any(Input.GetKey) || Input.GetPad(PadButton.South)
        : cancelKeys.Any(Input.GetKey) || Input.GetPad(PadButton.East);

    /// <summary>Presses a control like a finger: down now, up and click when the key comes up.</summary>
    void Hold(Selectable target, bool bySubmit)
    {
        var r = target.RectTransform().ScreenRect;
        held = new PointerEventData { PointerId = -2, Position = r.Center() };
        heldBySubmit = bySubmit;
        UiEventSystem.Current.KeyPress(target.SceneObject, held);
    }

    void ReleaseHeld()
    {
        if (held == null) return;
        var data = held;
        held = null;
        UiEventSystem.Current.KeyRelease(data);
    }

    // ---- Looks --------------------------------------------------------------------------------

    void ShowRing()
    {
        var target = Focused;
        if (!KeyMode || target == null)
        {
            HideRing();
            return;
        }
        target.IsFocused = true;
        if (ring == null || ring.IsDestroyed)
        {
            ring = new SceneObject(RingName);
            var rt = ring.AddComponent<RectTransform>();
            ring.AddComponent<LayoutElement>().IgnoreLayout = true;
            var img = ring.AddComponent<Image>();
            img.SpriteName = RingSprite;
            img.ImageType = ImageType.Sliced;
            img.RaycastTarget = false;
            rt.Stretch();
        }
        if (ring.Transform.Parent != target.Transform)
        {
            ring.Transform.SetParent(target.Transform, keepWorld: false);
            ring.Transform.LocalScale = Vector3.One;
            // Just outside the control's edge, whatever its size.
            ring.GetComponent<RectTransform>()!.Stretch(-RingOutset, -RingOutset, -RingOutset, -RingOutset);
        }
        var t = ring.Transform;
        if (t.GetSiblingIndex() != t.Parent!.ChildCount - 1) t.SetAsLastSibling();
        var image = ring.GetComponent<Image>()!;
        float pulse = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 6f);
        image.Color = RingColor with { A = RingColor.A * pulse };
        if (!ring.ActiveSelf) ring.SetActive(true);
    }

    void HideRing()
    {
        if (focus is { IsDestroyed: false } && !KeyMode) focus.IsFocused = false;
        if (ring is { IsDestroyed: false } && ring.ActiveSelf) ring.SetActive(false);
    }

    /// <summary>Scrolls the list that holds a control so the control is inside its viewport.</summary>
    static void ScrollIntoView(Selectable? s)
    {
        if (s == null || s.IsDestroyed) return;
        for (var t = s.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is not { Content: { } content } view) continue;
            UiLayout.RunAll();
            var viewport = view.RectTransform().ScreenRect;
            var r = s.RectTransform().ScreenRect;
            float scale = Canvas.RootOf(view.SceneObject)?.ScaleFactor ?? 1f;
            const float margin = 12f;
            var move = Vector2.Zero;
            if (view.Vertical)
            {
                if (r.Y < viewport.Y) move.Y = -(viewport.Y - r.Y + margin);
                else if (r.YMax > viewport.YMax) move.Y = r.YMax - viewport.YMax + margin;
            }
            if (view.Horizontal)
            {
                if (r.X < viewport.X) move.X = viewport.X - r.X + margin;
                else if (r.XMax > viewport.XMax) move.X = -(r.XMax - viewport.XMax + margin);
            }
            if (move != Vector2.Zero) content.AnchoredPosition += move / scale;
            return;
        }
    }
}
