using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>
/// Draws a primitive mesh with the object's transform, only while live.
/// Every primitive fills the unit cube centred on the object (box 1×1×1, sphere of diameter 1, cylinder, cone and
/// capsule 1 high along y with diameter 1, plane 1×1 in x-z facing up), then is shifted by <see cref="Offset"/>
/// and sized by <see cref="Size"/>: Size is the shape's extent in local units.
/// A capsule keeps round ends: its radius is half the smaller of Size.x and Size.z, its height is Size.y.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Material Material { get; set; } = new();
    /// <summary>Shortcut for content files: sets the material's colour.</summary>
    public Color Color { get => Material.Color; set => Material.Color = value; }
    public Color Emission { get => Material.Emission; set => Material.Emission = value; }
    /// <summary>Shortcut for content files: the material's texture by name.</summary>
    public string? Texture { get => Material.Texture; set => Material.Texture = value; }
    public Vector3 Offset { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Among see-through things, higher draws later (on top); equal orders draw far to near.</summary>
    public int SortingOrder { get; set; }
    public bool CastShadow { get; set; }
    /// <summary>The batch that draws this renderer inside a merged mesh, or null when it is drawn on its own.</summary>
    public StaticBatch? Batch { get; internal set; }

    /// <summary>Mesh-to-world matrix (row-vector convention): offset and size inside the object, then the object's transform.</summary>
    public Matrix4x4 MeshToWorld =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}
