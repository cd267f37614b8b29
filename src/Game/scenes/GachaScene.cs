using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Sounds;

/// <summary>The objects of a built gacha scene that its tests and the journey reach for.</summary>
public sealed record GachaSceneObjects(GachaStagingManager Staging, GachaResultReveal Reveal, GachaScreenParts Screen);

/// <summary>
/// The gacha scene: the show of the last draw (<see cref="DataManager.gachaResults"/>) and its results, then
/// back to the home screen, which opens its gacha screen again.
/// </summary>
public static class GachaScene
{
    public const string Name = GameScenes.Gacha;

    /// <summary>Objects of the scene built last.</summary>
    public static GachaSceneObjects? Current { get; private set; }

    public static void Register() => SceneManager.Register(Name, scene => Build());

    public static GachaSceneObjects Build()
    {
        var canvas = Ui.Canvas("GachaCanvas");
        var screen = GachaScreen.Build(canvas.Transform, DataManager.selectedGachaNum);
        var rankUp = Clip(SoundCatalogue.GachaRankUp);

        var staging = new SceneObject("GachaStagingManager").AddComponent<GachaStagingManager>();
        staging.LoadObject = screen.Show;
        staging.ResultObject = screen.Result;
        staging.whiteOutTween = screen.WhiteOutTween;
        staging.StarPrefabs = [GachaScreen.StarTemplate(0, rankUp), GachaScreen.StarTemplate(1, rankUp), GachaScreen.StarTemplate(2, rankUp)];
        staging.starTargetList = screen.StarTargets;
        staging.skippButton = screen.SkipButton;
        staging.resultPanelPrefab = GachaScreen.ResultPanelTemplate();
        staging.starFrameList = GachaArt.Frames.Select(SpriteLibrary.Find).ToList();
        staging.resultPanelTarget = screen.ResultPanelTarget;
        staging.gachaBgmClip = Clip(SoundCatalogue.Gacha);
        staging.kirakiraBGMClip = Clip(SoundCatalogue.GachaDrumRoll);
        staging.kirakiraClip = Clip(SoundCatalogue.GachaReveal);

        // A single result stands alone in the middle, a size up.
        if (DataManager.gachaResults.Count == 1) screen.ResultPanelTarget.LocalScale = new System.Numerics.Vector3(1.35f, 1.35f, 1f);

        var reveal = staging.SceneObject.AddComponent<GachaResultReveal>();
        reveal.staging = staging;
        reveal.whiteOut = screen.WhiteOut;
        reveal.backButton = screen.BackButton.SceneObject;
        reveal.panelClip = Clip(SoundCatalogue.CountUp);
        reveal.rarePanelClip = rankUp;

        screen.BackButton.OnClick.AddListener(BackHome);
        KeyButtonBinding.Bind(canvas, GachaScreen.SkipButtonName, Key.S, PadButton.Start, Key.Escape);
        KeyButtonBinding.Bind(canvas, GachaScreen.BackButtonName, Key.Enter, PadButton.South, Key.Space);

        Current = new GachaSceneObjects(staging, reveal, screen);
        return Current;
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
        SceneManager.LoadScene(GameScenes.Home);
    }
}
