// Placeholder until the real one is merged from its branch; delete this file then.

public class SkillEffectData
{
    public TypeData.Target target;
    public TypeData.Status targetStatus;
    /// <summary>
    /// PlayerStatus cuts the fraction off when the target is in the integer map, so 1.9 adds 1
    /// there.
    /// </summary>
    public float effectValue;
    public TypeData.Target Target => target;
    public TypeData.Status TargetStatus => targetStatus;
    public float Value => effectValue;
}

public class SkillData
{
    public List<SkillEffectData> skillEffects = new();
    public List<SkillEffectData> SkillEffects => skillEffects;
}

public class SkillDataList
{
    public class Skill
    {
        public SkillData skillData = new();
        /// <summary>
        /// Number of times PlayerStatus applies the effects: 2 with a value of 5 adds 10, and below
        /// 1 the skill is skipped.
        /// </summary>
        public int EquipNum;
        public SkillData SkillData => skillData;
    }

    public List<Skill> lv1Skills, lv2Skills, lv3Skills;
    public List<List<Skill>> allSkills = new();
    public SkillDataList() : this(new(), new(), new()) { }
    public SkillDataList(List<Skill> lv1, List<Skill> lv2, List<Skill> lv3)
    {
        lv1Skills = lv1; lv2Skills = lv2; lv3Skills = lv3;
        // Holds the same list objects, so added skills show up here, but assigning a new list to
        // lv1Skills does not.
        allSkills = new() { lv1Skills, lv2Skills, lv3Skills };
    }
    public List<List<Skill>> AllSkills => allSkills;
}

public class EquipSkillInfo { }
