using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Carries the three run cameras along the course with the player; height and side offset stay as authored.</summary>
public class CameraManager : Component
{
    public VirtualCamera? mainCamera;
    public VirtualCamera? subCamera;
    public VirtualCamera? upCamera;
    public Transform? playerTr;
    public Vector3 firstMainCameraPos;
    public Vector3 firstSubCameraPos;
    public Vector3 firstUpCameraPos;
    public int defaultPriority;

    protected override void Start()
    {
        if (mainCamera != null) firstMainCameraPos = mainCamera.Transform.Position;
        if (subCamera != null) firstSubCameraPos = subCamera.Transform.Position;
        if (upCamera != null)
        {
            firstUpCameraPos = upCamera.Transform.Position;
            defaultPriority = upCamera.Priority;
        }
    }

    // Late, so the cameras see where the player ended up after this frame's movement.
    protected override void LateUpdate()
    {
        if (playerTr == null || playerTr.SceneObject.IsDestroyed) return;
        var along = new Vector3(0f, 0f, playerTr.Position.Z);
        if (mainCamera != null) mainCamera.Transform.Position = firstMainCameraPos + along;
        if (subCamera != null) subCamera.Transform.Position = firstSubCameraPos + along;
        if (upCamera != null) upCamera.Transform.Position = firstUpCameraPos + along;
    }
}
