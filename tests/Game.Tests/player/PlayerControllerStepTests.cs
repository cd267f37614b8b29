/*
 * Steps a full player rig from PlayerTestKit through the host and checks what the controller does:
 * stamina drain, invincibility, the outfit swap and the start-up settings. Each test builds its
 * own kit, which resets the shared statics, and then calls NewPlayer, which already spends one
 * step. RunSeconds turns times into steps of 0.02 s.
 */
using Engine.Core;
using Player;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class PlayerControllerStepTests
{
    [Theory]
    [InlineData(Difficulty.Easy, false, false)]
    [InlineData(Difficulty.Normal, true, false)]
    [InlineData(Difficulty.Normal, false, true)]
    [InlineData(Difficulty.VeryHard, false, true)]
    public void Stamina_drains_only_off_easy_and_while_not_invincible(Difficulty difficulty, bool invincible, bool drains)
    {
        using var kit = new PlayerTestKit(GameStatus.Game, difficulty);
        var rig = kit.NewPlayer();
        // 100 s outlasts the one-second run, so the flag cannot drop midway and let stamina drain.
        if (invincible) rig.Status.SetInvicibleTime = 100f;
        float before = rig.Status.GetStamanina;
        kit.RunSeconds(1f);
        Assert.Equal(drains, rig.Status.GetStamanina < before);
    }

    [Fact]
    public void Nothing_past_locomotion_runs_during_ready()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = kit.NewPlayer();
        rig.Status.SetInvicibleTime = 1f;
        // 25 steps in Ready: a running countdown would leave about 0.5 s, so the exact values
        // below show that nothing moved.
        kit.RunSeconds(0.5f);
        Assert.Equal(1f, rig.Status.GetInvicibleTime);
        Assert.Equal(50f, rig.Status.GetStamanina);
    }

    [Fact]
    public void The_avatar_follows_invincibility_0_15_seconds_after_the_step_that_sees_the_flip()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.SetInvicibleTime = 1f;

        kit.Host.Step(); // countdown sets the flag
        Assert.True(rig.Status.isInvicible);
        Assert.True(rig.NormalAvator.ActiveSelf);
        kit.Host.Step(); // the flip is seen: change effect, then the wait
        Assert.True(kit.Log.Contains("戦闘衣装"));
        // Six steps (0.12 s) fall short of the 0.15 s wait; the three after them reach 0.18 s and
        // pass it.
        kit.RunSeconds(0.12f);
        Assert.True(rig.NormalAvator.ActiveSelf);
        kit.RunSeconds(0.06f);
        Assert.False(rig.NormalAvator.ActiveSelf);
        Assert.True(rig.BattleAvator.ActiveSelf);

        // This makes 61 steps, 1.22 s, since the timer was set: room for the 1 s countdown, the
        // flag drop and a second 0.15 s wait.
        kit.RunSeconds(1f);
        Assert.True(kit.Log.Contains("通常衣装"));
        Assert.True(rig.NormalAvator.ActiveSelf);
        Assert.False(rig.BattleAvator.ActiveSelf);
    }

    [Fact]
    public void The_player_start_asks_for_15_frames_and_takes_the_registered_provider()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        Assert.Equal(15, Time.TargetFrameRate);
        Assert.Same(ServiceLocatorProvider.Instance!.Current.Resolve<IInputProvider>(), rig.Move.InputProvider);
    }
}
