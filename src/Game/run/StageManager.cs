using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using TypeData;

/// <summary>
/// Builds the course while it is played: ground always reaching 20 units ahead of the player, gimmicks with
/// random gaps until close to the goal, items at the gimmicks' anchors, the goal once, and the turning sky.
/// </summary>
public class StageManager : Component
{
    public const float limmitOffset = 20.0f;
    public const float firstGimmickLength = 10.0f;
    public const float lastGimmickLenght = 22.0f;

    public GameManager? gameManager;
    public StageInfo? stageInfo;
    public float stageLength;
    public float gimmickLength;
    public float nextGimmickLength;
    public GroundData? nextGround;
    public GimmickData? nextGimmick;
    public SceneObject? nowGimmick;
    public int gimmickNum;
    public float rot;
    public float anglePerFrame = 1f;

    public readonly List<int> easyGimmickList = new()
    {
        0, 1, 0, 2, 1, 3, 2, 4, 3, 0, 4, 1, 2, 3, 4,
        0, 1, 0, 2, 1, 3, 2, 4, 3, 0, 4, 1, 2, 3, 4,
    };

    public StageInfo? StageInfo { get => stageInfo; set => stageInfo = value; }

    /// <summary>Ground pieces and gimmicks created so far (for the bot and the tests; nothing here removes them).</summary>
    public List<SceneObject> PlacedGrounds { get; } = new();
    public List<SceneObject> PlacedGimmicks { get; } = new();

    /// <summary>Units beyond the fog's end behind the runner at which a piece is switched off.</summary>
    public const float RetireMargin = 20f;

    // Where each placed piece ends along z, and how many of each list are switched off already. Pieces are
    // placed in z order, so the ones to switch off are always at the front of the lists.
    readonly List<float> groundEnds = new(), gimmickEnds = new();
    int retiredGrounds, retiredGimmicks;
    public SceneObject? GoalObject { get; private set; }

    public void Reset() => gameManager = World.Find("GameManager")?.GetComponent<GameManager>();

    protected override void Update()
    {
        InGameProcess();
        RetireBehind();
        RotateSkybox();
    }

    /// <summary>
    /// Switches off (never destroys) the pieces that end so far behind the runner that no camera can make them
    /// out: past the fog's end, where everything is the fog's colour. A frame then costs the same at the end
    /// of a long course as at its start, and nothing the runner can reach is touched.
    /// </summary>
    void RetireBehind()
    {
        float before = GetPlayerPositionZ - RetireDistance;
        Retire(PlacedGrounds, groundEnds, ref retiredGrounds, before);
        Retire(PlacedGimmicks, gimmickEnds, ref retiredGimmicks, before);
    }

    /// <summary>How far behind the runner a piece must end to be switched off.</summary>
    public static float RetireDistance => (RenderSettings.Fog ? RenderSettings.FogEnd : Camera.DefaultFar) + RetireMargin;

    static void Retire(List<SceneObject> pieces, List<float> ends, ref int retired, float before)
    {
        for (; retired < pieces.Count && retired < ends.Count && ends[retired] < before; retired++)
            if (World.IsAlive(pieces[retired])) pieces[retired].SetActive(false);
    }

    public void Initialized()
    {
        var stage = stageInfo!;
        stage.PlayStageBGM();
        stage.SetSkyBox();
        var particle = FindIncludingInactive("CameraParticle");
        particle?.SetActive(stage.isParticleOn);
        gimmickNum = 0;
        stageLength = 0f;
        gimmickLength = firstGimmickLength;
        nextGimmick = GetOneGimmick;
        nextGimmickLength = GetGimmickInterval();
        FirstCreateGround();
        CreateGoal();
    }

    static SceneObject? FindIncludingInactive(string name) =>
        SceneManager.LoadedScenes.SelectMany(s => s.AllObjects()).FirstOrDefault(o => !o.IsDestroyed && o.Name == name);

    // Ground and gimmicks draw from the one uniform generator. Taking them in the order of where they go on the
    // course, never in the order in which frames happen to reach them, makes the sequence of draws, and so the
    // course, a function of the seed alone: the same at any frame rate and however the runner moves.
    // At most one ground piece and one gimmick are placed per frame; what comes after a piece that has to wait
    // for the next frame waits with it.
    void InGameProcess()
    {
        bool groundPlaced = false, gimmickPlaced = false;
        while (true)
        {
            bool groundDue = GameManager.gameStatus != GameStatus.Ready && stageLength - GetPlayerPositionZ <= limmitOffset;
            bool gimmickDue = GameManager.gameStatus == GameStatus.Game && IsGimmickDue();
            if (!groundDue && !gimmickDue) return;
            bool groundFirst = groundDue && (!gimmickDue || stageLength <= gimmickLength);
            if (groundFirst ? groundPlaced : gimmickPlaced) return;
            if (groundFirst) { TerrainProcess(); groundPlaced = true; }
            else { GimmickProcess(); gimmickPlaced = true; }
        }
    }

    bool IsGimmickDue() => gimmickLength - GetPlayerPositionZ <= limmitOffset && GetLeftLengthForGimmick() > lastGimmickLenght;

    void FirstCreateGround()
    {
        var ground = GetOneGround!;
        CreateGround(ground, stageLength);
        stageLength += ground.backSizeZ;
        nextGround = GetOneGround;
    }

    void TerrainProcess()
    {
        var ground = nextGround!;
        CreateGround(ground, stageLength + ground.frontSizeZ);
        stageLength += ground.frontSizeZ + ground.backSizeZ;
        nextGround = GetOneGround;
    }

    void CreateGround(GroundData ground, float x)
    {
        PlacedGrounds.Add(Place(ground.groundObject, ground.offset, x));
        groundEnds.Add(ground.offset.Z + x + ground.backSizeZ);
    }

    void GimmickProcess()
    {
        var gimmick = nextGimmick!;
        CreateGimmick(gimmick, gimmickLength + nextGimmickLength + gimmick.frontSizeZ);
        gimmickLength += gimmick.frontSizeZ + gimmick.backSizeZ + nextGimmickLength;
        ItemProcess();
        nextGimmick = GetOneGimmick;
        nextGimmickLength = GetGimmickInterval();
    }

    void CreateGimmick(GimmickData gimmick, float x)
    {
        nowGimmick = Place(gimmick.gimmickObject, gimmick.offset, x);
        PlacedGimmicks.Add(nowGimmick);
        gimmickEnds.Add(gimmick.offset.Z + x + gimmick.backSizeZ);
    }

    // An asset placed at distance x sits at (offset + x along z), unrotated. Its still parts are drawn merged.
    static SceneObject Place(Template? template, Vector3 offset, float x)
    {
        if (template == null) throw new InvalidOperationException("A course piece has no template.");
        var piece = World.Instantiate(template, new Vector3(offset.X, offset.Y, offset.Z + x), Quaternion.Identity);
        piece.AddComponent<StaticBatch>();
        return piece;
    }

    void ItemProcess()
    {
        var anchors = nowGimmick?.GetComponent<ItemPositionData>();
        if (anchors == null) return;
        foreach (var anchor in anchors.targetTransform)
            if (isCreateItem()) CreateItem(anchor);
    }

    void CreateItem(Transform anchor)
    {
        var item = GetOneItem();
        if (item?.itemObject == null) return;
        var obj = World.Instantiate(item.itemObject, anchor);
        obj.AddComponent<ForItemObject>().Init(item);
    }

    void CreateGoal()
    {
        var goal = stageInfo!.goalObj;
        if (goal == null) return;
        GoalObject = World.Instantiate(goal, new Vector3(0f, 0f, stageInfo.goalLength), Quaternion.Identity);
        GoalObject.AddComponent<StaticBatch>();
    }

    public Template? GetGoal() => stageInfo?.goalObj;

    public bool IsPlayerGoal() => GetLeftLengthForPlayer() <= 0f;

    public float GetLeftLengthForPlayer() => stageInfo!.goalLength - GetPlayerPositionZ;

    public float GetLeftLengthForGimmick() => stageInfo!.goalLength - gimmickLength;

    public float GetPlayerPositionZ => gameManager?.PlayerController?.Transform.Position.Z ?? 0f;

    public GroundData? GetOneGround => stageInfo!.terrainInfo.GetOneGroundData;

    public GimmickData? GetOneGimmick
    {
        get
        {
            var table = stageInfo!.gimmickInfo;
            if (DataManager.difficulty != Difficulty.Easy) return table.GetOneGimmickData;
            if (gimmickNum >= easyGimmickList.Count)
            {
                // The easy course is meant to end before the fixed order does; if it does not, start the order again.
                Log.Warning($"The fixed gimmick order ran out after {gimmickNum} gimmicks; starting it again.");
                gimmickNum = 0;
            }
            int index = easyGimmickList[gimmickNum];
            gimmickNum += 1;
            return table.GetGimmickByOrder(index);
        }
    }

    public ItemData? GetOneItem() => stageInfo!.itemInfo.GetOneItemData;

    public float GetGimmickInterval() => UniformRandom.Range(stageInfo!.gimmickInterval.X, stageInfo.gimmickInterval.Y);

    public bool isCreateItem()
    {
        float r = UniformRandom.Range(0f, 1f);
        bool result = r < stageInfo!.itemProp;
        Log.Debug("アイテム生成:" + (result ? "True" : "False"));
        return result;
    }

    void RotateSkybox()
    {
        rot += anglePerFrame * Time.DeltaTime;
        if (rot >= 360f) rot -= 360f;
        RenderSettings.Skybox.SetFloat("_Rotation", rot);
    }
}
