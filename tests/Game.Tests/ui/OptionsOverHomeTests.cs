/*
 * Opens the option window from the home screen with the keyboard and closes it again, checking
 * that the home stays the active scene and gets its focus back. The constructor loads skills and
 * save data before it registers the home scene, whose builder receives the run content when the
 * scene is loaded. Dispose unregisters both scenes and resets the static tables and data that the
 * set-up filled.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Run;

namespace Game.Tests.ui;

/// <summary>The option window reached from the home screen's option button.</summary>
public sealed class OptionsOverHomeTests : IDisposable
{
    readonly Engine.Hosting.HeadlessHost host = new(1f / 60f);

    public OptionsOverHomeTests()
    {
        RunFixture.ResetAll();
        Engine.Analytics.AnalyticsService.Reset();
        Screen.SetSize(1280, 720);
        Sounds.SoundCatalogue.Register();
        GameContent.LoadSkills(Engine.Content.ContentPaths.Locate(GameContent.SkillsFile)!); // the shipped skills, wherever a test left the content root
        DataManager.LoadData();
        var content = RunFixture.Content(RunFixture.Stage(goalLength: 160, leftTime: 60));
        SceneManager.Register(GameScenes.Home, s => HomeScene.Build(s, content, backdrop: false));
        OptionScene.Register();
        GameSettings.Install();
    }

    public void Dispose()
    {
        SceneManager.Unregister(GameScenes.Home);
        SceneManager.Unregister(OptionScene.Name);
        SkillDataList.ResetInstance();
        LevelBonusTable.ResetInstance();
        DataManager.ResetForTests();
        Time.TimeScale = 1f;
    }

    void Tap(Key key)
    {
        host.Input = new InputSnapshot { KeysHeld = [key] };
        host.Step();
        host.Input = InputSnapshot.Empty;
        host.Step();
    }

    [Fact]
    public void The_home_option_button_opens_the_window_over_the_home_and_Esc_brings_the_home_back()
    {
        SceneManager.LoadScene(GameScenes.Home);
        host.Run(2);
        var option = World.FindObjectsOfType<Button>().Single(b => b.Name == "OptionButton");
        // Focus is set directly, so the test does not depend on the home screen's navigation
        // order.
        FocusNavigator.Current.Focus(option);
        Tap(Key.Enter);
        host.Step();
        Assert.NotNull(SceneManager.GetSceneByName(OptionScene.Name));
        // The window's scene is loaded on top: the home remains active while the top focus scope
        // belongs to the window's canvas.
        Assert.Equal(GameScenes.Home, SceneManager.ActiveScene!.Name);
        Assert.Equal("OptionWindowCanvas", Canvas.RootOf(FocusNavigator.Current.TopScope!.SceneObject)!.Name);

        Tap(Key.Escape);
        host.Step();
        Assert.Null(SceneManager.GetSceneByName(OptionScene.Name));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(option, FocusNavigator.Current.Focused); // back where the keys left the home
    }
}
