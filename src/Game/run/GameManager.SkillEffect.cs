using Engine.Diagnostics;
using TypeData;

public partial class GameManager
{
    /// <summary>
    /// Applies the equipped skills' item effects to this run's items: weights on the run-local table,
    /// magnifications on the shared items (reset to 100 first, so nothing carries over from the last run).
    /// </summary>
    public void ApplySkillEffect()
    {
        Log.Debug("アイテムへのスキル効果適用");
        var items = stageManager!.stageInfo!.itemInfo.items;
        foreach (var entry in items) entry.itemData?.ResetItemData();
        if (skillDataList == null) return;

        foreach (var level in skillDataList.allSkills)
        foreach (var skill in level)
        {
            if (skill.EquipNum < 1) continue;
            for (int copy = 0; copy < skill.EquipNum; copy++)
            foreach (var effect in skill.skillData.skillEffects)
            {
                if (effect.target != Target.Item) continue;
                foreach (var entry in items)
                {
                    var item = entry.itemData;
                    if (item == null || item.itemType != effect.targetItemType) continue;
                    switch (effect.targetItemEffectType)
                    {
                        case ItemEffectType.Prob: entry.prob += (int)effect.effectValue; break;
                        case ItemEffectType.Time: item.SetTimeMgnification(effect.effectValue); break;
                        case ItemEffectType.Value: item.SetValueMgnification(effect.effectValue); break;
                    }
                }
            }
        }
    }
}
