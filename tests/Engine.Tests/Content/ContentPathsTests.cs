using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>The content folder is found by what it holds, beside or above the program.</summary>
public class ContentPathsTests
{
    [Fact]
    public void The_content_folder_is_the_one_that_holds_what_is_asked_for()
    {
        // The test program runs from the build folder, below the repository's content folder with its fonts.
        var fonts = ContentPaths.Locate("fonts");
        Assert.NotNull(fonts);
        Assert.Equal(ContentPaths.FolderName, Path.GetFileName(fonts));
        Assert.True(Directory.Exists(Path.Combine(fonts!, "fonts")));
        Assert.True(File.Exists(Path.Combine(ContentPaths.Locate(Path.Combine("fonts", Engine.UI.UiFonts.RegularFile))!, "fonts", Engine.UI.UiFonts.RegularFile)));
    }

    [Fact]
    public void Nothing_is_found_for_what_no_content_folder_holds()
    {
        Assert.Null(ContentPaths.Locate(Path.Combine("no-such-folder", Guid.NewGuid().ToString("N") + ".json")));
    }
}
