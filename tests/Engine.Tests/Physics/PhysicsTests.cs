/*
 * Tests the two sides of the physics code in simulated steps of a HeadlessHost: solid contact in
 * CharacterControllerTests and overlap events in TriggerTests. The first drives a controller
 * through Move and reads its position, velocity and contact flags. The second shifts objects by
 * writing their Transform and reads the event names that a Recorder on the object has gathered.
 * Both build scenes in shared static state, so their constructors reset it first, and components
 * must be in place before the host runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    public CharacterControllerTests() => Runtime.Reset();

    /// <summary>
    /// The box is centred on the object's position, so a face lies at centre plus or minus half the
    /// size; the expected numbers in the tests are worked out that way.
    /// </summary>
    static BoxCollider Solid(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>Moves the controller by a velocity in every physics step (the way the runner drives it).</summary>
    sealed class Driver : Component
    {
        public Vector3 velocity;
        public CharacterController? cc;
        /// <summary>
        /// Scaling by the step time makes velocity a rate per second: 6 along z becomes a request
        /// of 0.12 in a 0.02 s step.
        /// </summary>
        protected override void PhysicsStep() => cc?.Move(velocity * Time.DeltaTime);
    }

    /// <summary>
    /// Returns the Driver too, so a caller could change the velocity between runs; the tests here
    /// discard it.
    /// </summary>
    static (CharacterController, Driver) Character(Vector3 at, Vector3 velocity)
    {
        var o = new SceneObject("Runner");
        o.Transform.Position = at;
        var cc = o.AddComponent<CharacterController>();
        var d = o.AddComponent<Driver>();
        d.cc = cc;
        d.velocity = velocity;
        return (cc, d);
    }

    [Fact]
    public void Falling_onto_a_floor_stops_on_its_top_and_reports_grounded()
    {
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 40));
        var (cc, _) = Character(new Vector3(0, 2, 0), new Vector3(0, -10, 0));
        var host = new HeadlessHost(0.02f);
        host.Run(5);
        Assert.False(cc.IsGrounded);
        host.Run(20);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.01f);
        // The Driver still asks for -10 on y, so a value near zero shows that Velocity reports the
        // movement achieved and not the one requested.
        Assert.InRange(cc.Velocity.Y, -0.5f, 0f);
    }

    [Fact]
    public void Running_into_a_wall_stops_along_z_and_the_achieved_velocity_drops_to_zero()
    {
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 40));
        Solid("Wall", new Vector3(0, 0.5f, 5), new Vector3(10, 1, 0.6f));
        var (cc, _) = Character(new Vector3(0, 0.01f, 0), new Vector3(0, -1, 6));
        var host = new HeadlessHost(0.02f);
        // Ten steps cover 10 * 0.12 = 1.2, well short of the wall, so the full speed of 6 must
        // show here. The 100 steps after that would cover 12 more and run through the wall if it
        // did not block.
        host.Run(10);
        Assert.InRange(cc.Velocity.Z, 5.9f, 6.1f);
        host.Run(100);
        float front = cc.GetBounds().Max.Z;
        Assert.InRange(front, 4.69f, 4.7f);
        Assert.InRange(cc.Velocity.Z, -0.01f, 0.01f);
        Assert.True(cc.HitSides);
        Assert.True(cc.IsGrounded); // sliding: the vertical part still lands
    }

    [Fact]
    public void Seams_between_floor_pieces_of_one_height_do_not_block()
    {
        for (int i = 0; i < 4; i++) Solid("Floor" + i, new Vector3(0, -0.5f, i * 10), new Vector3(6, 1, 10));
        // The downward speed of 2 presses the controller onto the floor all the way, so the edge
        // of every next piece gets a chance to be taken for a wall.
        var (cc, _) = Character(new Vector3(0, 0.01f, -3), new Vector3(0, -2, 8));
        new HeadlessHost(0.02f).Run(200);
        Assert.True(cc.Transform.Position.Z > 25f);
        Assert.False(cc.HitSides);
    }

    [Fact]
    public void A_switched_off_controller_does_not_move_and_is_carried_by_its_parent()
    {
        var carrier = new SceneObject("Carrier");
        var (cc, _) = Character(new Vector3(0, 0, 0), new Vector3(0, 0, 5));
        // Carrier and controller both stand at the origin here, so parenting changes no position
        // and the later carrier position is also the expected world position.
        cc.Transform.SetParent(carrier.Transform);
        cc.Enabled = false;
        var host = new HeadlessHost(0.02f);
        host.Run(10);
        Assert.Equal(Vector3.Zero, cc.Transform.Position);
        carrier.Transform.Position = new Vector3(0, 3, 7);
        Assert.Equal(new Vector3(0, 3, 7), cc.Transform.Position);
        cc.Enabled = true;
        host.Run(1);
        Assert.True(cc.Transform.Position.Z > 7f);
    }

    [Fact]
    public void Triggers_and_disabled_solids_do_not_block()
    {
        var t = Solid("Trigger", new Vector3(0, 0.5f, 3), new Vector3(10, 1, 1));
        // A solid box here would stop the run at its near face, z = 2.5; the disabled one would do
        // so at 5.5. A free run of 100 steps covers 100 * 0.1 = 10, hence the check for more than
        // 9.
        t.IsTrigger = true;
        var off = Solid("Off", new Vector3(0, 0.5f, 6), new Vector3(10, 1, 1));
        off.Enabled = false;
        var (cc, _) = Character(new Vector3(0, 0.01f, 0), new Vector3(0, 0, 5));
        new HeadlessHost(0.02f).Run(100);
        Assert.True(cc.Transform.Position.Z > 9f);
    }
}

public class TriggerTests
{
    public TriggerTests() => Runtime.Reset();

    /// <summary>
    /// Writes each callback down as "kind name", with the name of the other object, so a test can
    /// compare kind, partner and order in one list.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> events = new();
        protected override void OnTriggerEnter(Collider other) => events.Add("enter " + other.SceneObject.Name);
        protected override void OnTriggerStay(Collider other) => events.Add("stay " + other.SceneObject.Name);
        protected override void OnTriggerExit(Collider other) => events.Add("exit " + other.SceneObject.Name);
    }

    sealed class Mover : Component
    {
        public Vector3 step;
        /// <summary>
        /// Moves the object without asking for collisions, so it can pass into solids and volumes
        /// alike; step is a distance per physics step, not a speed.
        /// </summary>
        protected override void PhysicsStep() => Transform.Position += step;
    }

    /// <summary>
    /// Every box gets its own Recorder, which lets a test read the same contact from both objects.
    /// </summary>
    static (SceneObject, Recorder) Box(string name, Vector3 at, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return (o, o.AddComponent<Recorder>());
    }

    [Fact]
    public void A_moving_body_through_a_volume_reports_enter_stay_exit_once_per_step_on_both_sides()
    {
        var (_, zone) = Box("Zone", new Vector3(0, 0, 2), new Vector3(2, 2, 1), trigger: true);
        var (runner, seen) = Box("Runner", new Vector3(0, 0, 0), new Vector3(1, 1, 1), trigger: false);
        runner.AddComponent<Mover>().step = new Vector3(0, 0, 0.5f);
        var host = new HeadlessHost(0.02f);
        // Steps 2 and 6 put the centres exactly 1 apart, where the boxes merely touch; that does
        // not count as overlap, so step 6 gives the exit. Steps 7 and 8 show that nothing follows
        // it.
        host.Run(8);
        // z after step k is 0.5k; overlap while |z - 2| < 1, that is steps 3, 4 and 5.
        Assert.Equal(["enter Runner", "stay Runner", "stay Runner", "exit Runner"], zone.events);
        Assert.Equal(["enter Zone", "stay Zone", "stay Zone", "exit Zone"], seen.events);
    }

    [Fact]
    public void Pairs_at_rest_are_never_tested_and_solid_pairs_never_report()
    {
        var (_, a) = Box("A", Vector3.Zero, Vector3.One, trigger: true);
        var (_, b) = Box("B", new Vector3(0.2f, 0, 0), Vector3.One, trigger: true);
        // The solid pair sits at y = 5, out of reach of A and B, and overlaps from the start.
        // Solid1 keeps moving by 0.001, so the empty list cannot be put down to both solids being
        // at rest.
        var (mover, m) = Box("Solid1", new Vector3(0, 5, 0), Vector3.One, trigger: false);
        Box("Solid2", new Vector3(0, 5, 0.2f), Vector3.One, trigger: false);
        mover.AddComponent<Mover>().step = new Vector3(0, 0, 0.001f);
        new HeadlessHost(0.02f).Run(3);
        // A and B were placed overlapping and never moved after their first step: one enter, then kept.
        Assert.Equal("enter B", a.events[0]);
        // Accepts any number of stays, even none, but neither a second enter nor an exit.
        Assert.All(a.events.Skip(1), e => Assert.Equal("stay B", e));
        Assert.Empty(m.events);
    }

    [Fact]
    public void A_switched_off_volume_stops_reporting_and_a_destroyed_one_gives_no_exit()
    {
        var (zoneObj, zone) = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var (runner, seen) = Box("Runner", Vector3.Zero, Vector3.One, trigger: false);
        runner.AddComponent<Mover>().step = new Vector3(0, 0, 0.01f);
        var host = new HeadlessHost(0.02f);
        host.Run(2);
        zoneObj.GetComponent<BoxCollider>()!.Enabled = false;
        // The boxes still overlap during these steps, yet the list stays at enter and stay:
        // switching the collider off gives no exit either.
        host.Run(2);
        Assert.Equal(["enter Zone", "stay Zone"], seen.events);
        World.Destroy(zoneObj);
        host.Run(2);
        Assert.Equal(2, seen.events.Count);
    }

    [Fact]
    public void A_switched_off_character_controller_still_touches_volumes()
    {
        var (_, zone) = Box("Release", new Vector3(0, 0, 3), new Vector3(4, 4, 1), trigger: true);
        var carried = new SceneObject("Player");
        var cc = carried.AddComponent<CharacterController>();
        cc.Enabled = false;
        carried.AddComponent<Mover>().step = new Vector3(0, 0, 0.5f);
        // Six steps of 0.5 bring the player to z = 3, the middle of the volume. The check is for
        // the enter event alone, since the step in which it comes depends on the controller's
        // default size.
        new HeadlessHost(0.02f).Run(6);
        Assert.Contains("enter Player", zone.events);
    }

    [Fact]
    public void Spheres_overlap_as_spheres_not_as_their_boxes()
    {
        var (_, zone) = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = new SceneObject("Ball");
        // The ball's box reaches down to 0.9 and so into the zone, which ends at 1. The zone's
        // corner (1, 1) is sqrt(0.4² + 0.4²), about 0.57, from the centre, more than the radius of
        // 0.5.
        ball.Transform.Position = new Vector3(1.4f, 1.4f, 0); // box corner region: boxes overlap, sphere does not
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var mover = ball.AddComponent<Mover>();
        var host = new HeadlessHost(0.02f);
        host.Run(2);
        Assert.Empty(zone.events);
        mover.step = new Vector3(-0.2f, -0.2f, 0);
        // The first step brings the centre to (1.2, 1.2), about 0.28 from the corner, so the
        // sphere itself now overlaps.
        host.Run(2);
        Assert.Contains("enter Ball", zone.events);
    }

    [Fact]
    public void The_z_broad_phase_finds_long_pieces_that_start_far_behind()
    {
        var (_, zone) = Box("LongZone", new Vector3(0, 0, 0), new Vector3(2, 2, 200), trigger: true);
        // The pieces span x from 4.5 to 5.5 and the zone ends at x = 1, so they fill the z range
        // without touching it.
        for (int i = 0; i < 50; i++) Box("Piece" + i, new Vector3(5, 0, i * 4), Vector3.One, trigger: false);
        var (runner, _) = Box("Runner", new Vector3(0, 0, 90), Vector3.One, trigger: false);
        runner.AddComponent<Mover>().step = new Vector3(0, 0, 0.1f);
        new HeadlessHost(0.02f).Run(2);
        Assert.Equal("enter Runner", zone.events[0]);
        // The zone begins at z = -100, far behind the queried range, but reaches to 100. It must
        // be found, and found once.
        Assert.Single(PhysicsWorld.Instance.Near(89f, 91f), p => p.Collider.SceneObject.Name == "LongZone");
    }
}
