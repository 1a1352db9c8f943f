using Fangfall.Data;
using Fangfall.Platform.Storage;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Persistence;

/// <summary>
/// Each player action on the account, with the process killed at every write of "d.dat" it makes: the file
/// read back at the next start holds the account from before the action or from after it, never a mix, and
/// an action that is not killed writes the file once.
/// </summary>
[Collection("Static")]
public sealed class OperationSaveTests : PersistenceTest
{
    private const int GemsGoldItem = 302;

    private sealed class KilledException() : IOException("killed");

    public OperationSaveTests()
    {
        Meta.ShopItems.Add(new ShopItemData { ID = GemsGoldItem, Type = ShopItemTypes.Gold, GemsPrice = 10, BaseAmount = 500 });
        Meta.Register();
        PlayerAccountData.wasEnergyLoaded = true;
    }

    public static TheoryData<string> Operations => new(OperationsByName.Keys);

    // Each sets up its account, then returns the action. The retired copy comes after the chosen hero, so
    // the selection does not move.
    private static readonly Dictionary<string, Func<Action>> OperationsByName = new()
    {
        ["gacha roll"] = () => { PlayerAccountData.DGT = 100; return () => Assert.True(Roll(1)); },
        ["gacha batch"] = () => { PlayerAccountData.DGT = 100; return () => Assert.True(Roll(5)); },
        ["retirement"] = () =>
        {
            Own(MetaFixture.Knight);
            Own(MetaFixture.Knight, 1, 3);
            PlayerAccountData.SelectedCharacterIndex = 1;
            return () => Assert.True(PlayerAccountData.RetireCharacter(2, 1, true, out _));
        },
        ["login gold"] = () => () => LoginRewardsManager.ObtainLoginReward(true),
        ["login character"] = () => { PlayerAccountData.NextLoginRewardDay = 1; return () => LoginRewardsManager.ObtainLoginReward(false); },
        ["glory claim"] = () => { PlayerAccountData.GloryLevel = 6; return () => Assert.NotNull(PlayerAccountData.ObtainGloryLevelReward(6)); },
        ["shop with gems"] = () =>
        {
            PlayerAccountData.Gems = 50;
            return () => Assert.True(PlayerAccountData.PurchaseShopItem(GameMeta.ShopItems[GemsGoldItem], null, out _));
        },
        ["merge"] = () =>
        {
            var copies = new List<CharacterInstanceData> { Own(MetaFixture.Knight), Own(MetaFixture.Knight, 0, 2), Own(MetaFixture.Knight) };
            return () => Assert.True(PlayerAccountData.MergeCharacters(copies, 0, out _));
        },
        ["rank"] = () =>
        {
            PlayerAccountData.GoldCoins = 1000;
            var knight = Own(MetaFixture.Knight);
            return () => Assert.True(PlayerAccountData.PurchaseCharacterRank(knight));
        },
        ["reward grants"] = () => () => RewardsManager.ProcessObtainedRewards([1, 2, 13], true),
    };

    private static bool Roll(int rolls) => GachaManager.PurchaseDiscountGachaCharacters([], [], rolls);

    /// <summary>Runs the action with the k-th write and all after it dying; returns the account on disk and the writes made.</summary>
    private (string Before, string After, string Reloaded, int Writes) Run(string name, int killAt)
    {
        PlayerAccountSyncManager.ClearInstance();
        StartSync();
        PlayerAccountData.Reset();
        Own(MetaFixture.DefaultCharacter);
        var action = OperationsByName[name]();
        PlayerAccountData.changesMask = Everything;
        PlayerAccountDataStateManager.SaveState();
        var before = Dump();

        var writes = 0;
        AtomicFile.BeforeRename = path =>
        {
            if (Path.GetFileName(path) != PlayerAccountDataStateManager.SaveFileName) return;
            if (++writes >= killAt) throw new KilledException();
        };
        action();
        AtomicFile.BeforeRename = null;
        var after = Dump();

        PlayerAccountData.Reset();
        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        return (before, after, Dump(), writes);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_action_lands_whole_in_one_write_or_not_at_all(string name)
    {
        var whole = Run(name, int.MaxValue);
        Assert.NotEqual(whole.Before, whole.After);
        Assert.Equal(whole.After, whole.Reloaded);

        for (var killAt = 1; killAt <= whole.Writes; killAt++)
        {
            var killed = Run(name, killAt);
            Assert.True(killed.Reloaded == killed.Before || killed.Reloaded == killed.After,
                $"Killed at write {killAt} of {whole.Writes}: a mixed account on disk");
        }
        Assert.Equal(1, whole.Writes);
    }
}
