/*
 * Covers the path from a registered recipe to a clip: AudioLibrary stores the recipe, runs it on
 * the first load and hands back the same clip afterwards, while AssetRegistry can find the clip
 * before its samples exist. It also checks which sample data AudioClip accepts. The library is
 * static, so the constructor empties it to make every test register its own sounds.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

public class LibraryTests
{
    public LibraryTests()
    {
        Runtime.Reset();
        AudioLibrary.Clear();
    }

    [Fact]
    public void A_registered_recipe_is_made_once_on_first_load()
    {
        int made = 0;
        AudioLibrary.Register("SE/Test", () => { made++; return new AudioClip("x", 48000, 1, new float[480]); });
        Assert.Equal(0, made);
        var first = AudioLibrary.Load("SE/Test");
        var second = AudioLibrary.Load("SE/Test");
        Assert.Equal(1, made);
        Assert.Same(first, second);
        // The clip takes the registered path as its name, not the "x" its recipe gave. Its length
        // is 480 / 48000 = 0.01 s.
        Assert.Equal("SE/Test", first!.Name);
        Assert.Equal(0.01f, first.Length, 5);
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
            // Two failed loads must leave one message, so a sound asked for on every frame does
            // not flood the log.
            Assert.Single(log.Messages, m => m.Contains("SE/Nothing"));
            Assert.Equal(SoundHandle.None, new AudioMixer().EffectPlayer.Play("SE/Nothing"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Registered_clips_resolve_as_named_assets_without_being_made()
    {
        bool made = false;
        AudioLibrary.Register("BGM/Test", () => { made = true; return new AudioClip("x", 44100, 2, new float[4]); });
        Assert.True(AssetRegistry.TryGet(typeof(AudioClip), "BGM/Test", out var asset));
        Assert.Equal("BGM/Test", ((AudioClip)asset!).Name);
        Assert.False(made);
        // Looking up the name must not run the recipe, so the clip is known but holds no samples
        // yet.
        Assert.False(((AudioClip)asset!).IsLoaded);
    }

    [Fact]
    public void A_failing_recipe_names_the_sound()
    {
        AudioLibrary.Register("SE/Broken", () => throw new FormatException("bad step"));
        // The recipe's own exception is wrapped, and the message must carry both the path and the
        // cause.
        var e = Assert.Throws<InvalidOperationException>(() => AudioLibrary.Load("SE/Broken"));
        Assert.Contains("SE/Broken", e.Message);
        Assert.Contains("bad step", e.Message);
    }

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
        Assert.Contains("sample 1", e.Message);
    }

    [Fact]
    public void Clip_measures()
    {
        var clip = new AudioClip("s", 44100, 2, new float[44100 * 2]);
        // Frames counts sample pairs here, so 88200 values give 44100 frames and one second.
        Assert.Equal(44100, clip.Frames);
        Assert.Equal(1f, clip.Length, 5);
        Assert.Equal(2, clip.Channels);
    }
}
