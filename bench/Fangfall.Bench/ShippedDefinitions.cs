using Fangfall.Data;
using Fangfall.Scenes;

namespace Fangfall.Bench;

/// <summary>The definitions the game ships, taken as the game takes them from its backend.</summary>
internal static class ShippedDefinitions
{
    /// <summary>Every shipped definition table, then the tables marked loaded.</summary>
    public static void Load()
    {
        foreach (var key in DefinitionsTable.Keys)
        {
            if (key == DefinitionsTable.VersionKey) continue;
            DefinitionsTable.Register(key, File.ReadAllText(Path.Combine(GamePaths.Content, "definitions", key + ".json")));
        }
        GameMeta.SetIsLoaded();
    }
}
