using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world matrix and rotation are
/// kept once worked out and marked stale, down the whole subtree, by every change that moves them.
/// </summary>
public sealed class Transform
{
    static long worldStamps;

    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world;
    Quaternion worldRotation;
    bool worldStale = true, rotationStale = true;
    // The local matrix, kept while only the parents move (a bone under a turning parent).
    Matrix4x4 local;
    bool localStale = true;
    // Set when a move has been passed down the whole subtree and nothing here has been read since: a further
    // move before any read finds every flag below already set and every watcher already told.
    bool moveUnread;
    ITransformWatcher? watcher;
    List<ITransformWatcher>? moreWatchers;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(children);
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change of this transform, so followers can tell when to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Changes whenever this transform or an ancestor moves: what world values were derived from.</summary>
    public long WorldStamp
    {
        get { MarkRead(); return worldStamp; }
    }
    long worldStamp = ++worldStamps;

    // A read here may come before any read of the parents: they are read too, as far as they are marked.
    void MarkRead()
    {
        for (var t = this; t != null && t.moveUnread; t = t.Parent) t.moveUnread = false;
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Changed(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Changed(); } }

    /// <summary>Both at once: one change, so the subtree hears of it once.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    void Changed()
    {
        Version++;
        localStale = true;
        WorldMoved();
    }

    // Every change reaches the whole subtree: a cheap walk, since only small trees (the runner, a carried part) move.
    // A subtree already told of a move that nobody has read since has nothing new to hear: reading a world value
    // or the stamp of a transform counts as reading its parents too, so an unread mark here means unread marks below.
    void WorldMoved()
    {
        if (moveUnread) return;
        moveUnread = true;
        worldStale = rotationStale = true;
        worldStamp = ++worldStamps;
        watcher?.WorldMoved();
        if (moreWatchers != null) foreach (var w in moreWatchers) w.WorldMoved();
        foreach (var c in children) c.WorldMoved();
    }

    /// <summary>Asks to hear of every move of this transform's world pose (colliders keep their boxes current so).</summary>
    internal void Watch(ITransformWatcher w)
    {
        if (watcher == null) watcher = w;
        else (moreWatchers ??= new()).Add(w);
    }

    internal void Unwatch(ITransformWatcher w)
    {
        if (watcher == w) watcher = null;
        else moreWatchers?.Remove(w);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (localStale)
            {
                local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localStale = false;
            }
            return local;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            MarkRead();
            if (worldStale)
            {
                world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                worldStale = false;
            }
            return world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            MarkRead();
            if (Parent is null) return localRotation;
            if (rotationStale)
            {
                worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
                rotationStale = false;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => Rotation = MathUtil.LookRotation(worldTarget - Position, Vector3.UnitY);

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Changed();
        SceneObject.OnParentChanged(parent);
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Position among the parent's children (UI draws later siblings on top); -1 for a root.</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? -1;

    public void SetSiblingIndex(int index)
    {
        if (Parent is not { } p) return;
        p.children.Remove(this);
        p.children.Insert(Math.Clamp(index, 0, p.children.Count), this);
        Version++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.SceneObject.Name == name) return c;
        // Slash-separated paths walk down the tree.
        int slash = name.IndexOf('/');
        if (slash > 0)
        {
            var first = Find(name[..slash]);
            return first?.Find(name[(slash + 1)..]);
        }
        return null;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.SceneObject.Name == name) return c;
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        WorldMoved();
    }
}

/// <summary>Told when a watched transform's world pose may have changed.</summary>
internal interface ITransformWatcher
{
    void WorldMoved();
}
