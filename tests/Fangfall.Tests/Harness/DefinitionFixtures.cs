using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Tests.Harness;

/// <summary>The small definitions fixture: one file per key, registered in the start-up order.</summary>
public static class DefinitionFixtures
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "definitions");

    public static IReadOnlyList<string> Keys => DefinitionsTable.Keys;

    public static string Text(string key) => File.ReadAllText(Path.Combine(Folder, key + ".json"));

    /// <summary>Resets <see cref="GameMeta"/> and registers the whole fixture, then marks it loaded.</summary>
    public static void LoadAll()
    {
        GameMeta.Reset();
        RegisterAll(Text);
    }

    /// <summary>Registers every key from the given texts and marks the definitions loaded.</summary>
    public static void RegisterAll(Func<string, string> textOf)
    {
        foreach (var key in Keys)
            if (key != DefinitionsTable.VersionKey)
                Register(key, textOf(key));
        GameMeta.SetIsLoaded();
    }

    public static void Register(string key, string json) => DefinitionsTable.Register(key, json);
}
