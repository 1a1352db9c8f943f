using Fangfall.Platform.Core;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The screens that take the back key, in the order they came up: a screen joins when it is enabled and leaves
/// when it is disabled, so a pop-up lies over whatever was showing when it opened (a page joins at the bottom).
/// One press goes to the topmost screen alone; what lies below never hears it, whatever the topmost does with it.
/// </summary>
public static class ScreenStack
{
    private static readonly List<BaseScreen> screens = [];
    private static readonly Action dispatch = Dispatch;

    static ScreenStack() => ProcessReset.Register(Reset);

    /// <summary>The screen the back key goes to, or none.</summary>
    public static BaseScreen? Top => screens.Count > 0 ? screens[^1] : null;

    public static IReadOnlyList<BaseScreen> Screens => screens;

    /// <summary>Whether a screen that came up after this one is still up.</summary>
    public static bool IsCovered(BaseScreen screen)
    {
        var index = screens.LastIndexOf(screen);
        return index >= 0 && index < screens.Count - 1;
    }

    internal static void Push(BaseScreen screen, bool underAll)
    {
        screens.Remove(screen);
        // Listening again each time the stack fills: a process reset drops the key's listeners.
        if (screens.Count == 0)
        {
            ScreenOrientationManager.OnAndroidBackButtonPressed -= dispatch;
            ScreenOrientationManager.OnAndroidBackButtonPressed += dispatch;
        }
        if (underAll) screens.Insert(0, screen);
        else screens.Add(screen);
    }

    internal static void Remove(BaseScreen screen)
    {
        if (!screens.Remove(screen) || screens.Count > 0) return;
        ScreenOrientationManager.OnAndroidBackButtonPressed -= dispatch;
    }

    private static void Dispatch() => Top?.PressBack();

    private static void Reset()
    {
        screens.Clear();
        ScreenOrientationManager.OnAndroidBackButtonPressed -= dispatch;
    }
}
