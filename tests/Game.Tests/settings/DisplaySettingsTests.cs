/*
 * Checks how the display settings travel between the store, the screen and the frame rate a run
 * ends up with. Each test starts on an empty in-memory store, calls DisplaySettings.Apply as a
 * launch would, and then reads the static Screen and Time values or the captured log. Those
 * statics outlive a test, so Dispose puts them back. A second launch is imitated by clearing the
 * preferred rate and applying again from the same store.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Player;

namespace Game.Tests.settings;

public sealed class DisplaySettingsTests : IDisposable
{
    readonly CaptureLogSink log = new();
    readonly MemoryKeyValueStore store = new();

    /// <summary>
    /// The reset points the game at this test's own store, so it has to come before any setting is
    /// read.
    /// </summary>
    public DisplaySettingsTests()
    {
        GameStatics.Reset(store);
        Log.AddSink(log);
        Screen.FullScreen = false;
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Screen.FullScreen = false;
        Time.PreferredFrameRate = 0;
    }

    /// <summary>The frames a second a window would run a run at, with no frame rate on the command line.</summary>
    static int RunFrameRate()
    {
        // The rate depends on the player as well as on the setting, so a player is created and one
        // frame stepped before asking. The refresh rate of 75 matches none of the fixed choices,
        // so a result of 75 can only mean that the refresh rate was followed.
        new SceneObject("Player").AddComponent<PlayerController>();
        new HeadlessHost().Step();
        return Time.ResolveFrameRate(null, refreshRate: 75, hostDefault: 60);
    }

    [Fact]
    public void A_first_start_keeps_a_window_and_the_runs_own_15_frames_a_second()
    {
        DisplaySettings.Apply();
        Assert.False(Screen.FullScreen);
        Assert.Equal(FrameRateChoice.Game, DisplaySettings.FrameRate);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(PlayerController.RunFrameRate, RunFrameRate());
    }

    [Theory]
    [InlineData(FrameRateChoice.Game, "Game", 15)]
    [InlineData(FrameRateChoice.Fps30, "30", 30)]
    [InlineData(FrameRateChoice.Fps60, "60", 60)]
    [InlineData(FrameRateChoice.Refresh, "Refresh", 75)]
    public void The_frame_rate_choice_applies_at_once_and_is_remembered(FrameRateChoice choice, string stored, int runFps)
    {
        DisplaySettings.Apply();
        DisplaySettings.SetFrameRate(choice);
        Assert.Equal(stored, store.GetString(DisplaySettings.FrameRateKey));
        Assert.Equal(runFps, RunFrameRate());

        // The next launch.
        Time.PreferredFrameRate = 0;
        DisplaySettings.Apply();
        Assert.Equal(choice, DisplaySettings.FrameRate);
        Assert.Equal(runFps, RunFrameRate());
    }

    [Fact]
    public void Full_screen_follows_the_setting_and_F11_is_remembered()
    {
        DisplaySettings.Apply();
        DisplaySettings.SetFullScreen(true);
        Assert.True(Screen.FullScreen);
        Assert.Equal(1, store.GetInt(DisplaySettings.FullScreenKey));

        // The screen is changed directly and not through DisplaySettings, so the setting can only
        // follow by listening to the screen.
        Screen.FullScreen = false; // what the window does on F11
        Assert.False(DisplaySettings.FullScreen);

        Screen.FullScreen = true;
        Screen.FullScreen = false;
        DisplaySettings.Apply(); // applying twice must not double the listener
        Screen.FullScreen = true;
        Assert.True(DisplaySettings.FullScreen);
    }

    /// <summary>
    /// Each row holds the key, how to damage it, and the words the warning must use for the bad
    /// value. The rows cover an unknown text, a value stored with the wrong type and a number out
    /// of range.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>, string> DamagedSettings => new()
    {
        { DisplaySettings.FrameRateKey, s => s.SetString(DisplaySettings.FrameRateKey, "120"), "the text \"120\"" },
        { DisplaySettings.FrameRateKey, s => s.SetFloat(DisplaySettings.FrameRateKey, 60f), "the float 60" },
        { DisplaySettings.FullScreenKey, s => s.SetString(DisplaySettings.FullScreenKey, "yes"), "the text \"yes\"" },
        { DisplaySettings.FullScreenKey, s => s.SetInt(DisplaySettings.FullScreenKey, 2), "the integer 2" },
    };

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void A_damaged_display_setting_falls_back_to_the_default_with_a_log_line(string key, Action<IKeyValueStore> damage, string described)
    {
        // The damage has to be written before Apply, which is when the stored values are read.
        damage(store);
        DisplaySettings.Apply();
        Assert.False(Screen.FullScreen);
        Assert.Equal(FrameRateChoice.Game, DisplaySettings.FrameRate);
        // One damaged key must give exactly one warning, naming both the key and the value found.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(key, line.Message);
        Assert.Contains(described, line.Message);
        log.Clear();
        DisplaySettings.Apply(); // mended: the next start reads it without a word
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
