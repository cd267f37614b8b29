using TypeData;

/// <summary>One effect of a skill: what it acts on and how much one equipped copy adds.</summary>
public sealed class SkillEffectData
{
    public string effectName = "";
    public string displayName = "";
    public SkillType skillType;
    public Target target;
    public Status targetStatus;
    public ItemType targetItemType;
    public ItemEffectType targetItemEffectType;
    public float effectValue;

    public string EffectName => effectName;
    public string DisplayName => displayName;
    public SkillType SkillType => skillType;
    public Target Target => target;
    public Status TargetStatus => targetStatus;
    public ItemType TargetItemType => targetItemType;
    public ItemEffectType TargetItemEffectType => targetItemEffectType;
    public float Value => effectValue;

    public override string ToString() => effectName;
}
