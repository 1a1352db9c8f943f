using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fangfall.Platform.Core;

/// <summary>
/// Reads a JSON array into records by exact, case-sensitive member names (fields and properties).
/// Enums are numbers, absent members keep their defaults, invalid text or a value of the wrong kind throws.
/// </summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public static List<T> ReadArray<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<List<T>>(json, Options)
            ?? throw new JsonException("Expected a JSON array, got null");
    }

    public static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("Expected a JSON value, got null");

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}
