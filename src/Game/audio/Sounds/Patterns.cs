using Engine.Audio.Synth;

namespace Sounds;

/// <summary>Helpers that write sequencer patterns from chord names and rhythm templates.</summary>
static class Patterns
{
    /// <summary>Chord tones from the root up: "C", "Am", "F#m", "Bb", "G7", "Dm7".</summary>
    public static int[] Chord(string name, int octave)
    {
        int i = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
        int root = Notes.Midi(name[..i] + octave);
        string quality = name[i..];
        bool minor = quality.StartsWith('m');
        bool seventh = quality.EndsWith('7');
        var tones = new List<int> { root, root + (minor ? 3 : 4), root + 7 };
        if (seventh) tones.Add(root + 10);
        return tones.ToArray();
    }

    static string Name(int midi)
    {
        string[] names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "G#", "A", "Bb", "B"];
        return names[midi % 12] + (midi / 12 - 1);
    }

    /// <summary>
    /// A bass line: one chord per bar, each bar played with <paramref name="rhythm"/> (16 steps):
    /// R root, F fifth, O octave, "-" hold, "." rest.
    /// </summary>
    public static string Bass(string[] chords, string rhythm, int octave = 2)
    {
        var bar = Steps(rhythm);
        var parts = new List<string>();
        foreach (var chord in chords)
        {
            var tones = Chord(chord, octave);
            foreach (var s in bar)
                parts.Add(s switch
                {
                    "R" => Name(tones[0]),
                    "F" => Name(tones[0] + 7),
                    "O" => Name(tones[0] + 12),
                    "-" or "." => s,
                    _ => throw new FormatException($"Bass rhythm step \"{s}\" is not R, F, O, - or ."),
                });
        }
        return string.Join(' ', parts);
    }

    /// <summary>
    /// A broken-chord line: one chord per bar, each step of <paramref name="template"/> a chord-tone index
    /// (0 root, 1 third, 2 fifth, 3 next root or seventh, 4 the third above...), "-" hold, "." rest.
    /// </summary>
    public static string Arpeggio(string[] chords, string template, int octave = 4)
    {
        var bar = Steps(template);
        var parts = new List<string>();
        foreach (var chord in chords)
        {
            var tones = Chord(chord, octave).Take(3).ToArray();
            foreach (var s in bar)
            {
                if (s is "-" or ".") { parts.Add(s); continue; }
                if (!int.TryParse(s, out int k) || k < 0) throw new FormatException($"Arpeggio step \"{s}\" is not a chord-tone index.");
                parts.Add(Name(tones[k % 3] + 12 * (k / 3)));
            }
        }
        return string.Join(' ', parts);
    }

    /// <summary>A one-bar pattern repeated, with an optional last bar (a fill) in place of the final repeat.</summary>
    public static string Repeat(string bar, int bars, string? lastBar = null)
    {
        var list = Enumerable.Repeat(bar, lastBar == null ? bars : bars - 1).ToList();
        if (lastBar != null) list.Add(lastBar);
        return string.Join(" | ", list);
    }

    /// <summary>Joins bars of a melody, checking each has the steps of one bar so a typo cannot shift the tune.</summary>
    public static string Bars(int stepsPerBar, params string[] bars)
    {
        for (int i = 0; i < bars.Length; i++)
        {
            int n = Steps(bars[i]).Count;
            if (n != stepsPerBar) throw new FormatException($"Bar {i + 1} has {n} steps, not {stepsPerBar}: \"{bars[i]}\"");
        }
        return string.Join(" | ", bars);
    }

    static List<string> Steps(string pattern) =>
        pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToList();
}
