using Engine.UI;

/// <summary>
/// The strip of cost slots: from the left, one filled slot per cost point in use carrying the icon of the skill
/// that uses it (level 1 skills first, then 2, then 3), then the free slots up to the budget, then the locked ones.
/// </summary>
public class SkillSlotPanel : Engine.Core.Component
{
    public List<Image> slotList = new();
    public List<Image> skillIconList = new();
    public StatusListPanel? statusListPanel;
    public SkillDataList? skillDataList;

    Sprite? OnSprite => statusListPanel?.OnSprite;
    Sprite? OffSprite => statusListPanel?.OffSprite;
    Sprite? LockSprite => statusListPanel?.LockSprite;

    public void SetSlotNum(int _maxCost)
    {
        for (int i = 0; i < slotList.Count; i++) slotList[i].Sprite = i < _maxCost ? OnSprite : LockSprite;
    }

    public void SetTotalCost(int _totalCost)
    {
        PaintSlots(_totalCost);
        SetCostIcon();
    }

    /// <summary>The rows' refresh after a switch change.</summary>
    public void SetTotalCost() => SetCostIcon();

    public void SetCostIcon()
    {
        PaintSlots(DataManager.TotalCost);
        foreach (var icon in skillIconList) icon.Enabled = false;
        if (skillDataList == null) return;
        int next = 0;
        foreach (var level in skillDataList.allSkills)
            foreach (var skill in level)
            {
                int used = skill.EquipNum * skill.skillData.cost;
                if (used <= 0) continue;
                var sprite = SpriteLibrary.Find(skill.skillData.skillIcon);
                for (int n = next; n < next + used; n++) SetIcon(sprite, n);
                next += used;
            }
    }

    public void SetIcon(Sprite? _sprite, int _num)
    {
        // A loadout can only outgrow the strip through a damaged save; the slots it has still read right.
        if (_num < 0 || _num >= skillIconList.Count) return;
        var image = skillIconList[_num];
        image.Sprite = _sprite;
        image.Enabled = true;
    }

    void PaintSlots(int inUse)
    {
        int budget = DataManager.MaxCost;
        for (int i = 0; i < slotList.Count; i++)
            slotList[i].Sprite = i >= budget ? LockSprite : i < inUse ? OnSprite : OffSprite;
    }
}
