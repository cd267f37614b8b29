namespace Engine.Audio.Synth;

/// <summary>One voice of a made sound: an oscillator with an envelope, a pitch sweep and an optional filter.</summary>
public sealed record Tone
{
    public Wave Wave { get; init; } = Wave.Square;
    /// <summary>Share of the period spent high, for the square wave (0.5 square, 0.25 and 0.125 thinner).</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Seconds from the start of the sound.</summary>
    public float Start { get; init; }
    /// <summary>Gate length in seconds; the envelope's release follows it.</summary>
    public float Duration { get; init; } = 0.1f;
    public float Frequency { get; init; } = 440f;
    /// <summary>Frequency reached at the end of the gate; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }
    /// <summary>Sweep evenly in pitch (true) or in hertz (false).</summary>
    public bool ExponentialSweep { get; init; } = true;
    public Adsr Envelope { get; init; } = Adsr.Pluck;
    public float Volume { get; init; } = 1f;
    public float VibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }
    /// <summary>Seconds before the vibrato sets in (it then deepens over a tenth of a second).</summary>
    public float VibratoDelay { get; init; }
    /// <summary>Low-pass cutoff in hertz at the start (0: none) and at the end of the gate (0: the same).</summary>
    public float LowPass { get; init; }
    public float LowPassEnd { get; init; }
    public float HighPass { get; init; }
    /// <summary>Semitone steps cycled at <see cref="ArpeggioRate"/> per second (chip-style chords).</summary>
    public float[]? Arpeggio { get; init; }
    public float ArpeggioRate { get; init; } = 30f;
    public uint Seed { get; init; } = 1;

    public float Length => Envelope.Length(Duration);

    /// <summary>Adds the tone into a mono buffer, starting at frame <paramref name="offset"/> (wrapping when <paramref name="wrap"/>).</summary>
    public void RenderInto(float[] target, int offset, int sampleRate, float gain = 1f, bool wrap = false)
    {
        var osc = new Oscillator(Wave, Duty, Seed);
        var lp = new LowPass();
        var hp = new HighPass();
        if (HighPass > 0f) hp.SetCutoff(HighPass, sampleRate);
        float end = EndFrequency > 0f ? EndFrequency : Frequency;
        float lpEnd = LowPassEnd > 0f ? LowPassEnd : LowPass;
        float gate = Math.Max(Duration, 0.001f);
        int frames = (int)(Length * sampleRate);
        bool sweeps = end != Frequency;
        double logRatio = sweeps && Frequency > 0f && end > 0f ? Math.Log(end / Frequency) : 0;
        double[]? arpRatios = Arpeggio is { Length: > 0 } arp ? arp.Select(st => Math.Pow(2, st / 12.0)).ToArray() : null;
        int n = target.Length;
        for (int i = 0; i < frames; i++)
        {
            int at = offset + i;
            if (wrap) at %= n;
            else if (at >= n) break;
            if (at < 0) continue;
            float t = i / (float)sampleRate;
            float p = Math.Min(t / gate, 1f);
            double f = !sweeps ? Frequency
                : ExponentialSweep && Frequency > 0f && end > 0f ? Frequency * Math.Exp(logRatio * p)
                : Frequency + (end - Frequency) * p;
            if (VibratoDepth > 0f && t > VibratoDelay)
            {
                float depth = VibratoDepth * Math.Min((t - VibratoDelay) / 0.1f, 1f);
                f *= Math.Pow(2, depth * Math.Sin(2 * Math.PI * VibratoRate * (t - VibratoDelay)) / 12.0);
            }
            if (arpRatios != null) f *= arpRatios[(int)(t * ArpeggioRate) % arpRatios.Length];
            float s = osc.Next(f, sampleRate);
            if (LowPass > 0f)
            {
                if (i % 32 == 0) lp.SetCutoff(LowPass + (lpEnd - LowPass) * p, sampleRate);
                s = lp.Process(s);
            }
            if (HighPass > 0f) s = hp.Process(s);
            target[at] += s * Envelope.Level(t, gate) * Volume * gain;
        }
    }
}

/// <summary>
/// Builds a short sound effect from layered tones, with optional echoes, then fades its edges and
/// normalises its peak; the clip keeps 16-bit samples.
/// </summary>
public sealed class SoundBuilder(int sampleRate = 48000)
{
    readonly List<Tone> tones = new();
    float echoDelay, echoFeedback;
    int echoCount;

    public int SampleRate { get; } = sampleRate;

    public SoundBuilder Add(Tone tone)
    {
        tones.Add(tone);
        return this;
    }

    /// <summary>Adds <paramref name="tone"/> once per note, one after another every <paramref name="spacing"/> seconds.</summary>
    public SoundBuilder Sequence(Tone tone, float spacing, params float[] frequencies)
    {
        for (int i = 0; i < frequencies.Length; i++)
            tones.Add(tone with { Start = tone.Start + i * spacing, Frequency = frequencies[i], EndFrequency = 0f });
        return this;
    }

    /// <summary>Repeats the whole sound <paramref name="count"/> times, each <paramref name="delay"/> s later and <paramref name="feedback"/> quieter.</summary>
    public SoundBuilder Echo(float delay, float feedback, int count = 3)
    {
        echoDelay = delay;
        echoFeedback = feedback;
        echoCount = count;
        return this;
    }

    public AudioClip Build(string name, float peakDb = -6f)
    {
        if (tones.Count == 0) throw new InvalidOperationException($"Sound '{name}' has no tones.");
        float dry = tones.Max(t => t.Start + t.Length);
        float total = dry + (echoCount > 0 ? echoDelay * echoCount : 0f) + 0.01f;
        var data = new float[(int)(total * SampleRate) + 1];
        foreach (var t in tones) t.RenderInto(data, (int)(t.Start * SampleRate), SampleRate);
        if (echoCount > 0 && echoDelay > 0f)
        {
            int d = (int)(echoDelay * SampleRate);
            var dryCopy = (float[])data.Clone();
            float g = 1f;
            for (int e = 1; e <= echoCount; e++)
            {
                g *= echoFeedback;
                for (int i = 0; i + e * d < data.Length; i++) data[i + e * d] += dryCopy[i] * g;
            }
        }
        ClipTools.FadeEdges(data, 1, SampleRate);
        ClipTools.Normalize(data, peakDb);
        return AudioClip.Quantised(name, SampleRate, 1, data);
    }
}
