namespace Fangfall.Platform.Backend;

/// <summary>Who may read a record besides its player.</summary>
public enum UserDataPermission { Private, Public }

public sealed record LoginResult(string PlayerId, bool NewlyCreated);

/// <summary>The account's own facts; <see cref="Created"/> is UTC.</summary>
public sealed record AccountInfo(string PlayerId, DateTime Created);

/// <summary>One stored account record.</summary>
public sealed record UserDataRecord(string Value, UserDataPermission Permission, DateTime LastUpdated);
