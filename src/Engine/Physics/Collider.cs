using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of every collider. A trigger reports enter, stay and exit; a solid one blocks character movement.
/// Colliders take part in physics while live (object active, component enabled).
/// </summary>
public abstract class Collider : Component, ITransformWatcher
{
    Vector3 center;
    long boundsStamp = long.MinValue;
    int boundsShape = -1;
    Bounds cachedBounds;
    bool watching;

    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    /// <summary>Bumped when the shape's own size or centre changes.</summary>
    protected int ShapeVersion { get; private set; }
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (watching) PhysicsWorld.Instance.NoteMoved(this);
    }

    /// <summary>The world box, recomputed only when this transform, an ancestor or the shape changed.</summary>
    internal Bounds CachedBounds()
    {
        long stamp = Transform.WorldStamp;
        if (stamp != boundsStamp || ShapeVersion != boundsShape)
        {
            cachedBounds = GetBounds();
            boundsStamp = stamp;
            boundsShape = ShapeVersion;
        }
        return cachedBounds;
    }

    void ITransformWatcher.WorldMoved() => PhysicsWorld.Instance.NoteMoved(this);

    // Where the physics world keeps this collider: its slot in the z order, and whether a move is queued.
    internal int SortedIndex = -1;
    internal bool MoveQueued;

    /// <summary>World-space box around the shape (axis-aligned; rotation widens it).</summary>
    public abstract Bounds GetBounds();

    /// <summary>Whether the shape touches a world box; shapes refine this beyond the bounding box.</summary>
    public virtual bool Overlaps(Bounds box) => GetBounds().Intersects(box);

    /// <summary>Whether two colliders overlap, using the finer of the two shapes.</summary>
    public bool Overlaps(Collider other)
    {
        var a = GetBounds();
        var b = other.GetBounds();
        if (!a.Intersects(b)) return false;
        if (this is SphereCollider s1 && other is SphereCollider s2)
        {
            var (c1, r1) = s1.WorldSphere();
            var (c2, r2) = s2.WorldSphere();
            return Vector3.DistanceSquared(c1, c2) < (r1 + r2) * (r1 + r2);
        }
        if (this is SphereCollider) return Overlaps(b);
        if (other is SphereCollider) return other.Overlaps(a);
        return true;
    }

    // Whether the collider takes part in trigger detection this step.
    internal virtual bool TouchesTriggers => IsActiveAndEnabled;

    internal Bounds LastBounds;
    internal bool HasLastBounds;
    // The trigger pass this collider's box last changed in (see PhysicsWorld.DetectTriggers).
    internal int MovedInPass;

    protected override void OnEnable()
    {
        HasLastBounds = false;
        if (!watching) { watching = true; Transform.Watch(this); }
        PhysicsWorld.Instance.Register(this);
    }
    protected override void OnDisable() => PhysicsWorld.Instance.MarkDirty();
    protected override void OnDestroy()
    {
        if (watching) { watching = false; Transform.Unwatch(this); }
        PhysicsWorld.Instance.Unregister(this);
    }

    /// <summary>Box of a local-space box (centre, size) under the object's transform.</summary>
    protected Bounds TransformBox(Vector3 center, Vector3 size)
    {
        var m = Transform.LocalToWorld;
        var half = size * 0.5f;
        var c = Vector3.Transform(center, m);
        // Extent of a transformed box: sum of the absolute matrix columns weighted by the half size.
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(c - e, c + e);
    }
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    /// <summary>Strict overlap: boxes that only touch do not intersect.</summary>
    public bool Intersects(Bounds o, float margin = 0f) =>
        Min.X < o.Max.X - margin && Max.X > o.Min.X + margin &&
        Min.Y < o.Max.Y - margin && Max.Y > o.Min.Y + margin &&
        Min.Z < o.Max.Z - margin && Max.Z > o.Min.Z + margin;

    public Bounds Offset(Vector3 d) => new(Min + d, Max + d);

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);
}

/// <summary>A box, sized in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    public override Bounds GetBounds() => TransformBox(Center, Size);
}

/// <summary>A ball; it blocks movement as its bounding box and overlaps triggers as a true sphere.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    public (Vector3 Center, float Radius) WorldSphere()
    {
        var s = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return (Transform.TransformPoint(Center), Radius * scale);
    }

    public override Bounds GetBounds()
    {
        var (c, r) = WorldSphere();
        var e = new Vector3(r);
        return new Bounds(c - e, c + e);
    }

    public override bool Overlaps(Bounds box)
    {
        var (c, r) = WorldSphere();
        return Vector3.DistanceSquared(box.ClosestPoint(c), c) < r * r;
    }
}
