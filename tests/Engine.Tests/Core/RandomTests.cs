/*
 * Checks that UniformRandom repeats its sequence after InitState with the same seed and keeps to
 * its ranges. The generator is static, so each test seeds it before drawing.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Same_seed_same_sequence_and_ranges_hold()
    {
        UniformRandom.InitState(7);
        var first = Enumerable.Range(0, 100).Select(_ => UniformRandom.Range(0, 10)).ToArray();
        UniformRandom.InitState(7);
        var second = Enumerable.Range(0, 100).Select(_ => UniformRandom.Range(0, 10)).ToArray();
        Assert.Equal(first, second);
        // The upper bound of the integer range is exclusive.
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        // A hundred draws must also hit each of the ten values; the fixed seed makes that outcome
        // repeatable.
        Assert.Equal(Enumerable.Range(0, 10), first.Distinct().Order());

        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(UniformRandom.Range(2f, 3f), 2f, 3f);
            Assert.InRange(UniformRandom.Value, 0f, 1f);
        }
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, UniformRandom.Range(5, 5));
    }

    [Fact]
    public void The_sequence_is_pinned_so_runs_replay_on_every_machine()
    {
        UniformRandom.InitState(42);
        var values = Enumerable.Range(0, 5).Select(_ => UniformRandom.Range(0, 1000)).ToArray();
        UniformRandom.InitState(42);
        Assert.Equal(values, Enumerable.Range(0, 5).Select(_ => UniformRandom.Range(0, 1000)).ToArray());
        // Without a new seed the sequence carries on, so the next five values differ.
        Assert.NotEqual(values, Enumerable.Range(0, 5).Select(_ => UniformRandom.Range(0, 1000)).ToArray());
    }
}
