/*
 * Lays out the skill customisation canvas in code and hands back its controller, all inside one
 * Runtime.Batch call. Build creates the controller first, since the helpers write to it or return
 * pieces for it, then adds tabs, the scrolling list, the statistics panel and the slot strip,
 * which keeps a reference to that panel. References come by two routes: lists, templates and
 * sub-panels are assigned directly, and the rest are filled by object name once the layout stands,
 * so object names here are part of the wiring. The list starts without rows; it receives only a
 * template for them.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Builds the skill customisation canvas under a parent: level tabs with the level unlocks, the list of skill
/// rows, the cost slot strip with its budget and the slot unlock, the statistics panel, and reset, back and
/// decide. Returns the skill controller wired from the layout by name; the home screen owns the decide, close
/// and reset actions.
/// </summary>
public static class SkillScreen
{
    /// <summary>
    /// Followed by the level number, so the tabs are named SkillLevelButton1 to SkillLevelButton3.
    /// </summary>
    public const string TabPrefix = "SkillLevelButton";
    public const string ResetButton = "SkillResetButton";
    static readonly Vector2 PanelSize = new(1800, 1000);

    /// <summary>The gauges of the statistics panel: controller field, caption.</summary>
    public static readonly (string Field, string Caption)[] Gauges =
    [
        ("maxSpeedSlider", "最高速度"), ("accelSlider", "加速"), ("tenacitySlider", "踏ん張り"),
        ("maxStaminaSlider", "スタミナ"), ("staminaEfficiencySlider", "スタミナ効率"),
        ("scoreItemProbSlider", "スコア出現"), ("powerUpItemProbSlider", "パワーアップ出現"), ("powerUpItemTimeSlider", "パワーアップ時間"),
        ("staminaItemProbSlider", "回復出現"), ("staminaItemValueSlider", "回復量"),
    ];

    /// <summary>
    /// Static initialisers run in textual order and this one reads Gauges, so it must stay below
    /// it; above it, Gauges would still be null and the type would fail to initialise. A new
    /// caption on the screen belongs here too, because Build requests glyphs from this list.
    /// </summary>
    public static readonly string[] Texts =
    [
        "スキル編成", "LV1", "LV2", "LV3", "LV2解放", "LV3解放", "スキルスロット", "スロット解放", "ステータス", "空中ジャンプ", "ボム",
        "リセット", "もどる", "決定", "コスト", "Esc", "Enter", "装備",
        .. Gauges.Select(g => g.Caption),
    ];

    /// <summary>Slots the strip needs for the largest budget: the base, every level bonus and every bought slot.</summary>
    public static int SlotCount =>
        DataManager.DefaultCost + (LevelBonusTable.HasInstance ? LevelBonusTable.Instance.GetBonusCost(GameContent.TopLevel) : 0)
        + HomeUIManager.MaxUnlockedCost;

    /// <summary>Switches a row needs: the largest learn count of the catalogue.</summary>
    static int SwitchCount => SkillDataList.HasInstance
        ? Math.Max(1, SkillDataList.Instance.allSkills.SelectMany(l => l).Select(s => s.MaxLearnNum).DefaultIfEmpty(3).Max())
        : 3;

    /// <summary>
    /// The result is assigned inside the batch delegate and returned straight after, so this relies
    /// on Runtime.Batch having run the delegate by the time it returns.
    /// </summary>
    public static SkillUIManager Build(Transform parent)
    {
        SkillUIManager? ui = null;
        Runtime.Batch(() =>
        {
            Glyphs.Require(Texts);
            // Comes before the layout because BuildStatus fetches its sprites by their SkillArt
            // names.
            SkillArt.RegisterAll();
            ui = new SceneObject("SkillUIManager", parent).AddComponent<SkillUIManager>();
            var canvas = ScreenCanvas.Build(parent, "CustomizeCanvas", 20);
            var scope = canvas.SceneObject.AddComponent<FocusScope>();
            var root = ScreenCanvas.SafeArea(canvas);
            var panel = Panel.Build(root, "CustomizePanel", PanelSize);
            Panel.Title(panel, "スキル編成");

            ui.skillLevelButtonList = BuildTabs(panel);
            BuildList(panel, ui);
            var side = Ui.Node(panel, "SidePanel", new Vector2(1, 1), new Vector2(-40, -150), new Vector2(660, 720)).Transform;
            // Built before the slots because BuildSlots needs the finished panel to link to it.
            var panelComponent = BuildStatus(side);
            ui.statusListPanel = panelComponent;
            ui.skillSlotPanel = BuildSlots(side, panelComponent);

            var close = TextButton.Build(panel, "CustomizeCloseButton", "もどる", Palette.Quiet, Palette.Ink, new Vector2(1, 0), new Vector2(-420, 34), new Vector2(300, 104));
            KeyChip.Build(close.Transform, "Esc", new Vector2(0.5f, 1), new Vector2(0, 18));
            var decide = TextButton.Build(panel, "CustomiseDecideButton", "決定", Palette.Orange, Palette.OnDark, new Vector2(1, 0), new Vector2(-44, 34), new Vector2(340, 104), 50);
            TextButton.Build(panel, ResetButton, "リセット", Palette.Slate, Palette.OnDark, new Vector2(0, 0), new Vector2(44, 34), new Vector2(260, 96), 40);
            // Cancelling the focus scope acts as the back button, in line with the Esc chip above
            // it; focus starts on decide.
            scope.CancelButton = close;
            scope.FirstSelected = decide;
            // Runs last, as a lookup by name can only find objects that already exist; anything
            // named for the controller has to be built above this line.
            ScreenWiring.Fill(ui, parent);
        });
        return ui!;
    }

    /// <summary>
    /// The returned list is in level order, so index 0 is level 1. The two unlock buttons stand in
    /// the same strip but are left out of the list.
    /// </summary>
    static List<Button> BuildTabs(Transform panel)
    {
        var tabs = new List<Button>();
        for (int level = 1; level <= 3; level++)
        {
            // Tabs are 180 wide on a step of 196, giving x = 44, 240 and 436. The last ends at
            // 616, just short of the first unlock button at 640.
            var tab = TextButton.Build(panel, TabPrefix + level, "LV" + level, Color.White, Palette.Ink, new Vector2(0, 1),
                new Vector2(44 + (level - 1) * 196, -136), new Vector2(180, 80), 40);
            tabs.Add(tab);
        }
        TextButton.Build(panel, "UnlockSkillLv2Button", "LV2解放", Palette.Berry, Palette.OnDark, new Vector2(0, 1), new Vector2(870, -140), new Vector2(210, 72), 32, HomeArt.Lock);
        TextButton.Build(panel, "UnlockSkillLv3Button", "LV3解放", Palette.Berry, Palette.OnDark, new Vector2(0, 1), new Vector2(640, -140), new Vector2(210, 72), 32, HomeArt.Lock);
        return tabs;
    }

    static void BuildList(Transform panel, SkillUIManager ui)
    {
        var view = Ui.ScrollView(panel, "SkillListPanel", new Vector2(0, 1), new Vector2(40, -236), new Vector2(1040, 610), 10, Palette.Row);
        view.Content!.SceneObject.Name = "SkillListTarget";
        // The switch count is fixed when the template is made and shared by all its rows.
        // SkillPrefab hides the switches beyond a skill's own MaxLearnNum but cannot add any, so
        // the count has to cover the largest one.
        ui.skillPrefab = RowTemplate(SwitchCount);
    }

    /// <summary>One skill row: icon, effect text, cost, and the equip switches.</summary>
    public static Template RowTemplate(int switches) => new CodeTemplate("SkillPrefab", parent =>
    {
        var row = Chip.Pill(parent!, "SkillPrefab", Color.White, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(980, 116), 1f);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 116;
        var prefab = row.SceneObject.AddComponent<SkillPrefab>();
        var iconBack = Chip.Pill(row, "IconBack", Palette.Row, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(96, 96), 0.8f);
        prefab.SkillIconList.Add(Icon.Build(iconBack, "SkillIcon", "skill_score", new Vector2(0.5f, 0.5f), Vector2.Zero, 84));
        prefab.SkillNameText = ScreenText.Bold(row, "SkillNameText", "", 32, Palette.Ink, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(126, 12), new Vector2(470, 56));
        var cost = Chip.Pill(row, "Cost", Palette.Gold, new Vector2(0, 0.5f), new Vector2(126, -30), new Vector2(150, 40), 20f / 36f);
        ScreenText.Bold(cost, "Caption", "コスト", 24, Palette.OnGold, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(80, 36));
        prefab.SkillCostText.Add(ScreenText.Bold(cost, "SkillCostText", "1", 28, Palette.OnGold, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(50, 36)));
        // Sits left of the whole switch group, so it shifts with the count: three switches put it
        // at -282.
        ScreenText.Bold(row, "EquipCaption", "装備", 24, Palette.Muted, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-24 - switches * 86, 0), new Vector2(80, 40));
        for (int i = 0; i < switches; i++)
        {
            // Positions count back from the right edge: with three switches they are -196, -110
            // and -24. The list therefore runs left to right, and SkillPrefab depends on that
            // order when it enables and turns on the first ones.
            var t = Ui.Toggle(row, "EquipToggle" + (i + 1), "", false, new Vector2(1, 0.5f), new Vector2(-24 - (switches - 1 - i) * 86, 0), new Vector2(72, 72));
            prefab.EquipToggleList.Add(t);
        }
        return row.SceneObject;
    });

    static SkillSlotPanel BuildSlots(Transform side, StatusListPanel status)
    {
        ScreenText.Bold(side, "SlotCaption", "スキルスロット", 34, Palette.Ink, Alignment.MiddleLeft, new Vector2(0, 1), Vector2.Zero, new Vector2(300, 50));
        var cost = ScreenText.Bold(side, "CostText", "0/4", 44, Palette.Orange, Alignment.MiddleRight, new Vector2(1, 1), new Vector2(0, 4), new Vector2(220, 56));
        ScreenText.Outline(cost, Color.White, 2);
        var strip = Ui.Node(side, "EquipListPanel", new Vector2(0, 1), new Vector2(0, -60), new Vector2(660, 150));
        var grid = strip.SceneObject.AddComponent<GridLayoutGroup>();
        int count = SlotCount;
        // Rounds up to give two rows: 15 slots make 8 columns, with 7 in the second row. The
        // minimum of 1 keeps the division below from hitting zero.
        int columns = Math.Max(1, (count + 1) / 2);
        // Shrinks the cells once a row at full size would overrun the 660 width. With 8 columns
        // 75.5 would fit, so the cap of 72 holds; with 10 columns the cell becomes 58.8.
        float cell = MathF.Min(72f, (660f - (columns - 1) * 8f) / columns);
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(8, 8);
        grid.ColumnCount = columns;
        var slots = strip.SceneObject.AddComponent<SkillSlotPanel>();
        slots.statusListPanel = status;
        for (int i = 0; i < count; i++)
        {
            var slot = Ui.Image(strip.Transform, "Slot" + (i + 1), SkillArt.SlotOff, Color.White, new Vector2(0, 1), Vector2.Zero, new Vector2(cell, cell));
            slot.RaycastTarget = false;
            var icon = Icon.Build(slot.Transform, "SlotIcon", "skill_score", new Vector2(0.5f, 0.5f), Vector2.Zero, cell * 0.72f);
            // The icon has a sprite from the start but stays hidden, so a new slot looks empty.
            icon.Enabled = false;
            // Both lists grow together, so the same index means one slot and its icon.
            slots.slotList.Add(slot);
            slots.skillIconList.Add(icon);
        }
        TextButton.Build(side, "UnlockCostButton", "スロット解放", Palette.Berry, Palette.OnDark, new Vector2(1, 1), new Vector2(0, -222), new Vector2(260, 64), 30, "crystal");
        return slots;
    }

    static StatusListPanel BuildStatus(Transform side)
    {
        var node = Ui.Node(side, "StatusListPanel", new Vector2(0, 1), new Vector2(0, -300), new Vector2(660, 420));
        var back = node.SceneObject.AddComponent<Image>();
        back.SpriteName = HudArt.Pill;
        back.Type = ImageType.Sliced;
        back.SliceScale = 0.8f;
        back.Color = Palette.Row;
        back.RaycastTarget = false;
        var status = node.SceneObject.AddComponent<StatusListPanel>();
        status.onSprite = SpriteLibrary.Get(SkillArt.SlotOn);
        status.offSprite = SpriteLibrary.Get(SkillArt.SlotOff);
        status.lockSprite = SpriteLibrary.Get(SkillArt.SlotLock);
        status.paramOnSprite = SpriteLibrary.Get(SkillArt.ParamOn);
        status.paramOffSprite = SpriteLibrary.Get(SkillArt.ParamOff);
        var t = node.Transform;
        ScreenText.Bold(t, "StatusCaption", "ステータス", 30, Palette.Ink, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(22, -8), new Vector2(300, 44));
        status.airJumpSlot = IconRow(t, "AirJumpSlot", "空中ジャンプ", new Vector2(22, -58));
        status.bombSlot = IconRow(t, "BombSlot", "ボム", new Vector2(342, -58));
        for (int i = 0; i < Gauges.Length; i++)
        {
            // Five gauges per column, filled downwards: index 7 lands in the right column, third
            // row, at x = 342, y = -236. An eleventh entry would land on top of the sixth, since
            // there are only two columns.
            float x = i < 5 ? 22 : 342, y = -116 - (i % 5) * 60;
            ScreenText.Bold(t, Gauges[i].Field + "Caption", Gauges[i].Caption, 22, Palette.Muted, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(x, y), new Vector2(296, 28));
            // The object takes the field's name with its first letter raised, so maxSpeedSlider
            // becomes MaxSpeedSlider, for the fill by name after the loop.
            Gauge.Build(t, char.ToUpperInvariant(Gauges[i].Field[0]) + Gauges[i].Field[1..], new Vector2(0, 1), new Vector2(x, y - 30), new Vector2(290, 18),
                Palette.Sky, Palette.GaugeTrackOnLight, 0f);
        }
        // Searches from the panel's own node and must follow the loop that creates the gauges. The
        // two icon rows are arrays and were assigned directly.
        ScreenWiring.Fill(status, t);
        return status;
    }

    /// <summary>
    /// Builds a caption and three icons, all starting with the off sprite, and returns the icons
    /// from left to right. A row at x = 22 has them at 172, 222 and 272, ending at 316, which
    /// clears the second row at 342.
    /// </summary>
    static Image[] IconRow(Transform parent, string name, string caption, Vector2 at)
    {
        ScreenText.Bold(parent, name + "Caption", caption, 24, Palette.Ink, Alignment.MiddleLeft, new Vector2(0, 1), at, new Vector2(150, 44));
        var icons = new Image[3];
        for (int i = 0; i < icons.Length; i++)
            icons[i] = Icon.Build(parent, name + (i + 1), SkillArt.ParamOff, new Vector2(0, 1), at + new Vector2(150 + i * 50, 0), 44);
        return icons;
    }
}
