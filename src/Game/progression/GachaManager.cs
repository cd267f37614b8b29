/// <summary>Turns coins, tickets or the daily free draw into skills.</summary>
public partial class GachaManager
{
    /// <summary>One drawn skill, handed from the draw to the presentation.</summary>
    public class GachaResult
    {
        /// <summary>The drawn catalogue entry, with its learn counters.</summary>
        public SkillDataList.Skill Skill;

        /// <summary>The level tier rolled: 0 = level-1 skills, 1 = level-2, 2 = level-3.</summary>
        public int Level;

        /// <summary>The draw taught this skill for the first time.</summary>
        public bool IsNew;

        /// <summary>The skill was already at its maximum learn count and became crystals.</summary>
        public bool IsChangeCrystal;

        public GachaResult(SkillDataList.Skill skill, int level)
        {
            Skill = skill;
            Level = level;
        }
    }
}
