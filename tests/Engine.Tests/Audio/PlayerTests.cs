/*
 * Tests the two players of the mixer and their use from engine frames. The first two classes drive
 * a private mixer by hand: Mix produces samples and moves playback, Update moves delays and fades
 * with scaled and then unscaled seconds. The last class uses the static AudioMixer.Main and lets
 * Runtime.Step or a headless host do the updating. Most checks play a clip of constant level, so
 * the last mixed sample tells which voices sound and at what gain.
 */
using Engine.Audio;
using Engine.Core;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

/// <summary>
/// Music holds a single piece, so these tests are about which request wins: the piece playing,
/// waiting or fading, or the new one.
/// </summary>
public class MusicPlayerTests
{
    readonly AudioMixer mixer = new();
    MusicPlayer Music => mixer.MusicPlayer;

    public MusicPlayerTests() => Runtime.Reset();

    [Fact]
    public void Playing_the_piece_already_playing_does_nothing()
    {
        var song = Level(0.1f, 2f, name: "song");
        Assert.True(Music.Play(song, 0.5f));
        Mix(mixer, 4800);
        // Asking for the current piece returns false and changes nothing: after 4800 frames the
        // position is 0.1 s and the volume rate is still 0.5.
        Assert.False(Music.Play(song, 1f));
        Assert.Equal(0.1f, Music.Time, 3);
        Assert.Equal(0.5f, Music.VolumeRate);
        Assert.Equal(0.05f, Settled(mixer), 4);
    }

    [Fact]
    public void The_same_piece_waiting_for_its_delay_is_not_started_twice()
    {
        var song = Level(0.1f, name: "song");
        Assert.True(Music.Play(song, delay: 1f));
        // The waiting piece is already the current one, so its delay goes on and no second voice
        // is started.
        Assert.False(Music.Play(song));
        Assert.True(Music.IsPending);
    }

    [Fact]
    public void Another_piece_replaces_the_current_one()
    {
        var a = Level(0.1f, name: "a");
        var b = Level(0.3f, name: "b");
        Music.Play(a);
        Mix(mixer, 1024);
        Assert.True(Music.Play(b));
        Assert.Same(b, Music.Clip);
        // Only b is left after the old piece has ramped out; both together would give 0.4.
        Assert.Equal(0.3f, Settled(mixer), 4);
    }

    [Fact]
    public void Allowing_duplicates_restarts_the_piece()
    {
        var song = Level(0.1f, 2f, name: "song");
        Music.Play(song);
        Mix(mixer, 4800);
        Assert.True(Music.Play(song, allowDuplicate: true));
        // The position returns to zero from the 0.1 s already played.
        Assert.Equal(0f, Music.Time);
    }

    [Fact]
    public void Stop_silences_the_music_after_a_short_ramp()
    {
        Music.Play(Level(0.2f));
        Mix(mixer, 512);
        Music.Stop();
        Assert.False(Music.IsPlaying);
        Assert.Null(Music.Clip);
        // Stop clears the clip at once while the voice ramps down in the mix, so the first sample
        // is still above zero and the last is silent.
        var b = Mix(mixer, 1024);
        Assert.True(b[0] > 0f, "no click: the ramp starts at the old level");
        Assert.Equal(0f, b[^2]);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Fade_out_is_at_half_volume_halfway_and_stops_at_the_end()
    {
        Music.Play(Level(0.2f, 5f));
        Mix(mixer, 256);
        Music.FadeOut(1f);
        mixer.Update(0.5f, 0.5f);
        // Halfway through the one-second fade the piece still counts as playing; the second half
        // second completes the fade and stops it.
        Assert.True(Music.IsFadingOut);
        Assert.Equal(0.1f, Settled(mixer), 4);
        mixer.Update(0.5f, 0.5f);
        Assert.False(Music.IsPlaying);
        Assert.Equal(0f, Settled(mixer));
    }

    [Fact]
    public void A_fade_on_scaled_time_waits_while_the_game_is_paused()
    {
        Music.Play(Level(0.2f, 5f));
        Mix(mixer, 256);
        Music.FadeOut(1f);
        // No scaled time passes here, as in a paused game, so the fade stands still although half
        // a second of real time goes by.
        mixer.Update(0f, 0.5f);
        Assert.Equal(0.2f, Settled(mixer), 4);
        // Starting the fade again on unscaled time lets it run during the pause: 0.2 falls to 0.1
        // in half a second.
        Music.FadeOut(1f, unscaledTime: true);
        mixer.Update(0f, 0.5f);
        Assert.Equal(0.1f, Settled(mixer), 4);
    }

    [Fact]
    public void The_piece_being_faded_out_can_be_asked_for_again()
    {
        var song = Level(0.2f, 5f, name: "song");
        Music.Play(song);
        Mix(mixer, 256);
        Music.FadeOut(1f);
        // Playing the fading piece again is accepted and cancels the fade, where a piece playing
        // normally would be refused.
        Assert.True(Music.Play(song));
        Assert.False(Music.IsFadingOut);
        Assert.Equal(0.2f, Settled(mixer), 4);
    }

    [Fact]
    public void Music_loops_by_default_and_a_one_shot_ends()
    {
        var clip = Level(0.1f, 0.05f, name: "short");
        Music.Play(clip);
        // 0.05 s is 2400 frames, so this mixes two full passes of the loop. The same stretch
        // outlasts the one-shot below.
        Mix(mixer, 4800);
        Assert.True(Music.IsPlaying);
        Assert.Equal(0.1f, Settled(mixer), 4);

        Music.Play(Level(0.1f, 0.05f, name: "once"), loop: false);
        Mix(mixer, 4800);
        Assert.False(Music.IsPlaying);
    }

    [Fact]
    public void Missing_clip_plays_nothing()
    {
        // The cast picks the overload that takes a clip; a bare null would also fit the one that
        // takes a path.
        Assert.False(Music.Play((AudioClip?)null));
        Assert.False(Music.Play("BGM/NoSuchPiece"));
        Assert.False(Music.IsPlaying);
    }
}

/// <summary>
/// Effects may overlap, so these tests follow single sounds by the handle that Play returns, and
/// check the limits on how many voices sound at once.
/// </summary>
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
        // Each sound gets its own clip, so only the overall limit applies. Of 30 sounds, numbers 0
        // to 5 are cut and number 6 is the oldest one left, which makes 24 voices.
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
        var clip = Level(0.1f);
        var handles = Enumerable.Range(0, 10).Select(_ => Sfx.Play(clip)).ToList();
        // Playing one clip ten times hits the limit per clip first. The newest handle must
        // survive, so older copies make room for it.
        Assert.Equal(SoundEffectPlayer.DefaultMaxVoicesPerClip, Sfx.ActiveCount);
        Assert.True(Sfx.IsPlaying(handles[^1]));
        // The longer stretch leaves time for the displaced copies to ramp out before the level is
        // read.
        Assert.Equal(0.1f * SoundEffectPlayer.DefaultMaxVoicesPerClip, Settled(mixer, 2048), 3);
    }

    [Fact]
    public void Stop_one_or_all()
    {
        var a = Sfx.Play(Level(0.1f, name: "a"));
        var b = Sfx.Play(Level(0.2f, name: "b"));
        var later = Sfx.Play(Level(0.3f, name: "c"), delay: 1f);
        // Stopping by handle ends only that sound; b goes on at its own level of 0.2.
        Sfx.Stop(a);
        Assert.False(Sfx.IsPlaying(a));
        Assert.True(Sfx.IsPlaying(b));
        Assert.Equal(0.2f, Settled(mixer), 4);
        Sfx.Stop();
        Assert.False(Sfx.IsPlaying(b));
        Assert.False(Sfx.IsPlaying(later));
        // The delayed sound would have started after 1 s. Silence after 2 s shows that Stop
        // cancelled it too.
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
        // Ten unscaled seconds with no scaled time must not shorten the delay. Only 0.3 + 0.2
        // scaled seconds add up to the 0.5 needed.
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
        // 0.01 s at 48 kHz is 480 frames, and there is no ramp at the end to lengthen it.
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
        Sfx.Play(Level(0.1f, 0.1f, clipRate), pitch: pitch);
        // The 12000 frames mixed leave room for the longest case, 9600. Two frames of slack allow
        // for rounding at the clip's end.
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
        // Counts the left channel's rises through zero, one per cycle. The 100 Hz sine at double
        // pitch should give about 100 of them in 24000 frames.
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
        // Samples 20 and 21 are the left and right of frame 10, so swapped or blended sides would
        // show.
        Assert.Equal(0.1f, b[20], 5);
        Assert.Equal(-0.2f, b[21], 5);
    }

    [Fact]
    public void Fade_out_affects_the_sounds_of_now_not_later_ones()
    {
        Sfx.Play(Level(0.2f, 5f, name: "old"));
        Mix(mixer, 256);
        // The fade takes hold of the voices that exist now; the sound started next keeps its full
        // level.
        Sfx.FadeOut(1f);
        Sfx.Play(Level(0.1f, 5f, name: "new"));
        mixer.Update(0.5f, 0.5f);
        // The old sound is at half of 0.2 and the new one at its full 0.1. Half a second later
        // only the new one is left.
        Assert.Equal(0.1f + 0.1f, Settled(mixer), 4);
        mixer.Update(0.5f, 0.5f);
        Assert.Equal(0.1f, Settled(mixer), 4);
    }

    [Fact]
    public void Odd_arguments_do_not_break_playback()
    {
        // A non-zero Id means the sound was accepted despite the NaN values. The finite check
        // below makes sure none of them reaches the output.
        Assert.True(Sfx.Play(Level(0.1f, name: "nan"), volumeRate: float.NaN, pitch: float.NaN).Id != 0);
        Assert.True(Sfx.Play(Level(0.1f, name: "neg"), volumeRate: -2f, delay: float.PositiveInfinity, pitch: -1f).Id != 0);
        // A clip without samples has nothing to play and gets no handle.
        Assert.Equal(SoundHandle.None, Sfx.Play(new AudioClip("empty", 48000, 1, [])));
        Assert.All(Mix(mixer, 512), s => Assert.True(float.IsFinite(s)));
    }
}

/// <summary>
/// These tests share the static game mixer, so the constructor resets the runtime before each of
/// them.
/// </summary>
public class EngineFrameAudioTests
{
    public EngineFrameAudioTests()
    {
        Runtime.Reset();
        // With automatic advance off, the clip's position moves only through the tests' own Mix
        // calls.
        AudioMixer.Main.AutoAdvance = false;
    }

    [Fact]
    public void Scaled_delays_hold_still_at_time_scale_zero()
    {
        var h = SoundEffectPlayer.Instance.Play(Level(0.1f), delay: 0.5f);
        Time.TimeScale = 0f;
        // Two seconds of frames pass at time scale zero, four times the delay, and the sound must
        // still be waiting.
        for (int i = 0; i < 120; i++) Runtime.Step(1f / 60f);
        Assert.Equal(0f, Settled(AudioMixer.Main));
        Time.TimeScale = 1f;
        for (int i = 0; i < 29; i++) Runtime.Step(1f / 60f);
        Assert.Equal(0f, Settled(AudioMixer.Main));
        // The total is now 31 frames, or 0.517 s, just past the 0.5 s delay; the 29 before came to
        // 0.483 s.
        for (int i = 0; i < 2; i++) Runtime.Step(1f / 60f);
        Assert.True(SoundEffectPlayer.Instance.IsPlaying(h));
        Assert.Equal(0.1f, Settled(AudioMixer.Main), 4);
    }

    [Fact]
    public void Sound_already_playing_goes_on_while_the_game_is_paused()
    {
        MusicPlayer.Instance.Play(Level(0.1f, 2f));
        Time.TimeScale = 0f;
        // Time scale zero holds back delays but not voices that already sound, so the level stays
        // at 0.1.
        Runtime.Step(1f / 60f);
        Assert.Equal(0.1f, Settled(AudioMixer.Main), 4);
    }

    [Fact]
    public void Without_a_device_headless_frames_still_move_playback_on()
    {
        AudioMixer.Main.AutoAdvance = true;
        var h = SoundEffectPlayer.Instance.Play(Level(0.1f, 0.1f));
        // Five frames must fall short of the clip's 0.1 s and seven must pass it, as frames of
        // about 1/60 s do.
        new Engine.Hosting.HeadlessHost().Run(5);
        Assert.True(SoundEffectPlayer.Instance.IsPlaying(h));
        new Engine.Hosting.HeadlessHost().Run(2);
        Assert.False(SoundEffectPlayer.Instance.IsPlaying(h));
    }

    [Fact]
    public void Runtime_reset_silences_the_game_mixer()
    {
        MusicPlayer.Instance.Play(Level(0.1f));
        AudioMixer.Main.SetFloat(AudioMixer.SEVolumeName, -30f);
        Runtime.Reset();
        // Reset must drop the current piece and also put the changed volume back to 0 dB.
        Assert.Null(MusicPlayer.Instance.Clip);
        AudioMixer.Main.GetFloat(AudioMixer.SEVolumeName, out float se);
        Assert.Equal(0f, se);
    }
}
