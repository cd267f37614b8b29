using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Builds the run's screens under a parent: the heads-up display with the thumb buttons, the pause panel, the
/// result screen and the black cover that fades out at the start, with their keys, press animation and click
/// sounds. Returns the screen controller with every reference filled from the layout by name; the scene gives
/// it its run controller.
/// </summary>
public static class RunScreen
{
    public static MainUIManager Build(Transform parent)
    {
        MainUIManager? ui = null;
        Runtime.Batch(() =>
        {
            Glyphs.Require(RunTexts.All);
            HudArt.RegisterAll();
            ui = new SceneObject("MainUIManager", parent).AddComponent<MainUIManager>();
            HudScreen.Build(parent, ui);
            PauseScreen.Build(parent, ui);
            ResultScreen.Build(parent, ui);
            FadeCover.Build(parent);
            ScreenWiring.Fill(ui, parent);
            ui.totalScoreText = ui.totalScoreObj!.GetComponent<Text>(); // the counter writes the text on its own object
            ui.levelUpClip = AudioLibrary.Load(Sounds.SoundCatalogue.LevelUp);
            BindKeys(parent, ui);
            AddButtonFurniture(parent);
        });
        return ui!;
    }

    /// <summary>Gives the player the display's timed-item row and item line.</summary>
    public static void ShowPlayerEffects(PlayerController player, Transform screens)
    {
        ScreenWiring.Fill(player, screens);
        player.textAnimation = player.effectText?.GetComponent<TweenAnimation>();
        player.buffIconTemplate = HudScreen.BuffIconTemplate();
    }

    // Esc toggles the pause; the pause and result buttons take their letters.
    static void BindKeys(Transform parent, MainUIManager ui)
    {
        var keys = new SceneObject("RunScreenKeys", parent);
        var pause = keys.AddComponent<PauseKeys>();
        pause.optionCanvas = ui.optionCanvas;
        pause.optionButton = Button(parent, "OptionButton");
        pause.resumeButton = Button(parent, "ResumeButton");
        KeyButtonBinding.Bind(keys, Button(parent, "RestartButton").SceneObject, Key.R);
        KeyButtonBinding.Bind(keys, Button(parent, "BackHomeButton").SceneObject, Key.H);
        KeyButtonBinding.Bind(keys, ui.nextButton!.SceneObject, Key.Enter, PadButton.South, Key.Space);
        KeyButtonBinding.Bind(keys, ui.backButtonObj!, Key.Enter, PadButton.South, Key.Space);
        KeyButtonBinding.Bind(keys, ui.skipButton!.SceneObject, Key.S, PadButton.East, Key.Tab);
    }

    // Press animation on every button; click sounds, with the thumb buttons left to the player's own sounds.
    static void AddButtonFurniture(Transform parent)
    {
        new SceneObject("ButtonEventManager", parent).AddComponent<ButtonEventManager>();
        var sound = new SceneObject("ButtonSEManager", parent).AddComponent<ButtonSEManager>();
        sound.isAll = true;
        sound.baseAudioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonClick);
        var thumbs = ThumbControls.Find(parent);
        sound.exclusionButtonList.AddRange([thumbs.Jump, thumbs.Dash, thumbs.Bomb]);
        sound.seDataList.Add(new ButtonSEManager.SeData { audioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonDecide), buttons = [Button(parent, "ResumeButton"), Button(parent, "NextButton")] });
        sound.seDataList.Add(new ButtonSEManager.SeData { audioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonCancel), buttons = [Button(parent, "BackHomeButton"), Button(parent, "BackButtonObj")] });
    }

    static Button Button(Transform parent, string name) =>
        parent.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.Name == name)
        ?? throw new InvalidOperationException($"The run screens have no button named '{name}'.");
}
