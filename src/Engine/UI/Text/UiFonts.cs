namespace Engine.UI;

public enum FontWeight { Regular = 0, Bold = 1 }

/// <summary>
/// The game's two font faces. Loaded on first use from content/fonts (found next to the executable or above it,
/// so tests and the desktop host share one copy).
/// </summary>
public static class UiFonts
{
    public const string RegularFile = "MPLUSRounded1c-Regular.ttf";
    public const string BoldFile = "MPLUSRounded1c-ExtraBold.ttf";

    static FontFace? regular, bold;

    public static FontFace Regular => regular ??= FontFace.Load(Path.Combine(ContentPaths.FontsFolder, RegularFile));
    public static FontFace Bold => bold ??= FontFace.Load(Path.Combine(ContentPaths.FontsFolder, BoldFile));

    public static FontFace Get(FontWeight weight) => weight == FontWeight.Bold ? Bold : Regular;

    /// <summary>Replaces the faces (tests with a small font, or a host that loaded them itself).</summary>
    public static void Use(FontFace regularFace, FontFace? boldFace = null)
    {
        regular = regularFace;
        bold = boldFace ?? regularFace;
    }
}

/// <summary>Where the content folder is: beside the executable when published, else the nearest one above it.</summary>
public static class ContentPaths
{
    static string? root;

    public static string Root
    {
        get => root ??= Locate();
        set => root = value;
    }

    public static string FontsFolder => Path.Combine(Root, "fonts");

    static string Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content/fonts folder beside or above {AppContext.BaseDirectory}.");
    }
}
