/*
 * Checks AudioMixer mostly by playing constant-level clips and reading the mixed stereo buffer
 * back, where a settled sample is clip level × volume rate × group gain. Mix produces sound by the
 * frame, while Update and Advance move the mixer on by seconds; the last test checks that a mixer
 * nobody hears keeps its voices in step with one that is recorded. Each test case gets its own
 * mixer, and the constructor resets the engine's static state. Checks of exact levels read the end
 * of a stretch, because a volume change reaches its target through a short ramp.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this mixer already exists when
    /// Runtime.Reset is called.
    /// </summary>
    readonly AudioMixer mixer = new();

    public MixerTests() => Runtime.Reset();

    /// <summary>
    /// Gain is 10^(dB/20), so -6 dB gives 0.50119 and -30 dB gives 0.031623. The bottom of the
    /// range, -80 dB, counts as silence. The clip level of 0.05 keeps the +20 dB row at 0.5, well
    /// inside full scale, so limiting cannot disturb the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.50119f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-30f, 0.031623f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(20f, 10f)]
    public void Group_volume_in_decibels_scales_the_output(float db, float gain)
    {
        Assert.True(mixer.SetFloat(AudioMixer.SEVolumeName, db));
        mixer.EffectPlayer.Play(Level(0.05f));
        Assert.Equal(0.05f * gain, Settled(mixer), 4);
    }

    /// <summary>
    /// Values are held to the range -80 to 20 dB when set, and reading gives the held value: 45
    /// comes back as 20.
    /// </summary>
    [Theory]
    [InlineData(-120f, -80f)]
    [InlineData(-30f, -30f)]
    [InlineData(45f, 20f)]
    public void Parameters_read_back_clamped(float set, float read)
    {
        mixer.SetFloat(AudioMixer.BGMVolumeName, set);
        Assert.True(mixer.GetFloat(AudioMixer.BGMVolumeName, out float value));
        Assert.Equal(read, value);
    }

    [Fact]
    public void Unknown_parameter_or_NaN_is_refused_with_a_warning()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            Assert.False(mixer.SetFloat("MasterVolume", -10f));
            Assert.False(mixer.GetFloat("MasterVolume", out _));
            Assert.False(mixer.SetFloat(AudioMixer.SEVolumeName, float.NaN));
            // The refused NaN must leave the stored value alone, so the group still reads its
            // starting 0 dB.
            mixer.GetFloat(AudioMixer.SEVolumeName, out float se);
            Assert.Equal(0f, se);
            Assert.True(log.Contains("MasterVolume"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void The_game_mixer_is_found_by_its_resource_name()
    {
        Assert.Same(AudioMixer.Main, AudioMixer.Find("AudioMixer"));
        Assert.Null(AudioMixer.Find("OtherMixer"));
    }

    [Fact]
    public void Each_group_volume_acts_only_on_its_own_player()
    {
        // Different levels show which player is heard: 0.3 is both, 0.1 the music alone and 0.2
        // the effect alone. The three stretches use 3 × 1024 = 3072 of the 48000 frames in each
        // clip, so neither clip ends in between.
        mixer.MusicPlayer.Play(Level(0.1f, name: "m"));
        mixer.EffectPlayer.Play(Level(0.2f, name: "e"));
        Assert.Equal(0.3f, Settled(mixer), 4);

        mixer.SetFloat(AudioMixer.SEVolumeName, -80f);
        Assert.Equal(0.1f, Settled(mixer), 4);

        mixer.SetFloat(AudioMixer.SEVolumeName, 0f);
        mixer.SetFloat(AudioMixer.BGMVolumeName, -80f);
        Assert.Equal(0.2f, Settled(mixer), 4);
    }

    [Fact]
    public void Volume_rate_multiplies_the_group_gain()
    {
        mixer.SetFloat(AudioMixer.SEVolumeName, -6f);
        mixer.EffectPlayer.Play(Level(0.1f), volumeRate: 3f);
        // A volume rate above 1 amplifies: 0.1 × 3 × 0.50119 is about 0.15.
        Assert.Equal(0.1f * 3f * 0.50119f, Settled(mixer), 4);
    }

    [Fact]
    public void Volume_changes_ramp_instead_of_jumping()
    {
        mixer.EffectPlayer.Play(Level(0.5f));
        // Lets the voice settle at its full level first, so that what is measured next is the
        // change of volume alone.
        Mix(mixer, 512);
        mixer.SetFloat(AudioMixer.SEVolumeName, -80f);
        var b = Mix(mixer, 512);
        float largestStep = 0f;
        // The buffer interleaves left and right, so values two apart are neighbouring left
        // samples. A jump would show as a step of 0.5. With steps below 0.01 the fall takes more
        // than 50 frames, and it must still reach exact silence within the 512.
        for (int f = 1; f < 512; f++) largestStep = Math.Max(largestStep, Math.Abs(b[2 * f] - b[2 * f - 2]));
        Assert.True(largestStep < 0.01f, $"step {largestStep}");
        Assert.Equal(0f, b[^2]);
    }

    [Theory]
    [InlineData(1, 1f, false)]
    [InlineData(2, 1f, true)]
    [InlineData(1, 0.73f, true)]
    [InlineData(2, 1.37f, false)]
    public void A_16_bit_clip_mixes_as_its_float_samples_do(int channels, float pitch, bool loop)
    {
        // The fixed seed repeats the same samples on each run, within ±0.8 so that none is clipped
        // when quantised.
        var random = new Random(5);
        var samples = Enumerable.Range(0, 4410 * channels).Select(_ => (float)(random.NextDouble() * 1.6 - 0.8)).ToArray();
        var pcm = AudioClip.Quantised("pcm", 44100, channels, samples);
        // Built from the quantised samples, not from the source values. Rounding to 16 bits moves
        // a sample by up to about 0.000015, which alone would exceed the tolerance of 0.000001
        // used below.
        var asFloat = new AudioClip("float", 44100, channels, pcm.Samples.ToArray());
        var other = new AudioMixer();
        mixer.EffectPlayer.Play(pcm, volumeRate: 0.7f, pitch: pitch, loop: loop);
        other.EffectPlayer.Play(asFloat, volumeRate: 0.7f, pitch: pitch, loop: loop);
        // Past the end of the clip, so that both end (or wrap round) alike.
        var a = Mix(mixer, 12000);
        var b = Mix(other, 12000);
        for (int i = 0; i < a.Length; i++) Assert.True(Math.Abs(a[i] - b[i]) < 1e-6f, $"sample {i}: {a[i]} against {b[i]}");
        // A looping voice is still active after the stretch, while a one-off has ended and given
        // its voice back.
        Assert.Equal(loop, mixer.ActiveVoiceCount == 1);
    }

    [Fact]
    public void Loud_sums_are_limited_to_full_scale()
    {
        // Eight voices of 0.5 × 3 add up to 12, twelve times full scale. The peak check below
        // makes sure that the limiter holds the sum near full scale instead of turning it far
        // down.
        for (int i = 0; i < 8; i++) mixer.EffectPlayer.Play(Level(0.5f, name: $"loud{i}"), volumeRate: 3f);
        var b = Mix(mixer, 1024);
        Assert.All(b, s => Assert.InRange(s, -1f, 1f));
        Assert.True(mixer.LastPeak > 0.95f);
    }

    [Fact]
    public void A_buffer_with_an_odd_length_is_refused()
    {
        // Samples come in left and right pairs, so three values would leave half a frame.
        Assert.Throws<ArgumentException>(() => mixer.Mix(new float[3]));
    }

    [Fact]
    public void Mixing_in_the_steady_state_allocates_nothing()
    {
        var buffer = new float[2048];
        // A 16-bit piece of music and float effects: both kinds of clip are mixed.
        mixer.MusicPlayer.Play(AudioClip.Quantised("stereo", 44100, 2, new float[88200]), pitch: 1.1f);
        for (int i = 0; i < 8; i++) mixer.EffectPlayer.Play(Level(0.01f, 2f, 44100, $"sfx{i}"), pitch: 0.9f + i * 0.05f, loop: true);
        // Warm up past the JIT's tiering so only the mixer's own allocations would show.
        for (int i = 0; i < 300; i++)
        {
            mixer.Mix(buffer);
            mixer.Update(0.001f, 0.001f);
        }

        // The counter belongs to the current thread, so the mixing has to run on the thread that
        // reads it. The buffer is allocated beforehand and stays out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            mixer.Mix(buffer);
            mixer.Update(0.001f, 0.001f);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // One music voice and eight looping effects: none dropped out, so the measured calls mixed
        // the full set.
        Assert.Equal(9, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Reset_silences_everything_and_restores_the_volumes()
    {
        mixer.SetFloat(AudioMixer.BGMVolumeName, -30f);
        mixer.MusicPlayer.Play(Level(0.1f));
        // The delayed effect has not begun to sound when Reset comes. It must be dropped as well,
        // or it would start a second later.
        mixer.EffectPlayer.Play(Level(0.1f), delay: 1f);
        mixer.Reset();
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.Null(mixer.MusicPlayer.Clip);
        Assert.All(Mix(mixer, 256), s => Assert.Equal(0f, s));
        mixer.GetFloat(AudioMixer.BGMVolumeName, out float bgm);
        Assert.Equal(0f, bgm);
    }

    [Fact]
    public void Playing_into_nothing_moves_every_voice_exactly_as_mixing_it_does()
    {
        // One mixer is heard (a recorder takes its samples), the other plays into nothing; both get the same
        // sounds, volume changes, stops and fades, and must agree on every voice after every frame.
        var file = Path.Combine(Directory.CreateTempSubdirectory("velmora-mix-").FullName, "heard.wav");
        var heard = new AudioMixer();
        // The recorder is attached to one mixer alone. It stays alive to the end of the test, so
        // that mixer has a listener during the whole comparison.
        using var recorder = MixRecorder.Start(heard, file);
        var silent = new AudioMixer();
        var loop = Level(0.2f, 0.3f, rate: 44100, name: "test/loop");
        var blip = Level(0.3f, 0.05f, name: "test/blip");
        var tone = Level(0.1f, 2f, rate: 22050, name: "test/tone");
        // Each mixer hands out its own handle for the tone, and the later Stop must use the one
        // from the mixer it acts on.
        var handles = new Dictionary<AudioMixer, SoundHandle>();
        // One entry runs every 50 steps, from step 0 to step 250. Both mixers get it before they
        // are moved on, and the last entry still has 110 steps to play out.
        Action<AudioMixer>[] script =
        [
            m => { m.MusicPlayer.Play(loop); m.EffectPlayer.Play(blip, pitch: 1.5f); handles[m] = m.EffectPlayer.Play(tone, 0.7f); },
            m => m.SetFloat(AudioMixer.SEVolumeName, -12f),
            m => m.EffectPlayer.Play(blip, delay: 0.02f),
            m => m.EffectPlayer.Stop(handles[m]),
            m => m.MusicPlayer.FadeOut(0.25f),
            m => m.EffectPlayer.Play(tone, loop: true, pitch: 0.8f),
        ];
        // Steps of 100 output frames, shorter than a gain ramp, so that ramps are compared halfway too.
        const float step = 100f / AudioMixer.DefaultSampleRate;
        for (int frame = 0; frame < 360; frame++)
        {
            foreach (var m in new[] { heard, silent })
            {
                if (frame % 50 == 0 && frame / 50 < script.Length) script[frame / 50](m);
                m.Update(step, step);
                m.Advance(step);
            }
            for (int i = 0; i < heard.Voices.Length; i++)
            {
                var (a, b) = (heard.Voices[i], silent.Voices[i]);
                // Compared with no tolerance: position, gain and fade must come out of the same
                // arithmetic in the same order on both paths. A sum that is merely close would
                // fail here.
                Assert.True((a.State, a.Id, a.Position, a.AppliedGain, a.Fade) == (b.State, b.Id, b.Position, b.AppliedGain, b.Fade),
                    $"voice {i} after frame {frame}: heard {a.State} at {a.Position} gain {a.AppliedGain}, silent {b.State} at {b.Position} gain {b.AppliedGain}");
            }
        }
        // Guards the comparison itself. Had the recorder received nothing, two unheard mixers
        // would have been compared. The check below likewise makes sure that some voice is still
        // in use at the end.
        Assert.True(recorder.FramesWritten > 0);
        Assert.Contains(silent.Voices, v => v.State != VoiceState.Free);
    }
}
