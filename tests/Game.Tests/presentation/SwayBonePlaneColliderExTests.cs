/*
 * Checks a flat collider that pushes points back to its surface, either endless or cut to a
 * rectangle. The Plane helper builds it at (1, 2, 3) and calls Prepare; the tests then call
 * Collide, which moves the point through ref and tells whether it did, or CheckInsidePlane, which
 * only answers. No host runs, so a test that turns the plane calls Prepare again by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.SpringBones;

namespace Game.Tests.presentation;

public class SwayBonePlaneColliderExTests
{
    public SwayBonePlaneColliderExTests() => Runtime.Reset();

    static SwayBonePlaneColliderEx Plane(SwayBoneBound bound, bool usePlaneSize = true)
    {
        var c = new SceneObject("Plane").AddComponent<SwayBonePlaneColliderEx>();
        c.Transform.Position = new Vector3(1f, 2f, 3f);
        c.m_Bound = bound;
        c.m_UsePlaneSize = usePlaneSize;
        c.Prepare();
        return c;
    }

    /// <summary>
    /// The rectangle spans x from 0.5 to 1.5, so x = 1.6 is 0.1 past the edge: radius 0.05 misses
    /// and 0.15 overlaps. A pushed point lands on y = 2 itself, with x and z unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.15f, true)]
    public void A_point_beside_the_rectangle_is_pushed_only_when_its_radius_reaches_in(float radius, bool pushed)
    {
        var plane = Plane(SwayBoneBound.Outside);
        var start = new Vector3(1.6f, 2f - 0.005f, 3f); // 0.6 right of the centre, just behind the surface
        var p = start;
        Assert.Equal(pushed, plane.Collide(ref p, radius));
        Assert.Equal(pushed ? new Vector3(1.6f, 2f, 3f) : start, p);
    }

    /// <summary>
    /// The bound names the side that is pushed: below the surface for Outside, above it for Inside.
    /// The offset of 0.2 and -0.3 is well within the rectangle, so only the height decides.
    /// </summary>
    [Theory]
    [InlineData(SwayBoneBound.Outside, -0.005f, true)]
    [InlineData(SwayBoneBound.Outside, -0.02f, false)]  // deeper than the plane's depth
    [InlineData(SwayBoneBound.Outside, 0.005f, false)]  // already on the free side
    [InlineData(SwayBoneBound.Inside, 0.005f, true)]
    [InlineData(SwayBoneBound.Inside, 0.02f, false)]
    [InlineData(SwayBoneBound.Inside, -0.005f, false)]
    public void Only_the_bound_side_within_the_depth_collides(SwayBoneBound bound, float height, bool pushed)
    {
        var plane = Plane(bound);
        var p = new Vector3(1.2f, 2f + height, 2.7f);
        Assert.Equal(pushed, plane.Collide(ref p, 0f));
        Assert.Equal(pushed ? 2f : 2f + height, p.Y, 1e-6f);
    }

    [Fact]
    public void Without_the_size_limit_the_plane_is_endless_and_deep()
    {
        var plane = Plane(SwayBoneBound.Outside, usePlaneSize: false);
        var p = new Vector3(50f, -10f, -40f);
        Assert.True(plane.Collide(ref p, 0f));
        Assert.Equal(2f, p.Y, 1e-5f);
    }

    /// <summary>
    /// A point 0.56 out needs a radius of at least 0.06 to touch the edge at 0.5. The height of 0.3
    /// plays no part.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, true)]   // on the edge counts as inside
    [InlineData(0f, -0.5f, 0f, true)]
    [InlineData(0.51f, 0f, 0f, false)]
    [InlineData(-0.5f, -0.5f, 0f, true)]
    [InlineData(0f, -0.56f, 0.05f, false)]
    [InlineData(0f, -0.56f, 0.0625f, true)]
    public void CheckInsidePlane_measures_along_the_right_and_forward_axes(float right, float forward, float radius, bool inside)
    {
        var plane = Plane(SwayBoneBound.Outside);
        var p = plane.m_PlanePos + new Vector3(right, 0.3f, forward);
        Assert.Equal(inside, plane.CheckInsidePlane(p, radius));
    }

    [Fact]
    public void The_rectangle_turns_with_the_collider()
    {
        var plane = Plane(SwayBoneBound.Outside);
        plane.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // right is now -z, forward +x
        plane.Prepare();
        Assert.Equal(-1f, plane.m_PlaneAxisRight.Z, 1e-5f);
        Assert.Equal(1f, plane.m_PlaneAxisForward.X, 1e-5f);
        // World x now runs along the forward axis, which reaches 0.5 from the centre: 0.45 is
        // inside, 0.55 is not.
        Assert.True(plane.CheckInsidePlane(plane.m_PlanePos + new Vector3(0.45f, 0f, 0f), 0f));
        Assert.False(plane.CheckInsidePlane(plane.m_PlanePos + new Vector3(0.55f, 0f, 0f), 0f));
    }
}
