using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The single music player: one piece at a time on the music group. Asking for the piece that is already
/// playing (or waiting for its delay) does nothing unless duplicates are allowed; another piece replaces it.
/// </summary>
public sealed class MusicPlayer
{
    readonly AudioMixer mixer;
    readonly MixerGroup group;
    Voice? current;
    int currentId;

    internal MusicPlayer(AudioMixer mixer, MixerGroup group)
    {
        this.mixer = mixer;
        this.group = group;
    }

    /// <summary>The music player of the game's mixer.</summary>
    public static MusicPlayer Instance => AudioMixer.Main.MusicPlayer;

    Voice? Live => AudioMixer.Is(current, currentId) && current!.IsActive ? current : null;

    /// <summary>The piece that is playing or waiting for its delay; null when silent.</summary>
    public AudioClip? Clip => Live?.Clip;
    /// <summary>Sounding now (a fade-out still counts).</summary>
    public bool IsPlaying => Live?.State == VoiceState.Playing;
    /// <summary>Started with a delay that has not run out yet.</summary>
    public bool IsPending => Live?.State == VoiceState.Pending;
    public bool IsFadingOut => Live?.IsFadingOut == true;
    /// <summary>Playback position in the clip, in seconds of the clip.</summary>
    public float Time => Live is { } v ? (float)(v.Position / v.Clip!.SampleRate) : 0f;
    public float VolumeRate => Live?.VolumeRate ?? 0f;
    public float Pitch => Live?.Pitch ?? 0f;
    public bool Loop => Live?.Loop ?? false;

    /// <summary>
    /// Plays <paramref name="clip"/> after <paramref name="delay"/> seconds of scaled time. Returns false when
    /// nothing new started (no clip, or the same piece already playing and duplicates not allowed).
    /// </summary>
    public bool Play(AudioClip? clip, float volumeRate = 1f, float delay = 0f, float pitch = 1f, bool loop = true, bool allowDuplicate = false)
    {
        if (clip == null) return false;
        var live = Live;
        if (!allowDuplicate && live != null && live.Clip == clip && !live.IsFadingOut) return false;
        Stop();
        var v = mixer.Start(this, group, clip, volumeRate, delay, pitch, loop);
        if (v == null) return false;
        current = v;
        currentId = v.Id;
        return true;
    }

    /// <summary>Plays the clip at a resource path (see <see cref="AudioLibrary"/>).</summary>
    public bool Play(string path, float volumeRate = 1f, float delay = 0f, float pitch = 1f, bool loop = true, bool allowDuplicate = false) =>
        Play(AudioLibrary.Load(path), volumeRate, delay, pitch, loop, allowDuplicate);

    public void Stop()
    {
        if (Live is { } v) AudioMixer.StopVoice(v);
        current = null;
        currentId = 0;
    }

    /// <summary>Lowers the music to silence over <paramref name="seconds"/> (scaled time unless told otherwise), then stops it.</summary>
    public void FadeOut(float seconds, bool unscaledTime = false)
    {
        if (Live is { } v) AudioMixer.FadeVoice(v, seconds, unscaledTime);
        else if (current != null) Log.Debug("Music fade-out with no music playing");
    }

    internal void Forget()
    {
        current = null;
        currentId = 0;
    }
}
