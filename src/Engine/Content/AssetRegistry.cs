namespace Engine.Content;

/// <summary>
/// Named assets (templates, clips, tables...) that content files refer to by name.
/// A resolver per base type; content converters ask here when a field's type has one. Content files are read on
/// workers at start-up, so every access takes the registry's lock.
/// </summary>
public static class AssetRegistry
{
    static readonly Dictionary<Type, Dictionary<string, object>> assets = new();
    static readonly Lock gate = new();

    /// <summary>Changes whenever a kind of asset is added or the registry is cleared (readers set up for the old kinds are stale).</summary>
    public static int KindsVersion { get; private set; }

    public static void Add<T>(string name, T asset) where T : class => Add(typeof(T), name, asset);

    public static void Add(Type type, string name, object asset)
    {
        lock (gate)
        {
            if (!assets.TryGetValue(type, out var map))
            {
                assets[type] = map = new(StringComparer.Ordinal);
                KindsVersion++;
            }
            map[name] = asset;
        }
    }

    public static bool Handles(Type type)
    {
        lock (gate) return FindBase(type) != null;
    }

    static Type? FindBase(Type type)
    {
        for (var t = type; t != null; t = t.BaseType) if (assets.ContainsKey(t)) return t;
        return null;
    }

    public static bool TryGet(Type type, string name, out object? asset)
    {
        asset = null;
        lock (gate)
        {
            var baseType = FindBase(type);
            if (baseType == null) return false;
            if (!assets[baseType].TryGetValue(name, out var found) || !type.IsInstanceOfType(found)) return false;
            asset = found;
            return true;
        }
    }

    public static T Get<T>(string name) where T : class =>
        TryGet(typeof(T), name, out var a) ? (T)a! : throw new KeyNotFoundException($"No {typeof(T).Name} named '{name}'.");

    public static IEnumerable<string> Names<T>()
    {
        lock (gate) return assets.TryGetValue(typeof(T), out var m) ? m.Keys.ToArray() : [];
    }

    /// <summary>Registers the type as a kind of asset even before any is added, so references to it resolve by name.</summary>
    public static void DeclareKind(Type type)
    {
        lock (gate)
        {
            if (!assets.ContainsKey(type))
            {
                assets[type] = new(StringComparer.Ordinal);
                KindsVersion++;
            }
        }
    }

    public static void Clear()
    {
        lock (gate)
        {
            assets.Clear();
            KindsVersion++;
        }
    }
}
