using Engine.Core;

/// <summary>
/// Puts the player's settings to work for the whole process: the display settings at once, and the volume and
/// option-window managers (one kept object) as soon as the first scene is loaded.
/// </summary>
public static class GameSettings
{
    public const string ManagerObjectName = "AudioManager";

    public static void Install()
    {
        DisplaySettings.Apply();
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    static void OnSceneLoaded(Scene scene) => EnsureManagers();

    /// <summary>The live volume manager, made (with the option manager beside it) when there is none.</summary>
    public static VolumeManager EnsureManagers()
    {
        if (VolumeManager.Instance is { } live) return live;
        VolumeManager? volumes = null;
        Runtime.Batch(() =>
        {
            var obj = new SceneObject(ManagerObjectName);
            volumes = obj.AddComponent<VolumeManager>();
            obj.AddComponent<OptionManager>();
        });
        return volumes!;
    }

    /// <summary>Opens the option window over the current scene (what the option buttons of the home and the pause panel do).</summary>
    public static void OpenOptionWindow() => EnsureOptionManager().OpenOptionWindow();

    /// <summary>The live option manager (made with the volume manager when there is none).</summary>
    public static OptionManager EnsureOptionManager()
    {
        if (OptionManager.Instance is { } live) return live;
        EnsureManagers();
        return OptionManager.Instance!;
    }
}
