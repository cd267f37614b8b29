/*
 * Checks the matrix that places a MeshRenderer's mesh in the world, and how a Material decides
 * that it is see-through. Both are computed from properties on request, so no host is run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshRendererTests
{
    public MeshRendererTests() => Runtime.Reset();

    [Fact]
    public void Mesh_is_sized_and_shifted_inside_the_object_then_placed_by_the_transform()
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        r.Size = new Vector3(2, 4, 6);
        r.Offset = new Vector3(0, 2, 0);
        r.Transform.Position = new Vector3(10, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 2, 2);
        r.Transform.Rotation = MathUtil.Euler(0, 90, 0);

        // The top corner of the unit cube: (0.5, 0.5, 0.5) -> (1, 2, 3) + (0, 2, 0) -> scaled x2 -> turned right -> moved.
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), r.MeshToWorld);

        // In numbers: (1, 4, 3) doubles to (2, 8, 6), the turn by 90 degrees makes it (6, 8, -2),
        // and the move adds 10 to x. The offset is scaled with the object but not multiplied by
        // Size.
        Assert.Equal(10f + 6f, corner.X, 3);
        Assert.Equal(8f, corner.Y, 3);
        Assert.Equal(-2f, corner.Z, 3);
    }

    [Fact]
    public void See_through_follows_the_colour_alpha()
    {
        var m = new Material { Color = new Color(1, 1, 1, 0.5f) };
        Assert.True(m.IsTransparent);
        // The same material is changed, so the answer has to follow the current colour.
        m.Color = Color.White;
        Assert.False(m.IsTransparent);
    }
}
