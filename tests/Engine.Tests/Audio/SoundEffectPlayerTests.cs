/*
 * Plays short clips through the effect player of an AudioMixer and checks what comes out of the
 * mix. Clips from Level give an output equal to their first argument, so the value from Settled
 * shows which sounds are heard: overlapping sounds add up and a stopped one drops out. Delays and
 * fades move on only through mixer.Update, while Mix and SoundingFrames pull the frames
 * themselves. xUnit builds a new instance for each test, so the voices of one test never reach the
 * next.
 */
using Engine.Audio;
using Engine.Core;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class SoundEffectPlayerTests
{
    readonly AudioMixer mixer = new();
    SoundEffectPlayer Sfx => mixer.EffectPlayer;

    public SoundEffectPlayerTests() => Runtime.Reset();

    [Fact]
    public void Effects_overlap()
    {
        Sfx.Play(Level(0.1f, name: "a"));
        Sfx.Play(Level(0.1f, name: "a"));
        Sfx.Play(Level(0.2f, name: "b"));
        Assert.Equal(0.4f, Settled(mixer), 4);
    }

    [Fact]
    public void Past_the_voice_limit_the_oldest_sound_gives_way()
    {
        // Thirty different names keep the per-clip limit out of play. Handles 0 to 5 give way and
        // 6 to 29 stay, which makes 24 voices.
        var handles = Enumerable.Range(0, 30).Select(i => Sfx.Play(Level(0.01f, name: $"c{i}"))).ToList();
        Assert.Equal(SoundEffectPlayer.DefaultMaxVoices, Sfx.ActiveCount);
        Assert.False(Sfx.IsPlaying(handles[0]));
        Assert.False(Sfx.IsPlaying(handles[5]));
        Assert.True(Sfx.IsPlaying(handles[6]));
        Assert.True(Sfx.IsPlaying(handles[^1]));
    }

    [Fact]
    public void One_clip_stacks_at_most_a_few_times()
    {
        // The same clip object is played ten times, so the per-clip limit bites long before the
        // overall one. The newest play still gets a voice.
        var clip = Level(0.1f);
        var handles = Enumerable.Range(0, 10).Select(_ => Sfx.Play(clip)).ToList();
        Assert.Equal(SoundEffectPlayer.DefaultMaxVoicesPerClip, Sfx.ActiveCount);
        Assert.True(Sfx.IsPlaying(handles[^1]));
        Assert.Equal(0.1f * SoundEffectPlayer.DefaultMaxVoicesPerClip, Settled(mixer, 2048), 3);
    }

    [Fact]
    public void Stop_one_or_all()
    {
        var a = Sfx.Play(Level(0.1f, name: "a"));
        var b = Sfx.Play(Level(0.2f, name: "b"));
        // Still waiting for its delay, so it adds nothing to the 0.2 measured below, yet Stop()
        // without a handle must cancel it too.
        var later = Sfx.Play(Level(0.3f, name: "c"), delay: 1f);
        Sfx.Stop(a);
        Assert.False(Sfx.IsPlaying(a));
        Assert.True(Sfx.IsPlaying(b));
        Assert.Equal(0.2f, Settled(mixer), 4);
        Sfx.Stop();
        Assert.False(Sfx.IsPlaying(b));
        Assert.False(Sfx.IsPlaying(later));
        // Two seconds go well past the one-second delay, so a start that had survived Stop() would
        // be heard here.
        mixer.Update(2f, 2f);
        Assert.Equal(0f, Settled(mixer));
    }

    [Fact]
    public void Delay_counts_scaled_seconds()
    {
        var h = Sfx.Play(Level(0.1f), delay: 0.5f);
        Assert.Equal(0f, Settled(mixer));
        mixer.Update(0.3f, 0.3f);
        Assert.Equal(0f, Settled(mixer));
        // The first argument is scaled time and the second unscaled. Ten unscaled seconds must not
        // use up the delay; only 0.3 + 0.2 scaled seconds reach 0.5.
        mixer.Update(0f, 10f);
        Assert.Equal(0f, Settled(mixer));
        mixer.Update(0.2f, 0.2f);
        Assert.True(Sfx.IsPlaying(h));
        Assert.Equal(0.1f, Settled(mixer), 4);
    }

    [Fact]
    public void A_one_shot_ends_on_its_own()
    {
        var h = Sfx.Play(Level(0.1f, 0.01f));
        // 0.01 s at 48000 frames a second is 480 frames. The voice must then be freed without a
        // call to Stop.
        Assert.Equal(480, SoundingFrames(mixer, 2048));
        Assert.False(Sfx.IsPlaying(h));
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(1f, 48000, 4800)]
    [InlineData(2f, 48000, 2400)]
    [InlineData(0.5f, 48000, 9600)]
    [InlineData(1f, 44100, 4800)]
    [InlineData(2f, 44100, 2400)]
    public void Pitch_resamples_so_double_pitch_halves_the_length(float pitch, int clipRate, int expectedFrames)
    {
        // A 0.1 s clip fills 4800 output frames at pitch 1, whether it holds 4800 source frames or
        // 4410. Two frames of slack allow for rounding in the resampler.
        Sfx.Play(Level(0.1f, 0.1f, clipRate), pitch: pitch);
        Assert.InRange(SoundingFrames(mixer, 12000), expectedFrames - 2, expectedFrames + 2);
    }

    [Fact]
    public void Pitch_raises_the_frequency()
    {
        var sine = new float[48000];
        for (int i = 0; i < sine.Length; i++) sine[i] = 0.5f * MathF.Sin(2 * MathF.PI * 100 * i / 48000f);
        Sfx.Play(new AudioClip("sine", 48000, 1, sine), pitch: 2f);
        var b = Mix(mixer, 48000 / 2);
        int crossings = 0;
        // The mix is interleaved stereo, so 2 * f is the left sample of frame f. Counting only
        // upward crossings gives one per cycle: 24000 frames at 200 Hz make 100, give or take one
        // at the edges.
        for (int f = 1; f < b.Length / 2; f++) if (b[2 * f - 2] < 0f && b[2 * f] >= 0f) crossings++;
        Assert.InRange(crossings, 99, 101); // 200 Hz for half a second
    }

    [Fact]
    public void Stereo_clips_keep_their_sides()
    {
        var data = new float[200];
        for (int i = 0; i < 100; i++) { data[2 * i] = 0.1f; data[2 * i + 1] = -0.2f; }
        Sfx.Play(new AudioClip("stereo", 48000, 2, data));
        var b = Mix(mixer, 50);
        // Indices 20 and 21 are the left and right samples of frame 10.
        Assert.Equal(0.1f, b[20], 5);
        Assert.Equal(-0.2f, b[21], 5);
    }

    [Fact]
    public void Fade_out_affects_the_sounds_of_now_not_later_ones()
    {
        Sfx.Play(Level(0.2f, 5f, name: "old"));
        Mix(mixer, 256);
        Sfx.FadeOut(1f);
        Sfx.Play(Level(0.1f, 5f, name: "new"));
        mixer.Update(0.5f, 0.5f);
        // Halfway through the fade the old sound is at 0.2 * 0.5 = 0.1, and the new one adds its
        // full 0.1. After the other half second only the new one is left.
        Assert.Equal(0.1f + 0.1f, Settled(mixer), 4);
        mixer.Update(0.5f, 0.5f);
        Assert.Equal(0.1f, Settled(mixer), 4);
    }

    [Fact]
    public void Odd_arguments_do_not_break_playback()
    {
        // Bad numbers still yield a real handle, while a clip without samples yields None. The
        // last check makes sure no NaN or infinity leaks into the mix.
        Assert.True(Sfx.Play(Level(0.1f, name: "nan"), volumeRate: float.NaN, pitch: float.NaN).Id != 0);
        Assert.True(Sfx.Play(Level(0.1f, name: "neg"), volumeRate: -2f, delay: float.PositiveInfinity, pitch: -1f).Id != 0);
        Assert.Equal(SoundHandle.None, Sfx.Play(new AudioClip("empty", 48000, 1, [])));
        Assert.All(Mix(mixer, 512), s => Assert.True(float.IsFinite(s)));
    }
}
