using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Writes everything a mixer outputs to a 16-bit stereo WAV file, as it is mixed. Whatever drives the mixer
/// (a sound device pulling its stream, or the frame loop playing into nothing) is what gets recorded.
/// Writing allocates nothing per buffer; the header's sizes are brought up to date every second of sound
/// and when the recorder is disposed, so a session cut short still leaves a readable file.
/// </summary>
public sealed class MixRecorder : IDisposable
{
    const int Channels = 2;

    readonly AudioMixer mixer;
    readonly FileStream stream;
    readonly byte[] pcm = new byte[8192];
    readonly byte[] header = new byte[WavFile.HeaderBytes];
    readonly int sampleRate;
    long dataBytes;
    long bytesSinceHeader;
    bool failed;

    MixRecorder(AudioMixer mixer, FileStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
        sampleRate = mixer.SampleRate;
        WriteHeader();
    }

    public string Path => stream.Name;

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => dataBytes / (2 * Channels);

    /// <summary>
    /// Starts recording <paramref name="mixer"/> into <paramref name="path"/> (replacing any file there).
    /// Throws <see cref="IOException"/> with a readable message when the file cannot be made.
    /// </summary>
    public static MixRecorder Start(AudioMixer mixer, string path)
    {
        FileStream file;
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot record the sound to '{path}': {e.Message}", e);
        }
        var recorder = new MixRecorder(mixer, file);
        mixer.Recorder = recorder;
        return recorder;
    }

    /// <summary>Appends an interleaved stereo buffer just mixed.</summary>
    internal void Write(ReadOnlySpan<float> samples)
    {
        if (failed) return;
        try
        {
            while (samples.Length > 0)
            {
                int n = Math.Min(samples.Length, pcm.Length / 2);
                WavFile.ToPcm16(samples[..n], pcm);
                stream.Write(pcm, 0, n * 2);
                dataBytes += n * 2;
                bytesSinceHeader += n * 2;
                samples = samples[n..];
            }
            if (bytesSinceHeader >= sampleRate * Channels * 2L)
            {
                bytesSinceHeader = 0;
                WriteHeader();
            }
        }
        catch (IOException e)
        {
            // A full disk must not stop the game: the recording simply ends here.
            failed = true;
            Log.Error($"Sound recording to '{Path}' stopped: {e.Message}");
        }
    }

    void WriteHeader()
    {
        // The format cannot say more than 4 GB; a longer session keeps its samples and an honest cap.
        int size = (int)Math.Min(dataBytes, int.MaxValue - 36);
        WavFile.WriteHeader(header, sampleRate, Channels, size);
        long end = stream.Position;
        stream.Position = 0;
        stream.Write(header);
        stream.Position = Math.Max(end, header.Length);
    }

    public void Dispose()
    {
        if (mixer.Recorder == this) mixer.Recorder = null;
        if (!stream.CanWrite) return;
        try
        {
            if (!failed) WriteHeader();
        }
        catch (IOException e) { Log.Error($"Sound recording to '{Path}' could not be finished: {e.Message}"); }
        finally { stream.Dispose(); }
    }
}
