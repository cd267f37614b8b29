using Engine.Core;
using Engine.UI;
using TypeData;

/// <summary>
/// Where the run's buttons lead out of the run. The home screen and the option window are scenes of their own;
/// until the game registers them, going home starts the run again and the pause panel offers no volume button.
/// </summary>
public static class RunLinks
{
    public const string OptionScene = "Option";

    public static bool HasHome => SceneManager.IsRegistered(nameof(SceneEnum.Home));
    public static bool HasOptionWindow => SceneManager.IsRegistered(OptionScene);

    /// <summary>Leaves the run for the home screen, or starts the run again while the game has no home screen.</summary>
    public static void BackHome(GameManager? gm)
    {
        if (gm == null) return;
        gm.OnBackHomeButton();
        if (HasHome) SceneLoader.Load(nameof(SceneEnum.Home));
        else gm.OnRestartButton();
    }

    public static void OpenOptionWindow() => SceneManager.LoadSceneAdditive(OptionScene);
}
