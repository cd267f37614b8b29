using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>A test that opens a window: skipped where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopHost.DisplayAvailable()) Skip = "No display (DISPLAY is unset)";
    }
}

/// <summary>A table of cases that open a window: skipped where there is no display to open it on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DesktopHost.DisplayAvailable()) Skip = "No display (DISPLAY is unset)";
    }
}
