using Engine.Audio;

/// <summary>The screens' way to the sound-effect player: a clip at a volume rate, no delay, no loop, pitch 1 unless given.</summary>
internal static class UiSound
{
    /// <summary>Told of every clip the screens play (tests listen here; the mixer keeps its voices to itself).</summary>
    internal static Action<AudioClip?, float>? Heard;

    public static void Play(AudioClip? clip, float volumeRate, float pitch = 1f)
    {
        Heard?.Invoke(clip, volumeRate);
        if (clip == null) return;
        SoundEffectPlayer.Instance.Play(clip, volumeRate, 0f, pitch, false);
    }
}
