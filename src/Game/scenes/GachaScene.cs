using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Sounds;

/// <summary>
/// The gacha scene: the show of the last draw (<see cref="DataManager.gachaResults"/>) and its results, then
/// back to the home screen, which opens its gacha screen again.
/// </summary>
public static class GachaScene
{
    public const string Name = GameScenes.Gacha;

    /// <summary>The show's controller in the scene built last.</summary>
    public static GachaStagingManager? Current { get; private set; }

    public static void Register() => SceneManager.Register(Name, _ => Build());

    public static GachaStagingManager Build()
    {
        var screens = new SceneObject("Screens").Transform;
        var staging = GachaScreen.Build(screens);

        var rankUp = Clip(SoundCatalogue.GachaRankUp);
        var landing = Clip(SoundCatalogue.GachaStarIn);
        staging.StarPrefabs = [.. Enumerable.Range(0, 3).Select(tier => GachaScreen.StarTemplate(tier, rankUp, landing))];
        staging.resultPanelPrefab = GachaScreen.ResultPanelTemplate();
        staging.gachaBgmClip = Clip(SoundCatalogue.Gacha);
        staging.kirakiraBGMClip = Clip(SoundCatalogue.GachaDrumRoll);
        staging.kirakiraClip = Clip(SoundCatalogue.GachaReveal);

        var reveal = staging.GetComponent<GachaResultReveal>()!;
        reveal.panelClip = Clip(SoundCatalogue.CountUp);
        reveal.rarePanelClip = rankUp;
        reveal.backButton!.GetComponent<Button>()!.OnClick.AddListener(BackHome);

        Current = staging;
        return staging;
    }

    static AudioClip? Clip(string path) => AudioLibrary.Contains(path) ? AudioLibrary.Load(path) : null;

    /// <summary>The way back: the home screen reopens its gacha screen, as the show marked it.</summary>
    public static void BackHome()
    {
        if (!SceneManager.IsRegistered(GameScenes.Home))
        {
            Log.Error("There is no home scene to go back to.");
            return;
        }
        SceneLoader.Load(GameScenes.Home);
    }
}
