using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Base of the sound managers that must exist once (volume settings, option window): <see cref="Instance"/>
/// is the live one, found in the loaded scenes when none is remembered. A second copy (a scene that holds
/// the manager is loaded again while the first is kept across loads) removes itself. Subclasses that
/// override <c>Wake</c> call <c>base.Wake()</c> first.
/// </summary>
public abstract class AudioSingleton<T> : Component where T : AudioSingleton<T>
{
    static T? instance;

    /// <summary>The live instance, or null when no loaded scene holds one.</summary>
    public static T? Instance
    {
        get
        {
            if (IsLive(instance)) return instance;
            instance = World.FindObjectOfType<T>(includeInactive: true);
            return instance;
        }
    }

    static bool IsLive(T? c) => c != null && World.IsAlive(c) && SceneManager.LoadedScenes.Contains(c.SceneObject.Scene);

    protected override void Wake()
    {
        if (IsLive(instance) && instance != this)
        {
            Log.Debug($"{typeof(T).Name} already lives on '{instance!.SceneObject.Name}'; the copy on '{SceneObject.Name}' goes.");
            World.Destroy(this);
            return;
        }
        instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
