using Engine.Storage;

/// <summary>Flags stored as integers: 1 for true, 0 for false; only an exact 1 reads as true.</summary>
public static class BoolSaveData
{
    public static bool GetBool(string key, bool defalutValue) =>
        KeyValueStore.Current.GetInt(key, defalutValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => KeyValueStore.Current.SetInt(key, value ? 1 : 0);
}
