/*
 * Checks how a CameraBrain picks one VirtualCamera and drives the real Camera on its own object
 * from it. The constructor resets the runtime and builds camera and brain, Cam adds virtual
 * cameras, and stepping the host by 0.05 s lets the brain choose, snap or blend. Tests change
 * priority, enabled state or position between steps and read LiveCamera and the camera's transform
 * after the next one. A change therefore shows after a step, not at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraBrainTests
{
    /// <summary>
    /// As a field initializer this runs before the constructor body, so the host exists before
    /// Runtime.Reset is called.
    /// </summary>
    readonly HeadlessHost host = new(0.05f);
    readonly Camera camera;
    readonly CameraBrain brain;

    public CameraBrainTests()
    {
        // Has to come before the objects below are made, as they belong to the state it resets.
        Runtime.Reset();
        var obj = new SceneObject("Main Camera");
        camera = obj.AddComponent<Camera>();
        brain = obj.AddComponent<CameraBrain>();
    }

    static VirtualCamera Cam(string name, int priority, Vector3 position, float fov = 60f)
    {
        var v = new SceneObject(name).AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        v.Transform.Position = position;
        return v;
    }

    [Theory]
    [InlineData(new[] { 10, 20, 5 }, "cam1")]
    [InlineData(new[] { 30, 20, 5 }, "cam0")]
    [InlineData(new[] { -5, -10, -1 }, "cam2")]
    [InlineData(new[] { 7, 7, 3 }, "cam1")] // tie: the later one
    [InlineData(new[] { 4, 4, 4 }, "cam2")]
    public void Highest_priority_wins_and_ties_go_to_the_latest(int[] priorities, string expected)
    {
        for (int i = 0; i < priorities.Length; i++) Cam("cam" + i, priorities[i], new Vector3(i, 0, 0));

        host.Step();

        Assert.Equal(expected, brain.LiveCamera!.Name);
        // Each camera stands at x equal to its index, so the digit after "cam" gives the expected
        // position: "cam1" means (1, 0, 0).
        Assert.Equal(new Vector3(int.Parse(expected[3..]), 0, 0), camera.Transform.Position);
    }

    [Fact]
    public void Re_enabling_a_tied_camera_makes_it_the_latest()
    {
        var a = Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 10, Vector3.One);
        host.Step();
        Assert.Same(b, brain.LiveCamera);

        // Switching off and on with no step in between is enough to renew its place in the order;
        // the priority stays at 10.
        a.Enabled = false;
        a.Enabled = true;
        host.Step();

        Assert.Same(a, brain.LiveCamera);
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_cameras_are_ignored()
    {
        var low = Cam("low", 1, Vector3.Zero);
        var off = Cam("off", 50, Vector3.One);
        // The three unusable cameras all outrank "low", so each would win if its state were
        // overlooked.
        off.Enabled = false;
        var hidden = Cam("hidden", 60, Vector3.One);
        hidden.SceneObject.SetActive(false);
        var gone = Cam("gone", 70, Vector3.One);
        World.Destroy(gone.SceneObject);

        host.Step();

        Assert.Same(low, brain.LiveCamera);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    [Fact]
    public void First_choice_snaps_and_a_change_blends_to_the_target_in_the_blend_time()
    {
        brain.BlendTime = 0.5f;
        var main = Cam("main", 10, new Vector3(0, 2, 0), fov: 60f);
        var up = Cam("up", 5, new Vector3(0, 12, 0), fov: 40f);
        host.Step();
        Assert.Equal(new Vector3(0, 2, 0), camera.Transform.Position);
        Assert.False(brain.IsBlending);

        up.Priority = 100;
        // An even blend would have gone a tenth of the way from 2 to 12, to y = 3; an eased start
        // is slower, so 3 is the upper bound.
        host.Step(); // 0.05 s into the blend
        float early = camera.Transform.Position.Y;
        host.Run(4); // 0.25 s: half way, eased
        float half = camera.Transform.Position.Y;

        Assert.InRange(early, 2f, 3f);
        // Half way lies at y = 7, and the field of view passes 50 on its way from 60 to 40.
        Assert.InRange(half, 6.5f, 7.5f);
        Assert.InRange(camera.FieldOfView, 45f, 55f);
        Assert.True(brain.IsBlending);

        host.Run(5); // 0.5 s: there
        Assert.False(brain.IsBlending);
        // Exact equality: the end of the blend has to land on the target and leave no remainder.
        Assert.Equal(new Vector3(0, 12, 0), camera.Transform.Position);
        Assert.Equal(40f, camera.FieldOfView);

        // Following a moving target once the blend is over.
        up.Transform.Position = new Vector3(3, 12, 0);
        host.Step();
        Assert.Equal(new Vector3(3, 12, 0), camera.Transform.Position);
        Assert.Same(up, brain.LiveCamera);
        Assert.NotSame(main, brain.LiveCamera);
    }

    [Fact]
    public void Blend_keeps_running_while_the_game_is_paused()
    {
        var a = Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 5, new Vector3(0, 0, 10));
        host.Step();
        Time.TimeScale = 0f;
        b.Priority = 20;

        // BlendTime keeps its default here, so these 11 steps, 0.55 s of unscaled time, must be
        // enough to cover it.
        host.Run(11);

        Assert.Equal(new Vector3(0, 0, 10), camera.Transform.Position);
        Assert.NotSame(a, brain.LiveCamera);
    }

    sealed class LateMover : Component
    {
        /// <summary>
        /// Must be set before the first frame, because LateUpdate uses it without a null check.
        /// </summary>
        public VirtualCamera? Target;
        protected override void LateUpdate() => Target!.Transform.Position += new Vector3(0, 0, 1);
    }

    [Fact]
    public void Camera_follows_moves_made_in_late_update_of_the_same_frame()
    {
        var v = Cam("v", 10, Vector3.Zero);
        new SceneObject("mover").AddComponent<LateMover>().Target = v;

        host.Run(3);

        // Three frames add 1 each. A brain that read the target before LateUpdate would lag one
        // frame behind, at z = 2. The mover is created after the brain, so creation order does not
        // explain the result.
        Assert.Equal(new Vector3(0, 0, 3), camera.Transform.Position);
    }

    [Fact]
    public void Without_any_live_virtual_camera_the_camera_stays_where_it_is()
    {
        camera.Transform.Position = new Vector3(1, 2, 3);
        var v = Cam("v", 10, Vector3.Zero);
        v.Enabled = false;

        host.Step();

        Assert.Null(brain.LiveCamera);
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);
    }
}
