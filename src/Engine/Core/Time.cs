namespace Engine.Core;

/// <summary>
/// Frame and game time. Scaled time stops at a time scale of 0 (fixed steps, scaled waits, tweens on scaled time);
/// unscaled time always runs. Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    static float timeScale = 1f;

    /// <summary>Seconds of scaled time of this frame (the fixed step while physics steps run).</summary>
    public static float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;
    public static float FrameDeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since start, advanced once per frame after the physics steps.</summary>
    public static float TimeSinceStart { get; internal set; }
    public static float FixedTime { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    public static int FrameCount { get; internal set; }
    public static bool InPhysicsStep { get; internal set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the game asks for; the host honours it (a command-line value may override). -1: host default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary><see cref="PreferredFrameRate"/> value that asks for the display's refresh rate.</summary>
    public const int DisplayRefreshRate = -1;

    /// <summary>
    /// The player's own frame rate: 0 leaves it to <see cref="TargetFrameRate"/>, a positive value is that many
    /// frames a second, <see cref="DisplayRefreshRate"/> follows the display. Kept by <see cref="Reset"/>: it is a setting.
    /// </summary>
    public static int PreferredFrameRate { get; set; }

    /// <summary>
    /// The frame rate a host runs at: the command line first, then the player's choice, then the game's request,
    /// then the host's default. A refresh rate the host does not know (0 or less) counts as the default.
    /// </summary>
    public static int ResolveFrameRate(int? commandLine, int refreshRate, int hostDefault)
    {
        if (commandLine is > 0) return commandLine.Value;
        if (PreferredFrameRate > 0) return PreferredFrameRate;
        if (PreferredFrameRate == DisplayRefreshRate) return refreshRate > 0 ? refreshRate : hostDefault;
        return TargetFrameRate > 0 ? TargetFrameRate : hostDefault;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        FrameDeltaTime = UnscaledDeltaTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
        TimeSinceStart = FixedTime = UnscaledTime = 0f;
        FrameCount = 0;
        InPhysicsStep = false;
        TargetFrameRate = -1;
    }
}
