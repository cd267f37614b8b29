using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>A zone where the higher camera takes over while the player is inside.</summary>
public class CameraSwitch : Component
{
    public const int ZonePriority = 100;

    public VirtualCamera? upCamera;
    public int defaultPriority;

    protected override void Start()
    {
        upCamera = World.Find("UpCamera")?.GetComponent<VirtualCamera>();
        if (upCamera != null) defaultPriority = upCamera.Priority;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (upCamera != null && other.CompareTag("Player")) upCamera.Priority = ZonePriority;
    }

    // Leaving any zone drops the camera at once, even inside an overlapping one; its next stay raises it again.
    protected override void OnTriggerExit(Collider other)
    {
        if (upCamera != null && other.CompareTag("Player")) upCamera.Priority = defaultPriority;
    }
}
