using Engine.UI;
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
        // The loading screen between scenes wears the screens' colours.
        SceneLoader.Style = new LoadingScreenStyle
        {
            Background = Palette.Cover, Accent = Palette.Gold, Track = Palette.OnDark.WithAlpha(0.18f),
            CaptionColor = Palette.OnDark.WithAlpha(0.85f), Caption = Glyphs.Require("Now Loading…"),
        };
    }

    /// <summary>The first scene when the command line names none: the home screen.</summary>
    public static string DefaultFirstScene => Home;
}
