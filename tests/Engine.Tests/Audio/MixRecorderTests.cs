/*
 * Checks that MixRecorder writes to a 16-bit WAV file what the mixer puts out, and that
 * WavFile.ReadPcm16 reads it back. MixRecorder.Start attaches a recorder to the mixer, later Mix
 * calls feed it, and Dispose detaches it and completes the file. Reading back therefore comes
 * after Dispose, apart from the test that looks at a file still being written. Files go to a
 * temporary folder that is deleted after the test.
 */
using Engine.Audio;
using Engine.Core;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public sealed class MixRecorderTests : IDisposable
{
    readonly AudioMixer mixer = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share a folder or a mixer.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("mixrec").FullName;

    public MixRecorderTests() => Runtime.Reset();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string PathOf(string name) => Path.Combine(dir, name);

    [Fact]
    public void The_file_holds_exactly_what_the_mixer_output()
    {
        var path = PathOf("mix.wav");
        var heard = new List<float>();
        using (MixRecorder.Start(mixer, path))
        {
            mixer.MusicPlayer.Play(Level(0.25f, name: "m"), loop: true);
            heard.AddRange(Mix(mixer, 1000));
            mixer.EffectPlayer.Play(Level(-0.5f, name: "e"));
            heard.AddRange(Mix(mixer, 3000));
        }
        var (rate, channels, samples) = WavFile.ReadPcm16(path);
        Assert.Equal(mixer.SampleRate, rate);
        Assert.Equal(2, channels);
        Assert.Equal(heard.Count, samples.Length);
        // One 16-bit step is about 1/32768, so this tolerance allows for rounding to the nearest
        // step but not for a wrong sample.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(heard[i], samples[i], 1f / 32000f);
    }

    [Fact]
    public void A_session_cut_short_leaves_a_readable_file_of_the_whole_seconds()
    {
        var path = PathOf("cut.wav");
        var recorder = MixRecorder.Start(mixer, path);
        mixer.MusicPlayer.Play(Level(0.1f), loop: true);
        for (int i = 0; i < 30; i++) Mix(mixer, 2048); // 61440 frames: more than a second at 48 kHz
        // No Dispose: read the file as it stands on disk.
        var copy = PathOf("copy.wav");
        File.Copy(path, copy);
        var samples = SamplesInHeader(copy);
        // One second of stereo is SampleRate * 2 samples, 96000 at 48 kHz, out of the 122880 mixed
        // so far.
        Assert.True(samples >= mixer.SampleRate * 2, $"only {samples} samples in the header");
        recorder.Dispose();
        Assert.Equal(30 * 2048, recorder.FramesWritten);
        Assert.Equal(30 * 2048 * 2, WavFile.ReadPcm16(path).Samples.Length);
    }

    // The header of a file still being written may lag its samples; it must never claim more than there is.
    static int SamplesInHeader(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // In a plain 44-byte WAV header the size of the sample data stands at byte 40, in bytes.
        // Halving it gives the count of 16-bit samples.
        int data = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.InRange(data, 0, bytes.Length - WavFile.HeaderBytes);
        return data / 2;
    }

    [Fact]
    public void Stopping_the_recorder_detaches_it_and_the_mixer_runs_on()
    {
        var path = PathOf("short.wav");
        var recorder = MixRecorder.Start(mixer, path);
        Assert.Same(recorder, mixer.Recorder);
        Mix(mixer, 100);
        recorder.Dispose();
        Assert.Null(mixer.Recorder);
        Mix(mixer, 100);
        // Only the 100 frames mixed before Dispose are in the file: 100 * 2 channels = 200
        // samples.
        Assert.Equal(200, WavFile.ReadPcm16(path).Samples.Length);
    }

    [Fact]
    public void A_file_that_cannot_be_made_is_a_readable_error()
    {
        File.WriteAllText(PathOf("taken"), "a file where a folder should be");
        // The parent of the path is a plain file, so the recording cannot be created. The mixer
        // must be left without a recorder.
        var e = Assert.Throws<IOException>(() => MixRecorder.Start(mixer, Path.Combine(PathOf("taken"), "x.wav")));
        Assert.Contains("cannot record the sound to", e.Message);
        Assert.Null(mixer.Recorder);
    }

    [Fact]
    public void Recording_allocates_nothing_per_buffer()
    {
        using var recorder = MixRecorder.Start(mixer, PathOf("alloc.wav"));
        var buffer = new float[2048];
        mixer.MusicPlayer.Play(Level(0.2f), loop: true);
        // The first rounds let the JIT and any first-use allocations settle, so the measured 50
        // show only the cost per buffer.
        for (int i = 0; i < 300; i++) mixer.Mix(buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) mixer.Mix(buffer);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Reading_back_refuses_a_file_whose_header_does_not_match_it()
    {
        var path = PathOf("whole.wav");
        using (MixRecorder.Start(mixer, path)) Mix(mixer, 500);
        var bytes = File.ReadAllBytes(path);
        // 500 stereo frames take 2000 bytes of samples. With 100 cut off the end, the header
        // claims more than the file holds.
        File.WriteAllBytes(PathOf("cut.wav"), bytes[..^100]);
        File.WriteAllBytes(PathOf("text.wav"), "not a sound at all, just words"u8.ToArray());
        Assert.Equal(1000, WavFile.ReadPcm16(path).Samples.Length);
        Assert.Throws<InvalidDataException>(() => WavFile.ReadPcm16(PathOf("cut.wav")));
        Assert.Throws<InvalidDataException>(() => WavFile.ReadPcm16(PathOf("text.wav")));
    }
}
