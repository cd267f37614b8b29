using Engine.Core;
using Engine.UI;

/// <summary>The option window's back button: tinted while pressed; the release restores it and closes the window.</summary>
public sealed class BackButtonManager : Component
{
    public Image? buttonImage;
    public Color defaultColor;
    public Color pushedColor = Palette.Pushed;

    protected override void Wake()
    {
        buttonImage ??= GetComponent<Image>();
        if (buttonImage != null) defaultColor = buttonImage.Color;
    }

    /// <summary>Bound to the button's pointer down.</summary>
    public void BackButtonPointerDown()
    {
        if (buttonImage != null) buttonImage.Color = pushedColor;
    }

    /// <summary>Bound to the button's pointer up.</summary>
    public void BackButtonPointerUp()
    {
        if (buttonImage != null) buttonImage.Color = defaultColor;
        OptionManager.Instance?.CloseOptionWindow();
    }
}
