/*
 * Checks the disc that a BlobShadow computes for the ground below its object. At builds a shadow
 * with fixed radius, opacity and fade height, and the tests move it and call TryGetDisc directly,
 * so no host or frame is needed. The result depends on the height above the ground, which is y = 0
 * unless a GroundProbe supplies another.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class BlobShadowTests
{
    public BlobShadowTests() => Runtime.Reset();

    static BlobShadow At(Vector3 position)
    {
        var s = new SceneObject("ball").AddComponent<BlobShadow>();
        s.Transform.Position = position;
        s.Radius = 1f;
        s.Opacity = 0.5f;
        s.FadeHeight = 4f;
        return s;
    }

    [Fact]
    public void Disc_lies_on_the_ground_below_and_fades_and_shrinks_with_height()
    {
        var s = At(new Vector3(2, 0, 3));
        Assert.True(s.TryGetDisc(out var centre, out var r0, out var a0));
        Assert.Equal(new Vector3(2, 0, 3), centre);
        Assert.Equal(1f, r0);
        Assert.Equal(0.5f, a0);

        s.Transform.Position = new Vector3(2, 2, 3);
        Assert.True(s.TryGetDisc(out centre, out var r1, out var a1));
        Assert.Equal(0f, centre.Y);
        Assert.True(r1 < r0 && a1 < a0);
        // Height 2 of a fade height of 4 leaves half the opacity: 0.5 * (1 - 2/4) = 0.25, compared
        // to 4 decimals.
        Assert.Equal(0.25f, a1, 4);

        s.Transform.Position = new Vector3(2, 5, 3);
        // Height 5 is beyond the fade height of 4, so there is no disc left to draw.
        Assert.False(s.TryGetDisc(out _, out _, out _));
    }

    [Fact]
    public void Probe_gives_the_ground_height_and_no_ground_means_no_shadow()
    {
        var s = At(new Vector3(0, 3, 10));
        s.GroundProbe = p => p.Z > 5f ? 2.5f : null;
        Assert.True(s.TryGetDisc(out var centre, out _, out _));
        Assert.Equal(2.5f, centre.Y);

        s.Transform.Position = new Vector3(0, 3, 0);
        // The probe returns null for z up to 5. Height 3 over a plane at 0 would still be within
        // the fade height, so false shows that null does not fall back to that plane.
        Assert.False(s.TryGetDisc(out _, out _, out _));
    }

    [Fact]
    public void Object_below_the_ground_casts_nothing()
    {
        var s = At(new Vector3(0, -1, 0));
        Assert.False(s.TryGetDisc(out _, out _, out _));
    }
}
