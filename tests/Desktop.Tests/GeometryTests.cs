/*
 * Checks the geometry handed to the renderer: the primitive meshes and the mirroring of x that
 * leads from engine space to drawing space. The mesh test runs once per shape and segment count,
 * and verifies size, normals and winding. The matrix test then shows that converting a transform
 * gives the same place as converting the transformed point. Both compare vectors through a
 * tolerant comparer, as the results carry rounding errors.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Rendering;

namespace Desktop.Tests;

public class GeometryTests
{
    /// <summary>
    /// Round shapes get a row for each segment step; the others get a single row with 0.
    /// </summary>
    public static TheoryData<PrimitiveShape, int> ShapesAndSegments()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
            foreach (int segments in PrimitiveMeshes.IsRound(shape) ? PrimitiveMeshes.SegmentSteps : [0])
                data.Add(shape, segments);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndSegments))]
    public void Primitives_fill_the_unit_cube_and_face_outwards_once_mirrored(PrimitiveShape shape, int segments)
    {
        var mesh = PrimitiveMeshes.Build(shape, capsuleCapHeight: 0.25f, segments: segments);

        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        // The plane is flat, so its y is 0 at both ends where the other shapes span -0.5 to 0.5.
        Assert.Equal(new Vector3(-0.5f, shape == PrimitiveShape.Plane ? 0f : -0.5f, -0.5f), min, new VecComparer());
        Assert.Equal(new Vector3(0.5f, shape == PrimitiveShape.Plane ? 0f : 0.5f, 0.5f), max, new VecComparer());
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));

        // In the drawing space (x mirrored) every non-degenerate triangle winds counter-clockwise seen from outside.
        int checkedTriangles = 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = Coordinates.ToDrawing(mesh.Positions[mesh.Indices[i]]);
            var b = Coordinates.ToDrawing(mesh.Positions[mesh.Indices[i + 1]]);
            var c = Coordinates.ToDrawing(mesh.Positions[mesh.Indices[i + 2]]);
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area. Triangles collapsed to a line or point
            // have no usable direction and are skipped.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum is left unnormalised because only the sign of the dot product matters.
            var n = Coordinates.ToDrawing(mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]]);
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {i / 3} of the {shape} faces inwards");
            checkedTriangles++;
        }
        // Without this, a mesh whose triangles were all skipped would pass.
        Assert.True(checkedTriangles > 0);
    }

    [Fact]
    public void Matrix_conversion_agrees_with_point_conversion()
    {
        // System.Numerics multiplies row vectors, so this scales first, then rotates, then
        // translates.
        var world = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(20f, 70f, -15f)) * Matrix4x4.CreateTranslation(4f, -1f, 9f);
        var drawing = Coordinates.ToDrawing(world);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.5f, 0.8f) })
        {
            // Column-vector matrix applied to the mirrored mesh vertex.
            var viaMatrix = Vector3.Transform(Coordinates.ToDrawing(local), Matrix4x4.Transpose(drawing));
            var viaPoint = Coordinates.ToDrawing(Vector3.Transform(local, world));
            Assert.Equal(viaPoint, viaMatrix, new VecComparer());
        }
    }

    sealed class VecComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
