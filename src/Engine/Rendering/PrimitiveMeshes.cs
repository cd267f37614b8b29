using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Vertex data of a mesh in the engine's world convention, before upload. Colours are optional (white when empty).</summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p); Normals.Add(n); Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void Tri(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }
    public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

    /// <summary>
    /// Winds every triangle clockwise as seen from outside in world numbers, which the x mirror turns into
    /// the counter-clockwise front faces the drawing library expects. Generators may wind either way.
    /// </summary>
    public void FixWinding()
    {
        for (int i = 0; i < Indices.Count; i += 3)
        {
            var (a, b, c) = (Indices[i], Indices[i + 1], Indices[i + 2]);
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var normal = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, normal) > 0f) (Indices[i + 1], Indices[i + 2]) = (c, b);
        }
    }
}

/// <summary>Primitive shapes filling the unit cube centred on the origin (see <see cref="MeshRenderer"/>).</summary>
public static class PrimitiveMeshes
{
    const int Slices = 40, Stacks = 20;

    /// <summary>
    /// The cap height of a renderer's capsule, in steps of 1/200: round ends whatever the size, the cap's share of the
    /// height following the capsule's proportions. Meshes are shared by step.
    /// </summary>
    public static int CapsuleCapStep(MeshRenderer r)
    {
        var scale = r.Size * r.Transform.LossyScale;
        float radius = 0.5f * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float height = MathF.Abs(scale.Y);
        float cap = height > 1e-5f ? Math.Clamp(radius / height, 0.01f, 0.5f) : 0.5f;
        return (int)MathF.Round(cap * 200f);
    }

    public static MeshData Build(PrimitiveShape shape, float capsuleCapHeight = 0.5f)
    {
        var m = shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Capsule(0.5f),
            PrimitiveShape.Capsule => Capsule(Math.Clamp(capsuleCapHeight, 0.01f, 0.5f)),
            PrimitiveShape.Cylinder => Cylinder(),
            PrimitiveShape.Cone => Cone(),
            _ => Plane(),
        };
        m.FixWinding();
        return m;
    }

    static MeshData Box()
    {
        var m = new MeshData();
        // Each face: outward normal, then its right and up as a viewer in front of it sees them.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (n, u, v) in faces)
        {
            int Corner(float a, float b) => m.Add((n + u * a + v * b) * 0.5f, n, new Vector2((a + 1f) / 2f, (1f - b) / 2f));
            m.Quad(Corner(-1, -1), Corner(1, -1), Corner(1, 1), Corner(-1, 1));
        }
        return m;
    }

    /// <summary>A capsule whose end caps are half-ellipsoids <paramref name="cap"/> high; a cap of 0.5 is a sphere.</summary>
    static MeshData Capsule(float cap)
    {
        var m = new MeshData();
        float mid = 0.5f - cap;
        int half = Stacks / 2;
        // Rings from the top pole to the bottom pole; the two equator rings are apart by the straight middle.
        var rings = new List<(float y, float r, float ny)>();
        for (int i = 0; i <= half; i++)
        {
            float phi = MathF.PI / 2f * i / half;
            rings.Add((mid + cap * MathF.Cos(phi), 0.5f * MathF.Sin(phi), MathF.Cos(phi)));
        }
        if (mid > 1e-4f)
            for (int i = 0; i <= half; i++)
            {
                float phi = MathF.PI / 2f + MathF.PI / 2f * i / half;
                rings.Add((-mid + cap * MathF.Cos(phi), 0.5f * MathF.Sin(phi), MathF.Cos(phi)));
            }
        else
            for (int i = 1; i <= half; i++)
            {
                float phi = MathF.PI / 2f + MathF.PI / 2f * i / half;
                rings.Add((cap * MathF.Cos(phi), 0.5f * MathF.Sin(phi), MathF.Cos(phi)));
            }

        for (int ri = 0; ri < rings.Count; ri++)
        {
            var (y, r, ny) = rings[ri];
            for (int j = 0; j <= Slices; j++)
            {
                float th = MathF.PI * 2f * j / Slices;
                float cx = MathF.Cos(th), cz = MathF.Sin(th);
                float sinPhi = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
                // Normal of an ellipsoid with radii 0.5 (x, z) and cap (y).
                var n = Vector3.Normalize(new Vector3(cx * sinPhi / 0.5f, ny / cap, cz * sinPhi / 0.5f));
                m.Add(new Vector3(cx * r, y, cz * r), n, new Vector2((float)j / Slices, (float)ri / (rings.Count - 1)));
            }
        }
        int row = Slices + 1;
        for (int ri = 0; ri < rings.Count - 1; ri++)
            for (int j = 0; j < Slices; j++)
            {
                int a = ri * row + j, b = a + 1, c = a + row + 1, d = a + row;
                if (ri == 0) m.Tri(a, c, d);
                else if (ri == rings.Count - 2) m.Tri(a, b, c);
                else m.Quad(a, b, c, d);
            }
        return m;
    }

    static MeshData Cylinder()
    {
        var m = new MeshData();
        for (int j = 0; j <= Slices; j++)
        {
            float th = MathF.PI * 2f * j / Slices;
            var n = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            m.Add(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2((float)j / Slices, 0f));
            m.Add(n * 0.5f - new Vector3(0, 0.5f, 0), n, new Vector2((float)j / Slices, 1f));
        }
        for (int j = 0; j < Slices; j++) m.Quad(2 * j, 2 * j + 2, 2 * j + 3, 2 * j + 1);
        Cap(m, 0.5f, Vector3.UnitY);
        Cap(m, -0.5f, -Vector3.UnitY);
        return m;
    }

    static void Cap(MeshData m, float y, Vector3 n)
    {
        int centre = m.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = m.Positions.Count;
        for (int j = 0; j <= Slices; j++)
        {
            float th = MathF.PI * 2f * j / Slices;
            float cx = MathF.Cos(th), cz = MathF.Sin(th);
            m.Add(new Vector3(cx * 0.5f, y, cz * 0.5f), n, new Vector2(0.5f + cx * 0.5f, 0.5f - cz * 0.5f));
        }
        for (int j = 0; j < Slices; j++) m.Tri(centre, first + j, first + j + 1);
    }

    static MeshData Cone()
    {
        var m = new MeshData();
        for (int j = 0; j <= Slices; j++)
        {
            float th = MathF.PI * 2f * j / Slices;
            float thMid = MathF.PI * 2f * (j + 0.5f) / Slices;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(th), 0.5f, MathF.Sin(th)));
            var nTip = Vector3.Normalize(new Vector3(MathF.Cos(thMid), 0.5f, MathF.Sin(thMid)));
            m.Add(new Vector3(MathF.Cos(th) * 0.5f, -0.5f, MathF.Sin(th) * 0.5f), n, new Vector2((float)j / Slices, 1f));
            m.Add(new Vector3(0f, 0.5f, 0f), nTip, new Vector2((j + 0.5f) / Slices, 0f));
        }
        for (int j = 0; j < Slices; j++) m.Tri(2 * j, 2 * j + 2, 2 * j + 1);
        Cap(m, -0.5f, -Vector3.UnitY);
        return m;
    }

    static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        m.Quad(m.Add(new(-0.5f, 0, -0.5f), n, new(0, 1)), m.Add(new(0.5f, 0, -0.5f), n, new(1, 1)),
               m.Add(new(0.5f, 0, 0.5f), n, new(1, 0)), m.Add(new(-0.5f, 0, 0.5f), n, new(0, 0)));
        return m;
    }
}
