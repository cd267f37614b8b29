namespace Engine.Content;

/// <summary>
/// Where the content folder is: the one the application sets, else a folder named "content" beside the
/// program or above it, or above the working folder (a source tree), that holds what is looked for.
/// </summary>
public static class ContentPaths
{
    public const string FolderName = "content";

    static string? root;

    /// <summary>The content folder; unless set, the first one found that holds fonts.</summary>
    public static string Root
    {
        get => root ??= Locate("fonts") ?? throw new DirectoryNotFoundException($"No {FolderName}/fonts folder beside or above {AppContext.BaseDirectory}.");
        set => root = value;
    }

    public static string FontsFolder => Path.Combine(Root, "fonts");

    /// <summary>
    /// The first "content" folder that holds <paramref name="marker"/> (a file or folder path inside it), looking
    /// beside the program and in every folder above it, then in the working folder and above; null when none does.
    /// </summary>
    public static string? Locate(string marker)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, FolderName);
                var probe = Path.Combine(candidate, marker);
                if (File.Exists(probe) || Directory.Exists(probe)) return candidate;
            }
        return null;
    }
}
