using Engine.Audio;

/// <summary>The screens' way to the sound-effect player: a clip at a volume rate, no delay, pitch 1, no loop.</summary>
internal static class UiSound
{
    /// <summary>Told of every clip the screens play (tests listen here; the mixer keeps its voices to itself).</summary>
    internal static Action<AudioClip?, float>? Heard;

    public static void Play(AudioClip? clip, float volumeRate)
    {
        Heard?.Invoke(clip, volumeRate);
        if (clip == null) return;
        SoundEffectPlayer.Instance.Play(clip, volumeRate, 0f, 1f, false);
    }
}
