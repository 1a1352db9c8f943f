/*
 * Checks how gains reach the menu's header and how bought items are presented to the player. The
 * constructor opens the menu, so a test starts with it running, changes the account through
 * PlayerAccountData and then asks the menu to play a burst or show an item. A burst starts after
 * the account already holds the gain, so the header has to go back to the earlier amount and stay
 * locked until the burst lands. Time passes through Host, and Collect closes one presentation at a
 * time. The purchase tests count runs of a shared callback to see when control returns to the
 * caller.
 */
using Fangfall.Data;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Menu;

/// <summary>
/// Account, client state and menu are reached through statics, and xUnit runs the tests of one
/// collection one after another, so tests sharing this collection name do not overwrite each
/// other's state.
/// </summary>
[Collection("Static")]
public sealed class MenuGainsTests : MenuPopupTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the count starts at zero without a reset.
    /// </summary>
    private int called;

    /// <summary>
    /// The base constructor has set the data folder and player by the time this body runs, which
    /// the menu needs before it opens.
    /// </summary>
    public MenuGainsTests() => OpenMenu();

    private void Callback() => called++;

    [Fact]
    public void Two_gem_bursts_land_in_order_and_the_last_shows_the_account_whatever_it_did_meanwhile()
    {
        // The account holds 130 before the burst of 30 begins, so the header must step back to 130
        // - 30 = 100.
        PlayerAccountData.SetGems(100, false);
        PlayerAccountData.SetGems(130, false);
        Menu.PlayResourceVFX(null, ResourceEffectTypes.Gems, 30, 0);
        Assert.Equal("100", Menu.header!.gemsText!.text);
        Host.RunFor(0.3);
        // This gain arrives while the first burst flies: the locked counter stays at 100. Starting
        // the second burst then moves it to 150 - 20 = 130, the amount before that gain.
        PlayerAccountData.SetGems(150, false);
        Assert.Equal("100", Menu.header!.gemsText.text);
        Menu.PlayResourceVFX(null, ResourceEffectTypes.Gems, 20, 0);
        Assert.Equal("130", Menu.header!.gemsText.text);
        // Spent while both bursts fly: the counter stays locked, then the last burst shows the account.
        PlayerAccountData.SetGems(145, false);

        var shown = new List<string>();
        // Samples the counter on the way and keeps only changes, so a brief wrong value would be
        // caught as well as a wrong final one. The predicate ends the run once the gems lock is
        // released.
        Host.RunUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != Menu.header!.gemsText.text) shown.Add(Menu.header!.gemsText.text);
            return !Menu.HasResourceEffectLock(ResourceEffectTypes.Gems);
        }, 5);
        Assert.Equal(["130", "145"], shown.Distinct());
        Assert.Equal("145", Menu.header!.gemsText.text);
        // With the lock gone, an account change shows at once, without a step of the host.
        PlayerAccountData.SetGems(160, false);
        Assert.Equal("160", Menu.header!.gemsText.text);
    }

    [Fact]
    public void Gold_shown_during_its_burst_is_the_value_before_the_gain_and_the_upgrade_marks_follow_it()
    {
        // The account can pay for the upgrade with 50 to spare. A burst of 100 makes the header
        // show cost - 50, too little for the upgrade, so the mark must go off until the burst
        // lands.
        PlayerAccountData.SetGoldCoins(PowerupsManager.GetNextPowerupCost() + 50, false);
        Assert.True(Menu.tabBar!.upgradeIndicators[0].activeSelf);
        Menu.PlayResourceVFX(null, ResourceEffectTypes.Gold, 100, 0);
        Assert.False(Menu.tabBar!.upgradeIndicators[0].activeSelf);
        Host.RunUntil(() => !Menu.HasResourceEffectLock(ResourceEffectTypes.Gold), 5);
        Assert.True(Menu.tabBar!.upgradeIndicators[0].activeSelf);
    }

    [Fact]
    public void A_powerup_bought_in_the_menu_is_presented_and_then_the_glory_it_earned_flies_into_the_header()
    {
        PlayerAccountData.SetGoldCoins(1000, false);
        Menu.State = MenuStates.Powerups;
        Host.Step();
        Tap(Menu.powerupsScreen!.GetComponent<PowerupsScreen>()!.purchasePowerupUpgradeButton!);
        // The rewards screen does not open on the tap itself, so the test runs the host for up to
        // 30 seconds until it does.
        Assert.True(Host.RunUntil(() => Rewards.gameObject.activeSelf, 30));
        Assert.True(Rewards.powerupRoot!.gameObject.activeSelf);
        Assert.True(PlayerAccountData.GloryPoints > 0);
        // Held while the rank is presented, then counted up from the points before the purchase.
        Assert.Equal(0, Menu.header!.gloryProgressBar!.fillAmount);
        Host.RunFor(0.5);
        Collect();
        // Closing the rank presentation starts the glory burst. The lock is taken but the bar must
        // still be empty, because it may only rise after the burst has landed.
        Assert.True(Menu.HasResourceEffectLock(ResourceEffectTypes.GloryPoints));
        Assert.Equal(0, Menu.header!.gloryProgressBar.fillAmount);
        Assert.True(Host.RunUntil(() => !Menu.HasResourceEffectLock(ResourceEffectTypes.GloryPoints), 5));
        Host.RunFor(1);
        Assert.True(Menu.header!.gloryProgressBar.fillAmount > 0);
    }

    [Fact]
    public void An_effect_type_outside_the_four_plays_nothing()
    {
        // The cast yields a value that no enum member has. The loop then proves that none of the
        // defined types was locked in its place.
        Menu.PlayResourceVFX(null, (ResourceEffectTypes)9, 10, 0);
        foreach (var type in Enum.GetValues<ResourceEffectTypes>()) Assert.False(Menu.HasResourceEffectLock(type));
        Assert.False(Menu.header!.gemsIncreaseVFX!.isPlaying);
    }

    /// <summary>
    /// With a base of 20 and a bonus of 10, a currency item shows 30, and a first purchase twice
    /// that, 60. The starter pack shows its hero and then only the bonus of 10 as gold.
    /// </summary>
    public static TheoryData<ShopItemTypes, bool, string> Purchases() => new()
    {
        { ShopItemTypes.Gems, false, "Gems 30" },
        { ShopItemTypes.Gems, true, "Gems 60" },
        { ShopItemTypes.Gold, false, "Gold 30" },
        { ShopItemTypes.DGT, false, "DGT 30" },
        // Every joker up to the item's rarity, in the order of the rarity settings.
        { ShopItemTypes.Jokers, false, "Jokers x2" },
        { ShopItemTypes.StarterPack, false, "Unlock 3, Gold 10" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_bought_item_is_presented_by_its_type_and_the_callback_runs_when_it_closes(ShopItemTypes type, bool firstTime, string presented)
    {
        var item = new ShopItemData { ID = 500, Type = type, BaseAmount = 20, BonusAmount = 10, CharacterID = MetaFixture.Witch, CharacterRarity = 1 };
        Menu.ShowPurchasedItem(new PurchasedShopItemData(item, firstTime), false, Callback);
        Assert.True(Menu.IsOverlayScreenOpened);
        var seen = new List<string>();
        Host.RunFor(0.5);
        // Each pass records one presentation and closes it. The callback count is checked before
        // every tap, so a callback that runs between two presentations fails the test, not just
        // one that runs twice.
        while (Rewards.gameObject.activeSelf)
        {
            // The title must be the localized name of character 3; another hero gives "Unlock ?",
            // which matches no expected text.
            if (Rewards.unlockedRewardRoot!.gameObject.activeSelf)
                seen.Add(Rewards.unlockedRewardTitleText!.text == Text("CharacterNames/3") ? "Unlock 3" : "Unlock ?");
            else if (Rewards.jokersRoot!.gameObject.activeSelf)
                seen.Add("Jokers x" + Rewards.jokersRoot.GetComponentsInChildren<JokerRewardItemInfo>().Length);
            else seen.Add(Currency(Rewards.itemsRoot!.GetComponentsInChildren<RewardItemInfo>().First(t => t.gameObject.activeSelf)));
            Assert.Equal(0, called);
            Collect();
        }
        Assert.Equal(presented, string.Join(", ", seen));
        Assert.Equal(1, called);
        Assert.False(Menu.IsOverlayScreenOpened);
    }

    // What a currency tile shows: the picture of its currency and the amount.
    private static string Currency(RewardItemInfo tile)
    {
        var icon = tile.icon!.sprite;
        var name = icon == tile.gemSprite ? "Gems" : icon == tile.goldSprite ? "Gold" : icon == tile.dgtSprite ? "DGT" : "?";
        return name + " " + tile.amountText!.text;
    }

    [Fact]
    public void An_item_type_with_no_presentation_is_logged_and_the_caller_goes_on_at_once()
    {
        // The host is not stepped after this call, so a count of 1 shows that the callback ran
        // before ShowPurchasedItem returned.
        Menu.ShowPurchasedItem(new PurchasedShopItemData(new ShopItemData { ID = 501, Type = ShopItemTypes.None }, false), false, Callback);
        Assert.Equal(1, called);
        Assert.False(Menu.IsOverlayScreenOpened);
        Assert.False(Rewards.gameObject.activeSelf);
        Assert.True(LogLines.Contains("Unsupported shop item type: None"));
    }

    [Fact]
    public void A_failed_store_purchase_is_reported_with_its_reason_and_the_menu_is_free_again_after_ok()
    {
        var store = new Fangfall.Platform.Core.GameObject("IAP").AddComponent<IAPController>();
        store.OnPurchaseFailed(new Product(new ProductDefinition("gems.small", "gems.small"), true, ProductMetadata.Empty), PurchaseFailureReason.PaymentDeclined);
        Host.RunFor(0.5);
        Assert.True(Menu.IsOverlayScreenOpened);
        Assert.Equal(Text("UI/ShopPurchaseError/Title"), Box.titleText!.text);
        // The description carries the failure reason as its enum number, not its name, hence the
        // cast before formatting.
        Assert.Equal(string.Format(Text("UI/ShopPurchaseError/DescriptionFormat"), (int)PurchaseFailureReason.PaymentDeclined), Box.descriptionText!.text);
        Tap(Box.okButton!);
        Host.RunFor(0.5);
        Assert.False(Menu.IsOverlayScreenOpened);
    }
}
