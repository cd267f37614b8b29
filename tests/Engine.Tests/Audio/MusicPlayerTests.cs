/*
 * Tests the music player, which holds one piece at a time: when a request starts, replaces or
 * ignores a piece, and how stopping and fading end it. Mixing moves the playback position on,
 * while mixer.Update moves fades, taking scaled seconds first and unscaled seconds second. The
 * tests switch between the two and read the level from the last mixed sample, where short ramps
 * have ended.
 */
using Engine.Audio;
using Engine.Core;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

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
        // The refused call must leave position and volume alone. 4800 frames at 48 kHz are 0.1 s,
        // and the level stays 0.1 * 0.5 = 0.05, not the 0.1 of the second request.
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
        // A pending piece already counts as the current one, so asking again neither restarts it
        // nor skips its delay.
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
        Assert.Equal(0.3f, Settled(mixer), 4);
    }

    [Fact]
    public void Allowing_duplicates_restarts_the_piece()
    {
        var song = Level(0.1f, 2f, name: "song");
        Music.Play(song);
        Mix(mixer, 4800);
        // With allowDuplicate the same clip is accepted again and its position goes back to zero.
        Assert.True(Music.Play(song, allowDuplicate: true));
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
        // The player forgets the clip at once, but its voice sounds on through the ramp and is
        // released only when it reaches zero.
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
        Assert.True(Music.IsFadingOut);
        // Half of the one-second fade has passed, so the level is 0.2 * 0.5 = 0.1.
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
        mixer.Update(0f, 0.5f);
        Assert.Equal(0.2f, Settled(mixer), 4);
        // The scaled fade made no progress, so this one starts from full volume, and half a second
        // of unscaled time brings it to 0.1.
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
        // A piece that is fading out does not count as already playing, so the request is accepted
        // and the volume returns to full.
        Assert.True(Music.Play(song));
        Assert.False(Music.IsFadingOut);
        Assert.Equal(0.2f, Settled(mixer), 4);
    }

    [Fact]
    public void Music_loops_by_default_and_a_one_shot_ends()
    {
        var clip = Level(0.1f, 0.05f, name: "short");
        Music.Play(clip);
        // The clip is 2400 frames long, so 4800 frames play it twice over when it loops and run
        // past its end when it does not.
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
        Assert.False(Music.Play((AudioClip?)null));
        Assert.False(Music.Play("BGM/NoSuchPiece"));
        Assert.False(Music.IsPlaying);
    }
}
