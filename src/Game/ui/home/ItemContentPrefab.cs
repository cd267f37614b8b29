using Engine.Core;
using Engine.UI;

/// <summary>One entry of the item collection: the item's icon, name and description.</summary>
public class ItemContentPrefab : Component
{
    public ItemData? ItemData;
    public Image? itemIcon;
    public Text? itemName;
    public Text? itemDescription;

    public void DiplayItemData()
    {
        if (ItemData == null) return;
        // An item authored without a picture shows the icon of its kind.
        if (itemIcon != null) itemIcon.Sprite = ItemData.itemIcon ?? SpriteLibrary.Find(GameArt.ItemIcons[(int)ItemData.itemType]);
        if (itemName != null) itemName.Value = ItemData.displayName;
        if (itemDescription != null) itemDescription.Value = ItemData.itemDescription;
    }
}
