namespace Fangfall.Data;

/// <summary>
/// One member of the account as it is stored: its backend record (key, room in a request, text) and its
/// part of the unsent-changes file, both under the member's change-mask flag.
/// </summary>
/// <param name="AlwaysFits">The record goes into every request that finds it marked; the others only while the request has room.</param>
internal sealed record AccountMember(string Key, PlayerAccountData.DataTypes Flag, bool AlwaysFits, RecordCodec Text, StateCodec State);
