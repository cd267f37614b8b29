using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Put beside the rendering <see cref="Camera"/>: after every late update it moves the camera to the live
/// <see cref="VirtualCamera"/> with the highest priority (ties: the one enabled last), easing over
/// <see cref="BlendTime"/> seconds when the winner changes. Blends run on unscaled time, so a paused game
/// still finishes a camera move.
/// </summary>
public sealed class CameraBrain : Component
{
    Vector3 fromPosition;
    Quaternion fromRotation = Quaternion.Identity;
    float fromFov;
    float blendElapsed, blendDuration;
    bool hasPose;

    public float BlendTime { get; set; } = 0.5f;
    public VirtualCamera? LiveCamera { get; private set; }
    public bool IsBlending => blendElapsed < blendDuration;

    protected override void Wake() => Runtime.AddSystem(CameraBrainSystem.Instance);

    /// <summary>The winner among live virtual cameras: highest priority, then the latest enabled.</summary>
    public static VirtualCamera? Choose(IEnumerable<VirtualCamera> candidates)
    {
        VirtualCamera? best = null;
        foreach (var v in candidates) best = Better(best, v);
        return best;
    }

    /// <summary>The winner among the world's virtual cameras.</summary>
    public static VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        foreach (var v in World.ObjectsOfType<VirtualCamera>()) best = Better(best, v);
        return best;
    }

    static VirtualCamera? Better(VirtualCamera? best, VirtualCamera v)
    {
        if (!v.IsActiveAndEnabled || !World.IsAlive(v)) return best;
        return best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.EnabledStamp > best.EnabledStamp) ? v : best;
    }

    /// <summary>Picks the winner and poses the camera; called once per frame by the engine.</summary>
    public void Apply(float deltaSeconds)
    {
        var winner = Choose();
        var camera = GetComponent<Camera>();
        if (winner == null) { LiveCamera = null; return; }

        if (winner != LiveCamera)
        {
            if (hasPose && BlendTime > 0f)
            {
                fromPosition = Transform.Position;
                fromRotation = Transform.Rotation;
                fromFov = camera?.FieldOfView ?? winner.FieldOfView;
                blendElapsed = 0f;
                blendDuration = BlendTime;
            }
            else blendElapsed = blendDuration = 0f;
            LiveCamera = winner;
        }

        var targetPos = winner.Transform.Position;
        var targetRot = winner.Transform.Rotation;
        float targetFov = winner.FieldOfView;
        if (IsBlending)
        {
            blendElapsed = MathF.Min(blendElapsed + Math.Max(0f, deltaSeconds), blendDuration);
            float t = MathUtil.SmoothStep(0f, 1f, blendElapsed / blendDuration);
            targetPos = Vector3.Lerp(fromPosition, targetPos, t);
            targetRot = Quaternion.Slerp(fromRotation, targetRot, t);
            targetFov = MathUtil.LerpUnclamped(fromFov, targetFov, t);
        }

        Transform.SetPositionAndRotation(targetPos, targetRot);
        if (camera != null) camera.FieldOfView = targetFov;
        hasPose = true;
    }
}

/// <summary>Runs the camera brains after everything else of the frame has moved the virtual cameras.</summary>
sealed class CameraBrainSystem : IEngineSystem
{
    public static readonly CameraBrainSystem Instance = new();

    public int Order => 1000;

    public void AfterLateUpdate()
    {
        foreach (var brain in World.ObjectsOfType<CameraBrain>())
            if (brain.IsActiveAndEnabled) brain.Apply(Time.UnscaledDeltaTime);
    }
}
