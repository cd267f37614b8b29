/*
 * Creates the run's user interface entirely in code and hands the finished objects to the screen
 * controller, the game manager and the player, which drive them afterwards. Install hooks Build
 * into the scene construction; both Build overloads end in BuildAll, which makes the display, the
 * pause canvas, the result canvas and the fade cover in turn, then adds key bindings, the press
 * animation and the click sounds. The class keeps no state between builds: what lasts sits in the
 * fields of MainUIManager and in closures that read them later. The steps of BuildAll are ordered,
 * because later ones use buttons and ui fields that earlier ones fill.
 */
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Player;

/// <summary>The parts of the built run screens that the scene and its tests reach for.</summary>
public sealed record RunScreenObjects(
    MainUIManager Ui,
    ExtensionButton JumpButton, ExtensionButton DashButton, ExtensionButton BombButton,
    Button OptionButton, Button ResumeButton, Button RestartButton, Button BackHomeButton,
    Button NextButton, Button SkipButton, Button ResultBackButton,
    ButtonEventManager PressAnimation, ButtonSEManager ClickSound);

/// <summary>
/// Builds the run's canvases in the scene being built: the heads-up display with the thumb buttons, the pause
/// canvas, the result screen and a black cover that fades out at the start. Everything is laid out on a
/// 1920 × 1080 reference that the canvases scale to the window, anchored to the corners so that other window
/// shapes keep the buttons under the thumbs and the panels on screen.
/// </summary>
public static class RunScreens
{
    /// <summary>
    /// Positions, sizes and font sizes in this class are in units of this resolution, not in window
    /// pixels. NewCanvas and the control canvas set-up both apply it, so a reused canvas measures
    /// the same as a new one.
    /// </summary>
    public static readonly Vector2 Reference = new(1920f, 1080f);

    // Palette
    static readonly Color Ink = Color.FromHex("#2B2340");
    /// <summary>
    /// The alpha here is for the chips; the pause button and the instruction card reuse the colour
    /// with their own alpha through a with expression.
    /// </summary>
    static readonly Color ChipColor = new(0.08f, 0.10f, 0.20f, 0.72f);
    static readonly Color Muted = Color.FromHex("#8A84A3");
    static readonly Color RowColor = Color.FromHex("#F2F0FA");
    static readonly Color Gold = Color.FromHex("#FFC93C");
    static readonly Color Orange = Color.FromHex("#FF9F1C");
    static readonly Color Sky = Color.FromHex("#3FA9F5");
    static readonly Color Berry = Color.FromHex("#FF5A7A");
    static readonly Color Mint = Color.FromHex("#2EC4A0");
    static readonly Color Slate = Color.FromHex("#5B6C8F");
    static readonly Color Outlined = new(0.1f, 0.08f, 0.2f, 0.85f);
    // The thumb buttons let a little of the course show through.
    const float ThumbAlpha = 0.92f;

    /// <summary>
    /// These constants are used both by the labels and by the glyph list below, so editing one
    /// keeps the two in step. Texts written as literals in the builders have to be changed in the
    /// list as well.
    /// </summary>
    public const string ReadyText = "READY?";
    public const string GoText = "GO!";
    public const string ClearHeadline = "ステージクリア！";
    public const string FailedHeadline = "ゲームオーバー";
    /// <summary>
    /// The line break is part of the text, and BuildResult also turns wrapping on for the label
    /// that shows it.
    /// </summary>
    public const string FailedNote = "ゴールできなかったので\nスコアは半分になります";

    /// <summary>Every fixed text of the run screens (the font bakes these glyphs).</summary>
    public static readonly string[] Texts =
    [
        "スコア", "残り時間", "秒", "ゴールまで", "m", "スタミナ", "%", "ボム", ReadyText, GoText,
        "ジャンプ", "ダッシュ", "Space", "Shift", "B", "Esc", "R", "H", "Enter", "S",
        "操作方法", "Space / ↑", "Shift 長押し", "ポーズ",
        "ポーズ", "つづける", "リスタート", "ホームへ戻る", "音量設定", FailedNote,
        ClearHeadline, FailedHeadline, "スタミナ切れ", "タイムオーバー",
        "ステージスコア", "クリアボーナス", "残りタイム", "1秒ごとに", "難易度ボーナス", "合計スコア", "獲得コイン",
        "経験値", "レベルアップ！", "レベルMAX！", "スキル枠", "新しいスキル", "LV ", " → ", MainUIManager.CostUpSuffix, "LV1",
        "次へ", "スキップ", "ホームへ", "×", "+",
    ];

    /// <summary>Puts the screens into every run scene built from now on.</summary>
    public static void Install() => MainScene.BuildScreens = o => Build(o);

    /// <summary>
    /// Builds the screens of a run scene. The scene's own three buttons, already wired to the input manager and its
    /// keys, are restyled in place as the thumb buttons.
    /// </summary>
    public static RunScreenObjects Build(MainSceneObjects scene)
    {
        // The scene's buttons are reused only as a complete set. If one of the three is missing,
        // controls is null, three new buttons are made, and an input manager is created for them.
        var input = scene.Input;
        var controls = input.jumpButton != null && input.dashButton != null && input.bombButton != null
            ? new Controls(input.jumpButton, input.dashButton, input.bombButton, scene.ControlCanvas)
            : null;
        // An existing set is already wired to the scene's input manager, so creating another would
        // put two of them on the same buttons; hence the flag is the exact opposite of having
        // controls.
        return Build(scene.MainUIManager, scene.GameManager, scene.PlayerController, controls, createInputManager: controls == null);
    }

    /// <summary>The scene's existing control buttons and the canvas that holds them.</summary>
    public sealed record Controls(ExtensionButton Jump, ExtensionButton Dash, ExtensionButton Bomb, SceneObject? Canvas);

    /// <summary>
    /// Builds the screens around the scene's screen controller and wires it. Without <paramref name="controls"/> the
    /// thumb buttons are made here; with <paramref name="createInputManager"/> they also get the input manager that
    /// feeds the player's input latches, with their keys.
    /// </summary>
    public static RunScreenObjects Build(MainUIManager ui, GameManager gameManager, PlayerController? player,
        Controls? controls = null, bool createInputManager = true)
    {
        // The result leaves the delegate through this local, so the non-null return depends on
        // Batch having run the delegate by the time it returns.
        RunScreenObjects? built = null;
        Runtime.Batch(() => built = BuildAll(ui, gameManager, player, controls, createInputManager));
        return built!;
    }

    /// <summary>
    /// Does the real work inside the batch. The parameters are shared by the section builders,
    /// which store the objects they make in ui as they go; the small private records carry back
    /// just the buttons that are needed here for keys, sounds and the returned record.
    /// </summary>
    static RunScreenObjects BuildAll(MainUIManager ui, GameManager gm, PlayerController? player, Controls? controls, bool createInputManager)
    {
        // The glyphs and the HudArt sprites are requested before the first label or image that
        // uses them is made.
        Glyphs.Require(Texts);
        HudArt.RegisterAll();
        ui.gameManager = gm;
        gm.mainUIManager = ui;
        // A status that the ui already holds is kept. With neither a status nor a player the field
        // stays null, and the stage score line copes by showing 0.
        if (player != null) ui.playerStatus ??= player.playerStatus;

        // The display comes first, but the pause canvas must also exist before the key set-up
        // below, since ui.optionCanvas is filled in by BuildPause and copied into PauseKeys from
        // there.
        var hud = BuildHud(ui, gm, player, controls);
        var pause = BuildPause(ui, gm);
        var result = BuildResult(ui, gm);
        BuildFadeCover();

        // Keys: Esc toggles the pause; the option and result buttons take their letters.
        var keys = new SceneObject("RunScreenKeys");
        var pauseKeys = keys.AddComponent<PauseKeys>();
        pauseKeys.optionCanvas = ui.optionCanvas;
        pauseKeys.optionButton = hud.Option;
        pauseKeys.resumeButton = pause.Resume;
        Bind(keys, pause.Restart.SceneObject, Key.R);
        Bind(keys, pause.Home.SceneObject, Key.H);
        // Next and Back take the same keys because they occupy the same corner of the result
        // panel. Both start inactive; with both active at once, one key press would be bound to
        // two buttons.
        Bind(keys, result.Next.SceneObject, Key.Enter, Key.Space, PadButton.South);
        Bind(keys, result.Back.SceneObject, Key.Enter, Key.Space, PadButton.South);
        Bind(keys, result.Skip.SceneObject, Key.S, Key.Tab, PadButton.East);

        // The buttons come from hud, so this must follow BuildHud. It is skipped when the scene
        // brought its own wired buttons.
        if (createInputManager) PlayerFactory.CreateInputManager(hud.Jump, hud.Dash, hud.Bomb);

        // Press animation on every button; click sounds, with the thumb buttons left to the player's own sounds.
        var press = new SceneObject("ButtonEventManager").AddComponent<ButtonEventManager>();
        // Adding these two components attaches no listeners yet. That happens when SetButtonEvent
        // and ButtonSeInitialize are run, so both components are returned in the record for the
        // caller to reach.
        var sound = new SceneObject("ButtonSEManager").AddComponent<ButtonSEManager>();
        // With isAll set, a button found at set-up that is neither listed nor excluded gets the
        // base clip. Here that leaves the pause button, Restart, Skip and, where it exists, the
        // volume button.
        sound.isAll = true;
        sound.baseAudioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonClick);
        sound.exclusionButtonList.AddRange([hud.Jump, hud.Dash, hud.Bomb]);
        // Next and Back are inactive when the screens are built, so a search for active buttons
        // would pass them over; naming them in these lists gives them a sound regardless.
        sound.seDataList.Add(new ButtonSEManager.SeData { audioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonDecide), buttons = [pause.Resume, result.Next] });
        sound.seDataList.Add(new ButtonSEManager.SeData { audioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonCancel), buttons = [pause.Home, result.Back] });
        ui.levelUpClip = AudioLibrary.Load(Sounds.SoundCatalogue.LevelUp);

        return new RunScreenObjects(ui, hud.Jump, hud.Dash, hud.Bomb, hud.Option, pause.Resume, pause.Restart, pause.Home,
            result.Next, result.Skip, result.Back, press, sound);
    }

    /// <summary>Leaves the run for the home screen, or starts the run again while the game has no home screen.</summary>
    public static void BackHome(GameManager gm)
    {
        // Runs in both cases and before the scene change, so the game manager's own handling is
        // done first. Whether a home scene exists is checked at the click, not at build time, so a
        // scene registered later is still found.
        gm.OnBackHomeButton();
        if (SceneManager.IsRegistered(GameScenes.Home)) SceneLoader.Load(GameScenes.Home);
        else gm.OnRestartButton();
    }

    // ---- Heads-up display --------------------------------------------------------------------------

    sealed record Hud(ExtensionButton Jump, ExtensionButton Dash, ExtensionButton Bomb, Button Option);

    /// <summary>
    /// Builds the display canvas first and the thumb buttons last, on a canvas of their own. The
    /// player may be null, in which case the item effect row and text are still made but not
    /// connected to anyone.
    /// </summary>
    static Hud BuildHud(MainUIManager ui, GameManager gm, PlayerController? player, Controls? controls)
    {
        var canvasObj = NewCanvas("HeaderCanvas", 0);
        ui.headerCanvas = canvasObj.GetComponent<Canvas>();
        // Anchors run from (0, 0) at the bottom left to (1, 1) at the top right and offsets point
        // right and up, so an element pinned to the top has a negative y and one pinned to the
        // right a negative x.
        var root = SafeArea(canvasObj.Transform);

        // Score, top left.
        var scoreChip = Chip(root, "ScorePanel", new Vector2(0, 1), new Vector2(32, -28), new Vector2(500, 112));
        Icon(scoreChip, "Icon", "star3", new Vector2(0, 0.5f), new Vector2(16, 0), 84);
        Label(scoreChip, "Caption", "スコア", 26, new Color(1, 1, 1, 0.7f), Alignment.UpperLeft, new Vector2(0, 1), new Vector2(112, -10), new Vector2(200, 34));
        ui.scoreText = Label(scoreChip, "ScoreText", "0", 60, Color.White, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-28, -8), new Vector2(360, 80), FontWeight.Bold);

        // Stamina bar with its percentage.
        var staminaChip = Chip(root, "StaminaPanel", new Vector2(0, 1), new Vector2(32, -152), new Vector2(500, 84));
        // The left column is stacked by hand. The score chip ends at 28 + 112 = 140, stamina runs
        // from 152 to 236, bombs from 248 to 332, and the item effects start at 346. A changed
        // height means moving whatever lies below it.
        Icon(staminaChip, "Icon", "item_stamina", new Vector2(0, 0.5f), new Vector2(14, 0), 64);
        // The slider works in shares from 0 to 1 and starts full, which matches the initial text
        // of 100 beside it.
        var bar = Ui.Slider(staminaChip, "StaminaSlider", new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(270, 30), Color.FromHex("#5BE37D"), 0, 1, 1);
        MakeGauge(bar, new Color(0, 0, 0, 0.45f));
        var barColor = bar.SceneObject.AddComponent<BarColor>();
        barColor.slider = bar;
        barColor.fill = bar.FillRect!.SceneObject.GetComponent<Image>();
        ui.staminaSlider = bar;
        // The percent sign is 36 wide and ends 22 from the right edge, so it begins at 58, which
        // is exactly where this right-aligned number ends. The number therefore grows to the left,
        // and the sign stays put.
        ui.staminaText = Label(staminaChip, "StaminaText", "100", 44, Color.White, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-58, 0), new Vector2(110, 60), FontWeight.Bold);
        Label(staminaChip, "Percent", "%", 30, new Color(1, 1, 1, 0.75f), Alignment.MiddleLeft, new Vector2(1, 0.5f), new Vector2(-22, -2), new Vector2(36, 50), FontWeight.Bold);

        // Bombs held.
        var bombChip = Chip(root, "BombPanel", new Vector2(0, 1), new Vector2(32, -248), new Vector2(330, 84));
        Label(bombChip, "Caption", "ボム", 28, new Color(1, 1, 1, 0.7f), Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(80, 50), FontWeight.Bold);
        var icons = Ui.Node(bombChip, "BombIconList", new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(150, 64));
        var row = icons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 2;
        row.ChildAlignment = Alignment.MiddleLeft;
        ui.bombIconList = icons.SceneObject;
        // Icons are made on demand from this template under the row. Their position is left at
        // zero because the layout group places its children, and the parent must be given, since
        // the template has no place of its own to put them.
        ui.bombIcon = new CodeTemplate("BombIcon", parent =>
        {
            var img = Ui.Image(parent!, "BombIcon", "bomb", Color.White, new Vector2(0, 1), Vector2.Zero, new Vector2(58, 58));
            img.RaycastTarget = false;
            img.PreserveAspect = true;
            PopIn(img.SceneObject, 1.5f, 0.25f);
            return img.SceneObject;
        });
        // Starts empty. Its box begins at 160, just past a first icon, which ends at 96 + 58 =
        // 154.
        ui.bombNumText = Label(bombChip, "BombNumText", "", 40, Color.White, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(120, 60), FontWeight.Bold);

        // Timed item effects count down under the bombs.
        var buffs = Ui.Node(root, "BuffIconTarget", new Vector2(0, 1), new Vector2(36, -346), new Vector2(480, 84));
        var buffRow = buffs.SceneObject.AddComponent<HorizontalLayoutGroup>();
        buffRow.Spacing = 12;
        if (player != null)
        {
            // The target is replaced unconditionally because this row belongs to the canvas just
            // built. The template, the effect text and the text animation give way to ones the
            // player was already given.
            player.buffIconTarget = buffs.Transform;
            // The factory's plain icon is only a stand-in: without an item picture it draws a blank square.
            if (player.buffIconTemplate == null || ReferenceEquals(player.buffIconTemplate, PlayerFactory.BuffIconTemplate))
                player.buffIconTemplate = BuffIconTemplate();
        }

        // Time, top centre.
        var timeChip = Chip(root, "TimePanel", new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(330, 112));
        Icon(timeChip, "Icon", HudArt.Clock, new Vector2(0, 0.5f), new Vector2(16, 0), 80);
        Label(timeChip, "Caption", "残り時間", 24, new Color(1, 1, 1, 0.7f), Alignment.UpperLeft, new Vector2(0, 1), new Vector2(108, -10), new Vector2(200, 30));
        ui.leftTimeText = Label(timeChip, "LeftTimeText", "0", 60, Color.White, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-70, -8), new Vector2(170, 80), FontWeight.Bold);
        Label(timeChip, "Unit", "秒", 30, new Color(1, 1, 1, 0.8f), Alignment.MiddleLeft, new Vector2(1, 0.5f), new Vector2(-28, -14), new Vector2(40, 50), FontWeight.Bold);

        // Distance to the goal and the pause button, top right.
        var lengthChip = Chip(root, "LengthPanel", new Vector2(1, 1), new Vector2(-174, -28), new Vector2(380, 112));
        Icon(lengthChip, "Icon", HudArt.Flag, new Vector2(0, 0.5f), new Vector2(14, 0), 80);
        Label(lengthChip, "Caption", "ゴールまで", 24, new Color(1, 1, 1, 0.7f), Alignment.UpperLeft, new Vector2(0, 1), new Vector2(106, -10), new Vector2(220, 30));
        ui.leftLengthText = Label(lengthChip, "LeftLengthText", "0", 60, Color.White, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-62, -8), new Vector2(220, 80), FontWeight.Bold);
        Label(lengthChip, "Unit", "m", 34, new Color(1, 1, 1, 0.8f), Alignment.MiddleLeft, new Vector2(1, 0.5f), new Vector2(-26, -14), new Vector2(40, 50), FontWeight.Bold);

        // The button covers 32 to 144 from the right edge and the distance panel begins at 174,
        // which leaves a gap of 30. Without a label the icon sits in the centre, and no key chip
        // is drawn.
        var option = RoundButton<Button>(root, "OptionButton", HudArt.Pause, null, null, ChipColor with { A = 0.85f }, new Vector2(1, 1), new Vector2(-32, -28), 112, 0.52f);
        option.OnClick.AddListener(gm.OnOptionButton);

        // Ready and go signs.
        var ready = Sign(root, "ReadyObj", ReadyText, 190, Color.White, Sky);
        var go = Sign(root, "GoObj", GoText, 260, Gold, Berry);
        ui.readyObj = ready;
        ui.goObj = go;

        // What an item did, over the runner.
        var effect = Label(root, "EffectText", "", 54, Color.White, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(1200, 90), FontWeight.Bold);
        Outline(effect, Outlined, 4);
        // Only the text component is switched off, while its object stays active, so the tween
        // added below sits on an active object.
        effect.Enabled = false;
        var effectTween = effect.SceneObject.AddComponent<TweenAnimation>();
        effectTween.Kind = TweenKind.Fade;
        // The opacity is carried in X, from 1 to 0. With a delay of 1.2 and a duration of 0.5
        // seconds the fade ends 1.7 seconds after it is started.
        effectTween.From = new Vector3(1, 0, 0);
        effectTween.To = new Vector3(0, 0, 0);
        effectTween.Delay = 1.2f;
        effectTween.Duration = 0.5f;
        if (player != null)
        {
            player.effectText ??= effect;
            player.textAnimation ??= effectTween;
        }

        // Operating instructions: a card under the distance, clear of the thumbs, the runner and the left column.
        var manual = Ui.Image(root, "OperateTextObj", HudArt.Pill, ChipColor with { A = 0.55f }, new Vector2(1, 1), new Vector2(-32, -156), new Vector2(560, 150));
        manual.Type = ImageType.Sliced;
        manual.SliceScale = 0.8f;
        manual.RaycastTarget = false;
        Label(manual.Transform, "Title", "操作方法", 26, Gold, Alignment.UpperCenter, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(520, 34), FontWeight.Bold);
        (string Action, string Key)[] lines = [("ジャンプ", "Space / ↑"), ("ダッシュ", "Shift 長押し"), ("ボム", "B"), ("ポーズ", "Esc")];
        for (int i = 0; i < lines.Length; i++)
        {
            // Fills two columns row by row: i % 2 picks the column and i / 2 the row. For i = 3
            // that gives x = 290 and y = -50 - 46 = -96, with the key name 104 further right at
            // 394.
            float x = i % 2 == 0 ? 20 : 290, y = -50 - (i / 2) * 46;
            Label(manual.Transform, "Action" + i, lines[i].Action, 26, new Color(1, 1, 1, 0.75f), Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(x, y), new Vector2(104, 40), FontWeight.Bold);
            Label(manual.Transform, "Key" + i, lines[i].Key, 26, Color.White, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(x + 104, y), new Vector2(160, 40), FontWeight.Bold);
        }
        ui.operateTextObj = manual.SceneObject;

        // The thumb buttons: dash under the left thumb, jump and bomb under the right.
        // The scene's control canvas stays (the buttons live there) or one is made; it draws right over the display
        // and closes while the game is paused, so no press waits in the latches for the resume.
        var controlCanvas = controls?.Canvas ?? NewCanvas("ControlCanvas", 1);
        // A canvas object handed in by the scene may lack the Canvas component, so one is added if
        // needed. The sort order and scaling are then set again in either case, so that the thumb
        // buttons match the measures of the display.
        var c = controlCanvas.GetComponent<Canvas>() ?? controlCanvas.AddComponent<Canvas>();
        c.SortOrder = 1;
        c.ReferenceResolution = Reference;
        c.MatchWidthOrHeight = 0.5f;
        // The watcher is placed on the display's object, outside the canvas it opens and closes.
        var pauseWatch = canvasObj.AddComponent<HideWhilePaused>();
        pauseWatch.ui = ui;
        pauseWatch.canvas = c;
        // Reused buttons are moved into this new safe area too, so new and old ones are laid out
        // in the same space.
        var parent = SafeArea(controlCanvas.Transform);
        var dash = ThumbButton(controls?.Dash, parent, "DashButton", HudArt.Dash, "ダッシュ", "Shift", Sky with { A = ThumbAlpha }, new Vector2(0, 0), new Vector2(56, 56), 260, 0.46f);
        var jump = ThumbButton(controls?.Jump, parent, "JumpButton", HudArt.Jump, "ジャンプ", "Space", Orange with { A = ThumbAlpha }, new Vector2(1, 0), new Vector2(-56, 56), 280, 0.46f);
        // Placed to the left of jump: that button covers 56 to 56 + 280 = 336 from the right edge
        // and this one starts at 372, leaving 36 between them. Enlarging jump means moving bomb.
        var bomb = ThumbButton(controls?.Bomb, parent, "BombButton", "bomb", "ボム", "B", Berry with { A = ThumbAlpha }, new Vector2(1, 0), new Vector2(-372, 70), 196, 0.5f);
        return new Hud(jump, dash, bomb, option);
    }

    /// <summary>A round thumb button: made here, or an existing button moved and dressed the same way.</summary>
    static ExtensionButton ThumbButton(ExtensionButton? existing, Transform parent, string name, string icon, string label, string key,
        Color color, Vector2 anchor, Vector2 position, float size, float iconShare)
    {
        if (existing == null) return RoundButton<ExtensionButton>(parent, name, icon, label, key, color, anchor, position, size, iconShare);
        // The button component itself is kept, so wiring done by the scene stays valid and only
        // the look and place change. Its children are replaced, which means that anything holding
        // a reference to an old child loses it here.
        var obj = existing.SceneObject;
        obj.Transform.SetParent(parent, keepWorld: false);
        var t = obj.Transform;
        // Counts down so that a child leaving the list during the loop cannot shift the ones still
        // to be visited.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            // Switched off first so that the old look vanishes at once, even if the destruction
            // takes effect later.
            child.SetActive(false);
            World.Destroy(child);
        }
        // The new sizes assume a scale of 1. ButtonEventManager also reads the scale at set-up as
        // the resting size, so a leftover scale would become the size the button springs back to.
        obj.Transform.LocalScale = Vector3.One;
        var img = obj.GetComponent<Image>() ?? obj.AddComponent<Image>();
        existing.TargetGraphic = img;
        Dress(img, icon, label, key, color, anchor, position, size, iconShare);
        return existing;
    }

    /// <summary>
    /// Three layers in drawing order: a round back, the item picture, and a dark disc that can
    /// sweep over both. The timer component gets the picture and the disc by reference, so their
    /// order may not be changed without changing what covers what.
    /// </summary>
    static Template BuffIconTemplate() => new CodeTemplate("BuffIcon", parent =>
    {
        var back = Ui.Image(parent!, "BuffIcon", "circle", ChipColor, new Vector2(0, 1), Vector2.Zero, new Vector2(84, 84));
        back.RaycastTarget = false;
        var icon = Ui.Image(back.Transform, "BuffImage", null, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66, 66));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var sweep = Ui.Image(back.Transform, "CircleImage", "circle", new Color(0.05f, 0.05f, 0.1f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        // A radial fill lets the disc cover part of a circle; at the starting amount of 0 it hides
        // nothing.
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
        PopIn(back.SceneObject, 1.4f, 0.25f);
        return back.SceneObject;
    });

    // ---- Pause -------------------------------------------------------------------------------------

    sealed record Pause(Button Resume, Button Restart, Button Home);

    /// <summary>
    /// Builds the pause menu and connects its buttons to the game manager. The canvas goes into
    /// ui.optionCanvas, which the Esc handling in BuildAll picks up.
    /// </summary>
    static Pause BuildPause(MainUIManager ui, GameManager gm)
    {
        var canvasObj = NewCanvas("OptionCanvas", 20);
        ui.optionCanvas = canvasObj.GetComponent<Canvas>();
        Dim(canvasObj.Transform, 0.55f);
        var root = SafeArea(canvasObj.Transform);
        // Decided once, at build time. The panel grows by 140, the distance between buttons, for
        // the extra one: Home ends at 450 + 118 = 568 of 640 and the volume button at 708 of 780,
        // so 72 remain below in both cases.
        bool hasVolume = SceneManager.IsRegistered("Option");
        float height = hasVolume ? 780 : 640;
        var panel = Panel(root, "OptionPanel", new Vector2(760, height));
        Label(panel, "Title", "ポーズ", 76, Ink, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 100), FontWeight.Bold);

        var resume = WideButton(panel, "ResumeButton", "つづける", HudArt.Play, "Esc", Mint, new Vector2(0, -170));
        resume.OnClick.AddListener(gm.OnResumeButton);
        var restart = WideButton(panel, "RestartButton", "リスタート", HudArt.Restart, "R", Orange, new Vector2(0, -310));
        restart.OnClick.AddListener(gm.OnRestartButton);
        var home = WideButton(panel, "BackHomeButton", "ホームへ戻る", HudArt.Home, "H", Sky, new Vector2(0, -450));
        home.OnClick.AddListener(() => BackHome(gm));
        if (hasVolume)
        {
            var volume = WideButton(panel, "VolumeButton", "音量設定", null, null, Slate, new Vector2(0, -590));
            // Loaded additively, so the run scene stays loaded underneath the settings.
            volume.OnClick.AddListener(() => SceneManager.LoadSceneAdditive("Option"));
        }
        return new Pause(resume, restart, home);
    }

    // ---- Result ------------------------------------------------------------------------------------

    sealed record Result(Button Next, Button Skip, Button Back);

    /// <summary>
    /// Builds both pages of the result panel, scores and experience, over the same area, then hides
    /// the parts that are to be revealed later. References go into ui, and closures added here keep
    /// some lines current without further calls.
    /// </summary>
    static Result BuildResult(MainUIManager ui, GameManager gm)
    {
        var canvasObj = NewCanvas("ResultCanvas", 10);
        ui.resultCanvas = canvasObj.GetComponent<Canvas>();
        Dim(canvasObj.Transform, 0.6f);
        var root = SafeArea(canvasObj.Transform);
        var panel = Panel(root, "ResultPanel", new Vector2(1120, 940));

        // Headline band: gold for a clear, slate for a failure.
        ui.clearPanel = Band(panel, "ClearPanel", Gold, Orange, stars: true);
        // The failure band, headline and tag lie on the same spots as their counterparts for a
        // clear or a timeout. They are built together and told apart later by which objects are
        // active.
        ui.failedPanel = Band(panel, "FailedPanel", Color.FromHex("#7E8CB0"), Slate, stars: false);
        ui.clearTextObj = Headline(panel, "ClearTextObj", ClearHeadline, Color.FromHex("#B8560B"));
        ui.failedTextObj = Headline(panel, "FailedTextObj", FailedHeadline, Color.FromHex("#2E3A5C"));
        ui.staminaLostTextObj = Tag(panel, "StaminaLostTextObj", "スタミナ切れ", Berry);
        ui.timeOverTextObj = Tag(panel, "TimeOverTextObj", "タイムオーバー", Slate);

        // Score section.
        var group = Ui.Node(panel, "ResultGroup", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(960, 540)).Transform;
        ui.resultGroup = group.SceneObject;
        // A function rather than a copied value, so that a playerStatus assigned to the ui after
        // the build is still picked up.
        var status = () => ui.playerStatus;

        var stage = Row(group, "StageScoreobj", 0, "ステージスコア");
        Value(stage, "Value", () => SlideNumberEffectController.Format(status()?.GetScore ?? 0));
        // Read once while building. The cast drops any fraction, so 1500.9 would be shown as 1500,
        // and a later change of baseScore would not reach this label.
        var baseBonus = Label(stage, "Bonus", "クリアボーナス +" + SlideNumberEffectController.Format((int)DataManager.baseScore), 26, Muted,
            Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(320, 40), FontWeight.Bold);
        baseBonus.RaycastTarget = false;
        ui.stageScoreobj = stage.SceneObject;

        var timeTitle = Row(group, "ResultLeftTimeTitleObj", -88, "残りタイム");
        Label(timeTitle, "Rate", "1秒ごとに +" + SlideNumberEffectController.Format((int)DataManager.timeBonus), 26, Muted,
            Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(320, 40), FontWeight.Bold);
        ui.resultLeftTimeTitleObj = timeTitle.SceneObject;
        // The value is a separate object at the same height as its title row, not a child of it,
        // so title and number can be shown one after the other. It is made after the row and so
        // draws over it. The coin amount further down is split from its row in the same way.
        var timeValue = Ui.Node(group, "ResultLeftTimeObj", new Vector2(0.5f, 1), new Vector2(0, -88), new Vector2(960, 76));
        ui.resultLeftTimeText = Label(timeValue.Transform, "ResultLeftTimeText", "0", 48, Ink, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-84, 0), new Vector2(260, 70), FontWeight.Bold);
        Label(timeValue.Transform, "Unit", "秒", 32, Ink, Alignment.MiddleLeft, new Vector2(1, 0.5f), new Vector2(-36, -4), new Vector2(44, 50), FontWeight.Bold);
        timeValue.SceneObject.SetActive(false);
        ui.resultLeftTimeObj = timeValue.SceneObject;

        var difficulty = Row(group, "DifficultyBonusObj", -176, "難易度ボーナス");
        // Shows at least one and at most two decimals, with a point in any culture: 1 becomes ×1.0
        // and 1.25 becomes ×1.25. With no stage set, the factor shown is 1.0.
        Value(difficulty, "Value", () => "×" + (gm.RunStage?.difficultyBonus ?? 1f).ToString("0.0#", CultureInfo.InvariantCulture));
        var bonusText = Label(group, "DifficultyBonusText", "", 30, Muted, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(40, -176), new Vector2(320, 76));
        bonusText.SceneObject.SetActive(false);
        ui.difficultyBonusObj = difficulty.SceneObject;
        ui.difficultyBonusText = bonusText;

        // A failure shows no stage or time lines; the gap says why the total is what it is.
        var note = Label(group, "FailedNote", FailedNote, 34, Muted, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 110), FontWeight.Bold);
        note.Wrap = true;
        // The watcher sits on the group and not on the note, since the note starts inactive and
        // could not be relied on to switch itself on. The other ShowWhen components below are
        // placed on the experience group for the same reason.
        var noteWatch = group.SceneObject.AddComponent<ShowWhen>();
        // True while the failure band's own active flag is set; a missing band counts as false.
        noteWatch.condition = () => ui.failedPanel is { ActiveSelf: true };
        noteWatch.target = note.SceneObject;
        note.SceneObject.SetActive(false);

        var line = Ui.Image(group, "Divider", "white", new Color(0.8f, 0.78f, 0.88f), new Vector2(0.5f, 1), new Vector2(0, -274), new Vector2(960, 4));
        line.RaycastTarget = false;
        Label(group, "TotalTitle", "合計スコア", 44, Ink, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(20, -300), new Vector2(400, 110), FontWeight.Bold);
        var total = Label(group, "TotalScoreObj", "0", 96, Orange, Alignment.MiddleRight, new Vector2(1, 1), new Vector2(-20, -296), new Vector2(620, 116), FontWeight.Bold);
        Outline(total, Color.White, 3);
        total.SceneObject.AddComponent<SlideNumberEffectController>();
        // Hidden after the number effect and the outline have been added, so the object is
        // complete when it is first shown.
        total.SceneObject.SetActive(false);
        ui.totalScoreObj = total.SceneObject;
        ui.totalScoreText = total;

        var coinTitle = Row(group, "CoinTitleTextObj", -436, "獲得コイン");
        Icon(coinTitle, "Coin", "coin", new Vector2(1, 0.5f), new Vector2(-180, 0), 58);
        ui.coinTitleTextObj = coinTitle.SceneObject;
        var coins = Label(group, "CoinText", "0", 52, Color.FromHex("#D98A00"), Alignment.MiddleRight, new Vector2(1, 1), new Vector2(-44, -436), new Vector2(240, 76), FontWeight.Bold);
        coins.SceneObject.SetActive(false);
        ui.coinText = coins;

        // Experience section.
        var exp = Ui.Node(panel, "ExpGroup", new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(960, 540)).Transform;
        ui.expGroup = exp.SceneObject;
        exp.SceneObject.SetActive(false);
        var levelUpBadge = Tag(exp, "LevelUpBadge", "レベルアップ！", Berry);
        // Tag pins its badge at a height meant for the result panel, so the position is overridden
        // here to the top of the experience group.
        levelUpBadge.RectTransform().AnchoredPosition = new Vector2(0, 0);
        var levelText = Label(exp, "LevelText", "", 92, Ink, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(900, 112), FontWeight.Bold);
        ui.levelText = levelText;
        // Lies on exactly the same spot as levelText. This one shows the current level until the
        // ui writes something into the other.
        var currentLevel = Label(exp, "CurrentLevel", "", 92, Ink, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(900, 112), FontWeight.Bold);
        // LevelOf counts the table entries that the total has reached, with a floor of 1. If the
        // table were 0, 100, 250, a total of 120 would reach two entries and give level 2; a total
        // below the first entry still gives 1.
        currentLevel.SceneObject.AddComponent<BoundText>().source = () => "LV " + LevelOf(ui.totalExp).ToString(CultureInfo.InvariantCulture);
        var watch = exp.SceneObject.AddComponent<ShowWhen>();
        // This test and the one for the badge are exact opposites on the same text, so either the
        // current level is switched on or the level-up badge, not both. Writing to levelText is
        // enough to swap them, and clearing it swaps them back.
        watch.condition = () => levelText.Value.Length == 0;
        watch.target = currentLevel.SceneObject;
        var badgeWatch = exp.SceneObject.AddComponent<ShowWhen>();
        badgeWatch.condition = () => levelText.Value.Length > 0;
        badgeWatch.target = levelUpBadge;

        Label(exp, "ExpTitle", "経験値", 28, Muted, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(40, -172), new Vector2(200, 36), FontWeight.Bold);
        var expBar = Ui.Slider(exp, "ExpSlider", new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(880, 44), Sky, 0, 1, 0);
        MakeGauge(expBar, new Color(0.86f, 0.85f, 0.93f));
        ui.expSlider = expBar;
        var max = Tag(exp, "LevelMaxObj", "レベルMAX！", Gold);
        // Moves the tag from its default place to the right end above the bar: it covers 162 to
        // 210, and the bar begins at 210.
        max.RectTransform().Pin(new Vector2(1, 1), new Vector2(-40, -162), new Vector2(300, 48));
        // The experience group is already inactive at this point, so the label is found only
        // because inactive objects are included in the search. The dark colour replaces the
        // default white, which would be hard to read on gold.
        max.GetComponentInChildren<Text>(includeInactive: true)!.Color = Color.FromHex("#7A4A00");
        ui.levelMaxObj = max;

        var costRow = Row(exp, "CostUpRow", -280, "スキル枠");
        ui.costUpText = Label(costRow, "CostUpText", "", 44, Mint, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(520, 70), FontWeight.Bold);
        var costWatch = exp.SceneObject.AddComponent<ShowWhen>();
        // The row follows its text: filling costUpText shows it and an empty string hides it, so
        // no caller has to switch the row itself. The new skill row below works the same way.
        costWatch.condition = () => ui.costUpText!.Value.Length > 0;
        costWatch.target = costRow.SceneObject;
        costRow.SceneObject.SetActive(false);

        var skillRow = Ui.Image(exp, "NewSkillRow", HudArt.Pill, RowColor, new Vector2(0.5f, 1), new Vector2(0, -368), new Vector2(960, 156));
        skillRow.Type = ImageType.Sliced;
        skillRow.SliceScale = 0.8f;
        skillRow.RaycastTarget = false;
        Label(skillRow.Transform, "Title", "新しいスキル", 36, Ink, Alignment.UpperLeft, new Vector2(0, 1), new Vector2(28, -16), new Vector2(300, 50), FontWeight.Bold);
        ui.getSkillText = Label(skillRow.Transform, "GetSkillText", "", 30, Berry, Alignment.UpperRight, new Vector2(1, 1), new Vector2(-28, -14), new Vector2(600, 136), FontWeight.Bold);
        ui.getSkillText.LineSpacing = 0.95f;
        var skillWatch = exp.SceneObject.AddComponent<ShowWhen>();
        skillWatch.condition = () => ui.getSkillText!.Value.Length > 0;
        skillWatch.target = skillRow.SceneObject;
        skillRow.SceneObject.SetActive(false);

        // Buttons along the bottom of the panel.
        var skip = PanelButton(panel, "SkipButton", "スキップ", "S", Color.FromHex("#C9CEDB"), Ink, new Vector2(0, 0), new Vector2(44, 36), new Vector2(300, 110));
        var next = PanelButton(panel, "NextButton", "次へ", "Enter", Orange, Color.White, new Vector2(1, 0), new Vector2(-44, 36), new Vector2(380, 120));
        // Same anchor, offset and size as Next, so the two replace each other on the panel.
        var back = PanelButton(panel, "BackButton", "ホームへ", "Enter", Mint, Color.White, new Vector2(1, 0), new Vector2(-44, 36), new Vector2(380, 120));
        // Back gets its action here. Next and Skip are passed to the ui without a listener being
        // added in this class.
        back.OnClick.AddListener(() => BackHome(gm));
        next.SceneObject.SetActive(false);
        back.SceneObject.SetActive(false);
        ui.nextButton = next;
        ui.skipButton = skip;
        ui.backButtonObj = back.SceneObject;

        // Hidden once their children and tweens are in place. The headlines and tags carry a PopIn
        // that plays on activation, so starting inactive is also what makes them spring in when
        // they are revealed.
        ui.clearPanel.SetActive(false);
        ui.failedPanel.SetActive(false);
        ui.clearTextObj.SetActive(false);
        ui.failedTextObj.SetActive(false);
        ui.staminaLostTextObj.SetActive(false);
        ui.timeOverTextObj.SetActive(false);
        ui.stageScoreobj.SetActive(false);
        ui.resultLeftTimeTitleObj.SetActive(false);
        ui.difficultyBonusObj.SetActive(false);
        ui.coinTitleTextObj.SetActive(false);
        ui.levelMaxObj.SetActive(false);
        levelUpBadge.SetActive(false);
        // Disables the canvas component and leaves the object active. Skip therefore still counts
        // as an active button when the press animation and click sounds are set up, although
        // nothing of the screen is drawn.
        ui.resultCanvas!.Enabled = false;
        return new Result(next, skip, back);
    }

    /// <summary>The level that a total experience stands at (the experience table's rule).</summary>
    static int LevelOf(float exp) => Math.Max(1, DataManager.playerExperienceTable.Count(t => t <= exp));

    /// <summary>
    /// The cover gets the highest sort order, so it hides the other run canvases at the start.
    /// </summary>
    static void BuildFadeCover()
    {
        var canvasObj = NewCanvas("FadeCanvas", 100);
        var cover = Ui.Fill(canvasObj.Transform, "FirstBlackPanel").SceneObject;
        var image = cover.AddComponent<Image>();
        image.Color = Color.FromHex("#0B0A14");
        // Lets presses through to the buttons below while the cover is still fading.
        image.RaycastTarget = false;
        // Off until ForFirstBlackPanel wakes and switches it on. That component looks the image up
        // once, in Wake, so the image has to be added and disabled before the component is.
        image.Enabled = false;
        cover.AddComponent<ForFirstBlackPanel>();
        cover.AddComponent<FadeOutPanel>();
    }

    // ---- Building blocks ---------------------------------------------------------------------------

    static SceneObject NewCanvas(string name, int sort)
    {
        // Higher sort orders draw on top: display 0, thumb buttons 1, result 10, pause 20, fade
        // cover 100. A new canvas needs a number that fits this order. The match value of 0.5
        // weighs window width and height equally when scaling.
        var obj = Ui.Canvas(name, sort, 0.5f);
        obj.GetComponent<Canvas>()!.ReferenceResolution = Reference;
        return obj;
    }

    /// <summary>
    /// Returns a full-size child that keeps clear of unsafe screen edges on four sides; interactive
    /// and readable content goes under it. Backgrounds such as Dim and the fade cover are put
    /// directly on the canvas instead, so that they reach the screen's edges.
    /// </summary>
    static Transform SafeArea(Transform canvas)
    {
        var area = Ui.Fill(canvas, "SafeArea");
        var fit = area.SceneObject.AddComponent<SafeAreaAdjuster>();
        fit.left = fit.right = fit.top = fit.bottom = true;
        return area.Transform;
    }

    /// <summary>
    /// Must be called before the safe area is made, as its callers do, so that it draws behind the
    /// panel. Unlike the decorative images, it does not switch RaycastTarget off.
    /// </summary>
    static void Dim(Transform canvas, float alpha)
    {
        var dim = Ui.Fill(canvas, "Dim").SceneObject.AddComponent<Image>();
        dim.Color = new Color(0.03f, 0.02f, 0.08f, alpha);
    }

    static Transform Chip(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Ui.Image(parent, name, HudArt.Pill, ChipColor, anchor, position, size);
        img.Type = ImageType.Sliced;
        // Ties the border scale to the height so that the rounded ends keep their shape: a height
        // of 112 gives 56 / 36, about 1.56, and 84 gives about 1.17. Row, Tag and KeyChip write
        // the same rule out for their fixed heights.
        img.SliceScale = size.Y / 2f / 36f;
        img.RaycastTarget = false;
        return img.Transform;
    }

    static Transform Panel(Transform parent, string name, Vector2 size)
    {
        var img = Ui.Image(parent, name, "panel", Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        img.Type = ImageType.Sliced;
        img.SliceScale = 1.4f;
        // Receives the same design size as the image, so a change of the size parameter reaches
        // both.
        img.SceneObject.AddComponent<FitInParent>().size = size;
        return img.Transform;
    }

    static SceneObject Band(Transform panel, string name, Color top, Color bottom, bool stars)
    {
        var img = Ui.Image(panel, name, HudArt.Ribbon, top, new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(1060, 190));
        img.Type = ImageType.Sliced;
        img.SliceScale = 1.2f;
        img.RaycastTarget = false;
        var shade = Ui.Image(img.Transform, "Shade", HudArt.Ribbon, bottom with { A = 0.35f }, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1060, 60));
        shade.Type = ImageType.Sliced;
        shade.SliceScale = 0.8f;
        shade.RaycastTarget = false;
        // The index doubles as the horizontal anchor: star 0 sits on the left edge, moved 40
        // inwards and tilted by 12 degrees, and star 1 mirrors it on the right. Without stars the
        // loop runs zero times.
        for (int i = 0; i < (stars ? 2 : 0); i++)
        {
            var star = Icon(img.Transform, "Star" + i, "star3", new Vector2(i, 0.5f), new Vector2(i == 0 ? 40 : -40, 6), 96);
            star.Transform.LocalEulerAngles = new Vector3(0, 0, i == 0 ? 12 : -12);
        }
        return img.SceneObject;
    }

    static SceneObject Headline(Transform panel, string name, string value, Color outline)
    {
        var t = Label(panel, name, value, 96, Color.White, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(900, 130), FontWeight.Bold);
        Outline(t, outline, 5);
        PopIn(t.SceneObject, 1.4f, 0.3f);
        return t.SceneObject;
    }

    /// <summary>
    /// The default place is just under the headline, for the two failure reasons. The badges in the
    /// experience group are moved after creation.
    /// </summary>
    static SceneObject Tag(Transform parent, string name, string value, Color color)
    {
        var img = Ui.Image(parent, name, HudArt.Pill, color, new Vector2(0.5f, 1), new Vector2(0, -184), new Vector2(340, 60));
        img.Type = ImageType.Sliced;
        img.SliceScale = 30f / 36f;
        img.RaycastTarget = false;
        Label(img.Transform, "Text", value, 34, Color.White, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(340, 56), FontWeight.Bold);
        PopIn(img.SceneObject, 1.3f, 0.25f);
        return img.SceneObject;
    }

    /// <summary>
    /// The y offset counts from the top of the parent. Rows are 76 high, so the score rows at 0,
    /// -88 and -176 are 12 apart.
    /// </summary>
    static Transform Row(Transform parent, string name, float y, string label)
    {
        var img = Ui.Image(parent, name, HudArt.Pill, RowColor, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(960, 76));
        img.Type = ImageType.Sliced;
        img.SliceScale = 38f / 36f;
        img.RaycastTarget = false;
        Label(img.Transform, "Title", label, 38, Ink, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(360, 70), FontWeight.Bold);
        return img.Transform;
    }

    /// <summary>
    /// The label starts empty and takes its text from the delegate, which is evaluated after the
    /// build. A source must therefore cope with data that is not there yet, as the callers do with
    /// their null fallbacks.
    /// </summary>
    static void Value(Transform row, string name, Func<string> source)
    {
        var t = Label(row, name, "", 48, Ink, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(320, 70), FontWeight.Bold);
        t.SceneObject.AddComponent<BoundText>().source = source;
    }

    /// <summary>
    /// Despite its name, the outline parameter colours the glow and the drop shadow; the letters
    /// themselves are outlined in white. Box heights follow the font size, so 190 gives a node 266
    /// high. The sign is returned inactive, and its PopIn plays when it is activated.
    /// </summary>
    static SceneObject Sign(Transform parent, string name, string value, float size, Color color, Color outline)
    {
        var node = Ui.Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1200, size * 1.4f));
        var glow = Ui.Image(node.Transform, "Glow", HudArt.Glow, outline with { A = 0.55f }, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, size * 1.5f));
        glow.RaycastTarget = false;
        var t = Label(node.Transform, "Text", value, size, color, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, size * 1.3f), FontWeight.Bold);
        Outline(t, Color.White, 8);
        t.SceneObject.AddComponent<Shadow>().EffectColor = outline;
        t.SceneObject.GetComponent<Shadow>()!.EffectDistance = new Vector2(0, -14);
        PopIn(node.SceneObject, 1.8f, 0.3f);
        node.SceneObject.SetActive(false);
        return node.SceneObject;
    }

    /// <summary>
    /// Makes the image and the button component, then leaves the look to Dress, the same method
    /// that restyles an existing button, so new and reused thumb buttons cannot drift apart.
    /// </summary>
    static T RoundButton<T>(Transform parent, string name, string icon, string? label, string? key, Color color,
        Vector2 anchor, Vector2 position, float size, float iconShare) where T : Button, new()
    {
        var img = Ui.Image(parent, name, HudArt.RoundButton, color, anchor, position, new Vector2(size, size));
        var button = img.SceneObject.AddComponent<T>();
        button.TargetGraphic = img;
        Dress(img, icon, label, key, color, anchor, position, size, iconShare);
        return button;
    }

    /// <summary>
    /// Sets the image's look and adds the icon, label and key chip as new children. It does not
    /// remove earlier ones, so a reused button has to be emptied first, as ThumbButton does.
    /// </summary>
    static void Dress(Image img, string icon, string? label, string? key, Color color, Vector2 anchor, Vector2 position, float size, float iconShare)
    {
        img.SpriteName = HudArt.RoundButton;
        img.Type = ImageType.Simple;
        img.Color = color;
        img.RectTransform.Pin(anchor, position, new Vector2(size, size));
        // Label and icon sizes are shares of the button's size. At 280 with a share of 0.46 the
        // icon is about 129 wide and is raised by 19.6 to make room for the label; without a label
        // it stays centred.
        float iconY = label != null ? size * 0.07f : 0f;
        var iconImg = Icon(img.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, iconY), size * iconShare);
        iconImg.GetComponent<Image>()!.PreserveAspect = true;
        if (label != null)
        {
            var t = Label(img.Transform, "Label", label, size * 0.13f, Color.White, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, size * 0.13f), new Vector2(size, size * 0.18f), FontWeight.Bold);
            // The outline is a darkened version of the button colour. Alpha is set back to 1
            // because the thumb buttons are slightly transparent, and the product would carry that
            // over into the outline.
            Outline(t, (color * new Color(0.55f, 0.55f, 0.6f)) with { A = 1f }, 3);
        }
        // Placed 20 above the top edge with a height of 40, so the chip straddles the button's
        // rim.
        if (key != null) KeyChip(img.Transform, key, new Vector2(0.5f, 1), new Vector2(0, 20));
    }

    static Button WideButton(Transform panel, string name, string label, string? icon, string? key, Color color, Vector2 position)
    {
        var size = new Vector2(560, 118);
        // The built-in caption is left empty, and a separate label is added below so that it can
        // have its own offset and outline.
        var b = Ui.Button(panel, name, "", color, new Vector2(0.5f, 1), position, size);
        // Relies on Ui.Button using an Image as its target graphic; any other graphic would make
        // the cast throw.
        var img = (Image)b.TargetGraphic!;
        img.SliceScale = size.Y / 2f / 34f;
        // Moves 24 to the right when there is an icon on the left, so that the text looks centred
        // in the remaining space.
        var t = Label(b.Transform, "Label", label, 50, Color.White, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(icon != null ? 24 : 0, 2), new Vector2(440, 100), FontWeight.Bold);
        Outline(t, color * new Color(0.55f, 0.55f, 0.6f), 3);
        if (icon != null) Icon(b.Transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(34, 2), 74);
        if (key != null) KeyChip(b.Transform, key, new Vector2(1, 0.5f), new Vector2(-22, 0));
        return b;
    }

    static Button PanelButton(Transform panel, string name, string label, string key, Color color, Color labelColor, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = Ui.Button(panel, name, "", color, anchor, position, size);
        ((Image)b.TargetGraphic!).SliceScale = size.Y / 2f / 34f;
        var t = Label(b.Transform, "Label", label, 50, labelColor, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 2), size - new Vector2(40, 10), FontWeight.Bold);
        // The dark outline is meant for white text. Skip has dark text on a pale button and goes
        // without.
        if (labelColor == Color.White) Outline(t, color * new Color(0.55f, 0.55f, 0.6f), 3);
        KeyChip(b.Transform, key, new Vector2(0.5f, 1), new Vector2(0, 18));
        return b;
    }

    static void KeyChip(Transform parent, string key, Vector2 anchor, Vector2 position)
    {
        // The width is estimated from the number of characters, not measured: B gives 47 and Enter
        // gives 30 + 5 × 17 = 115. A name with unusually wide letters may need more.
        float w = 30 + key.Length * 17;
        var chip = Ui.Image(parent, "KeyChip", HudArt.Pill, new Color(0.1f, 0.1f, 0.18f, 0.8f), anchor, position, new Vector2(w, 40));
        chip.Type = ImageType.Sliced;
        chip.SliceScale = 20f / 36f;
        chip.RaycastTarget = false;
        Label(chip.Transform, "Key", key, 26, Color.White, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(w, 38), FontWeight.Bold);
    }

    static SceneObject Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, float size)
    {
        var img = Ui.Image(parent, name, sprite, Color.White, anchor, position, new Vector2(size, size));
        // Decoration must not catch the pointer, or a press on the picture would not reach the
        // button behind it. The other decorative images in this class switch it off for the same
        // reason.
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img.SceneObject;
    }

    static Text Label(Transform parent, string name, string value, float size, Color color, Alignment alignment,
        Vector2 anchor, Vector2 position, Vector2 box, FontWeight weight = FontWeight.Regular)
    {
        var t = Ui.Text(parent, name, value, size, color, alignment, anchor, position, box, weight);
        // Labels stay on one line unless the caller turns wrapping back on, as the failure note
        // does. Text longer than its box is therefore not broken to fit.
        t.Wrap = false;
        return t;
    }

    static void Outline(Text text, Color color, float width)
    {
        var o = text.SceneObject.AddComponent<Outline>();
        o.EffectColor = color;
        o.EffectDistance = new Vector2(width, -width);
    }

    /// <summary>A slider used as a display: no handle, no pointer, its own track colour.</summary>
    static void MakeGauge(Slider slider, Color track)
    {
        slider.Interactable = false;
        // Without this, a slider that is not interactable could be tinted with its disabled
        // colour, which would spoil the bar's own colours.
        slider.UseColorTint = false;
        var trackImg = slider.SceneObject.GetComponent<Image>()!;
        trackImg.Color = track;
        trackImg.RaycastTarget = false;
        if (slider.HandleRect != null)
        {
            // Hides the handle's parent area along with the handle. The reference is then cleared
            // so that the slider has no handle left to move.
            slider.HandleRect.ParentRect?.SceneObject.SetActive(false);
            slider.HandleRect = null;
        }
        // Comes last so that the slider redraws itself with the handle gone and the new settings
        // in place.
        slider.UpdateVisuals();
    }

    /// <summary>Springs an element in from a scale whenever it is shown.</summary>
    static void PopIn(SceneObject obj, float from, float seconds)
    {
        var tween = obj.AddComponent<TweenAnimation>();
        tween.Kind = TweenKind.Scale;
        // Only width and height spring; the depth scale stays 1. The end scale is fixed at 1, so
        // this suits elements whose resting scale is 1.
        tween.From = new Vector3(from, from, 1f);
        tween.To = new Vector3(1f, 1f, 1f);
        tween.Duration = seconds;
        tween.Ease = Ease.OutBack;
        tween.PlayOnEnable = true;
        // Runs on real time, so elements still spring in when they appear while the game's time is
        // stopped.
        tween.UnscaledTime = true;
    }

    /// <summary>
    /// Adds one binding component per call to a shared holder object, so a binding exists
    /// independently of whether its button is currently active. Key.None and PadButton.None mean
    /// that no alternative is bound.
    /// </summary>
    static void Bind(SceneObject holder, SceneObject button, Key key, Key alt = Key.None, PadButton pad = PadButton.None)
    {
        var b = holder.AddComponent<KeyButtonBinding>();
        b.Target = button;
        b.Key = key;
        b.AltKey = alt;
        b.Pad = pad;
    }
}
