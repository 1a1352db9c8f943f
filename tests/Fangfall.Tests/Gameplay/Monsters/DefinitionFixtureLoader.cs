using Fangfall.Data;
using Fangfall.Tests.Data;

namespace Fangfall.Tests.Gameplay.Monsters;

/// <summary>The definitions fixture with some keys replaced by a test's own records.</summary>
internal static class DefinitionFixtureLoader
{
    public static void Load(IReadOnlyDictionary<string, string> overrides)
    {
        GameMeta.Reset();
        DefinitionFixtures.RegisterAll(key => overrides.TryGetValue(key, out var json) ? json : DefinitionFixtures.Text(key));
    }
}
