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
        if (itemIcon != null) itemIcon.Sprite = ItemData.itemIcon;
        if (itemName != null) itemName.Value = ItemData.displayName;
        if (itemDescription != null) itemDescription.Value = ItemData.itemDescription;
    }
}
