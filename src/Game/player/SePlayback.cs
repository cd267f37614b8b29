using Engine.Audio;

/// <summary>The player's way to the sound-effect player: one clip, a volume rate, no delay, pitch 1, no loop.</summary>
internal static class SePlayback
{
    public static void Play(AudioClip? clip, float volumeRate)
    {
        if (clip == null) return;
        // Replaced by the audio layer's sound-effect player on merge.
    }
}
