/*
 * Pins down the different reading rules of two input providers. AndroidInputProvider is fed
 * through setters and tested alone, while StandardInputProvider reads the engine's input and so
 * needs Runtime stepped with a snapshot before each poll.
 */
using Engine.Core;
using InputProviders;

namespace Game.Tests.Player;

public class InputProviderTests
{
    [Fact]
    public void Jump_and_bomb_are_latches_consumed_by_reading_and_dash_is_held()
    {
        var p = new AndroidInputProvider();
        p.SetJump(true);
        p.SetJump(true); // two taps before a read are one request
        p.SetBomb(true);
        p.SetDash(true);

        Assert.True(p.GetJump());
        Assert.False(p.GetJump());
        Assert.True(p.GetBomb());
        Assert.False(p.GetBomb());
        Assert.True(p.GetDash());
        Assert.True(p.GetDash());
        p.SetDash(false);
        Assert.False(p.GetDash());
    }

    [Fact]
    public void Standard_provider_reads_keys_and_pads_with_jump_on_press_and_bomb_while_held()
    {
        Runtime.Reset();
        var p = new StandardInputProvider();
        var frames = new List<(bool Jump, bool Bomb, bool Dash)>();
        // Polls once per step, because a jump counts only in the step where it is pressed and
        // would be missed by a later read.
        void Frame(params object[] held)
        {
            Runtime.Step(0.02f, new InputSnapshot
            {
                KeysHeld = held.OfType<Key>().ToHashSet(),
                PadHeld = held.OfType<PadButton>().ToHashSet(),
            });
            frames.Add((p.GetJump(), p.GetBomb(), p.GetDash()));
        }

        Frame(Key.Space, Key.B);
        // Up goes down while Space is still held, and the expected row has no second jump; the
        // bomb stays true because it follows the held key.
        Frame(Key.Space, Key.B, Key.Up);
        Frame(Key.LeftShift);
        Frame(PadButton.South, PadButton.RightShoulder, PadButton.West);
        Frame();

        Assert.Equal(new[]
        {
            (true, true, false),
            (false, true, false),
            (false, false, true),
            (true, true, true),
            (false, false, false),
        }, frames);
        // A request set from outside is ignored here, unlike in the latch provider.
        p.SetJump(true);
        Assert.False(p.GetJump());
    }
}
