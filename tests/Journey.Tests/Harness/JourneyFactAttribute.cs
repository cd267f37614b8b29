using Engine.Desktop;

namespace Journey.Tests.Harness;

/// <summary>A journey through the real window: skipped, with the reason in one line, where it cannot be played.</summary>
public sealed class JourneyFactAttribute : FactAttribute
{
    public JourneyFactAttribute()
    {
        if (!DesktopHost.DisplayAvailable()) Skip = "No display (DISPLAY is unset): the journey through the window is skipped";
        else if (!ExternalTools.Exists("xdotool")) Skip = "xdotool is not installed: the journey through the window is skipped";
        else if (!ExternalTools.Exists("import")) Skip = "ImageMagick's import is not installed: the journey through the window is skipped";
    }
}
