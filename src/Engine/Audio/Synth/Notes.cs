/*
 * Parses note names to MIDI numbers and converts those to hertz in equal temperament; lookups by
 * name all go through the one non-throwing parser.
 */
namespace Engine.Audio.Synth;

/// <summary>Note names ("C4", "F#5", "Bb2"; C4 = MIDI 60) and their frequencies.</summary>
public static class Notes
{
    /// <summary>
    /// Counts semitones from A4 (69, 440 Hz): 57 is twelve below, so 220.
    /// </summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Frequency(string name) => Frequency(Midi(name));

    public static int Midi(string name)
    {
        if (!TryMidi(name, out int midi)) throw new FormatException($"\"{name}\" is not a note name (like C4, F#5 or Bb2).");
        return midi;
    }

    public static bool TryMidi(string name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(name) || name.Length < 2) return false;
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semis < 0) return false;
        int i = 1;
        // Only a lowercase 'b' flattens, so "bb2" is B flat.
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave < -1 || octave > 9) return false;
        // An accidental may cross the octave: "Cb4" gives 60 - 1 = 59, equal to "B3".
        midi = (octave + 1) * 12 + semis;
        return true;
    }

    /// <summary>
    /// Ratio to multiply a frequency by: 12 gives 2, -12 gives 0.5.
    /// </summary>
    public static float Semitones(float n) => MathF.Pow(2f, n / 12f);
}
