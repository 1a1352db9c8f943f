using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Scenes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Content;

[Collection("Static")]
public sealed class TemplatePathsTests : IDisposable
{
    // Paths whose templates are still being built, by prefix. A named path under one of them that becomes
    // registered fails the check: take its prefix off (or narrow it), so that the list only shrinks.
    private static readonly string[] NotYetBuilt = [];

    public TemplatePathsTests()
    {
        GameBoot.ResetProcess();
        ShippedContent.LoadDefinitions();
    }

    public void Dispose() => GameBoot.ResetProcess();

    [Fact]
    public void The_game_registers_every_template_path_the_content_names()
    {
        _ = new HeadlessHost();
        GameScenes.RegisterTemplates();
        var named = ShippedContent.NamedTemplatePaths();

        var missing = named.Where(p => !Templates.IsRegistered(p) && !IsNotYetBuilt(p)).ToList();
        var built = named.Where(p => Templates.IsRegistered(p) && IsNotYetBuilt(p)).ToList();

        Assert.True(missing.Count == 0, "No template is registered for " + string.Join(", ", missing));
        Assert.True(built.Count == 0, "Registered now, so off the not-yet-built list: " + string.Join(", ", built));
        Assert.All(NotYetBuilt, prefix => Assert.Contains(named, p => p.StartsWith(prefix, StringComparison.Ordinal)));
    }

    private static bool IsNotYetBuilt(string path)
    {
        foreach (var prefix in NotYetBuilt)
            if (path.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }
}
