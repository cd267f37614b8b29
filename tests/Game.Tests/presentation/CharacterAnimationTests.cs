/*
 * Drives CharacterAnimation through the animator's parameters and judges the pose from where the
 * bones end up in the world. Make builds an avatar and a host running at 60 frames a second, so
 * frame counts below are sixtieths of a second. Most tests set a parameter, run the host long
 * enough for the pose to settle, then measure with the small helpers for foot position, stride and
 * lean.
 */
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.presentation;

public class CharacterAnimationTests
{
    public CharacterAnimationTests() => Runtime.Reset();

    static (SceneObject avatar, CharacterAnimation anim, HeadlessHost host) Make(Outfit outfit = Outfit.Normal)
    {
        var avatar = CharacterModel.Build(null, outfit);
        var host = new HeadlessHost(1f / 60f);
        host.Step();
        return (avatar, avatar.GetComponent<CharacterAnimation>()!, host);
    }

    /// <summary>
    /// Positive when the foot is further along +z than the hips; this relies on the avatar facing
    /// +z, as Make leaves it.
    /// </summary>
    static float FootAhead(CharacterAnimation a, Transform foot) => foot.Position.Z - a.hips!.Position.Z;

    /// <summary>
    /// Counts how often the left foot passes the hips. A full stride cycle passes twice, so eight
    /// flips in four seconds is one cycle a second.
    /// </summary>
    static int StrideFlips(CharacterAnimation a, HeadlessHost host, float seconds)
    {
        var foot = a.lowerLegL!.FindDeep("FootL")!;
        int flips = 0;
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
        // A second of settling keeps the change of speed out of the count that follows.
        host.Run(60);
        int slow = StrideFlips(anim, host, 4f);
        anim.animator!.SetFloat("Speed", 9f);
        host.Run(60);
        int fast = StrideFlips(anim, host, 4f);
        Assert.True(slow >= 8, $"slow run flipped {slow} times");
        // With eight slow flips the fast run needs at least twelve, since 8 * 1.4 = 11.2.
        Assert.True(fast > slow * 1.4f, $"fast {fast} vs slow {slow}");
    }

    /// <summary>
    /// The z part of the chest's up axis is 0 when upright, positive leaning forward and negative
    /// leaning back; 0.1 is about six degrees.
    /// </summary>
    static float ForwardLean(CharacterAnimation a) => a.chest!.Up.Z;

    [Fact]
    public void Dashing_leans_her_forward_more_than_running()
    {
        var (_, anim, host) = Make();
        anim.animator!.SetFloat("Speed", 6f);
        host.Run(120);
        // Average pulls the sequence lazily, so each element steps the host once. Averaging a
        // second of frames evens out the sway of the run cycle.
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
        host.Run(12);
        Assert.True(footL.Position.Y > standing + 0.15f, $"foot at {footL.Position.Y}, standing {standing}");
        Assert.True(anim.AirWeight > 0.9f);
        anim.animator!.SetBool("isGround", true);
        host.Run(30);
        Assert.True(anim.AirWeight < 0.01f);
        // Speed was never set, so she lands into the resting pose and the foot can be compared
        // with its standing height.
        Assert.Equal(standing, footL.Position.Y, 0.03f);
    }

    [Fact]
    public void A_shock_staggers_her_back_with_closed_eyes_then_she_recovers()
    {
        var (avatar, anim, host) = Make();
        anim.animator!.SetFloat("Speed", 6f);
        host.Run(60);
        anim.animator!.SetTrigger("isShock");
        // A quarter of a second in, the stagger is still showing; the 90 frames further down give
        // it 1.5 seconds to wear off.
        host.Run(15);
        Assert.True(ForwardLean(anim) < -0.1f, $"should lean back, {ForwardLean(anim)}");
        Assert.False(anim.eyesOpen!.ActiveSelf);
        Assert.True(anim.eyesClosed!.ActiveSelf);
        host.Run(90);
        Assert.True(ForwardLean(anim) > 0.05f);
    }

    [Fact]
    public void At_rest_she_breathes_gently()
    {
        var (_, anim, host) = Make();
        var angles = new List<float>();
        for (int i = 0; i < 180; i++) { host.Step(); angles.Add(anim.chest!.Rotation.X); }
        // The lower bound proves that the chest moves at all, the upper one that it stays gentle.
        // Rotation.X is a quaternion part, roughly half the angle in radians, so 0.1 is about
        // eleven degrees.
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
        // The values go to one avatar in turn, so a NaN that stuck in smoothed state would still
        // show after the later, finite ones.
        foreach (var v in new[] { float.NaN, float.PositiveInfinity, -1000f, 1000f })
        {
            anim.animator!.SetFloat("Speed", v);
            host.Run(5);
        }
        anim.Advance(float.NaN);
        foreach (var obj in avatar.SelfAndDescendants())
        {
            var p = obj.Transform.Position;
            // One NaN or infinite coordinate makes the sum non-finite, so a single check covers
            // all three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), obj.Name);
        }
    }
}
