/*
 * Reads definitions, template paths and string tables from the content folder for the tests.
 * LoadDefinitions has to run before NamedTemplatePaths, which walks the filled GameMeta registry
 * and goes to disk only for the map presets. NamedTemplatePaths and ReadmeTemplatePaths both
 * return ordinal sorted sets, so one can be compared with the other directly.
 */
using System.Text.Json;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;

namespace Fangfall.Tests.Harness;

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

    /// <summary>
    /// Every template path the loaded definitions name, and the tile paths of the map presets their stages use.
    /// </summary>
    public static SortedSet<string> NamedTemplatePaths()
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var item in GameMeta.Items.List) if (!string.IsNullOrEmpty(item.PrefabName)) paths.Add(item.PrefabName);
        foreach (var c in GameMeta.Characters.List) { paths.Add(c.PrefabName!); paths.Add(c.PreviewPrefabName!); }
        // An event may carry no unit; those that do go through the same steps as mobs, so their
        // prefabs and loot visuals are collected too.
        foreach (var mob in GameMeta.Mobs.List.Concat(GameMeta.Events.List.Where(e => e.Unit != null).Select(e => e.Unit!)))
        {
            paths.UnionWith(mob.PrefabNames!);
            foreach (var loot in mob.Loot?.Items ?? []) if (!string.IsNullOrEmpty(loot.Visual)) paths.Add(loot.Visual);
        }
        foreach (var attack in GameMeta.BossAttacks.List) paths.Add(attack.PrefabName!);
        foreach (var container in GameMeta.Containers.List) paths.Add(container.PrefabName!);
        foreach (var xp in GameMeta.XPDistributionByMobTypes.List) paths.Add(xp.XPShardVisual!);
        foreach (var stage in GameMeta.Stages.List)
        {
            // The preset name serves twice: with the prefix it is a template path itself, and it
            // also names the JSON file whose TileMap entries are the tile paths. Stages sharing a
            // preset read it again, and the set drops the duplicates.
            paths.Add(MapTilePreset.PathPrefix + stage.TilePresetName);
            var preset = File.ReadAllText(Path.Combine(Root, "presets", "maps", stage.TilePresetName + ".json"));
            using var doc = JsonDocument.Parse(preset);
            foreach (var tile in doc.RootElement.GetProperty("TileMap").EnumerateArray()) paths.Add(tile.GetString()!);
        }
        return paths;
    }

    /// <summary>The paths the content README lists, one a bullet, under its heading of template paths.</summary>
    public static SortedSet<string> ReadmeTemplatePaths()
    {
        var listed = new SortedSet<string>(StringComparer.Ordinal);
        var inSection = false;
        foreach (var line in File.ReadLines(Path.Combine(Root, "README.md")))
        {
            // Each level-two heading opens or closes the section, and the heading must match
            // exactly. A "### " line does not start with "## ", so it leaves the section open. The
            // bullet "- `A/B`" yields A/B, as the slice cuts three characters in front and one
            // behind.
            if (line.StartsWith("## ", StringComparison.Ordinal)) inSection = line == "## Template paths the content names";
            else if (inSection && line.StartsWith("- `", StringComparison.Ordinal) && line.EndsWith('`')) listed.Add(line[3..^1]);
        }
        return listed;
    }

    public static Dictionary<string, string> Strings(string language)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "localization", language + ".json")));
        // Add throws on a repeated key, so a string listed twice in a language file fails the read
        // instead of the later one winning.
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
