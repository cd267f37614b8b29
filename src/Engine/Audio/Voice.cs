namespace Engine.Audio;

enum VoiceState { Free, Pending, Playing, Stopping }

/// <summary>One playing clip inside the mixer. Pooled: a voice object is reused, its id changes.</summary>
sealed class Voice
{
    public int Id;
    public VoiceState State;
    public object? Owner;
    public MixerGroup? Group;
    public AudioClip? Clip;
    /// <summary>The clip's samples as kept: float, or 16-bit in <see cref="Pcm"/> (the other one is empty).</summary>
    public float[] Data = [];
    public short[] Pcm = [];
    public int Channels;
    public int Frames;
    public double Position;
    public double Step;
    public bool Loop;
    public float VolumeRate;
    public float Pitch;
    /// <summary>Gain applied on the last mixed sample; moves towards the target in short ramps.</summary>
    public float AppliedGain;
    public bool HasAppliedGain;
    /// <summary>Fade multiplier, 1 until a fade-out starts.</summary>
    public float Fade;
    public float FadePerSecond;
    public bool FadeUnscaled;
    public double DueTime;
    public long StartOrder;

    public bool IsActive => State is VoiceState.Pending or VoiceState.Playing;
    public bool IsFadingOut => FadePerSecond > 0f;

    public void Clear()
    {
        State = VoiceState.Free;
        Owner = null;
        Group = null;
        Clip = null;
        Data = [];
        Pcm = [];
        Channels = Frames = 0;
        Position = Step = 0;
        Loop = false;
        VolumeRate = Pitch = 0f;
        AppliedGain = 0f;
        HasAppliedGain = false;
        Fade = 1f;
        FadePerSecond = 0f;
        FadeUnscaled = false;
        DueTime = 0;
    }
}

/// <summary>Identifies one sound started on the effect player, to stop it or ask whether it still plays.</summary>
public readonly record struct SoundHandle(int Id)
{
    public static readonly SoundHandle None = default;
    public bool IsNone => Id == 0;
}
