/*
 * Runs the shared game mixer through whole engine frames, where the other mixer tests call Update
 * by hand. Runtime.Step carries scaled time to pending delays, and the tests then pull samples
 * from AudioMixer.Main to hear the result. That mixer and both player instances are static, so the
 * constructor resets the runtime first.
 */
using Engine.Audio;
using Engine.Core;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class EngineFrameAudioTests
{
    public EngineFrameAudioTests()
    {
        Runtime.Reset();
        // Playback now moves only when a test mixes, so stepping frames does not use up the clip.
        AudioMixer.Main.AutoAdvance = false;
    }

    [Fact]
    public void Scaled_delays_hold_still_at_time_scale_zero()
    {
        var h = SoundEffectPlayer.Instance.Play(Level(0.1f), delay: 0.5f);
        Time.TimeScale = 0f;
        for (int i = 0; i < 120; i++) Runtime.Step(1f / 60f);
        Assert.Equal(0f, Settled(AudioMixer.Main));
        Time.TimeScale = 1f;
        // The delay is 30 frames long; 29 and then 31 frames keep rounding away from the boundary.
        for (int i = 0; i < 29; i++) Runtime.Step(1f / 60f);
        Assert.Equal(0f, Settled(AudioMixer.Main));
        for (int i = 0; i < 2; i++) Runtime.Step(1f / 60f);
        Assert.True(SoundEffectPlayer.Instance.IsPlaying(h));
        Assert.Equal(0.1f, Settled(AudioMixer.Main), 4);
    }

    [Fact]
    public void Sound_already_playing_goes_on_while_the_game_is_paused()
    {
        MusicPlayer.Instance.Play(Level(0.1f, 2f));
        Time.TimeScale = 0f;
        Runtime.Step(1f / 60f);
        Assert.Equal(0.1f, Settled(AudioMixer.Main), 4);
    }

    [Fact]
    public void Without_a_device_headless_frames_still_move_playback_on()
    {
        AudioMixer.Main.AutoAdvance = true;
        var h = SoundEffectPlayer.Instance.Play(Level(0.1f, 0.1f));
        new Engine.Hosting.HeadlessHost().Run(5);
        Assert.True(SoundEffectPlayer.Instance.IsPlaying(h));
        // Seven frames of about 1/60 s make 0.117 s, past the 0.1 s clip; five make only 0.083 s.
        new Engine.Hosting.HeadlessHost().Run(2);
        Assert.False(SoundEffectPlayer.Instance.IsPlaying(h));
    }

    [Fact]
    public void Runtime_reset_silences_the_game_mixer()
    {
        MusicPlayer.Instance.Play(Level(0.1f));
        AudioMixer.Main.SetFloat(AudioMixer.SEVolumeName, -30f);
        Runtime.Reset();
        Assert.Null(MusicPlayer.Instance.Clip);
        AudioMixer.Main.GetFloat(AudioMixer.SEVolumeName, out float se);
        Assert.Equal(0f, se);
    }
}
