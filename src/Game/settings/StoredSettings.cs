using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

/// <summary>
/// Reads the player's settings from the key-value store. A missing key is the default without a word; a value
/// that is there but unusable (another type, not a number, a name the game does not know) is the default too,
/// with one log line that shows what was stored. Callers write the value they settle on back, so a damaged
/// setting is mended on first use.
/// </summary>
public static class StoredSettings
{
    static IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>A stored float, or <paramref name="fallback"/> when it is missing or not a finite number.</summary>
    public static float ReadFloat(string key, float fallback)
    {
        if (!Store.HasKey(key)) return fallback;
        float v = Store.GetFloat(key, float.NaN);
        if (float.IsFinite(v)) return v;
        return Damaged(key, "a number", fallback.ToString(CultureInfo.InvariantCulture), fallback);
    }

    /// <summary>A stored flag (1 or 0), or <paramref name="fallback"/> when it is missing or holds anything else.</summary>
    public static bool ReadFlag(string key, bool fallback)
    {
        if (!Store.HasKey(key)) return fallback;
        int v = Store.GetInt(key, int.MinValue);
        if (v is 0 or 1) return v == 1;
        return Damaged(key, "1 or 0", fallback ? "1" : "0", fallback);
    }

    /// <summary>
    /// A stored name that <paramref name="parse"/> understands, or <paramref name="fallback"/> when the key is
    /// missing, holds no text, or holds a name it does not know.
    /// </summary>
    public static T ReadName<T>(string key, T fallback, TryParse<T> parse, string what, Func<T, string>? show = null)
    {
        if (!Store.HasKey(key)) return fallback;
        const string none = "\0";
        var text = Store.GetString(key, none);
        if (text != none && parse(text, out var value)) return value;
        return Damaged(key, what, show?.Invoke(fallback) ?? fallback?.ToString() ?? "", fallback);
    }

    public delegate bool TryParse<T>(string text, out T value);

    public static void WriteFloat(string key, float value) => Store.SetFloat(key, value);
    public static void WriteFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
    public static void WriteName(string key, string value) => Store.SetString(key, value);

    static T Damaged<T>(string key, string expected, string fallbackText, T fallback)
    {
        Log.Warning($"Setting \"{key}\" holds {Describe(key)}, not {expected}; using the default {fallbackText}.");
        return fallback;
    }

    static string Describe(string key)
    {
        foreach (var e in Store.Entries())
        {
            if (e.Key != key) continue;
            return e.Type switch
            {
                StoredValueType.String => $"the text \"{e.Value}\"",
                StoredValueType.Float => $"the float {((float)e.Value).ToString(CultureInfo.InvariantCulture)}",
                _ => $"the integer {e.Value}",
            };
        }
        return "nothing readable";
    }
}
