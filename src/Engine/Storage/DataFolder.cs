namespace Engine.Storage;

/// <summary>
/// Where an application's data lives: an explicit folder (<c>--data-dir DIR</c>), else
/// <c>$XDG_DATA_HOME/APP</c>, else <c>~/.local/share/APP</c>, APP being the application's folder name.
/// </summary>
public static class DataFolder
{
    /// <summary>The data folder for an explicit override (null or empty: none), reading the real environment.</summary>
    public static string Resolve(string? dataDirOverride, string appFolderName) =>
        Resolve(dataDirOverride, appFolderName, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule with the environment and home folder given (for tests).</summary>
    public static string Resolve(string? dataDirOverride, string appFolderName, Func<string, string?> environment, string? homeFolder)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName);

        string? home = string.IsNullOrWhiteSpace(homeFolder) ? environment("HOME") : homeFolder;
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException(
                $"Cannot find a folder for the save data: neither XDG_DATA_HOME nor a home folder is set; pass --data-dir DIR.");
        return Path.Combine(home, ".local", "share", appFolderName);
    }
}
