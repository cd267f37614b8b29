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
    // Live colliders sorted by the low z of their bounds, with those bounds; the first `count` slots are used.
    Collider[] sorted = [];
    Bounds[] sortedBounds = [];
    int count;
    float maxLengthZ;
    bool dirty = true;
    float builtAtFixedTime = float.NaN;
    int builtAtFrame = -1;

    // Colliders whose transform or shape changed since the last refresh; and those whose box changed since
    // the last trigger pass. Only these are looked at again, so a step costs the same on a long course.
    readonly List<Collider> movedQueue = new(ExpectedPairs);
    readonly List<Collider> boxChanged = new(ExpectedPairs);
    bool allBoxesChanged = true;

    // Sized for a busy stretch of course up front, so the sets rarely grow mid-run.
    const int ExpectedPairs = 64;
    readonly HashSet<(Collider, Collider)> contacts = new(ExpectedPairs, PairComparer.Instance);
    // Scratch of the trigger pass, kept so that a step makes no garbage.
    readonly HashSet<(Collider, Collider)> current = new(ExpectedPairs, PairComparer.Instance);
    // The colliders whose box changed since the last pass, in the order they were noted; each is marked with
    // the pass it moved in, so asking whether one moved is a field read.
    readonly List<Collider> moved = new(ExpectedPairs);
    int pass;
    readonly List<(Collider A, Collider B, int Kind)> events = new(ExpectedPairs);
    readonly List<(Collider Collider, Bounds Bounds)> building = new();

    public int Order => 100;

    public int ColliderCount => all.Count;

    /// <summary>Enter and exit reports made since the world started (a step that made none changed no contact).</summary>
    public long ContactChanges { get; private set; }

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

    internal void NoteMoved(Collider c)
    {
        if (c.MoveQueued) return;
        c.MoveQueued = true;
        movedQueue.Add(c);
    }

    void Rebuild()
    {
        all.RemoveAll(IsGone);
        building.Clear();
        foreach (var c in all)
        {
            c.SortedIndex = -1;
            if (c.TouchesTriggers || c.IsActiveAndEnabled) building.Add((c, c.CachedBounds()));
        }
        // Stable order: by low z, then by creation, so equal inputs give equal reports.
        building.Sort(ByLowZ);
        if (sorted.Length < building.Count)
        {
            int size = Math.Max(building.Count, sorted.Length * 2);
            sorted = new Collider[size];
            sortedBounds = new Bounds[size];
        }
        Array.Clear(sorted, building.Count, count > building.Count ? count - building.Count : 0);
        count = building.Count;
        maxLengthZ = 0f;
        for (int i = 0; i < count; i++)
        {
            var (c, b) = building[i];
            sorted[i] = c;
            sortedBounds[i] = b;
            c.SortedIndex = i;
            maxLengthZ = MathF.Max(maxLengthZ, b.Max.Z - b.Min.Z);
        }
        building.Clear();
        foreach (var c in movedQueue) c.MoveQueued = false;
        movedQueue.Clear();
        allBoxesChanged = true;
        dirty = false;
        builtAtFixedTime = Time.FixedTime;
        builtAtFrame = Time.FrameCount;
    }

    static readonly Predicate<Collider> IsGone = c => c.IsDestroyed || c.SceneObject.IsDestroyed;
    static readonly Comparison<(Collider Collider, Bounds Bounds)> ByLowZ = (a, b) =>
    {
        int cmp = a.Bounds.Min.Z.CompareTo(b.Bounds.Min.Z);
        return cmp != 0 ? cmp : a.Collider.Order.CompareTo(b.Collider.Order);
    };

    // Same set of colliders: take the new boxes of those that moved and slide each back into z order,
    // which costs little since only a few things move in a step.
    void Refresh()
    {
        if (dirty) { Rebuild(); return; }
        for (int q = 0; q < movedQueue.Count; q++)
        {
            var c = movedQueue[q];
            c.MoveQueued = false;
            int i = c.SortedIndex;
            if (i < 0 || i >= count || sorted[i] != c) continue;
            var b = c.CachedBounds();
            if (b == sortedBounds[i]) continue;
            sortedBounds[i] = b;
            maxLengthZ = MathF.Max(maxLengthZ, b.Max.Z - b.Min.Z);
            if (!allBoxesChanged) boxChanged.Add(c);
            Reposition(i);
        }
        movedQueue.Clear();
        builtAtFixedTime = Time.FixedTime;
        builtAtFrame = Time.FrameCount;
    }

    void Reposition(int i)
    {
        var c = sorted[i];
        var b = sortedBounds[i];
        while (i > 0 && Before(c, b, sorted[i - 1], sortedBounds[i - 1])) { Place(i, i - 1); i--; }
        while (i < count - 1 && Before(sorted[i + 1], sortedBounds[i + 1], c, b)) { Place(i, i + 1); i++; }
        sorted[i] = c;
        sortedBounds[i] = b;
        c.SortedIndex = i;
    }

    void Place(int to, int from)
    {
        sorted[to] = sorted[from];
        sortedBounds[to] = sortedBounds[from];
        sorted[to].SortedIndex = to;
    }

    static bool Before(Collider a, Bounds ab, Collider b, Bounds bb) =>
        ab.Min.Z < bb.Min.Z || (ab.Min.Z == bb.Min.Z && a.Order < b.Order);

    void EnsureFresh()
    {
        // Things move between steps (carried parts, spawned pieces); refresh once per step and frame.
        if (dirty || builtAtFixedTime != Time.FixedTime || builtAtFrame != Time.FrameCount) Refresh();
    }

    /// <summary>Colliders whose bounds reach into [zMin, zMax], in z order, with their bounds at the last refresh.</summary>
    public NearColliders Near(float zMin, float zMax)
    {
        EnsureFresh();
        float from = zMin - maxLengthZ;
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sortedBounds[mid].Min.Z < from) lo = mid + 1; else hi = mid;
        }
        return new NearColliders(sorted, sortedBounds, count, lo, zMin, zMax);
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
        current.Clear();
        moved.Clear();
        pass++;
        if (allBoxesChanged)
        {
            for (int i = 0; i < count; i++) NoteBox(sorted[i], sortedBounds[i]);
            allBoxesChanged = false;
        }
        else
        {
            foreach (var c in boxChanged)
                if (c.SortedIndex is var i && i >= 0 && i < count && sorted[i] == c) NoteBox(c, sortedBounds[i]);
        }
        boxChanged.Clear();

        // Pairs in which one side moved: test afresh.
        foreach (var m in moved)
        {
            if (!m.TouchesTriggers) continue;
            var mb = m.LastBounds;
            foreach (var (c, cb) in Near(mb.Min.Z, mb.Max.Z))
            {
                if (c == m || !c.TouchesTriggers || c.SceneObject == m.SceneObject) continue;
                if (!m.IsTrigger && !c.IsTrigger) continue;
                if (Moved(c) && c.Order < m.Order) continue; // tested from the other side
                if (!mb.Intersects(cb) || !m.Overlaps(c)) continue;
                current.Add(Key(m, c));
            }
        }
        // Pairs at rest on both sides keep their contact.
        foreach (var pair in contacts)
        {
            var (a, b) = pair;
            if (Moved(a) || Moved(b)) continue;
            if (Alive(a) && Alive(b)) current.Add(pair);
        }

        events.Clear();
        foreach (var pair in current) events.Add((pair.Item1, pair.Item2, contacts.Contains(pair) ? 1 : 0));
        foreach (var pair in contacts)
            if (!current.Contains(pair) && Alive(pair.Item1) && Alive(pair.Item2)) events.Add((pair.Item1, pair.Item2, 2));

        contacts.Clear();
        foreach (var pair in current) contacts.Add(pair);

        events.Sort(EventOrder);
        foreach (var (a, b, kind) in events)
        {
            if (kind != 1) ContactChanges++;
            Dispatch(a, b, kind);
            Dispatch(b, a, kind);
        }
        events.Clear();
        current.Clear();
        moved.Clear();
    }

    static readonly Comparison<(Collider A, Collider B, int Kind)> EventOrder = (x, y) =>
    {
        int cmp = x.Kind.CompareTo(y.Kind) * -1; // exits first, then stays, then enters
        if (cmp != 0) return cmp;
        cmp = x.A.Order.CompareTo(y.A.Order);
        return cmp != 0 ? cmp : x.B.Order.CompareTo(y.B.Order);
    };

    bool Moved(Collider c) => c.MovedInPass == pass;

    void NoteBox(Collider c, Bounds b)
    {
        if ((!c.HasLastBounds || c.LastBounds != b) && !Moved(c))
        {
            c.MovedInPass = pass;
            moved.Add(c);
        }
        c.LastBounds = b;
        c.HasLastBounds = true;
    }

    // A collider switched off or destroyed leaves its pairs without an exit report.
    static bool Alive(Collider c) => !c.IsDestroyed && !c.SceneObject.IsDestroyed && c.TouchesTriggers;

    static (Collider, Collider) Key(Collider a, Collider b) => a.Order < b.Order ? (a, b) : (b, a);

    // Pairs are the same two objects; hashed by their creation numbers, with no virtual calls on the colliders.
    sealed class PairComparer : IEqualityComparer<(Collider, Collider)>
    {
        public static readonly PairComparer Instance = new();
        public bool Equals((Collider, Collider) x, (Collider, Collider) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);
        public int GetHashCode((Collider, Collider) p) => (int)(p.Item1.Order * -1640531535L ^ p.Item2.Order);
    }

    static void Dispatch(Collider self, Collider other, int kind)
    {
        if (!Alive(self) || !Alive(other)) return;
        // Components added by a handler wait for the next report; none leave the list before the frame's end.
        var components = self.SceneObject.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var comp = components[i];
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
        count = 0;
        movedQueue.Clear();
        boxChanged.Clear();
        allBoxesChanged = true;
        dirty = true;
    }
}

/// <summary>Colliders reaching into a stretch of z, in z order (see <see cref="PhysicsWorld.Near"/>); walked without garbage.</summary>
public readonly struct NearColliders(Collider[] sorted, Bounds[] bounds, int count, int from, float zMin, float zMax)
    : IEnumerable<(Collider Collider, Bounds Bounds)>
{
    public Enumerator GetEnumerator() => new(sorted, bounds, count, from, zMin, zMax);
    IEnumerator<(Collider Collider, Bounds Bounds)> IEnumerable<(Collider Collider, Bounds Bounds)>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(Collider[] sorted, Bounds[] bounds, int count, int from, float zMin, float zMax) : IEnumerator<(Collider Collider, Bounds Bounds)>
    {
        int index = from - 1;

        public readonly (Collider Collider, Bounds Bounds) Current => (sorted[index], bounds[index]);
        readonly object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < count && bounds[index].Min.Z <= zMax)
                if (bounds[index].Max.Z >= zMin) return true;
            index = count;
            return false;
        }

        public void Reset() => index = from - 1;
        public readonly void Dispose() { }
    }
}
