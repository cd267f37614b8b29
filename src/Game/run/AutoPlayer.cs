using Engine.Core;
using Engine.Physics;
using Player;
using TypeData;

/// <summary>
/// The built-in bot: reads the course ahead of the runner and works the three buttons. It jumps walls, springs,
/// traps and puddles, bombs a stop trap once it is inside the bomb's reach, and holds dash on clear ground
/// while the stamina allows. It only reads the scene, so a seed always gives the same run.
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

    PlayerController? controller;
    CharacterController? body;
    BombManager? reach;
    InputProviders.AndroidInputManager? buttons;
    bool dashHeld;
    Collider? jumpedFor;
    float jumpedAt;
    // A jump that did not clear (knocked back, slowed) may be tried again once the runner is back on its feet.
    const float RetryAfter = 0.3f;
    Collider? bombedFor;

    /// <summary>What the bot saw last (for tests and the log).</summary>
    public string LastDecision { get; private set; } = "";

    /// <summary>Presses go through this when set (tests); otherwise through the on-screen buttons.</summary>
    public Action<string, bool>? press;

    public void Bind(PlayerRig player, InputProviders.AndroidInputManager input)
    {
        controller = player.Controller;
        body = player.Body;
        reach = player.GimmickChecker;
        buttons = input;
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

    enum Kind { Wall, StopTrap, Spring, Puddle, Mud }

    // Decided in the physics steps, where the runner moves: the bot plays a seed the same way at any frame rate.
    protected override void PhysicsStep()
    {
        var status = controller?.playerStatus;
        if (status == null || body == null) return;
        if (GameManager.gameStatus != GameStatus.Game || status.isIdle)
        {
            SetDash(false);
            return;
        }

        var me = body.GetBounds();
        float front = me.Max.Z;
        var hazard = NearestHazard(front, status);

        float vz = status.velocity / 3f;
        if (hazard is { } h)
        {
            float distance = h.Bounds.Min.Z - front;
            // A stop trap in the reach goes with a bomb, when one is held.
            if (h.Kind == Kind.StopTrap && status.GetBomb > 0 && bombedFor != h.Collider && reach != null
                && reach.gimmickList.Contains(h.Collider.SceneObject) && distance < 5f)
            {
                Press("Bomb", true);
                bombedFor = h.Collider;
                LastDecision = "bomb " + h.Collider.SceneObject.Name;
            }
            else if (body.IsGrounded && !status.isStop && vz > 0.3f
                     && (jumpedFor != h.Collider || Time.FixedTime - jumpedAt > RetryAfter)
                     && distance <= JumpLead(status, vz, h.Bounds.Max.Y, h.Bounds.Max.Z - h.Bounds.Min.Z, me.Max.Z - me.Min.Z))
            {
                Press("Jump", true);
                jumpedFor = h.Collider;
                jumpedAt = Time.FixedTime;
                LastDecision = "jump " + h.Collider.SceneObject.Name;
            }
        }

        bool clear = hazard == null || hazard.Value.Bounds.Min.Z - front > clearAheadForDash;
        bool staminaOk = DataManager.difficulty == Difficulty.Easy
            || status.GetStamanina > status.GetMaxStamina * dashStaminaReserve;
        SetDash(clear && staminaOk && body.IsGrounded);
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
    static float JumpLead(PlayerStatus s, float vz, float height, float depth, float bodyLength)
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
        if (earliest <= latest) return latest;
        return latest + 0.65f * (earliest - latest);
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
