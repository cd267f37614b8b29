using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>One primitive mesh as a child object: the building block of the character, her bomb and the goal gate.</summary>
public static class PrimitiveParts
{
    public static MeshRenderer Add(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size,
        Material material, Vector3? euler = null, bool castShadow = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (euler is { } e) o.Transform.LocalRotation = MathUtil.Euler(e);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = material;
        r.CastShadow = castShadow;
        return r;
    }
}
