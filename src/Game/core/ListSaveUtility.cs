using Engine.Diagnostics;
using Engine.Serialization;
using Engine.Storage;

/// <summary>
/// Lists stored as Base64 text of their binary record stream. Only lists of int have a stored form;
/// other element types are refused rather than written in a form nothing can read back.
/// </summary>
public static class ListSaveUtility
{
    public static void SaveList<T>(string key, List<T> value) =>
        KeyValueStore.Current.SetString(key, Serialize(value));

    /// <summary>
    /// The stored list, or a new empty list when the key is absent. A value that cannot be read is logged
    /// and read as empty; it stays stored as it was until the key is saved again.
    /// </summary>
    public static List<T> LoadList<T>(string key)
    {
        var store = KeyValueStore.Current;
        if (!store.HasKey(key)) return new List<T>();
        try
        {
            return Deserialize<List<T>>(store.GetString(key));
        }
        catch (FormatException e)
        {
            Log.Warning($"Stored list \"{key}\" cannot be read ({e.Message}); using an empty list. The stored value is kept until \"{key}\" is saved again.");
            return new List<T>();
        }
    }

    public static string Serialize<T>(T obj) => obj switch
    {
        List<int> ints => IntListRecord.Encode(ints),
        null => throw new ArgumentNullException(nameof(obj)),
        _ => throw new NotSupportedException($"Only List<int> has a stored form, not {obj.GetType()}."),
    };

    /// <summary>Reads text written by <see cref="Serialize{T}"/>; throws <see cref="FormatException"/> on damaged text.</summary>
    public static T Deserialize<T>(string str)
    {
        if (typeof(T) == typeof(List<int>)) return (T)(object)IntListRecord.Decode(str);
        throw new NotSupportedException($"Only List<int> has a stored form, not {typeof(T)}.");
    }
}
