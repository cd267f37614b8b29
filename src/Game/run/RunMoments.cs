using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

/// <summary>
/// Named moments of a run, each said once in the log when the run first reaches it: riding a lift, the high camera,
/// a knock-back from a wall. Tools wait on them (a window picture of the moment, see the command line's --screenshot-at).
/// </summary>
public class RunMoments : Component
{
    public const string Lift = "lift";
    public const string HighCamera = "high-camera";
    public const string WallHit = "wall-hit";
    public static readonly string[] All = [Lift, HighCamera, WallHit];

    /// <summary>Late in the ride, when the lift carries her down past the wall it lifted her over.</summary>
    public const float LiftSeconds = 2.2f;
    /// <summary>In the zone, when the camera has finished its move up.</summary>
    public const float HighCameraSeconds = 1f;

    static readonly HashSet<string> reached = new(StringComparer.Ordinal);

    public PlayerController? controller;
    public VirtualCamera? upCamera;

    float riding, highCamera, elapsed;
    bool wallHit;
    PlayerController? subscribed;

    /// <summary>True once the run built last has reached the moment.</summary>
    public static bool Reached(string name) => reached.Contains(name);

    protected override void Wake() => reached.Clear();

    protected override void Start()
    {
        subscribed = controller;
        if (subscribed != null) subscribed.KnockBackEvent += OnHit;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.KnockBackEvent -= OnHit;
    }

    void OnHit(KnockBackCause cause) => wallHit |= cause == KnockBackCause.Wall;

    // Late, after the player has moved and the zones have set the camera's priority for this frame.
    protected override void LateUpdate()
    {
        if (controller?.playerStatus is not { } status) return;
        elapsed += Time.DeltaTime;
        riding = status.isIdle ? riding + Time.DeltaTime : 0f;
        highCamera = upCamera?.Priority == CameraSwitch.ZonePriority ? highCamera + Time.DeltaTime : 0f;
        if (riding >= LiftSeconds) Reach(Lift);
        if (highCamera >= HighCameraSeconds) Reach(HighCamera);
        if (wallHit) Reach(WallHit);
        wallHit = false;
    }

    void Reach(string name)
    {
        if (!reached.Add(name)) return;
        Log.Info(FormattableString.Invariant($"Run moment: {name} at {controller!.Transform.Position.Z:0.0} m, {elapsed:0.0} s into the scene"));
    }
}
