using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws the still, opaque meshes of its object's subtree (a laid course piece) as one merged mesh per surface
/// instead of one draw per part. Colours travel in the vertices, so parts differing only in colour share a mesh.
/// The parts are taken when the batch is first drawn and merged once they have kept still for a frame (a part
/// may change once before, as a freshly laid piece takes the stage's colours when it starts; one that changes
/// again keeps moving and stays out). A merged part that later moves, changes its look or is switched off or
/// destroyed leaves the batch (the rest is merged again) and is drawn on its own from then on. Nothing changes headless: only a renderer calls <see cref="Refresh"/>.
/// </summary>
public sealed class StaticBatch : Component
{
    /// <summary>Indices of one merged mesh stay 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    readonly List<Member> members = new();
    readonly List<StaticBatchPart> parts = new();
    bool taken, merged;

    /// <summary>Bumped every time <see cref="Parts"/> are merged anew, so that a renderer knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>The merged meshes, one or more per surface (more when a surface passes <see cref="MaxVertices"/>).</summary>
    public IReadOnlyList<StaticBatchPart> Parts => parts;

    /// <summary>How many renderers the merged meshes draw.</summary>
    public int MemberCount => merged ? members.Count : 0;

    /// <summary>
    /// Brings the batch up to date before a frame is drawn: takes the parts on the first call, merges them on the
    /// next, and lets go of parts that changed since. Renderers it draws carry it in <see cref="MeshRenderer.Batch"/>.
    /// </summary>
    public void Refresh()
    {
        if (!taken)
        {
            taken = true;
            foreach (var r in GetComponentsInChildren<MeshRenderer>())
                if (Member.Fits(r)) members.Add(new Member(r));
            return;
        }
        bool changed = false;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var m = members[i];
            if (m.Unchanged()) continue;
            changed = true;
            if (!merged && m.Changes == 0 && m.Renderer.IsActiveAndEnabled && Member.Fits(m.Renderer))
            {
                members[i] = new Member(m.Renderer, changes: 1);
                continue;
            }
            if (m.Renderer.Batch == this) m.Renderer.Batch = null;
            members.RemoveAt(i);
        }
        if (merged ? !changed : changed) return;
        merged = true;
        Merge();
    }

    protected override void OnDestroy() => Release();

    protected override void OnDisable()
    {
        // Switched off (a piece far behind): let the meshes go; if it comes back it is taken again.
        Release();
        taken = merged = false;
        members.Clear();
    }

    void Release()
    {
        foreach (var m in members)
            if (m.Renderer.Batch == this) m.Renderer.Batch = null;
        if (parts.Count == 0) return;
        parts.Clear();
        Version++;
    }

    void Merge()
    {
        parts.Clear();
        Version++;
        // Surfaces in the order their first part comes, parts in their own order within a surface.
        for (int first = 0; first < members.Count; first++)
        {
            var key = members[first].Surface;
            if (IndexOfSurface(key, first) < first) continue;
            StaticBatchPart? part = null;
            for (int i = first; i < members.Count; i++)
            {
                if (!members[i].Surface.Equals(key)) continue;
                var r = members[i].Renderer;
                var shape = Shapes.Of(r);
                if (part == null || part.Mesh.VertexCount + shape.VertexCount > MaxVertices)
                    parts.Add(part = new StaticBatchPart(key));
                part.Append(shape, r.MeshToWorld, r.Material.Color);
                r.Batch = this;
            }
        }
    }

    int IndexOfSurface(Surface key, int before)
    {
        for (int i = 0; i < before; i++)
            if (members[i].Surface.Equals(key)) return i;
        return before;
    }

    /// <summary>What parts must share to be drawn as one mesh: everything of the look but the colour.</summary>
    public readonly record struct Surface(string? Texture, Color Emission, bool Unlit, Vector2 Tiling);

    /// <summary>A renderer as it was when taken; a part that differs from it is no longer still.</summary>
    readonly struct Member(MeshRenderer r, int changes = 0)
    {
        public readonly MeshRenderer Renderer = r;
        /// <summary>How often it changed before the batch was merged.</summary>
        public readonly int Changes = changes;
        readonly Material material = r.Material;
        readonly Color color = r.Material.Color;
        public readonly Surface Surface = new(r.Material.Texture, r.Material.Emission, r.Material.Unlit, r.Material.Tiling);
        readonly long stamp = r.Transform.WorldStamp;
        readonly PrimitiveShape shape = r.Shape;
        readonly Vector3 size = r.Size, offset = r.Offset;

        /// <summary>Only opaque, live parts that keep their faces' winding (a mirrored part draws both sides) and have a volume.</summary>
        public static bool Fits(MeshRenderer r)
        {
            if (!r.IsActiveAndEnabled || r.Material.IsTransparent) return false;
            float det = r.MeshToWorld.GetDeterminant();
            return det > 1e-12f;
        }

        public bool Unchanged() =>
            Renderer.IsActiveAndEnabled && Renderer.Transform.WorldStamp == stamp && ReferenceEquals(Renderer.Material, material)
            && material.Color == color && Surface.Equals(new Surface(material.Texture, material.Emission, material.Unlit, material.Tiling))
            && Renderer.Shape == shape && Renderer.Size == size && Renderer.Offset == offset;
    }

    /// <summary>The primitives merged pieces are made of, built once for the whole process.</summary>
    static class Shapes
    {
        static readonly Dictionary<(PrimitiveShape, int), MeshData> built = new();

        public static MeshData Of(MeshRenderer r)
        {
            int cap = r.Shape == PrimitiveShape.Capsule ? PrimitiveMeshes.CapsuleCapStep(r) : 0;
            lock (built)
            {
                if (!built.TryGetValue((r.Shape, cap), out var mesh))
                    built[(r.Shape, cap)] = mesh = PrimitiveMeshes.Build(r.Shape, cap / 200f);
                return mesh;
            }
        }
    }
}

/// <summary>One merged mesh of a <see cref="StaticBatch"/>: vertices in world space, coloured per part.</summary>
public sealed class StaticBatchPart(StaticBatch.Surface surface)
{
    Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);

    public StaticBatch.Surface Surface { get; } = surface;
    public MeshData Mesh { get; } = new();
    /// <summary>A sphere around every vertex, for culling.</summary>
    public Vector3 Centre => (min + max) * 0.5f;
    public float Radius => (max - min).Length() * 0.5f;

    internal void Append(MeshData shape, Matrix4x4 meshToWorld, Color color)
    {
        // Normals go through the inverse transpose, as the shader would turn them for a part drawn on its own.
        Matrix4x4.Invert(meshToWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int start = Mesh.VertexCount;
        for (int i = 0; i < shape.VertexCount; i++)
        {
            var p = Vector3.Transform(shape.Positions[i], meshToWorld);
            var n = Vector3.TransformNormal(shape.Normals[i], normalMatrix);
            float length = n.Length();
            Mesh.Add(p, length > 1e-12f ? n / length : Vector3.UnitY, shape.Uvs[i]);
            Mesh.Colors.Add(color);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        foreach (int index in shape.Indices) Mesh.Indices.Add(start + index);
    }
}
