/*
 * Checks the back-and-forth turn that LocalRotator adds to an object's start rotation. Make sets
 * up a two-second loop of 20 degrees about z on an object already yawed by 30, a host advances
 * time in fixed steps, and SwingAngle takes the start rotation out again to read the signed swing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.presentation;

public class LocalRotatorTests
{
    public LocalRotatorTests() => Runtime.Reset();

    static LocalRotator Make(float offset)
    {
        LocalRotator r = null!;
        // Batched so that the start rotation and Offset are in place when the component wakes.
        Runtime.Batch(() =>
        {
            var obj = new SceneObject("Swing");
            obj.Transform.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
            r = obj.AddComponent<LocalRotator>();
            r.LoopLength = 2f;
            r.Offset = offset;
            r.Axis = Vector3.UnitZ;
            r.MaxAngle = 20f;
        });
        return r;
    }

    static float SwingAngle(LocalRotator r)
    {
        // Undo the start rotation, leaving the swing about z.
        var swing = r.Transform.LocalRotation * Quaternion.Inverse(r.startRotation);
        var e = MathUtil.ToEuler(swing);
        // Turns an angle from 0 to 360 into a signed one: 340 becomes -20.
        return e.Z > 180f ? e.Z - 360f : e.Z;
    }

    [Theory]
    [InlineData(0f, 0.5f, 20f)]    // a quarter in: full swing one way
    [InlineData(1f, 0.5f, -20f)]   // half a cycle in: the other way
    [InlineData(1f, 1.5f, 20f)]    // wraps past the loop end
    [InlineData(0f, 1f, 0f)]
    public void The_swing_follows_the_curve_from_the_offset(float offset, float seconds, float expected)
    {
        var r = Make(offset);
        var host = new HeadlessHost(0.25f);
        // For offset 1 and 1.5 seconds, six steps bring the phase to 2.5, which wraps to 0.5 in
        // the two-second loop and so meets the same peak as the first row.
        host.Run((int)(seconds / 0.25f));
        Assert.Equal(expected, SwingAngle(r), 0.01f);
        Assert.True(r.elapsedTime >= 0f && r.elapsedTime <= r.LoopLength);
    }

    [Fact]
    public void Half_a_loop_of_offset_starts_half_a_cycle_in_and_reenabling_rewinds_to_it()
    {
        var early = Make(0f);
        var late = Make(1f);
        var host = new HeadlessHost(0.1f);
        host.Run(3);
        Assert.Equal(-SwingAngle(early), SwingAngle(late), 0.01f);

        late.Enabled = false;
        late.Enabled = true;
        Assert.Equal(1f, late.elapsedTime);
    }

    [Fact]
    public void A_lost_phase_restarts_at_zero()
    {
        var r = Make(0f);
        var host = new HeadlessHost(0.25f);
        host.Step();
        r.elapsedTime = float.NaN;
        host.Step();
        // The lost phase becomes 0 and the step adds its 0.25. Without that reset NaN would
        // survive each addition.
        Assert.Equal(0.25f, r.elapsedTime, 1e-5f);
    }

    [Fact]
    public void The_swing_is_applied_before_the_start_rotation()
    {
        var r = Make(0f);
        new HeadlessHost(0.25f).Run(2);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathUtil.Deg2Rad) * MathUtil.Euler(0f, 30f, 0f);
        // A quaternion and its negative are the same rotation, hence Abs. With the two factors
        // swapped the dot would be about 0.996 and fail.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, r.Transform.LocalRotation)) > 0.99999f);
    }
}
