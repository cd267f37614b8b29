using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The heads-up display of a run: score, stamina and bombs top left with the timed items under them, time top
/// centre, distance and the pause button top right with the instructions under them, the ready and go signs,
/// the item line over the runner, and the thumb buttons. Nodes carry the names of the fields they fill.
/// </summary>
public static class HudScreen
{
    public static void Build(Transform parent, MainUIManager ui)
    {
        var canvas = ScreenCanvas.Build(parent, "HeaderCanvas", 0);
        var root = ScreenCanvas.SafeArea(canvas);

        new StatusPill(root, "ScorePanel", new Vector2(0, 1), new Vector2(32, -28), new Vector2(500, 112))
            .Icon("star3", 16, 84).Caption("スコア", 112, 26, new Vector2(200, 34)).Value("ScoreText", -28, 360);

        BuildStamina(root);
        BuildBombs(root, ui);

        // Timed item effects count down under the bombs.
        var buffs = Ui.Node(root, "BuffIconTarget", new Vector2(0, 1), new Vector2(36, -346), new Vector2(480, 84));
        buffs.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 12;

        var time = new StatusPill(root, "TimePanel", new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(330, 112))
            .Icon(HudArt.Clock, 16, 80).Caption("残り時間", 108, 24, new Vector2(200, 30)).Value("LeftTimeText", -70, 170).Unit("秒", -28, 30);

        new StatusPill(root, "LengthPanel", new Vector2(1, 1), new Vector2(-174, -28), new Vector2(380, 112))
            .Icon(HudArt.Flag, 14, 80).Caption("ゴールまで", 106, 24, new Vector2(220, 30)).Value("LeftLengthText", -62, 220).Unit("m", -26, 34);

        var option = ThumbButton.Build<Button>(root, "OptionButton", HudArt.Pause, null, null, Palette.Chip with { A = 0.85f },
            new Vector2(1, 1), new Vector2(-32, -28), 112, 0.52f);
        option.OnClick.AddListener(() => ui.gameManager?.OnOptionButton());

        Sign(root, "ReadyObj", RunTexts.Ready, 190, Palette.OnDark, Palette.Sky);
        Sign(root, "GoObj", RunTexts.Go, 260, Palette.Gold, Palette.Berry);
        BuildEffectText(root);
        var manual = BuildManual(root);

        // A portrait window has no room for the time between score and distance: it goes under the distance.
        var row = root.SceneObject.AddComponent<HudTopRow>();
        row.time = time.Transform.SceneObject.RectTransform();
        row.manual = manual.SceneObject.RectTransform();
        row.card = manual;
        foreach (var text in root.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
            if (text.SceneObject.Name == "Caption") row.captions.Add(text);
        row.leftWidth = 32 + 500;
        row.rightWidth = 174 + 380;
        row.timeWide = new Vector2(0, -28);
        row.timeNarrow = new Vector2(-174, -152);
        row.manualWide = new Vector2(-32, -156);
        row.manualNarrow = new Vector2(-32, -280);

        // The thumb buttons draw right over the display and close while the game is paused, so no press waits in
        // the latches for the resume.
        var controls = ThumbControls.Build(parent);
        var pauseWatch = canvas.SceneObject.AddComponent<HideWhilePaused>();
        pauseWatch.ui = ui;
        pauseWatch.canvas = controls;
    }

    static void BuildStamina(Transform root)
    {
        var chip = Chip.Build(root, "StaminaPanel", new Vector2(0, 1), new Vector2(32, -152), new Vector2(500, 84));
        Icon.Build(chip, "Icon", "item_stamina", new Vector2(0, 0.5f), new Vector2(14, 0), 64);
        var bar = Gauge.Build(chip, "StaminaSlider", new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(270, 30), Palette.GaugeFull, Palette.GaugeTrackOnDark, 1);
        var barColor = bar.SceneObject.AddComponent<BarColor>();
        barColor.slider = bar;
        barColor.fill = bar.FillRect!.SceneObject.GetComponent<Image>();
        ScreenText.Bold(chip, "StaminaText", "100", 44, Palette.OnDark, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-58, 0), new Vector2(110, 60));
        ScreenText.Bold(chip, "Percent", "%", 30, Palette.OnDark.WithAlpha(0.75f), Alignment.MiddleLeft, new Vector2(1, 0.5f), new Vector2(-22, -2), new Vector2(36, 50));
    }

    static void BuildBombs(Transform root, MainUIManager ui)
    {
        var chip = Chip.Build(root, "BombPanel", new Vector2(0, 1), new Vector2(32, -248), new Vector2(330, 84));
        ScreenText.Bold(chip, "Caption", "ボム", 28, Palette.OnDark.WithAlpha(0.7f), Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(80, 50));
        var icons = Ui.Node(chip, "BombIconList", new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(150, 64));
        var row = icons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 2;
        row.ChildAlignment = Alignment.MiddleLeft;
        ui.bombIcon = new CodeTemplate("BombIcon", parent =>
        {
            var img = Icon.Build(parent!, "BombIcon", "bomb", new Vector2(0, 1), Vector2.Zero, 58);
            PopIn.Add(img.SceneObject, 1.5f, 0.25f);
            return img.SceneObject;
        });
        ScreenText.Bold(chip, "BombNumText", "", 40, Palette.OnDark, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(120, 60));
    }

    // What an item did, over the runner.
    static void BuildEffectText(Transform root)
    {
        var effect = ScreenText.Bold(root, "EffectText", "", 54, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(1200, 90));
        ScreenText.Outline(effect, Palette.TextOutline, 4);
        effect.Enabled = false;
        var fade = effect.SceneObject.AddComponent<TweenAnimation>();
        fade.Kind = TweenKind.Fade;
        fade.From = new Vector3(1, 0, 0);
        fade.To = new Vector3(0, 0, 0);
        fade.Delay = 1.2f;
        fade.Duration = 0.5f;
    }

    // Operating instructions: a card under the distance, clear of the thumbs, the runner and the left column.
    static InstructionsCard BuildManual(Transform root)
    {
        var card = Chip.Pill(root, "OperateTextObj", Palette.Chip with { A = 0.55f }, new Vector2(1, 1), new Vector2(-32, -156), InstructionsCard.WideSize, 0.8f);
        var arranged = card.SceneObject.AddComponent<InstructionsCard>();
        arranged.title = ScreenText.Bold(card, "Title", "操作方法", 26, Palette.Gold, Alignment.UpperCenter, new Vector2(0.5f, 1), Vector2.Zero, Vector2.One);
        // The keys are the player's own (the option window may rebind them).
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i].Action;
            var label = ScreenText.Bold(card, "Action" + i, KeyBindings.Actions[i].Label, 26, Palette.OnDark.WithAlpha(0.75f), Alignment.MiddleLeft, new Vector2(0, 1), Vector2.Zero, Vector2.One);
            var key = ScreenText.Bold(card, "Key" + i, "", 26, Palette.OnDark, Alignment.MiddleLeft, new Vector2(0, 1), Vector2.Zero, Vector2.One);
            key.SceneObject.AddComponent<BoundText>().source = action == KeyAction.Dash ? HeldLabel(action) : () => KeyBindings.Label(action);
            arranged.rows.Add((label, key));
        }
        arranged.Arrange(narrow: false);
        return arranged;
    }

    // "Shift 長押し": made again only when the key changes, since the card asks every frame.
    static Func<string> HeldLabel(KeyAction action)
    {
        string? keys = null, shown = "";
        return () =>
        {
            var now = KeyBindings.Label(action);
            if (!ReferenceEquals(now, keys)) { keys = now; shown = now + " 長押し"; }
            return shown;
        };
    }

    // A big outlined word over a soft glow, springing in when shown.
    static void Sign(Transform parent, string name, string value, float size, Color color, Color outline)
    {
        var node = Ui.Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1200, size * 1.4f));
        var glow = Ui.Image(node.Transform, "Glow", HudArt.Glow, outline with { A = 0.55f }, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, size * 1.5f));
        glow.RaycastTarget = false;
        var t = ScreenText.Bold(node.Transform, "Text", value, size, color, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, size * 1.3f));
        ScreenText.Outline(t, Palette.OnDark, 8);
        var shadow = t.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = outline;
        shadow.EffectDistance = new Vector2(0, -14);
        PopIn.Add(node.SceneObject, 1.8f, 0.3f);
        node.SceneObject.SetActive(false);
    }

    /// <summary>The countdown icon of a timed item: the item's picture on a dark disc with the time's shadow sweeping round it.</summary>
    public static Template BuffIconTemplate() => new CodeTemplate("BuffIcon", parent =>
    {
        var back = Ui.Image(parent!, "BuffIcon", "circle", Palette.Chip, new Vector2(0, 1), Vector2.Zero, new Vector2(84, 84));
        back.RaycastTarget = false;
        var icon = Ui.Image(back.Transform, "BuffImage", null, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66, 66));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var sweep = Ui.Image(back.Transform, "CircleImage", "circle", Palette.TimerSweep, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = 2;
        sweep.FillAmount = 0f;
        sweep.RaycastTarget = false;
        var fallback = back.SceneObject.AddComponent<FallbackSprite>();
        fallback.image = icon;
        var timer = back.SceneObject.AddComponent<BuffIconTimer>();
        timer.buffImage = icon;
        timer.circleImage = sweep;
        PopIn.Add(back.SceneObject, 1.4f, 0.25f);
        return back.SceneObject;
    });
}
