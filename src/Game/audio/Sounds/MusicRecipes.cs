/*
 * Composes the game's looping music and its two jingles from text patterns and renders them to
 * audio clips. A public method gets a Song with its tracks added and calls Render with the sound's
 * path, a peak level where one is given and, for a jingle, loop: false. Loops are built in
 * separate Song methods, so that the Loops table can offer the same pieces unrendered. Within a
 * loop one chord list feeds both bass and arpeggio, while the lead is written out note by note.
 * The instrument presets are shared and varied only through copies. No clip is kept here, so a
 * second call renders again.
 */
using Engine.Audio;
using Engine.Audio.Synth;

namespace Sounds;

/// <summary>
/// The game's music: looping chip tunes of eight bars (stage music gains tempo and drive with the difficulty)
/// and the two jingles. Screen loops are normalised to −12 dBFS, stage loops to −6 dBFS, jingles to −6 dBFS like
/// the other effects.
/// </summary>
static class MusicRecipes
{
    /// <summary>Peak of the screens' loops (the show plays its music at full volume).</summary>
    internal const float ScreenPeakDb = -12f;

    /// <summary>
    /// Peak of the stage loops. A run plays its music at a tenth (−20 dB), so they are mastered 6 dB hotter;
    /// at the screens' level they were heard 30 dB under the effects, which is no music at all.
    /// </summary>
    internal const float StagePeakDb = -6f;

    const int Rate = 44100;
    /// <summary>
    /// Steps in a bar of the loops and the clear jingle: four to the beat, so one step is a
    /// sixteenth note. Each token of a bar string takes one step, a held "-" and a silent "."
    /// included. The bass rhythms, arpeggio templates and drum bars are also written 16 tokens long
    /// without naming this constant, so changing it alone would put the leads out of step with
    /// them.
    /// </summary>
    const int Bar = 16;

    // ---- Instruments ---------------------------------------------------------------------------

    static readonly Instrument SquareLead = new()
    {
        Wave = Wave.Square, Duty = 0.5f, Envelope = new Adsr(0.005f, 0.12f, 0.6f, 0.08f), Gate = 0.85f,
        LowPass = 5500, VibratoRate = 5.5f, VibratoDepth = 0.2f, VibratoDelay = 0.2f,
    };
    /// <summary>
    /// Must stay below SquareLead: static fields are initialised in the order they are written, and
    /// the copy is taken at that moment. Later changes to SquareLead's other settings carry over to
    /// this one.
    /// </summary>
    static readonly Instrument ThinLead = SquareLead with { Duty = 0.25f };
    static readonly Instrument SawLead = new()
    {
        Wave = Wave.Saw, Envelope = new Adsr(0.005f, 0.1f, 0.65f, 0.08f), Gate = 0.85f, LowPass = 3200,
        VibratoRate = 6f, VibratoDepth = 0.2f, VibratoDelay = 0.15f, DetuneCents = 8f,
    };
    static readonly Instrument SoftLead = new()
    {
        Wave = Wave.Triangle, Envelope = new Adsr(0.01f, 0.15f, 0.7f, 0.15f), Gate = 0.9f,
        VibratoRate = 5f, VibratoDepth = 0.25f, VibratoDelay = 0.25f,
    };
    /// <summary>
    /// 1200 cents are twelve semitones, a whole octave, so the detune here is an interval and not
    /// the slight blur that 8 cents give SawLead.
    /// </summary>
    static readonly Instrument Bell = new()
    {
        Wave = Wave.Sine, Envelope = new Adsr(0.002f, 0.5f, 0.2f, 0.4f), Gate = 0.8f, DetuneCents = 1200f,
    };
    static readonly Instrument TriangleBass = new() { Wave = Wave.Triangle, Envelope = new Adsr(0.004f, 0.1f, 0.8f, 0.05f), Gate = 0.8f };
    /// <summary>
    /// The low cut-off keeps only the first overtones: a square wave has odd harmonics, so a bass
    /// note at 110 Hz keeps those at 330, 550 and 770 Hz mostly intact, and what lies above 900 Hz
    /// is dulled.
    /// </summary>
    static readonly Instrument SquareBass = new() { Wave = Wave.Square, Duty = 0.5f, Envelope = new Adsr(0.003f, 0.08f, 0.7f, 0.04f), Gate = 0.7f, LowPass = 900 };
    static readonly Instrument Pluck = new() { Wave = Wave.Square, Duty = 0.125f, Envelope = new Adsr(0.002f, 0.09f, 0.15f, 0.05f), Gate = 0.6f, LowPass = 4500 };
    static readonly Instrument SoftPluck = new() { Wave = Wave.Triangle, Envelope = new Adsr(0.002f, 0.15f, 0.1f, 0.1f), Gate = 0.6f };

    /// <summary>
    /// The common frame of the loops: eight bars, which the chord lists (one chord a bar) and the
    /// melodies (one string a bar) must match. Length follows from tempo alone: 8 bars of 16 steps
    /// are 128 steps, so 120 beats a minute, at 0.125 s a step, give 16 s. The jingles build their
    /// Song directly, having two bars and a tail.
    /// </summary>
    static Song NewSong(float tempo) => new() { Tempo = tempo, Bars = 8, SampleRate = Rate };

    /// <summary>
    /// The echo is counted in steps, not seconds, so it stays on the beat grid when the tempo
    /// changes: 3 steps are 0.375 s at tempo 120 but about 0.27 s at 164. Volumes here and in the
    /// other track helpers set the balance between tracks; the loudness of the finished clip comes
    /// from the peak it is normalised to.
    /// </summary>
    static SongTrack Lead(Instrument ins, string melody, float volume = 0.5f, int echo = 3) =>
        new() { Name = "lead", Instrument = ins, Pattern = melody, Volume = volume, EchoSteps = echo, EchoFeedback = 0.3f };
    /// <summary>
    /// Spreads a one-bar rhythm over the chords, so a changed chord moves the bass by itself. The
    /// default octave lies two below the arpeggio's, which keeps the two parts apart.
    /// </summary>
    static SongTrack BassLine(Instrument ins, string[] chords, string rhythm, float volume = 0.55f, int octave = 2) =>
        new() { Name = "bass", Instrument = ins, Pattern = Patterns.Bass(chords, rhythm, octave), Volume = volume };
    /// <summary>
    /// The digits of the template pick notes from the bar's chord, so one template serves the whole
    /// song. The part is panned off centre by default, leaving the middle to lead, bass and drums.
    /// </summary>
    static SongTrack Arp(Instrument ins, string[] chords, string template, float volume, float pan = 0.35f, int octave = 4) =>
        new() { Name = "arp", Instrument = ins, Pattern = Patterns.Arpeggio(chords, template, octave), Volume = volume, Pan = pan };
    /// <summary>
    /// Takes no instrument, since IsDrums makes the letters stand for hits instead of pitches.
    /// Letters written together, such as KH, sound on the same step and count as one token.
    /// </summary>
    static SongTrack Drums(string pattern, float volume) => new() { Name = "drums", IsDrums = true, Pattern = pattern, Volume = volume };

    /// <summary>The looping pieces by path, as songs (tests render them twice over to prove the loop seamless).</summary>
    internal static readonly (string Path, Func<Song> Song, float PeakDb)[] Loops =
    [
        ("BGM/Stage0", StageEasySong, StagePeakDb), ("BGM/Stage1", StageNormalSong, StagePeakDb),
        ("BGM/Stage2", StageHardSong, StagePeakDb), ("BGM/Stage3", StageVeryHardSong, StagePeakDb),
        ("BGM/Home", HomeSong, ScreenPeakDb), ("BGM/Gacha", GachaSong, ScreenPeakDb), ("BGM/Result", ResultSong, ScreenPeakDb),
    ];

    // ---- Stage music ---------------------------------------------------------------------------

    /// <summary>Easy: a relaxed, bouncy tune in F.</summary>
    public static AudioClip StageEasy() => StageEasySong().Render("BGM/Stage0", StagePeakDb);

    /// <summary>
    /// Returns a new Song on each call, so a caller may render or alter it without touching the one
    /// behind StageEasy. The path and peak used there are repeated in Loops, and a change to one
    /// needs the same change in the other.
    /// </summary>
    internal static Song StageEasySong()
    {
        // One chord a bar, read by the bass and the arpeggio only. The melody below is fixed text,
        // so a chord changed here needs its bar of melody checked by ear. The closing C is the
        // dominant of F and leads back into the first bar when the tune loops.
        string[] chords = ["F", "C", "Dm", "Bb", "F", "C", "Dm", "C"];
        var song = NewSong(120);
        song.Add(Lead(SquareLead, Patterns.Bars(Bar,
            "C5 . F5 . A5 . F5 . C6 - A5 . F5 . A5 .",
            "G5 - E5 . C5 . E5 . G5 - - . C6 . G5 .",
            "F5 . D5 . F5 . A5 . D6 - C6 . A5 . F5 .",
            "D5 - F5 - Bb5 - - - A5 - G5 - F5 - E5 -",
            "C5 . F5 . A5 . C6 . F6 - E6 . C6 . A5 .",
            "G5 - - . E5 . G5 . C6 - - . D6 . C6 .",
            "A5 - F5 . D5 . F5 . A5 - Bb5 . A5 . G5 .",
            "F5 - - - - - - . E5 - - - G5 - - -")));
        song.Add(BassLine(SquareBass, chords, "R . . . F . . . R . . . F . R ."));
        song.Add(Arp(SoftPluck, chords, "0 . 2 . 1 . 2 . 0 . 2 . 1 . 2 .", 0.22f));
        // The count of 8 includes the closing fill: seven plain bars and then the bar with the
        // snare run, as many as the song has.
        song.Add(Drums(Patterns.Repeat("K . H . S . H . K . H . S . H .", 8, "K . H . S . H . K . K . S S S S"), 0.5f));
        return song;
    }

    /// <summary>Normal: brisker, in E minor, with a running arpeggio.</summary>
    public static AudioClip StageNormal() => StageNormalSong().Render("BGM/Stage1", StagePeakDb);

    internal static Song StageNormalSong()
    {
        string[] chords = ["Em", "C", "G", "D", "Em", "C", "G", "D"];
        var song = NewSong(132);
        song.Add(Lead(ThinLead, Patterns.Bars(Bar,
            "E5 - G5 - B5 - - . A5 . G5 . F#5 - E5 -",
            "E5 - - . C5 . E5 . G5 - - - E5 - - -",
            "D5 - G5 - B5 - D6 - C6 . B5 . A5 - G5 -",
            "F#5 - - - A5 - - - D5 - - - . . . .",
            "B5 - - . E6 - D6 - B5 - - . G5 . A5 .",
            "G5 - E5 - C5 - E5 - G5 - C6 - B5 - G5 -",
            "D6 - - . B5 . G5 . A5 - B5 - D6 - - .",
            "C6 - B5 - A5 - F#5 - D5 - - - . . . .")));
        song.Add(BassLine(SquareBass, chords, "R . R . F . R . R . R . F . O ."));
        song.Add(Arp(Pluck, chords, "0 1 2 3 0 1 2 3 0 1 2 3 0 1 2 3", 0.18f));
        song.Add(Drums(Patterns.Repeat("K . H . S . H K . K H . S . H .", 8, "K . H . S . H K . K S . S S S S"), 0.55f));
        return song;
    }

    /// <summary>Hard: driving D minor with octave bass and sixteenth hats.</summary>
    public static AudioClip StageHard() => StageHardSong().Render("BGM/Stage2", StagePeakDb);

    internal static Song StageHardSong()
    {
        // The A is major, with the C# that the fourth bar of the lead also plays; it pulls back to
        // D minor both at the half and where the loop starts over.
        string[] chords = ["Dm", "Bb", "C", "A", "Dm", "Bb", "C", "A"];
        var song = NewSong(148);
        song.Add(Lead(SawLead, Patterns.Bars(Bar,
            "D5 . D5 . F5 . A5 . D6 - C6 . A5 . F5 .",
            "Bb4 . D5 . F5 . Bb5 - - . A5 . F5 . D5 .",
            "C5 . E5 . G5 . C6 - - . Bb5 . G5 . E5 .",
            "A4 - C#5 - E5 - A5 - - - G5 - F5 - E5 -",
            "F5 - - . A5 . D6 . F6 - E6 . D6 . A5 .",
            "D6 - - . Bb5 . F5 . D6 - C6 . Bb5 . A5 .",
            "G5 - - . C6 . E6 . G6 - F6 . E6 . C6 .",
            "E6 - - - C#6 - - - A5 - - - E5 - G5 -"), 0.42f));
        song.Add(BassLine(SquareBass, chords, "R . O . R . O . R . O . R . O .", 0.6f));
        // The six-step figure 0 1 2 4 2 1 does not divide 16: it runs twice, and the third turn is
        // cut after four steps, so each bar ends on the highest note and starts afresh on the
        // chord's lowest.
        song.Add(Arp(Pluck, chords, "0 1 2 4 2 1 0 1 2 4 2 1 0 1 2 4", 0.16f, octave: 5));
        song.Add(Drums(Patterns.Repeat("KH H H H SH H H H KH H KH H SH H H H", 8, "KH H H H SH H H H S S S S T T T T"), 0.6f));
        return song;
    }

    /// <summary>VeryHard: fast, insistent A minor with sixteenth bass and crashes on the phrases.</summary>
    public static AudioClip StageVeryHard() => StageVeryHardSong().Render("BGM/Stage3", StagePeakDb);

    internal static Song StageVeryHardSong()
    {
        string[] chords = ["Am", "F", "G", "E", "Am", "F", "G", "E"];
        var song = NewSong(164);
        // Matches ThinLead except for the deeper vibrato, 0.3 against 0.2. The copy belongs to
        // this song; the shared preset stays as it is.
        song.Add(Lead(SquareLead with { Duty = 0.25f, VibratoDepth = 0.3f }, Patterns.Bars(Bar,
            "A5 . E5 . A5 . C6 . B5 . A5 . E5 . C5 .",
            "F5 . A5 . C6 . F6 - - . E6 . C6 . A5 .",
            "G5 . B5 . D6 . G6 - - . F6 . D6 . B5 .",
            "G#5 - - . B5 - - . E6 - - - D6 - B5 -",
            "C6 - B5 - A5 - E5 - A5 . C6 . E6 - - .",
            "F6 - E6 - C6 - A5 - C6 . F6 . A6 - - .",
            "G6 - F6 - D6 - B5 - D6 . G6 . B6 - - .",
            "G#6 - - - E6 - - - B5 - - - G#5 - - -"), 0.4f));
        // Built by hand instead of through Arp because it needs its own name and holds each chord
        // note for four steps. It is panned as far left as the arpeggio is to the right, and the
        // lower cut-off keeps it duller than SawLead.
        song.Add(new SongTrack
        {
            Name = "counter", Instrument = SawLead with { LowPass = 1800, DetuneCents = 0f }, Volume = 0.22f, Pan = -0.35f,
            Pattern = Patterns.Arpeggio(chords, "0 - - - 1 - - - 2 - - - 1 - - -", 4),
        });
        song.Add(BassLine(SquareBass, chords, "R R O R R R O R R R O R F F O F", 0.55f));
        song.Add(Arp(Pluck, chords, "0 1 2 4 0 1 2 4 0 1 2 4 0 1 2 4", 0.15f, octave: 5));
        const string beat = "K H K H S H K H K H K H S H S O";
        // The first bar is the beat with a crash added to its opening kick, so it is written out
        // ahead of the repeat. That leaves 7 for the count, six plain bars and the fill, which
        // makes eight in all.
        song.Add(Drums("CK H K H S H K H K H K H S H S O | " + Patterns.Repeat(beat, 7, "K H K H S H K H S S S S T T C C"), 0.6f));
        return song;
    }

    // ---- Screens ------------------------------------------------------------------------------

    /// <summary>The home screen: calm and friendly, in C.</summary>
    public static AudioClip Home() => HomeSong().Render("BGM/Home");

    /// <summary>
    /// Home passes Render no peak and so takes that parameter's default, whereas Loops lists this
    /// song with ScreenPeakDb. The two must agree for the table to describe the clip that is
    /// played.
    /// </summary>
    internal static Song HomeSong()
    {
        string[] chords = ["C", "Am", "F", "G", "C", "Am", "Dm", "G"];
        var song = NewSong(100);
        song.Add(Lead(SoftLead, Patterns.Bars(Bar,
            "E5 - - . G5 - C6 - B5 - G5 - E5 - - .",
            "A5 - - - G5 - E5 - C5 - - - . . . .",
            "F5 - A5 - C6 - A5 - G5 - F5 - E5 - F5 -",
            "G5 - - - - - - - . . D5 - E5 - F5 -",
            "E5 - - . G5 - C6 - D6 - C6 - G5 - - .",
            "A5 - C6 - B5 - A5 - E5 - - - . . C5 -",
            "D5 - F5 - A5 - D6 - C6 - A5 - F5 - E5 -",
            "D5 - - - G5 - - - - - - - . . . ."), 0.55f, echo: 6));
        song.Add(BassLine(TriangleBass, chords, "R - - - . . F - R - - - . . F -", 0.6f));
        song.Add(Arp(Pluck with { LowPass = 3000 }, chords, "0 1 2 1 0 1 2 1 0 1 2 1 0 1 2 1", 0.14f));
        // Only one bar, where the melody has eight. A shorter drum pattern has to divide the eight
        // bars evenly, as this one and the two-bar pattern of the gacha show do, for its repeats
        // to meet the loop point.
        song.Add(Drums("K . . . H . . . S . . . H . K .", 0.35f));
        return song;
    }

    /// <summary>The gacha show: bells over a sparkling arpeggio, expectant.</summary>
    public static AudioClip Gacha() => GachaSong().Render("BGM/Gacha");

    internal static Song GachaSong()
    {
        string[] chords = ["C", "D", "Bm", "Em", "C", "D", "Bm", "Em"];
        var song = NewSong(128);
        song.Add(Lead(Bell, Patterns.Bars(Bar,
            "G5 - - - E6 - - - D6 - - - B5 - - -",
            "A5 - - - F#6 - - - E6 - - - D6 - - -",
            "B5 - - - D6 - F#6 - B6 - - - A6 - F#6 -",
            "G6 - - - - - - - E6 - - - B5 - - -",
            "E6 - - . G6 - - . E6 - D6 - C6 - B5 -",
            "D6 - - . F#6 - - . A6 - G6 - F#6 - D6 -",
            "F#6 - - - D6 - - - B5 - - - D6 - F#6 -",
            "E6 - - - - - - - - - - - . . . ."), 0.45f, echo: 3));
        song.Add(BassLine(TriangleBass, chords, "R - - - - - - - F - - - - - - -", 0.6f));
        song.Add(Arp(SoftPluck, chords, "0 1 2 4 2 1 0 1 2 4 2 1 0 1 2 4", 0.2f, octave: 5));
        song.Add(Drums("K . . . . . . . S . . . . . H . | K . . . . . K . S . . . O . H H", 0.4f));
        return song;
    }

    /// <summary>The result screen: cheerful and bright, in C.</summary>
    public static AudioClip Result() => ResultSong().Render("BGM/Result");

    internal static Song ResultSong()
    {
        string[] chords = ["C", "G", "Am", "F", "F", "G", "C", "C"];
        var song = NewSong(112);
        song.Add(Lead(ThinLead, Patterns.Bars(Bar,
            "C6 - G5 - E5 - G5 - C6 - D6 - E6 - - -",
            "D6 - B5 - G5 - B5 - D6 - - - . . . .",
            "C6 - A5 - E5 - A5 - C6 - D6 - E6 - G6 -",
            "F6 - E6 - D6 - C6 - A5 - - - . . . .",
            "A5 - C6 - F6 - - - E6 - D6 - C6 - - -",
            "B5 - D6 - G6 - - - F6 - E6 - D6 - - -",
            "E6 - - - G6 - - - C6 - - - E6 - - -",
            "C6 - - - - - - - . . . . . . . ."), 0.45f));
        song.Add(BassLine(TriangleBass, chords, "R . . R F . . . R . . R F . O .", 0.6f));
        song.Add(Arp(Pluck, chords, "0 2 1 2 0 2 1 2 0 2 1 2 0 2 1 2", 0.16f));
        song.Add(Drums("K . H . S . H . K . K . S . H O", 0.45f));
        return song;
    }

    // ---- Jingles (one-off) --------------------------------------------------------------------

    /// <summary>The goal fanfare (about 2.7 s).</summary>
    public static AudioClip ClearJingle()
    {
        // OneOffTail leaves room after the last step for the held notes and the echo to die away,
        // which a loop does not need.
        var song = new Song { Tempo = 150, Bars = 2, SampleRate = Rate, OneOffTail = 0.9f };
        song.Add(new SongTrack
        {
            Name = "lead", Instrument = SquareLead with { Gate = 0.8f }, Volume = 0.5f, EchoSteps = 3, EchoFeedback = 0.25f,
            Pattern = Patterns.Bars(Bar, "G5 . G5 . G5 . E5 - . . F5 . G5 - - .", "A5 - . . B5 - . . C6 - - - - - - -"),
        });
        // Follows the lead's rhythm step for step at a lower pitch, with the same gate so that
        // both voices let go together. A change to the lead's rhythm has to be made here too.
        song.Add(new SongTrack
        {
            Name = "harmony", Instrument = ThinLead with { Gate = 0.8f }, Volume = 0.3f, Pan = 0.3f,
            Pattern = Patterns.Bars(Bar, "E5 . E5 . E5 . C5 - . . D5 . E5 - - .", "F5 - . . G5 - . . E5 - - - - - - -"),
        });
        song.Add(new SongTrack
        {
            Name = "bass", Instrument = TriangleBass, Volume = 0.6f,
            Pattern = Patterns.Bars(Bar, "C3 . . . C3 . . . F3 . . . G3 . . .", "F3 - - - G3 - - - C3 - - - - - - -"),
        });
        song.Add(Drums("K . . . S . . . K . . . S . S S | K . . . S . . . C . . . . . . .", 0.55f));
        // The level is written as a number and does not follow StagePeakDb, although both are −6
        // now.
        return song.Render("SE/ClearJingle", -6f, loop: false);
    }

    /// <summary>The failure jingle: a slow chromatic sag (about 3 s).</summary>
    public static AudioClip FailedJingle()
    {
        // Two beats a bar at four steps each make bars of 8 steps, hence the 8 passed to
        // Patterns.Bars below in place of Bar. The four beats last 2.4 s at tempo 100, before the
        // tail.
        var song = new Song { Tempo = 100, Bars = 2, BeatsPerBar = 2, SampleRate = Rate, OneOffTail = 0.8f };
        song.Add(new SongTrack
        {
            Name = "lead", Instrument = SoftLead with { VibratoDepth = 0.5f, VibratoDelay = 0.3f }, Volume = 0.55f,
            Pattern = Patterns.Bars(8, "G5 - F#5 - F5 - E5 -", "Eb5 - - - - - - -"),
        });
        // Sinks in parallel with the lead, a fifth below it: both fall one semitone every two
        // steps (G5 to Eb5 over C5 to Ab4), and the bass doubles this voice two octaves down.
        // Altering one voice alone breaks the parallel slide.
        song.Add(new SongTrack
        {
            Name = "low", Instrument = ThinLead with { LowPass = 2000 }, Volume = 0.25f, Pan = -0.25f,
            Pattern = Patterns.Bars(8, "C5 - B4 - Bb4 - A4 -", "Ab4 - - - - - - -"),
        });
        song.Add(new SongTrack
        {
            Name = "bass", Instrument = TriangleBass, Volume = 0.6f,
            Pattern = Patterns.Bars(8, "C3 - B2 - Bb2 - A2 -", "Ab2 - - - - - - -"),
        });
        song.Add(Drums("K . . . K . . . | T . T . . . . .", 0.4f));
        return song.Render("SE/FailedJingle", -6f, loop: false);
    }
}
