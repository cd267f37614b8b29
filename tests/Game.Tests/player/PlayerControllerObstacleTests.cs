/*
 * Checks how obstacles act on the player, both as single hits through HitObstacleInstance and as
 * continuous ones kept in whileObstacleList. Tenacity weakens an effect by dividing it by 1 +
 * tenacity / 100, and the expected numbers follow from that. Timed hits are undone as simulated
 * time runs, while continuous slows are summed again as the host steps.
 */
using Engine.Core;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class PlayerControllerObstacleTests
{
    [Fact]
    public void A_stop_with_tenacity_holds_for_the_reduced_time_and_its_shock_effect_lives_as_long()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.StatusFloatDic["Tenacity"] = 100f;
        var stop = Obstacle(ObstacleType.Stop, 0f, time: 2f, reaction: ObstacleReactionType.Shock);

        rig.Controller.HitObstacleInstance(stop);

        Assert.True(rig.Status.isStop);
        var shock = Assert.Single(rig.Effect.shockEffectTarget!.Children).SceneObject;
        // Tenacity 100 halves the 2 s stop to 1 s, so 0.9 s is still inside it and 1.1 s is past
        // it.
        kit.RunSeconds(0.9f);
        Assert.True(rig.Status.isStop);
        Assert.Equal(0f, rig.Status.velocity);
        kit.RunSeconds(0.2f);
        Assert.False(rig.Status.isStop);
        Assert.True(shock.IsDestroyed);
        Assert.True(rig.Controller.NormalAnimator!.GetTrigger("isShock"));
    }

    [Fact]
    public void A_slow_with_tenacity_takes_and_returns_exactly_the_reduced_amount()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.StatusFloatDic["Tenacity"] = 100f;
        rig.Status.StatusFloatDic["MaxSpeed"] = 7f;

        rig.Controller.HitObstacleInstance(Obstacle(ObstacleType.Slow, 30f, time: 1f));

        // The slow of 30 is halved to 15, and 7 - 15 = -8, so the bonus may go below zero.
        // Starting from 7 shows that expiry returns the same 15 and does not reset to 0.
        Assert.Equal(-8f, rig.Status.GetAddMaxSpeed);
        kit.RunSeconds(1.1f);
        Assert.Equal(7f, rig.Status.GetAddMaxSpeed);
    }

    [Fact]
    public void A_knockback_obstacle_sets_the_speed_even_while_invincible()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.isInvicible = true;
        rig.Status.velocity = 4f;
        rig.Controller.HitObstacleInstance(Obstacle(ObstacleType.Knockback, 8f));
        // The obstacle's value becomes the backward speed directly, replacing the 4 instead of
        // being subtracted from it.
        Assert.Equal(-8f, rig.Status.velocity);
    }

    [Fact]
    public void Continuous_slows_add_up_reduced_by_tenacity_and_destroyed_ones_drop_out()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.StatusFloatDic["Tenacity"] = 25f;
        var a = Obstacle(ObstacleType.Slow, 20f, effectType: ObstacleEffectType.While);
        var b = Obstacle(ObstacleType.Slow, 30f, effectType: ObstacleEffectType.While);
        var stop = Obstacle(ObstacleType.Stop, 50f, time: 3f, effectType: ObstacleEffectType.While);
        rig.Controller.whileObstacleList.AddRange([a, b, stop]);

        kit.Host.Step();
        // (20 + 30) / 1.25 = 40. The stop's 50 is left out of the sum, and being in this list does
        // not stop the character either.
        Assert.Equal(40f, rig.Status.slowValue, 4);
        Assert.False(rig.Status.isStop);

        World.Destroy(b.SceneObject);
        // Two steps pass before reading, by which time the destroyed obstacle has left the list
        // and 20 / 1.25 = 16 remains.
        kit.Host.Step();
        kit.Host.Step();
        Assert.Equal(16f, rig.Status.slowValue, 4);
        Assert.DoesNotContain(b, rig.Controller.whileObstacleList);
    }
}
