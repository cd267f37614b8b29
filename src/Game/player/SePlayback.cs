using Engine.Audio;

/// <summary>The player's way to the sound-effect player: one clip, a volume rate, no delay, pitch 1, no loop.</summary>
internal static class SePlayback
{
    public static void Play(AudioClip? clip, float volumeRate)
    {
        if (clip == null) return;
        SoundEffectPlayer.Instance.Play(clip, volumeRate, 0f, 1f, false);
    }
}
