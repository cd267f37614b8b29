using Engine.Core;
using Engine.UI;

/// <summary>
/// Greys a button's icon with the button: the button tints only its own face, and a bright icon on a greyed
/// face reads as a control that still works.
/// </summary>
public sealed class IconFollowsButton : Component
{
    public Graphic? icon;
    Selectable? owner;
    bool? wasOff;

    public static void Add(Selectable button, Graphic icon) =>
        button.SceneObject.AddComponent<IconFollowsButton>().icon = icon;

    protected override void LateUpdate()
    {
        owner ??= GetComponent<Selectable>();
        if (owner == null || icon == null) return;
        bool off = !owner.IsInteractable();
        if (wasOff == off) return;
        wasOff = off;
        icon.TintColor = off ? owner.Colors.Disabled : Color.White;
    }
}
