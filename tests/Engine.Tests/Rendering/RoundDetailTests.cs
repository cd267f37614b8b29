/*
 * Checks the choice of segments for round shapes from their size on screen.
 * PrimitiveMeshes.SegmentsFor picks a step for a radius in pixels, and the tests build that mesh
 * and measure how far its edges fall inside the true outline. RoundRadius gives the round size of
 * a shape under a world matrix, and ViewScale gives the pixels per unit at a place in view;
 * expected values for both are worked out by hand from the scale and the camera's field. Meshes
 * are built at radius 0.5, which the measurements rely on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>How many segments a round shape is built with for its size on screen, and how that size is found.</summary>
public class RoundDetailTests
{
    /// <summary>The deepest point inside the true outline, in pixels, of a round mesh drawn <paramref name="radiusPixels"/> across its radius.</summary>
    static float DeepestEdgeMidpoint(MeshData mesh, Func<Vector3, float> trueRadiusAt, Func<Vector3, float> radiusOf, float radiusPixels)
    {
        float deepest = 0f;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = mesh.Positions[mesh.Indices[i + k]];
                var b = mesh.Positions[mesh.Indices[i + (k + 1) % 3]];
                // An edge between two points on a circle lies deepest inside it at its middle. For
                // an edge spanning 45° on a radius of 10 pixels that is 10 × (1 - cos 22.5°),
                // about 0.76 pixels.
                var mid = (a + b) * 0.5f;
                float truth = trueRadiusAt(mid);
                // A true radius of zero marks an edge that is not part of the outline, so it is
                // left out.
                if (truth <= 0f) continue;
                // The unit mesh has radius 0.5: one unit is 2r pixels.
                deepest = MathF.Max(deepest, (truth - radiusOf(mid)) * 2f * radiusPixels);
            }
        return deepest;
    }

    /// <summary>
    /// On a sphere each edge counts, measured from the centre. On a cylinder an edge counts if its
    /// middle lies at a cap's height and more than 0.45 from the axis, which leaves out the sides
    /// and the spokes of the caps. A rim edge's middle is 0.5 × cos(180° / segments) from the axis,
    /// so rims pass that test from seven segments up: 0.4505 at seven, 0.433 at six.
    /// </summary>
    static float Depth(PrimitiveShape shape, int segments, float radiusPixels)
    {
        var mesh = PrimitiveMeshes.Build(shape, segments: segments);
        return shape == PrimitiveShape.Sphere
            ? DeepestEdgeMidpoint(mesh, _ => 0.5f, p => p.Length(), radiusPixels)
            // The rims of a cylinder's caps: the distance from the axis.
            : DeepestEdgeMidpoint(mesh, p => MathF.Abs(MathF.Abs(p.Y) - 0.5f) < 1e-4f && new Vector2(p.X, p.Z).Length() > 0.45f ? 0.5f : 0f,
                p => new Vector2(p.X, p.Z).Length(), radiusPixels);
    }

    public static TheoryData<PrimitiveShape, float> Radii()
    {
        var data = new TheoryData<PrimitiveShape, float>();
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Cylinder })
            foreach (float r in new[] { 0.5f, 2f, 3.3f, 5f, 9f, 20f, 35f, 60f, 400f })
                data.Add(shape, r);
        return data;
    }

    [Theory]
    [MemberData(nameof(Radii))]
    public void The_chosen_segments_are_the_fewest_within_the_tolerance_of_the_outline_or_the_full_detail(PrimitiveShape shape, float radiusPixels)
    {
        int segments = PrimitiveMeshes.SegmentsFor(shape, radiusPixels);
        Assert.Contains(segments, PrimitiveMeshes.SegmentSteps);
        // Full detail is the upper limit even where a very large shape would need more to stay
        // within the tolerance, so depth is not checked for it.
        if (segments == PrimitiveMeshes.FullSegments) return; // never finer than the game was ever drawn
        // The extra 0.001 pixel leaves room for float rounding in the mesh and the measurement.
        Assert.InRange(Depth(shape, segments, radiusPixels), 0f, PrimitiveMeshes.OutlineTolerancePixels + 1e-3f);

        // And no fewer would do: the step below falls further inside than allowed.
        int index = PrimitiveMeshes.SegmentSteps.ToList().IndexOf(segments);
        // The steps run from coarse to fine, so index - 1 is the next coarser one. At index 0
        // there is nothing coarser to try.
        if (index > 0) Assert.True(Depth(shape, PrimitiveMeshes.SegmentSteps[index - 1], radiusPixels) > PrimitiveMeshes.OutlineTolerancePixels);
    }

    [Fact]
    public void More_pixels_never_get_fewer_segments_and_the_full_detail_is_the_mesh_built_before_there_were_steps()
    {
        int last = 0;
        // Steps of 0.25 are exact in a float, so the sweep runs from 0 to 199.75 without drift. It
        // starts with a shape of no size and must have reached full detail by its end.
        for (float r = 0f; r < 200f; r += 0.25f)
        {
            int n = PrimitiveMeshes.SegmentsFor(PrimitiveShape.Sphere, r);
            Assert.True(n >= last, $"{r} px got {n} segments after {last}");
            last = n;
        }
        Assert.Equal(PrimitiveMeshes.FullSegments, last);
        var full = PrimitiveMeshes.Build(PrimitiveShape.Sphere, segments: PrimitiveMeshes.FullSegments);
        var unnamed = PrimitiveMeshes.Build(PrimitiveShape.Sphere);
        Assert.Equal(unnamed.Positions, full.Positions);
        Assert.Equal(unnamed.Indices, full.Indices);
        // A fixed count, because the comparisons above would still pass if the default and the
        // full detail changed together.
        Assert.Equal(1520, full.Indices.Count / 3);
    }

    /// <summary>
    /// Half the largest scale among the axes that go round: a sphere of 1 × 2 × 3 gives 1.5, while
    /// a cylinder of 1 × 8 × 3 ignores its height of 8 and gives 1.5 too. Box and plane have
    /// nothing round and give 0.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 1f, 2f, 3f, 1.5f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 8f, 3f, 1.5f)] // the height is no round
    [InlineData(PrimitiveShape.Capsule, 0.4f, 2f, 0.2f, 0.2f)]
    [InlineData(PrimitiveShape.Cone, 2f, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Box, 5f, 5f, 5f, 0f)]
    [InlineData(PrimitiveShape.Plane, 5f, 1f, 5f, 0f)]
    public void The_round_of_a_shape_is_half_its_widest_axis_around(PrimitiveShape shape, float x, float y, float z, float round)
    {
        // Scale comes first, then rotation, then translation. The last two must not change the
        // result, so the radius cannot simply be read off the matrix diagonal.
        var m = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(30f, 60f, 10f)) * Matrix4x4.CreateTranslation(4, 5, 6);
        Assert.Equal(round, PrimitiveMeshes.RoundRadius(shape, m), 4);
    }

    // A 1280×720 view with a 60° field, looking along +z from the origin: 360 / tan 30° pixels per unit at 1 unit.
    static readonly ViewScale View = new(Vector3.Zero, Quaternion.Identity, 60f, 1280, 720, 0.1f);
    /// <summary>
    /// Half the view height over the tangent of half the field: 360 / tan 30° is about 623.5
    /// pixels.
    /// </summary>
    static readonly float Focal = 360f / MathF.Tan(MathF.PI / 6f);

    /// <summary>
    /// The scale is Focal over the nearest depth, times the distance to the centre over its depth,
    /// which is the stretch away from the middle. In the last row the nearest depth is 10 - 2.5 =
    /// 7.5 and the stretch is √(12² + 10²) / 10 = √244 / 10. Around the eye, the depth stops at the
    /// 0.1 given to View and the stretch is 2. Spheres wholly behind the eye or outside the view
    /// give 0.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> Places => new()
    {
        { "straight ahead", new Vector3(0, 0, 10), 0f, Focal / 10f },
        { "twice as far", new Vector3(0, 0, 20), 0f, Focal / 20f },
        { "its nearest point counts", new Vector3(0, 0, 10), 5f, Focal / 5f },
        { "off to the side, stretched", new Vector3(10, 0, 10), 0f, Focal * MathF.Sqrt(2f) / 10f },
        { "around the eye: as near as can be", new Vector3(0.5f, 0, 0), 1f, Focal * 2f / 0.1f },
        { "behind the eye", new Vector3(0, 0, -5), 1f, 0f },
        { "past the right side", new Vector3(30, 0, 5), 1f, 0f },
        { "past the top", new Vector3(0, 20, 5), 1f, 0f },
        { "touching the side from outside", new Vector3(12, 0, 10), 2.5f, Focal * MathF.Sqrt(244f) / 10f / 7.5f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Pixels_per_unit_follow_the_nearest_depth_and_are_zero_out_of_view(string place, Vector3 centre, float radius, float expected)
    {
        // The tolerance grows with the expected value, and the fixed part keeps it above zero
        // where 0 is expected.
        Assert.True(MathF.Abs(View.PixelsPerUnit(centre, radius) - expected) <= expected * 1e-4f + 1e-4f,
            $"{place}: {View.PixelsPerUnit(centre, radius)} instead of {expected}");
    }

    [Fact]
    public void A_turned_camera_sees_what_it_faces()
    {
        var turned = new ViewScale(new Vector3(5, 0, 0), MathUtil.Euler(0f, 90f, 0f), 60f, 1280, 720, 0.1f);
        // Turns the point with the same rotation as the camera, so the test need not assume which
        // way a positive angle turns. The last point, straight ahead of an unturned camera, is now
        // off to the side and gives 0.
        var facing = Vector3.Transform(new Vector3(0, 0, 10), MathUtil.Euler(0f, 90f, 0f)) + new Vector3(5, 0, 0);
        Assert.Equal(Focal / 10f, turned.PixelsPerUnit(facing, 0f), 2);
        Assert.Equal(0f, turned.PixelsPerUnit(new Vector3(5, 0, 10), 1f));
    }
}
