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

/// <summary>
/// Primitive shapes filling the unit cube centred on the origin (see <see cref="MeshRenderer"/>). Round shapes come
/// in several segment counts: a small or far one is drawn with as few as keep its outline where the finest would.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// The segment counts round shapes are built with, fewest first; the last is the full detail. Multiples of four,
    /// so that every one reaches the sides of its unit cube.
    /// </summary>
    public static readonly IReadOnlyList<int> SegmentSteps = [8, 12, 16, 24, 32, 40];

    public static int FullSegments => SegmentSteps[^1];

    /// <summary>
    /// How far, in pixels, the facets of a round shape may fall inside its true outline: half a pixel, as far as the
    /// full detail itself falls on the largest spheres the game shows (the runner's head on the home).
    /// </summary>
    public const float OutlineTolerancePixels = 0.5f;

    // A circle of r pixels drawn with n segments falls r * (1 - cos(pi / n)) inside its outline between corners. A
    // sphere's quads are halved along their diagonals, which span about sqrt(2) segments: their middles fall deeper.
    static readonly float[] largestCircle = SegmentSteps.Select(n => OutlineTolerancePixels / (1f - MathF.Cos(MathF.PI / n))).ToArray();
    static readonly float[] largestBall = SegmentSteps.Select(n => OutlineTolerancePixels / (1f - MathF.Cos(MathF.Sqrt(2f) * MathF.PI / n))).ToArray();

    static float[] Largest(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule ? largestBall : largestCircle;

    /// <summary>The fewest segments for a round shape <paramref name="radiusPixels"/> across its radius on screen.</summary>
    public static int SegmentsFor(PrimitiveShape shape, float radiusPixels)
    {
        var largest = Largest(shape);
        for (int i = 0; i < largest.Length - 1; i++)
            if (radiusPixels <= largest[i]) return SegmentSteps[i];
        return FullSegments;
    }

    /// <summary>Radii on screen, in pixels, up to which the fewest segments do, and past which only the full detail does, whatever the shape.</summary>
    public static (float Fewest, float Full) SegmentRange => (largestBall[0], largestCircle[^2]);

    /// <summary>True for the shapes built from segments around an axis.</summary>
    public static bool IsRound(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Cone;

    /// <summary>
    /// The radius of the round of a shape drawn with <paramref name="meshToWorld"/>, in world units: half the longest
    /// of the axes it turns around (all three for a sphere); 0 for a shape with no round.
    /// </summary>
    public static float RoundRadius(PrimitiveShape shape, in Matrix4x4 meshToWorld)
    {
        if (!IsRound(shape)) return 0f;
        float x = new Vector3(meshToWorld.M11, meshToWorld.M12, meshToWorld.M13).Length();
        float y = new Vector3(meshToWorld.M21, meshToWorld.M22, meshToWorld.M23).Length();
        float z = new Vector3(meshToWorld.M31, meshToWorld.M32, meshToWorld.M33).Length();
        return 0.5f * MathF.Max(MathF.Max(x, z), shape == PrimitiveShape.Sphere ? y : 0f);
    }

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

    /// <summary>A shape; round ones with <paramref name="segments"/> around (0: the full detail), boxes and planes as ever.</summary>
    public static MeshData Build(PrimitiveShape shape, float capsuleCapHeight = 0.5f, int segments = 0)
    {
        int slices = segments > 0 ? Math.Max(3, segments) : FullSegments;
        var m = shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Capsule(0.5f, slices),
            PrimitiveShape.Capsule => Capsule(Math.Clamp(capsuleCapHeight, 0.01f, 0.5f), slices),
            PrimitiveShape.Cylinder => Cylinder(slices),
            PrimitiveShape.Cone => Cone(slices),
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
    static MeshData Capsule(float cap, int slices)
    {
        var m = new MeshData();
        float mid = 0.5f - cap;
        // Rings as far apart in angle as the slices, so that the outline is as fine seen from any side.
        int half = Math.Max(2, (int)MathF.Round(slices / 4f));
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
            for (int j = 0; j <= slices; j++)
            {
                float th = MathF.PI * 2f * j / slices;
                float cx = MathF.Cos(th), cz = MathF.Sin(th);
                float sinPhi = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
                // Normal of an ellipsoid with radii 0.5 (x, z) and cap (y).
                var n = Vector3.Normalize(new Vector3(cx * sinPhi / 0.5f, ny / cap, cz * sinPhi / 0.5f));
                m.Add(new Vector3(cx * r, y, cz * r), n, new Vector2((float)j / slices, (float)ri / (rings.Count - 1)));
            }
        }
        int row = slices + 1;
        for (int ri = 0; ri < rings.Count - 1; ri++)
            for (int j = 0; j < slices; j++)
            {
                int a = ri * row + j, b = a + 1, c = a + row + 1, d = a + row;
                if (ri == 0) m.Tri(a, c, d);
                else if (ri == rings.Count - 2) m.Tri(a, b, c);
                else m.Quad(a, b, c, d);
            }
        return m;
    }

    static MeshData Cylinder(int slices)
    {
        var m = new MeshData();
        for (int j = 0; j <= slices; j++)
        {
            float th = MathF.PI * 2f * j / slices;
            var n = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            m.Add(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2((float)j / slices, 0f));
            m.Add(n * 0.5f - new Vector3(0, 0.5f, 0), n, new Vector2((float)j / slices, 1f));
        }
        for (int j = 0; j < slices; j++) m.Quad(2 * j, 2 * j + 2, 2 * j + 3, 2 * j + 1);
        Cap(m, 0.5f, Vector3.UnitY, slices);
        Cap(m, -0.5f, -Vector3.UnitY, slices);
        return m;
    }

    static void Cap(MeshData m, float y, Vector3 n, int slices)
    {
        int centre = m.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = m.Positions.Count;
        for (int j = 0; j <= slices; j++)
        {
            float th = MathF.PI * 2f * j / slices;
            float cx = MathF.Cos(th), cz = MathF.Sin(th);
            m.Add(new Vector3(cx * 0.5f, y, cz * 0.5f), n, new Vector2(0.5f + cx * 0.5f, 0.5f - cz * 0.5f));
        }
        for (int j = 0; j < slices; j++) m.Tri(centre, first + j, first + j + 1);
    }

    static MeshData Cone(int slices)
    {
        var m = new MeshData();
        for (int j = 0; j <= slices; j++)
        {
            float th = MathF.PI * 2f * j / slices;
            float thMid = MathF.PI * 2f * (j + 0.5f) / slices;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(th), 0.5f, MathF.Sin(th)));
            var nTip = Vector3.Normalize(new Vector3(MathF.Cos(thMid), 0.5f, MathF.Sin(thMid)));
            m.Add(new Vector3(MathF.Cos(th) * 0.5f, -0.5f, MathF.Sin(th) * 0.5f), n, new Vector2((float)j / slices, 1f));
            m.Add(new Vector3(0f, 0.5f, 0f), nTip, new Vector2((j + 0.5f) / slices, 0f));
        }
        for (int j = 0; j < slices; j++) m.Tri(2 * j, 2 * j + 2, 2 * j + 1);
        Cap(m, -0.5f, -Vector3.UnitY, slices);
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
