/*
 * Checks how a CharacterController moves against box colliders when it is driven in simulated
 * physics steps. A test first places solids with Solid, then gets a controller and its Driver from
 * Character, and lastly runs a HeadlessHost at 0.02 s per step. In each step the Driver passes
 * velocity times the step time to Move, and the test reads position, achieved velocity and contact
 * flags afterwards. The world is shared static state, so the constructor resets it before a test
 * builds its scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    public CharacterControllerTests() => Runtime.Reset();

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
        /// <summary>
        /// Assigned after AddComponent, so a step without a controller is skipped instead of
        /// throwing.
        /// </summary>
        public CharacterController? cc;
        protected override void PhysicsStep() => cc?.Move(velocity * Time.DeltaTime);
    }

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
        // Centre -0.5 with height 1 puts the top face at y = 0, the height the landing is checked
        // against.
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 40));
        var (cc, _) = Character(new Vector3(0, 2, 0), new Vector3(0, -10, 0));
        var host = new HeadlessHost(0.02f);
        // Each step falls 10 * 0.02 = 0.2, so five steps end at y = 1, still in the air; the next
        // 20 would go well below the floor if nothing stopped them.
        host.Run(5);
        Assert.False(cc.IsGrounded);
        host.Run(20);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.01f);
        Assert.InRange(cc.Velocity.Y, -0.5f, 0f);
    }

    [Fact]
    public void Running_into_a_wall_stops_along_z_and_the_achieved_velocity_drops_to_zero()
    {
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 40));
        Solid("Wall", new Vector3(0, 0.5f, 5), new Vector3(10, 1, 0.6f));
        var (cc, _) = Character(new Vector3(0, 0.01f, 0), new Vector3(0, -1, 6));
        var host = new HeadlessHost(0.02f);
        host.Run(10);
        Assert.InRange(cc.Velocity.Z, 5.9f, 6.1f);
        host.Run(100);
        // The wall's near face is at 5 - 0.3 = 4.7, so the controller may stop up to 0.01 short of
        // it but not enter it.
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
        var (cc, _) = Character(new Vector3(0, 0.01f, -3), new Vector3(0, -2, 8));
        // The floors join up from z = -5 to 35; 200 free steps of 0.16 lead from -3 to 29, so a
        // catch at a seam would leave z under 25.
        new HeadlessHost(0.02f).Run(200);
        Assert.True(cc.Transform.Position.Z > 25f);
        Assert.False(cc.HitSides);
    }

    [Fact]
    public void A_switched_off_controller_does_not_move_and_is_carried_by_its_parent()
    {
        var carrier = new SceneObject("Carrier");
        var (cc, _) = Character(new Vector3(0, 0, 0), new Vector3(0, 0, 5));
        cc.Transform.SetParent(carrier.Transform);
        cc.Enabled = false;
        var host = new HeadlessHost(0.02f);
        host.Run(10);
        Assert.Equal(Vector3.Zero, cc.Transform.Position);
        carrier.Transform.Position = new Vector3(0, 3, 7);
        Assert.Equal(new Vector3(0, 3, 7), cc.Transform.Position);
        cc.Enabled = true;
        // One step adds 5 * 0.02 = 0.1 to the carried position, giving about 7.1.
        host.Run(1);
        Assert.True(cc.Transform.Position.Z > 7f);
    }

    [Fact]
    public void Triggers_and_disabled_solids_do_not_block()
    {
        var t = Solid("Trigger", new Vector3(0, 0.5f, 3), new Vector3(10, 1, 1));
        t.IsTrigger = true;
        var off = Solid("Off", new Vector3(0, 0.5f, 6), new Vector3(10, 1, 1));
        off.Enabled = false;
        var (cc, _) = Character(new Vector3(0, 0.01f, 0), new Vector3(0, 0, 5));
        new HeadlessHost(0.02f).Run(100);
        Assert.True(cc.Transform.Position.Z > 9f);
    }
}
