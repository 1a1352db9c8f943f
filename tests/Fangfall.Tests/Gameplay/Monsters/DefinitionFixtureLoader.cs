using System.Text.Json.Nodes;
using Fangfall.Data;
using Fangfall.Tests.Data;

namespace Fangfall.Tests.Gameplay.Monsters;

/// <summary>The definitions fixture with some keys replaced by a test's own records and the settings patched.</summary>
internal static class DefinitionFixtureLoader
{
    public static void Load(IReadOnlyDictionary<string, string>? overrides = null, Action<JsonObject>? settings = null)
    {
        GameMeta.Reset();
        DefinitionFixtures.RegisterAll(key =>
        {
            if (overrides != null && overrides.TryGetValue(key, out var json)) return json;
            var text = DefinitionFixtures.Text(key);
            if (key != "Settings" || settings == null) return text;
            var records = JsonNode.Parse(text)!.AsArray();
            settings(records[0]!.AsObject());
            return records.ToJsonString();
        });
    }
}
