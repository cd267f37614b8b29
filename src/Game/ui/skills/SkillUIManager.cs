using Engine.Core;
using Engine.UI;

/// <summary>
/// The controller of the skill screen: one row per catalogue entry, three level tabs, the level-bonus cost, and
/// the slot strip and statistics panel kept up to date. It edits the catalogue in memory; the home screen saves
/// it on decide and reloads it on close.
/// </summary>
public class SkillUIManager : Component
{

    public Template? skillPrefab;
    public Transform? skillListTarget;
    public SkillDataList? skillDataList;
    public StatusListPanel? statusListPanel;
    public SkillSlotPanel? skillSlotPanel;
    public LevelBonusTable? LevelBonusTable;
    public List<Button> skillLevelButtonList = new();

    public List<SceneObject> lv1Skills = new();
    public List<SceneObject> lv2Skills = new();
    public List<SceneObject> lv3Skills = new();
    public List<SkillPrefab> allSkillPrefabList = new();

    /// <summary>Raised after every refresh of the slot strip (a switch, a reload, a reset, a bought slot).</summary>
    public event Action? LoadoutChanged;

    /// <summary>The level whose rows are shown (1 to 3).</summary>
    public int ShownLevel { get; private set; } = 1;

    public SkillDataList SkillDataList => skillDataList ??= SkillDataList.Instance;

    public void Init()
    {
        SkillDataList.Init();
        SetPlayerCost();
        SetSkillLevelButton();
        UpdateSkillLevelButton();
        SetSkillUI();
        DisplayLevelSkill(1);
        UpdateStatus();
        SetSkillSlot();
    }

    /// <summary>Stores the level-bonus cost of the stored level, recomputed from the table each time.</summary>
    public void SetPlayerCost() => (LevelBonusTable ??= LevelBonusTable.Instance).ApplyLevelBonusCost();

    public void SetSkillLevelButton()
    {
        for (int p = 0; p < skillLevelButtonList.Count; p++)
        {
            int level = p + 1;
            skillLevelButtonList[p].OnClick.AddListener(() => DisplayLevelSkill(level));
        }
    }

    public void SetSkillUI()
    {
        lv1Skills.Clear();
        lv2Skills.Clear();
        lv3Skills.Clear();
        allSkillPrefabList.Clear();
        if (skillPrefab == null) return;
        var catalogue = SkillDataList;
        for (int level = 1; level <= 3; level++)
            foreach (var entry in catalogue.allSkills[level - 1])
            {
                var obj = World.Instantiate(skillPrefab, skillListTarget);
                var row = obj.GetComponent<SkillPrefab>()
                    ?? throw new InvalidOperationException($"The skill row template '{skillPrefab.Name}' has no SkillPrefab component.");
                row.Init(entry);
                if (skillSlotPanel != null) row.OnToggleAction += skillSlotPanel.SetTotalCost;
                row.OnToggleAction += () => LoadoutChanged?.Invoke();
                row.OnToggleParamAction += UpdateStatus;
                RowsOf(level).Add(obj);
                allSkillPrefabList.Add(row);
            }
    }

    List<SceneObject> RowsOf(int level) => level switch { 1 => lv1Skills, 2 => lv2Skills, _ => lv3Skills };

    public void DisplayLevelSkill(int _level)
    {
        ShownLevel = _level;
        for (int level = 1; level <= 3; level++)
            foreach (var row in RowsOf(level)) row.SetActive(level == _level);
        foreach (var tab in skillLevelButtonList) TintTab(tab, Palette.Greyed);
        if (_level >= 1 && _level <= skillLevelButtonList.Count) TintTab(skillLevelButtonList[_level - 1], Palette.Lit);
    }

    static void TintTab(Button tab, Color color)
    {
        if (tab.TargetGraphic is Image image) image.Color = color;
        else if (tab.SceneObject.GetComponent<Image>() is { } own) own.Color = color;
    }

    public void UpdateStatus()
    {
        SkillDataList.GetAllStatusAdd();
        statusListPanel?.UpdateAllStatus(SkillDataList.addStatusFloatDic);
    }

    public void SetSkillSlot()
    {
        var catalogue = SkillDataList;
        if (skillSlotPanel != null) skillSlotPanel.skillDataList = catalogue;
        catalogue.AllEquipCost();
        skillSlotPanel?.SetSlotNum(DataManager.MaxCost);
        skillSlotPanel?.SetTotalCost(catalogue.TotalCost);
        LoadoutChanged?.Invoke();
    }

    /// <summary>Rebuilds the screen from the catalogue after the home screen reloaded it (close without deciding).</summary>
    public void CancelStatusChange() => Rebuild();

    /// <summary>Rebuilds the screen after the home screen cleared every equipped copy.</summary>
    public void ResetSkillEquip() => Rebuild();

    void Rebuild()
    {
        foreach (var row in allSkillPrefabList) row.ResetUI();
        SkillDataList.AllEquipCost();
        skillSlotPanel?.SetTotalCost();
        UpdateStatus();
        LoadoutChanged?.Invoke();
    }

    /// <summary>The level-2 and level-3 tabs open only once those levels are unlocked.</summary>
    public void UpdateSkillLevelButton()
    {
        if (skillLevelButtonList.Count > 1) skillLevelButtonList[1].Interactable = DataManager.IsUnlockLv2Skills;
        if (skillLevelButtonList.Count > 2) skillLevelButtonList[2].Interactable = DataManager.IsUnlockLv3Skills;
    }
}
