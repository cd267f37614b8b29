using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using TypeData;

/// <summary>
/// What the game keeps between scenes (static fields) and between launches (typed operations over the
/// key-value store, written through on every call). Getters read the store each time, not the caches.
/// Writes that make up one result (a run's end, a draw, an unlock) go through <see cref="SaveTogether"/>.
/// </summary>
public static partial class DataManager
{
    // ---- Cross-scene state ----

    public static Difficulty difficulty = Difficulty.Easy;
    public static SceneEnum lastScene = SceneEnum.Home;
    public static int lastPlayerExp;
    public static int lastPlayerLevel = 1;
    public static int playerLevel = 1;
    public static bool isFreeGacha;
    public static int coin;
    public static int ticket;
    public static int crystal;
    static int defaultCost = 4;
    public static int TotalCost;
    public static bool isLeranNewSkill;
    public static readonly float timeBonus = 10.0f;
    public static readonly float baseScore = 1000.0f;

    /// <summary>Total experience at which level i + 1 begins; the last entry is a ceiling, not a level.</summary>
    public static readonly int[] playerExperienceTable = (int[])InitialExperienceTable.Clone();

    static int[] InitialExperienceTable => [0, 1000, 3000, 7000, 14000, 26000, 46000, 76000, 126000, 206000, 999999999];

    public static List<int> tempEquipSkillOrderList = new();
    public static GachaType selectedGachaNum = GachaType.FreeGacha;

    // An empty list rather than nothing, so the draw presentation opened without a draw shows nothing instead of failing.
    public static List<GachaManager.GachaResult> gachaResults = new();

    public static bool isStartAnalytics;

    static IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>
    /// Stores everything <paramref name="writes"/> writes as one result: all of it or, if it throws, none of it.
    /// On a failure the currency and progress caches are read back, so they match the store again.
    /// </summary>
    public static void SaveTogether(Action writes)
    {
        try
        {
            Store.WriteBatch(writes);
        }
        catch
        {
            ReloadCaches();
            throw;
        }
    }

    /// <summary>Suffix of the key that keeps a stored value the game could not use as it was.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// An integer the game keeps. A value stored as another type (text such as "13480", or a float) is not lost:
    /// it is read as the whole number it says (rounded, and clamped to the 32-bit range), the original is kept under
    /// "KEY.damaged" (unless an earlier one is there already), the repaired value is stored, and the log says so once.
    /// A missing key, or one whose text is no number at all, reads as <paramref name="defaultValue"/>.
    /// </summary>
    static int ReadInt(string key, int defaultValue)
    {
        int value = Store.GetInt(key, defaultValue);
        if (value != defaultValue || !Store.HasKey(key) || Store.GetInt(key, defaultValue + 1) == defaultValue) return value;
        // The key exists but holds no integer.
        string text = Store.GetString(key, "\0");
        bool isText = text != "\0";
        double number = isText
            ? (double.TryParse(text.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : double.NaN)
            : Store.GetFloat(key, float.NaN);
        if (double.IsNaN(number))
        {
            Log.Warning($"Save: \"{key}\" holds {(isText ? $"the text \"{text}\"" : "a value")} that is no number; it is read as {defaultValue} and kept as it is.");
            return defaultValue;
        }
        int repaired = (int)Math.Clamp(Math.Round(number), int.MinValue, int.MaxValue);
        string damagedKey = key + DamagedSuffix;
        if (!Store.HasKey(damagedKey))
        {
            if (isText) Store.SetString(damagedKey, text);
            else Store.SetFloat(damagedKey, (float)number);
        }
        Store.SetInt(key, repaired);
        Log.Warning($"Save: \"{key}\" was stored as {(isText ? $"the text \"{text}\"" : $"the number {number}")}, not a whole number; "
                    + $"it is read as {repaired}, and the original is kept under \"{damagedKey}\".");
        return repaired;
    }

    /// <summary>Reads the cached values back from the store (repairing a value stored as the wrong type).</summary>
    static void ReloadCaches()
    {
        playerLevel = GetPlayerLevel();
        coin = GetCoin();
        ticket = GetTicket();
        crystal = GetCrtstal();
        isFreeGacha = Store.GetInt("IsFreeGacha", 0) == 1;
        isLeranNewSkill = Store.GetInt("IsLearnNewSkill", 0) == 1;
    }

    // ---- Progress ----

    /// <summary>The stored experience; reading writes it back, so the key exists afterwards.</summary>
    public static int PlayerExp
    {
        get
        {
            int exp = ReadInt("PlayerExp", 0);
            Store.SetInt("PlayerExp", exp);
            return exp;
        }
        set => Store.SetInt("PlayerExp", value);
    }

    public static void SetPlayerExp(int exp) => Store.SetInt("PlayerExp", exp);

    public static int GetPlayerLevel() => ReadInt("PlayerLevel", 1);

    public static void SetPlayerpLevel(int level)
    {
        playerLevel = level;
        Store.SetInt("PlayerLevel", level);
    }

    public static void ResetLastLevel() => lastPlayerLevel = playerLevel;

    // ---- Currencies (no bounds: callers test affordability) ----

    public static int GetCoin() => ReadInt("Coin", 0);
    public static int GetTicket() => ReadInt("Ticket", 0);
    public static int GetCrtstal() => ReadInt("Crystal", 0);

    public static void AddCoin(int value)
    {
        coin = unchecked(GetCoin() + value);
        Store.SetInt("Coin", coin);
    }

    public static void AddTicket(int value)
    {
        ticket = unchecked(GetTicket() + value);
        Store.SetInt("Ticket", ticket);
    }

    public static void AddCrystal(int value)
    {
        crystal = unchecked(GetCrtstal() + value);
        Store.SetInt("Crystal", crystal);
    }

    // ---- Flags ----

    public static void SetIsFreeGacha(bool value)
    {
        isFreeGacha = value;
        BoolSaveData.SetBool("IsFreeGacha", value);
    }

    public static void SetIsLearnNewSkill(bool value)
    {
        isLeranNewSkill = value;
        BoolSaveData.SetBool("IsLearnNewSkill", value);
    }

    public static bool GetIsDailyTicketReceived() => BoolSaveData.GetBool("IsDailyTicketReceived", false);
    public static void SetIsDailyTicketReceived(bool value) => BoolSaveData.SetBool("IsDailyTicketReceived", value);

    public static bool IsUnlockVeryHard
    {
        get => BoolSaveData.GetBool("IsUnrockVeryHard", false);
        set => BoolSaveData.SetBool("IsUnrockVeryHard", value);
    }

    public static bool IsUnlockLv2Skills
    {
        get => BoolSaveData.GetBool("IsUnrockLv2Skills", true);
        set => BoolSaveData.SetBool("IsUnrockLv2Skills", value);
    }

    public static bool IsUnlockLv3Skills
    {
        get => BoolSaveData.GetBool("IsUnrockLv3Skills", false);
        set => BoolSaveData.SetBool("IsUnrockLv3Skills", value);
    }

    public static bool IsDisplayManual
    {
        get => BoolSaveData.GetBool("IsDisplayManual", true);
        set => BoolSaveData.SetBool("IsDisplayManual", value);
    }

    // ---- Skill cost ----

    public static int DefaultCost
    {
        get => defaultCost;
        set => defaultCost = value;
    }

    public static int LevelBonusCost
    {
        get => ReadInt("LevelBonusCost", 0);
        set => Store.SetInt("LevelBonusCost", value);
    }

    public static int UnlockedCost
    {
        get => ReadInt("UnlockedCost", 0);
        set => Store.SetInt("UnlockedCost", value);
    }

    /// <summary>The loadout's cost budget.</summary>
    public static int MaxCost => defaultCost + LevelBonusCost + UnlockedCost;

    // ---- High scores ----

    public static void SaveHighScore(List<int> highScoreList) => ListSaveUtility.SaveList("HighScoreList", highScoreList);

    // ---- Day change ----

    /// <summary>
    /// The day number kept under "LastStartDay": year × 1000 + month × 100 + day. The year's multiplier is
    /// too small to keep days apart across a year end (20 December 2026 and 20 February 2027 both give 2027220),
    /// so <see cref="CheckDate"/> also compares the full date.
    /// </summary>
    public static int TodayInt()
    {
        var now = Clock.Now;
        return now.Year * 1000 + now.Month * 100 + now.Day;
    }

    public static int GetLastStartDate() => Store.GetInt("LastStartDay", 0);

    // The full local date of the last start, beside the day number, to tell apart the days the number confuses.
    const string LastStartDateKey = "LastStartDate";

    static string TodayText() => Clock.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The daily reset: on a new day the free draw and the daily ticket become available again.</summary>
    public static void CheckDate()
    {
        int today = TodayInt();
        string todayText = TodayText();
        bool newDay = GetLastStartDate() != today
                      || (Store.HasKey(LastStartDateKey) && Store.GetString(LastStartDateKey) != todayText);
        if (newDay) DayPassProcess();
        Store.SetInt("LastStartDay", today);
        Store.SetString(LastStartDateKey, todayText);
    }

    public static void DayPassProcess()
    {
        SetIsFreeGacha(false);
        SetIsDailyTicketReceived(false);
    }

    // ---- Start-up ----

    /// <summary>Fills the caches from the store before any scene runs; the order of reads is fixed.</summary>
    public static void LoadData()
    {
        PlayerExp = PlayerExp;
        ReloadCaches();
        IsUnlockVeryHard = IsUnlockVeryHard;
        IsUnlockLv3Skills = IsUnlockLv3Skills;
        IsUnlockLv2Skills = IsUnlockLv2Skills;
        Log.Debug("ロード完了");
    }

    // ---- Analytics flags (the sending lives with the analytics events) ----

    public static bool GetIsSentLevelMax() => BoolSaveData.GetBool("IsSentLevelMax", false);
    public static void SetIsSentLevelMax() => Store.SetInt("IsSentLevelMax", 1);
    public static bool GetIsSentUnlockVeryHard() => BoolSaveData.GetBool("IsSentUnlockVeryHard", false);
    public static void SetIsSentUnlockVeryHard() => Store.SetInt("IsSentUnlockVeryHard", 1);
    public static bool GetIsSentFirstClearVeryHard() => BoolSaveData.GetBool("IsSentFirstClearVeryHard", false);
    public static void SetIsSentFirstClearVeryHard() => Store.SetInt("IsSentFirstClearVeryHard", 1);

    // ---- Tests ----

    /// <summary>
    /// Puts every static back to its value at process start, and installs <paramref name="store"/>
    /// (a new memory store when null) as the key-value store. The game never calls this.
    /// </summary>
    public static void ResetForTests(IKeyValueStore? store = null)
    {
        KeyValueStore.Current = store ?? new MemoryKeyValueStore();
        difficulty = Difficulty.Easy;
        lastScene = SceneEnum.Home;
        lastPlayerExp = 0;
        lastPlayerLevel = 1;
        playerLevel = 1;
        isFreeGacha = false;
        coin = 0;
        ticket = 0;
        crystal = 0;
        defaultCost = 4;
        TotalCost = 0;
        isLeranNewSkill = false;
        InitialExperienceTable.CopyTo(playerExperienceTable, 0);
        tempEquipSkillOrderList = new List<int>();
        selectedGachaNum = GachaType.FreeGacha;
        gachaResults = new List<GachaManager.GachaResult>();
        isStartAnalytics = false;
    }
}
