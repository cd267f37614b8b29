namespace Engine.Core;

/// <summary>A loaded scene: the root objects built by its builder.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>Every object of the scene, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    public override string ToString() => Name;
}

/// <summary>Completion of a scene load or unload, applied at the end of the frame.</summary>
public sealed class SceneOperation
{
    public bool IsDone { get; internal set; }
    public event Action? Completed;
    internal void Finish() { IsDone = true; Completed?.Invoke(); }
}

/// <summary>
/// Scenes registered by name with a builder. Loads and unloads are applied at the end of the frame,
/// so the frame that asked finishes with the old objects intact.
/// </summary>
public static class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string KeptSceneName = "(kept)";

    static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    static readonly List<Scene> loaded = new();
    static readonly List<(string Name, bool Additive, bool Unload, SceneOperation Op)> pending = new();
    static Scene? kept;

    public static Scene? ActiveScene { get; private set; }
    public static IReadOnlyList<Scene> LoadedScenes => loaded;
    public static IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Raised after a scene has been built (its objects woken).</summary>
    public static event Action<Scene>? SceneLoaded;

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Forgets a scene's builder (loaded copies stay); true when there was one.</summary>
    public static bool Unregister(string name) => builders.Remove(name);

    public static SceneOperation LoadScene(string name) => Queue(name, additive: false, unload: false);
    public static SceneOperation LoadSceneAdditive(string name) => Queue(name, additive: true, unload: false);
    public static SceneOperation UnloadSceneAsync(string name) => Queue(name, additive: false, unload: true);

    /// <summary>Rebuilds the active scene from its builder (a restart).</summary>
    public static SceneOperation ReloadActiveScene() =>
        LoadScene(ActiveScene?.Name ?? throw new InvalidOperationException("No scene is active."));

    public static Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name && s.IsLoaded);

    public static bool HasPending => pending.Count > 0;

    static SceneOperation Queue(string name, bool additive, bool unload)
    {
        if (!unload && !builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered. Known: {string.Join(", ", builders.Keys)}");
        var op = new SceneOperation();
        pending.Add((name, additive, unload, op));
        return op;
    }

    /// <summary>Keeps an object (a root) across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        kept ??= new Scene(KeptSceneName);
        if (!loaded.Contains(kept)) loaded.Add(kept);
        obj.MoveToScene(kept);
    }

    internal static Scene SceneForNewObjects()
    {
        if (Runtime.BuildingScene != null) return Runtime.BuildingScene;
        if (ActiveScene != null) return ActiveScene;
        // Objects made before any scene (tests, start-up) live in an untitled scene.
        var s = new Scene("(untitled)");
        loaded.Add(s);
        ActiveScene = s;
        return s;
    }

    /// <summary>Applies queued loads and unloads in order.</summary>
    internal static void ApplyPending()
    {
        while (pending.Count > 0)
        {
            var (name, additive, unload, op) = pending[0];
            pending.RemoveAt(0);
            if (unload) Unload(name);
            else Load(name, additive);
            op.Finish();
        }
    }

    static void Unload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null) { Diagnostics.Log.Warning($"Unload of '{name}': the scene is not loaded."); return; }
        DestroyScene(scene);
        if (ActiveScene == scene) ActiveScene = loaded.FirstOrDefault(s => s != kept);
    }

    static void Load(string name, bool additive)
    {
        if (!additive)
            foreach (var s in loaded.Where(s => s != kept).ToList()) DestroyScene(s);
        var scene = new Scene(name);
        loaded.Add(scene);
        if (!additive || ActiveScene == null) ActiveScene = scene;
        Runtime.Build(scene, () => builders[name](scene));
        SceneLoaded?.Invoke(scene);
    }

    static void DestroyScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) Runtime.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
    }

    internal static void Reset()
    {
        pending.Clear();
        loaded.Clear();
        kept = null;
        ActiveScene = null;
        SceneLoaded = null;
    }

    /// <summary>Forgets registered builders too (tests that register their own scenes).</summary>
    public static void ClearRegistrations() => builders.Clear();
}
