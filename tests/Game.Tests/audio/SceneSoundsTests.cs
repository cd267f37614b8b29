/*
 * Builds small home and main scenes, moves between them on a headless host and checks which clips
 * have their samples made at each point. The constructor empties the audio library before
 * registering the catalogue, so no clip counts as made until a scene or a warm-up makes it. Tests
 * then change scene through ChangeTo, or call the catalogue's warm-up and release directly, and
 * read the outcome with MadeMusic. Scene registrations and game data are static, so Dispose clears
 * them.
 */
using Engine.Analytics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Run;
using Sounds;
using TypeData;

namespace Game.Tests.Audio;

/// <summary>Which music is in memory as a player goes from the home to a run and back.</summary>
public sealed class SceneSoundsTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 60f);

    public SceneSoundsTests()
    {
        RunFixture.ResetAll();
        AnalyticsService.Reset();
        Screen.SetSize(1280, 720);
        // Clips made by earlier tests would otherwise still be there and show up in MadeMusic.
        // Registering comes after, as it fills the library that this empties.
        AudioLibrary.Clear();
        SoundCatalogue.Register();
        SceneSounds.Install();
        GameContent.LoadSkills(ContentPaths.Locate(GameContent.SkillsFile)!);
        DataManager.LoadData();
        var content = RunFixture.Content(RunFixture.Stage(goalLength: 160, leftTime: 60));
        // Each stage names its music, as the shipped ones do, and plays it as its run starts.
        for (int i = 0; i < content.StageList.stageInfoList.Count; i++)
        {
            // Each slot gets a stage object of its own; with one shared object, the last clip
            // assigned would be the music of every difficulty.
            content.StageList.stageInfoList[i] = RunFixture.Stage(goalLength: 160, leftTime: 60);
            // Get must hand out the clip without making its samples, or all the stage pieces would
            // be in memory before the first scene loads.
            content.StageList.stageInfoList[i].audioClip = AudioLibrary.Get(SoundCatalogue.StageMusic(i));
        }
        SceneManager.Register(GameScenes.Home, s => HomeScene.Build(s, content, backdrop: false));
        SceneManager.Register(GameScenes.Main, s => MainScene.Build(s, content, MainSceneParts.WithScreens));
    }

    public void Dispose()
    {
        SceneManager.Unregister(GameScenes.Home);
        SceneManager.Unregister(GameScenes.Main);
        SkillDataList.ResetInstance();
        LevelBonusTable.ResetInstance();
        DataManager.ResetForTests();
    }

    // The clip itself, looked up without making it.
    static AudioClip Clip(string path) =>
        AssetRegistry.TryGet(typeof(AudioClip), path, out var clip) ? (AudioClip)clip! : throw new KeyNotFoundException(path);

    /// <summary>
    /// Keeps the catalogue's order, so an expected list of several pieces would have to follow it.
    /// </summary>
    static string[] MadeMusic() => SoundCatalogue.Music.Where(m => Clip(m).IsLoaded).ToArray();

    void ChangeTo(string scene)
    {
        // Load only begins the change; the frames stepped next carry it out. 200 frames are a
        // little over three seconds of game time.
        Assert.True(SceneLoader.Load(scene));
        Assert.True(host.RunUntil(() => !SceneLoader.IsLoading, 200), "the scene change did not finish");
    }

    [Fact]
    public void Each_scene_keeps_only_its_own_music_and_every_effect_stays_made()
    {
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        Assert.Equal([SoundCatalogue.Home], MadeMusic());

        // Set before the change, because the difficulty at that moment decides which stage piece
        // is made and which are let go.
        DataManager.difficulty = Difficulty.Hard;
        ChangeTo(GameScenes.Main);
        Assert.Equal([SoundCatalogue.StageHard], MadeMusic());
        Assert.Same(Clip(SoundCatalogue.StageHard), MusicPlayer.Instance.Clip);
        // The goal's jingle and the buttons' sounds were made before the run could play them.
        Assert.True(Clip(SoundCatalogue.ClearJingle).IsLoaded);
        Assert.True(Clip(SoundCatalogue.ButtonDecide).IsLoaded);

        ChangeTo(GameScenes.Home);
        Assert.Equal([SoundCatalogue.Home], MadeMusic());
        Assert.Same(Clip(SoundCatalogue.Home), MusicPlayer.Instance.Clip);
        Assert.True(Clip(SoundCatalogue.ClearJingle).IsLoaded);
    }

    /// <summary>
    /// The difficulty matters only for the main scene: home and gacha name one piece each. Scenes
    /// without music give null, the unregistered "Showcase" among them.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Home, 2, SoundCatalogue.Home)]
    [InlineData(GameScenes.Main, 0, SoundCatalogue.StageEasy)]
    [InlineData(GameScenes.Main, 3, SoundCatalogue.StageVeryHard)]
    [InlineData(GameScenes.Gacha, 1, SoundCatalogue.Gacha)]
    [InlineData("Showcase", 1, null)]
    [InlineData(OptionScene.Name, 1, null)]
    public void The_music_of_a_scene(string scene, int difficulty, string? music)
    {
        Assert.Equal(music, SoundCatalogue.MusicOf(scene, difficulty));
    }

    [Fact]
    public async Task Warming_a_scene_up_makes_its_music_and_the_effects_but_no_other_music()
    {
        // The time limit turns a warm-up that never ends into a failure instead of a hung test
        // run.
        await SoundCatalogue.WarmUpFor(GameScenes.Gacha, 0).WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal([SoundCatalogue.Gacha], MadeMusic());
        Assert.All(SoundCatalogue.Effects, e => Assert.True(Clip(e).IsLoaded, e));
        // A scene without music of its own lets nothing go.
        Assert.Equal(0, SoundCatalogue.ReleaseMusicBut(OptionScene.Name, 0));
        // The result counts the pieces let go: only the gacha's was made, and it is not the
        // home's, so 1. Releasing does not make the home's music either, hence the empty list
        // after it.
        Assert.Equal(1, SoundCatalogue.ReleaseMusicBut(GameScenes.Home, 0));
        Assert.Empty(MadeMusic());
    }
}
