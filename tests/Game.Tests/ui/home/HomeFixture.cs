/*
 * Builds the home and skill screens for tests and gives short readings of what they show. The
 * constructor resets the game's static state, loads the save, runs the caller's preparation,
 * builds and wires the objects, then steps the host once so the controllers start. DataManager,
 * the clock, the skill catalogue and the bonus table are static, so a second fixture takes them
 * over from the first. Passing one fixture's Store to the next acts out a later start of the same
 * save. Dispose clears the statics again.
 */
using System.Numerics;
using System.Reflection;
using Engine.Analytics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using TypeData;

namespace Game.Tests.ui.home;

/// <summary>
/// The home and skill screen controllers over plain widgets: every reference a controller has is filled with a
/// bare widget of its kind named like the field, so the tests see the controllers' logic and nothing of a layout.
/// A small catalogue (level 1: costs 1 and 2, level 2: cost 1, level 3: cost 1), a level bonus table granting one
/// cost point from level 2 on, four stages (the last one VeryHard), a memory save and a pinned clock.
/// </summary>
public sealed class HomeFixture : IDisposable
{
    /// <summary>
    /// More slots than any budget the tests reach (4 at first, 6 with level bonuses, 8 with four
    /// unlocks), so locked slots remain to be seen.
    /// </summary>
    public const int Slots = 16;
    /// <summary>
    /// The parts matter to tests: adding 10 or 14 hours stays on the same date (19:30 and 23:30),
    /// and the 123 milliseconds are the expected random seed.
    /// </summary>
    public static readonly DateTime Today = new(2026, 12, 20, 9, 30, 15, 123);

    public readonly MemoryKeyValueStore Store;
    public readonly HeadlessHost Host = new(1f / 60f);
    public readonly CaptureLogSink Log = new();
    public SkillDataList Catalogue = null!;
    public StageList Stages = null!;
    public HomeUIManager Home = null!;
    public SkillUIManager Skills = null!;
    public StatusListPanel Panel = null!;
    public SkillSlotPanel Strip = null!;

    /// <summary>A fresh save, or the given one (a later start of the same save); <paramref name="beforeStart"/> runs before the screens start.</summary>
    public HomeFixture(MemoryKeyValueStore? store = null, Action? beforeStart = null, DateTime? now = null, Engine.Audio.AudioClip? music = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        GameStatics.Reset(Store);
        HudArt.RegisterAll(); // the skill icons, as start-up draws them
        Engine.Diagnostics.Log.AddSink(Log);
        // The clock is pinned before anything loads or starts, because the daily resets and the
        // random seed depend on it.
        Clock.Set(now ?? Today);
        Screen.SetSize(1920, 1080);
        HomeUIManager.SeedOverride = null;
        DataManager.LoadData();
        // Runs after LoadData, so the load cannot overwrite what it sets through DataManager, and
        // before the first step, so the controllers start on those values.
        beforeStart?.Invoke();
        Build();
        // Fill makes nothing for a clip field, so the music is assigned here, before the step in
        // which the home screen starts and queues it.
        Home.homeClip = music;
        Host.Step();
    }

    /// <summary>
    /// With several fixtures in one test, the using declarations dispose them in reverse order at
    /// the end of the test, so a later fixture is built while the earlier ones are still
    /// undisposed. Each removes its own log sink; the rest is shared static state.
    /// </summary>
    public void Dispose()
    {
        Engine.Diagnostics.Log.RemoveSink(Log);
        Clock.Set(null);
        SkillDataList.ResetInstance();
        LevelBonusTable.ResetInstance();
        DataManager.ResetForTests();
    }

    /// <summary>
    /// Texts derive from the id: 11 gives S11, スキル11 and 効果11. Learned and equipped counts are not
    /// set here; tests supply them through saved lists such as Lv1LearnList.
    /// </summary>
    static SkillDataList.Skill Entry(int id, int cost, string icon, params SkillEffectData[] effects) => new()
    {
        Id = id,
        skillData = new SkillData { skillName = $"S{id}", displayName = $"スキル{id}", effectText = $"効果{id}", cost = cost, skillIcon = icon, skillEffects = effects.ToList() },
    };

    public static SkillEffectData OnPlayer(Status s, float v) => new() { target = Target.Player, targetStatus = s, effectValue = v };

    void Build()
    {
        // The three lists are skill levels 1 to 3. Order within a level is also the index in the
        // saved lists: [2, 1] in Lv1LearnList means two copies of id 1 and one of id 2.
        Catalogue = new SkillDataList(
            [Entry(1, 1, "skill_score", OnPlayer(Status.MaxSpeed, 18)), Entry(2, 2, "skill_powerup", OnPlayer(Status.AirJump, 1), OnPlayer(Status.Tenacity, 51))],
            [Entry(11, 1, "skill_stamina", OnPlayer(Status.Bomb, 1))],
            [Entry(21, 1, "skill_other", OnPlayer(Status.Stamina, 21))]);
        SkillDataList.Instance = Catalogue;
        var table = new LevelBonusTable();
        // Entry 0 is level 1 and grants nothing; the others grant one point each. Reaching level 3
        // therefore adds 0 + 1 + 1 = 2.
        for (int level = 1; level <= 10; level++) table.levelBonusList.Add(new LevelBonusTable.LevelBonus { getCost = level == 1 ? 0 : 1 });
        LevelBonusTable.Instance = table;
        Stages = new StageList();
        // Stages stand in the order of the stored difficulty index: 0 Easy, 1 Normal, 2 Hard, 3
        // VeryHard. Reordering them would break the tests that select by number.
        foreach (var d in new[] { Difficulty.Easy, Difficulty.Normal, Difficulty.Hard, Difficulty.VeryHard })
            Stages.stageInfoList.Add(new StageInfo { name = d.ToString(), difficultyName = d + "名", description = d + "の説明", isVeryHard = d == Difficulty.VeryHard });

        Runtime.Batch(() =>
        {
            var root = new SceneObject("Home");
            Home = root.AddComponent<HomeUIManager>();
            Skills = new SceneObject("SkillUIManager", root.Transform).AddComponent<SkillUIManager>();
            Panel = new SceneObject("StatusListPanel", root.Transform).AddComponent<StatusListPanel>();
            Strip = new SceneObject("SkillSlotPanel", root.Transform).AddComponent<SkillSlotPanel>();
            // Fill comes before the assignments below and skips fields that already hold
            // something. What it has no widget for, such as lists, sprites and templates, must be
            // set by hand. The slot strip is not passed to Fill at all, so its references are all
            // set here.
            Fill(Home, root.Transform);
            Fill(Skills, root.Transform);
            Fill(Panel, root.Transform);
            Home.stageList = Stages;
            Home.skillUIManager = Skills;
            Home.difficultyPanelPrefab = new CodeTemplate("Panel", DifficultyPanel);
            Skills.skillPrefab = new CodeTemplate("Row", SkillRow);
            Skills.statusListPanel = Panel;
            Skills.skillSlotPanel = Strip;
            // Index 0 to 2 stands for level 1 to 3, so the level 3 tab is skillLevelButtonList[2].
            Skills.skillLevelButtonList = Enumerable.Range(1, 3).Select(i => Ui.Button(root.Transform, "Lv" + i, "", Color.White, Vector2.Zero, Vector2.Zero, Vector2.One)).ToList();
            Strip.statusListPanel = Panel;
            // The sprite names are what SlotNames reports, so tests compare against "on", "off"
            // and "lock"; the pixels do not matter.
            Panel.onSprite = new Sprite("on", 1, 1, new byte[4]);
            Panel.offSprite = new Sprite("off", 1, 1, new byte[4]);
            Panel.lockSprite = new Sprite("lock", 1, 1, new byte[4]);
            Panel.paramOnSprite = new Sprite("lit", 1, 1, new byte[4]);
            Panel.paramOffSprite = new Sprite("unlit", 1, 1, new byte[4]);
            Panel.airJumpSlot = Enumerable.Range(0, 3).Select(_ => Ui.Image(root.Transform, "AirJump", null, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One)).ToArray();
            Panel.bombSlot = Enumerable.Range(0, 3).Select(_ => Ui.Image(root.Transform, "Bomb", null, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One)).ToArray();
            // Slot and icon lists are filled together and stay parallel: index i in both is the
            // same place on the strip.
            for (int i = 0; i < Slots; i++)
            {
                Strip.slotList.Add(Ui.Image(root.Transform, "Slot" + i, null, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One));
                Strip.skillIconList.Add(Ui.Image(root.Transform, "SlotIcon" + i, null, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One));
            }
        });
    }

    /// <summary>
    /// The panel component sits on the button's own object. The locked icon is a button too, since
    /// a locked stage is bought by clicking it while the main button is disabled.
    /// </summary>
    static SceneObject DifficultyPanel(Transform? parent)
    {
        var b = Ui.Button(parent!, "DifficultyPanel", "", Color.White, Vector2.Zero, Vector2.Zero, Vector2.One);
        var panel = b.SceneObject.AddComponent<DifficulutyPanelPrefab>();
        panel.stageIcon = Ui.Image(b.Transform, "StageIcon", null, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One);
        panel.lockedIcon = Ui.Button(b.Transform, "LockedIcon", "", Color.White, Vector2.Zero, Vector2.Zero, Vector2.One).SceneObject;
        return b.SceneObject;
    }

    /// <summary>
    /// Toggle i stands for copy i + 1 of the skill: switching on EquipToggleList[1] gives an
    /// EquipNum of 2.
    /// </summary>
    static SceneObject SkillRow(Transform? parent)
    {
        var node = Ui.Node(parent!, "SkillRow", Vector2.Zero, Vector2.Zero, Vector2.One);
        var row = node.SceneObject.AddComponent<SkillPrefab>();
        row.SkillNameText = Ui.Text(node.Transform, "Name", "", 10, Color.White, Alignment.MiddleLeft, Vector2.Zero, Vector2.Zero, Vector2.One);
        row.SkillCostText.Add(Ui.Text(node.Transform, "Cost", "", 10, Color.White, Alignment.MiddleLeft, Vector2.Zero, Vector2.Zero, Vector2.One));
        row.SkillIconList.Add(Ui.Image(node.Transform, "Icon", null, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One));
        for (int i = 0; i < 4; i++) row.EquipToggleList.Add(Ui.Toggle(node.Transform, "Equip" + i, "", false, Vector2.Zero, Vector2.Zero, Vector2.One));
        return node.SceneObject;
    }

    /// <summary>Gives every unset widget reference of a controller a bare widget of its kind, named like the field.</summary>
    static void Fill(Component controller, Transform parent)
    {
        // Only public instance fields are visited. A value-type field boxes to something non-null
        // and is skipped like any reference already set.
        foreach (var f in controller.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.GetValue(controller) != null) continue;
            // The first letter is raised: coinText becomes a widget named "CoinText".
            string name = char.ToUpperInvariant(f.Name[0]) + f.Name[1..];
            // Types are compared exactly, so a field of a derived or unlisted type yields null and
            // is left alone. A canvas is made without the parent. A plain SceneObject field gets a
            // text's object, so tests can read a Text from it.
            object? made = f.FieldType switch
            {
                var t when t == typeof(Canvas) => Ui.Canvas(name).GetComponent<Canvas>(),
                var t when t == typeof(Button) => Ui.Button(parent, name, "", Color.White, Vector2.Zero, Vector2.Zero, Vector2.One),
                var t when t == typeof(Toggle) => Ui.Toggle(parent, name, "", false, Vector2.Zero, Vector2.Zero, Vector2.One),
                var t when t == typeof(Text) => Ui.Text(parent, name, "", 10, Color.White, Alignment.MiddleLeft, Vector2.Zero, Vector2.Zero, Vector2.One),
                var t when t == typeof(Image) => Ui.Image(parent, name, null, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One),
                var t when t == typeof(Slider) => Ui.Slider(parent, name, Vector2.Zero, Vector2.Zero, Vector2.One, Color.White, 0, 1, 0),
                var t when t == typeof(SceneObject) => Ui.Text(parent, name, "", 10, Color.White, Alignment.MiddleLeft, Vector2.Zero, Vector2.Zero, Vector2.One).SceneObject,
                var t when t == typeof(Transform) => Ui.Node(parent, name, Vector2.Zero, Vector2.Zero, Vector2.One).Transform,
                _ => null,
            };
            if (made != null) f.SetValue(controller, made);
        }
    }

    // ---- Reading the screens --------------------------------------------------------------

    public static bool Shown(Canvas? c) => c is { Enabled: true };
    /// <summary>
    /// A button is judged by its object being active along with its ancestors, a canvas by its own
    /// Enabled flag; null counts as not shown for both.
    /// </summary>
    public static bool Shown(Button? b) => b is { SceneObject.ActiveInHierarchy: true };

    /// <summary>
    /// Null tells a key that was never written from a stored 0.
    /// </summary>
    public int? StoredInt(string key) => Store.HasKey(key) ? Store.GetInt(key) : null;

    /// <summary>Clicks a button as a finger would, if it would take the click.</summary>
    public void Click(Button? b)
    {
        Assert.NotNull(b);
        b!.Press();
        // One frame passes after the press, so work left to the next update is done before the
        // test asserts.
        Host.Step();
    }

    public IEnumerable<Sprite?> SlotSprites => Strip.slotList.Select(i => i.Sprite);
    /// <summary>
    /// A slot without a sprite reads "-", which keeps one word per slot, so tests can split on
    /// spaces and count.
    /// </summary>
    public string SlotNames => string.Join(" ", Strip.slotList.Select(i => i.Sprite?.Name ?? "-"));
    /// <summary>
    /// "-" is a disabled icon, "?" an enabled one without a sprite. One equipped skill begins
    /// "skill_score - - -".
    /// </summary>
    public string IconNames => string.Join(" ", Strip.skillIconList.Select(i => i.Enabled ? i.Sprite?.Name ?? "?" : "-"));
}
