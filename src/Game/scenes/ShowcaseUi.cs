/*
 * Lays out a sample of the UI toolkit on one canvas and wires it up so that it reacts. The scene's
 * AddUi calls Build, which first requests the glyphs and registers the art, then creates the title
 * bar, the three columns and the sprite strip from top to bottom. After that no component of its
 * own is running: listeners and endless tweens, which hold on to Build's local variables, keep the
 * labels and fills moving. Positions are offsets from the anchor given with each widget, so
 * neighbouring numbers have to be changed together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Sprites;

public static partial class ShowcaseScene
{
    /// <summary>
    /// Supplies the body of the partial method that the scene's Build calls last; without a body
    /// the compiler would drop that call. The returned canvas is not needed here.
    /// </summary>
    static partial void AddUi(Scene scene) => ShowcaseUi.Build();
}

/// <summary>
/// The UI part of the developer showcase: Japanese text, inline currency icons, tinted buttons with the press
/// animation, a toggle, a slider, horizontal and radial fills, a layout group of every drawn sprite and a
/// scroll view. Enter (or the pad's start button) presses the start button.
/// </summary>
public static class ShowcaseUi
{
    static readonly Color Ink = Palette.Showcase.Ink;
    static readonly Color Sky = Palette.Showcase.Sky;
    static readonly Color Pink = Palette.Showcase.Pink;
    static readonly Color Mint = Palette.Showcase.Mint;
    static readonly Color Sun = Palette.Showcase.Sun;

    /// <summary>
    /// Build picks entries by position: 8 is the currency line, 9 the unlock text, 11 to 15 the
    /// skills and 16 the press counter. Add new texts at the end, or those indexes shift. The whole
    /// list is also what the glyph request is made from, so a text written directly into a widget
    /// should appear here too.
    /// </summary>
    public static readonly string[] Texts =
    [
        "スキル", "ガチャ", "スタート", "UIショーケース", "操作説明を表示", "BGM音量", "スタミナ", "残り時間",
        "コイン<sprite=0> 12,345　チケット<sprite=1> 3　虹水晶<sprite=2> 150",
        "虹水晶<sprite=2>50個で\nスキルスロット を1つ解放します\n残り解放可能回数 4",
        "スキル一覧", "ジャンプ力アップ LV1", "最高速度アップ LV2", "スタミナ回復量アップ LV3", "コイン獲得量アップ", "ボム所持数+1",
        "押された回数: ", "エンターキーでスタート",
    ];

    /// <summary>Builds the showcase canvas in the scene being built and returns its root.</summary>
    public static SceneObject Build()
    {
        // Both preparations come before the first widget, since the widgets below use these
        // characters and refer to sprites by name.
        Glyphs.Require(Texts);
        GameArt.RegisterAll();
        var canvas = Ui.Canvas("ShowcaseUi", sortOrder: 10);
        var root = canvas.Transform;

        // Title bar with the currencies.
        var bar = Ui.Image(root, "TitleBar", "panel", Palette.Showcase.Board, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1860, 120));
        var title = Ui.Text(bar.Transform, "Title", "UIショーケース", 56, Ink, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(520, 100), FontWeight.Bold);
        title.SceneObject.AddComponent<Shadow>().EffectColor = Color.White.WithAlpha(0.8f);
        // Right-aligned and 1200 wide, it begins 620 units into the 1860 wide bar, while the title
        // ends at 560. A wider title would run into it after 60 units.
        Ui.Text(bar.Transform, "Currencies", Texts[8], 46, Ink, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(1200, 100), FontWeight.Bold);

        // Left column: the three main buttons with tint and press animation.
        var pressed = Ui.Text(root, "PressCount", Texts[16] + "0", 36, Color.White, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(60, -180), new Vector2(600, 60), FontWeight.Bold);
        pressed.SceneObject.AddComponent<Outline>().EffectColor = Ink;
        // One counter captured by all three click handlers, so the label shows their total. It is
        // raised before it is formatted: the first click shows 1, and the format groups thousands,
        // as in 1,234.
        int count = 0;
        string[] labels = ["スキル", "ガチャ", "スタート"];
        Color[] colors = [Sky, Pink, Sun];
        for (int i = 0; i < 3; i++)
        {
            // The tops lie at -260, -430 and -600; with a height of 140 that leaves gaps of 30.
            // The object name is built from the label, and the key binding below depends on it.
            var b = Ui.Button(root, labels[i] + "Button", labels[i], colors[i], new Vector2(0, 1), new Vector2(60, -260 - i * 170), new Vector2(440, 140), 60);
            b.OnClick.AddListener(() => pressed.Value = Texts[16] + (++count).ToString("#,0"));
            AddPressAnimation(b);
        }
        // Gets neither a click handler nor the press animation, as it is there to show how a
        // button looks when it cannot be used.
        var disabled = Ui.Button(root, "DisabledButton", "ガチャ", colors[1], new Vector2(0, 1), new Vector2(60, -770), new Vector2(440, 90), 44);
        disabled.Interactable = false;
        var hint = Ui.Text(root, "KeyHint", "エンターキーでスタート", 30, Color.White, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(60, -872), new Vector2(600, 34));
        hint.SceneObject.AddComponent<Outline>().EffectColor = Ink;
        // The name is the third label plus "Button", as put together in the loop. Changing that
        // label means changing this string as well, or Enter no longer finds its button.
        KeyButtonBinding.Bind(canvas, "スタートButton", Key.Enter, PadButton.Start);

        // Middle column: text block, toggle, slider, fills.
        var mid = Ui.Image(root, "Widgets", "panel", Palette.Showcase.Board, new Vector2(0.5f, 1), new Vector2(-30, -180), new Vector2(700, 700));
        Ui.Text(mid.Transform, "Unlock", Texts[9], 38, Ink, Alignment.UpperCenter, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(640, 170));
        var toggle = Ui.Toggle(mid.Transform, "ManualToggle", "操作説明を表示", true, new Vector2(0, 1), new Vector2(40, -220), new Vector2(600, 70));
        var volumeLabel = Ui.Text(mid.Transform, "VolumeLabel", "BGM音量 50", 36, Ink, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(40, -320), new Vector2(600, 50), FontWeight.Bold);
        // The starting value 50 is repeated in the label's text above, because the label is
        // rewritten only when the slider changes. Keep the two in step.
        var slider = Ui.Slider(mid.Transform, "VolumeSlider", new Vector2(0, 1), new Vector2(60, -390), new Vector2(580, 36), Sky, 0, 100, 50);
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v => volumeLabel.Value = "BGM音量 " + v.ToString("0"));
        // The toggle only recolours the volume label; the slider goes on working. The toggle
        // starts on, which agrees with the label's initial Ink colour.
        toggle.OnValueChanged.AddListener(on => volumeLabel.Color = on ? Ink : Palette.Showcase.Off);

        Ui.Text(mid.Transform, "StaminaLabel", "スタミナ", 34, Ink, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(40, -470), new Vector2(200, 50), FontWeight.Bold);
        var staminaBack = Ui.Image(mid.Transform, "StaminaBack", "bar", Palette.Showcase.Track, new Vector2(0, 1), new Vector2(40, -530), new Vector2(400, 40));
        staminaBack.SliceScale = 1.25f;
        var stamina = Ui.Image(staminaBack.Transform, "StaminaFill", "bar", Mint, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        stamina.ImageType = ImageType.Filled;
        stamina.FillMethod = FillMethod.Horizontal;
        stamina.FillAmount = 0.7f;
        // Drives the fill from full down to 0.15 and back, 2.5 seconds each way, without end. The
        // 0.7 set above is therefore only the value before the tween takes over.
        Tween.Value(1f, 0.15f, 2.5f, v => stamina.FillAmount = v, stamina.SceneObject).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        Ui.Text(mid.Transform, "TimerLabel", "残り時間", 34, Ink, Alignment.MiddleCenter, new Vector2(1, 1), new Vector2(-40, -470), new Vector2(180, 50), FontWeight.Bold);
        var timerBack = Ui.Image(mid.Transform, "TimerBack", "circle", Palette.Showcase.Track, new Vector2(1, 1), new Vector2(-55, -525), new Vector2(150, 150));
        var timer = Ui.Image(timerBack.Transform, "TimerFill", "circle", Pink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        timer.ImageType = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        timer.FillAmount = 0.65f;
        // Linear easing makes the ring drain evenly, like a real countdown: a quarter is gone
        // after each second. There is no Yoyo here, so after 4 seconds it starts full again
        // instead of filling back up.
        Tween.Value(1f, 0f, 4f, v => timer.FillAmount = v, timer.SceneObject).SetLoops(-1).SetEase(Ease.Linear);
        var bomb = Ui.Image(timerBack.Transform, "Bomb", "bomb", Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        // The bomb is decoration on top of the timer, so it is kept from catching the pointer.
        bomb.RaycastTarget = false;
        Tween.RotateLocal(bomb.Transform, new Vector3(0, 0, 12), 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        // Right column: a scroll view of skills.
        var list = Ui.ScrollView(root, "SkillList", new Vector2(1, 1), new Vector2(-60, -180), new Vector2(560, 700));
        Ui.Text(list.Content!.Transform, "Heading", "スキル一覧", 44, Ink, Alignment.MiddleLeft, new Vector2(0, 1), Vector2.Zero, new Vector2(500, 64), FontWeight.Bold);
        string[] skills = [Texts[11], Texts[12], Texts[13], Texts[14], Texts[15]];
        // Twelve rows of 96 come to 1152 units, well over the 700 high view, so there is something
        // to scroll. All rows get the same zero offset; the list's content arranges them in the
        // order they are added.
        for (int i = 0; i < 12; i++)
        {
            var row = Ui.Image(list.Content.Transform, "Row" + i, "button", i % 2 == 0 ? Color.White : Palette.Showcase.RowAlt, new Vector2(0, 1), Vector2.Zero, new Vector2(500, 96));
            row.SliceScale = 0.6f;
            // Icon and name both repeat after five rows, which keeps them paired: row 7 takes
            // entry 2 of each. If the number of skills changes, the 5 has to change with it.
            var icon = Ui.Image(row.Transform, "Icon", GameArt.SkillIcons[i % 5], Color.White, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(72, 72));
            // Without this the icon would take the pointer in place of the row behind it, which is
            // what the button uses as its graphic.
            icon.RaycastTarget = false;
            Ui.Text(row.Transform, "Name", skills[i % skills.Length], 32, Ink, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(380, 80), FontWeight.Bold);
            var rowButton = row.SceneObject.AddComponent<Button>();
            rowButton.TargetGraphic = row;
        }

        // Bottom: every drawn sprite in a grid.
        var strip = Ui.Image(root, "Sprites", "panel", Palette.Showcase.Board, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1860, 150));
        var grid = Ui.Fill(strip.Transform, "Grid", 20, 10, 20, 10).SceneObject.AddComponent<GridLayoutGroup>();
        // The strip leaves 1820 by 130 units inside the insets. A cell and its gap take 86, so one
        // row holds 21 sprites; a second row would need a height of 158.
        grid.CellSize = new Vector2(72, 72);
        grid.Spacing = new Vector2(14, 14);
        grid.ChildAlignment = Alignment.MiddleCenter;
        foreach (var name in SpriteArt.Names.Concat(GameArt.Names).Where(n => n != "white"))
        {
            // The plain shapes are tinted so that they stand out from the board, while the others
            // get white, which leaves their own colours unchanged.
            var icon = Ui.Image(grid.Transform, name, name, name is "circle" or "bar" or "panel" or "button" or "checkmark" ? Sky : Color.White,
                new Vector2(0, 1), Vector2.Zero, new Vector2(72, 72));
            // Reads back the type the image was created with: simple pictures keep their
            // proportions, and other types may stretch to fill the cell.
            icon.PreserveAspect = icon.ImageType == ImageType.Simple;
        }
        return canvas;
    }

    /// <summary>Shrinks a button while pressed and springs it back on release or when the pointer leaves.</summary>
    static void AddPressAnimation(Button b)
    {
        var t = b.Transform;
        // The resting scale is read once, before any press. The tweens aim at fixed scales based
        // on it, so a press that interrupts another cannot shrink the button further each time:
        // from 1 it goes to 0.9 and back to 1.
        float s = t.LocalScale.X;
        var trigger = PointerEventTrigger.On(b.SceneObject);
        // Unscaled time lets the button respond even while the game's time is slowed or stopped.
        trigger.Add(PointerEventKind.Down, _ => Tween.Scale(t, 0.9f * s, 0.1f).SetUnscaled());
        trigger.Add(PointerEventKind.Up, _ => Tween.Scale(t, s, 0.1f).SetUnscaled());
        // Covers a pointer that slides off while held down, which would otherwise leave the button
        // small. After mere hovering the target equals the current scale, so nothing visible
        // happens.
        trigger.Add(PointerEventKind.Exit, _ => Tween.Scale(t, s, 0.1f).SetUnscaled());
    }
}
