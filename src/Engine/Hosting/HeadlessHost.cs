using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine loop without a window or audio device at a fixed frame time, as fast as it can.
/// Tests and headless command-line runs drive whole scenes with it.
/// </summary>
public sealed class HeadlessHost(float frameSeconds = 1f / 60f)
{
    public float FrameSeconds { get; } = frameSeconds;

    /// <summary>When set, gives the length of each frame instead of <see cref="FrameSeconds"/> (uneven frames).</summary>
    public Func<float>? FrameTimes { get; set; }

    /// <summary>Input handed to the next frames (tests press keys and pointers through it).</summary>
    public InputSnapshot Input { get; set; } = InputSnapshot.Empty;

    /// <summary>Called after every frame (the audio mixer and other per-frame host work hang here).</summary>
    public event Action? AfterFrame;

    public int FramesRun { get; private set; }

    public void Step()
    {
        Runtime.Step(FrameTimes?.Invoke() ?? FrameSeconds, Input);
        FramesRun++;
        AfterFrame?.Invoke();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds or the frame budget is spent; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps for a span of real (unscaled) seconds.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameSeconds));
}
