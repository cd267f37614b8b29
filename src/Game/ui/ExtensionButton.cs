using Engine.UI;

/// <summary>
/// A button that tells code about pointer down, up and click. Each notification goes to two overridable
/// slots: the argumentless one raises the matching event, the one with the pointer data is left to subclasses.
/// </summary>
public class ExtensionButton : Button, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public event Action? OnPointerDownEvent;
    public event Action? OnPointerUpEvent;
    public event Action? OnPointerClickEvent;

    /// <summary>Bound when the screen is built; raised on every pointer down after <see cref="OnPointerDownEvent"/>.</summary>
    public UiEvent? onTapped;

    protected override void Start() => onTapped ??= new UiEvent();

    // The toolkit's own handling (pressed look, click listeners) runs first, then the two slots.
    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        OnPointerDown();
        OnPointerDown(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        OnPointerUp();
        OnPointerUp(e);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        OnPointerClick();
        OnPointerClick(e);
    }

    public virtual void OnPointerDown()
    {
        OnPointerDownEvent?.Invoke();
        onTapped?.Invoke();
    }

    public override void OnPointerDown(PointerEventData e) { }

    public virtual void OnPointerUp() => OnPointerUpEvent?.Invoke();

    public override void OnPointerUp(PointerEventData e) { }

    public virtual void OnPointerClick() => OnPointerClickEvent?.Invoke();

    public override void OnPointerClick(PointerEventData e) { }
}
