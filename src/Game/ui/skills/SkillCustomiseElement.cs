using Engine.Core;
using Engine.UI;

/// <summary>
/// A skill element of a two-list layout (skills and equipped skills), each with its counterpart in the other
/// list. Driven by button actions bound where the layout is made; it changes no counter of the catalogue.
/// </summary>
public class SkillCustomiseElement : Component
{
    public SkillDataList.Skill? skill;
    public Image? skillIcon;
    public Text? effectText;
    public Image? costIcon;
    /// <summary>Cost badges: entry c − 1 is the badge of cost c.</summary>
    public Sprite?[] costSprites = [];
    public SkillCustomiseElement? MutualSkillElement;

    public SkillDataList.Skill? Skill => skill;
    public Image? SkillIcon => skillIcon;
    public Text? EffectText => effectText;
    public Image? CostIcon => costIcon;

    // The parts are found by their names when none were given.
    protected override void Wake()
    {
        skillIcon ??= Transform.FindDeep("SkillIcon")?.SceneObject.GetComponent<Image>();
        effectText ??= Transform.FindDeep("SkillEffectText")?.SceneObject.GetComponent<Text>();
        costIcon ??= Transform.FindDeep("CostIcon")?.SceneObject.GetComponent<Image>();
    }

    public void SetSkill(SkillDataList.Skill _skill)
    {
        skill = _skill;
        SetSkillDisplay(_skill.skillData);
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnSkillButton);
    }

    public void SetSkillDisplay(SkillData skillData)
    {
        if (skillIcon != null) skillIcon.Sprite = SpriteLibrary.Find(skillData.skillIcon);
        if (effectText != null) effectText.Value = skillData.effectText;
        int badge = skillData.cost - 1;
        if (costIcon != null && badge >= 0 && badge < costSprites.Length) costIcon.Sprite = costSprites[badge];
    }

    public void OnSkillButton() { }

    /// <summary>This element of the list of skills was pressed: its counterpart joins the end of the equipped list.</summary>
    public void SkillButtonUpdate()
    {
        if (skill == null || MutualSkillElement == null) return;
        MutualSkillElement.Transform.SetAsLastSibling();
        DataManager.tempEquipSkillOrderList.Add(skill.Id);
        MutualSkillElement.SceneObject.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>This element of the equipped list was pressed: it goes back to the list of skills.</summary>
    public void EquipedButtonUpdate()
    {
        if (skill == null) return;
        DataManager.tempEquipSkillOrderList.Remove(skill.Id);
        MutualSkillElement?.SceneObject.SetActive(true);
        SceneObject.SetActive(false);
    }

    public void SetButton(bool _isOn)
    {
        SceneObject.SetActive(_isOn);
        MutualSkillElement?.SceneObject.SetActive(!_isOn);
    }
}
