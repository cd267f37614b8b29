using System.Globalization;
using Engine.UI;

/// <summary>
/// One row of the skill screen: the skill's text, cost and icon, and one equip switch per learnable copy, of
/// which the first <see cref="SkillDataList.Skill.LearnedNum"/> can be operated. The number of switches on is
/// the entry's equipped count.
/// </summary>
public class SkillPrefab : Engine.Core.Component
{
    public Text? SkillNameText;
    public List<Toggle> EquipToggleList = new();
    public List<Text> SkillCostText = new();
    public List<Image> SkillIconList = new();

    /// <summary>Raised after an accepted switch change (the slot strip refreshes).</summary>
    public event Action? OnToggleAction;
    /// <summary>Raised after <see cref="OnToggleAction"/> (the statistics refresh).</summary>
    public event Action? OnToggleParamAction;

    SkillDataList.Skill? skill;

    public SkillDataList.Skill? Skill => skill;

    public void Init(SkillDataList.Skill _skill)
    {
        skill = _skill;
        SetCheckButtonNum(_skill.MaxLearnNum);
        ResetToggle();
        SetSkillIcon();
        SetText();
        SetLearn();
        SetEquip();
        AddToggleEvent();
    }

    /// <summary>Shows the entry's counters again, each switch with exactly one listener, changing no counter.</summary>
    public void ResetUI()
    {
        foreach (var t in EquipToggleList) t.OnValueChanged.RemoveAllListeners();
        ResetToggle();
        SetLearn();
        SetEquip();
        AddToggleEvent();
    }

    public void SetCheckButtonNum(int _buttonNum)
    {
        for (int k = 1; k <= EquipToggleList.Count; k++) EquipToggleList[k - 1].SceneObject.SetActive(k <= _buttonNum);
    }

    public void ResetToggle()
    {
        foreach (var t in EquipToggleList) t.SetIsOnWithoutNotify(false);
    }

    public void SetSkillCost(int _cost)
    {
        foreach (var t in SkillCostText) t.Value = _cost.ToString(CultureInfo.InvariantCulture);
    }

    void SetSkillIcon()
    {
        var sprite = SpriteLibrary.Find(skill!.skillData.skillIcon);
        foreach (var image in SkillIconList) image.Sprite = sprite;
    }

    void SetText()
    {
        if (SkillNameText != null) SkillNameText.Value = skill!.skillData.effectText;
        SetSkillCost(skill!.skillData.cost);
    }

    void SetLearn()
    {
        for (int i = 0; i < EquipToggleList.Count; i++) EquipToggleList[i].Interactable = i < skill!.LearnedNum;
    }

    void SetEquip()
    {
        for (int i = 0; i < EquipToggleList.Count; i++) EquipToggleList[i].SetIsOnWithoutNotify(i < skill!.EquipNum);
    }

    void AddToggleEvent()
    {
        foreach (var t in EquipToggleList)
        {
            var toggle = t;
            toggle.OnValueChanged.AddListener(isOn => OnToggleChanged(isOn, toggle));
        }
    }

    /// <summary>The equip rule: a copy that would lift the loadout over the budget springs back off.</summary>
    void OnToggleChanged(bool _isOn, Toggle _toggle)
    {
        if (skill == null) return;
        if (_isOn)
        {
            if (!SkillDataList.Equip(skill))
            {
                _toggle.SetIsOnWithoutNotify(false);
                return;
            }
        }
        else if (!SkillDataList.Unequip(skill)) return;
        OnToggleAction?.Invoke();
        OnToggleParamAction?.Invoke();
    }
}
