using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>One downloaded definition key: how its text is read and registered, and how its tables are emptied again.</summary>
public sealed class DefinitionKey
{
    private readonly Action<string> register;
    private readonly Action[] resets;

    private DefinitionKey(string key, Type recordType, Action<string> register, Action[] resets)
    {
        Key = key;
        RecordType = recordType;
        this.register = register;
        this.resets = resets;
    }

    public string Key { get; }

    /// <summary>The record type the key's JSON array is read into.</summary>
    public Type RecordType { get; }

    /// <summary>Parses the key's JSON array and registers its records; throws on bad text or bad records.</summary>
    public void Register(string json) => register(json);

    /// <summary>Empties every table the key fills.</summary>
    public void Reset()
    {
        foreach (var reset in resets) reset();
    }

    public static DefinitionKey Of<T>(string key, Action<IReadOnlyList<T>> register, params Action[] resets) =>
        new(key, typeof(T), json => register(JsonRecords.ReadArray<T>(json)), resets);
}
