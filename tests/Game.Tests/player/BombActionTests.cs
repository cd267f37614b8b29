/*
 * Follows a bomb press from the input provider through one host step to its results: the bomb
 * count, the UseBombEvent, the weapon animation, the effect and the log. PlayerTestKit supplies
 * the player and the captured log.
 */
using Engine.Core;
using InputProviders;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class BombActionTests
{
    [Fact]
    public void A_bomb_press_uses_one_bomb_notifies_and_plays_the_weapon_and_effect()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        int notified = 0;
        rig.Controller.UseBombEvent += () => notified++;

        rig.Move.InputProvider!.SetBomb(true);
        kit.Host.Step();

        // A new player carries one bomb, so a single press empties the stock.
        Assert.Equal(0, rig.Status.GetBomb);
        Assert.Equal(1, notified);
        Assert.True(rig.Controller.weaponAnimator!.GetTrigger("BombTrigger"));
        Assert.Single(rig.Effect.bombTarget!.Children);
        Assert.True(kit.Log.Contains("ボム使用"));
    }

    [Fact]
    public void Without_bombs_a_press_only_logs()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        // Takes away the starting bomb, so the press reaches the branch that neither spends nor
        // notifies.
        rig.Status.SetBomb = 0;
        int notified = 0;
        rig.Controller.UseBombEvent += () => notified++;
        rig.Move.InputProvider!.SetBomb(true);
        kit.Host.Step();
        Assert.Equal(0, rig.Status.GetBomb);
        Assert.Equal(0, notified);
        Assert.True(kit.Log.Contains("ボム未所持"));
    }

    [Fact]
    public void Holding_bomb_on_the_standard_provider_fires_one_per_step_while_bombs_last()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.SetBomb = 3;
        int notified = 0;
        rig.Controller.UseBombEvent += () => notified++;
        rig.Move.SetInputProvider(new StandardInputProvider());

        // The key is held, not pressed anew, and each step counts as a press: five steps spend
        // three bombs and log the empty message twice.
        kit.Host.Input = new InputSnapshot { KeysHeld = { Key.B } };
        kit.Host.Run(5);

        Assert.Equal(3, notified);
        Assert.Equal(0, rig.Status.GetBomb);
        Assert.Equal(2, kit.Log.Messages.Count(m => m == "ボム未所持"));
    }
}
