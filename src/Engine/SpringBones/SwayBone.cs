using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.SpringBones;

/// <summary>When a chain advances: with the frame, or with the fixed physics steps.</summary>
public enum SwayBoneUpdateMode { Frame, PhysicsStep }

/// <summary>
/// Secondary motion for chains of transforms (hair, ribbons, skirts). Every bone below the root becomes a point
/// that keeps its momentum, is pulled back towards the animated pose, falls with a gravity vector and is kept
/// off colliders; the bones are then turned so they point at the simulated points. Positions are never written,
/// so the chain keeps its lengths whatever happens.
/// The simulation runs in fixed sub-steps (<see cref="m_UpdateRate"/> per second, forces are per sub-step),
/// at most <see cref="m_MaxStepsPerFrame"/> per frame, so long frames slow the hair down instead of blowing it up.
/// </summary>
public class SwayBone : Component
{
    public Transform? m_Root;
    /// <summary>Several chains driven as one component; when it has entries, <see cref="m_Root"/> is ignored.</summary>
    public List<Transform?> m_Roots = new();
    public SwayBoneUpdateMode m_UpdateMode = SwayBoneUpdateMode.Frame;
    public float m_UpdateRate = 60f;
    public int m_MaxStepsPerFrame = 6;
    /// <summary>Share of the velocity lost per sub-step (0..1).</summary>
    public float m_Damping = 0.1f;
    /// <summary>Pull back towards the animated pose per sub-step (0..1).</summary>
    public float m_Elasticity = 0.1f;
    /// <summary>How little a point may stray from the animated pose (0 free .. 1 rigid).</summary>
    public float m_Stiffness = 0.1f;
    /// <summary>Share of the character's own movement the points follow rigidly (0..1).</summary>
    public float m_Inert;
    /// <summary>Radius of every point against colliders, in world units.</summary>
    public float m_Radius = 0.02f;
    /// <summary>An extra point past the last bone, as a share of the last bone's length (0: none).</summary>
    public float m_EndLength;
    /// <summary>An extra point past the last bone at this local offset (used when not zero).</summary>
    public Vector3 m_EndOffset;
    /// <summary>Displacement added to every point per sub-step.</summary>
    public Vector3 m_Gravity;
    public Vector3 m_Force;
    public List<SwayBoneColliderBase?> m_Colliders = new();
    public List<Transform?> m_Exclusions = new();
    /// <summary>A root that jumps further than this in one frame (a respawn) restarts the chain from its pose.</summary>
    public float m_TeleportDistance = 3f;

    sealed class Particle
    {
        public Transform? Transform;       // null for the extra end point
        public int Parent = -1;
        public int FirstChild = -1;
        public Vector3 LocalInParent;      // rest position in the parent bone's local space
        public Vector3 InitLocalPosition;
        public Quaternion InitLocalRotation;
        public Vector3 Position, PrevPosition;
        public Vector3 RestOffset;         // animated offset from the parent point, refreshed every late step
        public float RestLength;
        // The bone's world pose this frame, worked out along the chain (see PoseChain).
        public Vector3 WorldPosition;
        public Quaternion WorldRotation;
        public float WorldScale;
    }

    sealed class Chain
    {
        public Transform Root = null!;
        public readonly List<Particle> Particles = new();
        public Vector3 RootStart, RootEnd;
    }

    readonly List<Chain> chains = new();
    float pendingTime;
    bool poseRestored;
    Vector3 lastObjectPosition;
    bool set;

    /// <summary>The animator whose model this chain belongs to; while it is disabled the chain holds still.</summary>
    public Component? Animator { get; private set; }

    public bool IsSetUp => set;
    public int ParticleCount => chains.Sum(c => c.Particles.Count);

    /// <summary>Roots actually simulated: the list when it has entries, else the single root.</summary>
    public IEnumerable<Transform> EffectiveRoots()
    {
        bool any = false;
        foreach (var r in m_Roots)
            if (r != null) { any = true; yield return r; }
        if (!any && m_Roots.Count == 0 && m_Root != null) yield return m_Root;
    }

    protected override void Start()
    {
        Animator = FindAnimator();
        SetupParticles();
    }

    protected override void OnEnable()
    {
        if (set) ResetParticles();
    }

    protected override void OnDisable()
    {
        if (set) RestorePose();
    }

    protected override void PhysicsStep()
    {
        if (m_UpdateMode == SwayBoneUpdateMode.PhysicsStep) PreStep();
    }

    protected override void Update() => FrameStep();

    protected override void LateUpdate() => LateStep();

    /// <summary>Frame part of the step: in frame mode this is where the chain takes its time.</summary>
    public void FrameStep()
    {
        if (m_UpdateMode == SwayBoneUpdateMode.Frame) PreStep();
    }

    /// <summary>Puts the bones back in their rest pose (so the animation can write a fresh pose) and banks the step's time.</summary>
    public void PreStep()
    {
        if (!set) return;
        RestorePose();
        poseRestored = true;
        float dt = Time.DeltaTime;
        if (float.IsFinite(dt) && dt > 0f) pendingTime += dt;
    }

    /// <summary>Simulates the banked time against the pose the animation left, then turns the bones.</summary>
    public void LateStep()
    {
        if (!set) return;
        if (Animator is { Enabled: false }) { pendingTime = 0f; return; }
        if (!poseRestored) RestorePose();
        poseRestored = false;

        float h = 1f / MathF.Max(1f, m_UpdateRate);
        int steps = (int)(pendingTime / h);
        pendingTime -= steps * h;
        if (steps > m_MaxStepsPerFrame)
        {
            steps = Math.Max(0, m_MaxStepsPerFrame);
            pendingTime = 0f;
        }

        var objectPos = Transform.Position;
        var objectMove = objectPos - lastObjectPosition;
        lastObjectPosition = objectPos;

        foreach (var c in m_Colliders) c?.Prepare();
        foreach (var chain in chains)
        {
            if (chain.Root.SceneObject.IsDestroyed) continue;
            bool posed = PoseChain(chain);
            if (posed) RefreshRestFromPoses(chain);
            else RefreshRest(chain);
            if (Vector3.Distance(chain.RootEnd, chain.RootStart) > m_TeleportDistance) { ResetChain(chain); continue; }
            for (int s = 0; s < steps; s++)
                Simulate(chain, Vector3.Lerp(chain.RootStart, chain.RootEnd, (s + 1f) / steps), objectMove / steps);
            // No step this frame: keep the points where they were, relative to the moved root.
            if (steps == 0) Simulate(chain, chain.RootEnd, Vector3.Zero, integrate: false);
            if (posed) ApplyFromPoses(chain);
            else Apply(chain);
        }
    }

    /// <summary>Rebuilds the points from the current pose of the bones (which becomes the rest pose).</summary>
    public void SetupParticles()
    {
        chains.Clear();
        foreach (var root in EffectiveRoots())
        {
            var chain = new Chain { Root = root };
            AddParticle(chain, root, -1);
            RefreshRest(chain);
            ResetChain(chain);
            chains.Add(chain);
        }
        lastObjectPosition = Transform.Position;
        pendingTime = 0f;
        poseRestored = false;
        set = true;
    }

    /// <summary>Puts every point back on the current pose, with no velocity.</summary>
    public void ResetParticles()
    {
        foreach (var chain in chains) { RefreshRest(chain); ResetChain(chain); }
        lastObjectPosition = Transform.Position;
        pendingTime = 0f;
    }

    /// <summary>Simulated point positions, in setup order (tests and debug drawing).</summary>
    public IEnumerable<Vector3> ParticlePositions() => chains.SelectMany(c => c.Particles.Select(p => p.Position));

    protected virtual Component? FindAnimator() => AnimatorOnOrAbove(m_Root);

    /// <summary>The first component recognised as an animator on the transform or its parents.</summary>
    protected static Component? AnimatorOnOrAbove(Transform? t)
    {
        for (; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (!c.IsDestroyed && IsAnimator(c)) return c;
        return null;
    }

    static bool IsAnimator(Component c) => c is Animation.Animator;

    void AddParticle(Chain chain, Transform t, int parent)
    {
        var p = new Particle
        {
            Transform = t,
            Parent = parent,
            InitLocalPosition = t.LocalPosition,
            InitLocalRotation = t.LocalRotation,
            LocalInParent = t.LocalPosition,
        };
        int index = chain.Particles.Count;
        chain.Particles.Add(p);
        if (parent >= 0 && chain.Particles[parent].FirstChild < 0) chain.Particles[parent].FirstChild = index;

        int children = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (m_Exclusions.Contains(child)) continue;
            children++;
            AddParticle(chain, child, index);
        }

        if (children == 0 && (m_EndLength > 0f || m_EndOffset != Vector3.Zero))
        {
            Vector3 local;
            if (m_EndOffset != Vector3.Zero) local = m_EndOffset;
            else if (t.Parent != null)
            {
                // Continue the last bone's direction by a share of its length, in its own space.
                var along = t.Position - t.Parent.Position;
                local = t.InverseTransformPoint(t.Position + along * m_EndLength);
            }
            else local = Vector3.UnitY * m_EndLength;
            var end = new Particle { Parent = index, LocalInParent = local };
            chain.Particles.Add(end);
            if (p.FirstChild < 0) p.FirstChild = chain.Particles.Count - 1;
        }
    }

    void RestorePose()
    {
        foreach (var chain in chains)
            foreach (var p in chain.Particles)
                if (p.Transform is { } t && !t.SceneObject.IsDestroyed)
                    t.SetLocalPositionAndRotation(p.InitLocalPosition, p.InitLocalRotation);
    }

    // The animated offsets between neighbours, taken from the pose the animation left this frame.
    void RefreshRest(Chain chain)
    {
        var ps = chain.Particles;
        chain.RootStart = ps[0].Position;
        chain.RootEnd = chain.Root.Position;
        for (int i = 1; i < ps.Count; i++)
        {
            var p = ps[i];
            var parentT = ps[p.Parent].Transform!;
            p.RestOffset = parentT.TransformPoint(p.LocalInParent) - parentT.Position;
            p.RestLength = p.RestOffset.Length();
        }
    }

    void ResetChain(Chain chain)
    {
        var ps = chain.Particles;
        ps[0].Position = ps[0].PrevPosition = chain.Root.Position;
        for (int i = 1; i < ps.Count; i++)
            ps[i].Position = ps[i].PrevPosition = ps[ps[i].Parent].Position + ps[i].RestOffset;
        chain.RootStart = chain.RootEnd = ps[0].Position;
    }

    void Simulate(Chain chain, Vector3 rootPos, Vector3 objectMove, bool integrate = true)
    {
        var ps = chain.Particles;
        var root = ps[0];
        var rootDelta = rootPos - root.Position;
        root.PrevPosition = root.Position;
        root.Position = rootPos;

        float damping = Math.Clamp(m_Damping, 0f, 1f);
        float elasticity = Math.Clamp(m_Elasticity, 0f, 1f);
        float stiffness = Math.Clamp(m_Stiffness, 0f, 1f);
        float inert = Math.Clamp(m_Inert, 0f, 1f);
        var force = m_Gravity + m_Force;
        var colliders = CollectionsMarshal.AsSpan(m_Colliders);

        for (int i = 1; i < ps.Count; i++)
        {
            var p = ps[i];
            var parent = ps[p.Parent];
            if (integrate)
            {
                var carried = objectMove * inert;
                var velocity = p.Position - p.PrevPosition;
                p.PrevPosition = p.Position + carried;
                p.Position += velocity * (1f - damping) + force + carried;
            }
            else
            {
                p.Position += rootDelta;
                p.PrevPosition += rootDelta;
            }

            var rest = parent.Position + p.RestOffset;
            p.Position += (rest - p.Position) * elasticity;
            if (stiffness > 0f)
            {
                float maxStray = p.RestLength * (1f - stiffness) * 2f;
                var stray = p.Position - rest;
                float len = stray.Length();
                if (len > maxStray && len > 0f) p.Position = rest + stray * (maxStray / len);
            }

            var toP = p.Position - parent.Position;
            float l = toP.Length();
            p.Position = l > 1e-7f ? parent.Position + toP * (p.RestLength / l) : rest;

            // Colliders have the last word: a slightly stretched bone is invisible (only directions are
            // applied), hair inside the face is not.
            foreach (var c in colliders) c?.Collide(ref p.Position, m_Radius);

            if (!float.IsFinite(p.Position.X) || !float.IsFinite(p.Position.Y) || !float.IsFinite(p.Position.Z))
                p.Position = p.PrevPosition = rest;
        }
    }

    // A chain under a uniformly scaled parent, its bones scaled uniformly, is a chain of rigid poses: each bone's
    // position, rotation and scale follow from its parent's with a quaternion turn, no world matrix per bone
    // (which the transforms would work out twice a frame, before and after the bones turn). Other chains take
    // the transforms' own matrices (RefreshRest, Apply).
    bool PoseChain(Chain chain)
    {
        var ps = chain.Particles;
        var root = chain.Root;
        float scale;
        if (root.Parent is { } parent)
        {
            if (!UniformScale(parent.LocalToWorld, out scale)) return false;
        }
        else scale = 1f;
        var rootScale = root.LocalScale;
        if (rootScale.Y != rootScale.X || rootScale.Z != rootScale.X || rootScale.X <= 0f) return false;
        var r = ps[0];
        r.WorldPosition = root.Position;
        r.WorldRotation = root.Rotation;
        r.WorldScale = scale * rootScale.X;
        for (int i = 1; i < ps.Count; i++)
        {
            var p = ps[i];
            if (p.Transform is not { } t) continue;
            var ls = t.LocalScale;
            if (ls.Y != ls.X || ls.Z != ls.X || ls.X <= 0f) return false;
            PoseFromParent(p, ps[p.Parent]);
        }
        return true;
    }

    // As the transforms compose them: the rotation normalised after each product, the position through the parent.
    static void PoseFromParent(Particle p, Particle parent)
    {
        var t = p.Transform!;
        p.WorldPosition = parent.WorldPosition + Vector3.Transform(t.LocalPosition * parent.WorldScale, parent.WorldRotation);
        p.WorldRotation = Quaternion.Normalize(parent.WorldRotation * t.LocalRotation);
        p.WorldScale = parent.WorldScale * t.LocalScale.X;
    }

    // Rows of equal length at right angles, not mirrored: the matrix turns and scales alike along every axis.
    static bool UniformScale(in Matrix4x4 m, out float scale)
    {
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        float la = a.LengthSquared();
        scale = MathF.Sqrt(la);
        float tolerance = 1e-4f * la;
        return la > 1e-12f
               && MathF.Abs(b.LengthSquared() - la) <= tolerance && MathF.Abs(c.LengthSquared() - la) <= tolerance
               && MathF.Abs(Vector3.Dot(a, b)) <= tolerance && MathF.Abs(Vector3.Dot(a, c)) <= tolerance
               && MathF.Abs(Vector3.Dot(b, c)) <= tolerance
               && Vector3.Dot(Vector3.Cross(a, b), c) > 0f;
    }

    static void RefreshRestFromPoses(Chain chain)
    {
        var ps = chain.Particles;
        chain.RootStart = ps[0].Position;
        chain.RootEnd = ps[0].WorldPosition;
        for (int i = 1; i < ps.Count; i++)
        {
            var p = ps[i];
            var parent = ps[p.Parent];
            p.RestOffset = Vector3.Transform(p.LocalInParent * parent.WorldScale, parent.WorldRotation);
            p.RestLength = p.RestOffset.Length();
        }
    }

    // Apply on the chain's poses: a bone's pose follows its parent's turn before it turns itself (parents come first).
    void ApplyFromPoses(Chain chain)
    {
        var ps = chain.Particles;
        var rootParent = chain.Root.Parent;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            if (p.Transform is not { } t) continue;
            if (i > 0) PoseFromParent(p, ps[p.Parent]);
            if (p.FirstChild < 0) continue;
            var child = ps[p.FirstChild];
            var restDir = Vector3.Transform(child.LocalInParent * p.WorldScale, p.WorldRotation);
            var simDir = child.Position - p.WorldPosition;
            if (restDir.LengthSquared() < 1e-12f || simDir.LengthSquared() < 1e-12f) continue;
            if (!Turn(restDir, simDir, out var turn)) continue;
            // Unit quaternions: the conjugate is the inverse, and the setter normalises what the turn scaled.
            var turned = turn * p.WorldRotation;
            if (i == 0 && rootParent is null)
            {
                t.LocalRotation = turned;
                p.WorldRotation = t.LocalRotation;
                continue;
            }
            var parentRotation = i == 0 ? rootParent!.Rotation : ps[p.Parent].WorldRotation;
            t.LocalRotation = Quaternion.Conjugate(parentRotation) * turned;
            p.WorldRotation = Quaternion.Normalize(parentRotation * t.LocalRotation);
        }
    }

    // The shortest turn taking one direction to the other, left unnormalised (one root instead of three);
    // false when they already agree, so the bone keeps its pose.
    static bool Turn(Vector3 from, Vector3 to, out Quaternion turn)
    {
        float lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        float dot = Vector3.Dot(from, to);
        turn = Quaternion.Identity;
        if (dot >= (1f - 1e-6f) * lengths) return false;
        if (dot <= (-1f + 1e-6f) * lengths) { turn = MathUtil.FromToRotation(from, to); return true; }
        turn = new Quaternion(Vector3.Cross(from, to), lengths + dot);
        return true;
    }

    // Turns each bone so that the direction to its first child point matches the simulated one.
    static void Apply(Chain chain)
    {
        var ps = chain.Particles;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            if (p.Transform is not { } t || p.FirstChild < 0) continue;
            var child = ps[p.FirstChild];
            var restDir = t.TransformPoint(child.LocalInParent) - t.Position;
            var simDir = child.Position - t.Position;
            if (restDir.LengthSquared() < 1e-12f || simDir.LengthSquared() < 1e-12f) continue;
            t.Rotation = MathUtil.FromToRotation(restDir, simDir) * t.Rotation;
        }
    }
}
