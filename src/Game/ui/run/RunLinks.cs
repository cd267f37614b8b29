using Engine.Core;
using Engine.UI;

/// <summary>
/// Where the run's buttons lead out of the run. The home screen and the option window are scenes of their own,
/// which the game registers; a run built without them (a test's) goes home by starting again and its pause panel
/// offers no volume button.
/// </summary>
public static class RunLinks
{
    public const string OptionWindow = OptionManager.SceneName;

    public static bool HasHome => SceneManager.IsRegistered(SceneNames.Home);
    public static bool HasOptionWindow => SceneManager.IsRegistered(OptionWindow);

    /// <summary>Leaves the run for the home screen, or starts the run again while the game has no home screen.</summary>
    public static void BackHome(GameManager? gm)
    {
        if (gm == null) return;
        gm.OnBackHomeButton();
        if (HasHome) SceneLoader.Load(SceneNames.Home);
        else gm.OnRestartButton();
    }

    /// <summary>Opens the option window over the run; the run stays at time scale 0 until it is closed.</summary>
    public static void OpenOptionWindow() => GameSettings.OpenOptionWindow();
}
