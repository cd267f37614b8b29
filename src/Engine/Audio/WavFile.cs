using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files (for listening to made sounds outside the game), and reads such files back.</summary>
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
        var store = clip.Store;
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, clip.SampleRate, clip.Channels, store.Length * 2);
        stream.Write(header);
        var buffer = new byte[store.Length * 2];
        if (store is short[] pcm)
            for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(2 * i), pcm[i]);
        else ToPcm16((float[])store, buffer);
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
            BinaryPrimitives.WriteInt16LittleEndian(output[(2 * i)..], AudioClip.ToPcm16(samples[i]));
        }
    }

    /// <summary>
    /// Reads a file in the form <see cref="Write(Stream, AudioClip)"/> and <see cref="MixRecorder"/> make (the 44-byte
    /// header, 16-bit samples) back into float samples. Anything else is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static (int SampleRate, int Channels, float[] Samples) ReadPcm16(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var b = bytes.AsSpan();
        if (b.Length < HeaderBytes || !b[..4].SequenceEqual("RIFF"u8) || !b[8..16].SequenceEqual("WAVEfmt "u8) || !b[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException($"'{path}' is not a WAV file of the simple form.");
        if (BinaryPrimitives.ReadInt16LittleEndian(b[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16)
            throw new InvalidDataException($"'{path}' does not hold 16-bit PCM samples.");
        int channels = BinaryPrimitives.ReadInt16LittleEndian(b[22..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b[40..]);
        if (dataBytes < 0 || dataBytes > b.Length - HeaderBytes || BinaryPrimitives.ReadInt32LittleEndian(b[4..]) != 36 + dataBytes)
            throw new InvalidDataException($"'{path}' has sizes in its header that do not match the file.");
        var samples = new float[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(HeaderBytes + 2 * i)..]) / AudioClip.Pcm16Scale;
        return (rate, channels, samples);
    }
}
