using Fangfall.Data;
using Fangfall.Platform.Storage;
using Fangfall.Services;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Services;

/// <summary>
/// Purchases with the process killed at every file write they make: each write either lands whole or not at
/// all, nothing after the kill reaches the disk, and the next start on the same device must have granted
/// every paid purchase exactly once.
/// </summary>
[Collection("Static")]
public sealed class PurchaseKillTests
{
    private const int Purchases = 3;
    private const string Catalogue = """{"currency":"USD","currencySymbol":"$","products":[{"id":"gems_small","title":"Gems","price":0.99}]}""";

    private sealed class KilledException() : IOException("killed");

    /// <summary>Counts the writes; from the chosen one on, every write dies before its rename.</summary>
    private sealed class KillSwitch
    {
        public int Writes;
        public int KillAt = int.MaxValue;
        public bool Killed;
        public readonly HashSet<string> Paid = new(StringComparer.Ordinal);

        public void BeforeRename(string path)
        {
            Writes++;
            if (Killed || Writes >= KillAt)
            {
                Killed = true;
                throw new KilledException();
            }
            // A purchase is paid once the store's list holding it is on disk.
            if (Path.GetFileName(path) == "store-pending.json")
                foreach (var id in PendingIds(Directory.GetFiles(Path.GetDirectoryName(path)!, ".store-pending.json.*.tmp").Single()))
                    Paid.Add(id);
        }
    }

    private static IEnumerable<string> PendingIds(string file)
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        return document.RootElement.EnumerateArray().Select(e => e.GetProperty("TransactionId").GetString()!).ToList();
    }


    private static StartupHarness StartDevice(string dataFolder)
    {
        var h = new StartupHarness(dataFolder: dataFolder);
        File.WriteAllText(Path.Combine(h.ContentFolder, "store", "catalogue.json"), Catalogue);
        h.Start();
        h.RunChain();
        Assert.True(h.Host.RunUntil(IAPController.IsInitialized, 10));
        return h;
    }

    /// <summary>Buys the gems item a few times and lets the account reach the backend; stops at the kill.</summary>
    private static void Play(StartupHarness h, KillSwitch kill)
    {
        var item = GameMeta.ShopItems[1];
        for (var i = 0; i < Purchases && !kill.Killed; i++)
        {
            Assert.True(IAPController.InitiateIAPPurchase(item));
            h.Host.RunUntil(() => kill.Killed || !IAPController.IsPurchaseInProgress, 5);
        }
        var saves = GameMeta.GameSettings!.AccountDataUpdatePeriodSeconds * 2 + 1;
        h.Host.RunUntil(() => kill.Killed, saves);
    }

    private static (int Granted, int Paid, int Writes) KillAndRestart(int killAt)
    {
        var kill = new KillSwitch { KillAt = killAt };
        var folder = Directory.CreateTempSubdirectory("ff-kill").FullName;
        using (var first = StartDevice(folder))
        {
            AtomicFile.BeforeRename = kill.BeforeRename;
            try
            {
                Play(first, kill);
            }
            finally
            {
                AtomicFile.BeforeRename = null;
            }
        }
        try
        {
            using var next = StartDevice(folder);
            Assert.True(next.Host.RunUntil(() => next.Services.Store.PendingTransactionIds.Count == 0, 10));
            next.Host.RunFor(1);
            var granted = PlayerAccountData.Purchases.GetValueOrDefault(GameMeta.ShopItems[1].ID);
            return (granted, kill.Paid.Count, kill.Writes);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_purchase_is_granted_exactly_once_whatever_write_the_process_dies_at()
    {
        var whole = KillAndRestart(int.MaxValue);
        Assert.Equal(Purchases, whole.Paid);
        Assert.Equal(Purchases, whole.Granted);

        for (var killAt = 1; killAt <= whole.Writes; killAt++)
        {
            var (granted, paid, _) = KillAndRestart(killAt);
            Assert.True(granted == paid, $"Killed at write {killAt}: {paid} paid, {granted} granted");
        }
    }
}
