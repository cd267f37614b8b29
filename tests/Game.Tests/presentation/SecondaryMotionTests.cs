/*
 * Tests the helpers behind swaying hair: wrapping and printing of vectors, gravity that follows
 * the head's tilt, a flat collider, and the start and animator lookup of a bone chain. The classes
 * that build scene objects call Runtime.Reset in their constructor; xUnit makes a new instance for
 * each test case, so objects of one test do not reach the next. Tests build a small scene and step
 * a HeadlessHost where a frame must pass. The plane tests need no host, because they call Prepare
 * and Collide themselves.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.SpringBones;
using Velmora.Models;
using Velmora.Utils;

namespace Game.Tests.presentation;

public class Vector3ExtensionsTests
{
    /// <summary>
    /// Whole turns are added or taken off until a component lies within -180 to 180: 190 - 360 =
    /// -170 and 540 - 360 = 180. Both ends are allowed, so 180 stays 180 and -180 stays -180.
    /// </summary>
    [Theory]
    [InlineData(190f, -190f, 540f, -170f, 170f, 180f)]
    [InlineData(720f, -720f, 0f, 0f, 0f, 0f)]
    [InlineData(180f, -180f, 359f, 180f, -180f, -1f)]
    [InlineData(-540f, 900f, 45f, -180f, 180f, 45f)]
    public void Normalized180_wraps_each_component(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), new Vector3(x, y, z).Normalized180());

    [Theory]
    [InlineData(1f, 0.5f, 0.123456f, "1, 0.5, 0.12346")]
    [InlineData(-2.5f, 0f, 100f, "-2.5, 0, 100")]
    public void ToStringEx_writes_up_to_five_decimals_without_trailing_zeros(float x, float y, float z, string expected) =>
        Assert.Equal(expected, new Vector3(x, y, z).ToStringEx());
}

public class HairGravityControlTests
{
    public HairGravityControlTests() => Runtime.Reset();

    /// <summary>
    /// Builds a head with two hair objects, the first carrying two chains and the second one, and a
    /// control on a separate object. The chains get 1, 2 and 3 times ownGravity, so a value given
    /// back to the wrong chain shows.
    /// </summary>
    static (Transform head, HairGravityControl control, SwayBone[] chains) Make(Vector3 ownGravity, float yAxisGravity = 0f)
    {
        Transform head = null!;
        HairGravityControl control = null!;
        var chains = new SwayBone[3];
        // The fields are set after AddComponent, yet the control must find them when it wakes; the
        // batch holds waking back until the whole scene is wired.
        Runtime.Batch(() =>
        {
            head = new SceneObject("Head").Transform;
            var hairA = new SceneObject("HairA", head);
            var hairB = new SceneObject("HairB", head);
            chains[0] = hairA.AddComponent<SwayBoneEx>();
            chains[1] = hairA.AddComponent<SwayBoneEx>();
            chains[2] = hairB.AddComponent<SwayBoneEx>();
            for (int i = 0; i < 3; i++) chains[i].m_Gravity = ownGravity * (i + 1);
            // A chain on a child of a listed object is not driven.
            new SceneObject("Deeper", hairB.Transform).AddComponent<SwayBoneEx>().m_Gravity = new Vector3(9f, 9f, 9f);
            control = new SceneObject("Control").AddComponent<HairGravityControl>();
            control.m_Head = head;
            control.m_YAxisGravity = yAxisGravity;
            control.m_HairSwayBoneObjs = [hairA, hairB];
        });
        return (head, control, chains);
    }

    /// <summary>
    /// No host step runs here, so the lists must already be filled when the batch ends. Comparing
    /// the arrays also checks the order: both chains of HairA, then the one of HairB.
    /// </summary>
    [Fact]
    public void Wake_collects_the_chains_of_the_listed_objects_only()
    {
        var (_, control, chains) = Make(Vector3.Zero);
        Assert.Equal(chains, control.m_HairSwayBones);
        Assert.Equal(3, control.m_HairSwayBoneGravityOrg!.Length);
    }

    /// <summary>
    /// With m_HairSwayBoneObjs left unset, waking must not replace the chains given in
    /// m_HairSwayBones, but it still has to store their original gravity.
    /// </summary>
    [Fact]
    public void Without_listed_objects_the_chains_set_by_hand_are_kept()
    {
        SwayBone own = null!;
        HairGravityControl control = null!;
        Runtime.Batch(() =>
        {
            var head = new SceneObject("Head").Transform;
            own = new SceneObject("Hair", head).AddComponent<SwayBoneEx>();
            control = new SceneObject("Control").AddComponent<HairGravityControl>();
            control.m_Head = head;
            control.m_HairSwayBones = [own];
        });
        new HeadlessHost().Step();
        Assert.Equal([own], control.m_HairSwayBones);
        Assert.Single(control.m_HairSwayBoneGravityOrg!);
    }

    /// <summary>
    /// With the head unturned the pull is m_YAxisGravity times -0.005, limited to 0.002: 0.2 gives
    /// -0.001, and 1 gives -0.005, cut to -0.002. The chains' own (0.1, -0.3, 0) is replaced rather
    /// than added to, which is why X is expected to be 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, -0.001f)]
    [InlineData(1f, -0.002f)] // -0.005 clamped
    public void In_the_rest_pose_only_the_extra_downward_pull_remains(float yAxisGravity, float expectedY)
    {
        var (_, control, chains) = Make(new Vector3(0.1f, -0.3f, 0f), yAxisGravity);
        new HeadlessHost().Step();
        foreach (var c in chains)
        {
            Assert.Equal(0f, c.m_Gravity.X, 1e-7f);
            Assert.Equal(expectedY, c.m_Gravity.Y, 1e-7f);
            Assert.Equal(0f, c.m_Gravity.Z, 1e-7f);
        }
        Assert.Equal(chains[0].m_Gravity, control.m_GravityEffect);
    }

    [Fact]
    public void A_quarter_turn_about_the_forward_axis_gives_a_clamped_sideways_pull()
    {
        var (head, control, chains) = Make(Vector3.Zero);
        control.m_GravityLimit = new Vector3(1f, 1f, 1f);
        // The head turns only after waking, so the turn counts as a departure from the stored rest
        // angle.
        head.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        var host = new HeadlessHost();
        host.Step();
        Assert.Equal(-0.005f, control.m_GravityEffect.X, 1e-6f); // before clamping

        // The limit takes effect in the next step: X and Y now both stop at -0.002, and Z has no
        // pull to limit.
        control.m_GravityLimit = new Vector3(0.002f, 0.002f, 0.002f);
        host.Step();
        foreach (var c in chains)
        {
            Assert.Equal(-0.002f, c.m_Gravity.X, 1e-6f);
            Assert.Equal(-0.002f, c.m_Gravity.Y, 1e-6f);
            Assert.Equal(0f, c.m_Gravity.Z, 1e-6f);
        }
    }

    [Fact]
    public void The_rest_angle_is_taken_at_wake_so_a_tilted_rest_pose_pulls_nothing()
    {
        Transform head = null!;
        HairGravityControl control = null!;
        SwayBone chain = null!;
        Runtime.Batch(() =>
        {
            head = new SceneObject("Head").Transform;
            // The tilt is set inside the batch, before the control wakes, so it becomes the rest
            // angle and the difference from it is zero.
            head.LocalRotation = MathUtil.Euler(20f, 170f, 0f);
            var hair = new SceneObject("Hair", head);
            chain = hair.AddComponent<SwayBoneEx>();
            control = new SceneObject("Control").AddComponent<HairGravityControl>();
            control.m_Head = head;
            control.m_HairSwayBoneObjs = [hair];
        });
        new HeadlessHost().Step();
        Assert.True(chain.m_Gravity.Length() < 1e-6f);
    }

    [Fact]
    public void Disabling_gives_every_chain_its_own_gravity_back_exactly()
    {
        // The later comparison has no tolerance, so the originals must come back from storage;
        // subtracting the effect again could leave rounding errors.
        var own = new Vector3(0.0001234f, -0.0005678f, 0.00042f);
        var (head, control, chains) = Make(own);
        head.LocalRotation = MathUtil.Euler(30f, 0f, 60f);
        new HeadlessHost().Run(3);
        Assert.NotEqual(own, chains[0].m_Gravity);

        control.Enabled = false;
        for (int i = 0; i < 3; i++) Assert.Equal(own * (i + 1), chains[i].m_Gravity);
    }
}

public class SwayBonePlaneColliderExTests
{
    public SwayBonePlaneColliderExTests() => Runtime.Reset();

    /// <summary>
    /// Places a plane at (1, 2, 3) facing up. Prepare comes last, since it works out from the
    /// transform and settings what Collide and CheckInsidePlane then use.
    /// </summary>
    static SwayBonePlaneColliderEx Plane(SwayBoneBound bound, bool usePlaneSize = true)
    {
        var c = new SceneObject("Plane").AddComponent<SwayBonePlaneColliderEx>();
        c.Transform.Position = new Vector3(1f, 2f, 3f);
        c.m_Bound = bound;
        c.m_UsePlaneSize = usePlaneSize;
        c.Prepare();
        return c;
    }

    /// <summary>
    /// The rectangle reaches 0.5 from its centre, so a point 0.6 away is 0.1 past the edge: a
    /// radius of 0.05 falls short, 0.15 reaches in. The push lifts the point only to the surface at
    /// y = 2, without adding the radius.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.15f, true)]
    public void A_point_beside_the_rectangle_is_pushed_only_when_its_radius_reaches_in(float radius, bool pushed)
    {
        var plane = Plane(SwayBoneBound.Outside);
        var start = new Vector3(1.6f, 2f - 0.005f, 3f); // 0.6 right of the centre, just behind the surface
        var p = start;
        Assert.Equal(pushed, plane.Collide(ref p, radius));
        Assert.Equal(pushed ? new Vector3(1.6f, 2f, 3f) : start, p);
    }

    /// <summary>
    /// Outside pushes up points just below the surface, Inside pushes down points just above it. A
    /// distance of 0.005 is within the depth, 0.02 is past it.
    /// </summary>
    [Theory]
    [InlineData(SwayBoneBound.Outside, -0.005f, true)]
    [InlineData(SwayBoneBound.Outside, -0.02f, false)]  // deeper than the plane's depth
    [InlineData(SwayBoneBound.Outside, 0.005f, false)]  // already on the free side
    [InlineData(SwayBoneBound.Inside, 0.005f, true)]
    [InlineData(SwayBoneBound.Inside, 0.02f, false)]
    [InlineData(SwayBoneBound.Inside, -0.005f, false)]
    public void Only_the_bound_side_within_the_depth_collides(SwayBoneBound bound, float height, bool pushed)
    {
        var plane = Plane(bound);
        var p = new Vector3(1.2f, 2f + height, 2.7f);
        Assert.Equal(pushed, plane.Collide(ref p, 0f));
        Assert.Equal(pushed ? 2f : 2f + height, p.Y, 1e-6f);
    }

    [Fact]
    public void Without_the_size_limit_the_plane_is_endless_and_deep()
    {
        var plane = Plane(SwayBoneBound.Outside, usePlaneSize: false);
        var p = new Vector3(50f, -10f, -40f);
        Assert.True(plane.Collide(ref p, 0f));
        Assert.Equal(2f, p.Y, 1e-5f);
    }

    /// <summary>
    /// The radius widens the rectangle: 0.5 + 0.05 = 0.55 leaves 0.56 outside, 0.5 + 0.0625 =
    /// 0.5625 takes it in. The point is also 0.3 above the plane, and that height is left out of
    /// the measure.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, true)]   // on the edge counts as inside
    [InlineData(0f, -0.5f, 0f, true)]
    [InlineData(0.51f, 0f, 0f, false)]
    [InlineData(-0.5f, -0.5f, 0f, true)]
    [InlineData(0f, -0.56f, 0.05f, false)]
    [InlineData(0f, -0.56f, 0.0625f, true)]
    public void CheckInsidePlane_measures_along_the_right_and_forward_axes(float right, float forward, float radius, bool inside)
    {
        var plane = Plane(SwayBoneBound.Outside);
        var p = plane.m_PlanePos + new Vector3(right, 0.3f, forward);
        Assert.Equal(inside, plane.CheckInsidePlane(p, radius));
    }

    [Fact]
    public void The_rectangle_turns_with_the_collider()
    {
        var plane = Plane(SwayBoneBound.Outside);
        plane.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // right is now -z, forward +x
        plane.Prepare();
        Assert.Equal(-1f, plane.m_PlaneAxisRight.Z, 1e-5f);
        Assert.Equal(1f, plane.m_PlaneAxisForward.X, 1e-5f);
        Assert.True(plane.CheckInsidePlane(plane.m_PlanePos + new Vector3(0.45f, 0f, 0f), 0f));
        Assert.False(plane.CheckInsidePlane(plane.m_PlanePos + new Vector3(0.55f, 0f, 0f), 0f));
    }
}

public class SwayBoneExTests
{
    public SwayBoneExTests() => Runtime.Reset();

    /// <summary>
    /// m_DelayEnable is not set, so the test relies on its being on by default. The first step
    /// clears the delay flag and takes the bone's pose at that moment.
    /// </summary>
    [Fact]
    public void A_start_delay_waits_one_late_step_and_starts_from_that_frames_pose()
    {
        Transform root = null!, bone = null!;
        SwayBoneEx chain = null!;
        Runtime.Batch(() =>
        {
            root = new SceneObject("Root").Transform;
            bone = new SceneObject("Bone", root).Transform;
            bone.LocalPosition = new Vector3(0f, -0.3f, 0f);
            chain = root.SceneObject.AddComponent<SwayBoneEx>();
            chain.m_Root = root;
            chain.m_Elasticity = 0.3f;
            chain.m_IsStartDelay = true;
        });
        // Between creation and the first late step the animation moves the bone; that pose is the one kept.
        var host = new HeadlessHost();
        bone.LocalPosition = new Vector3(0.3f, 0f, 0f);
        host.Step();
        Assert.False(chain.m_IsStartDelay);
        host.Run(60);
        Assert.Equal(0.3f, bone.Position.X, 1e-3f);
    }

    [Fact]
    public void Without_the_enable_flag_the_delay_is_ignored()
    {
        var chain = new SceneObject("C").AddComponent<SwayBoneEx>();
        chain.m_DelayEnable = false;
        chain.m_IsStartDelay = true;
        new HeadlessHost().Step();
        Assert.True(chain.m_IsStartDelay);
    }

    [Fact]
    public void The_animator_is_looked_up_above_the_root_then_above_each_listed_root()
    {
        Transform a = null!, b = null!;
        Animator onB = null!;
        SwayBoneEx chain = null!;
        Runtime.Batch(() =>
        {
            a = new SceneObject("A").Transform;
            var bParent = new SceneObject("BParent");
            onB = bParent.AddComponent<Animator>();
            b = new SceneObject("B", bParent.Transform).Transform;
            chain = new SceneObject("Chain").AddComponent<SwayBoneEx>();
            chain.m_Root = a;
            // m_Root has no animator above it, so the search goes on through the list: the null
            // must be skipped, a fails again, and b finds the one on its parent.
            chain.m_Roots = [null, a, b];
        });
        new HeadlessHost().Step();
        Assert.Same(onB, chain.Animator);
    }

    [Fact]
    public void The_collider_starts_half_a_unit_wide() =>
        Assert.Equal(0.5f, new SwayBoneColliderEx().m_Radius);
}
