using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A list of listeners a screen attaches to a widget (click, value changed...).</summary>
public class UiEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke() { foreach (var l in listeners.ToArray()) l(); }
}

public class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke(T value) { foreach (var l in listeners.ToArray()) l(value); }
}

/// <summary>One pointer's state as the event system reports it to handlers.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Window pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that received the pointer down (null when nothing handled it).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object under the pointer when it went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object the pointer is over (the topmost hit).</summary>
    public SceneObject? PointerCurrent { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool IsPressed { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>Raised by a bound key or pad button rather than a pointer.</summary>
    public bool FromKey { get; internal set; }
    internal List<SceneObject> Hovered { get; } = new();
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

public enum PointerEventKind { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>
/// Reactions added to an object from code, per kind of pointer event (a press animation on every button,
/// for example). It receives the same events as the object's other handlers.
/// </summary>
public sealed class PointerEventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    readonly Dictionary<PointerEventKind, List<Action<PointerEventData>>> reactions = new();

    public void Add(PointerEventKind kind, Action<PointerEventData> reaction)
    {
        if (!reactions.TryGetValue(kind, out var list)) reactions[kind] = list = new();
        list.Add(reaction);
    }

    public void Clear() => reactions.Clear();

    public int Count(PointerEventKind kind) => reactions.TryGetValue(kind, out var l) ? l.Count : 0;

    void Raise(PointerEventKind kind, PointerEventData e)
    {
        if (reactions.TryGetValue(kind, out var list)) foreach (var r in list.ToArray()) r(e);
    }

    public void OnPointerEnter(PointerEventData e) => Raise(PointerEventKind.Enter, e);
    public void OnPointerExit(PointerEventData e) => Raise(PointerEventKind.Exit, e);
    public void OnPointerDown(PointerEventData e) => Raise(PointerEventKind.Down, e);
    public void OnPointerUp(PointerEventData e) => Raise(PointerEventKind.Up, e);
    public void OnPointerClick(PointerEventData e) => Raise(PointerEventKind.Click, e);

    /// <summary>The trigger on an object, added when missing.</summary>
    public static PointerEventTrigger On(SceneObject obj) => obj.GetComponent<PointerEventTrigger>() ?? obj.AddComponent<PointerEventTrigger>();
}
