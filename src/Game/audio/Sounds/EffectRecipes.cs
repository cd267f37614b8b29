/*
 * Builds the game's short sound effects in code: each recipe takes a fresh SoundBuilder, stacks
 * Tone layers on it and ends with Build, which names the clip and returns it. Simple effects are
 * one chained expression; those with computed timing, pitch or loudness fill the builder statement
 * by statement. Times are seconds from the start of the clip, so layers without a Start sound
 * together. The recipes share only the sample rate and can be called in any order. The clip name
 * is a string of its own: Start builds "StartSE" and Confirm builds "system23".
 */
using Engine.Audio;
using Engine.Audio.Synth;

namespace Sounds;

/// <summary>The recipes of the game's short effects. Each is peak-normalised to −6 dBFS by the builder.</summary>
static class EffectRecipes
{
    /// <summary>
    /// Samples per second. A clip can hold no frequency above half of this, 24000 Hz; the highest
    /// pitched layer, 2.76 times C8 in GachaReveal, lies near 11600 Hz.
    /// </summary>
    const int Rate = 48000;

    /// <summary>
    /// Makes a new builder for each clip, because Add keeps the layer in the builder itself; a
    /// shared one would carry the layers of one effect into the next.
    /// </summary>
    static SoundBuilder New() => new(Rate);
    /// <summary>
    /// Turns a note name such as "C#6" into hertz, so tunes can be written as notes. The names are
    /// plain strings: a misspelt one passes the compiler and shows up only when its recipe runs.
    /// </summary>
    static float N(string note) => Notes.Frequency(note);

    // ---- Player -------------------------------------------------------------------------------

    public static AudioClip Jump() => New()
        .Add(new Tone { Wave = Wave.Square, Duty = 0.25f, Frequency = 280, EndFrequency = 760, Duration = 0.09f, Envelope = new Adsr(0.002f, 0.09f, 0.35f, 0.04f), LowPass = 5000 })
        .Add(new Tone { Wave = Wave.Triangle, Frequency = 140, EndFrequency = 380, Duration = 0.08f, Envelope = new Adsr(0.002f, 0.08f, 0f, 0.02f), Volume = 0.6f })
        .Build("Jump");

    /// <summary>
    /// Starts at nearly twice the pitch of Jump (520 against 280 Hz) with a thinner pulse, 0.125
    /// against 0.25, which keeps the two jumps apart by ear. The triangle chirp enters at 0.045 s,
    /// while the 0.07 s square sweep still sounds, so both join into one upward flick.
    /// </summary>
    public static AudioClip AirJump() => New()
        .Add(new Tone { Wave = Wave.Square, Duty = 0.125f, Frequency = 520, EndFrequency = 1150, Duration = 0.07f, Envelope = new Adsr(0.002f, 0.07f, 0.3f, 0.03f), LowPass = 6000 })
        .Add(new Tone { Wave = Wave.Triangle, Start = 0.045f, Frequency = 1400, EndFrequency = 1900, Duration = 0.06f, Envelope = new Adsr(0.002f, 0.06f, 0f, 0.03f), Volume = 0.55f })
        .Add(new Tone { Wave = Wave.Noise, Frequency = 30000, Duration = 0.05f, Envelope = new Adsr(0.002f, 0.05f, 0f, 0.02f), HighPass = 5000, Volume = 0.2f })
        .Build("AirJump");

    /// <summary>
    /// The rush comes from the filter, not from pitch: the noise keeps one Frequency while its
    /// low-pass opens from 700 to 5500 Hz. The square, rising from 110 to 330 Hz, gives weight
    /// underneath and stops earlier, at 0.16 s against 0.22 s.
    /// </summary>
    public static AudioClip Dash() => New()
        .Add(new Tone { Wave = Wave.Noise, Frequency = 40000, Duration = 0.22f, Envelope = new Adsr(0.03f, 0.2f, 0.2f, 0.08f), LowPass = 700, LowPassEnd = 5500, Volume = 0.9f, Seed = 3 })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.25f, Frequency = 110, EndFrequency = 330, Duration = 0.16f, Envelope = new Adsr(0.01f, 0.15f, 0.2f, 0.05f), LowPass = 1500, Volume = 0.45f })
        .Build("Dash");

    /// <summary>
    /// The square falls in a straight line instead of exponentially, so it stays high for longer
    /// before it drops: halfway it is at about 253 Hz, where an exponential sweep from 420 to 85 Hz
    /// would already be near 189 Hz. The noise burst and the low sine start with it and supply the
    /// impact.
    /// </summary>
    public static AudioClip KnockBack() => New()
        .Add(new Tone { Wave = Wave.Square, Frequency = 420, EndFrequency = 85, ExponentialSweep = false, Duration = 0.2f, Envelope = new Adsr(0.002f, 0.2f, 0.2f, 0.06f), LowPass = 2500 })
        .Add(new Tone { Wave = Wave.Noise, Frequency = 9000, Duration = 0.07f, Envelope = new Adsr(0.001f, 0.08f, 0f, 0.03f), LowPass = 2200, Volume = 0.8f, Seed = 5 })
        .Add(new Tone { Wave = Wave.Sine, Frequency = 130, EndFrequency = 45, Duration = 0.12f, Envelope = new Adsr(0.001f, 0.14f, 0f, 0.04f), Volume = 0.8f })
        .Build("KnockBack");

    /// <summary>Running into a wall: a dull thud.</summary>
    public static AudioClip HitStop() => New()
        .Add(new Tone { Wave = Wave.Sine, Frequency = 170, EndFrequency = 48, Duration = 0.16f, Envelope = new Adsr(0.001f, 0.18f, 0f, 0.05f) })
        .Add(new Tone { Wave = Wave.Noise, Frequency = 12000, Duration = 0.05f, Envelope = new Adsr(0.001f, 0.06f, 0f, 0.02f), LowPass = 3000, Volume = 0.6f, Seed = 9 })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.5f, Frequency = 220, EndFrequency = 110, Duration = 0.06f, Envelope = new Adsr(0.001f, 0.07f, 0f, 0.02f), LowPass = 1200, Volume = 0.4f })
        .Build("HitStop");

    /// <summary>An electric shock: a buzzing, trembling zap.</summary>
    public static AudioClip HitShock() => New()
        .Add(new Tone { Wave = Wave.Square, Duty = 0.3f, Frequency = 900, EndFrequency = 260, Duration = 0.32f, Envelope = new Adsr(0.002f, 0.3f, 0.35f, 0.08f), Arpeggio = [0, 7, 12, -5], ArpeggioRate = 55, LowPass = 4500 })
        .Add(new Tone { Wave = Wave.Noise, Frequency = 5000, Duration = 0.3f, Envelope = new Adsr(0.002f, 0.3f, 0.2f, 0.06f), HighPass = 1500, LowPass = 7000, Volume = 0.35f, Seed = 21 })
        .Add(new Tone { Wave = Wave.Sine, Frequency = 160, EndFrequency = 60, Duration = 0.1f, Envelope = new Adsr(0.001f, 0.12f, 0f, 0.03f), Volume = 0.6f })
        .Build("HitShock");

    /// <summary>Stepping into something sticky: a sagging wobble.</summary>
    public static AudioClip HitSlow() => New()
        .Add(new Tone { Wave = Wave.Triangle, Frequency = 520, EndFrequency = 140, Duration = 0.36f, Envelope = new Adsr(0.005f, 0.3f, 0.5f, 0.1f), VibratoRate = 11, VibratoDepth = 1.2f })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.5f, Frequency = 260, EndFrequency = 70, Duration = 0.36f, Envelope = new Adsr(0.005f, 0.3f, 0.4f, 0.1f), LowPass = 1800, LowPassEnd = 400, VibratoRate = 11, VibratoDepth = 1.2f, Volume = 0.5f })
        .Build("HitSlow");

    /// <summary>
    /// Saw and square run the same arpeggio (0, 4, 7, 12 semitones) at the same rate and both climb
    /// one octave in 0.55 s, so they stay an octave apart; a change to the timing of one must be
    /// made to the other. The sparkle notes start at 0.35, 0.41, 0.47 and 0.53 s, the last just
    /// before the body ends.
    /// </summary>
    public static AudioClip InvincibleStart() => New()
        .Add(new Tone { Wave = Wave.Saw, Frequency = 220, EndFrequency = 440, Duration = 0.55f, Envelope = new Adsr(0.01f, 0.3f, 0.6f, 0.2f), Arpeggio = [0, 4, 7, 12], ArpeggioRate = 32, LowPass = 2000, LowPassEnd = 6000, Volume = 0.7f })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.25f, Frequency = 440, EndFrequency = 880, Duration = 0.55f, Envelope = new Adsr(0.01f, 0.3f, 0.5f, 0.2f), Arpeggio = [0, 4, 7, 12], ArpeggioRate = 32, LowPass = 5000, Volume = 0.35f })
        .Sequence(new Tone { Wave = Wave.Triangle, Start = 0.35f, Duration = 0.05f, Envelope = new Adsr(0.002f, 0.08f, 0f, 0.05f), Volume = 0.45f }, 0.06f, N("C7"), N("E7"), N("G7"), N("C8"))
        .Build("InvincibleStart");

    // ---- Items --------------------------------------------------------------------------------

    /// <summary>The score coin: the two-note ding every runner knows.</summary>
    public static AudioClip ItemScore() => New()
        .Add(new Tone { Wave = Wave.Square, Duty = 0.5f, Frequency = N("B5"), Duration = 0.06f, Envelope = new Adsr(0.002f, 0.02f, 0.8f, 0.01f), LowPass = 7000, Volume = 0.8f })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.5f, Start = 0.06f, Frequency = N("E6"), Duration = 0.06f, Envelope = new Adsr(0.002f, 0.3f, 0f, 0.25f), LowPass = 7000, Volume = 0.8f })
        .Build("ItemScore");

    /// <summary>
    /// The held G6 takes the place of a sixth note in the square run: five notes 0.045 s apart, so
    /// 5 × 0.045 = 0.225 s. The triangle run does have six notes, an octave lower, and its last one
    /// falls together with the G6. Changing the step or the number of notes means working out that
    /// Start again.
    /// </summary>
    public static AudioClip ItemPowerUp() => New()
        .Sequence(new Tone { Wave = Wave.Square, Duty = 0.25f, Duration = 0.04f, Envelope = new Adsr(0.002f, 0.03f, 0.6f, 0.03f), LowPass = 6000, Volume = 0.7f }, 0.045f,
            N("C5"), N("E5"), N("G5"), N("C6"), N("E6"))
        .Add(new Tone { Wave = Wave.Square, Duty = 0.25f, Start = 0.225f, Frequency = N("G6"), Duration = 0.18f, Envelope = new Adsr(0.002f, 0.05f, 0.6f, 0.15f), VibratoRate = 7, VibratoDepth = 0.3f, VibratoDelay = 0.05f, LowPass = 6000, Volume = 0.7f })
        .Sequence(new Tone { Wave = Wave.Triangle, Duration = 0.04f, Envelope = new Adsr(0.002f, 0.03f, 0.6f, 0.03f), Volume = 0.5f }, 0.045f,
            N("C4"), N("E4"), N("G4"), N("C5"), N("E5"), N("G5"))
        .Build("ItemPowerUp");

    /// <summary>Stamina: a soft, warm swell.</summary>
    public static AudioClip ItemStamina() => New()
        .Sequence(new Tone { Wave = Wave.Sine, Duration = 0.1f, Envelope = new Adsr(0.01f, 0.1f, 0.5f, 0.25f), Volume = 0.8f }, 0.07f, N("G5"), N("C6"), N("E6"), N("G6"))
        .Sequence(new Tone { Wave = Wave.Triangle, Duration = 0.1f, Envelope = new Adsr(0.01f, 0.1f, 0.5f, 0.25f), Volume = 0.5f }, 0.07f, N("C5"), N("E5"), N("G5"), N("C6"))
        .Echo(0.09f, 0.35f, 2)
        .Build("ItemStamina");

    /// <summary>
    /// Both layers glide up one octave in the same 0.12 s, from A5 and from A4, so they stay an
    /// octave apart all the way. Only the upper one carries the major-chord arpeggio, which leaves
    /// the lower as a steady base.
    /// </summary>
    public static AudioClip ItemOther() => New()
        .Add(new Tone { Wave = Wave.Square, Duty = 0.125f, Frequency = N("A5"), EndFrequency = N("A6"), Duration = 0.12f, Envelope = new Adsr(0.002f, 0.1f, 0.4f, 0.08f), Arpeggio = [0, 4, 7], ArpeggioRate = 40, LowPass = 6500 })
        .Add(new Tone { Wave = Wave.Triangle, Frequency = N("A4"), EndFrequency = N("A5"), Duration = 0.12f, Envelope = new Adsr(0.002f, 0.1f, 0.3f, 0.08f), Volume = 0.5f })
        .Build("ItemOther");

    // ---- Bombs and gimmicks -------------------------------------------------------------------

    public static AudioClip BombThrow() => New()
        .Add(new Tone { Wave = Wave.Triangle, Frequency = 700, EndFrequency = 1700, Duration = 0.12f, Envelope = new Adsr(0.004f, 0.1f, 0.3f, 0.05f) })
        .Add(new Tone { Wave = Wave.Noise, Frequency = 40000, Duration = 0.12f, Envelope = new Adsr(0.02f, 0.1f, 0f, 0.04f), LowPass = 1500, LowPassEnd = 6000, Volume = 0.5f, Seed = 31 })
        .Build("BombThrow");

    /// <summary>
    /// Three stages make the blast: a noise burst whose low-pass closes from 4000 to 250 Hz, a sine
    /// dropping to 32 Hz for the boom, and a second, duller noise 0.04 s later as rumble. The two
    /// noise layers have different seeds, 33 and 35, so that they do not double one another. Each
    /// decay is longer than its layer's Duration, so the layers are still fading when their release
    /// begins.
    /// </summary>
    public static AudioClip BombExplosion() => New()
        .Add(new Tone { Wave = Wave.Noise, Frequency = 9000, Duration = 0.55f, Envelope = new Adsr(0.002f, 0.7f, 0f, 0.2f), LowPass = 4000, LowPassEnd = 250, Seed = 33 })
        .Add(new Tone { Wave = Wave.Sine, Frequency = 110, EndFrequency = 32, Duration = 0.4f, Envelope = new Adsr(0.002f, 0.45f, 0f, 0.12f), Volume = 0.9f })
        .Add(new Tone { Wave = Wave.Noise, Frequency = 2500, Start = 0.04f, Duration = 0.35f, Envelope = new Adsr(0.01f, 0.4f, 0f, 0.1f), LowPass = 1200, Volume = 0.5f, Seed = 35 })
        .Build("BombExplosion");

    /// <summary>A gimmick knocked out of the way: a crunch with a bright ping on top.</summary>
    public static AudioClip GimmickDestroy() => New()
        .Add(new Tone { Wave = Wave.Noise, Frequency = 3500, Duration = 0.16f, Envelope = new Adsr(0.001f, 0.18f, 0f, 0.05f), LowPass = 5000, LowPassEnd = 900, Seed = 41 })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.5f, Frequency = 660, EndFrequency = 180, Duration = 0.16f, Envelope = new Adsr(0.001f, 0.16f, 0f, 0.05f), LowPass = 3000, Volume = 0.5f })
        .Add(new Tone { Wave = Wave.Triangle, Start = 0.02f, Frequency = N("E7"), Duration = 0.05f, Envelope = new Adsr(0.001f, 0.12f, 0f, 0.08f), Volume = 0.4f })
        .Build("GimmickDestroy");

    // ---- Run flow and result ------------------------------------------------------------------

    /// <summary>"Ready... go!": a pickup blip, then the bright chord that lands with "go" a tenth of a second later.</summary>
    public static AudioClip Start() => New()
        .Add(new Tone { Wave = Wave.Square, Duty = 0.5f, Frequency = N("A5"), Duration = 0.05f, Envelope = new Adsr(0.002f, 0.04f, 0.5f, 0.02f), LowPass = 6000, Volume = 0.6f })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.5f, Start = 0.1f, Frequency = N("A5"), Duration = 0.3f, Envelope = new Adsr(0.003f, 0.2f, 0.5f, 0.25f), LowPass = 6000, Volume = 0.55f })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.25f, Start = 0.1f, Frequency = N("C#6"), Duration = 0.3f, Envelope = new Adsr(0.003f, 0.2f, 0.5f, 0.25f), LowPass = 6000, Volume = 0.45f })
        .Add(new Tone { Wave = Wave.Saw, Start = 0.1f, Frequency = N("E6"), Duration = 0.3f, Envelope = new Adsr(0.003f, 0.2f, 0.5f, 0.25f), LowPass = 4000, Volume = 0.35f })
        .Add(new Tone { Wave = Wave.Triangle, Start = 0.1f, Frequency = N("A3"), Duration = 0.3f, Envelope = new Adsr(0.003f, 0.2f, 0.6f, 0.25f), Volume = 0.7f })
        .Add(new Tone { Wave = Wave.Noise, Start = 0.1f, Frequency = 30000, Duration = 0.2f, Envelope = new Adsr(0.002f, 0.3f, 0f, 0.1f), HighPass = 4000, Volume = 0.25f, Seed = 45 })
        .Build("StartSE");

    /// <summary>
    /// The held notes start at 3 × 0.07 = 0.21 s, just where a fourth note of the opening run would
    /// fall, so the tune goes on without a gap. C6 with the offsets 0, 4, 7, 12 flickers through
    /// C6, E6, G6 and C7 and completes the climb of C5, E5, G5. The triangle C4 below keeps the
    /// chord grounded.
    /// </summary>
    public static AudioClip LevelUp() => New()
        .Sequence(new Tone { Wave = Wave.Square, Duty = 0.5f, Duration = 0.06f, Envelope = new Adsr(0.002f, 0.04f, 0.7f, 0.03f), LowPass = 6000, Volume = 0.6f }, 0.07f, N("C5"), N("E5"), N("G5"))
        .Add(new Tone { Wave = Wave.Square, Duty = 0.25f, Start = 0.21f, Frequency = N("C6"), Duration = 0.4f, Envelope = new Adsr(0.003f, 0.1f, 0.6f, 0.3f), Arpeggio = [0, 4, 7, 12], ArpeggioRate = 24, LowPass = 6000, VibratoRate = 6, VibratoDepth = 0.2f, VibratoDelay = 0.15f, Volume = 0.55f })
        .Add(new Tone { Wave = Wave.Triangle, Start = 0.21f, Frequency = N("C4"), Duration = 0.4f, Envelope = new Adsr(0.003f, 0.1f, 0.7f, 0.3f), Volume = 0.7f })
        .Echo(0.12f, 0.3f, 2)
        .Build("LevelUp");

    /// <summary>One tick of the score count-up: tiny, so a fast run of them stays pleasant.</summary>
    public static AudioClip CountUp() => New()
        .Add(new Tone { Wave = Wave.Square, Duty = 0.25f, Frequency = 1760, Duration = 0.012f, Envelope = new Adsr(0.001f, 0.02f, 0f, 0.01f), LowPass = 7000 })
        .Add(new Tone { Wave = Wave.Sine, Frequency = 3520, Duration = 0.01f, Envelope = new Adsr(0.001f, 0.015f, 0f, 0.01f), Volume = 0.4f })
        .Build("CountUp");

    /// <summary>Coins handed out: a quick shower of coin dings.</summary>
    public static AudioClip CoinAward()
    {
        var b = New();
        // The three arrays are read side by side: entry i gives the start, the low note and the
        // high note of one coin. The loop counts by starts, so the other two need at least as many
        // entries, or the indexing throws. The gaps alternate between 0.07 and 0.06 s, which makes
        // the shower slightly uneven.
        float[] starts = [0f, 0.07f, 0.13f, 0.2f, 0.26f];
        string[] low = ["B5", "C6", "B5", "D6", "E6"];
        string[] high = ["E6", "G6", "E6", "A6", "B6"];
        for (int i = 0; i < starts.Length; i++)
        {
            // Later coins are louder: v goes 0.6, 0.7, 0.8, 0.9, 1.0, and with the factor 0.7
            // below the layer volumes run from 0.42 to 0.70. The finished clip is normalised, so
            // it is the ratio between the coins that counts.
            float v = 0.6f + 0.1f * i;
            b.Add(new Tone { Wave = Wave.Square, Duty = 0.5f, Start = starts[i], Frequency = N(low[i]), Duration = 0.04f, Envelope = new Adsr(0.002f, 0.02f, 0.8f, 0.01f), LowPass = 7000, Volume = v * 0.7f });
            // The high note starts as the 0.04 s of the low one end, at 0.26 + 0.04 = 0.30 s for
            // the last coin. Its long release rings on into the following coins, so the pairs
            // overlap.
            b.Add(new Tone { Wave = Wave.Square, Duty = 0.5f, Start = starts[i] + 0.04f, Frequency = N(high[i]), Duration = 0.04f, Envelope = new Adsr(0.002f, 0.2f, 0f, 0.15f), LowPass = 7000, Volume = v * 0.7f });
        }
        return b.Build("CoinAward");
    }

    // ---- Screens ------------------------------------------------------------------------------

    /// <summary>The confirm chime (also the option window's test sound): a bright two-note "pi-pon".</summary>
    public static AudioClip Confirm() => New()
        .Add(new Tone { Wave = Wave.Sine, Frequency = N("E6"), Duration = 0.07f, Envelope = new Adsr(0.002f, 0.06f, 0.6f, 0.05f) })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.125f, Frequency = N("E6"), Duration = 0.07f, Envelope = new Adsr(0.002f, 0.06f, 0.4f, 0.05f), LowPass = 5000, Volume = 0.3f })
        .Add(new Tone { Wave = Wave.Sine, Start = 0.08f, Frequency = N("B6"), Duration = 0.08f, Envelope = new Adsr(0.002f, 0.2f, 0.2f, 0.2f) })
        .Add(new Tone { Wave = Wave.Square, Duty = 0.125f, Start = 0.08f, Frequency = N("B6"), Duration = 0.08f, Envelope = new Adsr(0.002f, 0.2f, 0.1f, 0.2f), LowPass = 5000, Volume = 0.3f })
        .Build("system23");

    /// <summary>
    /// The sine starts at twice the square's starting pitch and ends 0.01 s sooner, so it sharpens
    /// only the first instant of the click.
    /// </summary>
    public static AudioClip ButtonClick() => New()
        .Add(new Tone { Wave = Wave.Square, Duty = 0.25f, Frequency = 1250, EndFrequency = 1000, Duration = 0.025f, Envelope = new Adsr(0.001f, 0.03f, 0f, 0.015f), LowPass = 6000 })
        .Add(new Tone { Wave = Wave.Sine, Frequency = 2500, Duration = 0.015f, Envelope = new Adsr(0.001f, 0.02f, 0f, 0.01f), Volume = 0.4f })
        .Build("ButtonClick");

    /// <summary>
    /// Rises a fifth, A5 to E6, where ButtonCancel falls a fifth; the matching step and envelope
    /// make the two a pair, so retime them together.
    /// </summary>
    public static AudioClip ButtonDecide() => New()
        .Sequence(new Tone { Wave = Wave.Square, Duty = 0.25f, Duration = 0.04f, Envelope = new Adsr(0.002f, 0.05f, 0.3f, 0.06f), LowPass = 6000 }, 0.05f, N("A5"), N("E6"))
        .Build("ButtonDecide");

    /// <summary>
    /// Falls from E5 to A4, and its lower low-pass, 4000 against 6000 Hz, makes it duller than
    /// ButtonDecide.
    /// </summary>
    public static AudioClip ButtonCancel() => New()
        .Sequence(new Tone { Wave = Wave.Square, Duty = 0.25f, Duration = 0.04f, Envelope = new Adsr(0.002f, 0.05f, 0.3f, 0.06f), LowPass = 4000 }, 0.05f, N("E5"), N("A4"))
        .Build("ButtonCancel");

    // ---- Gacha --------------------------------------------------------------------------------

    /// <summary>The build-up before the reveal: a snare roll that quickens and swells over a rising shimmer (about 4 s).</summary>
    public static AudioClip GachaDrumRoll()
    {
        var b = New();
        // The hits and both rising layers take their length from here, so they stay together if it
        // changes. With the release of 0.15 s the rising layers end at about 3.95 s.
        const float length = 3.8f;
        float t = 0f;
        int hit = 0;
        // Each pass moves t on by more than 0.04 s, because p stays below 1, so the loop must end.
        // With these numbers it makes 55 hits, the last starting near 3.78 s.
        while (t < length)
        {
            // Progress through the roll, from 0 to just under 1. It drives both the loudness of a
            // hit and the gap to the next one.
            float p = t / length;
            // The rattle of one hit, growing from volume 0.25 to nearly 0.80, with 0.525 at the
            // halfway point. The seed moves on with each hit, 100 to 154, since a fast row of
            // identical noise bursts would sound like a buzz.
            b.Add(new Tone { Wave = Wave.Noise, Start = t, Frequency = 14000, Duration = 0.03f, Envelope = new Adsr(0.001f, 0.06f, 0f, 0.02f), LowPass = 7000, HighPass = 400, Volume = 0.25f + 0.55f * p, Seed = (uint)(100 + hit) });
            // The drum body under the rattle, growing with the same p from 0.12 to nearly 0.36, so
            // it stays quieter than the noise throughout.
            b.Add(new Tone { Wave = Wave.Triangle, Start = t, Frequency = 210, EndFrequency = 170, Duration = 0.02f, Envelope = new Adsr(0.001f, 0.04f, 0f, 0.02f), Volume = (0.2f + 0.4f * p) * 0.6f });
            // Must come after both layers, which share this hit's start. The gap shrinks from 0.11
            // s at first to 0.075 s halfway.
            t += 0.11f - 0.07f * p; // from 9 to about 25 hits a second
            hit++;
        }
        // Climbs two octaves over the whole roll. Sustain is 1 and the decay 0, so after the 1.5 s
        // attack it holds full level until the end.
        b.Add(new Tone { Wave = Wave.Triangle, Frequency = 220, EndFrequency = 880, Duration = length, Envelope = new Adsr(1.5f, 0f, 1f, 0.15f), VibratoRate = 9, VibratoDepth = 0.4f, Volume = 0.35f });
        // Makes the same two-octave climb an octave higher, but with a 2.5 s attack, so it comes
        // forward only in the later part of the roll.
        b.Add(new Tone { Wave = Wave.Square, Duty = 0.125f, Frequency = 440, EndFrequency = 1760, Duration = length, Envelope = new Adsr(2.5f, 0f, 1f, 0.15f), Arpeggio = [0, 7, 12], ArpeggioRate = 20, LowPass = 5000, Volume = 0.12f });
        return b.Build("GachaDrumRoll");
    }

    /// <summary>The reveal at the white-out: a bell-like sparkle cascade over a soft whoosh.</summary>
    public static AudioClip GachaReveal()
    {
        var b = New();
        // A C major chord spread over two octaves; the loop takes its count from this array, so
        // notes can be added or removed here alone.
        string[] notes = ["C6", "E6", "G6", "C7", "E7", "G7", "C8"];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = N(notes[i]);
            // The bells start at 0.05, 0.10 and so on up to 0.35 s. The first 0.05 s is left to
            // the whoosh and the low notes.
            float at = 0.05f + i * 0.05f;
            b.Add(new Tone { Wave = Wave.Sine, Start = at, Frequency = f, Duration = 0.02f, Envelope = new Adsr(0.001f, 0.5f, 0f, 0.6f), Volume = 0.6f });
            // The overtone at 2.76 times the note is not a whole multiple, which gives the
            // metallic colour of a bell. It is quieter and decays in 0.2 s against 0.5 s, so the
            // strike sounds bright and the ring pure.
            b.Add(new Tone { Wave = Wave.Sine, Start = at, Frequency = f * 2.76f, Duration = 0.02f, Envelope = new Adsr(0.001f, 0.2f, 0f, 0.25f), Volume = 0.2f });
        }
        // The slow attack of 0.15 s and the low-pass opening from 1200 to 8000 Hz make this a
        // swell and not a hit.
        b.Add(new Tone { Wave = Wave.Noise, Frequency = 40000, Duration = 0.5f, Envelope = new Adsr(0.15f, 0.4f, 0f, 0.3f), LowPass = 1200, LowPassEnd = 8000, Volume = 0.35f, Seed = 61 });
        // C4 here and G4 on the next line form an open fifth that carries the cascade; the third
        // of the chord comes from the bells alone.
        b.Add(new Tone { Wave = Wave.Triangle, Frequency = N("C4"), Duration = 0.6f, Envelope = new Adsr(0.05f, 0.4f, 0.4f, 0.6f), Volume = 0.5f });
        b.Add(new Tone { Wave = Wave.Triangle, Frequency = N("G4"), Duration = 0.6f, Envelope = new Adsr(0.05f, 0.4f, 0.4f, 0.6f), Volume = 0.35f });
        b.Echo(0.15f, 0.3f, 3);
        return b.Build("GachaReveal");
    }

    /// <summary>A star landing on its place in the show: one soft bell, played higher for each star after the first.</summary>
    public static AudioClip GachaStarIn()
    {
        var b = New();
        float f = N("C6");
        b.Add(new Tone { Wave = Wave.Sine, Frequency = f, Duration = 0.02f, Envelope = new Adsr(0.002f, 0.35f, 0f, 0.3f), Volume = 0.7f });
        // The same 2.76 overtone as in GachaReveal, so the two bells match; change the ratio in
        // both places. It fades in about a third of the time of the main tone.
        b.Add(new Tone { Wave = Wave.Sine, Frequency = f * 2.76f, Duration = 0.02f, Envelope = new Adsr(0.001f, 0.12f, 0f, 0.12f), Volume = 0.22f });
        // A breath of noise above 7000 Hz, well clear of the bell at about 1047 Hz, marks the
        // moment of landing.
        b.Add(new Tone { Wave = Wave.Noise, Frequency = 40000, Duration = 0.08f, Envelope = new Adsr(0.005f, 0.08f, 0f, 0.05f), HighPass = 7000, Volume = 0.12f, Seed = 81 });
        return b.Build("GachaStarIn");
    }

    /// <summary>A star moving up a rank: three quick rising chimes.</summary>
    public static AudioClip GachaRankUp()
    {
        var b = New();
        string[] notes = ["E6", "G#6", "B6"];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = N(notes[i]);
            // Chimes at 0, 0.09 and 0.18 s. The noise layer after the loop has 0.18 written out,
            // so a new spacing must be carried over to it.
            float at = i * 0.09f;
            b.Add(new Tone { Wave = Wave.Square, Duty = 0.25f, Start = at, Frequency = f, Duration = 0.05f, Envelope = new Adsr(0.002f, 0.15f, 0.1f, 0.15f), LowPass = 7000, Volume = 0.5f });
            // Doubles the chime an octave up; unlike the 2.76 overtone of the bells, a factor of 2
            // blends into the note.
            b.Add(new Tone { Wave = Wave.Sine, Start = at, Frequency = f * 2f, Duration = 0.05f, Envelope = new Adsr(0.002f, 0.2f, 0f, 0.2f), Volume = 0.3f });
        }
        // Starts with the third chime, so the shimmer falls on the top note and trails after it.
        b.Add(new Tone { Wave = Wave.Noise, Start = 0.18f, Frequency = 40000, Duration = 0.25f, Envelope = new Adsr(0.01f, 0.3f, 0f, 0.15f), HighPass = 6000, Volume = 0.2f, Seed = 71 });
        return b.Build("GachaRankUp");
    }
}
