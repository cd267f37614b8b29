using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using TypeData;

/// <summary>
/// The skill catalogue: every skill of the game in three level lists, with the player's learned and
/// equipped copies. One object for the whole process (<see cref="Instance"/>); the counters are stored as
/// six integer lists bound to catalogue positions.
/// </summary>
public sealed class SkillDataList
{
    /// <summary>One catalogue entry: a skill with the player's counters, 0 ≤ EquipNum ≤ LearnedNum ≤ MaxLearnNum.</summary>
    public sealed class Skill
    {
        public int Id;
        public SkillData skillData = new();
        public int MaxLearnNum = 3;
        public int LearnedNum;
        public int EquipNum;

        public SkillData SkillData => skillData;

        public override string ToString() => $"{Id}:{skillData.skillName} {EquipNum}/{LearnedNum}/{MaxLearnNum}";
    }

    /// <summary>Flags stored as integers, true only when exactly 1 (same rule as the save store's flags).</summary>
    public static class BoolSaveData
    {
        public static bool GetBool(string key, bool defalutValue) =>
            KeyValueStore.Current.GetInt(key, defalutValue ? 1 : 0) == 1;

        public static void SetBool(string key, bool value) => KeyValueStore.Current.SetInt(key, value ? 1 : 0);
    }

    /// <summary>The twelve statistics the skill screen shows, in its order.</summary>
    public static readonly IReadOnlyList<string> StatusSumKeys =
    [
        "AirJump", "Bomb", "MaxSpeed", "Accel", "Tenacity", "Stamina", "StaminaUseRate",
        "ScoreProb", "PowerUpProb", "PowerUpTime", "StaminaProb", "StaminaValue",
    ];

    static SkillDataList? instance;

    /// <summary>The process-wide catalogue, set once the content is loaded at start-up.</summary>
    public static SkillDataList Instance
    {
        get => instance ?? throw new InvalidOperationException("The skill catalogue is not loaded yet (GameContent.LoadSkills runs at start-up).");
        set => instance = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasInstance => instance != null;

    /// <summary>Forgets the process-wide catalogue (tests start from a clean slate).</summary>
    public static void ResetInstance() => instance = null;

    public List<Skill> lv1Skills;
    public List<Skill> lv2Skills;
    public List<Skill> lv3Skills;
    public List<List<Skill>> allSkills = new();
    public int TotalCost;
    public Dictionary<string, float> addStatusFloatDic = StatusSumKeys.ToDictionary(k => k, _ => 0f);

    // Stored counters past the end of a level list (skills that left the content): kept so a save writes them back.
    readonly List<int>[] learnSurplus = [new(), new(), new()];
    readonly List<int>[] equipSurplus = [new(), new(), new()];

    public SkillDataList() : this(new(), new(), new()) { }

    public SkillDataList(List<Skill> lv1, List<Skill> lv2, List<Skill> lv3)
    {
        lv1Skills = lv1;
        lv2Skills = lv2;
        lv3Skills = lv3;
        BuildAllSkills();
    }

    public List<Skill> Lv1Skills => lv1Skills;
    public List<Skill> Lv2Skills => lv2Skills;
    public List<Skill> Lv3Skills => lv3Skills;
    public List<List<Skill>> AllSkills => allSkills;
    public Dictionary<string, float> AddStatusFloatDic => addStatusFloatDic;

    IEnumerable<Skill> Entries => lv1Skills.Concat(lv2Skills).Concat(lv3Skills);

    List<Skill> LevelList(int level) => level switch { 1 => lv1Skills, 2 => lv2Skills, _ => lv3Skills };

    void BuildAllSkills()
    {
        allSkills.Clear();
        allSkills.Add(lv1Skills);
        allSkills.Add(lv2Skills);
        allSkills.Add(lv3Skills);
    }

    public void Init()
    {
        BuildAllSkills();
        LoadSkillDataList();
        TrimToBudget(DataManager.MaxCost);
        GetAllStatusAdd();
    }

    /// <summary>
    /// A stored loadout that costs more than <paramref name="budget"/> (a damaged or edited save: the budget never
    /// shrinks in play) is brought within it by taking copies off from the end of the catalogue. The stored lists
    /// from before are kept under "KEY.damaged", the change is logged, and the trimmed loadout is stored, all at once.
    /// </summary>
    public void TrimToBudget(int budget)
    {
        int cost = Entries.Sum(e => e.EquipNum * e.skillData.cost);
        if (cost <= budget) return;
        int before = cost;
        var taken = new List<string>();
        foreach (var e in Entries.Reverse())
            while (cost > budget && e.EquipNum > 0)
            {
                e.EquipNum--;
                cost -= e.skillData.cost;
                taken.Add(e.skillData.skillName);
            }
        DataManager.SaveTogether(() =>
        {
            for (int level = 1; level <= 3; level++)
            {
                var store = KeyValueStore.Current;
                string key = EquipKey(level), aside = key + DataManager.DamagedSuffix;
                if (store.HasKey(key) && !store.HasKey(aside)) store.SetString(aside, store.GetString(key));
            }
            SaveSkillDataList();
        });
        Log.Warning($"The stored loadout cost {before}, more than the budget of {budget}: took off {string.Join(", ", taken)} "
                    + $"(now {cost}); the stored lists from before are kept under \"{EquipKey(1)}{DataManager.DamagedSuffix}\" and the others of its kind.");
    }

    public void LoadSkillDataList()
    {
        ResetAllEquip();
        LockAllSkill();

        var lv1Learned = new List<int>();
        for (int level = 1; level <= 3; level++)
        {
            var learnList = ListSaveUtility.LoadList<int>(LearnKey(level));
            if (level == 1) lv1Learned = learnList;
            var equipList = ListSaveUtility.LoadList<int>(EquipKey(level));
            var list = LevelList(level);
            learnSurplus[level - 1].Clear();
            equipSurplus[level - 1].Clear();

            for (int i = 0; i < learnList.Count; i++)
            {
                int learned = learnList[i];
                // Both lists are written together; a shorter equip list can only come from a damaged value.
                int equipped = i < equipList.Count ? equipList[i] : 0;
                if (i >= list.Count)
                {
                    learnSurplus[level - 1].Add(learned);
                    equipSurplus[level - 1].Add(equipped);
                    continue;
                }
                var entry = list[i];
                entry.LearnedNum = Math.Clamp(learned, 0, Math.Max(0, entry.MaxLearnNum));
                entry.EquipNum = Math.Clamp(equipped, 0, entry.LearnedNum);
                if (entry.LearnedNum != learned || entry.EquipNum != equipped)
                    Log.Warning($"{LearnKey(level)}[{i}] ({entry.skillData.skillName}): stored learned {learned} / equipped {equipped} "
                        + $"out of range, using {entry.LearnedNum} / {entry.EquipNum}");
            }
            if (learnSurplus[level - 1].Count > 0)
                Log.Info($"{LearnKey(level)}: {learnSurplus[level - 1].Count} stored entries have no skill in the catalogue; kept as stored");
        }

        Log.Debug("LoadSkillDataList");
        foreach (int n in lv1Learned) Log.Debug(n.ToString(CultureInfo.InvariantCulture));
    }

    public void SaveSkillDataList()
    {
        var lv1Learned = new List<int>();
        for (int level = 1; level <= 3; level++)
        {
            var list = LevelList(level);
            var learnList = list.Select(s => s.LearnedNum).Concat(learnSurplus[level - 1]).ToList();
            if (level == 1) lv1Learned = learnList;
            var equipList = list.Select(s => s.EquipNum).Concat(equipSurplus[level - 1]).ToList();
            ListSaveUtility.SaveList(LearnKey(level), learnList);
            ListSaveUtility.SaveList(EquipKey(level), equipList);
        }

        Log.Debug("SaveSkillDataList");
        foreach (int n in lv1Learned) Log.Debug(n.ToString(CultureInfo.InvariantCulture));
    }

    public void ResetAllEquip()
    {
        foreach (var s in Entries) s.EquipNum = 0;
        foreach (var surplus in equipSurplus) for (int i = 0; i < surplus.Count; i++) surplus[i] = 0;
        Log.Debug("装備状況0");
    }

    public void LockAllSkill()
    {
        foreach (var s in Entries) s.LearnedNum = 0;
        foreach (var surplus in learnSurplus) for (int i = 0; i < surplus.Count; i++) surplus[i] = 0;
        Log.Debug("取得状況0");
    }

    public void AllEquipCost()
    {
        TotalCost = Entries.Sum(s => s.EquipNum * s.skillData.cost);
        Log.Debug("合計コスト:" + TotalCost);
        DataManager.TotalCost = TotalCost;
    }

    public void GetAllStatusAdd()
    {
        AddStatusReset();
        foreach (var list in allSkills)
            foreach (var s in list)
                for (int copy = 0; copy < s.EquipNum; copy++)
                    foreach (var effect in s.skillData.skillEffects)
                        AddStatus(effect, true);
    }

    public void AddStatusReset()
    {
        Log.Debug("ステータス増加リスト初期化");
        foreach (var key in addStatusFloatDic.Keys.ToList()) addStatusFloatDic[key] = 0f;
    }

    void AddStatus(SkillEffectData _effect, bool _isAdd)
    {
        string key;
        if (_effect.target == Target.Item) key = _effect.targetItemType.ToString() + _effect.targetItemEffectType;
        else if (_effect.target == Target.Player) key = _effect.targetStatus.ToString();
        else return;

        Log.Debug(key + ":" + _effect.effectValue.ToString(CultureInfo.InvariantCulture));
        if (addStatusFloatDic.TryGetValue(key, out float sum) && StatusSumKeys.Contains(key))
            addStatusFloatDic[key] = sum + _effect.effectValue;
    }

    public void UnlockAllSkill()
    {
        foreach (var s in Entries) s.LearnedNum = s.MaxLearnNum;
        SaveSkillDataList();
    }

    public void SkillReset()
    {
        LockAllSkill();
        ResetAllEquip();
        SaveSkillDataList();
    }

    /// <summary>
    /// Equips one copy against the budget: accepted when the new total stays within <see cref="DataManager.MaxCost"/>
    /// (equal is allowed); otherwise the copy is taken off again at once. A skill with no unequipped copy left is refused.
    /// </summary>
    public static bool Equip(Skill s)
    {
        if (s.EquipNum >= s.LearnedNum) return false;
        DataManager.TotalCost += s.skillData.cost;
        s.EquipNum += 1;
        if (DataManager.MaxCost < DataManager.TotalCost)
        {
            Unequip(s);
            return false;
        }
        return true;
    }

    /// <summary>Takes one equipped copy off and gives its cost back to the budget.</summary>
    public static bool Unequip(Skill s)
    {
        if (s.EquipNum <= 0) return false;
        DataManager.TotalCost -= s.skillData.cost;
        s.EquipNum -= 1;
        return true;
    }

    /// <summary>The level-1 entry whose definition is <paramref name="data"/>, as level bonuses teach them.</summary>
    public Skill? FindLv1Skill(SkillData data) => lv1Skills.FirstOrDefault(s => ReferenceEquals(s.skillData, data));

    static string LearnKey(int level) => $"Lv{level}LearnList";
    static string EquipKey(int level) => $"Lv{level}EquipList";
}
