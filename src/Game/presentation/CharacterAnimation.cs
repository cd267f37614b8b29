using System.Numerics;
using Engine.Animation;
using Engine.Core;

/// <summary>
/// Poses the runner's bones every frame from the animator parameters: idle breathing at rest, a run cycle
/// whose pace follows the speed, a forward lean when dashing, a tucked jump pose in the air, a stagger on
/// shock and a backward lurch while knocked back. Poses blend smoothly; the face blinks now and then.
/// </summary>
public class CharacterAnimation : Component
{
    public Outfit outfit;
    public Transform? hips, spine, chest, neck, head, skirt;
    public Transform? upperArmL, lowerArmL, upperArmR, lowerArmR;
    public Transform? upperLegL, lowerLegL, upperLegR, lowerLegR;
    public SceneObject? eyesOpen, eyesClosed;

    // The parameters, as last read from the animator (or set directly by tests and previews).
    public float Speed;
    public bool IsGround = true;
    public bool IsJump;
    public bool IsDash;
    public bool IsDamaged;

    /// <summary>Speed value at which the run cycle is at full stride.</summary>
    public float FullStrideSpeed = 5f;
    public float Playback = 1f;

    /// <summary>Run cycle phase in radians; the left foot is forward at π/2.</summary>
    public float Phase { get; private set; }
    public float RunWeight { get; private set; }
    public float AirWeight { get; private set; }
    public float DashWeight { get; private set; }
    public float ShockTime { get; private set; } = float.PositiveInfinity;
    /// <summary>The cheer after the goal, shown while the animator's state is "Clear" (or <see cref="Cheering"/> is set).</summary>
    public float CheerWeight { get; private set; }
    public bool Cheering;
    public const string ClearState = "Clear";
    public float AirTime { get; private set; }

    public const float ShockLength = 0.8f;

    readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation)> rest = new();
    float time, knockWeight, shockWeight, blinkTimer = 2.2f, blinkLeft;
    bool restTaken;

    /// <summary>The shock trigger: one stagger from now.</summary>
    public void Shock() => ShockTime = 0f;

    protected override void Start() => TakeRestPose();

    void TakeRestPose()
    {
        foreach (var t in Bones()) if (t != null) rest[t] = (t.LocalPosition, t.LocalRotation);
        restTaken = true;
    }

    IEnumerable<Transform?> Bones() =>
        [hips, spine, chest, neck, head, skirt, upperArmL, lowerArmL, upperArmR, lowerArmR, upperLegL, lowerLegL, upperLegR, lowerLegR];

    /// <summary>The animator whose parameters drive the pose; without one the fields are used as set.</summary>
    public Animator? animator;

    void ReadParameters()
    {
        if (animator == null || animator.IsDestroyed) return;
        Speed = animator.GetFloat("Speed");
        IsGround = !animator.HasParameter("isGround") || animator.GetBool("isGround");
        IsJump = animator.GetBool("isJump");
        IsDash = animator.GetBool("isDash");
        IsDamaged = animator.GetBool("isDamaged");
        if (animator.ConsumeTrigger("isShock")) Shock();
        Playback = animator.Speed;
        Cheering = animator.CurrentState == ClearState;
    }

    protected override void Update()
    {
        if (!restTaken) TakeRestPose();
        ReadParameters();
        Advance(Time.DeltaTime * Playback);
    }

    /// <summary>Moves the animation on by dt seconds and writes the pose.</summary>
    public void Advance(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        time += dt;
        float speed = float.IsFinite(Speed) ? Speed : 0f;
        float forward = MathF.Max(0f, speed);

        // Cadence rises with the speed: a light jog at low speed, a quick sprint at the top.
        float cadence = forward < 0.05f ? 0f : Math.Clamp(1.1f + forward * 0.22f, 1.1f, 3.4f);
        if (speed < 0f) cadence = 2.2f; // stumbling backwards
        Phase = (Phase + dt * cadence * MathF.Tau) % MathF.Tau;

        float k = 1f - MathF.Exp(-dt * 10f);
        RunWeight += ((IsGround ? Math.Clamp(forward / FullStrideSpeed, 0f, 1f) : 0f) - RunWeight) * k;
        AirWeight += ((IsGround ? 0f : 1f) - AirWeight) * (1f - MathF.Exp(-dt * 14f));
        DashWeight += ((IsDash ? 1f : 0f) - DashWeight) * (1f - MathF.Exp(-dt * 6f));
        knockWeight += ((speed < -0.5f ? Math.Clamp(-speed / 5f, 0f, 1f) : 0f) - knockWeight) * k;
        AirTime = IsGround ? 0f : AirTime + dt;

        ShockTime += dt;
        float shockTarget = ShockTime < ShockLength || IsDamaged ? 1f : 0f;
        shockWeight += (shockTarget - shockWeight) * (1f - MathF.Exp(-dt * (shockTarget > shockWeight ? 30f : 6f)));

        var pose = new Pose();
        IdlePose(ref pose);
        var run = new Pose();
        RunPose(ref run);
        pose = Pose.Lerp(pose, run, RunWeight);
        var air = new Pose();
        JumpPose(ref air);
        pose = Pose.Lerp(pose, air, AirWeight);

        // Leans and reactions go on top of the blended body pose.
        float dash = DashWeight * (1f - AirWeight);
        pose.Spine.X += 16f * dash;
        pose.Head.X -= 9f * dash;
        pose.ArmL.X += 15f * dash;
        pose.ArmR.X += 15f * dash;
        pose.Spine.X -= 16f * knockWeight;
        pose.Head.X -= 10f * knockWeight;
        pose.ArmL.X -= 35f * knockWeight;
        pose.ArmR.X -= 35f * knockWeight;
        if (shockWeight > 0.001f) ShockPose(ref pose, shockWeight);
        CheerWeight += ((Cheering ? 1f : 0f) - CheerWeight) * (1f - MathF.Exp(-dt * 5f));
        if (CheerWeight > 0.001f) CheerPose(ref pose, CheerWeight);

        Write(pose);
        Face(dt);
    }

    struct Pose
    {
        public Vector3 Hips, Spine, Chest, Neck, Head, Skirt, ArmL, ForeL, ArmR, ForeR, LegL, ShinL, LegR, ShinR;
        public float Bob;

        public static Pose Lerp(Pose a, Pose b, float t)
        {
            static Vector3 L(Vector3 x, Vector3 y, float t) => x + (y - x) * t;
            return new Pose
            {
                Hips = L(a.Hips, b.Hips, t), Spine = L(a.Spine, b.Spine, t), Chest = L(a.Chest, b.Chest, t),
                Neck = L(a.Neck, b.Neck, t), Head = L(a.Head, b.Head, t), Skirt = L(a.Skirt, b.Skirt, t),
                ArmL = L(a.ArmL, b.ArmL, t), ForeL = L(a.ForeL, b.ForeL, t), ArmR = L(a.ArmR, b.ArmR, t),
                ForeR = L(a.ForeR, b.ForeR, t), LegL = L(a.LegL, b.LegL, t), ShinL = L(a.ShinL, b.ShinL, t),
                LegR = L(a.LegR, b.LegR, t), ShinR = L(a.ShinR, b.ShinR, t), Bob = a.Bob + (b.Bob - a.Bob) * t,
            };
        }
    }

    // Angles in degrees: +x pitches a hanging limb backwards and the torso forwards; +z swings toward +x.
    void IdlePose(ref Pose p)
    {
        float breath = MathF.Sin(time * MathF.Tau * 0.4f);
        float sway = MathF.Sin(time * MathF.Tau * 0.23f);
        p.Chest = new Vector3(-2f + 2f * breath, 0f, 0f);
        p.Head = new Vector3(-3f - 1.5f * breath, 6f * sway, 4f * sway);
        p.ArmL = new Vector3(2f, 0f, -6f - 2f * breath);
        p.ArmR = new Vector3(2f, 0f, 6f + 2f * breath);
        p.ForeL = p.ForeR = new Vector3(-12f, 0f, 0f);
        p.LegL = new Vector3(0f, 0f, -2f);
        p.LegR = new Vector3(0f, 0f, 2f);
        p.Bob = 0.006f * breath;
    }

    void RunPose(ref Pose p)
    {
        float s = MathF.Sin(Phase), c = MathF.Cos(Phase);
        float stride = 48f;
        p.LegL = new Vector3(-stride * s, 0f, -3f);
        p.LegR = new Vector3(stride * s, 0f, 3f);
        // The knee folds while its leg swings forward.
        p.ShinL = new Vector3(12f + 75f * MathF.Max(0f, c), 0f, 0f);
        p.ShinR = new Vector3(12f + 75f * MathF.Max(0f, -c), 0f, 0f);
        p.ArmL = new Vector3(42f * s, 0f, -12f);
        p.ArmR = new Vector3(-42f * s, 0f, 12f);
        p.ForeL = new Vector3(-75f - 15f * s, 0f, 0f);
        p.ForeR = new Vector3(-75f + 15f * s, 0f, 0f);
        p.Hips = new Vector3(0f, 10f * s, 0f);
        p.Spine = new Vector3(9f, 0f, 0f);
        p.Chest = new Vector3(0f, -16f * s, 0f);
        p.Head = new Vector3(-6f, 6f * s, 0f);
        p.Skirt = new Vector3(-6f + 4f * MathF.Abs(c), 0f, 3f * s);
        p.Bob = 0.04f * MathF.Abs(c) - 0.02f;
    }

    void JumpPose(ref Pose p)
    {
        // Rising: tucked knees and arms thrown up; a moment later the legs reach for the ground.
        float reach = Math.Clamp((AirTime - 0.25f) / 0.35f, 0f, 1f);
        p.LegL = new Vector3(-55f + 30f * reach, 0f, -6f);
        p.ShinL = new Vector3(85f - 45f * reach, 0f, 0f);
        p.LegR = new Vector3(15f - 10f * reach, 0f, 6f);
        p.ShinR = new Vector3(55f - 20f * reach, 0f, 0f);
        // A cheerful V with the arms, lowering as she comes down.
        p.ArmL = new Vector3(-25f, 0f, -135f + 70f * reach);
        p.ArmR = new Vector3(-25f, 0f, 135f - 70f * reach);
        p.ForeL = p.ForeR = new Vector3(-20f, 0f, 0f);
        p.Spine = new Vector3(4f, 0f, 0f);
        p.Head = new Vector3(-10f + 6f * reach, 0f, 0f);
        p.Skirt = new Vector3(-14f, 0f, 0f);
    }

    void ShockPose(ref Pose p, float w)
    {
        float shake = MathF.Sin(ShockTime * 55f) * MathF.Max(0f, 1f - ShockTime / ShockLength);
        p.Spine = Vector3.Lerp(p.Spine, new Vector3(-18f, 0f, 6f * shake), w);
        p.Head = Vector3.Lerp(p.Head, new Vector3(-22f, 0f, 12f * shake), w);
        p.ArmL = Vector3.Lerp(p.ArmL, new Vector3(-40f, 0f, -85f), w);
        p.ArmR = Vector3.Lerp(p.ArmR, new Vector3(-40f, 0f, 85f), w);
        p.ForeL = Vector3.Lerp(p.ForeL, new Vector3(-50f, 0f, 0f), w);
        p.ForeR = Vector3.Lerp(p.ForeR, new Vector3(-50f, 0f, 0f), w);
        p.LegL = Vector3.Lerp(p.LegL, new Vector3(-25f, 0f, -8f), w);
        p.ShinL = Vector3.Lerp(p.ShinL, new Vector3(30f, 0f, 0f), w);
        p.LegR = Vector3.Lerp(p.LegR, new Vector3(20f, 0f, 8f), w);
        p.ShinR = Vector3.Lerp(p.ShinR, new Vector3(10f, 0f, 0f), w);
        p.Bob = p.Bob * (1f - w) - 0.03f * w;
    }

    // Both arms up in a V, waving, head thrown back with a smile: the legs keep whatever they were doing.
    void CheerPose(ref Pose p, float w)
    {
        float wave = MathF.Sin(time * 9f);
        p.ArmL = Vector3.Lerp(p.ArmL, new Vector3(-15f, 0f, -150f + 12f * wave), w);
        p.ArmR = Vector3.Lerp(p.ArmR, new Vector3(-15f, 0f, 150f + 12f * wave), w);
        p.ForeL = Vector3.Lerp(p.ForeL, new Vector3(-15f, 0f, 0f), w);
        p.ForeR = Vector3.Lerp(p.ForeR, new Vector3(-15f, 0f, 0f), w);
        p.Head = Vector3.Lerp(p.Head, new Vector3(-14f, 0f, 8f * MathF.Sin(time * 4.5f)), w);
        p.Spine = Vector3.Lerp(p.Spine, new Vector3(-4f, 0f, 0f), w);
    }

    void Write(Pose p)
    {
        Set(hips, p.Hips, new Vector3(0f, p.Bob, 0f));
        Set(spine, p.Spine);
        Set(chest, p.Chest);
        Set(neck, p.Neck);
        Set(head, p.Head);
        Set(skirt, p.Skirt);
        Set(upperArmL, p.ArmL);
        Set(lowerArmL, p.ForeL);
        Set(upperArmR, p.ArmR);
        Set(lowerArmR, p.ForeR);
        Set(upperLegL, p.LegL);
        Set(lowerLegL, p.ShinL);
        Set(upperLegR, p.LegR);
        Set(lowerLegR, p.ShinR);
    }

    void Set(Transform? bone, Vector3 euler, Vector3 offset = default)
    {
        if (bone == null || !rest.TryGetValue(bone, out var r)) return;
        bone.SetLocalPositionAndRotation(r.Position + offset, r.Rotation * MathUtil.Euler(euler));
    }

    void Face(float dt)
    {
        bool shut;
        if (shockWeight > 0.3f || CheerWeight > 0.5f) shut = true;
        else
        {
            blinkTimer -= dt;
            if (blinkTimer <= 0f)
            {
                blinkLeft = 0.11f;
                blinkTimer = 2.4f + 1.3f * MathF.Abs(MathF.Sin(time * 7.31f));
            }
            blinkLeft -= dt;
            shut = blinkLeft > 0f;
        }
        if (eyesOpen != null && eyesOpen.ActiveSelf == shut) eyesOpen.SetActive(!shut);
        if (eyesClosed != null && eyesClosed.ActiveSelf != shut) eyesClosed.SetActive(shut);
    }
}
