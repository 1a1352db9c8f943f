namespace Fangfall.Platform.Input;

/// <summary>The keys the game reads: the back key (Escape on the desktop).</summary>
public static class Keys
{
    private static bool backQueued;

    public static bool BackHeld { get; private set; }

    public static void FeedBack(bool held) => backQueued = held;

    internal static void BeginFrame() => BackHeld = backQueued;

    internal static void Reset() => BackHeld = backQueued = false;
}
