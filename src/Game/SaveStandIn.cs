// Temporary stand-in for the save store until it lands; deleted at that merge.
using Engine.Storage;

namespace TypeData
{
    public enum Status { Score = 0, Coin = 1, Bomb = 2, MaxSpeed = 3, JumpSpeed = 4, AirJump = 5, Accel = 6, Stamina = 7, StaminaUseRate = 8, MaxStamina = 9, Invicible = 10, Tenacity = 11 }
    public enum Target { Player = 0, AllGimmick = 1, Item = 2, Stage = 3 }
    public enum ItemType { Score = 0, PowerUp = 1, Stamina = 2, Other = 3 }
    public enum ItemEffectType { Time = 0, Value = 1, Prob = 2 }
    public enum SkillType { Score = 0, PowerUp = 1, Stamina = 2, Other = 3, ItemProp = 4 }
    public enum Difficulty { Easy = 0, Normal = 1, Hard = 2, VeryHard = 3, Extra = 4 }
    /// <summary>
    /// The first four values match Difficulty's Easy to VeryHard (0 to 3), so renumbering either
    /// enum breaks that correspondence; Extra (4) has no counterpart here.
    /// </summary>
    public enum EventName { easyStart = 0, normalStart = 1, hardStart = 2, veryHardStart = 3, firstVeryHardCleared = 10, firstLevelMax = 11, coinGacha = 12, ticketGacha = 13, unlockVeryHard = 14 }
}

namespace Engine.Storage
{
    public interface IKeyValueStore
    {
        int GetInt(string key, int defaultValue = 0);
        void SetInt(string key, int value);
        string GetString(string key, string defaultValue = "");
        void SetString(string key, string value);
        bool HasKey(string key);
    }

    /// <summary>
    /// Ints and strings share one dictionary, so a key holds only what was set last, whichever type
    /// that was. The values live as long as the instance and are not written to disk.
    /// </summary>
    public sealed class MemoryKeyValueStore : IKeyValueStore
    {
        readonly Dictionary<string, object> map = new();
        /// <summary>
        /// No conversion takes place: after SetString("a", "5"), GetInt("a", 7) gives 7, although
        /// HasKey("a") is true.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => map.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        public void SetInt(string key, int value) => map[key] = value;
        public string GetString(string key, string defaultValue = "") => map.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        public void SetString(string key, string value) => map[key] = value;
        public bool HasKey(string key) => map.ContainsKey(key);
    }

    public static class KeyValueStore
    {
        /// <summary>
        /// The helpers below look this up on each call, so assigning another store redirects them
        /// at once; values held by the previous one are not carried over.
        /// </summary>
        public static IKeyValueStore Current { get; set; } = new MemoryKeyValueStore();
    }
}

public static class ListSaveUtility
{
    /// <summary>
    /// The list becomes one string, 3, 1, 2 being stored as "3,1,2". An element whose own text
    /// contains a comma would come back as several.
    /// </summary>
    public static void SaveList<T>(string key, List<T> value) =>
        KeyValueStore.Current.SetString(key, string.Join(",", value));

    /// <summary>
    /// T must be a type that Convert.ChangeType can make from a string, such as int; an element
    /// that does not convert throws.
    /// </summary>
    public static List<T> LoadList<T>(string key)
    {
        if (!KeyValueStore.Current.HasKey(key)) return new List<T>();
        var s = KeyValueStore.Current.GetString(key);
        // An empty list is saved as "". Splitting that would give one empty element, which fails
        // to convert to a number.
        if (s.Length == 0) return new List<T>();
        return s.Split(',').Select(x => (T)Convert.ChangeType(x, typeof(T))).ToList();
    }
}

public static class BoolSaveData
{
    /// <summary>
    /// Only a stored 1 reads as true; any other number reads as false. The default applies when the
    /// store finds no int under the key.
    /// </summary>
    public static bool GetBool(string key, bool defalutValue) => KeyValueStore.Current.GetInt(key, defalutValue ? 1 : 0) == 1;
    public static void SetBool(string key, bool value) => KeyValueStore.Current.SetInt(key, value ? 1 : 0);
}

public static partial class DataManager
{
    public static int lastPlayerExp;
    public static int lastPlayerLevel = 1;
    public static int playerLevel = 1;
    public static int TotalCost;
    static int defaultCost = 4;
    /// <summary>
    /// Entries ascend from 0. The readonly modifier protects the array reference, not the numbers
    /// in it.
    /// </summary>
    public static readonly int[] playerExperienceTable = { 0, 1000, 3000, 7000, 14000, 26000, 46000, 76000, 126000, 206000, 999999999 };
    public static TypeData.Difficulty difficulty;

    public static int PlayerExp
    {
        // Reading also writes the value back, so the key exists after the first read even if no
        // experience was ever set.
        get { int v = KeyValueStore.Current.GetInt("PlayerExp", 0); KeyValueStore.Current.SetInt("PlayerExp", v); return v; }
        set => KeyValueStore.Current.SetInt("PlayerExp", value);
    }
    public static void SetPlayerExp(int exp) => KeyValueStore.Current.SetInt("PlayerExp", exp);
    public static int GetPlayerLevel() => KeyValueStore.Current.GetInt("PlayerLevel", 1);
    /// <summary>
    /// Keeps the field and the store in step. GetPlayerLevel reads only the store, so assigning
    /// playerLevel directly would not reach it.
    /// </summary>
    public static void SetPlayerpLevel(int level) { playerLevel = level; KeyValueStore.Current.SetInt("PlayerLevel", level); }
    public static int DefaultCost { get => defaultCost; set => defaultCost = value; }
    public static int LevelBonusCost { get => KeyValueStore.Current.GetInt("LevelBonusCost", 0); set => KeyValueStore.Current.SetInt("LevelBonusCost", value); }
    public static int UnlockedCost { get => KeyValueStore.Current.GetInt("UnlockedCost", 0); set => KeyValueStore.Current.SetInt("UnlockedCost", value); }
    /// <summary>
    /// Summed anew on each read: a default of 4, a level bonus of 2 and 3 unlocked give 9. The
    /// default lives in a static field and is not saved, unlike the other two.
    /// </summary>
    public static int MaxCost => defaultCost + LevelBonusCost + UnlockedCost;
    /// <summary>
    /// Saved data is found by this exact key spelling; changing it would make a stored unlock read
    /// as false.
    /// </summary>
    public static bool IsUnlockVeryHard { get => BoolSaveData.GetBool("IsUnrockVeryHard", false); set => BoolSaveData.SetBool("IsUnrockVeryHard", value); }
    public static bool GetIsSentLevelMax() => BoolSaveData.GetBool("IsSentLevelMax", false);
    public static void SetIsSentLevelMax() => KeyValueStore.Current.SetInt("IsSentLevelMax", 1);
    public static bool GetIsSentUnlockVeryHard() => BoolSaveData.GetBool("IsSentUnlockVeryHard", false);
    public static void SetIsSentUnlockVeryHard() => KeyValueStore.Current.SetInt("IsSentUnlockVeryHard", 1);
    public static bool GetIsSentFirstClearVeryHard() => BoolSaveData.GetBool("IsSentFirstClearVeryHard", false);
    public static void SetIsSentFirstClearVeryHard() => KeyValueStore.Current.SetInt("IsSentFirstClearVeryHard", 1);
}
