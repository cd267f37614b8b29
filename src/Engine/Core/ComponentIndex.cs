using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Every component in creation order, split the ways the frame asks for them: by lifecycle phase (only
/// components that override a phase are visited in it) and by any type a caller has looked up. Lists only grow
/// during a frame; destroyed components leave them at the frame's end, so indexed loops need no snapshots.
/// </summary>
internal sealed class ComponentIndex
{
    public enum Phase { PhysicsStep, Update, LateUpdate }

    static readonly Dictionary<Type, bool[]> overridesByType = new();

    readonly List<Component> all = new();
    readonly List<Component>[] byPhase = [new(), new(), new()];
    // Lists per looked-up type, and for each concrete type the lists it belongs to.
    readonly Dictionary<Type, List<Component>> byQueryType = new();
    readonly Dictionary<Type, List<Component>[]> listsOfConcrete = new();
    bool anyDestroyed;

    public List<Component> All => all;
    public List<Component> InPhase(Phase phase) => byPhase[(int)phase];

    public void Add(Component c)
    {
        all.Add(c);
        var type = c.GetType();
        var overrides = OverridesOf(type);
        for (int p = 0; p < byPhase.Length; p++) if (overrides[p]) byPhase[p].Add(c);
        foreach (var list in ListsOf(type)) list.Add(c);
    }

    public void NoteDestroyed() => anyDestroyed = true;

    /// <summary>Components of <typeparamref name="T"/> (or derived), destroyed ones included until the frame ends.</summary>
    public List<Component> OfType<T>() where T : class
    {
        var t = typeof(T);
        if (byQueryType.TryGetValue(t, out var list)) return list;
        list = new List<Component>();
        foreach (var c in all) if (c is T && !c.IsDestroyed) list.Add(c);
        byQueryType[t] = list;
        listsOfConcrete.Clear(); // concrete types learn of the new list on their next creation
        return list;
    }

    /// <summary>Drops destroyed components from every list (once something was destroyed).</summary>
    public void Sweep()
    {
        if (!anyDestroyed) return;
        anyDestroyed = false;
        all.RemoveAll(IsGone);
        foreach (var list in byPhase) list.RemoveAll(IsGone);
        foreach (var list in byQueryType.Values) list.RemoveAll(IsGone);
    }

    static readonly Predicate<Component> IsGone = c => c.IsDestroyed;

    public void Clear()
    {
        all.Clear();
        foreach (var list in byPhase) list.Clear();
        byQueryType.Clear();
        listsOfConcrete.Clear();
        anyDestroyed = false;
    }

    List<Component>[] ListsOf(Type concrete)
    {
        if (listsOfConcrete.TryGetValue(concrete, out var lists)) return lists;
        lists = byQueryType.Where(kv => kv.Key.IsAssignableFrom(concrete)).Select(kv => kv.Value).ToArray();
        listsOfConcrete[concrete] = lists;
        return lists;
    }

    static bool[] OverridesOf(Type type)
    {
        lock (overridesByType)
        {
            if (overridesByType.TryGetValue(type, out var o)) return o;
            o = [Overrides(type, "PhysicsStep"), Overrides(type, "Update"), Overrides(type, "LateUpdate")];
            overridesByType[type] = o;
            return o;
        }
    }

    static bool Overrides(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(declared))
                if (m.Name == name && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        return false;
    }
}
