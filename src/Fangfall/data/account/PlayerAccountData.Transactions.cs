using Fangfall.Platform.Core;

namespace Fangfall.Data;

// The store transactions granted lately. They live only in the unsent-changes file, written with the grant:
// the store forgets a transaction once it is confirmed, which happens before the backend has the grant.
public static partial class PlayerAccountData
{
    public const int GrantedTransactionsKept = 32;
    public const int MaxTransactionIdLength = 128;

    internal static readonly List<string> grantedTransactions = new();

    public static IReadOnlyList<string> GrantedTransactions => grantedTransactions;

    public static bool IsTransactionGranted(string transactionId) => grantedTransactions.Contains(transactionId);

    private static void AddGrantedTransaction(string transactionId)
    {
        if (transactionId.Length > MaxTransactionIdLength)
        {
            Log.Error("A transaction id too long to keep: " + transactionId[..MaxTransactionIdLength]);
            return;
        }
        if (grantedTransactions.Contains(transactionId)) return;
        if (grantedTransactions.Count >= GrantedTransactionsKept) grantedTransactions.RemoveAt(0);
        grantedTransactions.Add(transactionId);
    }

    // After the file's last part, only while there are any, so every other file keeps its bytes: a mark, a
    // count, the ids. A reader of the parts alone stops before it, as it stops before any trailing bytes.
    private const int GrantedTransactionsMark = 0x58544746;

    private static void WriteGrantedTransactions(BinaryWriter writer)
    {
        if (grantedTransactions.Count == 0) return;
        writer.Write(GrantedTransactionsMark);
        writer.Write((short)grantedTransactions.Count);
        foreach (var id in grantedTransactions) writer.Write(id);
    }

    private static Action ReadGrantedTransactions(BinaryReader reader)
    {
        var read = new List<string>();
        if (reader.ReadMark(GrantedTransactionsMark))
        {
            var count = reader.ReadShortCount(2);
            if (count > GrantedTransactionsKept) throw new InvalidDataException("Too many granted transactions");
            for (var i = 0; i < count; i++)
            {
                var id = reader.ReadString();
                if (id.Length == 0 || id.Length > MaxTransactionIdLength) throw new InvalidDataException("An unusable granted transaction id");
                read.Add(id);
            }
        }
        return () =>
        {
            grantedTransactions.Clear();
            grantedTransactions.AddRange(read);
        };
    }
}
