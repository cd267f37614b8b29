/*
 * Checks sound synthesis from its parts up to whole songs. Note names, oscillators and envelopes
 * are tested alone; SoundBuilder and Song are rendered into clips, whose samples are then
 * measured, mostly by the peak within a slice. Song clips are interleaved stereo, so their slice
 * bounds are frame numbers times two, while the slices of built sounds count one value per frame
 * at 48000 a second. Positions follow from the tempo: at 120 beats a minute a beat lasts 0.5 s and
 * a bar of four beats 2 s.
 */
using Engine.Audio;
using Engine.Audio.Synth;

namespace Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitones above C: Bb2 is 12 × 3 + 10 = 46, and C-1
    /// is the lowest at 0.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    public void Note_names(string name, int midi)
    {
        Assert.Equal(midi, Notes.Midi(name));
    }

    /// <summary>
    /// In turn: a letter that is no note, a missing octave, an octave that is no number, and C12,
    /// which would be 156 and so lies above the MIDI limit of 127.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("C12")]
    public void Bad_note_names_are_refused(string name)
    {
        Assert.Throws<FormatException>(() => Notes.Midi(name));
    }

    [Fact]
    public void A4_is_440_hertz()
    {
        Assert.Equal(440f, Notes.Frequency("A4"), 3);
        Assert.Equal(880f, Notes.Frequency("A5"), 2);
    }

    [Theory]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Saw)]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Noise)]
    public void Oscillators_stay_in_range_and_are_not_silent(Wave wave)
    {
        var osc = new Oscillator(wave);
        float peak = 0f;
        for (int i = 0; i < 48000; i++)
        {
            // Each call moves the oscillator on by one sample, so the loop covers one second.
            // Noise runs at 20000 instead of 3000. The range checked below accepts peaks a little
            // above 1.
            float s = osc.Next(wave == Wave.Noise ? 20000 : 3000, 48000);
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, Math.Abs(s));
        }
        Assert.InRange(peak, 0.5f, 1.2f);
    }

    [Fact]
    public void Envelope_attacks_holds_and_releases()
    {
        // Attack 0.01 s, decay 0.1 s, sustain level 0.5, release 0.2 s, with the note held for 1
        // s. At 1.1 s the release is half done, so half of 0.5 is left: 0.25. The total length is
        // the hold plus the release, 1.2 s.
        var env = new Adsr(0.01f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Level(0f, 1f));
        Assert.Equal(1f, env.Level(0.01f, 1f), 3);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 3);
        Assert.Equal(0.25f, env.Level(1.1f, 1f), 3);
        Assert.Equal(0f, env.Level(1.3f, 1f));
        Assert.Equal(1.2f, env.Length(1f), 5);
    }

    [Fact]
    public void A_built_sound_is_normalised_and_starts_and_ends_at_silence()
    {
        var clip = new SoundBuilder()
            .Add(new Tone { Wave = Wave.Square, Frequency = 600, EndFrequency = 1200, Duration = 0.1f, Envelope = Adsr.Organ })
            .Build("blip", -6f);
        var s = clip.Samples;
        // The -6 dB given to Build sets the peak: 10^(-6/20) = 0.50119.
        Assert.Equal(0.50119f, ClipTools.Peak(s), 3);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // The tone lasts 0.1 s, so at least 0.03 s of the clip is what follows it.
        Assert.InRange(clip.Length, 0.13f, 0.2f);
    }

    [Fact]
    public void A_pitch_sweep_ends_higher_than_it_starts()
    {
        var up = new SoundBuilder().Add(new Tone { Wave = Wave.Sine, Frequency = 200, EndFrequency = 2000, Duration = 0.5f, Envelope = Adsr.Organ }).Build("up");
        var s = up.Samples.ToArray();
        // Counts upward passes through zero, one for each cycle. Both stretches compared are 4000
        // samples long, so the ratio of the counts is the ratio of the average frequencies.
        int Crossings(int from, int to)
        {
            int n = 0;
            for (int i = from + 1; i < to; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
            return n;
        }
        Assert.True(Crossings(20000, 24000) > 3 * Crossings(1000, 5000));
    }

    [Fact]
    public void Echo_repeats_the_sound_quieter()
    {
        var clip = new SoundBuilder().Add(new Tone { Wave = Wave.Sine, Frequency = 500, Duration = 0.02f }).Echo(0.1f, 0.5f, 2).Build("echo", 0f);
        var s = clip.Samples;
        // The 0.02 s tone fills 960 samples, well inside the first slice. The first echo starts
        // 0.1 s later at sample 4800, and the second at 9600 lies outside both slices.
        float first = ClipTools.Peak(s[..2400]);
        float echo = ClipTools.Peak(s[4800..7200]);
        Assert.Equal(0.5f, echo / first, 1);
    }

    [Fact]
    public void Song_length_follows_tempo_and_bars()
    {
        // Two bars of four beats at 0.5 s a beat make 4 s. The pattern's 16 steps fill one bar and
        // are repeated for the second.
        var song = new Song { Tempo = 120, Bars = 2, SampleRate = 44100 };
        song.Add(new SongTrack { Pattern = "C4 - - - E4 - - - G4 - - - C5 - - -" });
        var clip = song.Render("s");
        Assert.Equal(4f, clip.Length, 3);
        Assert.Equal(2, clip.Channels);
        // Render was given no level here, so this is its default: 0.2512 is -12 dB.
        Assert.Equal(0.2512f, ClipTools.Peak(clip.Samples), 3);
    }

    [Fact]
    public void A_note_held_over_the_loop_end_sounds_again_at_the_start()
    {
        // A step lasts 0.125 s. The note on the sixteenth starts at 1.875 s, and its release would
        // end at 2.3 s, 0.3 s past the end of the bar; that part belongs at the start of the clip.
        var song = new Song { Tempo = 120, Bars = 1, StepsPerBeat = 4, SampleRate = 44100 };
        song.Add(new SongTrack
        {
            Instrument = new Instrument { Wave = Wave.Sine, Envelope = new Adsr(0.001f, 0f, 1f, 0.3f), Gate = 1f },
            Pattern = ". . . . . . . . . . . . . . . A4",
        });
        var s = song.Render("wrap", 0f).Samples;
        // The last step is 125 ms; its release of 300 ms runs on over the start of the loop.
        Assert.True(ClipTools.Peak(s[..(2 * 4410)]) > 0.3f);
        // Frames 22050 to 30000 are 0.5 s to 0.68 s, after the wrapped release has ended and long
        // before the note starts.
        Assert.True(ClipTools.Peak(s[(2 * 22050)..(2 * 30000)]) < 0.01f, "the middle of the bar is silent");
        // Compares the first left sample with the last left sample, the two that meet when the
        // clip loops.
        float seam = Math.Abs(s[0] - s[^2]);
        Assert.True(seam < 0.1f, $"seam {seam}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_track_s_echo_repeats_quieter_and_on_a_loop_wraps_round_to_the_start(bool loop)
    {
        // One note on the last beat, echoed every beat at half the level: a loop hears the repeats on the
        // bar's first three beats (and the fourth on top of the note); a one-off hears them in its tail.
        var song = new Song { Tempo = 120, Bars = 1, StepsPerBeat = 4, SampleRate = 44100, OneOffTail = 2f };
        song.Add(new SongTrack
        {
            Instrument = new Instrument { Wave = Wave.Sine, Envelope = new Adsr(0.001f, 0.05f, 0f, 0.01f), Gate = 1f },
            Pattern = ". . . . . . . . . . . . A4 . . .",
            EchoSteps = 4,
            EchoFeedback = 0.5f,
        });
        var s = song.Render("echo", 0f, loop).Samples.ToArray();
        // The step is rounded before it is multiplied: 0.125 s is 5512.5 frames, which Math.Round
        // takes to the even 5512, so a beat is 22048 frames. Rounding the whole beat would give
        // 22050, and the slices would drift away from the notes.
        int beatFrames = 4 * (int)Math.Round(song.StepSeconds * song.SampleRate); // whole samples a step
        float BeatPeak(int beat) => ClipTools.Peak(s[(2 * beat * beatFrames)..(2 * (beat + 1) * beatFrames)]);
        float note = BeatPeak(3);
        // The note is on beat 3. A loop brings its echoes round to beats 0, 1 and 2, while a
        // one-off has them in the two-second tail, on beats 4, 5 and 6.
        int[] repeats = loop ? [0, 1, 2] : [4, 5, 6];
        Assert.InRange(note, 0.99f, 1.01f); // the loudest beat, normalised
        // On a loop the first repeat measures 0.5 / 1.0625, about 0.47 of the note beat.
        // Multiplying by 1.0625 brings it back to 0.5, so both cases share the same limits of 2 %
        // either way.
        for (int k = 0; k < repeats.Length; k++)
            // On a loop the fourth repeat lies on the note itself: the note beat is 1 + 1/16 of a lone note.
            Assert.InRange(BeatPeak(repeats[k]) / note * (loop ? 1.0625f : 1f), 0.98f * MathF.Pow(0.5f, k + 1), 1.02f * MathF.Pow(0.5f, k + 1));
        if (!loop) Assert.True(BeatPeak(0) < 1e-4f, "a one-off's echoes do not land on its start");
    }

    [Fact]
    public void Short_patterns_repeat_to_fill_the_song()
    {
        var song = new Song { Tempo = 120, Bars = 2, SampleRate = 44100 };
        song.Add(new SongTrack { IsDrums = true, Pattern = "K . . . . . . . . . . . . . . ." });
        var s = song.Render("kick", 0f).Samples;
        // A bar is 2 s or 88200 frames, so the slice is the first 2000 frames of the second bar,
        // about 45 ms.
        Assert.True(ClipTools.Peak(s[(2 * 88200)..(2 * 88200 + 4000)]) > 0.5f, "second bar starts with the kick again");
    }

    /// <summary>
    /// The second step is the bad one in each row, and steps are counted from 1 in the message. The
    /// "-" that holds a note in a melody is refused on a drum track.
    /// </summary>
    [Theory]
    [InlineData("C4 X4", false, "X4")]
    [InlineData("K Z", true, "Z")]
    [InlineData("K -", true, "-")]
    public void Bad_patterns_name_the_track_and_the_step(string pattern, bool drums, string culprit)
    {
        var song = new Song { Bars = 1 };
        song.Add(new SongTrack { Name = "lead", IsDrums = drums, Pattern = pattern });
        // Adding the track does not throw; the pattern is refused when the song is rendered.
        var e = Assert.Throws<FormatException>(() => song.Render("bad"));
        Assert.Contains("lead", e.Message);
        Assert.Contains("Step 2", e.Message);
        Assert.Contains(culprit, e.Message);
    }
}
