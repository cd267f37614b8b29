/*
 * Checks which enter, stay and exit events colliders report as objects move through trigger
 * volumes. Box and the tests build objects, a Mover shifts them in the physics step, and Recorders
 * collect the events as text while a HeadlessHost runs. Tests then compare the lists, so the
 * number of steps run decides how many events are expected. The constructor clears the static
 * world state before a scene is built.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    public TriggerTests() => Runtime.Reset();

    sealed class Recorder : Component
    {
        public readonly List<string> events = new();
        protected override void OnTriggerEnter(Collider other) => events.Add("enter " + other.SceneObject.Name);
        protected override void OnTriggerStay(Collider other) => events.Add("stay " + other.SceneObject.Name);
        protected override void OnTriggerExit(Collider other) => events.Add("exit " + other.SceneObject.Name);
    }

    sealed class Mover : Component
    {
        /// <summary>
        /// Zero until a test sets it, so a Mover can be attached early and its object kept in place
        /// for the first steps.
        /// </summary>
        public Vector3 step;
        protected override void PhysicsStep() => Transform.Position += step;
    }

    static (SceneObject, Recorder) Box(string name, Vector3 at, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        // The Recorder goes on the same object as the collider, where it receives that object's
        // trigger callbacks.
        return (o, o.AddComponent<Recorder>());
    }

    [Fact]
    public void A_moving_body_through_a_volume_reports_enter_stay_exit_once_per_step_on_both_sides()
    {
        var (_, zone) = Box("Zone", new Vector3(0, 0, 2), new Vector3(2, 2, 1), trigger: true);
        // Both boxes are 1 deep along z, so they overlap while their centres are less than 0.5 +
        // 0.5 = 1 apart.
        var (runner, seen) = Box("Runner", new Vector3(0, 0, 0), new Vector3(1, 1, 1), trigger: false);
        runner.AddComponent<Mover>().step = new Vector3(0, 0, 0.5f);
        var host = new HeadlessHost(0.02f);
        host.Run(8);
        // z after step k is 0.5k; overlap while |z - 2| < 1, that is steps 3, 4 and 5.
        Assert.Equal(["enter Runner", "stay Runner", "stay Runner", "exit Runner"], zone.events);
        Assert.Equal(["enter Zone", "stay Zone", "stay Zone", "exit Zone"], seen.events);
    }

    [Fact]
    public void Pairs_at_rest_are_never_tested_and_solid_pairs_never_report()
    {
        var (_, a) = Box("A", Vector3.Zero, Vector3.One, trigger: true);
        // Shifted by 0.2 at a width of 1, B overlaps A from the start without any movement.
        var (_, b) = Box("B", new Vector3(0.2f, 0, 0), Vector3.One, trigger: true);
        var (mover, m) = Box("Solid1", new Vector3(0, 5, 0), Vector3.One, trigger: false);
        Box("Solid2", new Vector3(0, 5, 0.2f), Vector3.One, trigger: false);
        mover.AddComponent<Mover>().step = new Vector3(0, 0, 0.001f);
        new HeadlessHost(0.02f).Run(3);
        // A and B were placed overlapping and never moved after their first step: one enter, then kept.
        Assert.Equal("enter B", a.events[0]);
        Assert.All(a.events.Skip(1), e => Assert.Equal("stay B", e));
        Assert.Empty(m.events);
    }

    [Fact]
    public void A_switched_off_volume_stops_reporting_and_a_destroyed_one_gives_no_exit()
    {
        var (zoneObj, zone) = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var (runner, seen) = Box("Runner", Vector3.Zero, Vector3.One, trigger: false);
        // The drift of 0.01 keeps the runner moving while it stays deep inside the zone, which
        // reaches 2 from the centre, so lost overlap cannot explain missing events.
        runner.AddComponent<Mover>().step = new Vector3(0, 0, 0.01f);
        var host = new HeadlessHost(0.02f);
        host.Run(2);
        zoneObj.GetComponent<BoxCollider>()!.Enabled = false;
        host.Run(2);
        Assert.Equal(["enter Zone", "stay Zone"], seen.events);
        World.Destroy(zoneObj);
        host.Run(2);
        // Still the two events from before the volume was switched off: neither that nor the
        // destruction added an exit.
        Assert.Equal(2, seen.events.Count);
    }

    [Fact]
    public void A_switched_off_character_controller_still_touches_volumes()
    {
        var (_, zone) = Box("Release", new Vector3(0, 0, 3), new Vector3(4, 4, 1), trigger: true);
        var carried = new SceneObject("Player");
        var cc = carried.AddComponent<CharacterController>();
        // Enabled is cleared before the first step, so the controller is off for the whole run and
        // the Mover alone carries it.
        cc.Enabled = false;
        carried.AddComponent<Mover>().step = new Vector3(0, 0, 0.5f);
        new HeadlessHost(0.02f).Run(6);
        Assert.Contains("enter Player", zone.events);
    }

    [Fact]
    public void Spheres_overlap_as_spheres_not_as_their_boxes()
    {
        var (_, zone) = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(1.4f, 1.4f, 0); // box corner region: boxes overlap, sphere does not
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var mover = ball.AddComponent<Mover>();
        var host = new HeadlessHost(0.02f);
        // With step still zero the ball rests in the corner region, where a test of boxes alone
        // would already have reported an enter.
        host.Run(2);
        Assert.Empty(zone.events);
        // Moves diagonally towards the zone, so the rounded side has to cross the corner.
        mover.step = new Vector3(-0.2f, -0.2f, 0);
        host.Run(2);
        Assert.Contains("enter Ball", zone.events);
    }

    [Fact]
    public void The_z_broad_phase_finds_long_pieces_that_start_far_behind()
    {
        // Reaches from z = -100 to 100, so a search that looked just at where pieces begin near
        // the runner at 90 would miss it.
        var (_, zone) = Box("LongZone", new Vector3(0, 0, 0), new Vector3(2, 2, 200), trigger: true);
        for (int i = 0; i < 50; i++) Box("Piece" + i, new Vector3(5, 0, i * 4), Vector3.One, trigger: false);
        var (runner, _) = Box("Runner", new Vector3(0, 0, 90), Vector3.One, trigger: false);
        runner.AddComponent<Mover>().step = new Vector3(0, 0, 0.1f);
        new HeadlessHost(0.02f).Run(2);
        Assert.Equal("enter Runner", zone.events[0]);
        // Asks the broad phase directly; the predicate picks the long zone out of whatever else
        // lies in the range, and exactly one entry may match.
        Assert.Single(PhysicsWorld.Instance.Near(89f, 91f), p => p.Collider.SceneObject.Name == "LongZone");
    }
}
