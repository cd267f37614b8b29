/*
 * Turns the three JSON files under a content folder into linked skill objects and refuses the
 * whole load at the first broken rule. LoadSkills calls ReadSkills and then publishes the result;
 * ReadSkills alone changes neither process-wide instance. The skills are built first because
 * catalogue entries and level bonuses refer to them by name, and the bonuses come last because
 * they are checked against the finished catalogue too. All three results share the same SkillData
 * objects, which later lookups by reference depend on. Broken rules throw ContentException, while
 * a mislabelled or unlisted skill only logs a warning.
 */
using Engine.Content;
using Engine.Diagnostics;
using TypeData;

/// <summary>The skill definitions, the catalogue and the level bonus table as read from the content folder.</summary>
public sealed record ProgressionContent(
    IReadOnlyDictionary<string, SkillData> Skills,
    SkillDataList Catalogue,
    LevelBonusTable LevelBonuses);

/// <summary>Loading of the authored content. Every rule broken stops the load with the file and the field named.</summary>
public static partial class GameContent
{
    // Far above the real content, low enough that costs and copies summed over the whole catalogue stay in range.
    public const int MaxSkillCost = 1000;
    /// <summary>
    /// Together with MaxSkillCost this limits one entry's equipped cost to 1000 × 1000 = 1,000,000,
    /// so an int total has room for 2,147 entries at both limits.
    /// </summary>
    public const int MaxCopies = 1000;
    public const float MaxEffectValue = 1_000_000f;

    public const string SkillsFile = "skills/skills.json";
    public const string CatalogueFile = "skills/catalogue.json";
    public const string LevelBonusFile = "level_bonus.json";
    /// <summary>
    /// The bonus table must hold exactly one entry per level up to this number, so raising it makes
    /// the load fail until the content file lists the added levels.
    /// </summary>
    public const int TopLevel = 10;

    /// <summary>
    /// Reads and validates the skills, the catalogue and the level bonuses, and makes them the process-wide
    /// <see cref="SkillDataList.Instance"/> and <see cref="LevelBonusTable.Instance"/>. Counters start at 0:
    /// the catalogue's <see cref="SkillDataList.Init"/> loads the player's progress.
    /// </summary>
    public static ProgressionContent LoadSkills(string contentDir)
    {
        // Everything is read before either instance is assigned: if ReadSkills throws, both keep
        // the values they had, and a new catalogue is never paired with an old bonus table.
        var content = ReadSkills(contentDir);
        SkillDataList.Instance = content.Catalogue;
        LevelBonusTable.Instance = content.LevelBonuses;
        return content;
    }

    /// <summary>Reads and validates without touching the process-wide objects.</summary>
    public static ProgressionContent ReadSkills(string contentDir)
    {
        GameJsonContext.Register();
        var skillsPath = Path.Combine(contentDir, SkillsFile);
        var cataloguePath = Path.Combine(contentDir, CatalogueFile);
        var bonusPath = Path.Combine(contentDir, LevelBonusFile);

        var skills = BuildSkills(skillsPath, JsonContent.Load<SkillsJson>(skillsPath));
        var catalogue = BuildCatalogue(cataloguePath, JsonContent.Load<CatalogueJson>(cataloguePath), skills);
        var bonuses = BuildLevelBonuses(bonusPath, JsonContent.Load<LevelBonusJson>(bonusPath), skills, catalogue);
        return new ProgressionContent(skills, catalogue, bonuses);
    }

    // ---- skills -------------------------------------------------------------------------------

    static Dictionary<string, SkillData> BuildSkills(string file, SkillsJson json)
    {
        if (json.skills is not { Count: > 0 }) throw new ContentException(file, "skills", "must list at least one skill");
        // Names compare case-sensitively, and the catalogue and the bonuses look them up in this
        // same dictionary, so their spelling must match exactly.
        var byName = new Dictionary<string, SkillData>(StringComparer.Ordinal);
        for (int i = 0; i < json.skills.Count; i++)
        {
            string at = $"skills[{i}]";
            var j = json.skills[i] ?? throw new ContentException(file, at, "is empty");
            string name = Required(file, $"{at}.skillName", j.skillName);
            // From here on messages carry the name as well as the index, as in "skills[2]
            // (Dash).cost".
            at = $"skills[{i}] ({name})";
            if (byName.ContainsKey(name)) throw new ContentException(file, $"{at}.skillName", $"'{name}' is defined twice");

            int cost = j.cost ?? throw new ContentException(file, $"{at}.cost", "is missing");
            // A cost below 1 would upset SkillDataList.TrimToBudget, which takes copies off until
            // the total falls to the budget: a free copy would be removed for no gain, and a
            // negative cost would raise the total.
            if (cost is < 1 or > MaxSkillCost) throw new ContentException(file, $"{at}.cost", $"is {cost}; a skill costs 1 to {MaxSkillCost}");
            string icon = Required(file, $"{at}.skillIcon", j.skillIcon);
            // The allowed names are derived from the SkillType members in lower case, so a new
            // member makes its icon name valid here without further change.
            if (!SkillData.IconNames.Contains(icon))
                throw new ContentException(file, $"{at}.skillIcon", $"'{icon}' is not an icon; use one of {string.Join(", ", SkillData.IconNames)}");
            // A missing level counts as 1, but a written 0 is refused. The value is only a label:
            // the list a skill stands in decides its level, and BuildCatalogue warns when the two
            // differ.
            int level = j.skillLevel ?? 1;
            if (level is < 1 or > 3) throw new ContentException(file, $"{at}.skillLevel", $"is {level}; levels are 1 to 3");
            if (j.skillEffects is not { Count: > 0 }) throw new ContentException(file, $"{at}.skillEffects", "must list at least one effect");

            var data = new SkillData
            {
                skillName = name,
                displayName = Required(file, $"{at}.displayName", j.displayName),
                cost = cost,
                skillIcon = icon,
                effectText = Required(file, $"{at}.effectText", j.effectText),
                skillLevel = level,
            };
            for (int e = 0; e < j.skillEffects.Count; e++)
                data.skillEffects.Add(BuildEffect(file, $"{at}.skillEffects[{e}]", j.skillEffects[e]));
            byName.Add(name, data);
        }
        return byName;
    }

    /// <summary>
    /// Builds one effect; displayName may be absent and becomes empty. Only the target fields that
    /// the chosen target needs are read, and others present in the JSON are ignored.
    /// </summary>
    static SkillEffectData BuildEffect(string file, string at, EffectJson? j)
    {
        if (j is null) throw new ContentException(file, at, "is empty");
        var effect = new SkillEffectData
        {
            effectName = Required(file, $"{at}.effectName", j.effectName),
            displayName = j.displayName ?? "",
            skillType = Defined(file, $"{at}.skillType", j.skillType),
            target = Defined(file, $"{at}.target", j.target),
        };
        float value = j.effectValue ?? throw new ContentException(file, $"{at}.effectValue", "is missing");
        // The test is negated so that NaN fails too: every comparison with NaN is false, so a
        // plain "greater than" check would let it through. Negative values such as -5 pass.
        if (!(Math.Abs(value) <= MaxEffectValue)) throw new ContentException(file, $"{at}.effectValue", $"must be a number from -{MaxEffectValue} to {MaxEffectValue}");
        effect.effectValue = value;

        // SkillDataList.AddStatus builds its key from these fields: the status name for a player
        // effect, the item type followed by the item effect type for an item effect. Any other
        // target needs no field, and AddStatus skips it.
        switch (effect.target)
        {
            case Target.Player:
                effect.targetStatus = Defined(file, $"{at}.targetStatus", j.targetStatus);
                break;
            case Target.Item:
                effect.targetItemType = Defined(file, $"{at}.targetItemType", j.targetItemType);
                effect.targetItemEffectType = Defined(file, $"{at}.targetItemEffectType", j.targetItemEffectType);
                break;
        }
        return effect;
    }

    // ---- catalogue ----------------------------------------------------------------------------

    static SkillDataList BuildCatalogue(string file, CatalogueJson json, Dictionary<string, SkillData> skills)
    {
        // Both maps remember where an id or name first stood, to quote it in the message. They
        // live outside the level loop, so an id or a skill can occur only once across all three
        // lists.
        var ids = new Dictionary<int, string>();
        var used = new Dictionary<string, string>(StringComparer.Ordinal);
        var levels = new[] { ("lv1Skills", json.lv1Skills), ("lv2Skills", json.lv2Skills), ("lv3Skills", json.lv3Skills) };
        var lists = new List<SkillDataList.Skill>[3];

        for (int n = 0; n < 3; n++)
        {
            var (field, entries) = levels[n];
            // The gacha draws from every level list, so none may be empty.
            if (entries is not { Count: > 0 }) throw new ContentException(file, field, "must list at least one skill");
            lists[n] = new List<SkillDataList.Skill>();
            for (int i = 0; i < entries.Count; i++)
            {
                string at = $"{field}[{i}]";
                var e = entries[i] ?? throw new ContentException(file, at, "is empty");
                int id = e.id ?? throw new ContentException(file, $"{at}.id", "is missing");
                if (ids.TryGetValue(id, out var first)) throw new ContentException(file, $"{at}.id", $"{id} is already used by {first}");
                ids.Add(id, at);

                string name = Required(file, $"{at}.skill", e.skill);
                if (!skills.TryGetValue(name, out var data))
                    throw new ContentException(file, $"{at}.skill", $"no skill named '{name}' in {SkillsFile}");
                if (used.TryGetValue(name, out var where)) throw new ContentException(file, $"{at}.skill", $"'{name}' already stands at {where}");
                used.Add(name, at);
                // n counts from 0, so lv1Skills expects label 1; a skill labelled 2 there is
                // reported but stays in lv1Skills.
                if (data.skillLevel != n + 1)
                    Log.Warning($"{file}: {at}: '{name}' is labelled level {data.skillLevel} but stands in {field}");

                int max = e.maxLearnNum ?? 3;
                if (max is < 1 or > MaxCopies) throw new ContentException(file, $"{at}.maxLearnNum", $"is {max}; 1 to {MaxCopies} copies can be learnable");
                // File order is kept and matters: the player's counters are stored by position, so
                // stored value i goes to entry i of its list. Inserting or reordering entries
                // would hand saved counters to other skills.
                lists[n].Add(new SkillDataList.Skill { Id = id, skillData = data, MaxLearnNum = max });
            }
        }

        foreach (var name in skills.Keys.Where(k => !used.ContainsKey(k)))
            Log.Warning($"{file}: skill '{name}' of {SkillsFile} stands in no level list");
        return new SkillDataList(lists[0], lists[1], lists[2]);
    }

    // ---- level bonuses ------------------------------------------------------------------------

    static LevelBonusTable BuildLevelBonuses(string file, LevelBonusJson json, Dictionary<string, SkillData> skills, SkillDataList catalogue)
    {
        // Only a missing list is caught here; an empty one fails in the last loop, as level 1 is
        // then missing.
        if (json.levelBonusList is null) throw new ContentException(file, "levelBonusList", "is missing");
        // Slot level - 1 holds that level's bonus and null means not seen yet, so the file may
        // list levels in any order.
        var byLevel = new LevelBonusTable.LevelBonus?[TopLevel];
        for (int i = 0; i < json.levelBonusList.Count; i++)
        {
            string at = $"levelBonusList[{i}]";
            var b = json.levelBonusList[i] ?? throw new ContentException(file, at, "is empty");
            int level = b.level ?? throw new ContentException(file, $"{at}.level", "is missing");
            if (level is < 1 or > TopLevel) throw new ContentException(file, $"{at}.level", $"is {level}; levels run from 1 to {TopLevel}");
            if (byLevel[level - 1] != null) throw new ContentException(file, $"{at}.level", $"level {level} is listed twice");
            int cost = b.getCost ?? throw new ContentException(file, $"{at}.getCost", "is missing");
            if (cost is < 0 or > MaxSkillCost) throw new ContentException(file, $"{at}.getCost", $"is {cost}; a level grants 0 to {MaxSkillCost} cost points");

            var bonus = new LevelBonusTable.LevelBonus { getCost = cost, getSkills = new List<SkillData>() };
            // A level without getSkills teaches nothing. A name may be repeated, and
            // RunReward.Learn then teaches one copy per occurrence, up to MaxLearnNum.
            var names = b.getSkills ?? new List<string?>();
            for (int s = 0; s < names.Count; s++)
            {
                string name = Required(file, $"{at}.getSkills[{s}]", names[s]);
                if (!skills.TryGetValue(name, out var data))
                    throw new ContentException(file, $"{at}.getSkills[{s}]", $"no skill named '{name}' in {SkillsFile}");
                // The match is by reference and works because the catalogue was built from the
                // same dictionary. RunReward.Learn searches lv1Skills the same way and skips what
                // it cannot find, so without this check such a grant would vanish silently.
                if (catalogue.FindLv1Skill(data) is null)
                    throw new ContentException(file, $"{at}.getSkills[{s}]", $"'{name}' is not in lv1Skills of {CatalogueFile}; level bonuses teach level-1 skills only");
                bonus.getSkills.Add(data);
            }
            byLevel[level - 1] = bonus;
        }

        var table = new LevelBonusTable();
        // LevelBonusTable reads entry i as level i + 1, so a gap would shift the bonuses of all
        // higher levels; a file with only levels 1 and 3 stops at level 2.
        for (int level = 1; level <= TopLevel; level++)
            table.levelBonusList.Add(byLevel[level - 1] ?? throw new ContentException(file, "levelBonusList", $"level {level} is missing; every level from 1 to {TopLevel} needs an entry"));
        return table;
    }

    // ---- helpers ------------------------------------------------------------------------------

    static string Required(string file, string field, string? value) =>
        string.IsNullOrWhiteSpace(value) ? throw new ContentException(file, field, "is missing or empty") : value;

    static T Defined<T>(string file, string field, T? value) where T : struct, Enum
    {
        if (value is not { } v) throw new ContentException(file, field, "is missing");
        // An enum variable can hold a number that no member has, so presence alone is not enough;
        // the message shows that number and the valid names.
        if (!Enum.IsDefined(v)) throw new ContentException(file, field, $"{Convert.ToInt32(v)} is not one of {string.Join(", ", Enum.GetNames<T>())}");
        return v;
    }

    internal sealed class SkillsJson { public List<SkillJson?>? skills { get; set; } }

    /// <summary>
    /// Members are nullable so that an absent value differs from a written 0 or empty text, which
    /// lets BuildSkills say "is missing" or apply a default.
    /// </summary>
    internal sealed class SkillJson
    {
        public string? skillName { get; set; }
        public string? displayName { get; set; }
        public int? cost { get; set; }
        public string? skillIcon { get; set; }
        public string? effectText { get; set; }
        public int? skillLevel { get; set; }
        public List<EffectJson?>? skillEffects { get; set; }
    }

    internal sealed class EffectJson
    {
        public string? effectName { get; set; }
        public string? displayName { get; set; }
        public SkillType? skillType { get; set; }
        public Target? target { get; set; }
        public Status? targetStatus { get; set; }
        public ItemType? targetItemType { get; set; }
        public ItemEffectType? targetItemEffectType { get; set; }
        public float? effectValue { get; set; }
    }

    internal sealed class CatalogueJson
    {
        public List<EntryJson?>? lv1Skills { get; set; }
        public List<EntryJson?>? lv2Skills { get; set; }
        public List<EntryJson?>? lv3Skills { get; set; }
    }

    /// <summary>
    /// The skill member is a reference to a skillName, resolved in BuildCatalogue; an absent
    /// maxLearnNum becomes 3.
    /// </summary>
    internal sealed class EntryJson
    {
        public int? id { get; set; }
        public string? skill { get; set; }
        public int? maxLearnNum { get; set; }
    }

    internal sealed class LevelBonusJson { public List<BonusJson?>? levelBonusList { get; set; } }

    /// <summary>
    /// getSkills holds skill names, which BuildLevelBonuses replaces with the shared SkillData
    /// objects.
    /// </summary>
    internal sealed class BonusJson
    {
        public int? level { get; set; }
        public int? getCost { get; set; }
        public List<string?>? getSkills { get; set; }
    }
}
