using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in this order: Wake (once, when the object is first active),
/// OnEnable, Start (before the first update), PhysicsStep / Update / LateUpdate while live, OnDisable, OnDestroy.
/// Within one phase components run in creation order.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    SceneObject? owner;

    internal long Order { get; set; }
    internal bool Woken { get; private set; }
    internal bool Started { get; set; }
    internal bool Live { get; private set; }
    internal bool StartQueued { get; set; }
    public bool IsDestroyed { get; internal set; }

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>Live: the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshLiveState();
        }
    }

    internal void Attach(SceneObject obj) => owner = obj;

    protected virtual void Wake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void PhysicsStep() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }

    // The runtime and engine systems call the lifecycle through these, so overrides everywhere are plain `protected override`.
    internal void CallStart() => Start();
    internal void CallPhysicsStep() => PhysicsStep();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void RaiseTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void RaiseTriggerStay(Physics.Collider other) => OnTriggerStay(other);
    internal void RaiseTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    internal void RefreshLiveState()
    {
        if (IsDestroyed || owner is null || Runtime.Deferring) return;
        bool objectActive = owner.ActiveInHierarchy;
        if (objectActive && !Woken)
        {
            Woken = true;
            Wake();
            if (IsDestroyed) return;
        }
        bool want = objectActive && enabled;
        if (want == Live) return;
        Live = want;
        Runtime.NoteLifecycleChange();
        if (want)
        {
            OnEnable();
            if (!Started) Runtime.QueueStart(this);
        }
        else
        {
            if (!objectActive) Runtime.Sequences.StopOwnedBy(this);
            OnDisable();
        }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (Live)
        {
            Live = false;
            OnDisable();
        }
        if (Woken) OnDestroy();
        IsDestroyed = true;
        Runtime.NoteDestroyed();
        Runtime.Sequences.StopOwnedBy(this);
        Runtime.Delays.CancelOwnedBy(this);
    }

    // ---- Sequences -------------------------------------------------------------------------

    /// <summary>Starts a sequence owned by this component: it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) { if (sequence != null) Runtime.Sequences.Stop(sequence); }

    public void StopAllSequences() => Runtime.Sequences.StopOwnedBy(this);

    // ---- Delayed calls ---------------------------------------------------------------------

    /// <summary>Calls the parameterless method of this component named <paramref name="methodName"/> after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = FindMethod(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        // A bound delegate: the call itself, when due, makes no garbage.
        Runtime.Delays.Add(this, methodName, method.ReturnType == typeof(void) ? method.CreateDelegate<Action>(this) : () => method.Invoke(this, null), delay);
    }

    public void Invoke(Action action, float delay) => Runtime.Delays.Add(this, null, action, delay);

    public void CancelInvoke(string methodName) => Runtime.Delays.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Delays.CancelOwnedBy(this);
    public bool IsInvoking(string methodName) => Runtime.Delays.IsPending(this, methodName);

    static MethodInfo? FindMethod(Type? type, string name)
    {
        for (; type != null; type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    // ---- Conveniences ----------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(detached)"}";
}
