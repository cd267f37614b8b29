/*
 * Pins how DataFolder.Resolve picks the save folder: a non-empty override wins, then an absolute
 * XDG_DATA_HOME plus the app name, then .local/share under home. The variable lookup and the home
 * path are passed in as arguments, so the tests leave the process environment alone.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    // override, XDG_DATA_HOME, HOME, expected
    [InlineData("/saves/here", "/xdg", "/home/u", "/saves/here")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/test-app")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/test-app")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/test-app")]
    [InlineData("", null, "/home/u", "/home/u/.local/share/test-app")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/test-app")]
    public void Resolves_in_order_override_xdg_home(string? dataDir, string? xdg, string home, string expected)
    {
        // Other variable names read as null here, so only XDG_DATA_HOME can influence a case.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Resolve(dataDir, "test-app", k => env.GetValueOrDefault(k), home));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // GetFullPath resolves against the current directory, so the expected path is computed,
        // not written out.
        string resolved = DataFolder.Resolve("my-save", "test-app", _ => null, "/home/u");
        Assert.Equal(Path.GetFullPath("my-save"), resolved);
    }

    [Fact]
    public void No_folder_at_all_is_a_clear_error()
    {
        // With override, variable and home all null there is no base path left, and the message
        // has to name the option that supplies one.
        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, "test-app", _ => null, null));
        Assert.Contains("--data-dir", e.Message);
    }
}
