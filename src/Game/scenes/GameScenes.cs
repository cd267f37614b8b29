using Engine.Core;

/// <summary>The scenes of the game by name.</summary>
public static class GameScenes
{
    public const string Main = "Main";
    public const string Home = "Home";
    public const string Gacha = "Gacha";

    public static void RegisterAll()
    {
        MainScene.Register(GameStartup.ContentDir);
        RunScreens.Install();
        GachaScene.Register();
        ShowcaseScene.Register();
    }

    /// <summary>The first scene when the command line names none: the home screen, or a run while there is none.</summary>
    public static string DefaultFirstScene => SceneManager.IsRegistered(Home) ? Home : Main;
}
