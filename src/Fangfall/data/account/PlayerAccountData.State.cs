using System.Globalization;
using Fangfall.Platform.Core;

namespace Fangfall.Data;

// The unsent-changes file: the marked parts of the account in binary, so changes the backend has not
// confirmed survive a lost connection or the end of the process.
public static partial class PlayerAccountData
{
    /// <summary>The header, then every part marked in the waiting and in-flight masks, in file order.</summary>
    public static void SaveStateData(BinaryWriter writer)
    {
        var flags = changesMask | processedChangesMask;
        writer.Write((short)SaveStateVersion);
        writer.Write(ClientState.BackendPlayerIDHashCode);
        writer.Write((long)flags);

        // Purchases shares None's bit: its part ends every file, even one whose flags lost that bit.
        var parts = flags | DataTypes.None;
        foreach (var member in AccountMembers.StateFileOrder)
        {
            if (IsMarked(parts, member.Flag)) member.State.Write(writer);
        }
        WriteGrantedTransactions(writer);
        WritePaidSnapshot(writer);
    }

    /// <summary>
    /// Lays the file over the account: 0 applied, 2 another player's file (nothing applied). The whole file
    /// is read before anything changes, so a file that fails part-way (it throws) leaves the account as it was.
    /// </summary>
    public static int LoadStateData(BinaryReader reader)
    {
        var version = reader.ReadInt16();
        if (version > SaveStateVersion)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"Account save state version {version} is newer than {SaveStateVersion}"));
        var owner = reader.ReadInt32();
        if (owner != ClientState.BackendPlayerIDHashCode)
        {
            Log.Error("Account save state can't be loaded - invalid hash code");
            return 2;
        }
        var flags = (DataTypes)reader.ReadInt64();

        var parts = flags | DataTypes.None;
        var apply = new List<Action>();
        foreach (var member in AccountMembers.StateFileOrder)
        {
            if (IsMarked(parts, member.Flag)) apply.Add(member.State.Read(reader, version));
        }
        apply.Add(ReadGrantedTransactions(reader));
        apply.Add(ReadPaidSnapshot(reader));

        // Every record of the file goes out again, those in flight when it was written included.
        changesMask = flags;
        foreach (var step in apply) step();
        RepairSelectedCharacterIndex();
        return 0;
    }

    // An index that names no owned character is set back to the first one and sent again.
    private static void RepairSelectedCharacterIndex()
    {
        var index = SelectedCharacterIndex;
        if (index == 0 || (index > 0 && index < characters.Count)) return;
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"Account save state holds the character index {index} of {characters.Count} characters; the first one is selected"));
        SelectedCharacterIndex = 0;
        RegisterChangedData(DataTypes.SelectedCharacterIndex);
    }
}
