namespace Engine.Core;

/// <summary>The device's local date and time. Tests set a fixed instant.</summary>
public static class Clock
{
    static DateTime? fixedNow;

    public static DateTime Now => fixedNow ?? DateTime.Now;

    /// <summary>Pins the clock to an instant; null returns to the real clock.</summary>
    public static void Set(DateTime? now) => fixedNow = now;
}
