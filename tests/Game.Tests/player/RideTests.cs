/*
 * Checks how a ride takes the character up, moves it and lets it go. Setup builds a floor, a
 * player and a trigger with an AnimatorGimmick whose target is a Carrier object. On contact the
 * player becomes the carrier's child with its body disabled, so moving the carrier moves the
 * player. The ride ends after three seconds, or earlier in a PlayerActivater volume.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class RideTests
{
    /// <summary>
    /// Stands still until a test sets PerSecond.
    /// </summary>
    sealed class Carrier : Component
    {
        public Vector3 PerSecond;
        protected override void PhysicsStep() => Transform.Position += PerSecond * Time.DeltaTime;
    }

    static (PlayerRig Rig, AnimatorGimmick Ride, Carrier Carrier) Setup(PlayerTestKit kit)
    {
        Ground();
        var rig = kit.NewPlayer();
        // 15 steps in Ready let the player settle on the floor; play starts afterwards, with a
        // push towards the trigger at z = 1.5.
        kit.RunSeconds(0.3f);
        GameManager.gameStatus = GameStatus.Game;
        rig.Status.velocity = 3f;
        rig.Body.Velocity = new Vector3(0f, 0f, 1f);

        var ride = Volume<AnimatorGimmick>("Ride", new Vector3(0f, 1f, 1.5f), new Vector3(2f, 2f, 0.5f), "Gimmick");
        ride.anim = ride.SceneObject.AddComponent<Animator>();
        var carrierObj = new SceneObject("Carrier", ride.Transform);
        var carrier = carrierObj.AddComponent<Carrier>();
        ride.TranspanretTarget = carrierObj.Transform;
        return (rig, ride, carrier);
    }

    [Fact]
    public void A_ride_carries_the_character_for_three_seconds_then_lets_it_run_on()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var (rig, ride, carrier) = Setup(kit);

        Assert.True(kit.Host.RunUntil(() => rig.Status.isIdle, 100));
        Assert.True(ride.anim!.GetBool("isOn"));
        Assert.Same(carrier.Transform, rig.Root.Transform.Parent);
        carrier.PerSecond = new Vector3(0f, 0f, 1f);
        float z = rig.Root.Transform.Position.Z;
        kit.RunSeconds(2.8f);
        Assert.True(rig.Status.isIdle);
        Assert.Equal(0f, rig.Status.velocity);
        Assert.False(rig.Body.Enabled);
        // 2.8 s at 1 unit a second carries the player 2.8, with 0.2 allowed either way.
        Assert.InRange(rig.Root.Transform.Position.Z - z, 2.6f, 3f);

        // 3.1 s in all, just past the three-second ride.
        kit.RunSeconds(0.3f);
        Assert.False(rig.Status.isIdle);
        Assert.Null(rig.Root.Transform.Parent);
        Assert.True(rig.Body.Enabled);
        kit.RunSeconds(2f);
        Assert.True(rig.Status.velocity > 0f);
    }

    [Fact]
    public void A_release_volume_entered_after_one_second_ends_the_ride_at_once()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var (rig, _, carrier) = Setup(kit);
        Volume<PlayerActivater>("Release", new Vector3(0f, 1f, 30f), new Vector3(4f, 4f, 4f));

        Assert.True(kit.Host.RunUntil(() => rig.Status.isIdle, 100));
        kit.RunSeconds(1f);
        Assert.True(rig.Status.isIdle);
        // From near the ride at z = 1.5 this jump ends close to z = 30, inside the release volume,
        // which spans 28 to 32.
        carrier.Transform.Position += new Vector3(0f, 0f, 28.5f);
        kit.Host.Step();

        Assert.False(rig.Status.isIdle);
        Assert.Null(rig.Root.Transform.Parent);
        Assert.True(rig.Body.Enabled);
        kit.RunSeconds(2.5f); // the ride's own release later changes nothing
        Assert.False(rig.Status.isIdle);
        Assert.Null(rig.Root.Transform.Parent);
    }
}
