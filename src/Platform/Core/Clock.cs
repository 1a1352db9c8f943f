namespace Fangfall.Platform.Core;

/// <summary>The device's UTC clock; the headless host replaces it with a fake one.</summary>
public static class Clock
{
    internal static Func<DateTime> Source = () => DateTime.UtcNow;

    public static DateTime UtcNow => Source();
}
