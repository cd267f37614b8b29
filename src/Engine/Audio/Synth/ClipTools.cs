namespace Engine.Audio.Synth;

/// <summary>Finishing touches for made sounds: edge fades, peak normalising, measurements.</summary>
public static class ClipTools
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0f;
        foreach (var s in samples) p = Math.Max(p, MathF.Abs(s));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS (silence stays silence).</summary>
    public static void Normalize(Span<float> samples, float peakDb)
    {
        float p = Peak(samples);
        if (p <= 1e-9f) return;
        float k = Decibels.ToGain(peakDb) / p;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Short linear fades at both ends so a sound never starts or stops on a jump.</summary>
    public static void FadeEdges(Span<float> samples, int channels, int sampleRate, float fadeIn = 0.002f, float fadeOut = 0.008f)
    {
        int frames = samples.Length / channels;
        int fin = Math.Min(frames / 2, (int)(fadeIn * sampleRate));
        int fout = Math.Min(frames / 2, (int)(fadeOut * sampleRate));
        for (int f = 0; f < fin; f++)
        {
            float k = f / (float)fin;
            for (int c = 0; c < channels; c++) samples[f * channels + c] *= k;
        }
        for (int f = 0; f < fout; f++)
        {
            float k = f / (float)fout;
            int frame = frames - 1 - f;
            for (int c = 0; c < channels; c++) samples[frame * channels + c] *= k;
        }
    }
}
