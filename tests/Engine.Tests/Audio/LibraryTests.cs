/*
 * Checks how AudioLibrary turns registered recipes into clips on demand, lets their samples go and
 * makes them again, and how AudioClip validates, quantises and stores its samples. The library is
 * static, so the constructor resets the runtime and empties the library before a test registers
 * its own paths. Several recipes count or flag their own calls, which tells a clip that has been
 * made from one that is merely registered. A released clip remains the same object with a known
 * shape, and a later load fills it again.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

public class LibraryTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so this runs before each of them. Without
    /// the Clear, a path registered by one test would still be there for the next, and the counts
    /// of recipes run and clips released would depend on the order of the tests.
    /// </summary>
    public LibraryTests()
    {
        Runtime.Reset();
        AudioLibrary.Clear();
    }

    [Fact]
    public void A_registered_recipe_is_made_once_on_first_load()
    {
        int made = 0;
        // The recipe calls its clip "x", yet the loaded clip must carry the path it was registered
        // under. Its 480 samples at 48000 Hz give the 0.01 s checked below.
        AudioLibrary.Register("SE/Test", () => { made++; return new AudioClip("x", 48000, 1, new float[480]); });
        Assert.Equal(0, made);
        var first = AudioLibrary.Load("SE/Test");
        var second = AudioLibrary.Load("SE/Test");
        Assert.Equal(1, made);
        Assert.Same(first, second);
        Assert.Equal("SE/Test", first!.Name);
        Assert.Equal(0.01f, first.Length, 5);
    }

    [Fact]
    public void A_released_clip_keeps_its_shape_and_its_playing_voice_and_is_made_again_when_next_loaded()
    {
        int made = 0;
        // Half a second at 44100 Hz is 22050 frames, the figure that must still be readable once
        // the samples are gone.
        AudioLibrary.Register("BGM/Released", () => { made++; return AudioTestKit.Level(0.5f, 0.5f, 44100, "BGM/Released"); });
        var clip = AudioLibrary.Load("BGM/Released")!;
        var mixer = new AudioMixer { AutoAdvance = false };
        var playing = mixer.EffectPlayer.Play(clip, loop: true);

        Assert.True(clip.Release());
        Assert.False(clip.IsLoaded);
        Assert.False(clip.Release()); // nothing left to let go
        // Rate, channels and length are still known without making it again.
        Assert.Equal((44100, 1, 22050, 0.5f), (clip.SampleRate, clip.Channels, clip.Frames, clip.Length));
        Assert.Equal(1, made);
        // The voice started before goes on with the samples it holds.
        Assert.True(mixer.EffectPlayer.IsPlaying(playing));
        Assert.Equal(0.5f, AudioTestKit.Settled(mixer), 4);
        Assert.Equal(1, made);

        // Loading refills the same object instead of returning a new one, so references to the
        // clip held elsewhere stay good. The recipe count going from 1 to 2 shows that the samples
        // really were made again.
        Assert.Same(clip, AudioLibrary.Load("BGM/Released"));
        Assert.True(clip.IsLoaded);
        Assert.Equal(2, made);
        Assert.Equal(0.5f, clip.Samples[100]);
    }

    [Fact]
    public void Releasing_lets_go_of_every_made_clip_but_the_kept_ones_and_never_of_ready_made_clips()
    {
        // ToDictionary runs the lambda at once for each path, so the three clips are registered
        // and also loaded before anything is released.
        var made = new[] { "BGM/A", "BGM/B", "SE/C" }.ToDictionary(p => p, p =>
        {
            AudioLibrary.Register(p, () => AudioTestKit.Level(0.1f, 0.01f, name: p));
            return AudioLibrary.Load(p)!;
        });
        // Add takes a finished clip with no recipe behind it. Releasing it would lose its samples
        // for good, which is why it must survive although it is not in the kept set.
        var ready = AudioLibrary.Add(AudioTestKit.Level(0.2f, 0.01f, name: "SE/Ready"));
        var neverMade = AudioLibrary.Register("BGM/NeverMade", () => AudioTestKit.Level(0.1f, 0.01f, name: "BGM/NeverMade"));

        int released = AudioLibrary.ReleaseAllBut(new HashSet<string> { "SE/C" });

        // BGM/A and BGM/B are counted. SE/C is kept, the ready-made clip has no recipe, and
        // BGM/NeverMade holds no samples to let go.
        Assert.Equal(2, released);
        Assert.Equal((false, false, true), (made["BGM/A"].IsLoaded, made["BGM/B"].IsLoaded, made["SE/C"].IsLoaded));
        Assert.True(ready.IsLoaded);
        Assert.Equal(0.2f, ready.Samples[0]);
        Assert.False(neverMade.IsLoaded);
    }

    [Fact]
    public void An_unknown_path_gives_null_and_one_warning()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Null(AudioLibrary.Load("SE/Nothing"));
            Assert.Null(AudioLibrary.Load("SE/Nothing"));
            // Two failed loads leave one message, so a sound missing in a loop does not flood the
            // log. The count is taken before the Play call below, which looks up the same path.
            Assert.Single(log.Messages, m => m.Contains("SE/Nothing"));
            Assert.Equal(SoundHandle.None, new AudioMixer().EffectPlayer.Play("SE/Nothing"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Registered_clips_resolve_as_named_assets_without_being_made()
    {
        bool made = false;
        // The flag would turn true if the registry lookup ran the recipe. The name has to come
        // from the registration, since the recipe's own "x" is not known yet.
        AudioLibrary.Register("BGM/Test", () => { made = true; return new AudioClip("x", 44100, 2, new float[4]); });
        Assert.True(AssetRegistry.TryGet(typeof(AudioClip), "BGM/Test", out var asset));
        Assert.Equal("BGM/Test", ((AudioClip)asset!).Name);
        Assert.False(made);
        Assert.False(((AudioClip)asset!).IsLoaded);
    }

    [Fact]
    public void A_failing_recipe_names_the_sound()
    {
        AudioLibrary.Register("SE/Broken", () => throw new FormatException("bad step"));
        // The recipe's FormatException comes out wrapped in an InvalidOperationException whose
        // message holds both the path and the cause.
        var e = Assert.Throws<InvalidOperationException>(() => AudioLibrary.Load("SE/Broken"));
        Assert.Contains("SE/Broken", e.Message);
        Assert.Contains("bad step", e.Message);
    }

    /// <summary>
    /// Each row breaks one rule: three channels, a rate of 1000 Hz, and five samples that cannot be
    /// split into whole stereo frames. ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(48000, 3, 6)]
    [InlineData(1000, 1, 6)]
    [InlineData(48000, 2, 5)]
    public void Malformed_clips_are_refused(int rate, int channels, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", rate, channels, new float[samples]));
    }

    [Fact]
    public void A_clip_with_a_non_finite_sample_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("nan", 48000, 1, [0f, float.NaN]));
        // The message gives the zero-based index of the bad sample: the NaN is the second value,
        // so index 1.
        Assert.Contains("sample 1", e.Message);
    }

    /// <summary>
    /// The scale is 32767 in both directions: 0.5 × 32767 = 16383.5 is kept as 16384, and -0.25
    /// gives -8191.75, kept as -8192. Values beyond ±1 are clipped, so -3 ends at -32767 and not at
    /// -32768. Each sample is stored with its negative as one stereo frame, which checks that
    /// rounding is the same on both sides of zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(0.00002f, 1)]
    [InlineData(1f, 32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    public void A_quantised_clip_keeps_each_sample_to_the_nearest_16_bit_step(float sample, short kept)
    {
        var clip = AudioClip.Quantised("q", 44100, 2, [sample, -sample]);
        Assert.True(clip.IsPcm16);
        Assert.Equal(1, clip.Frames);
        Assert.Equal([kept / 32767f, -kept / 32767f], clip.Samples.ToArray());
    }

    [Fact]
    public void A_16_bit_clip_is_written_to_a_WAV_file_sample_for_sample()
    {
        short[] pcm = [0, 1, -1, 12345, -32767, 32767];
        var clip = AudioClip.FromPcm16("w", 22050, 1, pcm);
        var path = Path.Combine(Path.GetTempPath(), $"pcm16-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(path, clip);
            var (rate, channels, samples) = WavFile.ReadPcm16(path);
            Assert.Equal((22050, 1), (rate, channels));
            Assert.Equal(pcm, samples.Select(AudioClip.ToPcm16).ToArray());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_released_16_bit_clip_is_made_again_as_16_bit()
    {
        var clip = AudioLibrary.Register("BGM/Pcm", () => AudioClip.Quantised("x", 44100, 2, [0.5f, -0.5f]));
        // Register makes nothing, so it is this read that makes the clip. The Release below
        // returns true because there are samples to let go by then.
        Assert.True(clip.IsPcm16);
        Assert.True(clip.Release());
        Assert.Equal(1, clip.Frames);
        Assert.True(clip.IsPcm16);
        Assert.Equal(0.5f, clip.Samples[0], 4);
    }

    [Fact]
    public void Clip_measures()
    {
        // 88200 values over two channels are 44100 frames, or one second: length counts frames,
        // not single samples.
        var clip = new AudioClip("s", 44100, 2, new float[44100 * 2]);
        Assert.Equal(44100, clip.Frames);
        Assert.Equal(1f, clip.Length, 5);
        Assert.Equal(2, clip.Channels);
    }
}
