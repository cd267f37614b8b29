/*
 * Runs SwayBone chains frame by frame in a headless host and checks where the bones end up:
 * hanging, swinging, returning to rest, or kept out by colliders. MakeChain builds a straight
 * chain of four bones and lets each test set its own forces before the first step. The tests then
 * move the holder, step the host and read the bone transforms or the chain's particles, the first
 * of which is the root. The two tests of collider shapes need no host and call Prepare and then
 * Collide themselves.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.SpringBones;

namespace Engine.Tests.SpringBones;

public class SwayBoneTests
{
    /// <summary>
    /// The length of one bone; the whole chain is therefore 4 * 0.2 = 0.8 long, the limit that
    /// several tests use.
    /// </summary>
    const float Bone = 0.2f;

    public SwayBoneTests() => Runtime.Reset();

    // A root with four bones laid out along +x; the chain component sits on the holder.
    static (SceneObject holder, Transform root, List<Transform> bones, SwayBone chain) MakeChain(Action<SwayBone>? configure = null)
    {
        SceneObject holder = null!;
        Transform root = null!;
        var bones = new List<Transform>();
        SwayBone chain = null!;
        // The callback has to have run by the time Batch returns, because the tuple below reads
        // the locals it assigns.
        Runtime.Batch(() =>
        {
            holder = new SceneObject("Holder");
            root = new SceneObject("Root", holder.Transform).Transform;
            // Each bone becomes the parent of the next, so equal local offsets add up and the tip
            // rests at x = 0.8 from the root.
            var parent = root;
            for (int i = 0; i < 4; i++)
            {
                var b = new SceneObject($"Bone{i}", parent).Transform;
                b.LocalPosition = new Vector3(Bone, 0f, 0f);
                bones.Add(b);
                parent = b;
            }
            chain = holder.AddComponent<SwayBone>();
            chain.m_Root = root;
            chain.m_Damping = 0.2f;
            chain.m_Elasticity = 0f;
            chain.m_Stiffness = 0f;
            // Called last, so a test's values replace the defaults above. With zero elasticity and
            // stiffness the chain has nothing that pulls it back to its pose.
            configure?.Invoke(chain);
        });
        return (holder, root, bones, chain);
    }

    static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");

    [Theory]
    [InlineData(SwayBoneUpdateMode.Frame)]
    [InlineData(SwayBoneUpdateMode.PhysicsStep)]
    public void A_free_chain_settles_hanging_under_gravity_and_keeps_its_lengths(SwayBoneUpdateMode mode)
    {
        var (_, root, bones, _) = MakeChain(c => { c.m_Gravity = new Vector3(0f, -0.002f, 0f); c.m_UpdateMode = mode; });
        var host = new HeadlessHost(1f / 60f);
        // 900 frames of 1/60 are 15 seconds, time for the swing to die out; the one step after
        // that measures what movement is left.
        host.Run(900);
        var tip = bones[^1].Position;
        host.Step();
        var moved = Vector3.Distance(tip, bones[^1].Position);

        Assert.True(moved < 1e-3f, $"still moving by {moved}");
        Assert.Equal(0f, tip.X, 0.02f);
        // Hanging straight, the tip is four bone lengths below the root at the origin: -0.8.
        Assert.Equal(-4 * Bone, tip.Y, 0.02f);
        var prev = root.Position;
        foreach (var b in bones)
        {
            Assert.Equal(Bone, Vector3.Distance(prev, b.Position), 0.001f);
            prev = b.Position;
        }
    }

    // A chain under a uniformly scaled parent is posed along the chain with quaternions; a parent scaled a hair
    // unevenly takes the transforms' matrices. Both must swing it to the same place.
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 90f)]
    [InlineData(0.5f, 30f, 60f, -20f)]
    [InlineData(1.7f, -80f, 10f, 135f)]
    public void A_chain_under_a_turned_scaled_parent_swings_as_the_matrices_would_swing_it(float scale, float ex, float ey, float ez)
    {
        var posed = MakeChain(c => { c.m_Gravity = new Vector3(0f, -0.004f, 0f); c.m_Elasticity = 0.05f; c.m_Stiffness = 0.1f; });
        var matrices = MakeChain(c => { c.m_Gravity = new Vector3(0f, -0.004f, 0f); c.m_Elasticity = 0.05f; c.m_Stiffness = 0.1f; });
        posed.holder.Transform.LocalScale = new Vector3(scale);
        // The z scale differs by only a thousandth, enough to make it uneven while the two chains
        // can still be compared closely.
        matrices.holder.Transform.LocalScale = new Vector3(scale, scale, scale * 1.001f);
        foreach (var h in new[] { posed.holder, matrices.holder }) h.Transform.LocalRotation = MathUtil.Euler(ex, ey, ez);
        // Bones turned in their rest pose, as a curling lock is.
        for (int b = 0; b < 4; b++)
            posed.bones[b].LocalRotation = matrices.bones[b].LocalRotation = MathUtil.Euler(10f * b, -15f, 20f);
        // The tip's rest place is kept in the holder's space before the first step, so that it can
        // be carried to wherever the holder ends up.
        var restTip = posed.holder.Transform.InverseTransformPoint(posed.bones[^1].Position);
        var host = new HeadlessHost(1f / 60f);
        for (int i = 0; i < 240; i++)
        {
            // Carried along, as hair is, so that the points trail and swing rather than only hang.
            var at = new Vector3(MathF.Sin(i * 0.05f), 0f, i * 0.02f);
            posed.holder.Transform.Position = matrices.holder.Transform.Position = at;
            host.Step();
            for (int b = 0; b < posed.bones.Count; b++)
                Assert.True(Vector3.Distance(posed.bones[b].Position, matrices.bones[b].Position) < 0.005f * scale,
                    $"frame {i}, bone {b}: {posed.bones[b].Position} against {matrices.bones[b].Position}");
        }
        // And it did swing: the tip is no longer where its rest pose under the parent would put it.
        var unswung = posed.holder.Transform.TransformPoint(restTip);
        // Without this check the test would also pass if both chains stayed stiff in their rest
        // pose.
        Assert.True(Vector3.Distance(posed.bones[^1].Position, unswung) > 0.05f * scale);
    }

    /// <summary>
    /// The cases pair long and short frames with damping, elasticity and stiffness at both ends of
    /// 0 to 1, and once in the middle.
    /// </summary>
    [Theory]
    [InlineData(1f / 3f, 0f, 1f, 1f)]
    [InlineData(1f / 3f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f / 240f, 0f, 0f, 0f)]
    public void Large_or_odd_steps_with_a_shaken_root_never_blow_up(float frame, float damping, float elasticity, float stiffness)
    {
        var (holder, root, bones, chain) = MakeChain(c =>
        {
            c.m_Gravity = new Vector3(0f, -0.01f, 0f);
            c.m_Damping = damping;
            c.m_Elasticity = elasticity;
            c.m_Stiffness = stiffness;
        });
        var host = new HeadlessHost(frame);
        for (int i = 0; i < 200; i++)
        {
            // Jerk the holder around by up to a metre per frame.
            holder.Transform.Position = new Vector3(MathF.Sin(i * 1.7f), MathF.Cos(i * 2.3f), i * 0.5f);
            holder.Transform.LocalRotation = MathUtil.Euler(i * 37f, i * 11f, 0f);
            host.Step();
            foreach (var p in chain.ParticlePositions()) AssertFinite(p);
            foreach (var b in bones)
            {
                AssertFinite(b.Position);
                // If each bone keeps its length, no bone can be farther from the root than the
                // straight chain is long, 0.8, however hard the root is shaken.
                Assert.True(Vector3.Distance(b.Position, root.Position) <= 4 * Bone + 1e-3f);
            }
        }
    }

    [Fact]
    public void Elasticity_brings_a_swung_chain_back_to_its_pose_when_the_root_stops()
    {
        var (holder, _, bones, _) = MakeChain(c => { c.m_Elasticity = 0.1f; c.m_Stiffness = 0.2f; });
        var host = new HeadlessHost(1f / 60f);
        host.Step();
        // The holder is still at the origin here, so this position can later be compared directly
        // with positions taken relative to the holder.
        var restTip = bones[^1].Position;
        // Twenty steps of 0.05 carry the holder one unit along +z, so a tip that trails has a
        // negative z relative to it.
        for (int i = 0; i < 20; i++) { holder.Transform.Position += new Vector3(0f, 0f, 0.05f); host.Step(); }
        var swungTip = bones[^1].Position - holder.Transform.Position;
        Assert.True(swungTip.Z < -0.05f, $"the tip should trail behind the movement, was {swungTip}");

        host.Run(600);
        Assert.True(Vector3.Distance(bones[^1].Position - holder.Transform.Position, restTip) < 0.01f);
    }

    [Fact]
    public void A_sphere_collider_keeps_the_hanging_points_out()
    {
        SwayBoneCollider ball = null!;
        var (_, _, _, chain) = MakeChain(c =>
        {
            c.m_Gravity = new Vector3(0f, -0.003f, 0f);
            c.m_Radius = 0.02f;
            var obj = new SceneObject("Ball");
            // The ball reaches from x = -0.05 to 0.35 and from y = -0.55 to -0.15, so it blocks
            // the line x = 0 on which the chain would hang.
            obj.Transform.Position = new Vector3(0.15f, -0.35f, 0f);
            ball = obj.AddComponent<SwayBoneCollider>();
            ball.m_Radius = 0.2f;
            c.m_Colliders.Add(ball);
        });
        var host = new HeadlessHost(1f / 60f);
        host.Run(600);
        // The first particle is the root, which follows its transform, so it is left out. The
        // others must keep the ball's radius plus their own, 0.2 + 0.02, from its centre.
        foreach (var p in chain.ParticlePositions().Skip(1))
            Assert.True(Vector3.Distance(p, ball.Transform.Position) >= 0.22f - 1e-3f, $"point {p} inside the ball");
    }

    [Theory]
    [InlineData(SwayBoneBound.Outside, 0.5f, true)]   // capsule axis along y: a point beside it is pushed out
    [InlineData(SwayBoneBound.Outside, 1.5f, false)]
    [InlineData(SwayBoneBound.Inside, 0.5f, false)]
    [InlineData(SwayBoneBound.Inside, 1.5f, true)]
    public void Capsule_collider_pushes_to_the_bound_side(SwayBoneBound bound, float x, bool pushed)
    {
        var c = new SceneObject("Capsule").AddComponent<SwayBoneCollider>();
        c.m_Radius = 1f;
        c.m_Height = 4f;
        c.m_Bound = bound;
        // Collide is called here without a running chain, so the test itself has to call Prepare
        // after setting the fields.
        c.Prepare();
        var p = new Vector3(x, 0.5f, 0f); // beside the straight part (|y| <= 1)
        Assert.Equal(pushed, c.Collide(ref p, 0f));
        // The point's own radius is 0, so from either side it ends exactly on the capsule's
        // surface, at distance 1 from the axis.
        if (pushed) Assert.Equal(1f, new Vector2(p.X, p.Z).Length(), 1e-4f);
    }

    [Fact]
    public void An_endless_plane_lifts_points_above_it_by_their_radius()
    {
        var obj = new SceneObject("Floor");
        obj.Transform.Position = new Vector3(0f, -1f, 0f);
        var plane = obj.AddComponent<SwayBonePlaneCollider>();
        plane.Prepare();
        // The point starts 0.2 below the plane at y = -1 and must end its radius above it, at -1 +
        // 0.1 = -0.9, with x and z untouched.
        var p = new Vector3(5f, -1.2f, 3f);
        Assert.True(plane.Collide(ref p, 0.1f));
        Assert.Equal(new Vector3(5f, -0.9f, 3f), p);
        // This point is 1 above the plane, more than its radius of 0.1, so it is left alone.
        var q = new Vector3(0f, 0f, 0f);
        Assert.False(plane.Collide(ref q, 0.1f));
    }

    [Fact]
    public void Disabling_puts_the_bones_back_in_their_rest_pose()
    {
        var (_, _, bones, chain) = MakeChain(c => c.m_Gravity = new Vector3(0f, -0.005f, 0f));
        var host = new HeadlessHost(1f / 60f);
        host.Run(30);
        Assert.NotEqual(Quaternion.Identity, bones[0].LocalRotation);
        // The bones are read straight after this without another step, so disabling must restore
        // them at once. Their rest rotation is identity because MakeChain never turns them.
        chain.Enabled = false;
        foreach (var b in bones) Assert.Equal(Quaternion.Identity, b.LocalRotation);
    }

    [Fact]
    public void Setup_takes_the_current_pose_as_the_new_rest_pose()
    {
        var (_, root, bones, chain) = MakeChain(c => c.m_Elasticity = 0.2f);
        var host = new HeadlessHost(1f / 60f);
        host.Step();
        bones[0].LocalRotation = MathUtil.Euler(0f, 0f, -90f); // fold the chain down at the first joint
        // This must come after the turn. Otherwise elasticity would draw the chain back to the
        // straight pose during the frames that follow.
        chain.SetupParticles();
        var expected = bones[^1].Position;
        host.Run(120);
        Assert.True(Vector3.Distance(expected, bones[^1].Position) < 1e-3f);
        Assert.Equal(4, chain.ParticleCount - 1);
        Assert.Equal(root.Position, chain.ParticlePositions().First());
    }

    [Fact]
    public void An_end_length_adds_a_point_past_the_last_bone_which_hangs_with_the_rest()
    {
        var (_, _, bones, chain) = MakeChain(c => { c.m_EndLength = 1f; c.m_Gravity = new Vector3(0f, -0.003f, 0f); });
        var host = new HeadlessHost(1f / 60f);
        host.Step();
        // The root, four bones and the added end point.
        Assert.Equal(6, chain.ParticleCount);
        host.Run(600);
        // The last bone now hangs as well: the end point sits one more bone length below it.
        Assert.Equal(-5 * Bone, chain.ParticlePositions().Last().Y, 0.03f);
        // The end point gives the last bone something to aim at, so its own x axis, along which
        // the chain was laid out, now points straight down.
        Assert.Equal(-1f, bones[^1].TransformDirection(Vector3.UnitX).Y, 0.01f);
    }
}
