/*
 * Covers the avatar from build to motion: its skeleton and outfits, the poses the animator's
 * parameters produce, the swing of the hair and the handling of animator triggers and speed. Each
 * class resets the runtime in its constructor, since scene objects live in a shared world. Tests
 * build an avatar with CharacterModel, set animator parameters, step a HeadlessHost and then read
 * bone positions. Only the hair test also moves the player object, because the tails react to real
 * movement.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.SpringBones;
using Velmora.Models;

namespace Game.Tests.presentation;

/// <summary>
/// Checks what the build itself yields, so an avatar that fails here will probably fail the motion
/// tests below as well.
/// </summary>
public class CharacterModelTests
{
    public CharacterModelTests() => Runtime.Reset();

    /// <summary>
    /// Throws with the bone's name, so a renamed bone is reported here and not as a null further
    /// on.
    /// </summary>
    static Transform Find(SceneObject root, string name) => root.Transform.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");

    [Theory]
    [InlineData(Outfit.Normal, "NormalAvator", "WaistBow", "Cape")]
    [InlineData(Outfit.Battle, "BattleAvator", "Cape", "WaistBow")]
    public void Both_outfits_share_the_skeleton_and_differ_in_their_loose_parts(Outfit outfit, string name, string has, string hasNot)
    {
        var parent = new SceneObject("Player");
        var avatar = CharacterModel.Build(parent.Transform, outfit);
        Assert.Equal(name, avatar.Name);
        Assert.Same(parent.Transform, avatar.Transform.Parent);
        // A sample from each limb and both tails; calling Find is the assertion, as it throws when
        // a bone is missing.
        foreach (var bone in new[] { "Hips", "Spine", "Chest", "Neck", "Head", "UpperArmL", "LowerArmR", "UpperLegL", "LowerLegR", "TailRootL", "TailRootR" })
            Find(avatar, bone);
        Find(avatar, has);
        Assert.Null(avatar.Transform.FindDeep(hasNot));

        var anim = avatar.GetComponent<CharacterAnimation>()!;
        Assert.Equal(outfit, anim.outfit);
        Assert.NotNull(anim.head);
        Assert.NotNull(anim.lowerLegR);
    }

    [Fact]
    public void She_stands_about_one_and_a_half_units_tall_with_a_big_head()
    {
        var avatar = CharacterModel.Build(null, Outfit.Normal);
        var head = Find(avatar, "Head");
        float top = head.Position.Y + 0.22f + 0.22f; // hair cap centre + half its height
        // Taking off the 0.44 of hair leaves 1.01 to 1.16 for the height of the head bone.
        Assert.InRange(top, 1.45f, 1.6f);
        Assert.InRange(Find(avatar, "FootL").Position.Y, 0.03f, 0.12f);
    }

    [Fact]
    public void The_hair_gravity_drives_the_twin_tails_and_side_locks()
    {
        var avatar = CharacterModel.Build(null, Outfit.Normal);
        var control = avatar.GetComponent<HairGravityControl>()!;
        Assert.Same(Find(avatar, "Head"), control.m_Head);
        // Four chains in all; the next line ties one of them to the left tail by its root bone.
        Assert.Equal(4, control.m_HairSwayBones!.Length);
        Assert.Contains(control.m_HairSwayBones, c => c.m_Root == Find(avatar, "TailRootL"));
        new HeadlessHost().Step();
        foreach (var c in control.m_HairSwayBones) Assert.Equal(-0.002f, c.m_Gravity.Y, 1e-6f);
    }

    [Fact]
    public void Chains_hold_only_bones_not_the_mesh_parts_hung_on_them()
    {
        var avatar = CharacterModel.Build(null, Outfit.Normal);
        // The particle count is read once the chain has been through two frames.
        new HeadlessHost().Run(2);
        var tail = Find(avatar, "TailRootL").SceneObject.GetComponent<SwayBoneEx>()!;
        // Root, seven segments and the extra end point.
        Assert.Equal(9, tail.ParticleCount);
    }
}

/// <summary>
/// Sets parameters on the animator and reads the pose back from the bones, allowing time in between
/// because the pose eases towards its target.
/// </summary>
public class CharacterAnimationTests
{
    public CharacterAnimationTests() => Runtime.Reset();

    /// <summary>
    /// Spends one frame before returning, so a test that records a standing height or angle starts
    /// from a posed avatar.
    /// </summary>
    static (SceneObject avatar, CharacterAnimation anim, HeadlessHost host) Make(Outfit outfit = Outfit.Normal)
    {
        var avatar = CharacterModel.Build(null, outfit);
        var host = new HeadlessHost(1f / 60f);
        host.Step();
        return (avatar, avatar.GetComponent<CharacterAnimation>()!, host);
    }

    /// <summary>
    /// Measured against the hips, so the sign tells which half of the stride the foot is in
    /// wherever the avatar stands.
    /// </summary>
    static float FootAhead(CharacterAnimation a, Transform foot) => foot.Position.Z - a.hips!.Position.Z;

    static int StrideFlips(CharacterAnimation a, HeadlessHost host, float seconds)
    {
        var foot = a.lowerLegL!.FindDeep("FootL")!;
        int flips = 0;
        // The starting side is recorded first, so that the first frame counts as a flip only if
        // the foot really crossed.
        bool ahead = FootAhead(a, foot) > 0f;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            host.Step();
            bool now = FootAhead(a, foot) > 0f;
            if (now != ahead) flips++;
            ahead = now;
        }
        return flips;
    }

    [Fact]
    public void The_run_cycle_swings_the_legs_and_its_pace_follows_the_speed()
    {
        var (_, anim, host) = Make();
        anim.animator!.SetFloat("Speed", 2f);
        host.Run(60);
        int slow = StrideFlips(anim, host, 4f);
        anim.animator!.SetFloat("Speed", 9f);
        // Lets the stride reach its new pace before the second count; the same wait comes before
        // the slow one.
        host.Run(60);
        int fast = StrideFlips(anim, host, 4f);
        Assert.True(slow >= 8, $"slow run flipped {slow} times");
        // A ratio keeps the check independent of the exact cadence: 10 slow flips ask for at least
        // 15 fast ones.
        Assert.True(fast > slow * 1.4f, $"fast {fast} vs slow {slow}");
    }

    /// <summary>
    /// Works as the sine of the lean angle for a lean along z: 0.15 is close to nine degrees.
    /// </summary>
    static float ForwardLean(CharacterAnimation a) => a.chest!.Up.Z;

    [Fact]
    public void Dashing_leans_her_forward_more_than_running()
    {
        var (_, anim, host) = Make();
        anim.animator!.SetFloat("Speed", 6f);
        host.Run(120);
        // The lambda steps the host as Average asks for each value, so this line also moves the
        // animation on by a second.
        float run = Enumerable.Range(0, 60).Select(_ => { host.Step(); return ForwardLean(anim); }).Average();
        anim.animator!.SetBool("isDash", true);
        host.Run(120);
        float dash = Enumerable.Range(0, 60).Select(_ => { host.Step(); return ForwardLean(anim); }).Average();
        Assert.True(run > 0.1f, $"running lean {run}");
        Assert.True(dash > run + 0.15f, $"dash lean {dash} vs run {run}");
    }

    [Fact]
    public void In_the_air_she_tucks_her_legs_and_lands_back_into_the_run()
    {
        var (avatar, anim, host) = Make();
        var footL = avatar.Transform.FindDeep("FootL")!;
        float standing = footL.Position.Y;
        anim.animator!.SetBool("isGround", false);
        // A fifth of a second is enough to be almost fully in the air pose; landing below gets
        // half a second.
        host.Run(12);
        Assert.True(footL.Position.Y > standing + 0.15f, $"foot at {footL.Position.Y}, standing {standing}");
        Assert.True(anim.AirWeight > 0.9f);
        anim.animator!.SetBool("isGround", true);
        host.Run(30);
        Assert.True(anim.AirWeight < 0.01f);
        // She stands still throughout, so no stride can carry the foot away from the height noted
        // at the start.
        Assert.Equal(standing, footL.Position.Y, 0.03f);
    }

    [Fact]
    public void A_shock_staggers_her_back_with_closed_eyes_then_she_recovers()
    {
        var (avatar, anim, host) = Make();
        anim.animator!.SetFloat("Speed", 6f);
        host.Run(60);
        anim.animator!.SetTrigger("isShock");
        // Caught a quarter of a second after the trigger, while she leans back and the eye meshes
        // are swapped.
        host.Run(15);
        Assert.True(ForwardLean(anim) < -0.1f, $"should lean back, {ForwardLean(anim)}");
        Assert.False(anim.eyesOpen!.ActiveSelf);
        Assert.True(anim.eyesClosed!.ActiveSelf);
        host.Run(90);
        // Asks only for a clear forward lean, as a single frame of the run cycle may sway below
        // its average.
        Assert.True(ForwardLean(anim) > 0.05f);
    }

    [Fact]
    public void At_rest_she_breathes_gently()
    {
        var (_, anim, host) = Make();
        var angles = new List<float>();
        // Three seconds of samples, to catch both ends of a breath.
        for (int i = 0; i < 180; i++) { host.Step(); angles.Add(anim.chest!.Rotation.X); }
        float range = angles.Max() - angles.Min();
        Assert.InRange(range, 0.005f, 0.1f);
        Assert.True(anim.RunWeight < 0.01f);
    }

    [Fact]
    public void Knocked_back_she_lurches_backwards()
    {
        var (_, anim, host) = Make();
        anim.animator!.SetFloat("Speed", -5f);
        host.Run(60);
        Assert.True(ForwardLean(anim) < 0f);
    }

    [Fact]
    public void Odd_parameter_values_never_break_the_pose()
    {
        var (avatar, anim, host) = Make();
        // Not a number, infinity and far out of range either way, five frames each and with no
        // reset in between.
        foreach (var v in new[] { float.NaN, float.PositiveInfinity, -1000f, 1000f })
        {
            anim.animator!.SetFloat("Speed", v);
            host.Run(5);
        }
        // The time step itself may be bad too, so it is passed in directly, past the host.
        anim.Advance(float.NaN);
        foreach (var obj in avatar.SelfAndDescendants())
        {
            var p = obj.Transform.Position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), obj.Name);
        }
    }
}

/// <summary>
/// Runs the avatar with its hair chains live, moving the player object by hand because the
/// animator's speed changes the pose but not the position.
/// </summary>
public class HairSwingTests
{
    public HairSwingTests() => Runtime.Reset();

    [Fact]
    public void Running_off_from_rest_swings_the_tails_back_and_they_stay_off_the_head()
    {
        var player = new SceneObject("Player");
        var avatar = CharacterModel.Build(player.Transform, Outfit.Normal);
        var anim = avatar.GetComponent<CharacterAnimation>()!;
        var host = new HeadlessHost(1f / 60f);
        // Half a second at rest lets the tails settle before their resting offset is taken.
        host.Run(30);
        var head = avatar.Transform.FindDeep("Head")!;
        var tip = avatar.Transform.FindDeep("TailL6")!;
        float restBehind = tip.Position.Z - head.Position.Z;

        // Starting at MaxValue lets the first distance replace it. Starting the trail at 0 means a
        // tail that only swings forward leaves it there and fails.
        float minHeadDistance = float.MaxValue, maxTrail = 0f;
        anim.animator!.SetFloat("Speed", 9f);
        // The forward speed ramps up over 30 frames to 3 units a second: frame 15 moves 1.5 / 60 =
        // 0.025, and from frame 30 on each moves 0.05.
        for (int i = 0; i < 120; i++)
        {
            // Accelerating forward, with a hop in the middle.
            player.Transform.Position += new Vector3(0f, 0f, 3f * MathF.Min(1f, i / 30f) / 60f);
            // Off the ground from frame 50 to 80 inclusive, about half a second; the player's
            // height is not changed.
            anim.animator!.SetBool("isGround", i is < 50 or > 80);
            host.Step();
            // A point 0.19 up in the head's own space, so it follows the head as she leans.
            var headCentre = head.TransformPoint(new Vector3(0f, 0.19f, 0f));
            foreach (var name in new[] { "TailL2", "TailL3", "TailL4", "TailL6" })
                minHeadDistance = MathF.Min(minHeadDistance, Vector3.Distance(avatar.Transform.FindDeep(name)!.Position, headCentre));
            // Grows as the tip falls further behind the head than at rest: an offset of -0.10 at
            // rest and -0.15 now gives 0.05.
            maxTrail = MathF.Max(maxTrail, restBehind - (tip.Position.Z - head.Position.Z));
        }
        Assert.True(maxTrail > 0.03f, $"the tail never trailed ({maxTrail})");
        Assert.True(minHeadDistance > 0.2f, $"a tail bone came to {minHeadDistance} of the head centre");
    }
}

/// <summary>
/// Looks at what the animation takes from the animator: a trigger that must be used up, and a speed
/// that scales time.
/// </summary>
public class CharacterAnimatorFeedTests
{
    public CharacterAnimatorFeedTests() => Runtime.Reset();

    [Fact]
    public void The_shock_trigger_is_taken_once_and_the_animator_speed_scales_the_cycle()
    {
        var avatar = CharacterModel.Build(null, Outfit.Battle);
        var animator = avatar.GetComponent<Engine.Animation.Animator>()!;
        var anim = avatar.GetComponent<CharacterAnimation>()!;
        var host = new HeadlessHost(1f / 60f);
        host.Step();
        animator.SetTrigger("isShock");
        host.Step();
        // A trigger left set would start the stagger again on the next frame; the shock time near
        // zero shows that it did start.
        Assert.False(animator.GetTrigger("isShock"));
        Assert.True(anim.ShockTime < 0.1f);

        animator.SetFloat("Speed", 6f);
        animator.Speed = 0f;
        host.Step();
        // Read after a frame at speed zero, so the exact comparison below sees only frames in
        // which the cycle should stand still.
        float phase = anim.Phase;
        host.Run(10);
        Assert.Equal(phase, anim.Phase);
    }
}
