using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Clips with known shapes, so what the mixer outputs can be read back exactly.</summary>
static class AudioTestKit
{
    /// <summary>A constant-level mono clip: every output sample is level × gain.</summary>
    public static AudioClip Level(float level, float seconds = 1f, int rate = 48000, string name = "test/level")
    {
        var data = new float[(int)(seconds * rate)];
        Array.Fill(data, level);
        return new AudioClip(name, rate, 1, data);
    }

    public static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>The last left sample of a mixed stretch (after any short gain ramp has settled).</summary>
    public static float Settled(AudioMixer mixer, int frames = 1024) => Mix(mixer, frames)[^2];

    /// <summary>How many frames the mixer produced before the output went silent for good.</summary>
    public static int SoundingFrames(AudioMixer mixer, int maxFrames)
    {
        var b = Mix(mixer, maxFrames);
        for (int f = maxFrames - 1; f >= 0; f--)
            if (b[2 * f] != 0f || b[2 * f + 1] != 0f) return f + 1;
        return 0;
    }
}
