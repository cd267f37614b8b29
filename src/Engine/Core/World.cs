using System.Numerics;

namespace Engine.Core;

/// <summary>Creating, finding and destroying scene objects.</summary>
public static class World
{
    /// <summary>Destroys the object and its children at the end of the current step, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj != null) Runtime.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component != null) Runtime.QueueDestroy(component);
    }

    public static bool IsAlive(SceneObject? obj) => obj is { IsDestroyed: false };
    public static bool IsAlive(Component? c) => c is { IsDestroyed: false } && !c.SceneObject.IsDestroyed;

    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, null, null, parent);

    /// <summary>Builds a fresh copy of a template at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        SceneObject? root = null;
        Runtime.Batch(() =>
        {
            root = template.Build(parent);
            if (rotation is { } r) root.Transform.Rotation = r;
            if (position is { } p) root.Transform.Position = p;
        });
        return root!;
    }

    static IEnumerable<SceneObject> AllObjects() =>
        SceneManager.LoadedScenes.ToArray().SelectMany(s => s.AllObjects()).Where(o => !o.IsDestroyed);

    /// <summary>The first active object with this name, in any loaded scene.</summary>
    public static SceneObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public static SceneObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public static List<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>The first component of a type in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in ObjectsOfType<T>(includeInactive)) return c;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in ObjectsOfType<T>(includeInactive)) list.Add(c);
        return list;
    }

    /// <summary>
    /// The components of a type in creation order, walked without a list or a scan of the world: for code that
    /// asks every frame. Components created during the walk are not visited.
    /// </summary>
    public static ComponentsOfType<T> ObjectsOfType<T>(bool includeInactive = false) where T : class =>
        new(Runtime.ComponentsOfType<T>(), includeInactive);
}

/// <summary>A walk over the live components of one type; see <see cref="World.ObjectsOfType{T}"/>.</summary>
public readonly struct ComponentsOfType<T>(List<Component> list, bool includeInactive) where T : class
{
    public Enumerator GetEnumerator() => new(list, includeInactive);

    public struct Enumerator(List<Component> list, bool includeInactive)
    {
        readonly int count = list.Count;
        int index = -1;

        public T Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (++index < count && index < list.Count)
            {
                var c = list[index];
                if (c.IsDestroyed || c.SceneObject.IsDestroyed) continue;
                if (!includeInactive && !c.SceneObject.ActiveInHierarchy) continue;
                Current = (T)(object)c;
                return true;
            }
            return false;
        }
    }
}
