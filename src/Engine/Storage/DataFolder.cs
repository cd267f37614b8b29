namespace Engine.Storage;

/// <summary>Where the save data lives: <c>--data-dir DIR</c>, else <c>$XDG_DATA_HOME/velmora-runner</c>, else <c>~/.local/share/velmora-runner</c>.</summary>
public static class DataFolder
{
    public const string GameFolderName = "velmora-runner";

    /// <summary>The data folder for an explicit override (null or empty: none), reading the real environment.</summary>
    public static string Resolve(string? dataDirOverride) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule with the environment and home folder given (for tests).</summary>
    public static string Resolve(string? dataDirOverride, Func<string, string?> environment, string? homeFolder)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameFolderName);

        string? home = string.IsNullOrWhiteSpace(homeFolder) ? environment("HOME") : homeFolder;
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException(
                $"Cannot find a folder for the save data: neither XDG_DATA_HOME nor a home folder is set; pass --data-dir DIR.");
        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}
