using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Builds the option window under a parent: a modal canvas over whatever scene is below, with the volumes on the
/// left (music and effect sliders with their percentages, the test sound), the display under them (full screen,
/// the frame rate) and the keys on the right; the back button closes it (Esc or the pad's B press it, and the
/// keys and the pad walk the controls like on every screen). Returns the window's controller.
/// Nodes are named for what they are ("BGMSlider", "SEVolumeText", "KeyJumpButton", "BackButton"), so tools and
/// tests find them.
/// </summary>
public static class OptionScreen
{
    public const string CanvasName = "OptionWindowCanvas";
    public const int SortOrder = 50;

    static readonly Vector2 PanelSize = new(1640, 1000);
    const float LeftX = -400, RightX = 400, ColumnWidth = 740;

    public static OptionWindow Build(Transform parent)
    {
        OptionWindow? window = null;
        Runtime.Batch(() =>
        {
            Glyphs.Require(OptionTexts.All);
            HudArt.RegisterAll();
            var canvas = ScreenCanvas.Build(parent, CanvasName, SortOrder);
            canvas.Modal = true;
            ScreenCanvas.Dim(canvas, 0.6f);
            var root = ScreenCanvas.SafeArea(canvas);
            var panel = Panel.Build(root, "OptionPanel", PanelSize);
            Panel.Title(panel, OptionTexts.Title);
            window = panel.SceneObject.AddComponent<OptionWindow>();

            BuildVolumes(panel);
            BuildDisplay(panel, window);
            BuildKeys(panel, window);
            // Keys and the pad walk the window; Esc or the pad's B press the back button.
            var scope = canvas.SceneObject.AddComponent<FocusScope>();
            scope.CancelButton = BuildBack(panel);
            scope.FirstSelected = panel.SceneObject.GetComponentsInChildren<Slider>().First();
            window.keyCapture = BuildKeyCapture(canvas.Transform, window);
            AddButtonFurniture(canvas.Transform, window);
            ScreenWiring.Fill(window, canvas.Transform);
        });
        return window!;
    }

    static void Section(Transform panel, string name, string title, float x, float y) =>
        ScreenText.Bold(panel, name, title, 40, Palette.Slate, Alignment.MiddleLeft, new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(ColumnWidth - 20, 56));

    // ---- Volumes --------------------------------------------------------------------------------

    static void BuildVolumes(Transform panel)
    {
        Section(panel, "VolumeTitle", OptionTexts.Volume, LeftX, -126);
        VolumeRow<BGMSliderController, BGMVolumeTextController>(panel, "BGM", OptionTexts.Music, -186);
        VolumeRow<SESliderController, SEVolumeTextController>(panel, "SE", OptionTexts.Effects, -276);
        var test = WideButton.Build(panel, "CheckSEButton", OptionTexts.TestSound, HudArt.Play, null, Palette.Sky, new Vector2(LeftX, -372));
        var check = test.SceneObject.AddComponent<CheckSEButton>();
        test.OnClick.AddListener(check.Clicked);
    }

    static void VolumeRow<TSlider, TText>(Transform panel, string prefix, string title, float y)
        where TSlider : VolumeSliderController, new() where TText : VolumeTextController, new()
    {
        var row = Row.Build(panel, prefix + "Row", y, title, ColumnWidth, LeftX);
        var slider = Ui.Slider(row, prefix + "Slider", new Vector2(0, 0.5f), new Vector2(440, 0), new Vector2(400, 34), Palette.Orange);
        slider.RectTransform().Pivot = new Vector2(0.5f, 0.5f);
        var controller = slider.SceneObject.AddComponent<TSlider>();
        slider.OnValueChanged.AddListener(_ => controller.ValueChanged());
        var text = Row.Value(row, prefix + "VolumeText", "", Palette.Ink);
        text.RectTransform.SizeDelta = new Vector2(100, 70);
        text.SceneObject.AddComponent<TText>();
    }

    // ---- Display --------------------------------------------------------------------------------

    static void BuildDisplay(Transform panel, OptionWindow window)
    {
        Section(panel, "DisplayTitle", OptionTexts.Display, LeftX, -506);
        var row = Row.Build(panel, "FullScreenRow", -566, OptionTexts.FullScreen, ColumnWidth, LeftX);
        ScreenText.Bold(row, "F11Note", "F11", 28, Palette.Muted, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(290, 0), new Vector2(80, 50));
        var toggle = Ui.Toggle(row, "FullScreenToggle", "", Screen.FullScreen, new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(60, 60));
        ((Image)toggle.TargetGraphic!).Color = Palette.Quiet;
        toggle.OnValueChanged.AddListener(window.SetFullScreen);

        var rates = Row.Build(panel, "FrameRateRow", -656, OptionTexts.FrameRate, ColumnWidth, LeftX);
        rates.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(ColumnWidth, 156);
        var title = rates.Find("Title")!.SceneObject.GetComponent<RectTransform>()!;
        title.AnchorMin = title.AnchorMax = new Vector2(0, 1);
        title.AnchoredPosition = new Vector2(30, -36);
        var group = rates.SceneObject.AddComponent<ToggleGroup>();
        float[] widths = [220, 100, 100, 250]; // the long "リフレッシュレート" gets the room the two numbers do not need
        float x = 24;
        for (int i = 0; i < DisplaySettings.FrameRates.Count; i++)
        {
            var choice = DisplaySettings.FrameRates[i];
            var t = Choice(rates, "FrameRate" + choice.StoredName + "Toggle", choice.Label, new Vector2(x, -70), new Vector2(widths[i], 72));
            t.Group = group;
            var value = choice.Value;
            t.OnValueChanged.AddListener(on => { if (on) window.ChooseFrameRate(value); });
            window.frameRateToggles[value] = t;
            x += widths[i] + 12;
        }
    }

    // A segment of a choice: a light pill that turns gold while it is the one chosen.
    static Toggle Choice(Transform parent, string name, string label, Vector2 position, Vector2 size)
    {
        var back = Chip.Pill(parent, name, Color.White, new Vector2(0, 1), position, size, size.Y / 2f / 36f);
        var backImg = back.SceneObject.GetComponent<Image>()!;
        backImg.RaycastTarget = true;
        var on = Chip.Pill(back, "On", Palette.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, size, size.Y / 2f / 36f);
        ScreenText.Bold(back, "Label", label, 32, Palette.Ink, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 2), size - new Vector2(12, 8));
        var t = back.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = backImg;
        t.Graphic = on.SceneObject.GetComponent<Image>();
        return t;
    }

    // ---- Keys -----------------------------------------------------------------------------------

    static void BuildKeys(Transform panel, OptionWindow window)
    {
        Section(panel, "KeysTitle", OptionTexts.Keys, RightX, -126);
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var info = KeyBindings.Actions[i];
            var row = Row.Build(panel, "Key" + info.Action + "Row", -186 - i * 90, info.Label, ColumnWidth, RightX);
            var b = Ui.Button(row, "Key" + info.Action + "Button", "", Palette.Slate, new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(340, 62));
            ((Image)b.TargetGraphic!).SliceScale = 62 / 2f / 34f;
            var label = ScreenText.Bold(b.Transform, "Label", KeyBindings.Label(info.Action), 34, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(320, 56));
            var action = info.Action;
            label.SceneObject.AddComponent<BoundText>().source = () => KeyBindings.Label(action);
            b.OnClick.AddListener(() => window.BeginRebind(action));
        }
        var hint = ScreenText.Label(panel, "KeyMessageText", OptionTexts.KeysHint, 28, Palette.Muted, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(RightX, -556), new Vector2(ColumnWidth, 80));
        hint.Wrap = true;
        WideButton.Build(panel, "ResetKeysButton", OptionTexts.ResetKeys, HudArt.Restart, null, Palette.Orange, new Vector2(RightX, -656))
            .OnClick.AddListener(window.ResetKeys);
    }

    // The veil that waits for a key: a card with the prompt; a click anywhere on it gives up.
    static SceneObject BuildKeyCapture(Transform canvas, OptionWindow window)
    {
        var veil = Ui.Fill(canvas, "KeyCapture");
        var dim = veil.SceneObject.AddComponent<Image>();
        dim.Color = Palette.Dim.WithAlpha(0.5f);
        // A scope of its own with nothing to focus and no cancel button: while a key is awaited, Esc, Enter and
        // the arrows are keys to assign, not moves in the window.
        veil.SceneObject.AddComponent<FocusScope>();
        PointerEventTrigger.On(veil.SceneObject).Add(PointerEventKind.Click, _ => window.CancelRebind());
        var card = Chip.Pill(veil.Transform, "KeyCaptureCard", Palette.Chip with { A = 0.92f }, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 260), 1.2f);
        var prompt = ScreenText.Bold(card, "KeyCaptureText", "", 44, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 24), new Vector2(1040, 150));
        prompt.Wrap = true;
        ScreenText.Bold(card, "Note", OptionWindow.WaitingNote, 28, Palette.Gold, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(1000, 40));
        // Hidden from the start: the press animation is for the window's buttons, not for the veil.
        veil.SceneObject.SetActive(false);
        return veil.SceneObject;
    }

    // ---- Back -----------------------------------------------------------------------------------

    static Button BuildBack(Transform panel)
    {
        var back = WideButton.Build(panel, "BackButton", OptionTexts.Back, HudArt.Play, "Esc", Palette.Mint, new Vector2(0, -862));
        var manager = back.SceneObject.AddComponent<BackButtonManager>();
        manager.buttonImage = (Image)back.TargetGraphic!;
        back.OnDown.AddListener(_ => manager.BackButtonPointerDown());
        back.OnUp.AddListener(_ => manager.BackButtonPointerUp());
        return back;
    }

    // Press animation and click sounds like every screen, for the window's own buttons: the scene below has its
    // own managers. The test button plays its test sound and no click; the back button sounds like going back.
    static void AddButtonFurniture(Transform canvas, OptionWindow window)
    {
        window.buttonEventManager = new SceneObject("ButtonEventManager", canvas).AddComponent<ButtonEventManager>();
        window.buttonEventManager.root = canvas;
        var sound = new SceneObject("ButtonSEManager", canvas).AddComponent<ButtonSEManager>();
        sound.root = canvas;
        sound.isAll = true;
        sound.baseAudioClip = Engine.Audio.AudioLibrary.Load(Sounds.SoundCatalogue.ButtonClick);
        sound.exclusionButtonList.Add(Named(canvas, "CheckSEButton"));
        sound.seDataList.Add(new ButtonSEManager.SeData { audioClip = Engine.Audio.AudioLibrary.Load(Sounds.SoundCatalogue.ButtonCancel), buttons = [Named(canvas, "BackButton")] });
        window.buttonSEManager = sound;
    }

    static Button Named(Transform root, string name) =>
        root.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.Name == name)
        ?? throw new InvalidOperationException($"The option window has no button named '{name}'.");
}
