using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>Draws a primitive mesh with the object's transform, only while live.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Material Material { get; set; } = new();
    /// <summary>Shortcut for content files: sets the material's colour.</summary>
    public Color Color { get => Material.Color; set => Material.Color = value; }
    public Color Emission { get => Material.Emission; set => Material.Emission = value; }
    /// <summary>Extra local offset and size of the mesh inside the object, so one object can carry a shifted shape.</summary>
    public Vector3 Offset { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Higher draws later among see-through things.</summary>
    public int SortingOrder { get; set; }
    public bool CastShadow { get; set; }
}
