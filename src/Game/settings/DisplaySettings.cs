using Engine.Core;

/// <summary>How often the window draws: as the game asks (a run asks for 15 a second), 30, 60 or the display's rate.</summary>
public enum FrameRateChoice { Game, Fps30, Fps60, Refresh }

/// <summary>
/// The player's display settings, stored under keys of their own and applied at once: full screen (the same
/// switch as F11, which is remembered too) and the frame rate. The defaults keep the game as it always was:
/// a window, and the frame rate the game asks for. A frame rate on the command line still wins.
/// </summary>
public static class DisplaySettings
{
    public const string FullScreenKey = "FullScreen";
    public const string FrameRateKey = "FrameRate";

    public sealed record Choice(FrameRateChoice Value, string StoredName, string Label, int Rate);

    /// <summary>The frame-rate choices in the order the option window shows them.</summary>
    public static readonly IReadOnlyList<Choice> FrameRates =
    [
        new(FrameRateChoice.Game, "Game", "ゲームの指定", 0),
        new(FrameRateChoice.Fps30, "30", "30", 30),
        new(FrameRateChoice.Fps60, "60", "60", 60),
        new(FrameRateChoice.Refresh, "Refresh", "リフレッシュレート", Time.DisplayRefreshRate),
    ];

    public static Choice Of(FrameRateChoice value) => FrameRates.First(c => c.Value == value);

    public static bool FullScreen => StoredSettings.ReadFlag(FullScreenKey, false);

    public static FrameRateChoice FrameRate =>
        StoredSettings.ReadName(FrameRateKey, FrameRateChoice.Game, Parse,
            "a frame-rate choice (" + string.Join(", ", FrameRates.Select(c => c.StoredName)) + ")", c => Of(c).StoredName);

    static bool Parse(string name, out FrameRateChoice value)
    {
        var found = FrameRates.FirstOrDefault(c => c.StoredName == name);
        value = found?.Value ?? FrameRateChoice.Game;
        return found != null;
    }

    public static void SetFullScreen(bool on)
    {
        StoredSettings.WriteFlag(FullScreenKey, on);
        Screen.FullScreen = on;
    }

    public static void SetFrameRate(FrameRateChoice value)
    {
        var choice = Of(value);
        StoredSettings.WriteName(FrameRateKey, choice.StoredName);
        Time.PreferredFrameRate = choice.Rate;
    }

    /// <summary>Applies the stored settings (a damaged one is mended to its default) and remembers F11 from now on.</summary>
    public static void Apply()
    {
        Screen.FullScreenChanged -= Remember;
        SetFullScreen(FullScreen);
        SetFrameRate(FrameRate);
        Screen.FullScreenChanged += Remember;
    }

    static void Remember(bool on) => StoredSettings.WriteFlag(FullScreenKey, on);
}
