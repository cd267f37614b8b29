using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using TypeData;

/// <summary>Every stage, from the lowest difficulty; entry i is the stage of the difficulty with value i.</summary>
public class StageList
{
    public List<StageInfo> stageInfoList = new();
}

/// <summary>One stage: its three tables, limits, spacing, item chance, score multiplier and look.</summary>
public class StageInfo
{
    public string name = "";
    public TerrainInfo terrainInfo = new();
    public GimmickInfo gimmickInfo = new();
    public ItemInfo itemInfo = new();
    public Template? goalObj;
    public float leftTime;
    public float goalLength;
    public Vector2 gimmickInterval = new(5f, 10f);
    public float difficultyBonus = 1f;
    public float itemProp;
    public Material? skyMaterial;
    public string difficultyName = "";
    [System.Text.Json.Serialization.JsonIgnore] public int highestScore;
    public string description = "";
    public Sprite? stageButtonIcon;
    public Sprite? stageIcon;
    public bool isVeryHard;
    public AudioClip? audioClip;
    public bool isParticleOn;

    public TerrainInfo TerrainInfo { get => terrainInfo; set => terrainInfo = value; }
    public GimmickInfo GimmickInfo { get => gimmickInfo; set => gimmickInfo = value; }
    public ItemInfo ItemInfo { get => itemInfo; set => itemInfo = value; }
    public Template? GoalObj { get => goalObj; set => goalObj = value; }
    public float LeftTime { get => leftTime; set => leftTime = value; }
    public float GoalLength { get => goalLength; set => goalLength = value; }
    public Vector2 GimmickInterval { get => gimmickInterval; set => gimmickInterval = value; }
    public float DifficultyBonus { get => difficultyBonus; set => difficultyBonus = value; }
    public float ItemProp { get => itemProp; set => itemProp = value; }
    public Material? SkyMaterial { get => skyMaterial; set => skyMaterial = value; }
    public string DifficultyName { get => difficultyName; set => difficultyName = value; }
    public int HighestScore { get => highestScore; set => highestScore = value; }
    public string Description { get => description; set => description = value; }
    public Sprite? StageIcon { get => stageIcon; set => stageIcon = value; }
    public Sprite? StageButtonIcon { get => stageButtonIcon; set => stageButtonIcon = value; }
    public bool IsVeryHard { get => isVeryHard; set => isVeryHard = value; }
    public bool IsParticleOn { get => isParticleOn; set => isParticleOn = value; }

    /// <summary>The volume rate a run plays its music at.</summary>
    public const float StageMusicVolume = 0.1f;

    public void PlayStageBGM()
    {
        if (audioClip != null) MusicPlayer.Instance.Play(audioClip, StageMusicVolume, 1.0f, 1f, loop: true, allowDuplicate: false);
    }

    public void SetSkyBox()
    {
        if (skyMaterial != null) RenderSettings.Skybox = skyMaterial;
    }

    /// <summary>
    /// The copy a run plays on: the stage fields by value, the item table copied too (its weights and its
    /// stamina counter belong to one run); the terrain and gimmick tables and the items stay shared.
    /// </summary>
    public StageInfo CopyForRun()
    {
        var copy = (StageInfo)MemberwiseClone();
        copy.itemInfo = itemInfo.CopyForRun();
        return copy;
    }

    public override string ToString() => name;
}

/// <summary>The weighted draw shared by the three tables: r uniform in [1, total], first entry whose running sum reaches r.</summary>
internal static class WeightedTable
{
    public static int Total<T>(List<T> entries, Func<T, int> prob)
    {
        int total = 0;
        foreach (var e in entries) total += prob(e);
        return total;
    }

    /// <summary>Index of the drawn entry, or -1 when the weights sum to less than 1.</summary>
    public static int Pick<T>(List<T> entries, Func<T, int> prob, int r)
    {
        int sum = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            sum += prob(entries[i]);
            if (sum >= r) return i;
        }
        return -1;
    }

    public static int GetRandom(int max) => UniformRandom.Range(1, max + 1);
}

/// <summary>The ground pieces of a stage with their weights.</summary>
public class TerrainInfo
{
    public class GroundList
    {
        public GroundData? groundData;
        public int prob;
    }

    public string name = "";
    public List<GroundList> grounds = new();

    public List<GroundList> Grounds => grounds;
    public int GetAllProb => WeightedTable.Total(grounds, g => g.prob);
    public int getRamdom(int max) => WeightedTable.GetRandom(max);

    public GroundData? GetOneGroundData
    {
        get
        {
            int r = getRamdom(GetAllProb);
            int i = WeightedTable.Pick(grounds, g => g.prob, r);
            if (i < 0) return null;
            var g = grounds[i].groundData;
            Log.Debug(g?.name + "取得");
            return g;
        }
    }
}

/// <summary>One ground piece: a template and its extent before (front) and after (back) its pivot along z.</summary>
public class GroundData
{
    public string name = "";
    public Template? groundObject;
    public float frontSizeZ;
    public float backSizeZ;
    public Vector3 offset;

    public Template? GroundObject => groundObject;
    public float FrontSizeZ => frontSizeZ;
    public float BackSizeZ => backSizeZ;
    public Vector3 Offset => offset;
    public override string ToString() => name;
}

/// <summary>The gimmicks of a stage with their weights; never the same one twice in a row.</summary>
public class GimmickInfo
{
    public class GimmickList
    {
        public GimmickData? gimmickData;
        public int prob;
    }

    public string name = "";
    public List<GimmickList> gimmicks = new();
    [System.Text.Json.Serialization.JsonIgnore] public GimmickData? lastGimmick;

    public List<GimmickList> Gimmicks => gimmicks;
    public int GetAllProb => WeightedTable.Total(gimmicks, g => g.prob);
    public int getRamdom(int max) => WeightedTable.GetRandom(max);

    public GimmickData? GetGimmickByOrder(int order) => gimmicks[order].gimmickData;

    public GimmickData? GetOneGimmickData
    {
        get
        {
            GimmickData? drawn;
            do
            {
                int r = getRamdom(GetAllProb);
                int i = WeightedTable.Pick(gimmicks, g => g.prob, r);
                drawn = i < 0 ? null : gimmicks[i].gimmickData;
                if (drawn != null) Log.Debug(drawn.name + "取得");
            }
            // A table that cannot give anything else (checked at load) would spin here; stop at none.
            while (drawn != null && drawn == lastGimmick && HasOther(drawn));
            lastGimmick = drawn;
            return drawn;
        }
    }

    bool HasOther(GimmickData g) => gimmicks.Any(e => e.prob > 0 && e.gimmickData != g);
}

/// <summary>One gimmick: a section of obstacles, placed like a ground piece; may carry item anchors.</summary>
public class GimmickData
{
    public string name = "";
    public Template? gimmickObject;
    public float frontSizeZ;
    public float backSizeZ;
    public Vector3 offset;

    public Template? GimmickObject => gimmickObject;
    public float FrontSizeZ => frontSizeZ;
    public float BackSizeZ => backSizeZ;
    public Vector3 Offset => offset;
    public override string ToString() => name;
}

/// <summary>The anchors of a gimmick template at which items may appear, in order.</summary>
public class ItemPositionData : Component
{
    public List<Transform> targetTransform = new();

    public List<Transform> TargetTransform => targetTransform;
    public int GetTargetCount() => targetTransform.Count;
}

/// <summary>The items of a stage with their weights; outside the easiest stage every fifth item is stamina at the latest.</summary>
public class ItemInfo
{
    public const int StaminaItemId = 1;
    const int MaxItemsWithoutStamina = 4;

    public class ItemList
    {
        public ItemData? itemData;
        public int prob;
    }

    public string name = "";
    public List<ItemList> items = new();
    [System.Text.Json.Serialization.JsonIgnore] public int noStaminaItemNum;

    public List<ItemList> Items => items;
    public int GetAllProb => WeightedTable.Total(items, i => i.prob);
    public int getRamdom(int max) => WeightedTable.GetRandom(max);

    public ItemData? GetOneItemData
    {
        get
        {
            int r = getRamdom(GetAllProb);
            int i = WeightedTable.Pick(items, e => e.prob, r);
            var item = i < 0 ? null : items[i].itemData;
            if (DataManager.difficulty != Difficulty.Easy && noStaminaItemNum == MaxItemsWithoutStamina)
                item = items.FirstOrDefault(e => e.itemData?.itemId == StaminaItemId)?.itemData ?? item;
            if (item == null) return null;
            Log.Debug(item.name + "取得");
            if (item.itemId == StaminaItemId) noStaminaItemNum = 0;
            else noStaminaItemNum += 1;
            return item;
        }
    }

    /// <summary>A fresh table with its own entries (same items) and the counter at 0.</summary>
    public ItemInfo CopyForRun() => new()
    {
        name = name,
        items = items.Select(e => new ItemList { itemData = e.itemData, prob = e.prob }).ToList(),
    };
}

/// <summary>One kind of item: what it looks like and what it does when picked up.</summary>
public class ItemData
{
    public string name = "";
    public int itemId;
    public ItemType itemType;
    public Sprite? itemIcon;
    public string displayName = "";
    public string itemDescription = "";
    public Template? itemObject;
    public List<ItemEffectData> itemEffectDataList = new();
    public Template? itemGetEffect;
    public AudioClip? seAudioClip;
    [System.Text.Json.Serialization.JsonIgnore] public float valueMgnification = 100f;
    [System.Text.Json.Serialization.JsonIgnore] public float timeMgnification = 100f;

    public int ItemId => itemId;
    public Template? ItemObject => itemObject;
    public string DisplayName => displayName;
    public List<ItemEffectData> ItemEffectDataList => itemEffectDataList;
    public ItemType ItemType => itemType;
    public Sprite? ItemIcon => itemIcon;
    public Template? ItemGetEffect => itemGetEffect;
    public string ItemDescription { get => itemDescription; set => itemDescription = value; }

    public void ResetItemData()
    {
        valueMgnification = 100f;
        timeMgnification = 100f;
    }

    public void SetTimeMgnification(float value) => timeMgnification += value;
    public void SetValueMgnification(float value) => valueMgnification += value;

    /// <summary>Volume rate of the pickup sound.</summary>
    public const float GetSoundVolume = 3.0f;

    public void PlayGetSE()
    {
        if (seAudioClip != null) SoundEffectPlayer.Instance.Play(seAudioClip, GetSoundVolume, 0f, 1f, false);
    }

    public override string ToString() => name;
}

/// <summary>One effect of an item on a statistic.</summary>
public class ItemEffectData
{
    public string name = "";
    public Target target;
    public Status targetStatus;
    public bool isPermanent;
    public float effectValue;
    public float effectTime;

    public Target Target => target;
    public Status TargetStatus => targetStatus;
    public bool IsPermanent => isPermanent;
    public float EffectValue => effectValue;
    public float EffectTime => effectTime;
    public override string ToString() => name;
}

/// <summary>Every item of the game in display order (the item collection reads it).</summary>
public class ItemDataList
{
    public List<ItemData> itemDatas = new();
}
