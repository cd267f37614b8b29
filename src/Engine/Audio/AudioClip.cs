namespace Engine.Audio;

/// <summary>
/// A piece of sound in memory, mono or stereo (interleaved), at its own sample rate: float samples, or 16-bit ones
/// for the sounds the game makes (<see cref="FromPcm16"/>), which take half the memory and are played as they are.
/// A clip may be deferred: its samples are made by a recipe the first time anything asks for them, and may be let
/// go again (<see cref="Release"/>) to be made anew when next asked for; its rate, channels and length stay known.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    readonly Func<AudioClip>? recipe;
    volatile Func<AudioClip>? build;
    readonly object loadGate = new();
    // float[] or short[]: one field, so that a voice starting while the clip is let go sees one or the other.
    Array data = Array.Empty<float>();
    int sampleRate;
    int channels;
    int frames;
    volatile bool described;

    public string Name { get; }

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        ArgumentNullException.ThrowIfNull(samples);
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Sound '{Name}': sample {i} is not a finite number.", nameof(samples));
        SetData(sampleRate, channels, samples);
    }

    AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        SetData(sampleRate, channels, samples);
    }

    /// <summary>Full scale of a 16-bit sample, as the WAV files the game writes take it.</summary>
    public const float Pcm16Scale = 32767f;

    /// <summary>A clip of 16-bit samples (<see cref="Pcm16Scale"/> is full scale), kept as they are.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, int channels, short[] samples) => new(name, sampleRate, channels, samples);

    /// <summary>A sample as a 16-bit integer: rounded to the nearest step, clamped to ±1.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * Pcm16Scale);

    /// <summary>A clip of <paramref name="samples"/> stored as 16-bit (each rounded to the nearest step, clamped to ±1).</summary>
    public static AudioClip Quantised(string name, int sampleRate, int channels, ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s)) throw new ArgumentException($"Sound '{name}': sample {i} is not a finite number.", nameof(samples));
            pcm[i] = ToPcm16(s);
        }
        return new AudioClip(name, sampleRate, channels, pcm);
    }

    AudioClip(string name, Func<AudioClip> build)
    {
        Name = name;
        recipe = build;
        this.build = build;
    }

    /// <summary>A clip whose samples come from <paramref name="build"/> on first use.</summary>
    public static AudioClip Deferred(string name, Func<AudioClip> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        return new AudioClip(name, build);
    }

    public bool IsLoaded => build == null;

    public int SampleRate { get { Describe(); return sampleRate; } }
    public int Channels { get { Describe(); return channels; } }
    /// <summary>Samples per channel.</summary>
    public int Frames { get { Describe(); return frames; } }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get { Describe(); return (float)((double)frames / sampleRate); } }
    /// <summary>True when the samples are kept as 16-bit integers.</summary>
    public bool IsPcm16 { get { Load(); return data is short[]; } }

    /// <summary>Interleaved samples (left, right, left... for stereo); a decoded copy when the clip is 16-bit.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            Load();
            var store = data;
            if (store is float[] f) return f;
            var pcm = (short[])store;
            var decoded = new float[pcm.Length];
            for (int i = 0; i < pcm.Length; i++) decoded[i] = pcm[i] / Pcm16Scale;
            return decoded;
        }
    }

    /// <summary>The samples as kept: a float[] or, for a 16-bit clip, a short[].</summary>
    internal Array Store { get { Load(); return data; } }

    // A released clip still knows its shape; only one never made has to be made to tell it.
    void Describe()
    {
        if (!described) Load();
    }

    /// <summary>
    /// Lets go of the samples of a clip made by a recipe, so the next use makes them again. Voices already playing
    /// keep the samples they hold. False for a clip without a recipe or not made yet.
    /// </summary>
    public bool Release()
    {
        if (recipe == null) return false;
        lock (loadGate)
        {
            if (build != null) return false;
            data = Array.Empty<float>();
            build = recipe;
            return true;
        }
    }

    /// <summary>Makes the samples now if the clip is deferred (or was released).</summary>
    public void Load()
    {
        if (build == null) return;
        // A clip may be warmed up on a worker while the game asks for it: one of them makes it, the other waits.
        lock (loadGate) LoadLocked();
    }

    void LoadLocked()
    {
        var recipe = build;
        if (recipe == null) return;
        AudioClip made;
        try { made = recipe(); }
        catch (Exception e) { throw new InvalidOperationException($"Sound '{Name}' could not be made: {e.Message}", e); }
        if (made == null) throw new InvalidOperationException($"Sound '{Name}' could not be made: its recipe gave nothing.");
        SetData(made.SampleRate, made.Channels, made.Store);
        build = null;
    }

    void SetData(int rate, int channelCount, Array samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (rate < MinSampleRate || rate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(rate), $"Sound '{Name}': sample rate {rate} is outside {MinSampleRate}..{MaxSampleRate}.");
        if (channelCount is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channelCount), $"Sound '{Name}': {channelCount} channels (1 or 2 expected).");
        if (samples.Length % channelCount != 0)
            throw new ArgumentException($"Sound '{Name}': {samples.Length} samples do not split into {channelCount} channels.", nameof(samples));
        sampleRate = rate;
        channels = channelCount;
        frames = samples.Length / channelCount;
        data = samples;
        described = true;
    }

    public override string ToString() => Name;
}
