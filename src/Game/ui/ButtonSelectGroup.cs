using Engine.Core;
using Engine.UI;

/// <summary>A named set of buttons kept together on a screen; it has no behaviour of its own.</summary>
public class ButtonSelectGroup : Component
{
    public List<Button> buttonList = new();
}
