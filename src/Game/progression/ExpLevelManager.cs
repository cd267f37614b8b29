using Engine.Diagnostics;

/// <summary>
/// Turns a finished run's result score into experience and recomputes the level from the total.
/// Lives for one call; everything lasting is in the save store.
/// </summary>
public sealed class ExpLevelManager
{
    int _exp;
    int _level = 1;

    public int Exp => _exp;
    public int Level => _level;

    public void AddExp(int exp, int[] expArray)
    {
        ArgumentNullException.ThrowIfNull(expArray);
        if (expArray.Length == 0) throw new ArgumentException("The experience table is empty.", nameof(expArray));

        int current = DataManager.PlayerExp;
        _exp = current;
        DataManager.lastPlayerExp = current;
        Log.Debug("現在の経験値:" + current);

        // Summed wide: a wrapped 32-bit sum would turn a large total negative and clamp it down to 1.
        long sum = (long)current + exp;
        int ceiling = expArray[^1];
        int total = (int)Math.Clamp(sum, 1L, Math.Max(1L, ceiling));

        _exp = total;
        DataManager.PlayerExp = total;
        Log.Debug("最新の経験値:" + total);

        UpdateLevel(expArray);
    }

    /// <summary>The level of a total: how many thresholds of the table it has reached.</summary>
    public static int LevelFor(int exp, int[] expArray)
    {
        int level = 0;
        foreach (int threshold in expArray)
            if (threshold <= exp) level++;
        // The last entry is a ceiling, not a level: a total sitting exactly on it stays at the top level.
        return Math.Clamp(level, 1, Math.Max(1, expArray.Length - 1));
    }

    void UpdateLevel(int[] expArray)
    {
        DataManager.lastPlayerLevel = DataManager.playerLevel;

        int level = LevelFor(_exp, expArray);
        _level = level;
        DataManager.SetPlayerpLevel(level);
        Log.Debug("最新のレベル:" + level);
    }
}
