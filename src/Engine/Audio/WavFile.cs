using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files (for listening to made sounds outside the game).</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var samples = clip.Samples;
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, clip.SampleRate, clip.Channels, samples.Length * 2);
        stream.Write(header);
        var buffer = new byte[samples.Length * 2];
        ToPcm16(samples, buffer);
        stream.Write(buffer);
    }

    /// <summary>The 44-byte header of a 16-bit PCM file holding <paramref name="dataBytes"/> bytes of samples.</summary>
    public static void WriteHeader(Span<byte> header, int sampleRate, int channels, int dataBytes)
    {
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
    }

    /// <summary>Float samples (clamped to ±1) as little-endian 16-bit integers; <paramref name="output"/> holds two bytes a sample.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> output)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            short v = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(output[(2 * i)..], v);
        }
    }
}
