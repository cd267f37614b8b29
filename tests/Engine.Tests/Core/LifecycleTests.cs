/*
 * Pins down the order in which components are woken, started, updated and destroyed, and how
 * transforms and lookups behave along the way. Recorder components write each hook they receive to
 * one shared list, and the tests compare that list with the expected order. Creation and
 * activation call hooks at once, or at the end of a Runtime.Batch, while Start, the update phases
 * and queued destroys need a step of a HeadlessHost. The constructor resets the runtime and the
 * list before each test.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that entries from several components fall into one list and their order
        /// relative to each other can be checked.
        /// </summary>
        public static List<string> Log = new();
        public string Id = "";
        protected override void Wake() => Log.Add($"{Id}.wake");
        protected override void OnEnable() => Log.Add($"{Id}.enable");
        protected override void Start() => Log.Add($"{Id}.start");
        protected override void PhysicsStep() => Log.Add($"{Id}.physics");
        protected override void Update() => Log.Add($"{Id}.update");
        protected override void LateUpdate() => Log.Add($"{Id}.late");
        protected override void OnDisable() => Log.Add($"{Id}.disable");
        protected override void OnDestroy() => Log.Add($"{Id}.destroy");
    }

    public LifecycleTests()
    {
        Runtime.Reset();
        Recorder.Log = new();
    }

    [Fact]
    public void Phases_run_in_order_and_components_in_creation_order()
    {
        var a = new SceneObject("a").AddComponent<Recorder>();
        a.Id = "a";
        var b = new SceneObject("b").AddComponent<Recorder>();
        b.Id = "b";
        Recorder.Log.Clear(); // wake/enable ran at creation, before ids were set

        // A step of 0.02 s is as long as one fixed step, so each component gets exactly one
        // physics call.
        new HeadlessHost(0.02f).Step();

        Assert.Equal(new[] { "a.start", "b.start", "a.physics", "b.physics", "a.update", "b.update", "a.late", "b.late" }, Recorder.Log);
    }

    [Fact]
    public void Batch_defers_wake_until_fields_are_set_and_destroy_runs_disable_then_destroy()
    {
        Recorder r = null!;
        // Without the batch, Wake and OnEnable would run inside AddComponent, before Id is set,
        // and be logged as ".wake" and ".enable".
        Runtime.Batch(() =>
        {
            r = new SceneObject("x").AddComponent<Recorder>();
            r.Id = "x";
        });
        Assert.Equal(new[] { "x.wake", "x.enable" }, Recorder.Log);

        // Destroy only queues the object. It still gets Start, Update and LateUpdate in the coming
        // step, and OnDisable and OnDestroy follow at its end.
        World.Destroy(r.SceneObject);
        Assert.False(r.IsDestroyed); // applied at the end of the step
        new HeadlessHost().Step();
        // The object lives out the frame it was destroyed in.
        Assert.Equal(new[] { "x.wake", "x.enable", "x.start", "x.update", "x.late", "x.disable", "x.destroy" }, Recorder.Log);
        Assert.True(r.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Inactive_object_wakes_when_first_activated_and_disable_follows_deactivation_of_a_parent()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        Recorder r = null!;
        // The batch ends without a wake because the parent is inactive. Wake is put off until the
        // object first becomes active in the hierarchy.
        Runtime.Batch(() =>
        {
            r = new SceneObject("c", parent.Transform).AddComponent<Recorder>();
            r.Id = "c";
        });
        Assert.Empty(Recorder.Log);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.wake", "c.enable" }, Recorder.Log);
        // Only the parent is switched off, yet the child's component gets OnDisable and no longer
        // counts as active and enabled.
        parent.SetActive(false);
        Assert.Equal("c.disable", Recorder.Log[^1]);
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Set_parent_keeps_world_position_unless_asked_not_to()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);

        // By default the local values are worked out anew so that the world position stays, even
        // under a parent that is moved, turned and scaled.
        child.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);

        var other = new SceneObject("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        // One unit forward in the parent's frame, turned 90 degrees to +x and scaled by 2.
        AssertClose(new Vector3(12, 0, 0), other.Transform.Position);
        Assert.Same(parent.Scene, other.Scene);
        // An object with a parent belongs to the parent's scene but is not one of its roots.
        Assert.DoesNotContain(other, other.Scene.Roots);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(0f, 270f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Angles are not compared, since different triples can give the same turn, such as 350 and
        // -10 degrees. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Find_by_name_tag_and_type_skips_inactive_and_destroyed()
    {
        var a = new SceneObject("Player") { Tag = "Player" };
        a.AddComponent<Recorder>();
        var hidden = new SceneObject("Hidden") { Tag = "Gimmick" };
        hidden.SetActive(false);
        Assert.Same(a, World.Find("Player"));
        Assert.Same(a, World.FindWithTag("Player"));
        Assert.Null(World.Find("Hidden"));
        Assert.Empty(World.FindAllWithTag("Gimmick"));
        Assert.NotNull(World.FindObjectOfType<Recorder>());

        World.Destroy(a);
        // The step carries out the queued destroy; the lookups below depend on it.
        new HeadlessHost().Step();
        Assert.Null(World.Find("Player"));
        Assert.Null(World.FindObjectOfType<Recorder>());
    }

    /// <summary>
    /// Rotation and scaling leave small rounding errors, so positions are compared by distance and
    /// not for equality.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
