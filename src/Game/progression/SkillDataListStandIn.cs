// Temporary stand-in for the skill catalogue until it lands; deleted at that merge.
public sealed class SkillDataList
{
    public sealed class Skill
    {
        public int Id;
        public int MaxLearnNum = 3;
        public int LearnedNum;
        public int EquipNum;
    }
}
