/*
 * Places one shipped course piece in front of the real player and watches how its status, position
 * and parent change. RunWith loads the content, starts a long test stage, waits for play to begin
 * and then instantiates the piece at a given z. The tests wait with RunUntil for the status to
 * change, with a step limit so that a piece that never reacts fails, and then run on to see where
 * the runner ends up.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using TypeData;

namespace Game.Tests.Run;

/// <summary>The shipped course pieces with the real player on them.</summary>
public class CoursePieceTests
{
    public CoursePieceTests() => RunFixture.ResetAll();

    /// <summary>
    /// The goal at 500 and the 100 s on the clock keep the run from ending before the piece has
    /// been met. Content is loaded first because the template is looked up by name in the registry.
    /// </summary>
    static RunFixture.Run RunWith(string piece, float at, out SceneObject placed)
    {
        RunContent.EnsureLoaded();
        var template = AssetRegistry.Get<Template>(piece);
        var run = RunFixture.Start(RunFixture.Content(RunFixture.Stage(goalLength: 500, leftTime: 100)));
        run.UntilGame();
        placed = World.Instantiate(template, new Vector3(0, 0, at), Quaternion.Identity);
        return run;
    }

    [Fact]
    public void The_lift_carries_the_runner_over_the_high_wall_and_lets_it_go_past_it()
    {
        var run = RunWith("LiftOverWall", 8f, out var lift);
        float wallZ = lift.Transform.Find("HighWall")!.Position.Z;
        Assert.True(run.Host.RunUntil(() => run.Status.isIdle, 600));
        // While carried, the player has a parent transform. It must be null again after the ride,
        // or the runner would go on moving with the lift.
        Assert.NotNull(run.Scene.Player.Transform.Parent);
        Assert.True(run.Host.RunUntil(() => !run.Status.isIdle, 400));
        Assert.True(run.Scene.Player.Transform.Position.Z > wallZ);
        Assert.Null(run.Scene.Player.Transform.Parent);
        // The body must be enabled again after the ride; the distance and ground checks below rely
        // on it moving and colliding as usual.
        Assert.True(run.Scene.Rig.Body.Enabled);
        run.Host.Run(120);
        Assert.True(run.Scene.Player.Transform.Position.Z > wallZ + 3f); // running again on the far side
        Assert.True(run.Scene.Rig.Body.IsGrounded);
    }

    [Fact]
    public void A_low_wall_knocks_back_a_runner_that_does_not_jump()
    {
        var run = RunWith("LowWall", 6f, out var piece);
        // Takes the front face as 0.3 before the wall's centre along z, the side the runner comes
        // from.
        float wallFront = piece.Transform.Find("Wall")!.Position.Z - 0.3f;
        // A negative velocity means the runner is moving backwards, which is how the knock-back
        // shows in its status.
        bool knocked = run.Host.RunUntil(() => run.Status.velocity < 0f, 600);
        Assert.True(knocked);
        Assert.True(run.Scene.Player.Transform.Position.Z < wallFront);
        run.Host.Run(300);
        Assert.True(run.Scene.Player.Transform.Position.Z < wallFront); // never gets through on its own
    }

    [Theory]
    [InlineData("SnapTrap", "Trap")]
    [InlineData("ShockFence", "Fence")]
    public void Stop_traps_hold_the_runner_then_let_it_run_on(string piece, string part)
    {
        var run = RunWith(piece, 6f, out var placed);
        float trapZ = placed.Transform.Find(part)!.Position.Z;
        Assert.True(run.Host.RunUntil(() => run.Status.isStop, 600));
        run.Host.Run(2); // the step the stop begins in still carries the old speed
        float heldAt = run.Scene.Player.Transform.Position.Z;
        run.Host.Run(20);
        // Allows up to 0.05 of drift over 20 frames. The lower bound of 0 also rules out being
        // pushed backwards, which sets a stop apart from a knock-back.
        Assert.InRange(run.Scene.Player.Transform.Position.Z - heldAt, 0f, 0.05f);
        Assert.True(run.Host.RunUntil(() => !run.Status.isStop, 200));
        run.Host.Run(200);
        Assert.True(run.Scene.Player.Transform.Position.Z > trapZ + 2f);
    }

    [Fact]
    public void A_spring_throws_the_runner_back_and_a_mud_field_slows_it_only_while_inside()
    {
        var run = RunWith("Spring", 6f, out var spring);
        // Harder than a wall's knock-back, which a spring is not.
        float push = spring.Transform.Find("Spring")!.SceneObject.GetComponent<ObstacleData>()!.effectValue;
        Assert.True(push > 5f);
        // The backward speed must reach the piece's own effectValue, so the test follows the
        // authored number.
        Assert.True(run.Host.RunUntil(() => run.Status.velocity <= -push, 600));

        // Clears the first run's static state before a second one starts in the same test, so the
        // spring's effects cannot carry over into the mud field.
        RunFixture.ResetAll();
        run = RunWith("MudField", 6f, out _);
        Assert.True(run.Host.RunUntil(() => run.Status.slowValue > 0f, 600));
        Assert.Equal(45f, run.Status.slowValue);
        // Waits for the slow to return to exactly 0, which shows it ends once the runner is out of
        // the field.
        Assert.True(run.Host.RunUntil(() => run.Status.slowValue == 0f, 600));
    }
}
