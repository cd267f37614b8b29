/*
 * Makes a ten-draw through the buttons of the home screen and shows that seed and save decide what
 * comes out. TenDrawFromHome sets up the static state anew on each call, so one test can call it
 * several times. The draw is read from DataManager.gachaResults after the gacha scene has become
 * active. Dispose clears the clock, seed, scenes and data, which are static and would otherwise
 * outlive the test.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Run;

namespace Game.Tests.ui;

/// <summary>A ten-draw from the home screen, the way the command line's seed makes it, over a save of its own.</summary>
public sealed class GachaFromHomeTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 60f);

    public void Dispose()
    {
        Clock.Set(null);
        HomeUIManager.SeedOverride = null;
        SceneManager.Unregister(GameScenes.Home);
        SceneManager.Unregister(GameScenes.Gacha);
        SkillDataList.ResetInstance();
        DataManager.ResetForTests();
    }

    /// <summary>Starts the game on a save holding 100 coins, opens the gacha screen, draws ten and returns what came out.</summary>
    List<string> TenDrawFromHome(int seed)
    {
        // The empty store has to be in place before LoadData, so that coins and skills of an
        // earlier call do not carry over into this one.
        GameStatics.Reset(new MemoryKeyValueStore());
        Screen.SetSize(1280, 720);
        Clock.Set(new DateTime(2026, 12, 21, 18, 0, 0));
        Sounds.SoundCatalogue.Register();
        GameContent.LoadSkills(Engine.Content.ContentPaths.Locate(GameContent.SkillsFile)!);
        DataManager.LoadData();
        DataManager.AddCoin(100);
        var content = RunFixture.Content(RunFixture.Stage(goalLength: 160, leftTime: 60));
        SceneManager.Register(GameScenes.Home, s => HomeScene.Build(s, content, backdrop: false));
        GachaScene.Register();
        HomeUIManager.SeedOverride = seed;

        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;
        home.gachaButton!.Press();
        home.tenGachaButton!.Press();
        home.decideGachaButton!.Press();
        Assert.True(host.RunUntil(() => !SceneLoader.IsLoading, 200), "the scene change did not finish");
        Assert.Equal(GameScenes.Gacha, SceneManager.ActiveScene!.Name);
        // All 100 coins are gone, so the draw was really paid for.
        Assert.Equal(0, DataManager.GetCoin());
        // The results are compared as text, since each call loads its skills again and the objects
        // of two draws need not be equal.
        return DataManager.gachaResults.Select(r => r.ToString()).ToList();
    }

    [Fact]
    public void The_same_seed_and_save_make_the_same_ten_draw_from_the_home_screen()
    {
        var first = TenDrawFromHome(7);

        Assert.Equal(10, first.Count);
        Assert.Equal(first, TenDrawFromHome(7));
        Assert.NotEqual(first, TenDrawFromHome(8));
    }
}
