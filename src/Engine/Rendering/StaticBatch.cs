using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws the opaque meshes of its object's subtree that keep still within it (a laid course piece, the parts on
/// one bone of a character) as one merged mesh per surface instead of one draw per part; the object itself may
/// move. Colours travel in the vertices, so parts differing only in colour share a mesh. A renderer belongs to the
/// nearest batch above it; a batch with fewer than two parts leaves them alone.
/// The parts are taken when the batch is first drawn and merged once they have kept still for a frame (a part
/// may change once before, as a freshly laid piece takes the stage's colours when it starts; one that changes
/// again keeps moving and stays out). A merged part that later moves, changes its look or is switched off or
/// destroyed leaves the batch (the rest is merged again) and is drawn on its own from then on. Nothing changes headless: only a renderer calls <see cref="Refresh"/>.
/// </summary>
public sealed class StaticBatch : Component
{
    /// <summary>Indices of one merged mesh stay 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>The level of <see cref="PartsAt"/> whose round parts have every segment.</summary>
    public const int FullDetail = int.MaxValue;

    readonly List<Member> members = new();
    bool taken, merged;
    // Where the round parts are (batch space: centre and the radius around them), how large their rounds are, and a
    // sphere around all the parts, taken when merged.
    readonly List<(Vector3 Centre, float Extent)> rounds = new();
    float smallestRound, largestRound;
    Vector3 boundsCentre;
    float boundsRadius;

    /// <summary>Bumped every time the parts are merged anew, so that a renderer knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The merged meshes at full detail, one or more per surface (more when a surface passes <see cref="MaxVertices"/>).
    /// Made anew on each call and not kept: a renderer uploads them once per <see cref="Version"/> and keeps only
    /// its GPU copies, and a course's pieces would otherwise hold a second copy of every vertex for the whole run.
    /// </summary>
    public IReadOnlyList<StaticBatchPart> Parts => merged ? Build(FullDetail) : [];

    /// <summary>A sphere (batch space) around every merged part; radius 0 before the parts are merged.</summary>
    public (Vector3 Centre, float Radius) Bounds => merged ? (boundsCentre, boundsRadius) : (Vector3.Zero, 0f);

    /// <summary>
    /// The level of detail to draw at as <paramref name="view"/> sees the batch where it is now: every round part
    /// is built at the scale of the nearest-looking one, with the fewest segments that keep its outline there
    /// (<see cref="PrimitiveMeshes.SegmentsFor"/>). The scale goes in steps of √2, rounded up; levels that would
    /// build the same meshes come back as one.
    /// </summary>
    public int DetailLevel(in ViewScale view)
    {
        if (!merged || rounds.Count == 0) return FullDetail;
        var toWorld = ToWorld;
        float scale = MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length()));
        float pixelsPerUnit = 0f;
        foreach (var (centre, extent) in rounds)
            pixelsPerUnit = MathF.Max(pixelsPerUnit, view.PixelsPerUnit(Vector3.Transform(centre, toWorld), extent * scale));
        return LevelAt(pixelsPerUnit * scale);
    }

    int LevelAt(float pixelsPerUnit)
    {
        var (fewest, full) = PrimitiveMeshes.SegmentRange;
        // At or below the lowest level every round part gets the fewest segments; from the highest, every segment.
        int lowest = (int)MathF.Floor(2f * MathF.Log2(fewest / largestRound));
        int highest = (int)MathF.Ceiling(2f * MathF.Log2(full / smallestRound)) + 1;
        if (!(pixelsPerUnit > 0f)) return lowest;
        int level = (int)MathF.Ceiling(2f * MathF.Log2(MathF.Min(pixelsPerUnit, 1e30f)));
        return level >= highest ? FullDetail : Math.Max(level, lowest);
    }

    /// <summary>
    /// The merged meshes at a level from <see cref="DetailLevel"/>, made anew on each call like <see cref="Parts"/>.
    /// Empty before the parts are merged.
    /// </summary>
    public IReadOnlyList<StaticBatchPart> PartsAt(int level) => level == FullDetail ? Parts : merged ? Build(level) : [];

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
                if (NearestBatch(r) == this && Fits(r)) members.Add(new Member(r, Transform));
            if (members.Count < 2) members.Clear();
            return;
        }
        bool changed = false;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var m = members[i];
            if (m.Unchanged()) continue;
            changed = true;
            if (!merged && m.Changes == 0 && m.Renderer.IsActiveAndEnabled && Fits(m.Renderer))
            {
                members[i] = new Member(m.Renderer, Transform, changes: 1);
                continue;
            }
            if (m.Renderer.Batch == this) m.Renderer.Batch = null;
            members.RemoveAt(i);
        }
        if (merged ? !changed : changed) return;
        merged = true;
        Merge();
    }

    /// <summary>Where the merged vertices sit: in this object's space.</summary>
    public Matrix4x4 ToWorld => Transform.LocalToWorld;

    static StaticBatch? NearestBatch(MeshRenderer r)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<StaticBatch>() is { } b) return b;
        return null;
    }

    /// <summary>The mesh in this object's space.</summary>
    Matrix4x4 MeshToBatch(MeshRenderer r) =>
        Matrix4x4.Invert(Transform.LocalToWorld, out var toBatch) ? r.MeshToWorld * toBatch : Matrix4x4.Identity;

    /// <summary>Only opaque, live parts that keep their faces' winding (a mirrored part draws both sides) and have a volume.</summary>
    bool Fits(MeshRenderer r) =>
        r.IsActiveAndEnabled && !r.Material.IsTransparent && MeshToBatch(r).GetDeterminant() > 1e-12f;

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
        if (!merged) return;
        merged = false;
        rounds.Clear();
        Version++;
    }

    void Merge()
    {
        merged = true;
        Version++;
        smallestRound = float.PositiveInfinity;
        largestRound = 0f;
        rounds.Clear();
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var m in members)
        {
            m.Renderer.Batch = this;
            var toBatch = MeshToBatch(m.Renderer);
            var (centre, radius) = Around(toBatch);
            float round = PrimitiveMeshes.RoundRadius(m.Renderer.Shape, toBatch);
            if (round > 0f)
            {
                smallestRound = MathF.Min(smallestRound, round);
                largestRound = MathF.Max(largestRound, round);
                rounds.Add((centre, radius));
            }
            min = Vector3.Min(min, centre - new Vector3(radius));
            max = Vector3.Max(max, centre + new Vector3(radius));
        }
        boundsCentre = members.Count > 0 ? (min + max) * 0.5f : Vector3.Zero;
        boundsRadius = 0f;
        foreach (var m in members)
        {
            var (centre, radius) = Around(MeshToBatch(m.Renderer));
            boundsRadius = MathF.Max(boundsRadius, Vector3.Distance(centre, boundsCentre) + radius);
        }
    }

    // Half the diagonal of the transformed unit cube holds the shape.
    static (Vector3 Centre, float Radius) Around(in Matrix4x4 m) =>
        (m.Translation, 0.5f * (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length()));

    List<StaticBatchPart> Build(int level)
    {
        var built = new List<StaticBatchPart>();
        float pixelsPerUnit = level == FullDetail ? float.PositiveInfinity : MathF.Pow(2f, level * 0.5f);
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
                var toBatch = MeshToBatch(r);
                int segments = PrimitiveMeshes.SegmentsFor(r.Shape, PrimitiveMeshes.RoundRadius(r.Shape, toBatch) * pixelsPerUnit);
                var shape = Shapes.Of(r, segments);
                if (part == null || part.Mesh.VertexCount + shape.VertexCount > MaxVertices)
                    built.Add(part = new StaticBatchPart(key));
                part.Append(shape, toBatch, r.Material.Color);
            }
        }
        return built;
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
    readonly struct Member
    {
        public readonly MeshRenderer Renderer;
        /// <summary>How often it changed before the batch was merged.</summary>
        public readonly int Changes;
        readonly Material material;
        readonly Color color;
        public readonly Surface Surface;
        readonly PrimitiveShape shape;
        readonly Vector3 size, offset;
        // The transforms from the part up to the batch's object (left out: it may move), at the versions taken.
        readonly (Transform Transform, int Version)[] path;
        readonly Transform batch;

        public Member(MeshRenderer r, Transform batch, int changes = 0)
        {
            Renderer = r;
            this.batch = batch;
            Changes = changes;
            material = r.Material;
            color = material.Color;
            Surface = new Surface(material.Texture, material.Emission, material.Unlit, material.Tiling);
            shape = r.Shape;
            size = r.Size;
            offset = r.Offset;
            int depth = 0;
            for (var t = r.Transform; t != batch && t != null; t = t.Parent) depth++;
            path = new (Transform, int)[depth];
            int i = 0;
            for (var t = r.Transform; t != batch && t != null; t = t.Parent) path[i++] = (t, t.Version);
        }

        public bool Unchanged()
        {
            if (!Renderer.IsActiveAndEnabled || !ReferenceEquals(Renderer.Material, material) || material.Color != color
                || !Surface.Equals(new Surface(material.Texture, material.Emission, material.Unlit, material.Tiling))
                || Renderer.Shape != shape || Renderer.Size != size || Renderer.Offset != offset)
                return false;
            foreach (var (t, version) in path)
                if (t.Version != version) return false;
            return path.Length == 0 || path[^1].Transform.Parent == batch;
        }
    }

    /// <summary>The primitives merged pieces are made of, built once for the whole process.</summary>
    static class Shapes
    {
        static readonly Dictionary<(PrimitiveShape, int, int), MeshData> built = new();

        public static MeshData Of(MeshRenderer r, int segments)
        {
            int cap = r.Shape == PrimitiveShape.Capsule ? PrimitiveMeshes.CapsuleCapStep(r) : 0;
            if (!PrimitiveMeshes.IsRound(r.Shape)) segments = 0;
            lock (built)
            {
                if (!built.TryGetValue((r.Shape, cap, segments), out var mesh))
                    built[(r.Shape, cap, segments)] = mesh = PrimitiveMeshes.Build(r.Shape, cap / 200f, segments);
                return mesh;
            }
        }
    }
}

/// <summary>One merged mesh of a <see cref="StaticBatch"/>: vertices in the batch object's space, coloured per part.</summary>
public sealed class StaticBatchPart(StaticBatch.Surface surface)
{
    Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);

    public StaticBatch.Surface Surface { get; } = surface;
    public MeshData Mesh { get; } = new();
    /// <summary>A sphere around every vertex (batch space), for culling.</summary>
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
