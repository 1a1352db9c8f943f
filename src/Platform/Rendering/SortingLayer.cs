namespace Fangfall.Platform.Rendering;

/// <summary>
/// Named sorting layers drawn in the order they were added; "Default" is always first.
/// Unknown names sort as "Default".
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly List<string> names = [DefaultName];

    public static IReadOnlyList<string> layers => names;

    /// <summary>Bumped whenever the table changes, so cached draw ranks are taken again.</summary>
    internal static int Version { get; private set; }

    /// <summary>Adds a layer above the existing ones; returns its id. Adding a known name returns its id.</summary>
    public static int Add(string name)
    {
        var id = NameToID(name);
        if (id >= 0) return id;
        if (names.Count >= 256) throw new InvalidOperationException("Too many sorting layers");
        names.Add(name);
        Version++;
        return names.Count - 1;
    }

    /// <summary>The id of a layer, or -1 when unknown.</summary>
    public static int NameToID(string name) => names.IndexOf(name);

    public static string IDToName(int id) => id >= 0 && id < names.Count ? names[id] : DefaultName;

    /// <summary>The drawing rank of a layer (its position); unknown ids rank as "Default".</summary>
    public static int GetLayerValueFromID(int id) => id >= 0 && id < names.Count ? id : 0;

    /// <summary>Back to "Default" alone (tests).</summary>
    public static void Reset()
    {
        names.Clear();
        names.Add(DefaultName);
        Version++;
    }
}
