using Engine.Core;

namespace Engine.Content;

/// <summary>Component types that prefab files may name.</summary>
public static class ComponentRegistry
{
    static readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    public static void Register<T>(string? name = null) where T : Component, new() => types[name ?? typeof(T).Name] = typeof(T);

    /// <summary>Registers every public non-abstract component type of an assembly under its class name.</summary>
    public static void RegisterAssembly(System.Reflection.Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                types.TryAdd(t.Name, t);
    }

    public static bool TryGet(string name, out Type type) => types.TryGetValue(name, out type!);

    public static IEnumerable<string> Names => types.Keys;
}
