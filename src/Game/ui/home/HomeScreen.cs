/*
 * Puts the home scene together in code and hands back the HomeUIManager that runs it. Build works
 * inside one batch: the controller and its templates first, then the canvases, then the wiring of
 * the two managers by object name, and last the press and sound managers, which look through the
 * finished tree. The windows get their canvas, panel and focus scope from Dialog, and then set on
 * that scope which button cancels. Object names tie layout to logic, so renaming a node means
 * renaming it wherever it is looked up. ShowDebugButtons is read during Build and has to be set
 * before it.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Engine.UI.Sprites;
using TypeData;

/// <summary>
/// Builds the home screen under a parent: the status line, the difficulty panels, the home buttons with their
/// badges, and the canvases the home opens (stage detail, skill customisation, item collection, gacha with its
/// confirmation, the unlock pop-up and its message, the daily ticket message), each a focus scope whose cancel
/// button is its close button. Returns the controller wired from the layout by name; the scene gives it the
/// stage list, the item list and the draw logic.
/// </summary>
public static class HomeScreen
{
    /// <summary>
    /// Shared by the button's construction in BuildStageDetail and the decide-sound list in
    /// AddButtonFurniture, so both keep the same name.
    /// </summary>
    public const string StartButton = "StartButton";

    /// <summary>Shows the debug buttons (the command line's --debug).</summary>
    public static bool ShowDebugButtons { get; set; }

    /// <summary>
    /// The order of steps matters: sprites are registered before the layout names them, the
    /// controller exists before buttons bind to its methods, and wiring and sounds come after the
    /// canvases they search.
    /// </summary>
    public static HomeUIManager Build(Transform parent)
    {
        // Assigned inside the lambda below and returned after the batch, so this relies on Batch
        // having run the lambda by the time it returns; the null-forgiving return would otherwise
        // hand out null.
        HomeUIManager? home = null;
        Runtime.Batch(() =>
        {
            Glyphs.Require(HomeTexts.All);
            // Also registers the HUD art, which the option and start buttons use. The lock picture
            // registered here is named by the card template, the stage window and the locked
            // overlay.
            HomeArt.RegisterAll();
            // Made before the canvases because the stage window, the reset button and the debug
            // buttons take methods of this object as click listeners while they are being built.
            home = new SceneObject("HomeUIManager", parent).AddComponent<HomeUIManager>();
            home.gachaManager = home.SceneObject.AddComponent<GachaManager>();
            home.SceneObject.AddComponent<ItemCollection>().itemContentPrefab = ItemEntryTemplate();
            home.difficultyPanelPrefab = DifficultyPanelTemplate();
            // Made by the scene's warm-up while the home builds; at the latest when it is played, as the home starts.
            home.homeClip = AudioLibrary.Get(Sounds.SoundCatalogue.Home);

            BuildHome(parent, home);
            // Sort 10 puts this veil above the home (0) and the debug buttons (5) but below the
            // windows at 20. Those windows therefore add no veil of their own; see Dialog.
            ScreenCanvas.Dim(ScreenCanvas.Build(parent, "BackGroundCanvas", 10), 0.55f);
            BuildStageDetail(parent, home);
            SkillScreen.Build(parent);
            // The reset button lives on the skill screen; what it does is the home's, as for the start button.
            parent.FindDeep(SkillScreen.ResetButton)!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(home.OnSkillResetButton);
            BuildItemCollection(parent);
            BuildGacha(parent);
            BuildDialogs(parent);
            if (ShowDebugButtons) BuildDebug(parent, home);
            // Wiring goes by object name, so it has to follow the last canvas: a node built after
            // this point would not be there to find. Odd spellings in the layout, such as
            // DifficltyText, are part of that contract and must not be tidied on one side alone.
            ScreenWiring.Fill(home, parent);
            ScreenWiring.Fill(home.gachaManager, parent);
            // Runs last because it looks up buttons from several canvases, the skill screen's
            // included, and throws if one is missing.
            AddButtonFurniture(parent);
        });
        return home!;
    }

    // ---- The home itself ----------------------------------------------------------------------

    // Level and cog (32 to 436) on the left, three 292-wide currencies 20 apart and 32 from the right, a gap between.
    const float StatusLineWidth = 436 + 40 + 3 * 292 + 2 * 20 + 32;

    static void BuildHome(Transform parent, HomeUIManager home)
    {
        var canvas = ScreenCanvas.Build(parent, "HomeCanvas", 0);
        canvas.SceneObject.AddComponent<FocusScope>();
        var root = ScreenCanvas.SafeArea(canvas);

        // Status line: level and options on the left, the three currencies on the right.
        var line = Ui.Node(root, "StatusLine", new Vector2(0, 1), Vector2.Zero, new Vector2(StatusLineWidth, 156));
        // The line is laid out for its full width of 1424 (436 + 40 + 876 + 40 + 32), and the same
        // constant is given as the minimum width, so the pills on the left and the currencies on
        // the right keep their 40 gap.
        var fit = line.SceneObject.AddComponent<ShrinkToWidth>();
        fit.minWidth = StatusLineWidth;
        fit.height = 156;
        var top = line.Transform;
        new StatusPill(top, "LevelPanel", new Vector2(0, 1), new Vector2(32, -28), new Vector2(280, 100))
            .Icon("star3", 14, 72).Caption("レベル", 96, 24, new Vector2(140, 30)).Value("PlayerLevelText", -28, 130, 56);
        (string Icon, string Name)[] money = [("crystal", "CrystalText"), ("ticket", "TicketText"), ("coin", "CoinText")];
        // Counts from the right edge in steps of 312, a pill's 292 plus the 20 gap: crystals at
        // -32, tickets at -344, coins at -656. The value text keeps the listed name, while the
        // pill around it swaps Text for Panel, as in CrystalText inside CrystalPanel.
        for (int i = 0; i < money.Length; i++)
            new StatusPill(top, money[i].Name.Replace("Text", "Panel"), new Vector2(1, 1), new Vector2(-32 - i * 312, -28), new Vector2(292, 100))
                .Icon(money[i].Icon, 12, 74).Value(money[i].Name, -28, 180, 52);
        // The option window (volumes, display, keys), beside the level.
        ThumbButton.Build<Button>(top, "OptionButton", HudArt.Settings, null, null, Palette.Chip with { A = 0.85f },
            new Vector2(0, 1), new Vector2(336, -28), 100, 0.56f).OnClick.AddListener(GameSettings.OpenOptionWindow);

        var title = ScreenText.Bold(root, "GameTitle", HomeTexts.Title, 96, Palette.OnDark, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(56, -150), new Vector2(1000, 120));
        ScreenText.Outline(title, Palette.TextOutline, 6);
        var lead = ScreenText.Bold(root, "Lead", HomeTexts.ChooseStage, 40, Palette.OnDark, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(64, -270), new Vector2(800, 56));
        ScreenText.Outline(lead, Palette.TextOutline, 4);

        // Sized for two columns and two rows of cards with a 24 gap: 2 * 440 + 24 = 904 wide and 2
        // * 266 + 24 = 556 high. A change to CardSize, the spacing or the column count needs this
        // size worked out again.
        var panels = Ui.Node(root, "DifficulutyButtonPanel", new Vector2(0, 1), new Vector2(56, -326), new Vector2(904, 556));
        var grid = panels.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(24, 24);
        grid.ColumnCount = 2;

        // The home's own buttons, bottom right beside the runner, below the lowest card row at 16:9.
        var buttons = Ui.Node(root, "HomeButtonPanel", new Vector2(1, 0), new Vector2(-40, 36), new Vector2(1000, 156));
        // The three tiles are placed from the right edge in steps of 340, which leaves 20 between
        // tiles 320 wide and fills the node's 1000 exactly (680 + 320).
        var customise = Tile(buttons.Transform, "CustomizeButton", "スキル", "skill_powerup", Palette.Mint, new Vector2(-680, 0));
        Badge(customise.Transform, "NewSkillIcon", "NEW", Palette.Berry);
        var gacha = Tile(buttons.Transform, "GachaButton", "ガチャ", "star3", Palette.Orange, new Vector2(-340, 0));
        Badge(gacha.Transform, "FreeGachaIcon", "無料", Palette.Berry);
        Tile(buttons.Transform, "ItemCollectionButton", "アイテム", "item_score", Palette.Sky, Vector2.Zero);
    }

    /// <summary>A big square-ish button of the home with an icon over its label.</summary>
    static Button Tile(Transform parent, string name, string label, string icon, Color color, Vector2 position)
    {
        // The button's own label is left blank because the text goes in separately below, under
        // the icon and with an outline in a shade of the tile's colour.
        var b = Ui.Button(parent, name, "", color, new Vector2(1, 0), position, new Vector2(320, 156));
        ((Image)b.TargetGraphic!).SliceScale = 1.3f;
        Icon.Build(b.Transform, "Icon", icon, new Vector2(0.5f, 1), new Vector2(0, -10), 88);
        var t = ScreenText.Bold(b.Transform, "Label", label, 42, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(300, 54));
        ScreenText.Outline(t, Palette.Shaded(color), 3);
        return b;
    }

    /// <summary>A small pill on a button's top-right corner ("NEW", "無料").</summary>
    static void Badge(Transform button, string name, string text, Color color)
    {
        // The positive offset moves the pill 14 to the right of the button's corner and 20 above
        // it, so the badge hangs over the edge instead of covering the icon.
        var pill = Chip.Pill(button, name, color, new Vector2(1, 1), new Vector2(14, 20), new Vector2(112, 52), 26f / 36f);
        ScreenText.Bold(pill, "Text", text, 30, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 48));
        PopIn.Add(pill.SceneObject, 1.4f, 0.3f);
    }

    /// <summary>
    /// Read by the grid, the card and the locked overlay, so the three stay the same size. The grid
    /// node's own size is written out in numbers in BuildHome and does not follow this.
    /// </summary>
    static readonly Vector2 CardSize = new(440, 266);

    /// <summary>One difficulty panel: the stage's thumbnail as the card, its badge, name and best score, and the lock.</summary>
    static Template DifficultyPanelTemplate() => new CodeTemplate("DifficultyPanel", parent =>
    {
        // Built without a sprite: this image is also the panel's thumbnail, and
        // SetDifficulutyPanel gives it the stage's picture. The empty name and score texts are
        // filled by the same call.
        var card = Ui.Image(parent!, "DifficultyPanel", null, Color.White, new Vector2(0, 1), Vector2.Zero, CardSize);
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        var panel = card.SceneObject.AddComponent<DifficulutyPanelPrefab>();
        panel.thumbnail = card;
        var band = Chip.Pill(card.Transform, "Band", Palette.Chip, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(CardSize.X - 16, 78), 1f);
        // Carries the lock picture until SetDifficulutyPanel replaces it with the stage's own
        // button icon.
        panel.stageIcon = Icon.Build(card.Transform, "StageIcon", HomeArt.Lock, new Vector2(0, 0), new Vector2(6, 8), 90);
        panel.nameText = ScreenText.Bold(band, "StageName", "", 38, Palette.OnDark, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(190, 56));
        panel.scoreText = ScreenText.Bold(band, "BestScore", "", 30, Palette.Gold, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(170, 44));

        // Covers the whole card and is added after the band, and it has a button of its own. While
        // the stage is locked, UpdateRockInfo turns the card's button off and keeps this one
        // usable, so a locked card still answers a press.
        var locked = Ui.Image(card.Transform, "LockedIcon", "white", Palette.Dim.WithAlpha(0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        locked.SceneObject.AddComponent<Button>().TargetGraphic = locked;
        // Lock and price sit above the name band, so the locked stage still shows its name.
        Icon.Build(locked.Transform, "Lock", HomeArt.Lock, new Vector2(0.5f, 0.5f), new Vector2(0, 58), 96);
        var hint = ScreenText.Bold(locked.Transform, "Hint", HomeTexts.VeryHardHint, 30, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(440, 44));
        ScreenText.Outline(hint, Palette.TextOutline, 3);
        // The overlay is handed over as a scene object because UpdateRockInfo shows and hides it
        // as a whole, lock picture and price hint included.
        panel.lockedIcon = locked.SceneObject;
        return card.SceneObject;
    });

    // ---- Stage detail -------------------------------------------------------------------------

    static void BuildStageDetail(Transform parent, HomeUIManager home)
    {
        var (canvas, panel) = Dialog(parent, "StageDetailCanvas", 20, new Vector2(1240, 820));
        var name = ScreenText.Bold(panel, "DifficltyText", "", 76, Palette.Ink, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(180, -50), new Vector2(700, 100));
        // Text that takes no pointer hits lets them through to whatever lies behind it; the
        // thumbnail below is set the same way.
        name.RaycastTarget = false;
        Icon.Build(panel, "StageNameIcon", HomeArt.Lock, new Vector2(0, 1), new Vector2(50, -34), 120);

        // The frame is 24 larger than the picture both ways, which leaves a border of 12 all
        // round. It ends at 44 + 580 = 624, so the description and the score row at 660 stand 36
        // clear of it.
        var frame = Chip.Pill(panel, "ThumbnailFrame", Palette.Row, new Vector2(0, 1), new Vector2(44, -180), new Vector2(580, 372), 0.8f);
        Ui.Image(frame, "ThumbnailImage", null, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(556, 348)).RaycastTarget = false;
        var about = ScreenText.Bold(panel, "StageDetailText", "", 38, Palette.Ink, Alignment.UpperLeft, new Vector2(0, 1), new Vector2(660, -190), new Vector2(540, 240));
        about.Wrap = true;

        var best = Chip.Pill(panel, "HighScoreRow", Palette.Row, new Vector2(0, 1), new Vector2(660, -458), new Vector2(540, 94), 1f);
        ScreenText.Bold(best, "Title", "ハイスコア", 32, Palette.Muted, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(220, 60));
        ScreenText.Bold(best, "StageScoreText", "0", 52, Palette.Orange, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(300, 80));

        Ui.Toggle(panel, "DisplayManualToggle", "操作説明を表示", true, new Vector2(0, 0), new Vector2(50, 196), new Vector2(520, 64), 36);

        var close = BackButton(panel, "StageSelectCloseButton", "もどる", new Vector2(0, 0), new Vector2(44, 44), new Vector2(300, 112));
        var start = TextButton.Build(panel, StartButton, "スタート", Palette.Orange, Palette.OnDark, new Vector2(1, 0), new Vector2(-44, 44), new Vector2(520, 140), 64, HudArt.Play);
        KeyChip.Build(start.Transform, "Enter", new Vector2(0.5f, 1), new Vector2(0, 18));
        // Registered ahead of the listener that loads the main scene, so the home's own start work
        // comes first in the list. Keep the two in this order.
        start.OnClick.AddListener(home.OnStartButton);
        start.OnClick.AddListener(() => SceneLoader.Load(SceneNames.Main));
        var scope = canvas.SceneObject.GetComponent<FocusScope>()!;
        scope.CancelButton = close;
        // The keys start on the start button, which is why it carries the Enter chip, while Esc
        // goes to the close button set above.
        scope.FirstSelected = start;
    }

    // ---- Item collection ----------------------------------------------------------------------

    static void BuildItemCollection(Transform parent)
    {
        var (canvas, panel) = Dialog(parent, "ItemCollectionCanvas", 20, new Vector2(1400, 940));
        Panel.Title(panel, "アイテム図鑑");
        var list = Ui.ScrollView(panel, "ItemList", new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(1300, 620), 12, Palette.Row);
        // The scroll view makes its content node itself, so the node is renamed here to give the
        // entries' parent a name that can be looked up.
        list.Content!.SceneObject.Name = "ItemContentsPanel";
        var close = BackButton(panel, "CloseItemCollectionButton", "とじる", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(320, 104));
        // Dialog has already put a FocusScope on the canvas, which is what makes the
        // null-forgiving lookup hold here and in the other windows.
        canvas.SceneObject.GetComponent<FocusScope>()!.CancelButton = close;
    }

    static Template ItemEntryTemplate() => new CodeTemplate("ItemContentPrefab", parent =>
    {
        var row = Chip.Pill(parent!, "ItemContentPrefab", Color.White, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1240, 128), 1f);
        // Repeats the row's height of 128 for the list's layout, so a change to one has to be made
        // to both.
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 128;
        var entry = row.SceneObject.AddComponent<ItemContentPrefab>();
        entry.itemIcon = Icon.Build(row, "ItemIcon", "item_score", new Vector2(0, 0.5f), new Vector2(20, 0), 100);
        // Name and description are both anchored to the row's middle: 24 up for the name and 28
        // down for the description, beside an icon that ends at 120.
        entry.itemName = ScreenText.Bold(row, "ItemName", "", 40, Palette.Ink, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(146, 24), new Vector2(1060, 54));
        entry.itemDescription = ScreenText.Bold(row, "ItemDescription", "", 30, Palette.Muted, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(148, -28), new Vector2(1060, 44));
        return row.SceneObject;
    });

    // ---- Gacha --------------------------------------------------------------------------------

    static void BuildGacha(Transform parent)
    {
        var (canvas, panel) = Dialog(parent, "GachaCanvas", 20, new Vector2(1500, 940));
        Panel.Title(panel, "スキルガチャ");
        (string Name, string Label, string Price, string Icon, Color Color)[] draws =
        [
            ("FreeGachaButton", "無料ガチャ", "", "star3", Palette.Mint),
            ("OneGachaButton", "1回ガチャ", "コイン 10", "coin", Palette.Sky),
            ("TenGachaButton", "10連ガチャ", "コイン 100", "coin", Palette.Orange),
            ("TicketGachaButton", "レアガチャ", "チケット 1", "ticket", Palette.Berry),
        ];
        // Cards stand 350 apart and are 320 wide, so their left edges are at 60, 410, 760 and
        // 1110. The last ends at 1430 of the panel's 1500; a fifth card would not fit without new
        // sizes.
        for (int i = 0; i < draws.Length; i++)
        {
            var d = draws[i];
            var b = Ui.Button(panel, d.Name, "", d.Color, new Vector2(0, 1), new Vector2(60 + i * 350, -160), new Vector2(320, 420));
            ((Image)b.TargetGraphic!).SliceScale = 1.3f;
            IconFollowsButton.Add(b, Icon.Build(b.Transform, "Icon", d.Icon, new Vector2(0.5f, 1), new Vector2(0, -40), 150));
            var label = ScreenText.Bold(b.Transform, "Label", d.Label, 44, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(300, 60));
            ScreenText.Outline(label, Palette.Shaded(d.Color), 3);
            // A card with a price shows it as fixed text. One without gets two texts in the same
            // place instead, switched by the conditions below.
            if (d.Price.Length > 0)
                ScreenText.Bold(b.Transform, "Price", d.Price, 32, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 46));
            else
            {
                // The draw manager's caption speaks of the next single draw; once today's free one is spent it
                // names the coin price, which belongs to the coin card, so the greyed free card says when it is back.
                var caption = ScreenText.Bold(b.Transform, "OneGachaText", "", 30, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 46));
                var used = ScreenText.Bold(b.Transform, "FreeUsedText", HomeTexts.FreeDrawBackTomorrow, 30, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 46));
                // The two conditions are exact opposites, so one of the overlapping texts is meant
                // to show at a time. isFreeGacha being true means today's free draw has been used,
                // despite how the name reads.
                ShowWhen.Add(b.Transform, caption.SceneObject, () => !DataManager.isFreeGacha);
                ShowWhen.Add(b.Transform, used.SceneObject, () => DataManager.isFreeGacha);
            }
        }
        // What the player holds, beside the prices.
        (string Icon, Func<int> Held)[] held = [("coin", DataManager.GetCoin), ("ticket", DataManager.GetTicket), ("crystal", DataManager.GetCrtstal)];
        ScreenText.Bold(panel, "HeldCaption", "所持", 32, Palette.Muted, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(64, -640), new Vector2(100, 60));
        for (int i = 0; i < held.Length; i++)
        {
            // Chips of 270 stand 300 apart from 160, to the right of the caption, which ends at
            // 164 in its box but holds a shorter text.
            var chip = Chip.Pill(panel, "Held" + held[i].Icon, Palette.Row, new Vector2(0, 1), new Vector2(160 + i * 300, -632), new Vector2(270, 76), 1f);
            Icon.Build(chip, "Icon", held[i].Icon, new Vector2(0, 0.5f), new Vector2(10, 0), 60);
            // Copied to a local because a for loop has one i for its whole run. A lambda reading
            // held[i] would see i as 3 once the loop has ended and index past the array; the local
            // gives each chip its own source.
            var source = held[i].Held;
            ScreenText.Bold(chip, "Value", "0", 40, Palette.Ink, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(180, 60))
                .SceneObject.AddComponent<BoundText>().source = () => HomeUIManager.Format(source());
        }
        // The label text passed here is soon governed by the BoundText added below, which follows
        // the button's Interactable state. That step finds the label by the child name Label, so
        // it depends on TextButton keeping that name.
        var daily = TextButton.Build(panel, "DailyTicketButton", HomeTexts.TakeDailyTicket, Palette.Gold, Palette.OnGold, new Vector2(0, 0), new Vector2(60, 44), new Vector2(640, 110), 36, "ticket");
        // The home greys the button once today's ticket is taken; the label says so rather than still offering it.
        daily.Transform.Find("Label")!.SceneObject.AddComponent<BoundText>().source = () =>
            daily.Interactable ? HomeTexts.TakeDailyTicket : HomeTexts.DailyTicketTaken;
        var close = BackButton(panel, "CloseGachaButton", "とじる", new Vector2(1, 0), new Vector2(-60, 44), new Vector2(320, 110));
        var scope = canvas.SceneObject.GetComponent<FocusScope>()!;
        scope.CancelButton = close;

        // No icon is passed, so Confirm moves the text up into the free space.
        Confirm(parent, "ConfirmGachaCanvas", null, "DescriptionText", "ShortageMessage", "CancelGachaButton", "DecideGachaButton", "ガチャを回す", Palette.Orange);
    }

    // ---- Dialogs ------------------------------------------------------------------------------

    static void BuildDialogs(Transform parent)
    {
        Confirm(parent, "PopUpCanvas", "crystal", "PopupDescriptionText", "ShortageText", "PopupCancelButton", "PopupDecideButton", "解放する", Palette.Berry);

        // Messages are built at sort 50, above the confirmations at 40, so a message can appear
        // over the question that led to it.
        Message(parent, "UnlockInfoCanvas", "UnlockInfoText", "CloseUnlockInfoButton", "crystal");
        Message(parent, "TicketInfoCanvas", "GetTicketText", "CloseTicketInfoButton", "ticket");
    }

    /// <summary>A question with its price: what it does, what is short, cancel (Esc) and the confirm button, focused first.</summary>
    static void Confirm(Transform parent, string canvasName, string? icon, string descriptionName, string shortageName,
        string cancelName, string decideName, string decideLabel, Color decideColor)
    {
        // Sort 40 places the question over the window at 20 that may be open beneath, and being
        // above 20 it also gets its own veil from Dialog.
        var (canvas, card) = Dialog(parent, canvasName, 40, new Vector2(1000, 620));
        if (icon != null) Icon.Build(card, "Icon", icon, new Vector2(0.5f, 1), new Vector2(0, -30), 110);
        // With an icon the text starts at -150, just under the icon's lower edge at -140; without
        // one it starts at -70. The description is 220 high, so the shortage line follows at top -
        // 220: -370 with an icon, -290 without. In the lower case it ends at -426, clear of the
        // buttons, whose tops are at -464 in a card 620 high.
        float top = icon != null ? -150 : -70;
        var about = ScreenText.Bold(card, descriptionName, "", 42, Palette.Ink, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(920, 220));
        about.Wrap = true;
        ScreenText.Bold(card, shortageName, "", 36, Palette.Berry, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, top - 220), new Vector2(900, 56));
        var cancel = BackButton(card, cancelName, "やめる", new Vector2(0, 0), new Vector2(60, 44), new Vector2(340, 112));
        var decide = TextButton.Build(card, decideName, decideLabel, decideColor, Palette.OnDark, new Vector2(1, 0), new Vector2(-60, 44), new Vector2(420, 112));
        var scope = canvas.SceneObject.GetComponent<FocusScope>()!;
        scope.CancelButton = cancel;
        scope.FirstSelected = decide;
    }

    /// <summary>A quiet button that leaves a window, with the Esc key named on it.</summary>
    static Button BackButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The Esc chip is a picture of the key and does nothing by itself. The caller has to set
        // the returned button as its scope's CancelButton, as the callers here do.
        var b = TextButton.Build(parent, name, label, Palette.Quiet, Palette.Ink, anchor, position, size);
        KeyChip.Build(b.Transform, "Esc", new Vector2(0.5f, 1), new Vector2(0, 18));
        return b;
    }

    /// <summary>A short message with an OK button.</summary>
    static void Message(Transform parent, string canvasName, string textName, string closeName, string icon)
    {
        var (canvas, card) = Dialog(parent, canvasName, 50, new Vector2(900, 480));
        Icon.Build(card, "Icon", icon, new Vector2(0.5f, 1), new Vector2(0, -30), 120);
        ScreenText.Bold(card, textName, "", 44, Palette.Ink, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(840, 110));
        var ok = TextButton.Build(card, closeName, "OK", Palette.Mint, Palette.OnDark, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(340, 112));
        // The one button doubles as the cancel button, so Esc closes the message just as OK does.
        canvas.SceneObject.GetComponent<FocusScope>()!.CancelButton = ok;
    }

    /// <summary>A canvas with a dim veil and a panel in the middle, walkable by the keys.</summary>
    static (Canvas Canvas, Transform Panel) Dialog(Transform parent, string name, int sort, Vector2 size)
    {
        var canvas = ScreenCanvas.Build(parent, name, sort);
        // Windows at sort 20 rely on the shared veil of BackGroundCanvas. Those above it, the
        // confirmations and messages, dim what lies under them themselves, including a window that
        // is still open.
        if (sort > 20) ScreenCanvas.Dim(canvas, 0.35f);
        canvas.SceneObject.AddComponent<FocusScope>();
        var root = ScreenCanvas.SafeArea(canvas);
        // The panel takes its name from the canvas, so StageDetailCanvas holds StageDetailPanel. A
        // canvas name without the word Canvas would leave both nodes with the same name.
        return (canvas, Panel.Build(root, name.Replace("Canvas", "Panel"), size));
    }

    // ---- Debug --------------------------------------------------------------------------------

    static void BuildDebug(Transform parent, HomeUIManager home)
    {
        // Sort 5 lies over the home but under the veil at 10, so an open window covers these
        // buttons.
        var canvas = ScreenCanvas.Build(parent, "DebugCanvas", 5);
        var root = ScreenCanvas.SafeArea(canvas);
        (string Name, string Label, Action Act)[] actions =
        [
            ("DebugAddCoinButton", "+100 コイン", home.DebugOnAddCoin),
            ("DebugAddTicketButton", "+1 チケット", home.DebugOnAddTicket),
            ("DebugAddCrystalButton", "+100 虹水晶", home.DebugOnAddCryatal),
            ("DebugDayPassButton", "日付を進める", home.DebugOnDayPass),
            ("DebugUnlockAllSkillButton", "全スキル習得", home.DebugOnUnlockAllSkill),
            ("DebugAllResetButton", "全データ削除", home.DebugOnAllReset),
        ];
        // Buttons 132 wide in steps of 140 leave 8 between them; the sixth runs from 724 to 856.
        for (int i = 0; i < actions.Length; i++)
            // Under the stage cards, clear of the home's own buttons.
            TextButton.Build(root, actions[i].Name, actions[i].Label, Palette.Slate.WithAlpha(0.9f), Palette.OnDark, new Vector2(0, 0),
                new Vector2(24 + i * 140, 24), new Vector2(132, 58), 20).OnClick.AddListener(actions[i].Act);
    }

    // Press animation on every button; decide and cancel buttons sound like it.
    static void AddButtonFurniture(Transform parent)
    {
        new SceneObject("ButtonEventManager", parent).AddComponent<ButtonEventManager>();
        var sound = new SceneObject("ButtonSEManager", parent).AddComponent<ButtonSEManager>();
        sound.isAll = true;
        sound.baseAudioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonClick);
        // The names listed here and below must match the built buttons letter for letter. The
        // skill screen's two differ in spelling, CustomiseDecideButton with an s and
        // CustomizeCloseButton with a z.
        sound.seDataList.Add(new ButtonSEManager.SeData
        {
            audioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonDecide),
            buttons = Buttons(parent, StartButton, "CustomiseDecideButton", "DecideGachaButton", "PopupDecideButton"),
        });
        sound.seDataList.Add(new ButtonSEManager.SeData
        {
            audioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonCancel),
            buttons = Buttons(parent, "StageSelectCloseButton", "CustomizeCloseButton", "CancelGachaButton", "PopupCancelButton", "CloseGachaButton", "CloseItemCollectionButton"),
        });
    }

    /// <summary>
    /// Finds buttons by name in the order asked for. If two share a name the first found is taken,
    /// and a name without a button throws, so a rename shows up when the home is built and not as a
    /// missing sound.
    /// </summary>
    static List<Button> Buttons(Transform parent, params string[] names)
    {
        // Inactive objects are included so that buttons in windows that are switched off are found
        // as well.
        var all = parent.SceneObject.GetComponentsInChildren<Button>(includeInactive: true);
        // ToList runs the lazy query at once, which is what makes a missing name throw here,
        // inside the build.
        return names.Select(n => all.FirstOrDefault(b => b.Name == n)
            ?? throw new InvalidOperationException($"The home screen has no button named '{n}'.")).ToList();
    }
}
