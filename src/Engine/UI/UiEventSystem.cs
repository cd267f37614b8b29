using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Turns the frame's pointers (mouse and touches) into UI events, before the physics steps. Each pointer hits the
/// topmost raycast-target graphic under it (canvas sort order, then hierarchy order); the event goes to the first
/// object from there up that handles it, and to every handler component on that object. A click needs the release
/// over the object that took the press; leaving a pressed object sends it an exit; starting a drag hands the
/// pointer to the drag handler and cancels the click. Hidden objects and disabled canvases take nothing.
/// </summary>
public sealed class UiEventSystem : IEngineSystem
{
    /// <summary>Pixels a pressed pointer must travel before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<KeyButtonBinding> bindings = new();
    KeyButtonBinding[] bindingWalk = [];
    readonly List<UiNode> nodes = new();
    readonly HashSet<int> seen = new();
    readonly List<int> gone = new();

    public int Order => -100;

    public static UiEventSystem Current => Runtime.GetSystem<UiEventSystem>() ?? Install();

    /// <summary>Registers the system with the engine (once; later calls return the same one).</summary>
    public static UiEventSystem Install()
    {
        var existing = Runtime.GetSystem<UiEventSystem>();
        if (existing != null) return existing;
        var s = new UiEventSystem();
        Runtime.AddSystem(s);
        return s;
    }

    public void Reset()
    {
        pointers.Clear();
        bindings.Clear();
        bindingWalk = [];
        nodes.Clear();
    }

    internal void Register(KeyButtonBinding b)
    {
        if (bindings.Contains(b)) return;
        bindings.Add(b);
        bindingWalk = bindings.ToArray();
    }

    internal void Unregister(KeyButtonBinding b)
    {
        if (bindings.Remove(b)) bindingWalk = bindings.ToArray();
    }

    /// <summary>The state of a pointer seen this frame (null when it is not present).</summary>
    public PointerEventData? GetPointer(int id) => pointers.GetValueOrDefault(id);

    /// <summary>Whether a window position is over a graphic that takes pointer hits.</summary>
    public bool IsOverUi(Vector2 screen) => Raycast(UiTree.Collect(), screen) != null;

    public void BeginFrame()
    {
        // Without a pointer nothing is hit: lay out, but skip gathering the tree.
        if (Input.Pointers.Count == 0 && pointers.Count == 0) { nodes.Clear(); UiLayout.RunAll(); }
        else UiTree.Collect(nodes);
        seen.Clear();
        foreach (var p in Input.Pointers)
        {
            seen.Add(p.Id);
            Process(p);
        }
        gone.Clear();
        foreach (var id in pointers.Keys) if (!seen.Contains(id)) gone.Add(id);
        foreach (var id in gone)
        {
            // A touch that lifted (or a mouse that left): release where it was, then leave everything.
            var data = pointers[id];
            if (data.IsPressed) Release(data, Raycast(nodes, data.Position));
            SetHovered(data, null);
            pointers.Remove(id);
        }
        if (Input.Wheel != 0f && Input.Pointers.Count > 0)
        {
            var data = pointers[Input.Pointers[0].Id];
            data.ScrollDelta = Input.Wheel;
            var target = FindHandler<IScrollHandler>(Raycast(nodes, data.Position));
            if (target != null) Send<IScrollHandler>(target, h => h.OnScroll(data));
            data.ScrollDelta = 0f;
        }
        foreach (var b in bindingWalk) b.Poll();
    }

    void Process(PointerState p)
    {
        if (!pointers.TryGetValue(p.Id, out var data))
        {
            data = new PointerEventData { PointerId = p.Id, Position = p.Position };
            pointers[p.Id] = data;
        }
        data.Delta = p.Position - data.Position;
        data.Position = p.Position;
        var hit = Raycast(nodes, p.Position);
        data.PointerCurrent = hit;

        if (p.Pressed && !data.IsPressed)
        {
            SetHovered(data, hit);
            Press(data, hit);
        }
        else if (p.Pressed)
        {
            SetHovered(data, hit);
            Drag(data);
        }
        else if (data.IsPressed)
        {
            Release(data, hit);
            SetHovered(data, hit);
        }
        else SetHovered(data, hit);
    }

    void Press(PointerEventData data, SceneObject? hit)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.RawPointerPress = hit;
        var down = FindHandler<IPointerDownHandler>(hit);
        if (down != null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(data));
        data.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Send<IBeginDragHandler>(drag, h => h.OnBeginDrag(data));
            if (data.PointerPress != null && data.PointerPress != drag)
            {
                // The drag takes the pointer: the pressed element is released without a click.
                var press = data.PointerPress;
                Send<IPointerUpHandler>(press, h => h.OnPointerUp(data));
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero) Send<IDragHandler>(drag, h => h.OnDrag(data));
    }

    void Release(PointerEventData data, SceneObject? hit)
    {
        data.IsPressed = false;
        var press = data.PointerPress;
        if (press != null && !press.IsDestroyed)
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(data));
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (data.EligibleForClick && clickTarget == press) Send<IPointerClickHandler>(press, h => h.OnPointerClick(data));
        }
        if (data.Dragging && data.PointerDrag is { IsDestroyed: false } drag) Send<IEndDragHandler>(drag, h => h.OnEndDrag(data));
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    /// <summary>Enter and exit as the chain of objects under the pointer changes (the hit and its ancestors).</summary>
    void SetHovered(PointerEventData data, SceneObject? hit)
    {
        var now = new List<SceneObject>();
        for (var t = hit?.Transform; t != null; t = t.Parent) now.Add(t.SceneObject);
        var old = data.Hovered.ToList();
        foreach (var o in old)
            if (!now.Contains(o))
            {
                data.Hovered.Remove(o);
                if (!o.IsDestroyed) Send<IPointerExitHandler>(o, h => h.OnPointerExit(data), bubble: false);
            }
        for (int i = now.Count - 1; i >= 0; i--)
            if (!data.Hovered.Contains(now[i]))
            {
                data.Hovered.Add(now[i]);
                Send<IPointerEnterHandler>(now[i], h => h.OnPointerEnter(data), bubble: false);
            }
    }

    // ---- Hits and dispatch ---------------------------------------------------------------------

    internal static SceneObject? Raycast(List<UiNode> nodes, Vector2 screen)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Graphic.RaycastTarget || !n.BlocksRaycasts) continue;
            if (n.Graphic.IsDestroyed || !n.Graphic.IsActiveAndEnabled) continue;
            if (n.Clip is { } clip && !clip.Contains(screen.X, screen.Y)) continue;
            if (n.Graphic.HitTest(screen)) return n.Graphic.SceneObject;
        }
        return null;
    }

    /// <summary>The first object from <paramref name="start"/> up with a live component handling T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every live handler of T on the object (or, bubbling, on the first object up that has one).</summary>
    public static void Send<T>(SceneObject obj, Action<T> call, bool bubble = false) where T : class
    {
        var target = bubble ? FindHandler<T>(obj) : obj;
        if (target == null || target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
            if (c is T h && c.IsActiveAndEnabled && !c.IsDestroyed) call(h);
    }

    // ---- Presses from keys --------------------------------------------------------------------

    internal void KeyPress(SceneObject target, PointerEventData data)
    {
        data.FromKey = true;
        data.IsPressed = true;
        data.EligibleForClick = true;
        var down = FindHandler<IPointerDownHandler>(target);
        if (down != null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(data));
        data.PointerPress = down ?? FindHandler<IPointerClickHandler>(target);
        data.RawPointerPress = target;
    }

    internal void KeyRelease(PointerEventData data)
    {
        data.IsPressed = false;
        var press = data.PointerPress;
        if (press != null && !press.IsDestroyed)
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(data));
            if (data.EligibleForClick) Send<IPointerClickHandler>(press, h => h.OnPointerClick(data));
        }
        data.PointerPress = null;
        data.RawPointerPress = null;
    }
}
