using System.Buffers.Binary;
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

    /// <summary>A 16-bit PCM WAV file read back: its rate, channel count and samples scaled to ±1.</summary>
    public static (int Rate, int Channels, float[] Samples) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        int channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - WavFile.HeaderBytes, dataBytes);
        var samples = new float[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavFile.HeaderBytes + 2 * i)) / 32767f;
        return (rate, channels, samples);
    }
}
