/*
 * Builds small, predictable courses from code templates and starts a headless run on them. Stage
 * collects ground, gimmicks and items into a StageInfo, Content wraps it for the scene builder,
 * and Start loads the scene and returns a Run that tests step frame by frame. Call ResetAll before
 * Start, because difficulty, game status and the current scene are static and would carry over
 * from the previous run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Player;
using TypeData;

namespace Game.Tests.Run;

/// <summary>Small courses built in code, and a run scene on them.</summary>
public static class RunFixture
{
    /// <summary>A fresh process, on the Normal stage.</summary>
    public static void ResetAll()
    {
        GameStatics.Reset();
        DataManager.difficulty = Difficulty.Normal;
    }

    /// <summary>
    /// The box is centred half a unit down and one unit high, so its top lies at y 0. It reaches
    /// equally far before and behind the pivot.
    /// </summary>
    public static Template Floor(float length) => new CodeTemplate("Floor" + length, parent =>
    {
        var o = new SceneObject("Floor" + length, parent);
        var b = o.AddComponent<BoxCollider>();
        b.Center = new Vector3(0, -0.5f, 0);
        b.Size = new Vector3(6, 1, length);
        return o;
    });

    /// <summary>
    /// Front and back sizes are each half the length, matching the centred floor: a piece of 10
    /// placed at z 10 covers 5 to 15.
    /// </summary>
    public static GroundData Ground(float length, string name = "G") =>
        new() { name = name, groundObject = Floor(length), frontSizeZ = length / 2, backSizeZ = length / 2 };

    /// <summary>
    /// The pivot is at the near end, so a gimmick of length 5 placed at 14 ends at 19. It has no
    /// collider and the runner passes through it; the anchors are the places where items can be
    /// put.
    /// </summary>
    public static GimmickData Gimmick(string name, float length, int anchors = 0) => new()
    {
        name = name,
        frontSizeZ = 0,
        backSizeZ = length,
        gimmickObject = new CodeTemplate(name, parent =>
        {
            var o = new SceneObject(name, parent);
            var pos = o.AddComponent<ItemPositionData>();
            for (int i = 0; i < anchors; i++)
            {
                var a = new SceneObject("A" + i, o.Transform);
                a.Transform.LocalPosition = new Vector3(0, 3f, length / 2); // out of the runner's reach
                pos.targetTransform.Add(a.Transform);
            }
            return o;
        }),
    };

    /// <summary>
    /// The trigger collider reports a touch without blocking the runner.
    /// </summary>
    public static ItemData Item(string name, int id, ItemType type = ItemType.Score) => new()
    {
        name = name,
        itemId = id,
        itemType = type,
        itemObject = new CodeTemplate("Item" + name, parent =>
        {
            var o = new SceneObject("Item" + name, parent);
            o.AddComponent<SphereCollider>().IsTrigger = true;
            return o;
        }),
    };

    /// <summary>
    /// All weights are 1 and the item chance is 0 unless given, so a plain stage places no items.
    /// The given item and gimmick objects are used directly, not copied, which lets a test read
    /// from its own references what the run did to them.
    /// </summary>
    public static StageInfo Stage(float goalLength = 200, float leftTime = 60, GimmickData[]? gimmicks = null, ItemData[]? items = null,
        float itemProp = 0, GroundData? ground = null)
    {
        gimmicks ??= [Gimmick("A", 5), Gimmick("B", 5), Gimmick("C", 5), Gimmick("D", 5), Gimmick("E", 5)];
        items ??= [Item("Stamina", 1, ItemType.Stamina), Item("Coin", 2)];
        return new StageInfo
        {
            name = "Test",
            goalObj = new CodeTemplate("Goal", p => new SceneObject("Goal", p)),
            goalLength = goalLength,
            leftTime = leftTime,
            itemProp = itemProp,
            difficultyBonus = 1.5f,
            terrainInfo = new TerrainInfo { grounds = [new() { groundData = ground ?? Ground(10), prob = 1 }] },
            gimmickInfo = new GimmickInfo { gimmicks = gimmicks.Select(g => new GimmickInfo.GimmickList { gimmickData = g, prob = 1 }).ToList() },
            itemInfo = new ItemInfo { items = items.Select(i => new ItemInfo.ItemList { itemData = i, prob = 1 }).ToList() },
        };
    }

    /// <summary>A stage list whose every difficulty plays the given stage.</summary>
    public static RunContent.Loaded Content(StageInfo stage, SkillDataList? skills = null) => new()
    {
        StageList = new StageList { stageInfoList = [stage, stage, stage, stage] },
        ItemDataList = new ItemDataList(),
        PlayerStatusData = new PlayerStatusData { maxSpeed = 18, accel = 6, jumpSpeed = 9, gravity = 24, dushSpeed = 1.5f },
        Root = "(test)",
    };

    public sealed class Run
    {
        public required HeadlessHost Host;
        public required MainSceneObjects Scene;
        public GameManager Gm => Scene.GameManager;
        public StageManager Stage => Scene.StageManager;
        public PlayerStatus Status => Scene.PlayerController.playerStatus!;

        /// <summary>
        /// 400 frames are about 6.7 s, well beyond the ready and go signs; a run that has not begun
        /// by then fails the test here.
        /// </summary>
        public void UntilGame() => Assert.True(Host.RunUntil(() => GameManager.gameStatus == GameStatus.Game, 400));

        /// <summary>Holds the runner at a z (teleport before every frame).</summary>
        public void StepAt(float z, int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // Writing the position before each frame keeps the runner's own movement from
                // adding up. The height of 0.02 puts it just above the floor top at 0.
                Scene.Player.Transform.Position = new Vector3(0, 0.02f, z);
                Host.Step();
            }
        }
    }

    /// <summary>A run scene on the content, with only the parts of it a test looks at (none of the looks or screens unless asked).</summary>
    public static Run Start(RunContent.Loaded content, SkillDataList? skills = null, MainSceneParts? parts = null)
    {
        // The builder closes over the content and skills, so a restart that loads the scene again
        // gets the same ones.
        SceneManager.Register("RunTest", s =>
        {
            var objs = MainScene.Build(s, content, parts ?? MainSceneParts.Bare);
            // Skills go in after the build but before the first host step, in time for the
            // start-up code that applies them.
            if (skills != null) objs.GameManager.skillDataList = skills;
        });
        SceneManager.LoadScene("RunTest");
        var host = new HeadlessHost(1f / 60f);
        // MainScene.Current is read only after this step. It counts as the first frame of the run,
        // which matters to tests that count frames.
        host.Step();
        return new Run { Host = host, Scene = MainScene.Current! };
    }
}
