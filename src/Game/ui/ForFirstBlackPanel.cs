using Engine.Core;
using Engine.UI;

/// <summary>Shows the panel's image as soon as the object exists, so it covers the screen from the first frame.</summary>
public class ForFirstBlackPanel : Component
{
    protected override void Wake()
    {
        var image = GetComponent<Image>();
        if (image != null) image.Enabled = true;
    }
}
