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
    float shakeAmplitude, shakeLeft, shakeDuration, shakeClock;
    bool shakeFresh;

    /// <summary>
    /// Shakes the picture for <paramref name="seconds"/>, up to <paramref name="amplitude"/> world units off the pose,
    /// fading out; a stronger or longer shake replaces a weaker one.
    /// </summary>
    public void Shake(float amplitude, float seconds)
    {
        if (seconds <= 0f || amplitude <= 0f) return;
        if (shakeLeft > 0f && shakeAmplitude * shakeLeft / shakeDuration >= amplitude) return;
        shakeAmplitude = amplitude;
        shakeLeft = shakeDuration = seconds;
        shakeFresh = true;
    }

    /// <summary>How far the shake moves the picture now (zero when none runs).</summary>
    public Vector3 ShakeOffset { get; private set; }

    // Sums of sines at unrelated rates: a shake that looks random and needs no random numbers.
    Vector3 NextShake(float deltaSeconds)
    {
        if (shakeLeft <= 0f) return Vector3.Zero;
        // The frame that asked for the shake shows it at full strength, however long that frame took.
        float elapsed = shakeFresh ? 0f : Math.Max(0f, deltaSeconds);
        shakeFresh = false;
        shakeLeft = MathF.Max(0f, shakeLeft - elapsed);
        shakeClock += elapsed;
        float a = shakeAmplitude * shakeLeft / shakeDuration;
        float t = shakeClock * 60f;
        return new Vector3(MathF.Sin(t * 1.7f) + 0.5f * MathF.Sin(t * 3.1f), MathF.Sin(t * 2.3f + 1f) + 0.5f * MathF.Sin(t * 4.3f), 0f) * (a / 1.5f);
    }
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

        ShakeOffset = NextShake(deltaSeconds);
        Transform.SetPositionAndRotation(targetPos + Vector3.Transform(ShakeOffset, targetRot), targetRot);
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
