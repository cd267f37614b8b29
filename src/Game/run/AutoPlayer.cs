using Engine.Core;
using Engine.Physics;
using Player;
using TypeData;

/// <summary>How a bot plays: how late it reacts, how often it gets a jump wrong, which buttons it reaches for.</summary>
/// <remarks><see cref="ClearsWalls"/>: jumps to land beyond a wall rather than just get over its near face.</remarks>
public sealed record BotStyle(string Name, float MinReaction, float MaxReaction, float MistimedShare, bool Dashes, bool BombsTraps,
    bool ClearsWalls)
{
    /// <summary>Never late, never wrong: dashes on clear ground, bombs the stop traps in reach, lands beyond walls.</summary>
    public static readonly BotStyle Steady = new("steady", 0f, 0f, 0f, Dashes: true, BombsTraps: true, ClearsWalls: true);

    /// <summary>
    /// A new player: presses 150 to 250 ms after it means to, gets one jump in five wrong by a quarter to a third of a
    /// second, never dashes, bombs only a wall it is stuck at, and jumps just to get over a wall.
    /// </summary>
    public static readonly BotStyle Human = new("human", 0.15f, 0.25f, 0.2f, Dashes: false, BombsTraps: false, ClearsWalls: false);

    public static readonly BotStyle[] All = [Steady, Human];

    public static BotStyle? Named(string name) => All.FirstOrDefault(s => s.Name == name);
}

/// <summary>
/// The built-in bot: reads the course ahead of the runner and works the three buttons. It jumps walls, springs,
/// traps and puddles; in its steady style it also bombs a stop trap once it is inside the bomb's reach and holds
/// dash on clear ground while the stamina allows. It only reads the scene and draws its slips from a generator of its
/// own, so a seed always gives the same run. It also keeps how long the runner stood at any one wall.
/// </summary>
public class AutoPlayer : Component
{
    /// <summary>Walls above this are not for jumping (ride gimmicks carry the runner over them).</summary>
    public float maxJumpableHeight = 1.5f;
    /// <summary>Clear ground needed ahead before dashing.</summary>
    public float clearAheadForDash = 9f;
    /// <summary>Stamina share kept in reserve: below it the bot stops dashing (outside the easiest stage).</summary>
    public float dashStaminaReserve = 0.4f;
    public float lookAhead = 16f;
    /// <summary>Distance before a wall from which the runner counts as standing at it.</summary>
    public float atWallDistance = 2f;
    /// <summary>Seconds stuck at one wall after which a player who holds a bomb throws it.</summary>
    public float stuckBombAfter = 3f;

    public BotStyle style = BotStyle.Steady;

    PlayerController? controller;
    CharacterController? body;
    BombManager? reach;
    InputProviders.AndroidInputManager? buttons;
    Random slips = new(0);
    bool dashHeld;
    Collider? jumpedFor;
    float jumpedAt;
    // A jump that did not clear (knocked back, slowed) may be tried again once the runner is back on its feet.
    const float RetryAfter = 0.3f;
    Collider? bombedFor;
    // A press the player means to make, and when the finger gets there.
    float pressDue = float.NaN;
    // The slip planned for the next jump: seconds added to the moment it means to press (0: on time).
    float nextJumpSlip;
    Collider? wallAt;
    // The gimmick is kept when the stand begins: a bombed wall has left it by the time the stand ends.
    SceneObject? wallPiece;
    float wallSince;

    /// <summary>What the bot saw last (for tests and the log).</summary>
    public string LastDecision { get; private set; } = "";

    /// <summary>Longest time in seconds the runner spent at one wall, from coming within reach of it to getting past.</summary>
    public float LongestWallStand { get; private set; }
    /// <summary>The gimmick and the wall of that stand ("" when none).</summary>
    public string LongestWallStandAt => PlaceName(longestWall);
    (SceneObject Piece, SceneObject Part)? longestWall, longestSpring;
    /// <summary>The same for springs, which knock the runner back by design.</summary>
    public float LongestSpringStand { get; private set; }
    public string LongestSpringStandAt => PlaceName(longestSpring);

    static string PlaceName((SceneObject Piece, SceneObject Part)? at) => at is var (piece, part) ? piece.Name + "/" + part.Name : "";

    /// <summary>Presses go through this when set (tests); otherwise through the on-screen buttons.</summary>
    public Action<string, bool>? press;

    public void Bind(PlayerRig player, InputProviders.AndroidInputManager input)
    {
        controller = player.Controller;
        body = player.Body;
        reach = player.GimmickChecker;
        buttons = input;
    }

    /// <summary>Plays in <paramref name="botStyle"/>, its slips drawn from <paramref name="seed"/>.</summary>
    public void Play(BotStyle botStyle, int seed)
    {
        style = botStyle;
        slips = new Random(seed);
        nextJumpSlip = PlanSlip();
    }

    // The same buttons a thumb presses: pointer down, and for dash pointer up on release.
    void Press(string name, bool down)
    {
        if (press != null) { press(name, down); return; }
        var button = name switch { "Jump" => buttons?.jumpButton, "Dash" => buttons?.dashButton, _ => buttons?.bombButton };
        if (button == null) return;
        if (down) button.OnPointerDown();
        else button.OnPointerUp();
    }

    float Reaction() => style.MinReaction + (style.MaxReaction - style.MinReaction) * (float)slips.NextDouble();

    // A mistimed jump comes a quarter to a third of a second early or late.
    float PlanSlip()
    {
        if (slips.NextDouble() >= style.MistimedShare) return 0f;
        float by = 0.25f + 0.08f * (float)slips.NextDouble();
        return slips.NextDouble() < 0.5 ? -by : by;
    }

    enum Kind { Wall, StopTrap, Spring, Puddle, Mud }

    // Decided in the physics steps, where the runner moves: the bot plays a seed the same way at any frame rate.
    protected override void PhysicsStep()
    {
        var status = controller?.playerStatus;
        if (status == null || body == null) return;
        if (GameManager.gameStatus != GameStatus.Game || status.isIdle)
        {
            SetDash(false);
            pressDue = float.NaN;
            return;
        }

        var me = body.GetBounds();
        float front = me.Max.Z;
        var hazard = NearestHazard(front, status);
        WatchWalls(me, hazard);

        if (!float.IsNaN(pressDue) && Time.FixedTime >= pressDue)
        {
            pressDue = float.NaN;
            Press("Jump", true);
        }

        float vz = status.velocity / 3f;
        if (hazard is { } h)
        {
            float distance = h.Bounds.Min.Z - front;
            bool inReach = reach != null && reach.gimmickList.Contains(h.Collider.SceneObject);
            bool stuck = wallAt == h.Collider && Time.FixedTime - wallSince > stuckBombAfter;
            if (((h.Kind == Kind.StopTrap && style.BombsTraps && distance < 5f) || stuck)
                && status.GetBomb > 0 && bombedFor != h.Collider && inReach)
            {
                Press("Bomb", true);
                bombedFor = h.Collider;
                LastDecision = "bomb " + h.Collider.SceneObject.Name;
            }
            else if (float.IsNaN(pressDue) && body.IsGrounded && !status.isStop && vz > 0.3f
                     && (jumpedFor != h.Collider || Time.FixedTime - jumpedAt > RetryAfter)
                     && distance <= JumpLead(status, vz, h.Bounds.Max.Y, h.Bounds.Max.Z - h.Bounds.Min.Z, me.Max.Z - me.Min.Z,
                                            h.Kind == Kind.Wall, style.ClearsWalls)
                                   + vz * (MeanReaction + Math.Max(0f, -nextJumpSlip)))
            {
                // A player who knows the game means to press its usual reaction time ahead of the moment; the finger
                // lands within the spread of its reaction around that moment, or a slip away from it.
                float lag = Reaction() + Math.Max(0f, nextJumpSlip);
                if (lag <= 0f) Press("Jump", true);
                else pressDue = Time.FixedTime + lag;
                nextJumpSlip = PlanSlip();
                jumpedFor = h.Collider;
                jumpedAt = Time.FixedTime;
                LastDecision = "jump " + h.Collider.SceneObject.Name;
                Engine.Diagnostics.Log.Debug($"bot: {LastDecision} {distance:0.00} ahead at {vz:0.00}/s, pressing in {Math.Max(0f, lag):0.00} s");
            }
        }

        bool clear = hazard == null || hazard.Value.Bounds.Min.Z - front > clearAheadForDash;
        bool staminaOk = DataManager.difficulty == Difficulty.Easy
            || status.GetStamanina > status.GetMaxStamina * dashStaminaReserve;
        SetDash(style.Dashes && clear && staminaOk && body.IsGrounded);
    }

    float MeanReaction => (style.MinReaction + style.MaxReaction) / 2f;

    // The time at a wall (or a spring) runs from coming within reach of its near face until the runner is past it.
    void WatchWalls(Bounds me, (Collider Collider, Bounds Bounds, Kind Kind)? hazard)
    {
        if (wallAt != null)
        {
            var b = wallAt.GetBounds();
            float stood = Time.FixedTime - wallSince;
            if (me.Min.Z > b.Max.Z || wallAt.SceneObject.IsDestroyed || !wallAt.IsActiveAndEnabled) wallAt = null;
            else if (wallAt.IsTrigger) { if (stood > LongestSpringStand) (LongestSpringStand, longestSpring) = (stood, (wallPiece!, wallAt.SceneObject)); }
            else if (stood > LongestWallStand) (LongestWallStand, longestWall) = (stood, (wallPiece!, wallAt.SceneObject));
        }
        if (wallAt == null && hazard is { Kind: Kind.Wall or Kind.Spring } h && h.Bounds.Min.Z - me.Max.Z <= atWallDistance)
        {
            wallAt = h.Collider;
            wallPiece = h.Collider.Transform.Parent?.SceneObject ?? h.Collider.SceneObject;
            wallSince = Time.FixedTime;
        }
    }

    void SetDash(bool want)
    {
        if (want == dashHeld) return;
        dashHeld = want;
        Press("Dash", want);
    }

    // Distance ahead at which to jump from the ground to clear an obstacle of this height and depth at the
    // current pace: well inside the window between the latest take-off (just clearing the near face) and the
    // earliest (just clearing the far face), leaning early so that the landing leaves room for what follows.
    // A wall can also just be topped (landing on it is fine): the middle of the window in which the near face is
    // passed above its top. That is the aim when clearing it all is out of reach, or not sought.
    static float JumpLead(PlayerStatus s, float vz, float height, float depth, float bodyLength, bool solid, bool clearWhole)
    {
        float v0 = s.JumpSpeed * (1f + s.GetAddJumpSpeed / 100f);
        float g = s.Gravity;
        float h = height + 0.1f;
        float disc = v0 * v0 - 2f * g * h;
        if (disc <= 0f) return 0f;
        float rise = (v0 - MathF.Sqrt(disc)) / g;
        float fall = (v0 + MathF.Sqrt(disc)) / g;
        float latest = vz * rise + 0.1f;
        float earliest = vz * fall - depth - bodyLength - 0.2f;
        float topping = (latest + vz * fall) / 2f;
        if (solid && !clearWhole) return topping;
        if (earliest > latest) return latest + 0.65f * (earliest - latest);
        return solid ? topping : latest;
    }

    (Collider Collider, Bounds Bounds, Kind Kind)? NearestHazard(float front, PlayerStatus status)
    {
        (Collider, Bounds, Kind)? best = null;
        float bestZ = float.MaxValue;
        foreach (var (c, b) in PhysicsWorld.Instance.Near(front - 0.5f, front + lookAhead))
        {
            if (!c.IsActiveAndEnabled || c.SceneObject.IsDestroyed || !c.CompareTag("Gimmick")) continue;
            if (b.Max.Z < front - 0.2f) continue; // behind, or already under the runner
            Kind kind;
            var obstacle = c.GetComponent<ObstacleData>();
            if (!c.IsTrigger)
            {
                if (b.Max.Y > maxJumpableHeight) continue;
                kind = Kind.Wall;
            }
            else if (obstacle == null) continue;
            else kind = obstacle.obstacleType switch
            {
                ObstacleType.Stop => obstacle.obstacleEffectType == ObstacleEffectType.Instant ? Kind.StopTrap : Kind.Mud,
                ObstacleType.Knockback => obstacle.obstacleEffectType == ObstacleEffectType.Instant ? Kind.Spring : Kind.Mud,
                _ => obstacle.obstacleEffectType == ObstacleEffectType.Instant ? Kind.Puddle : Kind.Mud,
            };
            if (kind == Kind.Mud) continue; // nothing to do but run through
            if (b.Min.Z < front - 0.2f) continue; // already inside it
            if (b.Min.Z < bestZ)
            {
                bestZ = b.Min.Z;
                best = (c, b, kind);
            }
        }
        return best;
    }
}
