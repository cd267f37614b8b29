using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// One instance per scene: the first component of type <typeparamref name="T"/> found is the instance,
/// and a later one removes itself (its object stays).
/// </summary>
public abstract class SingletonComponent<T> : Component where T : Component
{
    static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance != null && World.IsAlive(instance) && SceneManager.LoadedScenes.Contains(instance.SceneObject.Scene)) return instance;
            instance = World.FindObjectOfType<T>();
            if (instance == null) Log.Error($"{typeof(T).Name} のインスタンスがありません");
            return instance;
        }
    }

    /// <summary>True when this component found another instance already in place and is removing itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void Wake()
    {
        var existing = Instance;
        if (existing == null || ReferenceEquals(existing, this)) return;
        IsDuplicate = true;
        Log.Error($"{typeof(T).Name} は既に {existing.SceneObject.Name} にあります");
        World.Destroy(this);
    }
}
