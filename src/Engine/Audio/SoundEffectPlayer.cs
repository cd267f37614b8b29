namespace Engine.Audio;

/// <summary>
/// The single sound-effect player: overlapping one-shots on the effect group. At most <see cref="MaxVoices"/>
/// sounds at once and <see cref="MaxVoicesPerClip"/> of one clip; past that the oldest gives way.
/// </summary>
public sealed class SoundEffectPlayer
{
    public const int DefaultMaxVoices = 24;
    public const int DefaultMaxVoicesPerClip = 4;

    readonly AudioMixer mixer;
    readonly MixerGroup group;
    int maxVoices = DefaultMaxVoices;
    int maxPerClip = DefaultMaxVoicesPerClip;

    internal SoundEffectPlayer(AudioMixer mixer, MixerGroup group)
    {
        this.mixer = mixer;
        this.group = group;
    }

    /// <summary>The effect player of the game's mixer.</summary>
    public static SoundEffectPlayer Instance => AudioMixer.Main.EffectPlayer;

    public int MaxVoices { get => maxVoices; set => maxVoices = Math.Clamp(value, 1, 48); }
    public int MaxVoicesPerClip { get => maxPerClip; set => maxPerClip = Math.Clamp(value, 1, 48); }

    /// <summary>Sounds playing or waiting for their delay.</summary>
    public int ActiveCount => Count(null);

    /// <summary>Sounds of <paramref name="clip"/> playing or waiting for their delay.</summary>
    public int ActiveCountOf(AudioClip clip) => Count(clip);

    /// <summary>
    /// Plays <paramref name="clip"/> once (or looping) after <paramref name="delay"/> seconds of scaled time.
    /// Returns a handle for <see cref="Stop(SoundHandle)"/>; <see cref="SoundHandle.None"/> when nothing started.
    /// </summary>
    public SoundHandle Play(AudioClip? clip, float volumeRate = 1f, float delay = 0f, float pitch = 1f, bool loop = false)
    {
        if (clip == null) return SoundHandle.None;
        if (Count(clip) >= maxPerClip) StopOldest(clip);
        if (Count(null) >= maxVoices) StopOldest(null);
        var v = mixer.Start(this, group, clip, volumeRate, delay, pitch, loop);
        return v == null ? SoundHandle.None : new SoundHandle(v.Id);
    }

    /// <summary>Plays the clip at a resource path (see <see cref="AudioLibrary"/>).</summary>
    public SoundHandle Play(string path, float volumeRate = 1f, float delay = 0f, float pitch = 1f, bool loop = false) =>
        Play(AudioLibrary.Load(path), volumeRate, delay, pitch, loop);

    public bool IsPlaying(SoundHandle handle) => Find(handle) is { } v && v.IsActive;

    /// <summary>Stops every effect (waiting ones included).</summary>
    public void Stop()
    {
        foreach (var v in mixer.Voices) if (v.Owner == this && v.IsActive) AudioMixer.StopVoice(v);
    }

    public void Stop(SoundHandle handle)
    {
        if (Find(handle) is { } v && v.IsActive) AudioMixer.StopVoice(v);
    }

    /// <summary>Fades the effects that exist now to silence over <paramref name="seconds"/>; later ones play normally.</summary>
    public void FadeOut(float seconds, bool unscaledTime = false)
    {
        foreach (var v in mixer.Voices) if (v.Owner == this && v.IsActive) AudioMixer.FadeVoice(v, seconds, unscaledTime);
    }

    Voice? Find(SoundHandle handle)
    {
        if (handle.IsNone) return null;
        foreach (var v in mixer.Voices) if (v.Owner == this && v.Id == handle.Id && v.State != VoiceState.Free) return v;
        return null;
    }

    int Count(AudioClip? clip)
    {
        int n = 0;
        foreach (var v in mixer.Voices) if (v.Owner == this && v.IsActive && (clip == null || v.Clip == clip)) n++;
        return n;
    }

    void StopOldest(AudioClip? clip)
    {
        Voice? oldest = null;
        foreach (var v in mixer.Voices)
            if (v.Owner == this && v.IsActive && (clip == null || v.Clip == clip) && (oldest == null || v.StartOrder < oldest.StartOrder))
                oldest = v;
        if (oldest != null) AudioMixer.StopVoice(oldest);
    }
}
