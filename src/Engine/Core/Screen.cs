namespace Engine.Core;

public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(float px, float py) => px >= X && px <= X + Width && py >= Y && py <= Y + Height;
}

/// <summary>The window's size in pixels and its safe area. Hosts set them; headless keeps the defaults.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    /// <summary>On a desktop the whole window is safe; x and y measured from the bottom-left corner.</summary>
    public static Rect SafeArea { get; private set; } = new(0, 0, 1280, 720);

    static bool fullScreen;

    /// <summary>
    /// Whether the window covers the display. Set by the game (a setting) or by the host (its full-screen key);
    /// the host makes the window follow it. Headless it is only a value.
    /// </summary>
    public static bool FullScreen
    {
        get => fullScreen;
        set
        {
            if (fullScreen == value) return;
            fullScreen = value;
            FullScreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when <see cref="FullScreen"/> changes, whoever changed it.</summary>
    public static event Action<bool>? FullScreenChanged;

    /// <summary>Refresh rate of the window's display in hertz, 0 when unknown (headless). Hosts set it.</summary>
    public static int RefreshRate { get; set; }

    public static void SetSize(int width, int height, Rect? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new Rect(0, 0, Width, Height);
    }
}
