namespace Engine.Audio.Synth;

/// <summary>How a melodic track sounds.</summary>
public sealed record Instrument
{
    public Wave Wave { get; init; } = Wave.Square;
    public float Duty { get; init; } = 0.5f;
    public Adsr Envelope { get; init; } = Adsr.Organ;
    /// <summary>Share of a note's length the gate stays open (below 1 for detached notes).</summary>
    public float Gate { get; init; } = 0.9f;
    public float LowPass { get; init; }
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }
    /// <summary>Seconds into a note before its vibrato starts.</summary>
    public float VibratoDelay { get; init; } = 0.15f;
    /// <summary>A second oscillator this many cents above the first (0: none) for a fuller sound.</summary>
    public float DetuneCents { get; init; }
    public float[]? Arpeggio { get; init; }
    public float ArpeggioRate { get; init; } = 30f;
}

/// <summary>The drum sounds of the sequencer: K kick, S snare, H closed hat, O open hat, C crash, T tom, P clap.</summary>
public static class Drums
{
    public static Tone? For(char letter) => char.ToUpperInvariant(letter) switch
    {
        'K' => new Tone { Wave = Wave.Sine, Frequency = 150f, EndFrequency = 42f, Duration = 0.12f, Envelope = new Adsr(0.001f, 0.16f, 0f, 0.03f), Volume = 1.0f },
        'S' => new Tone { Wave = Wave.Noise, Frequency = 12000f, Duration = 0.12f, Envelope = new Adsr(0.001f, 0.13f, 0f, 0.03f), LowPass = 7000f, HighPass = 500f, Volume = 0.5f, Seed = 7 },
        'H' => new Tone { Wave = Wave.Noise, Frequency = 40000f, Duration = 0.03f, Envelope = new Adsr(0.001f, 0.035f, 0f, 0.01f), HighPass = 6000f, Volume = 0.22f, Seed = 11 },
        'O' => new Tone { Wave = Wave.Noise, Frequency = 40000f, Duration = 0.15f, Envelope = new Adsr(0.001f, 0.2f, 0f, 0.05f), HighPass = 5000f, Volume = 0.2f, Seed = 13 },
        'C' => new Tone { Wave = Wave.Noise, Frequency = 30000f, Duration = 0.6f, Envelope = new Adsr(0.001f, 0.8f, 0f, 0.2f), HighPass = 3000f, LowPass = 12000f, Volume = 0.25f, Seed = 17 },
        'T' => new Tone { Wave = Wave.Triangle, Frequency = 180f, EndFrequency = 90f, Duration = 0.15f, Envelope = new Adsr(0.001f, 0.18f, 0f, 0.03f), Volume = 0.7f },
        'P' => new Tone { Wave = Wave.Noise, Frequency = 16000f, Duration = 0.09f, Envelope = new Adsr(0.001f, 0.1f, 0f, 0.02f), HighPass = 900f, LowPass = 5000f, Volume = 0.45f, Seed = 19 },
        _ => null,
    };

    /// <summary>The snare's body: a short low tone under the noise.</summary>
    internal static readonly Tone SnareBody = new() { Wave = Wave.Triangle, Frequency = 200f, EndFrequency = 150f, Duration = 0.05f, Envelope = new Adsr(0.001f, 0.07f, 0f, 0.02f), Volume = 0.5f };
}

/// <summary>
/// One line of a song. A pattern is a list of steps separated by spaces ("|" marks bars and is ignored):
/// a note name starts a note, "-" holds the previous note one more step, "." is a rest.
/// On a drum track each step is a set of drum letters (see <see cref="Drums"/>) or ".". A pattern shorter
/// than the song repeats.
/// </summary>
public sealed record SongTrack
{
    public string Name { get; init; } = "";
    public Instrument? Instrument { get; init; }
    public bool IsDrums { get; init; }
    public string Pattern { get; init; } = "";
    public float Volume { get; init; } = 1f;
    /// <summary>−1 left, 0 centre, 1 right.</summary>
    public float Pan { get; init; }
    /// <summary>Semitones added to every note.</summary>
    public int Transpose { get; init; }
    /// <summary>Echo in steps (0: none) and how much each repeat keeps.</summary>
    public int EchoSteps { get; init; }
    public float EchoFeedback { get; init; } = 0.35f;
}

/// <summary>
/// A step sequencer for looping chip music. Rendering wraps every note's tail (and echoes) round to the start,
/// so the clip loops without a seam.
/// </summary>
public sealed class Song
{
    public float Tempo { get; init; } = 120f;
    public int StepsPerBeat { get; init; } = 4;
    public int BeatsPerBar { get; init; } = 4;
    public int Bars { get; set; } = 8;
    public int SampleRate { get; init; } = 44100;
    public List<SongTrack> Tracks { get; } = new();

    public int StepsPerBar => StepsPerBeat * BeatsPerBar;
    public int TotalSteps => StepsPerBar * Bars;
    public double StepSeconds => 60.0 / (Tempo * StepsPerBeat);
    public double LengthSeconds => TotalSteps * StepSeconds;

    /// <summary>Seconds of ring-out after the last step of a one-off.</summary>
    public float OneOffTail { get; init; } = 1f;

    bool wrap = true;

    public Song Add(SongTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    internal readonly record struct Event(int Step, int Steps, string Token);

    /// <summary>The steps of a pattern: each event's start step, its length in steps and its token.</summary>
    internal static List<Event> Parse(string pattern, bool drums, out int length)
    {
        var events = new List<Event>();
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToList();
        length = tokens.Count;
        for (int i = 0; i < tokens.Count; i++)
        {
            string t = tokens[i];
            if (t == ".") continue;
            if (t == "-")
            {
                if (drums) throw new FormatException($"Step {i + 1}: \"-\" has no meaning on a drum track.");
                if (events.Count > 0 && events[^1].Step + events[^1].Steps == i)
                    events[^1] = events[^1] with { Steps = events[^1].Steps + 1 };
                continue;
            }
            if (drums)
            {
                foreach (char c in t)
                    if (Drums.For(c) == null) throw new FormatException($"Step {i + 1}: \"{c}\" is not a drum (K S H O C T P).");
            }
            else if (!Notes.TryMidi(t, out _)) throw new FormatException($"Step {i + 1}: \"{t}\" is not a note, \"-\" or \".\".");
            events.Add(new Event(i, 1, t));
        }
        return events;
    }

    /// <summary>
    /// Renders the song, kept as 16-bit samples. A loop wraps every tail round to the start; a one-off (a jingle)
    /// gets its tail appended and faded edges instead.
    /// </summary>
    public AudioClip Render(string name, float peakDb = -12f, bool loop = true)
    {
        if (Tempo <= 0f || Bars <= 0 || StepsPerBeat <= 0) throw new InvalidOperationException($"Song '{name}' has no length.");
        // Whole samples per step (a tempo error far below a hundredth of a percent) keep every repeat of a
        // pattern sample-identical, so a loop rendered twice is the same loop twice.
        double stepFrames = Math.Max(1, Math.Round(StepSeconds * SampleRate));
        int frames = (int)Math.Round(TotalSteps * stepFrames) + (loop ? 0 : (int)(OneOffTail * SampleRate));
        wrap = loop;
        // A piece is megabytes: each track is rendered into one mono lane and mixed, echoes included, straight
        // into the stereo sum, so that no more than the sum and one lane are ever held.
        var data = new float[frames * 2];
        var lane = new float[frames];
        foreach (var track in Tracks)
        {
            Array.Clear(lane);
            List<Event> events;
            int length;
            try { events = Parse(track.Pattern, track.IsDrums, out length); }
            catch (FormatException e) { throw new FormatException($"Song '{name}', track '{track.Name}': {e.Message}", e); }
            if (length == 0) continue;
            for (int rep = 0; rep * length < TotalSteps; rep++)
            {
                foreach (var ev in events)
                {
                    int step = rep * length + ev.Step;
                    if (step >= TotalSteps) break;
                    int at = (int)Math.Round(step * stepFrames);
                    if (track.IsDrums) RenderDrums(ev.Token, lane, at);
                    else RenderNote(track, ev, lane, at, stepFrames);
                }
            }
            float pan = Math.Clamp(track.Pan, -1f, 1f);
            float gl = MathF.Cos((pan + 1f) * MathF.PI / 4f) * MathF.Sqrt(2f) * track.Volume;
            float gr = MathF.Sin((pan + 1f) * MathF.PI / 4f) * MathF.Sqrt(2f) * track.Volume;
            MixInto(data, lane, 0, gl, gr, wrap);
            int delay = track.EchoSteps > 0 ? (int)Math.Round(track.EchoSteps * stepFrames) : 0;
            if (delay <= 0) continue;
            // Four repeats, each quieter; on a loop the repeats of the end land on the start, as they would when the loop plays on.
            float g = 1f;
            for (int e = 1; e <= 4; e++)
            {
                g *= track.EchoFeedback;
                MixInto(data, lane, (long)delay * e, gl * g, gr * g, wrap);
            }
        }
        if (loop) RemoveDc(data);
        else ClipTools.FadeEdges(data, 2, SampleRate, 0.002f, 0.05f);
        ClipTools.Normalize(data, peakDb);
        return AudioClip.Quantised(name, SampleRate, 2, data);
    }

    /// <summary>Adds a mono lane, <paramref name="shift"/> frames later, into the interleaved stereo sum.</summary>
    static void MixInto(float[] data, float[] lane, long shift, float gl, float gr, bool wrap)
    {
        int n = lane.Length;
        if (!wrap)
        {
            for (long i = 0; i + shift < n; i++)
            {
                long at = 2 * (i + shift);
                data[at] += lane[i] * gl;
                data[at + 1] += lane[i] * gr;
            }
            return;
        }
        int s = (int)(shift % n);
        for (int i = 0; i < n; i++)
        {
            int at = i + s < n ? 2 * (i + s) : 2 * (i + s - n);
            data[at] += lane[i] * gl;
            data[at + 1] += lane[i] * gr;
        }
    }

    void RenderDrums(string token, float[] lane, int at)
    {
        foreach (char c in token)
        {
            Drums.For(c)!.RenderInto(lane, at, SampleRate, 1f, wrap);
            if (char.ToUpperInvariant(c) == 'S') Drums.SnareBody.RenderInto(lane, at, SampleRate, 1f, wrap);
        }
    }

    void RenderNote(SongTrack track, Event ev, float[] lane, int at, double stepFrames)
    {
        var ins = track.Instrument ?? new Instrument();
        float freq = Notes.Frequency(Notes.Midi(ev.Token) + track.Transpose);
        float gate = (float)(ev.Steps * stepFrames / SampleRate * ins.Gate);
        var tone = new Tone
        {
            Wave = ins.Wave, Duty = ins.Duty, Duration = gate, Frequency = freq, Envelope = ins.Envelope,
            LowPass = ins.LowPass, Arpeggio = ins.Arpeggio, ArpeggioRate = ins.ArpeggioRate,
        };
        if (ins.VibratoDepth > 0f) tone = tone with { VibratoRate = ins.VibratoRate, VibratoDepth = ins.VibratoDepth, VibratoDelay = ins.VibratoDelay };
        tone.RenderInto(lane, at, SampleRate, 1f, wrap);
        if (ins.DetuneCents != 0f)
            (tone with { Frequency = freq * MathF.Pow(2f, ins.DetuneCents / 1200f), Volume = 0.6f, Seed = 5 }).RenderInto(lane, at, SampleRate, 1f, wrap);
    }

    static void RemoveDc(float[] data)
    {
        for (int c = 0; c < 2; c++)
        {
            double sum = 0;
            for (int i = c; i < data.Length; i += 2) sum += data[i];
            float mean = (float)(sum / (data.Length / 2));
            for (int i = c; i < data.Length; i += 2) data[i] -= mean;
        }
    }
}
