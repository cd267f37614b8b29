namespace Engine.Audio.Synth;

public enum Wave { Square, Triangle, Saw, Sine, Noise }

/// <summary>
/// A band-limited oscillator (square and saw edges smoothed so high notes do not alias into hiss).
/// Noise is sample-and-hold at the given frequency: low values rumble, high values hiss.
/// </summary>
public struct Oscillator
{
    readonly Wave wave;
    readonly float duty;
    double phase;
    double holdPhase;
    uint rng;
    float hold;

    public Oscillator(Wave wave, float duty = 0.5f, uint seed = 0x9E3779B9u)
    {
        this.wave = wave;
        this.duty = Math.Clamp(duty, 0.05f, 0.95f);
        phase = 0;
        holdPhase = 1;
        rng = seed == 0 ? 0x9E3779B9u : seed;
        hold = 0f;
    }

    public float Next(double frequency, double sampleRate)
    {
        double dt = Math.Clamp(frequency / sampleRate, 0, 0.5);
        double t = phase;
        float y;
        switch (wave)
        {
            case Wave.Sine:
                y = (float)Math.Sin(2 * Math.PI * t);
                break;
            case Wave.Triangle:
                // Starts at zero so a note without attack does not click.
                y = (float)(t < 0.25 ? 4 * t : t < 0.75 ? 2 - 4 * t : 4 * t - 4);
                break;
            case Wave.Saw:
                y = (float)(2 * t - 1 - PolyBlep(t, dt));
                break;
            case Wave.Square:
                y = (float)((t < duty ? 1.0 : -1.0) + PolyBlep(t, dt) - PolyBlep(Frac(t + 1 - duty), dt));
                break;
            default:
                holdPhase += Math.Clamp(frequency / sampleRate, 0, 1);
                if (holdPhase >= 1)
                {
                    holdPhase -= Math.Floor(holdPhase);
                    hold = NextRandom();
                }
                y = hold;
                break;
        }
        phase += dt;
        if (phase >= 1) phase -= 1;
        return y;
    }

    float NextRandom()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (2f / 16777216f) - 1f;
    }

    static double Frac(double x) => x - Math.Floor(x);

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>Attack, decay, sustain level and release, in seconds (sustain 0..1).</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Quick attack, falls away: plucks, blips.</summary>
    public static readonly Adsr Pluck = new(0.002f, 0.12f, 0f, 0.02f);
    /// <summary>Holds while the gate is open.</summary>
    public static readonly Adsr Organ = new(0.004f, 0.02f, 0.85f, 0.03f);
    public static readonly Adsr Soft = new(0.03f, 0.1f, 0.7f, 0.12f);

    /// <summary>Level at <paramref name="t"/> seconds for a gate of <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float r = Math.Max(Release, 0.001f);
        float from = Held(gate);
        float k = 1f - (t - gate) / r;
        return k <= 0f ? 0f : from * k;
    }

    float Held(float t)
    {
        float a = Math.Max(Attack, 0.001f);
        if (t < a) return t / a;
        t -= a;
        if (Decay <= 0f || t >= Decay) return Sustain;
        return 1f + (Sustain - 1f) * (t / Decay);
    }

    public float Length(float gate) => gate + Math.Max(Release, 0.001f);
}

/// <summary>A two-pole low-pass (two one-pole stages): gentle, cannot ring or blow up.</summary>
public struct LowPass
{
    float a, s1, s2;

    public void SetCutoff(float hz, float sampleRate)
    {
        a = hz <= 0f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * Math.Min(hz, sampleRate * 0.49f) / sampleRate);
    }

    public float Process(float x)
    {
        s1 += a * (x - s1);
        s2 += a * (s1 - s2);
        return s2;
    }
}

/// <summary>One-pole high-pass: removes rumble and DC.</summary>
public struct HighPass
{
    float a, prevX, prevY;

    public void SetCutoff(float hz, float sampleRate)
    {
        float rc = 1f / (2f * MathF.PI * Math.Max(hz, 1f));
        float dt = 1f / sampleRate;
        a = rc / (rc + dt);
    }

    public float Process(float x)
    {
        float y = a * (prevY + x - prevX);
        prevX = x;
        prevY = y;
        return y;
    }
}
