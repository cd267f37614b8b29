/*
 * Checks which of several settings decides the frame rate, by setting the static Time properties
 * and calling ResolveFrameRate.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class FrameRateTests : IDisposable
{
    public FrameRateTests() => Runtime.Reset();

    /// <summary>
    /// The preference is static and would otherwise carry over into later tests.
    /// </summary>
    public void Dispose() => Time.PreferredFrameRate = 0;

    [Theory]
    // command line, player's choice, game's request, display's refresh rate -> frames a second
    [InlineData(null, 0, -1, 75, 60)]
    [InlineData(null, 0, 15, 75, 15)]
    [InlineData(null, 30, 15, 75, 30)]
    [InlineData(null, Time.DisplayRefreshRate, 15, 75, 75)]
    [InlineData(null, Time.DisplayRefreshRate, 15, 0, 60)]
    [InlineData(24, 30, 15, 75, 24)]
    [InlineData(24, Time.DisplayRefreshRate, 15, 75, 24)]
    public void The_command_line_wins_then_the_player_then_the_game(int? commandLine, int preferred, int requested, int refresh, int expected)
    {
        Time.PreferredFrameRate = preferred;
        Time.TargetFrameRate = requested;
        // Unset inputs (null, 0, -1) fall through to the host's 60. A player who chose the
        // display's rate also gets 60, not the game's 15, when that rate is unknown (0).
        Assert.Equal(expected, Time.ResolveFrameRate(commandLine, refresh, hostDefault: 60));
    }
}
