using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Whole numbers formatted once and kept: a HUD that shows a countdown every frame hands out the same string
/// objects instead of formatting new ones. Values are formatted as <see cref="double"/>, which for whole
/// numbers reads exactly as the float or int formatting of the same value.
/// </summary>
public sealed class NumberTexts(string format)
{
    // A bound on what is kept, so a number that runs away cannot grow the table without end.
    const int MaxKept = 1 << 16;

    readonly Dictionary<int, string> made = new();

    public string Format { get; } = format;

    public string Of(int value)
    {
        if (made.TryGetValue(value, out var s)) return s;
        s = ((double)value).ToString(Format, CultureInfo.InvariantCulture);
        if (made.Count < MaxKept) made[value] = s;
        return s;
    }

    /// <summary>The text of a float that holds a whole number; other values are formatted afresh.</summary>
    public string Of(float value)
    {
        if (value >= int.MinValue && value <= int.MaxValue && value == MathF.Floor(value))
            return Of((int)value);
        return value.ToString(Format, CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts of a range ahead of time (at load, so that the frames that show them make none).</summary>
    public void Warm(int from, int to)
    {
        for (int v = from; v <= to && made.Count < MaxKept; v++) Of(v);
    }
}
