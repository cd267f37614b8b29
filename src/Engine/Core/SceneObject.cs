/*
 * Ties a transform, a component list and a scene together as one object in a tree. The tree itself
 * lives in Transform; this code walks it to answer active-state and component queries. Every route
 * that adds a component ends in one private method, which attaches, stores and registers it before
 * refreshing its live state. Changes of active flag or parent compare the effective active state
 * before and after, and refresh the subtree only when it differs. Scene membership follows the
 * parent, and only parentless objects belong in a scene's root list.
 */
namespace Engine.Core;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    bool activeSelf = true;

    /// <summary>Creates an object in the scene currently receiving new objects (the active one, or the one being built).</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.SceneObject.Scene ?? Runtime.SceneForNewObjects();
        Id = Runtime.NextId();
        // Added as a root even when a parent is given; SetParent then calls OnParentChanged, which
        // takes it off the root list again.
        Scene.AddRoot(this);
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    internal long Id { get; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    public ListView<Component> Components => new(components);

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// True only if this object and every ancestor have their own flag set. An inactive parent
    /// therefore hides an active child without changing the child's flag.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Must be read before the flag flips. Under an inactive parent it is false both before and
        // after, so nothing is refreshed.
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        if (ActiveInHierarchy == wasActive) return;
        RefreshSubtree(this);
    }

    // Parents before children, as the lifecycle promises; blinking eyes switch every few frames, so no garbage.
    static void RefreshSubtree(SceneObject obj)
    {
        var list = obj.components;
        int count = list.Count;
        // Components appended during the loop are left out, since AddComponent refreshes them
        // itself; the second bound keeps the index valid if the list shrinks.
        for (int i = 0; i < count && i < list.Count; i++) list[i].RefreshLiveState();
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshSubtree(t.GetChild(i).SceneObject);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.");
        // Needs a public parameterless constructor; CreateInstance throws without one.
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        components.Add(component);
        Runtime.RegisterComponent(component);
        component.RefreshLiveState();
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // Components come in the order they were added, and destroyed ones still in the list are
        // skipped. T may be an interface.
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>().ToList();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in SelfAndDescendants())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            var c = obj.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in SelfAndDescendants())
            if (includeInactive || obj.ActiveInHierarchy) list.AddRange(obj.GetComponents<T>());
        return list;
    }

    /// <summary>
    /// Starts at this object itself and ignores active state on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object and its whole subtree, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var stack = new Stack<Transform>();
        stack.Push(Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            // Pushed in reverse so the first child pops first: with children A and B, A's whole
            // subtree comes out before B. Children are read only when the caller asks for the next
            // object.
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    internal void MoveToScene(Scene scene)
    {
        if (scene == Scene) return;
        Scene.RemoveRoot(this);
        foreach (var obj in SelfAndDescendants()) obj.Scene = scene;
        // A parented object changes scene without entering the root list.
        if (Transform.Parent == null) scene.AddRoot(this);
    }

    /// <summary>
    /// Runs after Transform has switched parents. With no parent the object becomes a root of its
    /// current scene; otherwise its subtree takes the parent's scene.
    /// </summary>
    internal void OnParentChanged(Transform? parent)
    {
        if (parent == null) { Scene.AddRoot(this); return; }
        Scene.RemoveRoot(this);
        var target = parent.SceneObject.Scene;
        if (target != Scene) foreach (var obj in SelfAndDescendants()) obj.Scene = target;
    }

    public override string ToString() => $"{Name} ({Tag})";
}
