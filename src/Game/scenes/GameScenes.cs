using Engine.Core;

/// <summary>The scenes of the game by name.</summary>
public static class GameScenes
{
    public const string Main = SceneNames.Main;
    public const string Home = SceneNames.Home;
    public const string Gacha = SceneNames.Gacha;

    public static void RegisterAll(string contentDir)
    {
        MainScene.Register(contentDir, MainSceneParts.Game);
        HomeScene.Register(contentDir);
        GachaScene.Register();
        ShowcaseScene.Register();
        OptionScene.Register();
        GameSettings.Install();
    }

    /// <summary>The first scene when the command line names none: the home screen.</summary>
    public static string DefaultFirstScene => Home;
}
