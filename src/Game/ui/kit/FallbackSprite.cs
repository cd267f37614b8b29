using Engine.Core;
using Engine.UI;

/// <summary>An icon that shows a stand-in picture while nothing set its own (an item authored without an icon).</summary>
public class FallbackSprite : Component
{
    public Image? image;
    public string sprite = "item_powerup";

    protected override void LateUpdate()
    {
        if (image != null && image.Sprite == null) image.SpriteName = sprite;
    }
}
