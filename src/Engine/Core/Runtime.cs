namespace Engine.Core;

/// <summary>
/// An engine module that takes part in the frame: input dispatch, trigger detection, tweens, animators...
/// Systems register once (see <see cref="Runtime.AddSystem"/>) and are reset with the runtime.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each hook.</summary>
    int Order => 0;
    /// <summary>After input is polled, before physics steps (UI pointer dispatch).</summary>
    void BeginFrame() { }
    /// <summary>After every component's physics step (trigger detection).</summary>
    void AfterPhysicsStep() { }
    /// <summary>After late updates (tweens, animators).</summary>
    void AfterLateUpdate() { }
    /// <summary>Forget all state (a fresh start for tests).</summary>
    void Reset() { }
}

/// <summary>
/// The frame loop shared by every host. One call of <see cref="Step"/> is one frame:
/// input, fixed physics steps, frame updates, sequences and delayed calls, late updates, systems,
/// then queued destroys and scene loads. Drawing and audio are left to the host.
/// </summary>
public static class Runtime
{
    static readonly ComponentIndex components = new();
    static List<Component> startQueue = new();
    static List<Component> startBatch = new();
    static readonly List<IEngineSystem> systems = new();
    // What the frame walks: replaced, never changed, so a system added mid-frame cannot upset a walk.
    static IEngineSystem[] systemWalk = [];
    static readonly List<SceneObject> destroyQueue = new();
    static readonly List<Component> componentDestroyQueue = new();
    static readonly List<(SceneObject Obj, float Due)> delayedDestroys = new();
    static long nextId;
    static float accumulator;
    static int deferDepth;
    static readonly List<Component> deferred = new();

    internal static SequenceRunner Sequences { get; } = new();
    internal static DelayedCalls Delays { get; } = new();
    internal static Scene? BuildingScene { get; private set; }
    internal static bool Deferring => deferDepth > 0;

    /// <summary>All live and sleeping components in creation order (destroyed ones are dropped at frame end).</summary>
    public static IReadOnlyList<Component> Components => components.All;

    /// <summary>Components of a type (or derived) in creation order, without a scan; destroyed ones linger until the frame ends.</summary>
    internal static List<Component> ComponentsOfType<T>() where T : class => components.OfType<T>();

    public static int RunningSequenceCount => Sequences.Count;

    internal static long NextId() => ++nextId;
    internal static Scene SceneForNewObjects() => SceneManager.SceneForNewObjects();

    public static void AddSystem(IEngineSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemWalk = systems.ToArray();
    }

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systemWalk) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Components made, destroyed, switched on or off since the process started: a frame that changed none
    /// built nothing and only ran what was already there.
    /// </summary>
    public static long LifecycleChanges { get; private set; }
    internal static void NoteLifecycleChange() => LifecycleChanges++;

    internal static void RegisterComponent(Component c)
    {
        LifecycleChanges++;
        c.Order = ++nextId;
        components.Add(c);
        if (deferDepth > 0) deferred.Add(c);
    }

    internal static void QueueStart(Component c)
    {
        if (c.StartQueued || c.Started) return;
        c.StartQueued = true;
        startQueue.Add(c);
    }

    /// <summary>
    /// Builds objects without running their lifecycle until the whole tree exists, so that fields set
    /// by a builder are in place before Wake and OnEnable run.
    /// </summary>
    public static void Batch(Action build)
    {
        deferDepth++;
        try { build(); }
        finally
        {
            deferDepth--;
            if (deferDepth == 0)
            {
                var list = deferred.ToArray();
                deferred.Clear();
                foreach (var c in list) c.RefreshLiveState();
            }
        }
    }

    internal static void Build(Scene scene, Action build)
    {
        var previous = BuildingScene;
        BuildingScene = scene;
        try { Batch(build); }
        finally { BuildingScene = previous; }
    }

    /// <summary>
    /// Builds the scenes queued to load now, as the next <see cref="Step"/> would before anything else: a host calls
    /// it before its first frame, so that the first scene is not built inside a frame the player sees.
    /// </summary>
    public static void BuildPendingScenes()
    {
        if (SceneManager.HasPending) SceneManager.ApplyPending();
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public static void Step(float frameSeconds, InputSnapshot? input = null)
    {
        if (SceneManager.HasPending) SceneManager.ApplyPending();

        float unscaled = Math.Clamp(float.IsFinite(frameSeconds) ? frameSeconds : 0f, 0f, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        Time.FrameDeltaTime = unscaled * Time.TimeScale;

        Input.BeginFrame(input ?? InputSnapshot.Empty);
        foreach (var s in systemWalk) s.BeginFrame();

        accumulator += Time.FrameDeltaTime;
        while (accumulator >= Time.FixedDeltaTime - 1e-6f && Time.TimeScale > 0f)
        {
            accumulator -= Time.FixedDeltaTime;
            Time.FixedTime += Time.FixedDeltaTime;
            RunStarts();
            Time.InPhysicsStep = true;
            try
            {
                ForEachLive(ComponentIndex.Phase.PhysicsStep);
                foreach (var s in systemWalk) s.AfterPhysicsStep();
            }
            finally { Time.InPhysicsStep = false; }
            ApplyDestroys();
        }
        Time.TimeSinceStart += Time.FrameDeltaTime;

        RunStarts();
        ForEachLive(ComponentIndex.Phase.Update);
        Sequences.ResumeAll();
        Delays.RunDue();
        RunDelayedDestroys();
        ForEachLive(ComponentIndex.Phase.LateUpdate);
        foreach (var s in systemWalk) s.AfterLateUpdate();

        ApplyDestroys();
        if (SceneManager.HasPending) SceneManager.ApplyPending();
    }

    static void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            var batch = startQueue;
            startQueue = startBatch;
            startBatch = batch;
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled) continue; // queued again when it becomes live
                c.Started = true;
                c.CallStart();
            }
            batch.Clear();
        }
    }

    // Components created during the walk are appended and wait for the next one, as they always have;
    // nothing leaves the lists before the frame's end.
    static void ForEachLive(ComponentIndex.Phase phase)
    {
        var list = components.InPhase(phase);
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.Started) continue;
            switch (phase)
            {
                case ComponentIndex.Phase.PhysicsStep: c.CallPhysicsStep(); break;
                case ComponentIndex.Phase.Update: c.CallUpdate(); break;
                default: c.CallLateUpdate(); break;
            }
        }
    }

    // ---- Destruction -------------------------------------------------------------------------

    internal static void QueueDestroy(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f) { delayedDestroys.Add((obj, Time.TimeSinceStart + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    internal static void QueueDestroy(Component c)
    {
        if (!c.IsDestroyed && !componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    static void RunDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (obj.IsDestroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (due <= Time.TimeSinceStart)
            {
                delayedDestroys.RemoveAt(i);
                QueueDestroy(obj, 0f);
            }
        }
    }

    static void ApplyDestroys()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                c.RunDestroy();
                if (!c.SceneObject.IsDestroyed) c.SceneObject.RemoveComponent(c);
            }
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
        components.Sweep();
    }

    internal static void NoteDestroyed()
    {
        LifecycleChanges++;
        components.NoteDestroyed();
    }

    /// <summary>Destroys an object and its subtree at once: children first, then the object.</summary>
    internal static void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var all = root.SelfAndDescendants().ToList();
        for (int i = all.Count - 1; i >= 0; i--)
            foreach (var c in all[i].Components.ToArray()) c.RunDestroy();
        foreach (var o in all) o.IsDestroyed = true;
        root.Scene.RemoveRoot(root);
        root.Transform.DetachForDestroy();
    }

    /// <summary>Back to a clean slate: no objects, scenes, sequences or pending work. Registered scenes and systems stay.</summary>
    public static void Reset()
    {
        components.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroys.Clear();
        deferred.Clear();
        deferDepth = 0;
        accumulator = 0f;
        BuildingScene = null;
        Sequences.Clear();
        Delays.Clear();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        foreach (var s in systems) s.Reset();
    }
}
