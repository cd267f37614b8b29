/*
 * Checks the sound catalogue's paths, the clips made for them and how they play in the game's
 * mixer. The constructor resets the engine and registers the catalogue, after which
 * AudioLibrary.Load gives a clip by its path. The theories take their rows from the catalogue's
 * own lists, so a newly listed sound is tested without a change here. The playback tests turn off
 * the mixer's automatic advance and pull the output themselves, so no host or frames are needed.
 */
using Engine.Audio;
using Engine.Audio.Synth;
using Engine.Core;
using Sounds;

namespace Game.Tests.Audio;

public class SoundCatalogueTests
{
    public SoundCatalogueTests()
    {
        Runtime.Reset();
        SoundCatalogue.Register();
    }

    public static TheoryData<string> Effects() => new(SoundCatalogue.Effects);
    public static TheoryData<string> Music() => new(SoundCatalogue.Music);

    [Fact]
    public void Paths_are_unique_and_include_the_named_ones()
    {
        // A path listed twice, whether within one list or as both effect and music, makes the
        // distinct count smaller.
        Assert.Equal(SoundCatalogue.All.Count, SoundCatalogue.All.Distinct().Count());
        Assert.Contains("SE/StartSE", SoundCatalogue.Effects);
        Assert.Contains("SE/system23", SoundCatalogue.Effects);
        Assert.All(SoundCatalogue.Effects, p => Assert.StartsWith("SE/", p));
        Assert.All(SoundCatalogue.Music, p => Assert.StartsWith("BGM/", p));
        Assert.All(SoundCatalogue.All, p => Assert.True(AudioLibrary.Contains(p), p));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_clean_and_peaks_near_minus_6_dBFS(string path)
    {
        var clip = AudioLibrary.Load(path)!;
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.02f, 5f);
        Assert.Contains(clip.SampleRate, new[] { 44100, 48000 });
        // The tolerance is in decibels: the peak must lie between about 0.496 and 0.507 of full
        // scale.
        Assert.Equal(-6f, Decibels.FromGain(ClipTools.Peak(s)), 0.1f);
        // Faded edges: no click when the sound starts or ends.
        for (int c = 0; c < clip.Channels; c++)
        {
            Assert.Equal(0f, s[c]);
            // Samples are interleaved, so the last one of channel c is at Length - Channels + c: 8
            // and 9 in a stereo clip of 10 samples. The end may be slightly off zero, while the
            // start must be exactly 0.
            Assert.True(Math.Abs(s[s.Length - clip.Channels + c]) < 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Every_piece_of_music_is_stereo_and_peaks_at_its_mastered_level(string path)
    {
        var clip = AudioLibrary.Load(path)!;
        var s = clip.Samples;
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 8f, 40f);
        // The path's prefix picks the level, so a stage piece stored under another name would be
        // held to the screens' level.
        float expected = path.StartsWith("BGM/Stage") ? MusicRecipes.StagePeakDb : MusicRecipes.ScreenPeakDb;
        Assert.Equal(expected, Decibels.FromGain(ClipTools.Peak(s)), 0.1f);

    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Playing_a_loop_twice_is_the_same_as_one_loop_rendered_over_twice_the_bars(string path)
    {
        // Every tail that runs over the end must land on the start, exactly as it would when the loop plays on.
        var once = AudioLibrary.Load(path)!.Samples;
        // Single throws when a path has no recipe, or more than one.
        var loop = MusicRecipes.Loops.Single(l => l.Path == path);
        var song = loop.Song();
        song.Bars *= 2;
        // The same peak level is asked of both renders, so their samples can be compared directly
        // without matching volumes first.
        var twice = song.Render(path + " twice", loop.PeakDb).Samples;
        // Must hold before the loop, which reads the long render up to index 2 * once.Length - 1.
        Assert.Equal(2 * once.Length, twice.Length);
        float worst = 0f;
        for (int i = 0; i < once.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(twice[i] - once[i]));
            // The second half begins under the tails of the first, so a loop whose tails were cut
            // at its end would differ here.
            worst = Math.Max(worst, Math.Abs(twice[once.Length + i] - once[i]));
        }
        Assert.True(worst < 1e-4f, $"{path}: differs by {worst}");
    }

    [Theory]
    [MemberData(nameof(StageMusicPaths))]
    public void A_run_s_music_is_heard_about_as_loud_as_the_home_s(string stagePath)
    {
        // Each scene plays its loop at its own volume rate; what reaches the ear is peak × rate.
        static float Heard(string path, float rate) => Decibels.FromGain(ClipTools.Peak(AudioLibrary.Load(path)!.Samples) * rate);
        float home = Heard(SoundCatalogue.Home, HomeUIManager.HomeMusicVolume);
        float stage = Heard(stagePath, StageInfo.StageMusicVolume);
        // Six decibels are a factor of about two in amplitude. A peak of 0.5 played at a rate of
        // 0.2 is heard as 0.1, or -20 dB, so against that a stage could range from -26 to -14 dB.
        Assert.InRange(stage - home, -6f, 6f);
    }

    public static TheoryData<string> StageMusicPaths() => new(Enumerable.Range(0, 4).Select(SoundCatalogue.StageMusic));

    [Fact]
    public void Every_loop_has_a_song()
    {
        // Sorted, because only the sets must agree; as sequences they also reveal a path that is
        // missing, extra or repeated on either side.
        Assert.Equal(SoundCatalogue.Music.Order(), MusicRecipes.Loops.Select(l => l.Path).Order());
    }

    [Fact]
    public void Stage_music_gets_faster_with_the_difficulty()
    {
        // All stage loops are eight bars, so a shorter loop means a higher tempo.
        var lengths = Enumerable.Range(0, 4).Select(d => AudioLibrary.Load(SoundCatalogue.StageMusic(d))!.Length).ToList();
        for (int i = 1; i < 4; i++) Assert.True(lengths[i] < lengths[i - 1], string.Join(", ", lengths));
    }

    /// <summary>
    /// Difficulties outside 0 to 3 take the nearest stage: 4 gives Stage3 and -1 gives Stage0.
    /// </summary>
    [Theory]
    [InlineData(0, "BGM/Stage0")]
    [InlineData(3, "BGM/Stage3")]
    [InlineData(4, "BGM/Stage3")]
    [InlineData(-1, "BGM/Stage0")]
    public void Stage_music_by_difficulty(int difficulty, string path)
    {
        Assert.Equal(path, SoundCatalogue.StageMusic(difficulty));
    }

    [Fact]
    public void Registering_again_keeps_the_clips_already_made()
    {
        // Compares the object, not its samples: a second Register must not replace a clip that
        // something may already be playing.
        var first = AudioLibrary.Load(SoundCatalogue.Jump);
        SoundCatalogue.Register();
        Assert.Same(first, AudioLibrary.Load(SoundCatalogue.Jump));
    }

    [Fact]
    public async Task Warm_up_makes_every_clip()
    {
        // Drops what earlier tests made, so that the warm-up starts from nothing; the paths must
        // then be registered anew.
        AudioLibrary.Clear();
        SoundCatalogue.Register();
        await SoundCatalogue.WarmUp().WaitAsync(TimeSpan.FromMinutes(2));
        Assert.All(SoundCatalogue.All, p => Assert.True(AudioLibrary.Load(p)!.IsLoaded));
    }

    [Fact]
    public void The_ready_go_sound_plays_by_path_through_the_game_mixer()
    {
        var mixer = AudioMixer.Main;
        mixer.AutoAdvance = false;
        var handle = SoundEffectPlayer.Instance.Play("SE/StartSE", 0.4f);
        Assert.True(SoundEffectPlayer.Instance.IsPlaying(handle));
        // One second of stereo at 48000 Hz, long enough for the whole effect, which is why the
        // handle is finished after a single mix.
        var buffer = new float[2 * 48000];
        mixer.Mix(buffer);
        // 0.50119 is -6 dB as a gain, the peak effects are made at. Times the volume of 0.4 it
        // gives 0.2005, compared to two decimal places.
        Assert.Equal(0.4f * 0.50119f, ClipTools.Peak(buffer), 2);
        Assert.False(SoundEffectPlayer.Instance.IsPlaying(handle));
    }

    [Fact]
    public void Stage_music_keeps_looping_in_the_game_mixer()
    {
        var mixer = AudioMixer.Main;
        mixer.AutoAdvance = false;
        MusicPlayer.Instance.Play(SoundCatalogue.StageMusic(0), 0.1f);
        var clip = MusicPlayer.Instance.Clip!;
        var buffer = new float[2 * 4096];
        // The clip's length plus 8192 frames, mixed in blocks of 4096, ends between 0.17 and 0.26
        // seconds into the second pass at 48000 Hz. That is why the play position must be below 1
        // second again.
        int frames = (int)(clip.Length * mixer.SampleRate) + 8192;
        for (int done = 0; done < frames; done += 4096) mixer.Mix(buffer);
        Assert.True(MusicPlayer.Instance.IsPlaying);
        Assert.True(MusicPlayer.Instance.Time < 1f);
        Assert.All(buffer, x => Assert.True(float.IsFinite(x)));
    }
}
