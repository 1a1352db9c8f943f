using Fangfall.Platform.Core;

namespace Fangfall.Platform.Device;

/// <summary>
/// Clipboard text. The desktop host plugs in the window's clipboard; without one (headless, tests) the text
/// stays in memory.
/// </summary>
public static class Clipboard
{
    private static string memory = "";

    public static Action<string>? SetProvider { get; set; }

    public static Func<string>? GetProvider { get; set; }

    public static string Text
    {
        get => GetProvider != null ? GetProvider() : memory;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (SetProvider != null) SetProvider(value);
            else memory = value;
        }
    }

    static Clipboard() => ProcessReset.Register(Reset);

    public static void Reset()
    {
        memory = "";
        SetProvider = null;
        GetProvider = null;
    }
}
