using Engine.Audio;
using Engine.Core;

/// <summary>
/// Opens the option window (the "Option" scene, loaded on top of the current one) and closes it again.
/// The game stands still while the window is open: the time scale is 0 from the opening and goes back to what
/// it was (a paused run stays paused) once the window is gone.
/// </summary>
public sealed class OptionManager : AudioSingleton<OptionManager>
{
    public const string SceneName = "Option";

    public bool dontDestroyOnLoad = true;

    float timeScaleBefore = 1f;
    bool open;
    Scene? window;

    /// <summary>The window is open or on its way (asked for this frame).</summary>
    public bool IsOpen
    {
        get
        {
            // A scene change takes the window along with the scene it was over.
            if (open && window is { IsLoaded: false }) { open = false; window = null; }
            return open;
        }
    }

    protected override void Start()
    {
        if (dontDestroyOnLoad) SceneManager.KeepAcrossLoads(SceneObject);
    }

    public void OpenOptionWindow()
    {
        if (IsOpen || SceneManager.GetSceneByName(SceneName) != null) return;
        open = true;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        SceneManager.LoadSceneAdditive(SceneName).Completed += () => window = SceneManager.GetSceneByName(SceneName);
    }

    public void CloseOptionWindow()
    {
        if (!IsOpen) return;
        open = false;
        window = null;
        float resume = timeScaleBefore;
        SceneManager.UnloadSceneAsync(SceneName).Completed += () => Time.TimeScale = resume;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A scene change while the window is open takes the window along; nothing is left standing still.
        if (open) Time.TimeScale = timeScaleBefore;
    }
}
