using System.Text.RegularExpressions;

namespace Fangfall.Tests;

/// <summary>
/// The layers use only the ones below them: the platform nothing of the game; art nothing above it; the data
/// and the run neither the screens, the scenes nor the services. Read from the sources, so a new file that
/// reaches up fails here before anyone notices it in a build.
/// </summary>
public sealed class ArchitectureTests
{
    private const string Game = "Fangfall";

    // Game namespaces named in a using directive or a qualified name; "Fangfall.Platform.UI" is not "Fangfall.UI".
    private static Regex Names(params string[] namespaces) =>
        new(@"(?<![\w.])Fangfall\.(" + string.Join("|", namespaces) + @")\b", RegexOptions.Compiled);

    private static readonly Regex AboveData = Names("UI", "Scenes", "Services");
    private static readonly Regex AboveArt = Names("Gameplay", "UI", "Scenes", "Services");
    private static readonly Regex GameOutsidePlatform = new(@"(?<![\w.])Fangfall(\.(?!Platform\b)\w+|\s*;)", RegexOptions.Compiled);

    // The run's own last reaches up, still to be turned into run events and seams.
    private static readonly string[] NotYetDown =
    [
        "src/Fangfall/gameplay/hero/Character.cs",
        "src/Fangfall/gameplay/hero/HeroTemplates.cs",
        "src/Fangfall/gameplay/pickups/PickupTemplates.cs",
    ];

    // What each folder may not name.
    private static readonly Dictionary<string, Regex> Forbidden = new()
    {
        ["src/Fangfall/data"] = AboveData,
        ["src/Fangfall/gameplay"] = AboveData,
        ["src/Fangfall/art"] = AboveArt,
        ["src/Platform"] = GameOutsidePlatform,
    };

    public static TheoryData<string> Folders => new(Forbidden.Keys);

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_layer_uses_nothing_above_it(string folder)
    {
        var pattern = Forbidden[folder];
        var reaches = Sources(folder)
            .Where(file => !NotYetDown.Contains(file.Path))
            .SelectMany(file => pattern.Matches(file.Text).Select(m => file.Path + " uses " + m.Value))
            .Distinct()
            .ToList();
        Assert.True(reaches.Count == 0, string.Join("\n", reaches));
    }

    [Fact]
    public void The_check_sees_a_reach_up_wherever_it_is_written()
    {
        string[] caught =
        [
            "using Fangfall.UI;",
            "using static Fangfall.Services.AnalyticsController;",
            "var s = Fangfall.Scenes.GameScenes.Menu;",
        ];
        Assert.All(caught, text => Assert.Matches(AboveData, text));
        Assert.DoesNotMatch(AboveData, "using Fangfall.Platform.UI;");
        Assert.Matches(AboveArt, "using Fangfall.Gameplay;");
        Assert.Matches(GameOutsidePlatform, "using Fangfall.Data;");
        Assert.Matches(GameOutsidePlatform, "using Fangfall;");
        Assert.DoesNotMatch(GameOutsidePlatform, "using Fangfall.Platform.Core;");
    }

    [Fact]
    public void Every_file_still_excused_exists_and_still_reaches_up()
    {
        // An excused file that was moved or mended comes off the list, so the list only shrinks.
        var root = Root();
        Assert.All(NotYetDown, path =>
        {
            var file = Path.Combine(root, path);
            Assert.True(File.Exists(file), path + " is gone");
            Assert.Matches(AboveData, File.ReadAllText(file));
        });
    }

    private static IEnumerable<(string Path, string Text)> Sources(string folder)
    {
        var root = Root();
        var full = Path.Combine(root, folder);
        Assert.True(Directory.Exists(full), full);
        var generated = new[] { Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar };
        foreach (var file in Directory.EnumerateFiles(full, "*.cs", SearchOption.AllDirectories))
        {
            if (generated.Any(part => file.Contains(part, StringComparison.Ordinal))) continue;
            yield return (Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllText(file));
        }
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, Game + ".slnx"))) return dir.FullName;
        throw new InvalidOperationException("No " + Game + ".slnx above " + AppContext.BaseDirectory);
    }
}
