using System.Text.Json.Nodes;
using Fangfall.Data;

namespace Fangfall.Tests.Harness;

/// <summary>The definitions fixture with some keys replaced by a test's own records or edited in place.</summary>
internal static class DefinitionFixtureLoader
{
    public static void Load(IReadOnlyDictionary<string, string>? overrides = null, Action<JsonObject>? settings = null)
    {
        GameMeta.Reset();
        DefinitionFixtures.RegisterAll(key => overrides != null && overrides.TryGetValue(key, out var json) ? json : DefinitionFixtures.Text(key));
        if (settings != null) PatchSettings(settings);
    }

    /// <summary>Registers a key anew from the given records.</summary>
    public static void Replace(string key, string json)
    {
        var definition = GameMeta.DefinitionKeys.First(k => k.Key == key);
        definition.Reset();
        definition.Register(json);
    }

    /// <summary>Registers a key anew from the fixture's records after an edit.</summary>
    public static void Patch(string key, Action<JsonArray> edit)
    {
        var records = JsonNode.Parse(DefinitionFixtures.Text(key))!.AsArray();
        edit(records);
        Replace(key, records.ToJsonString());
    }

    public static void PatchSettings(Action<JsonObject> edit) => Patch("Settings", records => edit(records[0]!.AsObject()));
}
