using TypeData;

/// <summary>A skill definition: its cost, texts, icon and the effects one equipped copy applies.</summary>
public sealed class SkillData
{
    public string skillName = "";
    public string displayName = "";
    public int cost = 1;
    /// <summary>Name of the icon sprite; icons go by kind (see <see cref="IconNameFor"/>).</summary>
    public string skillIcon = "";
    public string effectText = "";
    public List<SkillEffectData> skillEffects = new();
    public int skillLevel = 1;

    public string SkillName => skillName;
    public string DisplayName => displayName;
    public int Cost => cost;
    public string SkillIcon => skillIcon;
    public string EffectText => effectText;
    public List<SkillEffectData> SkillEffects => skillEffects;
    public int SkillLevel => skillLevel;

    /// <summary>The icon name of a kind of skill, e.g. "skill_score" or "skill_itemprop".</summary>
    public static string IconNameFor(SkillType kind) => "skill_" + kind.ToString().ToLowerInvariant();

    public static IReadOnlyList<string> IconNames { get; } =
        Enum.GetValues<SkillType>().Select(IconNameFor).ToArray();

    public override string ToString() => skillName;
}
