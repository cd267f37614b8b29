using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Player;
using TypeData;

/// <summary>
/// Loads the stage content (prefabs, items, course pieces, stages, the stage list and the player tuning) from
/// content/stages and checks the rules the course assembly relies on. A file that breaks one stops the game
/// with the file, the field and the rule.
/// </summary>
public static partial class RunContent
{
    public const string StagesFolder = "stages";

    public sealed class Pieces
    {
        public List<GroundData> grounds = new();
        public List<GimmickData> gimmicks = new();
    }

    internal sealed class ItemsFile { public List<ItemData> items = new(); }
    internal sealed class StageListFile { public List<string> stageInfoList = new(); }

    /// <summary>Everything loaded, kept for the whole process (the tables' run-time state lives here).</summary>
    public sealed class Loaded
    {
        public required StageList StageList { get; init; }
        public required ItemDataList ItemDataList { get; init; }
        public required PlayerStatusData PlayerStatusData { get; init; }
        public required string Root { get; init; }
    }

    public static Loaded? Current { get; private set; }

    /// <summary>The folder holding stages/stagelist.json: the given one, or the first "content" found above the program or the working folder.</summary>
    public static string FindRoot(string? given = null) =>
        given ?? ContentPaths.Locate(Path.Combine(StagesFolder, "stagelist.json"))
        ?? throw new ContentException("content/stages/stagelist.json", "(file)", "the content folder was not found next to the program or above the working folder");

    /// <summary>Loads once per process; later calls return the same assets.</summary>
    public static Loaded EnsureLoaded(string? root = null) => Current ??= Load(FindRoot(root));

    /// <summary>Forgets the loaded assets (tests load small fixtures of their own).</summary>
    public static void Unload() => Current = null;

    public static Loaded Load(string contentRoot)
    {
        var loaded = Read(contentRoot);
        FillHighScores(loaded.StageList);
        return loaded;
    }

    /// <summary>Makes content read by <see cref="Read"/> (its best scores filled in) the process's.</summary>
    internal static void Adopt(Loaded loaded) => Current = loaded;

    /// <summary>Reads and checks the content without the save (start-up reads it on a worker while a window opens).</summary>
    public static Loaded Read(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, StagesFolder);
        RegisterKinds();
        LookSetup.RegisterLooks(Path.Combine(contentRoot, "looks"));

        // Prefabs first: everything else refers to them by name.
        var prefabs = new List<PrefabTemplate>();
        foreach (var file in Directory.GetFiles(Path.Combine(dir, "prefabs"), "*.json").Order(StringComparer.Ordinal))
        {
            var t = PrefabTemplate.Load(file);
            AssetRegistry.Add<Template>(t.Name, t);
            prefabs.Add(t);
        }
        foreach (var t in prefabs) t.Validate();

        var itemsFile = Path.Combine(dir, "items.json");
        var items = LoadDefinitions<ItemsFile>(itemsFile, typeof(ItemData)).items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            Require(!string.IsNullOrEmpty(item.name), itemsFile, $"items[{i}].name", "every item needs a name");
            Require(item.itemObject != null, itemsFile, $"items[{i}].itemObject", "every item needs an object to place");
            RequireUnique(item.name, items.Take(i).Select(x => x.name), itemsFile, $"items[{i}].name", "item");
            AssetRegistry.Add(item.name, item);
        }

        var piecesFile = Path.Combine(dir, "pieces.json");
        var pieces = LoadDefinitions<Pieces>(piecesFile, typeof(GroundData), typeof(GimmickData));
        for (int i = 0; i < pieces.grounds.Count; i++)
        {
            var g = pieces.grounds[i];
            Require(g.groundObject != null, piecesFile, $"grounds[{i}].groundObject", "a ground piece needs a template");
            Require(g.frontSizeZ >= 0 && g.backSizeZ >= 0 && g.frontSizeZ + g.backSizeZ > 0 && g.frontSizeZ + g.backSizeZ <= MaxLength,
                piecesFile, $"grounds[{i}]", $"a ground piece needs a length above 0 and at most {MaxLength}");
            RequireUnique(g.name, pieces.grounds.Take(i).Select(x => x.name), piecesFile, $"grounds[{i}].name", "ground piece");
            AssetRegistry.Add(g.name, g);
        }
        for (int i = 0; i < pieces.gimmicks.Count; i++)
        {
            var g = pieces.gimmicks[i];
            Require(g.gimmickObject != null, piecesFile, $"gimmicks[{i}].gimmickObject", "a gimmick needs a template");
            Require(g.frontSizeZ >= 0 && g.backSizeZ >= 0 && g.frontSizeZ + g.backSizeZ <= MaxLength,
                piecesFile, $"gimmicks[{i}]", $"sizes cannot be negative and the length is at most {MaxLength}");
            RequireUnique(g.name, pieces.gimmicks.Take(i).Select(x => x.name), piecesFile, $"gimmicks[{i}].name", "gimmick");
            AssetRegistry.Add(g.name, g);
        }

        var stages = new Dictionary<string, (StageInfo Stage, string File)>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(dir, "stages"), "*.json").Order(StringComparer.Ordinal))
        {
            var stage = LoadDefinitions<StageInfo>(file);
            if (string.IsNullOrEmpty(stage.name)) stage.name = Path.GetFileNameWithoutExtension(file);
            if (stages.TryGetValue(stage.name, out var same))
                throw new ContentException(file, "name", $"the stage name '{stage.name}' is taken already by {same.File}");
            stages[stage.name] = (stage, file);
        }

        var listFile = Path.Combine(dir, "stagelist.json");
        var names = LoadDefinitions<StageListFile>(listFile).stageInfoList;
        var list = new StageList();
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == null) throw new ContentException(listFile, $"stageInfoList[{i}]", "must name a stage, not be null");
            if (!stages.TryGetValue(names[i], out var s))
                throw new ContentException(listFile, $"stageInfoList[{i}]", $"no stage named '{names[i]}' in {StagesFolder}/stages");
            list.stageInfoList.Add(s.Stage);
        }
        Validate(list, i => stages[names[i]].File, listFile);

        var playerFile = Path.Combine(dir, "player.json");
        var tuning = LoadDefinitions<PlayerStatusData>(playerFile);
        Require(tuning.maxSpeed > 0 && tuning.accel > 0 && tuning.gravity > 0 && tuning.jumpSpeed > 0 && tuning.dushSpeed > 0,
            playerFile, "(root)", "speeds, acceleration and gravity must be positive");
        Require(new[] { tuning.maxSpeed, tuning.accel, tuning.gravity, tuning.jumpSpeed, tuning.dushSpeed }.All(v => v <= MaxTuning)
                && tuning.invincible >= 0 && tuning.invincible <= MaxLeftTime,
            playerFile, "(root)", $"speeds, acceleration and gravity are at most {MaxTuning}; invincible lies in [0, {MaxLeftTime}] seconds");

        return new Loaded { StageList = list, ItemDataList = new ItemDataList { itemDatas = items }, PlayerStatusData = tuning, Root = contentRoot };
    }

    static void RegisterKinds()
    {
        GameJsonContext.Register();
        ComponentRegistry.RegisterAssembly(typeof(Component).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(RunContent).Assembly);
        // Stages and items name their sounds by path.
        if (!Engine.Audio.AudioLibrary.Contains(Sounds.SoundCatalogue.StartSE)) Sounds.SoundCatalogue.Register();
        Engine.Audio.AudioLibrary.PublishAssets();
        foreach (var kind in new[] { typeof(Template), typeof(ItemData), typeof(GroundData), typeof(GimmickData), typeof(Material), typeof(Engine.UI.Sprite) })
            AssetRegistry.DeclareKind(kind);
        foreach (var look in Enum.GetValues<SkyLook>())
            if (!AssetRegistry.TryGet(typeof(Material), look.ToString(), out _)) AssetRegistry.Add(look.ToString(), RenderSettings.NewSky(look));
        // Stages name the looks' skies and the goal gate, prefabs nest the high-camera zone.
        LookSetup.RegisterAssets();
    }

    /// <summary>The rules every stage list must keep; <paramref name="fileOf"/> names the file of stage i.</summary>
    public static void Validate(StageList list, Func<int, string> fileOf, string listFile)
    {
        int selectable = (int)Difficulty.VeryHard + 1;
        Require(list.stageInfoList.Count >= selectable, listFile, "stageInfoList",
            $"needs a stage for each of the {selectable} difficulties Easy, Normal, Hard and VeryHard (has {list.stageInfoList.Count})");
        for (int i = 0; i < list.stageInfoList.Count; i++) ValidateStage(list.stageInfoList[i], (Difficulty)i, fileOf(i));
    }

    /// <summary>Longest course, piece or gap, in world units; far past any real stage, short enough for float steps.</summary>
    public const float MaxLength = 100_000f;
    /// <summary>Longest time limit in seconds: the time bonus of a clear then stays far inside a 32-bit score.</summary>
    public const float MaxLeftTime = 3600f;
    public const float MaxDifficultyBonus = 100f;
    public const float MaxTuning = 1000f;

    public static void ValidateStage(StageInfo s, Difficulty difficulty, string file)
    {
        Require(s.goalObj != null, file, "goalObj", "the stage needs a goal object");
        Require(s.goalLength > 0 && s.goalLength <= MaxLength, file, "goalLength", $"must be above 0 and at most {MaxLength}");
        Require(s.leftTime > 0 && s.leftTime <= MaxLeftTime, file, "leftTime", $"must be above 0 and at most {MaxLeftTime} seconds");
        Require(s.gimmickInterval.X >= 0 && s.gimmickInterval.X <= s.gimmickInterval.Y && s.gimmickInterval.Y <= MaxLength,
            file, "gimmickInterval", $"needs 0 <= minimum <= maximum <= {MaxLength}");
        Require(s.itemProp >= 0 && s.itemProp <= 1, file, "itemProp", "must lie in [0, 1]");
        Require(s.difficultyBonus >= 0 && s.difficultyBonus <= MaxDifficultyBonus, file, "difficultyBonus", $"must lie in [0, {MaxDifficultyBonus}]");

        CheckWeights(s.terrainInfo.grounds.Select(g => (g.groundData as object, g.prob)).ToList(), file, "terrainInfo.grounds", "ground piece");
        CheckWeights(s.gimmickInfo.gimmicks.Select(g => (g.gimmickData as object, g.prob)).ToList(), file, "gimmickInfo.gimmicks", "gimmick");
        CheckWeights(s.itemInfo.items.Select(g => (g.itemData as object, g.prob)).ToList(), file, "itemInfo.items", "item");

        int distinct = s.gimmickInfo.gimmicks.Where(g => g.prob > 0).Select(g => g.gimmickData).Distinct().Count();
        Require(distinct >= 2, file, "gimmickInfo.gimmicks",
            "needs at least two different gimmicks with a weight above 0 (a gimmick never comes twice in a row)");
        // Each gimmick moves the course on by its length and a gap; both 0 would place gimmicks forever on one spot.
        for (int i = 0; i < s.gimmickInfo.gimmicks.Count; i++)
        {
            var g = s.gimmickInfo.gimmicks[i];
            if (g.prob <= 0 || g.gimmickData is not { } data) continue;
            Require(data.frontSizeZ + data.backSizeZ + s.gimmickInterval.X > 0, file, $"gimmickInfo.gimmicks[{i}]",
                $"the gimmick '{data.name}' has length 0, so gimmickInterval needs a minimum above 0 for the course to move on");
        }

        if (difficulty == Difficulty.Easy)
        {
            int needed = new StageManager().easyGimmickList.Max() + 1;
            Require(s.gimmickInfo.gimmicks.Count >= needed, file, "gimmickInfo.gimmicks",
                $"the easiest stage takes its gimmicks in a fixed order and needs at least {needed} entries");
            int most = MostGimmicks(s);
            if (most > 29)
                Log.Warning($"{file}: the course may place up to {most} gimmicks, more than the fixed order of 30 draws covers; the order will start again.");
        }
        else
        {
            Require(s.itemInfo.items.Any(e => e.itemData?.itemId == ItemInfo.StaminaItemId), file, "itemInfo.items",
                $"stages above Easy need the stamina item (itemId {ItemInfo.StaminaItemId}) in their item table");
        }
    }

    /// <summary>Upper bound of the gimmicks one run places, from the shortest gimmick and gap.</summary>
    public static int MostGimmicks(StageInfo s)
    {
        var lengths = s.gimmickInfo.gimmicks.Where(g => g.gimmickData != null).Select(g => g.gimmickData!.frontSizeZ + g.gimmickData.backSizeZ).ToList();
        if (lengths.Count == 0) return 0;
        float step = lengths.Min() + s.gimmickInterval.X;
        float room = s.goalLength - StageManager.firstGimmickLength - StageManager.lastGimmickLenght;
        if (room <= 0) return 0;
        if (step <= 0) return int.MaxValue;
        return (int)MathF.Floor(room / step) + 1;
    }

    static void CheckWeights(List<(object? Asset, int Prob)> entries, string file, string field, string what)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            Require(entries[i].Asset != null, file, $"{field}[{i}]", $"names no {what}");
            Require(entries[i].Prob >= 0, file, $"{field}[{i}].prob", "weights cannot be negative");
        }
        Require(entries.Any(e => e.Prob > 0), file, field, $"needs at least one {what} with a weight above 0");
        long total = entries.Sum(e => (long)e.Prob);
        Require(total <= int.MaxValue, file, field, $"the weights add up to {total}, more than {int.MaxValue}");
    }

    static void RequireUnique(string name, IEnumerable<string> earlier, string file, string field, string what) =>
        Require(!earlier.Contains(name, StringComparer.Ordinal), file, field, $"another {what} is named '{name}' already");

    /// <summary>
    /// The stored best scores go into the stages, as the home screen does, so that a run started directly
    /// (command line) does not write zeros over the other stages' bests when it saves.
    /// </summary>
    public static void FillHighScores(StageList list)
    {
        var saved = ListSaveUtility.LoadList<int>("HighScoreList");
        for (int i = 0; i < list.stageInfoList.Count && i < saved.Count; i++)
            list.stageInfoList[i].highestScore = Math.Max(list.stageInfoList[i].highestScore, saved[i]);
    }

    /// <summary>
    /// Reads a file that defines assets of the given kinds: there they are written out in full, while
    /// everywhere else they are referred to by name.
    /// </summary>
    static T LoadDefinitions<T>(string path, params Type[] defined)
    {
        var options = DefinitionOptions(defined);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { throw new ContentException(path, "(file)", $"cannot be read: {e.Message}", e); }
        try
        {
            var loaded = JsonSerializer.Deserialize(text, (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T))) ?? throw new ContentException(path, "(root)", "is empty (null).");
            RequireEntries(loaded, path, "", defined);
            return loaded;
        }
        catch (JsonException e)
        {
            throw new ContentException(path, e.Path ?? "(root)", JsonContent.Describe(e), e);
        }
    }

    // One set of options per set of defined kinds, kept while the kinds of asset stay the same: a file of each
    // shape then finds the reader set up by the one before.
    static readonly Dictionary<string, (int Kinds, JsonSerializerOptions Options)> definitionOptions = new(StringComparer.Ordinal);

    static JsonSerializerOptions DefinitionOptions(Type[] defined)
    {
        var key = string.Join(",", defined.Select(t => t.FullName));
        lock (definitionOptions)
        {
            if (definitionOptions.TryGetValue(key, out var kept) && kept.Kinds == AssetRegistry.KindsVersion) return kept.Options;
            // Names are matched exactly: the classes carry both a field and a property of each name, differing in case.
            var options = new JsonSerializerOptions(JsonContent.OptionsDefining(defined))
            {
                PropertyNameCaseInsensitive = false,
                // The game's asset classes are written by their fields; their same-named properties are for code.
                TypeInfoResolver = JsonContent.Resolver.WithAddedModifier(info =>
                {
                    if (info.Kind != JsonTypeInfoKind.Object || info.Type.Assembly != typeof(RunContent).Assembly) return;
                    for (int i = info.Properties.Count - 1; i >= 0; i--)
                        if (info.Properties[i].AttributeProvider is System.Reflection.PropertyInfo) info.Properties.RemoveAt(i);
                }),
            };
            definitionOptions[key] = (AssetRegistry.KindsVersion, options);
            return options;
        }
    }

    /// <summary>
    /// Refuses a null entry in the lists of a file's own records (a table row, a piece); a null stays allowed where
    /// a field names an asset, which the rules of that field decide on.
    /// </summary>
    static void RequireEntries(object record, string file, string at, Type[] defined)
    {
        foreach (var f in record.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            if (f.IsDefined(typeof(JsonIgnoreAttribute), false)) continue;
            var value = f.GetValue(record);
            string field = at.Length == 0 ? f.Name : $"{at}.{f.Name}";
            if (value is System.Collections.IList list && f.FieldType.IsGenericType && IsOwnRecord(f.FieldType.GetGenericArguments()[0], defined))
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var entry = list[i] ?? throw new ContentException(file, $"{field}[{i}]", "is empty (null); an entry is needed");
                    RequireEntries(entry, file, $"{field}[{i}]", defined);
                }
            }
            else if (value != null && IsOwnRecord(f.FieldType, defined)) RequireEntries(value, file, field, defined);
        }
    }

    static bool IsOwnRecord(Type t, Type[] defined) =>
        t.IsClass && t.Assembly == typeof(RunContent).Assembly && (defined.Contains(t) || !AssetRegistry.Handles(t));

    static void Require(bool ok, string file, string field, string rule)
    {
        if (!ok) throw new ContentException(file, field, rule);
    }
}
