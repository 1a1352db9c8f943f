using System.Text.Json;
using Fangfall.Data;
using Fangfall.Tests.Data;

namespace Fangfall.Tests.Content;

/// <summary>The content the game ships, read from the build output the way the embedded backend serves it.</summary>
internal static class ShippedContent
{
    public static readonly string[] Languages = ["en", "de", "fr", "pt-BR"];

    public static string Root => GamePaths.Content;

    public static string DefinitionText(string key) => File.ReadAllText(Path.Combine(Root, "definitions", key + ".json"));

    /// <summary>Empties the registry and fills it from the shipped files, in the start-up order.</summary>
    public static void LoadDefinitions()
    {
        GameMeta.Reset();
        DefinitionFixtures.RegisterAll(DefinitionText);
    }

    public static Dictionary<string, string> Strings(string language)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "localization", language + ".json")));
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.GetProperty("strings").EnumerateObject())
            strings.Add(entry.Name, entry.Value.GetString()!);
        return strings;
    }

    public static string LanguageName(string language)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "localization", language + ".json")));
        return doc.RootElement.GetProperty("name").GetString()!;
    }
}
