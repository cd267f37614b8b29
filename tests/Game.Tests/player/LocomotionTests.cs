/*
 * Checks the character's forward speed, jumps, knockback and end-of-run behaviour by stepping
 * physics at 0.02 s. Standing settles a player on the floor during Ready and then sets the run
 * status; Running can skip the acceleration phase, and Input reaches the provider whose setters
 * stand for button presses. Status.velocity is a speed value three times the distance covered per
 * second, so 6 means 2 units per second.
 */
using System.Numerics;
using Engine.Core;
using Player;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class LocomotionTests
{
    /// <summary>A player standing on the floor, settled during Ready, then the run status given.</summary>
    static PlayerRig Standing(PlayerTestKit kit, GameStatus then = GameStatus.Game, Action<PlayerRig>? configure = null)
    {
        Ground();
        var rig = kit.NewPlayer(configure);
        kit.RunSeconds(0.5f);
        Assert.True(rig.Body.IsGrounded);
        // The status changes only after settling, so a test that starts from standstill counts its
        // steps from zero speed.
        GameManager.gameStatus = then;
        return rig;
    }

    static IInputProvider Input(PlayerRig rig) => rig.Move.InputProvider!;

    /// <summary>Puts the character at a running speed as if it had got there itself (the last move matches it).</summary>
    static void Running(PlayerRig rig, float speed)
    {
        rig.Status.velocity = speed;
        // The body must be given the matching speed too, a third of the status value, or the next
        // step would see a character that had moved less than it should, as if blocked.
        rig.Body.Velocity = new Vector3(0f, 0f, speed / 3f);
    }

    [Fact]
    public void Without_an_input_provider_the_character_neither_moves_nor_falls()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Move.inputProvider = null;
        rig.Root.Transform.Position = new Vector3(0f, 5f, 0f);
        rig.Status.velocity = 6f;
        kit.RunSeconds(1f);
        // The status asks for speed 6 and the character hangs 5 units up, so an unchanged position
        // rules out both running and gravity.
        Assert.Equal(new Vector3(0f, 5f, 0f), rig.Root.Transform.Position);
    }

    [Fact]
    public void From_standstill_the_speed_reaches_6_in_exactly_6_seconds_and_stays_there()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit);

        // Plain acceleration is 1 per second, or 0.02 per step: 299 steps give about 5.98 and the
        // 300th reaches 6.
        kit.Host.Run(299);
        Assert.True(rig.Status.velocity < 6f);
        kit.Host.Step();
        Assert.Equal(6f, rig.Status.velocity);

        float z = rig.Root.Transform.Position.Z;
        kit.RunSeconds(1f);
        Assert.Equal(6f, rig.Status.velocity);
        // One second at speed 6 covers 6 / 3 = 2 units.
        Assert.Equal(2f, rig.Root.Transform.Position.Z - z, 3);
    }

    [Fact]
    public void Dash_raises_target_and_acceleration_and_letting_go_slows_back_at_the_plain_rate()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit);
        Running(rig, 6f);
        Input(rig).SetDash(true);

        kit.Host.Step();
        Assert.True(rig.Status.isDash);
        // Dashing adds 0.03 per step instead of 0.02, which is 1.5 per second. From 6 to the dash
        // top of 9 that takes two seconds.
        Assert.Equal(6.03f, rig.Status.velocity, 4);
        kit.RunSeconds(2f);
        Assert.Equal(9f, rig.Status.velocity);

        Input(rig).SetDash(false);
        kit.Host.Step();
        Assert.False(rig.Status.isDash);
        // Slowing down uses the plain 0.02 per step, so 9 becomes 8.98 and the return to 6 takes
        // three seconds.
        Assert.Equal(8.98f, rig.Status.velocity, 4);
        kit.RunSeconds(3f);
        Assert.Equal(6f, rig.Status.velocity);
    }

    /// <summary>
    /// The target is 6 * (1 - slow / 100): 30 gives 4.2, 100 gives 0, and 150 gives -3, so a slow
    /// above 100 makes the character run backwards.
    /// </summary>
    [Theory]
    [InlineData(30f, 4.2f)]
    [InlineData(100f, 0f)]
    [InlineData(150f, -3f)]
    public void A_continuous_slow_lowers_the_target(float slow, float target)
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit);
        Running(rig, 6f);
        rig.Controller.whileObstacleList.Add(Obstacle(ObstacleType.Slow, slow, effectType: ObstacleEffectType.While));

        kit.Host.Step();
        Assert.Equal(5.98f, rig.Status.velocity, 4);
        // The longest case falls from 6 to -3, nine seconds at 1 per second, so ten seconds is
        // enough for each row.
        kit.RunSeconds(10f);
        Assert.Equal(target, rig.Status.velocity, 4);
    }

    [Fact]
    public void Running_into_a_wall_knocks_back_to_minus_5_then_the_speed_climbs_again()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit);
        Wall(3f);
        Running(rig, 6f);

        Assert.True(kit.Host.RunUntil(() => rig.Status.velocity < 0f, 200));
        Assert.Equal(-5f, rig.Status.velocity);
        Assert.InRange(rig.Root.Transform.Position.Z, 2.4f, 2.7f); // stopped by the wall's face, body half-width 0.4
        Assert.Single(rig.Effect.knockBackEffectTarget!.Children);

        float z = rig.Root.Transform.Position.Z;
        kit.Host.Step();
        // Recovery begins in the very next step at the plain rate, and the distance moved uses the
        // speed after that change: -4.98 / 3 * 0.02 is about -0.033.
        Assert.Equal(-4.98f, rig.Status.velocity, 4);
        Assert.Equal(-4.98f / 3f * 0.02f, rig.Root.Transform.Position.Z - z, 4);
    }

    [Fact]
    public void An_invincible_character_pressed_against_a_wall_is_not_knocked_back()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit);
        Wall(3f);
        Running(rig, 6f);
        rig.Status.SetInvicibleTime = 100f;

        kit.RunSeconds(3f);
        // Unblocked, three seconds at this speed would cover 6 units. The wall still stops the
        // body before 3, but the status speed stays at 6.
        Assert.Equal(6f, rig.Status.velocity);
        Assert.True(rig.Root.Transform.Position.Z < 3f);
    }

    [Fact]
    public void With_two_air_jumps_the_character_jumps_three_times_per_airborne_phase_and_landing_refills()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit, configure: r => r.Status.StatusIntDic["AirJump"] = 2);
        var input = Input(rig);
        int AirJumpEffects() => rig.Root.Transform.Children.Count(c => c.SceneObject.Name == PlayerFactory.AirJumpEffectName);

        // The second round repeats the full sequence, which can pass only if landing gave both air
        // jumps back.
        for (int round = 0; round < 2; round++)
        {
            input.SetJump(true);
            kit.Host.Step();
            Assert.Equal(8f, rig.Body.Velocity.Y, 3);
            for (int air = 1; air <= 2; air++)
            {
                kit.RunSeconds(0.1f);
                input.SetJump(true);
                kit.Host.Step();
                Assert.Equal(8f, rig.Body.Velocity.Y, 3);
                Assert.Equal(2 - air, rig.Move.leftAirJump);
                Assert.True(AirJumpEffects() >= 1);
            }
            kit.RunSeconds(0.1f);
            // This is the fourth request in the same airborne phase. A granted jump would set the
            // upward speed to 8 again, so a value below 7 shows it was refused.
            input.SetJump(true);
            kit.Host.Step();
            Assert.True(rig.Body.Velocity.Y < 7f);
            Assert.True(kit.Host.RunUntil(() => rig.Body.IsGrounded, 300));
            // The refill is read one step after the landing is seen.
            kit.Host.Step();
            Assert.Equal(2, rig.Move.leftAirJump);
        }
    }

    [Fact]
    public void Two_taps_before_a_step_are_one_jump()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit, configure: r => r.Status.StatusIntDic["AirJump"] = 1);
        Input(rig).SetJump(true);
        Input(rig).SetJump(true);
        kit.Host.Run(3);
        // Three steps give a second request time to be spent in the air, which would leave 0.
        Assert.Equal(1, rig.Move.leftAirJump);
        Assert.False(rig.Body.IsGrounded);
    }

    [Fact]
    public void Jump_and_bomb_pressed_during_ready_are_discarded()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit, then: GameStatus.Ready);
        Input(rig).SetJump(true);
        Input(rig).SetBomb(true);
        // One step in Ready is enough to use up both requests. Neither a jump nor a bomb follows
        // once the run starts, so the stock stays at 1.
        kit.Host.Step();
        GameManager.gameStatus = GameStatus.Game;
        kit.Host.Run(5);
        Assert.True(rig.Body.IsGrounded);
        Assert.Equal(1, rig.Status.GetBomb);
    }

    [Fact]
    public void A_stopped_character_cannot_jump_and_stays_put()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit);
        Running(rig, 6f);
        rig.Controller.HitObstacleInstance(Obstacle(ObstacleType.Stop, 0f, time: 1f));
        kit.Host.Step();
        float z = rig.Root.Transform.Position.Z;
        Input(rig).SetJump(true);
        // Half a second stays within the one-second stop, so the jump is requested and judged
        // while the character is still held.
        kit.RunSeconds(0.5f);
        Assert.True(rig.Body.IsGrounded);
        Assert.Equal(z, rig.Root.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(GameStatus.Failed, 0f)]
    [InlineData(GameStatus.Goal, 6f)]
    public void After_the_run_the_speed_goes_to_its_end_value_without_dash(GameStatus end, float speed)
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit, then: end);
        Running(rig, 6f);
        Input(rig).SetDash(true);
        // At the plain rate one second would bring 6 down only to 5, so the Failed row also shows
        // that the speed falls faster after a failure.
        kit.RunSeconds(1f);
        Assert.False(rig.Status.isDash);
        Assert.Equal(speed, rig.Status.velocity);
    }

    [Fact]
    public void The_wind_starts_and_stops_once_at_the_dash_top_speed_edge()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = Standing(kit);
        // 8.8 lies just below the switching point of 9 / 1.01, about 8.91, so the recording begins
        // with the flag off and catches both edges.
        Running(rig, 8.8f);
        var window = rig.Effect.windowEffect!;
        var flags = new List<(float Speed, bool On)>();
        var driver = rig.Root.AddComponent<StepDriver>();
        driver.OnStep = () => flags.Add((rig.Status.velocity, rig.Move.isMaxSpeed));

        Input(rig).SetDash(true);
        kit.RunSeconds(1f);
        Assert.True(window.IsEmitting);
        Input(rig).SetDash(false);
        kit.RunSeconds(1f);
        Assert.False(window.IsEmitting);

        // Pairs each sample with its successor and counts the differences: one switch on and one
        // switch off make 2, while flicker around the edge would give more.
        int changes = flags.Zip(flags.Skip(1)).Count(p => p.First.On != p.Second.On);
        Assert.Equal(2, changes);
        // The flag is computed from the speed of the step before: on exactly above top / 1.01.
        for (int i = 1; i < flags.Count; i++)
            Assert.Equal(flags[i - 1].Speed * 1.01 > 9.0, flags[i].On);
        Assert.Equal(1, kit.Log.Messages.Count(m => m == "風"));
        Assert.Equal(1, kit.Log.Messages.Count(m => m == "風Off"));
    }
}
