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

    // Game namespaces named in a using directive or a qualified name, in full or, from inside "Fangfall.*", short
    // ("UI.CharacterUI"); "Fangfall.Platform.UI" is not "Fangfall.UI".
    private static Regex Names(params string[] namespaces)
    {
        var any = "(" + string.Join("|", namespaces) + ")";
        return new(@"(?<![\w.])Fangfall\." + any + @"\b|(?<![\w.])" + any + @"\.[A-Z]\w*", RegexOptions.Compiled);
    }

    private static readonly Regex AboveData = Names("UI", "Scenes", "Services");
    private static readonly Regex AboveArt = Names("Gameplay", "UI", "Scenes", "Services");
    private static readonly Regex GameOutsidePlatform = new(@"(?<![\w.])Fangfall(\.(?!Platform\b)\w+|\s*;)", RegexOptions.Compiled);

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
            "public UI.CharacterUI? display;",
        ];
        Assert.All(caught, text => Assert.Matches(AboveData, text));
        Assert.DoesNotMatch(AboveData, "using Fangfall.Platform.UI;");
        Assert.Matches(AboveArt, "using Fangfall.Gameplay;");
        Assert.Matches(AboveArt, "using Fangfall.Gameplay.Weapons;");
        Assert.Matches(GameOutsidePlatform, "using Fangfall.Data;");
        Assert.Matches(GameOutsidePlatform, "using Fangfall;");
        Assert.DoesNotMatch(GameOutsidePlatform, "using Fangfall.Platform.Core;");
    }

    private static IEnumerable<(string Path, string Text)> Sources(string folder)
    {
        var root = Root();
        var full = Path.Combine(root, folder);
        Assert.True(Directory.Exists(full), full);
        foreach (var file in Directory.EnumerateFiles(full, "*.cs", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            // The build's own generated files are not ours.
            if (path.Contains("/bin/", StringComparison.Ordinal) || path.Contains("/obj/", StringComparison.Ordinal)) continue;
            yield return (path, File.ReadAllText(file));
        }
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, Game + ".slnx"))) return dir.FullName;
        throw new InvalidOperationException("No " + Game + ".slnx above " + AppContext.BaseDirectory);
    }
}
