/*
 * Clones the entry template for each item into the panel HomeUIManager exposes, and has each
 * ItemContentPrefab draw the item it is given.
 */
using Engine.Core;

/// <summary>Fills the home's item collection, once at start, with one entry per item of the list.</summary>
public class ItemCollection : Component
{
    public ItemDataList? itemDataList;
    public Template? itemContentPrefab;
    public HomeUIManager? homeUIManager;

    protected override void Start()
    {
        // A manager assigned beforehand is kept; otherwise it is looked up on the same object.
        homeUIManager ??= SceneObject.GetComponent<HomeUIManager>();
        ItemListUIInit();
    }

    public void ItemListUIInit()
    {
        if (itemDataList == null || itemContentPrefab == null) return;
        var parent = homeUIManager?.ItemContentsPanel?.Transform;
        foreach (var item in itemDataList.itemDatas)
        {
            var obj = World.Instantiate(itemContentPrefab, parent);
            var entry = obj.GetComponent<ItemContentPrefab>()
                ?? throw new InvalidOperationException($"The item entry template '{itemContentPrefab.Name}' has no ItemContentPrefab component.");
            // Must precede DiplayItemData, which draws nothing while ItemData is null.
            entry.ItemData = item;
            entry.DiplayItemData();
        }
    }
}
