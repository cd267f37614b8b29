using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The colliders of the loaded scenes. Keeps them sorted along z (the running axis) so that a character's move
/// and the trigger pass look only at the stretch of course they can reach. After every physics step it reports
/// trigger enter / stay / exit, once per pair, testing only pairs in which at least one side moved.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    static PhysicsWorld? instance;

    /// <summary>The world of the runtime; plugs itself into the frame the first time it is asked for.</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new PhysicsWorld();
                Runtime.AddSystem(instance);
            }
            return instance;
        }
    }

    readonly List<Collider> all = new();
    // Live colliders sorted by the low z of their bounds, with those bounds; rebuilt when stale.
    Collider[] sorted = [];
    Bounds[] sortedBounds = [];
    float maxLengthZ;
    bool dirty = true;
    float builtAtFixedTime = float.NaN;
    int builtAtFrame = -1;

    readonly Dictionary<(Collider, Collider), bool> contacts = new();

    public int Order => 100;

    public int ColliderCount => all.Count;

    internal void Register(Collider c)
    {
        if (!all.Contains(c)) all.Add(c);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        all.Remove(c);
        dirty = true;
    }

    internal void MarkDirty() => dirty = true;

    void Rebuild()
    {
        all.RemoveAll(c => c.IsDestroyed || c.SceneObject.IsDestroyed);
        var live = all.Where(c => c.TouchesTriggers || c.IsActiveAndEnabled).ToList();
        var bounds = live.Select(c => c.CachedBounds()).ToArray();
        var idx = Enumerable.Range(0, live.Count).ToArray();
        // Stable order: by low z, then by creation, so equal inputs give equal reports.
        Array.Sort(idx, (a, b) =>
        {
            int cmp = bounds[a].Min.Z.CompareTo(bounds[b].Min.Z);
            return cmp != 0 ? cmp : live[a].Order.CompareTo(live[b].Order);
        });
        sorted = idx.Select(i => live[i]).ToArray();
        sortedBounds = idx.Select(i => bounds[i]).ToArray();
        maxLengthZ = 0f;
        foreach (var b in sortedBounds) maxLengthZ = MathF.Max(maxLengthZ, b.Max.Z - b.Min.Z);
        dirty = false;
        builtAtFixedTime = Time.FixedTime;
        builtAtFrame = Time.FrameCount;
    }

    // Same set of colliders: take the new boxes of those that moved and restore the z order by insertion,
    // which costs little since only a few things move in a step.
    void Refresh()
    {
        if (dirty) { Rebuild(); return; }
        bool changed = false;
        for (int i = 0; i < sorted.Length; i++)
        {
            var b = sorted[i].CachedBounds();
            if (b != sortedBounds[i]) { sortedBounds[i] = b; changed = true; }
        }
        if (changed)
        {
            for (int i = 1; i < sorted.Length; i++)
            {
                var c = sorted[i];
                var b = sortedBounds[i];
                int j = i - 1;
                while (j >= 0 && Before(c, b, sorted[j], sortedBounds[j]))
                {
                    sorted[j + 1] = sorted[j];
                    sortedBounds[j + 1] = sortedBounds[j];
                    j--;
                }
                sorted[j + 1] = c;
                sortedBounds[j + 1] = b;
            }
            maxLengthZ = 0f;
            foreach (var x in sortedBounds) maxLengthZ = MathF.Max(maxLengthZ, x.Max.Z - x.Min.Z);
        }
        builtAtFixedTime = Time.FixedTime;
        builtAtFrame = Time.FrameCount;
    }

    static bool Before(Collider a, Bounds ab, Collider b, Bounds bb) =>
        ab.Min.Z < bb.Min.Z || (ab.Min.Z == bb.Min.Z && a.Order < b.Order);

    void EnsureFresh()
    {
        // Things move between steps (carried parts, spawned pieces); refresh once per step and frame.
        if (dirty || builtAtFixedTime != Time.FixedTime || builtAtFrame != Time.FrameCount) Refresh();
    }

    /// <summary>Colliders whose bounds reach into [zMin, zMax], in z order, with their bounds at the last refresh.</summary>
    public IEnumerable<(Collider Collider, Bounds Bounds)> Near(float zMin, float zMax)
    {
        EnsureFresh();
        float from = zMin - maxLengthZ;
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sortedBounds[mid].Min.Z < from) lo = mid + 1; else hi = mid;
        }
        for (int i = lo; i < sorted.Length && sortedBounds[i].Min.Z <= zMax; i++)
            if (sortedBounds[i].Max.Z >= zMin) yield return (sorted[i], sortedBounds[i]);
    }

    /// <summary>Solid colliders overlapping a box (triggers and the asking collider's own object tree left out).</summary>
    public List<Collider> OverlapBox(Bounds box, Collider? ignore = null)
    {
        var list = new List<Collider>();
        foreach (var (c, b) in Near(box.Min.Z, box.Max.Z))
        {
            if (c == ignore || !c.IsActiveAndEnabled) continue;
            if (b.Intersects(box) && c.Overlaps(box)) list.Add(c);
        }
        return list;
    }

    void IEngineSystem.AfterPhysicsStep() => DetectTriggers();

    /// <summary>One pass of trigger detection; normally run by the frame after each physics step.</summary>
    public void DetectTriggers()
    {
        Refresh();
        var current = new HashSet<(Collider, Collider)>();
        var moved = new HashSet<Collider>();
        for (int i = 0; i < sorted.Length; i++)
        {
            var c = sorted[i];
            var b = sortedBounds[i];
            if (!c.HasLastBounds || c.LastBounds != b) moved.Add(c);
            c.LastBounds = b;
            c.HasLastBounds = true;
        }

        // Pairs in which one side moved: test afresh.
        foreach (var m in sorted)
        {
            if (!moved.Contains(m) || !m.TouchesTriggers) continue;
            var mb = m.LastBounds;
            foreach (var (c, cb) in Near(mb.Min.Z, mb.Max.Z))
            {
                if (c == m || !c.TouchesTriggers || c.SceneObject == m.SceneObject) continue;
                if (!m.IsTrigger && !c.IsTrigger) continue;
                if (moved.Contains(c) && c.Order < m.Order) continue; // tested from the other side
                if (!mb.Intersects(cb) || !m.Overlaps(c)) continue;
                current.Add(Key(m, c));
            }
        }
        // Pairs at rest on both sides keep their contact.
        foreach (var pair in contacts.Keys)
        {
            var (a, b) = pair;
            if (moved.Contains(a) || moved.Contains(b)) continue;
            if (Alive(a) && Alive(b)) current.Add(pair);
        }

        var events = new List<(Collider A, Collider B, int Kind)>();
        foreach (var pair in current) events.Add((pair.Item1, pair.Item2, contacts.ContainsKey(pair) ? 1 : 0));
        foreach (var pair in contacts.Keys)
            if (!current.Contains(pair) && Alive(pair.Item1) && Alive(pair.Item2)) events.Add((pair.Item1, pair.Item2, 2));

        contacts.Clear();
        foreach (var pair in current) contacts[pair] = true;

        events.Sort((x, y) =>
        {
            int cmp = x.Kind.CompareTo(y.Kind) * -1; // exits first, then stays, then enters
            if (cmp != 0) return cmp;
            cmp = x.A.Order.CompareTo(y.A.Order);
            return cmp != 0 ? cmp : x.B.Order.CompareTo(y.B.Order);
        });
        foreach (var (a, b, kind) in events)
        {
            Dispatch(a, b, kind);
            Dispatch(b, a, kind);
        }
    }

    // A collider switched off or destroyed leaves its pairs without an exit report.
    static bool Alive(Collider c) => !c.IsDestroyed && !c.SceneObject.IsDestroyed && c.TouchesTriggers;

    static (Collider, Collider) Key(Collider a, Collider b) => a.Order < b.Order ? (a, b) : (b, a);

    static void Dispatch(Collider self, Collider other, int kind)
    {
        if (!Alive(self) || !Alive(other)) return;
        foreach (var comp in self.SceneObject.Components.ToArray())
        {
            if (comp.IsDestroyed || !comp.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case 0: comp.RaiseTriggerEnter(other); break;
                case 1: comp.RaiseTriggerStay(other); break;
                default: comp.RaiseTriggerExit(other); break;
            }
        }
    }

    void IEngineSystem.Reset()
    {
        all.Clear();
        contacts.Clear();
        sorted = [];
        sortedBounds = [];
        dirty = true;
    }
}
