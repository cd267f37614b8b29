/*
 * Plays the game's sounds through the main mixer on a headless host, records the output to a WAV
 * file and checks the samples read back. The constructor starts the recorder before the first
 * frame, so a frame number times 800 is a position in the file. A test plays sounds and steps the
 * host, noting frame numbers as it goes, then calls Recorded once at the end, which closes the
 * recording. FirstSound, Rms and Starts then measure when a sound begins, how loud it is and which
 * clip it is.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Sounds;

namespace Game.Tests.Audio;

/// <summary>
/// What the mixer outputs, recorded to a file the way <c>--record-audio</c> does and read back. The headless host
/// mixes one frame's worth of sound after every frame: at 60 frames a second, frame n (from 0) is samples
/// 800 n to 800 (n + 1) of the file.
/// </summary>
public sealed class RecordedSoundTests : IDisposable
{
    /// <summary>
    /// 48000 samples a second over 60 frames a second gives 800 per channel. It must change
    /// together with the host's step below.
    /// </summary>
    const int FramesPerStep = 800;

    readonly HeadlessHost host = new(1f / 60f);
    readonly string path = Path.Combine(Directory.CreateTempSubdirectory("recorded").FullName, "session.wav");
    readonly MixRecorder recorder;
    readonly VolumeManager volumes;

    /// <summary>
    /// The order matters: the catalogue needs a reset engine to register in, and the recorder must
    /// run before the first step, or FramesRun * FramesPerStep would no longer match the file's
    /// length. That first step also means that tests begin with one frame already recorded.
    /// </summary>
    public RecordedSoundTests()
    {
        GameStatics.Reset();
        SoundCatalogue.Register();
        recorder = MixRecorder.Start(AudioMixer.Main, path);
        volumes = GameSettings.EnsureManagers();
        host.Step();
    }

    public void Dispose()
    {
        // Tests that called Recorded have already disposed the recorder, so this has to work a
        // second time. It comes before the delete so that the file is finished with when its
        // folder goes.
        recorder.Dispose();
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    /// <summary>Left channel of everything recorded so far (the game's sounds are centred).</summary>
    float[] Recorded()
    {
        // The recording is ended before it is read, so call this last: frames stepped afterwards
        // are not in the result.
        recorder.Dispose();
        var (rate, channels, samples) = WavFile.ReadPcm16(path);
        Assert.Equal(48000, rate);
        Assert.Equal(2, channels);
        var left = new float[samples.Length / 2];
        // Samples are interleaved left, right, left, right: the left sample at time 3 is
        // samples[6].
        for (int i = 0; i < left.Length; i++) left[i] = samples[2 * i];
        return left;
    }

    static int FirstSound(float[] s, int from = 0)
    {
        // Compares with exactly 0, so even the faintest non-zero sample counts as sound. The
        // result is -1 when there is none, which callers must check before dividing it into
        // frames.
        for (int i = from; i < s.Length; i++) if (s[i] != 0f) return i;
        return -1;
    }

    static double Rms(ReadOnlySpan<float> s)
    {
        // Summed as double because tens of thousands of small squares would lose precision in a
        // float. An empty span gives NaN, which fails the comparisons made with it.
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void A_clicks_sound_starts_in_the_frame_of_its_press()
    {
        var canvas = Ui.Canvas("Canvas");
        var button = Ui.Button(canvas.Transform, "TestButton", "テスト", Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        var check = button.SceneObject.AddComponent<CheckSEButton>();
        button.OnClick.AddListener(check.Clicked);
        host.Run(10);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        host.Input = new InputSnapshot { Pointers = [new PointerState(0, centre, true)] };
        host.Run(3);
        host.Input = new InputSnapshot { Pointers = [new PointerState(0, centre, false)] };
        // FramesRun counts finished frames, so it is also the number of the next one. After 1 + 10
        // + 3 frames it is 14, and the sound must begin within samples 11200 to 11999.
        int clickFrame = host.FramesRun; // the release (the click) is read at the start of the next frame
        host.Run(20);

        var s = Recorded();
        Assert.Equal(host.FramesRun * FramesPerStep, s.Length);
        int first = FirstSound(s);
        Assert.True(first >= 0, "the click made no sound");
        Assert.Equal(clickFrame, first / FramesPerStep);
        // The first few samples may be zero because effects fade in from 0, so the first audible
        // one can come slightly after the frame's boundary.
        Assert.True(first % FramesPerStep < 16, $"the sound began {first % FramesPerStep} samples into its frame");
    }

    [Fact]
    public void The_music_loops_without_a_gap()
    {
        // 0 dB leaves the music unscaled, so the recording can be compared with the clip's own
        // samples.
        volumes.ChangeBGMVolume(0f);
        var clip = AudioLibrary.Load(SoundCatalogue.StageEasy)!;
        var data = clip.Samples.ToArray();
        int length = data.Length / clip.Channels;
        // Clip samples passed per output sample: a 44100 Hz clip moves on by 0.91875 each time, a
        // 48000 Hz one by exactly 1.
        double step = clip.SampleRate / 48000.0;
        int start = host.FramesRun * FramesPerStep;
        MusicPlayer.Instance.Play(clip, loop: true);
        int outputLength = (int)Math.Ceiling(length / step);
        // The division drops up to 799 samples; the 60 extra frames (48000 samples) make up for
        // that and cover the window after the loop point.
        host.Run(outputLength / FramesPerStep + 60);

        var s = Recorded();
        // Around the loop point the output goes on with the piece's first samples, as if it were one long piece.
        float Left(int i) => data[(i % length) * clip.Channels];
        int window = 4800;
        for (int n = outputLength - window; n < outputLength + window; n++)
        {
            // Position in the clip for output sample n, wrapped at the clip's end. The fraction
            // left after i0 blends two neighbouring samples, and Left wraps its index too, so the
            // last sample blends into the first.
            double pos = n * step % length;
            int i0 = (int)pos;
            float expected = Left(i0) + (Left(i0 + 1) - Left(i0)) * (float)(pos - i0);
            Assert.True(Math.Abs(expected - s[start + n]) < 1e-3, $"sample {n} of the music: {s[start + n]} instead of {expected}");
        }
        // Silence in both the clip and the recording would also match above, so each side of the
        // loop point must carry real sound.
        var edge = s.AsSpan(start + outputLength - window, 2 * window);
        Assert.True(Rms(edge[..window]) > 0.01 && Rms(edge[window..]) > 0.01, "the music is silent around its loop point");
    }

    [Fact]
    public void Both_groups_at_minus_80_dB_record_silence()
    {
        // A plain gain of -80 dB is 0.0001, which would leave an effect peaking at half scale
        // about 1.6 steps of 16-bit sound. The exact zeros asserted below therefore need the
        // groups to be cut off at this level, not just turned down.
        volumes.ChangeBGMVolume(-80f);
        volumes.ChangeSEVolume(-80f);
        MusicPlayer.Instance.Play(SoundCatalogue.StageNormal);
        host.Run(5);
        SoundEffectPlayer.Instance.Play(SoundCatalogue.Jump);
        SoundEffectPlayer.Instance.Play(SoundCatalogue.BombExplosion, 3f);
        host.Run(60);
        var s = Recorded();
        Assert.Equal(host.FramesRun * FramesPerStep, s.Length);
        Assert.All(s, x => Assert.Equal(0f, x));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Minus_30_dB_is_quieter_than_0_dB_by_a_factor_of_31_6(bool music)
    {
        // A steady tone, so that the two stretches compare like with like.
        var tone = new AudioClip("test/tone", 48000, 1, Enumerable.Range(0, 48000).Select(i => 0.5f * MathF.Sin(i * 2 * MathF.PI * 440 / 48000)).ToArray());
        void Set(float db) { if (music) volumes.ChangeBGMVolume(db); else volumes.ChangeSEVolume(db); }
        Set(0f);
        if (music) MusicPlayer.Instance.Play(tone, loop: true);
        else SoundEffectPlayer.Instance.Play(tone, loop: true);
        // Starts two frames late to skip the onset. The 20 frames measured from here end at frame
        // 22 of the 30 that are run.
        int loudFrom = (host.FramesRun + 2) * FramesPerStep;
        host.Run(30);
        Set(-30f);
        int quietFrom = (host.FramesRun + 2) * FramesPerStep; // past the short ramp of the change
        host.Run(30);

        var s = Recorded();
        double loud = Rms(s.AsSpan(loudFrom, 20 * FramesPerStep));
        double quiet = Rms(s.AsSpan(quietFrom, 20 * FramesPerStep));
        // The RMS of a sine is its peak over √2, here about 0.354. This pins the loud level
        // itself, since the ratio alone would also hold if both levels were wrong by the same
        // factor.
        Assert.Equal(0.5 / Math.Sqrt(2), loud, 0.002);
        Assert.Equal(Math.Pow(10, 30 / 20.0), loud / quiet, 0.05);
    }

    [Fact]
    public void A_knock_backs_bump_sounds_about_as_loud_as_an_item_pickup()
    {
        // Walls often stand behind coins: a bump much quieter than the pickup just before it goes unheard.
        const int Frames = 15;
        int pickupFrom = host.FramesRun * FramesPerStep;
        SoundEffectPlayer.Instance.Play(SoundCatalogue.ItemScore, ItemData.GetSoundVolume);
        // Each sound gets 30 frames but only its first 15 (a quarter of a second) are measured,
        // which leaves the pickup time to fade before the bump is played.
        host.Run(2 * Frames);
        int bumpFrom = host.FramesRun * FramesPerStep;
        SoundEffectPlayer.Instance.Play(SoundCatalogue.KnockBack, PlayerController.KnockBackVolume);
        host.Run(2 * Frames);

        var s = Recorded();
        double pickup = Rms(s.AsSpan(pickupFrom, Frames * FramesPerStep));
        double bump = Rms(s.AsSpan(bumpFrom, Frames * FramesPerStep));
        Assert.True(pickup > 0 && bump > 0, "a sound is missing from the recording");
        // Within 3 dB either way means an amplitude ratio between about 0.71 and 1.41. The check
        // for sound above keeps zeros out of the logarithm.
        Assert.InRange(20 * Math.Log10(bump / pickup), -3.0, 3.0);
        Assert.All(s, x => Assert.True(Math.Abs(x) < 32767f, "the mix clips"));
    }

    /// <summary>
    /// Where a clip starts in the recording: the frame boundaries at which the next 50 ms of the file look like the
    /// clip's first 50 ms (normalised correlation), whatever its volume. Sounds start on frame boundaries headless.
    /// </summary>
    static List<int> Starts(float[] s, AudioClip clip, int frames, float threshold = 0.9f)
    {
        const int window = 2400;
        var data = clip.Samples;
        double step = clip.SampleRate / 48000.0;
        var t = new float[window];
        // Builds the template: the clip's first 50 ms, left channel, resampled to 48000 Hz by
        // linear interpolation. A clip shorter than that leaves zeros at the end of it.
        for (int i = 0; i < window; i++)
        {
            double pos = i * step;
            int i0 = (int)pos;
            if (i0 + 1 >= data.Length / clip.Channels) break;
            float a = data[i0 * clip.Channels], b = data[(i0 + 1) * clip.Channels];
            t[i] = a + (b - a) * (float)(pos - i0);
        }
        double tt = 0;
        foreach (var x in t) tt += (double)x * x;
        var found = new List<int>();
        for (int frame = 0; frame < frames; frame++)
        {
            int b = frame * FramesPerStep;
            // A start needs three whole frames of recording after its boundary, so one in the last
            // two frames is not found. Callers run on for a while after the sound they look for.
            if (b + window > s.Length) break;
            double xt = 0, xx = 0;
            for (int i = 0; i < window; i++) { xt += (double)s[b + i] * t[i]; xx += (double)s[b + i] * s[b + i]; }
            // Dividing by both energies removes the volume: a recording at a tenth of the
            // template's level still gives 1. Other sounds mixed in lower it; at 0.9, unrelated
            // sound may hold up to about 23% of the clip's energy before the start is missed.
            if (xx > 0 && xt / Math.Sqrt(xx * tt) > threshold) found.Add(frame);
        }
        return found;
    }

    [Fact]
    public void A_recorded_run_holds_the_stage_music_and_the_sounds_of_its_jumps_pickups_and_goal()
    {
        RunContent.EnsureLoaded(null);
        MainScene.Register(null, MainSceneParts.Game);
        GameSettings.Install();
        // Seeded after the set-up and before the scene loads, so that the run is the same each
        // time.
        UniformRandom.InitState(7);
        DataManager.difficulty = TypeData.Difficulty.Normal;
        MainScene.AutoPlay = true;
        try
        {
            SceneManager.LoadScene(MainScene.Name);
            // 20,000 frames are about 333 seconds of game time, a limit that turns a stuck bot
            // into a failure.
            Assert.True(host.RunUntil(() => GameManager.gameStatus == GameStatus.Goal, 20_000), "the bot did not reach the goal");
            int goalFrame = host.FramesRun;
            // Two more seconds, so that the jingle's first 50 ms are in the file for Starts to
            // match.
            host.Run(120);
            var s = Recorded();

            var music = Starts(s, AudioLibrary.Load(SoundCatalogue.StageNormal)!, host.FramesRun);
            var jumps = Starts(s, AudioLibrary.Load(SoundCatalogue.Jump)!, host.FramesRun);
            var pickups = new[] { SoundCatalogue.ItemScore, SoundCatalogue.ItemPowerUp, SoundCatalogue.ItemStamina, SoundCatalogue.ItemOther }
                .SelectMany(p => Starts(s, AudioLibrary.Load(p)!, host.FramesRun)).ToList();
            var goal = Starts(s, AudioLibrary.Load(SoundCatalogue.ClearJingle)!, host.FramesRun);

            Assert.NotEmpty(music);
            Assert.True(jumps.Count >= 3, $"{jumps.Count} jumps heard");
            Assert.NotEmpty(pickups);
            Assert.Contains(goal, f => Math.Abs(f - goalFrame) <= 2);
            // The music goes on under everything: no second without sound between its start and the goal.
            for (int f = music[0]; f + 60 < goalFrame; f += 60)
                Assert.True(Rms(s.AsSpan(f * FramesPerStep, 60 * FramesPerStep)) > 0, $"silence at frame {f}");
        }
        finally
        {
            // Both outlive the test and Dispose does not undo them, so they are put back here even
            // when an assertion fails.
            MainScene.AutoPlay = false;
            SceneManager.Unregister(MainScene.Name);
        }
    }
}
