namespace Fangfall.Platform.Core;

/// <summary>
/// The ways back to a fresh process. Every holder of per-process static state registers its own reset
/// from its static constructor, so whatever a game touched is put back and a second game in the same
/// process (tests, benchmarks) starts exactly like the first.
/// </summary>
public static class ProcessReset
{
    private static readonly List<Action> resets = [];
    private static readonly Lock gate = new();

    /// <summary>A static constructor may run on any thread, so registering takes the lock.</summary>
    public static void Register(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>Runs every registered reset, in the order the holders were first used.</summary>
    public static void Run()
    {
        Action[] all;
        lock (gate) all = [.. resets];
        foreach (var reset in all) reset();
    }
}
