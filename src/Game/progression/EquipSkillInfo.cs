/// <summary>A list of skill definitions held by the player statistics; the loadout itself lives in the catalogue.</summary>
public sealed class EquipSkillInfo
{
    public List<SkillData> skillDatas = new();

    public List<SkillData> SkillDatas => skillDatas;
}
