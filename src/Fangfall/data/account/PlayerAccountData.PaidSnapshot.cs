namespace Fangfall.Data;

// The run snapshot whose rewards the account holds. Paying a run and deleting its snapshot are two steps:
// the id goes to disk in the same save as the payment, so a snapshot left behind by a crash between them
// is known to be paid and is dropped at the next start instead of being offered again.
public static partial class PlayerAccountData
{
    /// <summary>The content id of the paid snapshot (see <see cref="GameSaveStateManager"/>); 0 for none.</summary>
    public static long PaidSnapshotID { get; private set; }

    /// <summary>Marks the snapshot paid; the operation's save carries it. 0 (no snapshot) marks nothing.</summary>
    public static void SetPaidSnapshot(long snapshotID)
    {
        if (snapshotID != 0) PaidSnapshotID = snapshotID;
    }

    /// <summary>The snapshot is gone from the disk: the mark is no longer needed.</summary>
    public static void ClearPaidSnapshot() => PaidSnapshotID = 0;

    // After the granted transactions, only while a mark is held, so every other file keeps its bytes.
    private const int PaidSnapshotMark = 0x53444150;

    private static void WritePaidSnapshot(BinaryWriter writer)
    {
        if (PaidSnapshotID == 0) return;
        writer.Write(PaidSnapshotMark);
        writer.Write(PaidSnapshotID);
    }

    private static Action ReadPaidSnapshot(BinaryReader reader)
    {
        var read = 0L;
        if (reader.ReadMark(PaidSnapshotMark))
        {
            read = reader.ReadInt64();
            if (read == 0) throw new InvalidDataException("An unusable paid snapshot id");
        }
        return () => PaidSnapshotID = read;
    }
}
