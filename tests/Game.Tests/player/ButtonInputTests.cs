/*
 * Drives key and pad snapshots through a headless host and checks what the player character does
 * with them. Build puts the ground, three on-screen buttons, the input manager and a player into
 * the world, and Frame then replaces the host's input and advances one frame. The kits start in
 * Ready, and tests whose input should count switch GameManager.gameStatus to Game after Build. The
 * world and that status are shared static state, so a kit must exist before anything is built.
 */
using Engine.Core;
using Engine.Hosting;
using InputProviders;
using TypeData;

namespace Game.Tests.Player;

public class ButtonInputTests
{
    sealed class Controls
    {
        public required PlayerRig Rig;
        public required ExtensionButton Jump, Dash, Bomb;
    }

    static Controls Build(PlayerTestKit kit, Action<PlayerRig>? configure = null)
    {
        PlayerTestKit.Ground();
        var jump = new SceneObject("JumpButton").AddComponent<ExtensionButton>();
        var dash = new SceneObject("DashButton").AddComponent<ExtensionButton>();
        var bomb = new SceneObject("BombButton").AddComponent<ExtensionButton>();
        PlayerFactory.CreateInputManager(jump, dash, bomb);
        var rig = kit.NewPlayer(configure);
        // Half a second lets the character settle on the ground, so later grounded checks reflect
        // the input and not the spawn.
        kit.RunSeconds(0.5f);
        return new Controls { Rig = rig, Jump = jump, Dash = dash, Bomb = bomb };
    }

    static void Frame(HeadlessHost host, params object[] held)
    {
        // The mixed array is split by runtime type into keys and pad buttons. The snapshot is
        // replaced whole, so anything left out of a call counts as released, and a call without
        // buttons lets go of everything.
        host.Input = new InputSnapshot { KeysHeld = held.OfType<Key>().ToHashSet(), PadHeld = held.OfType<PadButton>().ToHashSet() };
        host.Step();
    }

    [Fact]
    public void The_registered_provider_stays_the_button_latches_and_the_manager_shares_it()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var c = Build(kit);
        var manager = World.FindObjectOfType<AndroidInputManager>()!;
        Assert.IsType<AndroidInputProvider>(c.Rig.Move.InputProvider);
        // Reference equality matters here, because two separate providers would hold separate
        // latches.
        Assert.Same(c.Rig.Move.InputProvider, manager.inputProvider);
    }

    [Fact]
    public void Holding_jump_is_one_request_and_two_quick_taps_before_a_step_are_one_jump()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        // With an air jump in hand, a second request would be spent in the air.
        var c = Build(kit, r => r.Status.StatusIntDic["AirJump"] = 1);
        GameManager.gameStatus = GameStatus.Game;
        var fast = new HeadlessHost(0.005f); // four frames per physics step

        // Tap, release, tap again: all before the next physics step.
        Frame(fast, Key.Space);
        Frame(fast);
        Frame(fast, Key.Up);
        Frame(fast, Key.Up);
        Assert.False(c.Rig.Body.IsGrounded);
        // The log counts presses, not jumps: both taps are logged although the physics step acts
        // on one request.
        Assert.Equal(2, kit.Log.Messages.Count(m => m == "Jump"));
        for (int i = 0; i < 8; i++) Frame(fast, Key.Up);
        // Eight more frames are two physics steps in the air. A surviving second request would
        // have spent the air jump and left 0.
        Assert.Equal(1, c.Rig.Move.leftAirJump);

        // Held for a second: still the one jump, the character comes down again.
        for (int i = 0; i < 240; i++) Frame(fast, Key.Up);
        // 240 frames of 0.005 s make 1.2 s, long enough to land. If holding the key repeated the
        // request, the character would be up again or the log would have grown.
        Assert.True(c.Rig.Body.IsGrounded);
        Assert.Equal(2, kit.Log.Messages.Count(m => m == "Jump"));
    }

    [Fact]
    public void Shift_and_the_right_shoulder_dash_while_held_and_release_ends_it_in_the_next_step()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var c = Build(kit);
        GameManager.gameStatus = GameStatus.Game;

        Frame(kit.Host, Key.LeftShift);
        Assert.True(c.Rig.Status.isDash);
        Frame(kit.Host, Key.LeftShift);
        Assert.True(c.Rig.Status.isDash);
        // The release is checked between the two devices, so the shoulder button's dash cannot be
        // a leftover of Shift.
        Frame(kit.Host);
        Assert.False(c.Rig.Status.isDash);
        Frame(kit.Host, PadButton.RightShoulder);
        Assert.True(c.Rig.Status.isDash);
        Frame(kit.Host);
        Assert.False(c.Rig.Status.isDash);
    }

    [Theory]
    [InlineData(Key.B, PadButton.None)]
    [InlineData(Key.None, PadButton.West)]
    public void A_bomb_key_held_fires_one_bomb(Key key, PadButton pad)
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var c = Build(kit);
        GameManager.gameStatus = GameStatus.Game;
        c.Rig.Status.SetBomb = 3;
        // Ten held frames would empty the stock of 3 if holding repeated the throw; one bomb per
        // press leaves 2.
        for (int i = 0; i < 10; i++) Frame(kit.Host, key, pad);
        Assert.Equal(2, c.Rig.Status.GetBomb);
    }

    [Fact]
    public void A_jump_tapped_during_ready_does_not_fire_when_the_run_begins()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var c = Build(kit);
        // The tap is pressed and released entirely within Ready. A request kept past the status
        // change would lift the character during the five steps that follow.
        Frame(kit.Host, PadButton.South);
        Frame(kit.Host);
        GameManager.gameStatus = GameStatus.Game;
        kit.Host.Run(5);
        Assert.True(c.Rig.Body.IsGrounded);
    }
}
