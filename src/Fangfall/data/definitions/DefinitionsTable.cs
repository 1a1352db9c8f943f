namespace Fangfall.Data;

/// <summary>
/// The definition keys the start-up downloads: the version gate's first, then the keys of
/// <see cref="GameMeta.DefinitionKeys"/>, parsed and registered in that order.
/// </summary>
public static class DefinitionsTable
{
    public const string VersionKey = "GameVersionInfo";

    private static readonly Dictionary<string, DefinitionKey> byKey = GameMeta.DefinitionKeys.ToDictionary(k => k.Key, StringComparer.Ordinal);

    public static readonly IReadOnlyList<string> Keys = [VersionKey, .. GameMeta.DefinitionKeys.Select(k => k.Key)];

    /// <summary>Parses one key's text into its records and registers them; throws on bad text or an unknown key.</summary>
    public static void Register(string key, string json)
    {
        if (!byKey.TryGetValue(key, out var definition)) throw new ArgumentException($"Unknown definitions key {key}", nameof(key));
        definition.Register(json);
    }
}
