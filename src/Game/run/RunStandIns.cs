// Placeholders for what other branches own (save store, progression, screens, timeline). Each goes away when the
// real one is merged; the names and signatures are the ones the run code calls.
using System.Collections;
using Engine.Core;

namespace TypeData
{
    public enum EventName { easyStart = 0, normalStart = 1, hardStart = 2, veryHardStart = 3, firstVeryHardCleared = 10, firstLevelMax = 11, coinGacha = 12, ticketGacha = 13, unlockVeryHard = 14 }
}

public static partial class DataManager
{
    public static int playerLevel = 1;
    public static int lastPlayerLevel = 1;
    public static float timeBonus => 10.0f;
    public static float baseScore => 1000.0f;
    public static readonly int[] playerExperienceTable = { 0, 1000, 3000, 7000, 14000, 26000, 46000, 76000, 126000, 206000, 999999999 };
    static bool sentFirstClearVeryHard;
    public static readonly List<TypeData.EventName> SentEvents = new();

    public static void ResetLastLevel() => lastPlayerLevel = playerLevel;
    public static void SaveHighScore(List<int> scores) => ListSaveUtility.SaveList("HighScoreList", scores);
    public static bool GetIsSentFirstClearVeryHard() => sentFirstClearVeryHard;
    public static void SetIsSentFirstClearVeryHard() => sentFirstClearVeryHard = true;
    public static void SendAnalytics(TypeData.EventName name) => SentEvents.Add(name);
}

public static class ListSaveUtility
{
    static readonly Dictionary<string, object> store = new();
    public static void SaveList<T>(string key, List<T> value) => store[key] = new List<T>(value);
    public static List<T> LoadList<T>(string key) => store.TryGetValue(key, out var v) && v is List<T> l ? new List<T>(l) : new List<T>();
    public static void Clear() => store.Clear();
}

public sealed class ExpLevelManager
{
    public static int TotalExp;
    public void AddExp(int exp, int[] expArray) => TotalExp += exp;
}

public class LevelBonusTable { }

public class ButtonSEManager : Component { public void ButtonSeInitialize() { } }
public class ButtonEventManager : Component { public void SetButtonEvent() { } }

public class MainUIManager : Component
{
    public Engine.UI.Canvas? optionCanvas;
    public bool readyShown, goShown, resultShown;
    public void InitUI() { }
    public void DisplayReady() { readyShown = true; goShown = false; }
    public void DisplayGo() { readyShown = false; goShown = true; }
    public void UnDisplayReadyUI() { readyShown = false; goShown = false; }
    public IEnumerator SetResultScore(bool isClear)
    {
        resultShown = true;
        yield break;
    }
}

namespace Engine.UI
{
    public class Canvas : Component { }
}

namespace Engine.Animation
{
    public class TimelinePlayer : Component
    {
        public int Plays;
        public void Play() => Plays++;
    }
}
