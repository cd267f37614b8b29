using Engine.Content;

namespace Engine.UI;

public enum FontWeight { Regular = 0, Bold = 1 }

/// <summary>
/// The UI's two font faces. Loaded on first use from the content folder's fonts (see <see cref="ContentPaths"/>),
/// so tests and the desktop host share one copy.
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
