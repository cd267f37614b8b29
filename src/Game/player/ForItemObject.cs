using Engine.Core;

/// <summary>Marks a spawned item and holds its definition for the pickup.</summary>
public class ForItemObject : Component
{
    public ItemData? itemData;

    public ItemData? ItemData { get => itemData; set => itemData = value; }

    public void Init(ItemData _itemData) => itemData = _itemData;
}
