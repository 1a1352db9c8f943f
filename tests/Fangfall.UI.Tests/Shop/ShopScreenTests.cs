/*
 * Checks the shop screen from the list of items to the goods that reach the account. The
 * constructor replaces the shop items with a fixed set and builds the screen with a real message
 * box, input blocker and starter pack pop-up, while purchases and videos run through the fakes of
 * the base class. A test sets the account and video state, calls Show, taps tiles, then lets the
 * fake store or video finish and steps a frame before it looks at the result. Tiles can be rebuilt
 * on the way, so they are mostly looked up again by category and item.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Services;
using Fangfall.UI;
using Categories = Fangfall.UI.ShopScreen.CategoryTypes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Shop;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel. These need that, because the
/// account data and platform services they change are static.
/// </summary>
[Collection("Static")]
public sealed class ShopScreenTests : ShopTest
{
    /// <summary>
    /// Has a store identifier and no gems price, so it is sold for money and waits for the store.
    /// The three numbers feed different texts: base 100 and bonus 10 give the 110 of the first-time
    /// bonus, and 15 is the discount shown once that bonus has ended.
    /// </summary>
    private static readonly ShopItemData StoreGems = new() { ID = 1, Name = "GemsSmall", Type = ShopItemTypes.Gems, BaseAmount = 100, BonusAmount = 10, Discount = 15, GooglePlayIdentifier = "gems.small" };
    private static readonly ShopItemData GoldForGems = new() { ID = 2, Name = "GoldSmall", Type = ShopItemTypes.Gold, GemsPrice = 50, BaseAmount = 1000 };
    private static readonly ShopItemData StoreGold = new() { ID = 3, Name = "GoldLarge", Type = ShopItemTypes.Gold, BaseAmount = 5000, GooglePlayIdentifier = "gold.large" };
    private static readonly ShopItemData TicketsForGems = new() { ID = 4, Name = "TicketsSmall", Type = ShopItemTypes.DGT, GemsPrice = 30, BaseAmount = 5 };
    /// <summary>
    /// Its type is gems, but needing a video puts it in the free section, so the tests look for it
    /// under Free and not under Gems.
    /// </summary>
    private static readonly ShopItemData FreeGems = new() { ID = 5, Name = "GemsFree", Type = ShopItemTypes.Gems, RequiresAdView = true, AdCooldownSeconds = 7200, BaseAmount = 10 };
    private static readonly ShopItemData Starter = new() { ID = 6, Name = "StarterPack", Type = ShopItemTypes.StarterPack, CharacterID = MetaFixture.Knight, CharacterRarity = 1, BonusAmount = 500, GooglePlayIdentifier = "starter" };
    /// <summary>
    /// Priced in gems, so it would not have to wait for the store: only the hidden flag keeps it
    /// off the screen. The offer below does the same for its own flag.
    /// </summary>
    private static readonly ShopItemData Hidden = new() { ID = 7, Name = "GemsHuge", Type = ShopItemTypes.Gems, IsHidden = true, GemsPrice = 1 };
    private static readonly ShopItemData Offer = new() { ID = 8, Name = "OfferGold", Type = ShopItemTypes.Gold, IsOffer = true, GemsPrice = 1 };
    // Its character is not in the definitions: there is nothing to present.
    private static readonly ShopItemData StrayStarter = new() { ID = 9, Name = "StarterPack", Type = ShopItemTypes.StarterPack, CharacterID = 99, GooglePlayIdentifier = "starter.stray" };
    private static readonly ShopItemData GemsForGems = new() { ID = 10, Name = "GemsMedium", Type = ShopItemTypes.Gems, GemsPrice = 5, BaseAmount = 20 };
    // Enough free items below the other sections for each of those to scroll up to the top of the view.
    private static readonly ShopItemData[] MoreFreeItems = Enumerable.Range(11, 6)
        .Select(id => new ShopItemData { ID = id, Name = "GoldFree", Type = ShopItemTypes.Gold, RequiresAdView = true, BaseAmount = 100 }).ToArray();

    private readonly ShopScreen screen;
    private readonly StarterPackInfoScreen starterPackInfo;
    private readonly InputBlockingScreen blocker;
    /// <summary>
    /// Takes the place of the screen's display of a purchased item. An empty list therefore means
    /// that no purchase went through.
    /// </summary>
    private readonly List<PurchasedShopItemData> shown = [];
    private int adPurchasesReported;

    public ShopScreenTests()
    {
        Meta.ShopItems.Clear();
        // The list is filled before it is registered again, as the base constructor has already
        // registered the definitions without these items.
        Meta.ShopItems.AddRange([StoreGems, GoldForGems, StoreGold, TicketsForGems, FreeGems, Starter, Hidden, Offer, StrayStarter, GemsForGems, .. MoreFreeItems]);
        Meta.Register();
        blocker = Keep(InputBlockingScreen.Create());
        starterPackInfo = Keep(StarterPackInfoScreen.Create());
        screen = Keep(ShopScreen.Create(Box, blocker, starterPackInfo));
        screen.showPurchasedItem = shown.Add;
        screen.processAdItemPurchase = () => adPurchasesReported++;
        Host.Step();
    }

    /// <summary>
    /// Opens the shop and by default lets the store come up a frame later. With storeUp false the
    /// store stays silent, and the caller sees the screen as it is before any store price is known.
    /// </summary>
    private void Show(bool storeUp = true)
    {
        screen.Show();
        Host.Step();
        if (storeUp) Store.Answer();
        Host.Step();
    }

    /// <summary>
    /// Single throws when the item has no tile or has two in that section, so a lookup also checks
    /// that the item is listed exactly once. Call it again after a rebuild, since a tile kept from
    /// before may no longer be the one on screen.
    /// </summary>
    private ShopItem Tile(Categories category, ShopItemData data) => screen.GetItems(category).Single(t => t.ShopItemData == data);

    private static int[] Ids(IEnumerable<ShopItem> tiles) => tiles.Select(t => t.ShopItemData!.ID).ToArray();

    /// <summary>
    /// Scrolls the tile's section into view before the tap, which is aimed at the tile on the
    /// screen. Asking ScrollToCategory for the free section goes to the top of the list, so that
    /// case sets the scroll position itself, where 0 is the bottom.
    /// </summary>
    private void TapInView(Categories category, ShopItem tile)
    {
        // The free items lie at the bottom, reached by scrolling all the way down.
        if (category == Categories.Free) screen.itemsScrollRect!.verticalNormalizedPosition = 0;
        else screen.ScrollToCategory(category);
        Host.Step();
        Tap(tile.button!);
    }

    [Fact]
    public void Store_items_and_the_starter_pack_appear_once_the_store_is_up_and_hidden_offer_and_stray_items_never()
    {
        // With the store silent, only items paid with gems or a video are listed. The store-priced
        // gems and gold and the starter pack are still missing.
        Show(storeUp: false);
        Assert.Equal([GemsForGems.ID], Ids(screen.GetItems(Categories.Gems)));
        Assert.Equal([GoldForGems.ID], Ids(screen.GetItems(Categories.Gold)));
        Assert.Equal([TicketsForGems.ID], Ids(screen.GetItems(Categories.DGT)));
        Assert.Equal([FreeGems.ID, .. MoreFreeItems.Select(i => i.ID)], Ids(screen.GetItems(Categories.Free)));
        Assert.False(screen.starterPack!.Root!.gameObject.activeSelf);

        Store.Answer();
        Host.Step();

        // The store item takes its place ahead of the gems item that was already there, following
        // the order of the definitions and not the order of arrival.
        Assert.Equal([StoreGems.ID, GemsForGems.ID], Ids(screen.GetItems(Categories.Gems)));
        Assert.Equal([GoldForGems.ID, StoreGold.ID], Ids(screen.GetItems(Categories.Gold)));
        Assert.True(screen.starterPack.Root.gameObject.activeSelf);
        Assert.Same(Starter, screen.starterPack.ShopItemData);
        Assert.Equal("USD gems.small", Tile(Categories.Gems, StoreGems).storePriceText!.text);
        Assert.Equal("50", Tile(Categories.Gold, GoldForGems).gemsPriceText!.text);
        Assert.Equal("1000", Tile(Categories.Gold, GoldForGems).amountText!.text);
    }

    /// <summary>
    /// The price is 50 gems for 1000 gold. With 50 gems, yes leaves 0 gems and 1000 gold, while no
    /// leaves both balances alone. With 49 the dialog only tells of the shortage, so even yes buys
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0, 1000)]
    [InlineData(50, false, 50, 0)]
    [InlineData(49, true, 49, 0)]
    public void A_gems_item_asks_for_confirmation_when_affordable_and_says_so_when_not(float gems, bool yes, float gemsAfter, float goldAfter)
    {
        PlayerAccountData.SetGems(gems, false);
        Show();

        TapInView(Categories.Gold, Tile(Categories.Gold, GoldForGems));
        Assert.True(screen.IsOverlayScreenOpened);
        var affordable = gems >= GoldForGems.GemsPrice;
        Assert.Equal(Text(affordable ? "UI/ShopPurchaseConfirmation/Title" : "UI/Shop/NotEnoughGems/Title"), Box.titleText!.text);
        if (affordable) Assert.Equal(Text("UI/ShopPurchaseConfirmation/DescriptionFormat").Replace("{0}", Text("ShopItems/GoldSmall")), Box.descriptionText!.text);
        Assert.Equal(affordable, Box.confirmButton!.gameObject.activeSelf);
        // When the gems fall short the confirm button is hidden, and yes then taps the OK button
        // instead.
        Answer(yes);

        Assert.False(screen.IsOverlayScreenOpened);
        Assert.Equal(gemsAfter, PlayerAccountData.Gems);
        Assert.Equal(goldAfter, PlayerAccountData.GoldCoins);
        Assert.Equal(goldAfter > 0 ? [new PurchasedShopItemData(GoldForGems, false)] : [], shown);
        // The tap is reported once in every case, whether or not it ends in a purchase.
        Assert.Single(Events("Shop item tap"));
    }

    [Fact]
    public void The_first_time_bonus_shows_on_gem_tiles_until_the_first_store_purchase_of_any_item()
    {
        Show();
        var tile = Tile(Categories.Gems, StoreGems);
        Assert.Equal(Text("UI/Shop/FirstTimeBonus"), tile.discountText!.text);
        // 110 is the base amount of 100 with the bonus of 10 added.
        Assert.Equal(Text("UI/Shop/FirstTimeBonusFormat").Replace("{0}", "110"), tile.bonusAmountText!.text);
        Assert.True(tile.bonusAmountText.gameObject.activeSelf);
        // Free gems never carry it.
        Assert.False(Tile(Categories.Free, FreeGems).bonusAmountText!.gameObject.activeSelf);
        Assert.Equal("", Tile(Categories.Free, FreeGems).discountText!.text);

        // A store purchase of gold ends the bonus for the gem tiles too.
        TapInView(Categories.Gold, Tile(Categories.Gold, StoreGold));
        Assert.Equal(["gold.large"], Store.Started);
        Store.Complete("gold.large");
        Host.Step();

        // Looked up again, because the purchase may have replaced the tile read above.
        tile = Tile(Categories.Gems, StoreGems);
        Assert.False(tile.bonusAmountText!.gameObject.activeSelf);
        Assert.Equal(Text("UI/Shop/DiscountFormat").Replace("{0}", "15"), tile.discountText!.text);
        Assert.Equal(5000, PlayerAccountData.GoldCoins);
    }

    /// <summary>
    /// The fake store only notes a started purchase, so it stays open until Fail is called.
    /// Meanwhile the tiles with a store price are blocked, the starter pack among them, and the
    /// tiles priced in gems stay free.
    /// </summary>
    [Fact]
    public void While_a_store_purchase_is_open_every_store_priced_tile_waits_and_a_failure_frees_them()
    {
        Show();
        TapInView(Categories.Gems, Tile(Categories.Gems, StoreGems));
        Assert.Equal(["gems.small"], Store.Started);

        Assert.True(Tile(Categories.Gems, StoreGems).IsBlocked);
        Assert.True(Tile(Categories.Gold, StoreGold).IsBlocked);
        Assert.True(screen.starterPack!.IsBlocked);
        Assert.True(Tile(Categories.Gold, StoreGold).blockedStateIndicator!.activeSelf);
        Assert.False(Tile(Categories.Gold, GoldForGems).IsBlocked);
        Assert.False(Tile(Categories.Gems, GemsForGems).IsBlocked);

        // A blocked tile takes no tap.
        TapInView(Categories.Gold, Tile(Categories.Gold, StoreGold));
        // Still one entry: the second tap did not reach the store, although its tile had been
        // scrolled into view.
        Assert.Equal(["gems.small"], Store.Started);
        // Rebuilt meanwhile (the language changed), store tiles come back blocked.
        screen.UpdateData();
        Assert.True(Tile(Categories.Gold, StoreGold).IsBlocked);

        Store.Fail("gems.small");
        Host.Step();
        Assert.False(Tile(Categories.Gems, StoreGems).IsBlocked);
        Assert.False(Tile(Categories.Gold, StoreGold).IsBlocked);
        Assert.False(screen.starterPack.IsBlocked);
        Assert.Equal(0, PlayerAccountData.Gems);
    }

    public static TheoryData<double, string> CooldownCases() => new()
    {
        { 3600 + 5 * 60 + 3.5, "05:03" },
        { 9.5, "00:09" },
    };

    [Theory]
    [MemberData(nameof(CooldownCases))]
    public void A_video_item_on_cooldown_shows_minutes_and_seconds_left_without_hours(double seconds, string expected)
    {
        // A video is ready, so the cooldown is the only thing left that can block the tile.
        Ads.Ad.Loaded = true;
        PlayerAccountData.StartAdTimer(FreeGems.ID, (float)seconds, false);
        Show();

        var tile = Tile(Categories.Free, FreeGems);
        Assert.Equal(expected, tile.blockedAdText!.text);
        Assert.True(tile.blockedAdText.gameObject.activeSelf);
        Assert.True(tile.IsBlocked);
        // The indicator belongs to an open store purchase; a cooldown blocks the tile with its
        // text alone.
        Assert.False(tile.blockedStateIndicator!.activeSelf);
    }

    [Fact]
    public void A_video_item_waits_for_a_loaded_video_and_frees_itself_within_a_frame()
    {
        Show();
        var tile = Tile(Categories.Free, FreeGems);
        Assert.Equal(Text("UI/Shop/NoAd"), tile.blockedAdText!.text);
        TapInView(Categories.Free, tile);
        Assert.Equal(0, Ads.Ad.Shows);

        // The fake ignores subscriptions to the loaded event, so the screen can learn of the video
        // only by asking IsLoaded again. One frame has to be enough, and the same tile object has
        // to change without a new lookup.
        Ads.Ad.Loaded = true;
        Host.Step();
        Assert.False(tile.IsBlocked);
        Assert.False(tile.blockedAdText.gameObject.activeSelf);
    }

    /// <summary>
    /// Both runs go the same way up to the end of the video. Watched, it gives 10 gems, starts the
    /// cooldown and reports the purchase once; skipped, it changes nothing in the account but still
    /// sends an analytics event, with the result Skipped.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_grants_the_item_and_starts_its_cooldown_and_any_other_end_grants_nothing(bool watched)
    {
        Ads.Ad.Loaded = true;
        Show();
        TapInView(Categories.Free, Tile(Categories.Free, FreeGems));
        Assert.Equal(1, Ads.Ad.Shows);
        // While the video runs, the blocker is up and the shop counts as having an overlay open.
        // Both must be gone after either ending.
        Assert.True(blocker.gameObject.activeSelf);
        Assert.True(screen.IsOverlayScreenOpened);

        Ads.Ad.Finish(watched);
        Host.Step();

        Assert.False(blocker.gameObject.activeSelf);
        Assert.False(screen.IsOverlayScreenOpened);
        var result = Assert.Single(Events("Shop item for ad")).Parameters!;
        Assert.Equal(watched ? "Shown" : "Skipped", result["Result"]);
        Assert.Equal(FreeGems.ID, result["ID"]);
        Assert.Equal(watched ? 10 : 0, PlayerAccountData.Gems);
        Assert.Equal(watched, PlayerAccountData.IsAdTimerActive(FreeGems.ID));
        Assert.Equal(watched ? 1 : 0, adPurchasesReported);
        Assert.Equal(watched ? [new PurchasedShopItemData(FreeGems, false)] : [], shown);
        // A new video is not loaded yet either way; the tile tells the cooldown only after a grant.
        Assert.Equal(watched, Tile(Categories.Free, FreeGems).blockedAdText!.text != Text("UI/Shop/NoAd"));
    }

    public static TheoryData<Categories, bool> ScrollCases() => new()
    {
        { Categories.Gems, true },
        { Categories.Gold, true },
        { Categories.DGT, true },
        { Categories.Gems, false },
        { Categories.Gold, false },
        { Categories.DGT, false },
    };

    [Theory]
    [MemberData(nameof(ScrollCases))]
    public void Scrolling_to_a_section_puts_its_header_at_the_top_of_the_view_with_or_without_the_starter_pack(Categories category, bool starterPackShown)
    {
        // Owning the pack's character hides the pack, which changes the layout above the sections.
        // This has to happen before the screen is shown.
        if (!starterPackShown) Own(MetaFixture.Knight);
        Show();
        Assert.Equal(starterPackShown, screen.starterPack!.Root!.gameObject.activeSelf);

        screen.ScrollToCategory(category);
        Host.Step();

        var header = category switch { Categories.Gems => screen.gemsHeader!, Categories.Gold => screen.goldHeader!, _ => screen.dgtHeader! };
        // Compares the top edges in world coordinates, to one decimal place.
        Assert.Equal(screen.itemsViewport!.WorldBounds().yMax, header.WorldBounds().yMax, 1);
        Assert.Equal(category, screen.LastKnownScrollCategory);
    }

    [Theory]
    [InlineData(Categories.Free)]
    [InlineData(Categories.StarterPack)]
    [InlineData(Categories.None)]
    public void The_free_items_the_starter_pack_and_none_scroll_to_the_top(Categories category)
    {
        Show();
        // Moves away from the top first, so that the scroll under test has a distance to cover.
        screen.ScrollToCategory(Categories.DGT);
        Host.Step();
        screen.ScrollToCategory(category);
        Host.Step();
        Assert.Equal(screen.itemsViewport!.WorldBounds().yMax, screen.itemsScrollRect!.content!.WorldBounds().yMax, 1);
    }

    [Fact]
    public void The_starter_pack_is_presented_then_bought_through_the_store_and_gone_once_its_character_is_owned()
    {
        Show();
        Assert.Equal(Text("ShopItems/StarterPack"), screen.starterPack!.titleText!.text);
        Assert.Equal("500", screen.starterPack.bonusGoldText!.text);

        Tap(screen.starterPack.button!);
        Assert.True(starterPackInfo.gameObject.activeSelf);
        Assert.Equal(Text("ShopItems/StarterPack"), starterPackInfo.titleText!.text);
        Assert.Equal("500", starterPackInfo.bonusGoldText!.text);
        Assert.Equal("USD starter", starterPackInfo.priceText!.text);
        Assert.Equal(Text("CharacterNames/" + MetaFixture.Knight), starterPackInfo.characterPreview!.nameLabel!.text);

        // Buying from the pop-up closes it at once and hands over to the store; the character and
        // the gold arrive only when the store completes the purchase.
        Tap(starterPackInfo.purchaseButton!);
        Assert.False(starterPackInfo.gameObject.activeSelf);
        Assert.Equal(["starter"], Store.Started);
        Store.Complete("starter");
        Host.Step();

        Assert.Contains(PlayerAccountData.Characters, c => c.DataID == MetaFixture.Knight && c.Rarity == 1);
        Assert.Equal(500, PlayerAccountData.GoldCoins);
        Assert.False(screen.starterPack.Root!.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_asks_to_quit_only_when_nothing_is_on_top_of_the_shop()
    {
        // An active tutorial holds back the quit question, so the first press must open nothing.
        var menu = new FakeMenuNavigation { IsTutorialActive = true };
        screen.menu = menu;
        PlayerAccountData.SetGems(100, false);
        Show();

        PressBack();
        Assert.False(Box.gameObject.activeSelf);
        menu.IsTutorialActive = false;
        TapInView(Categories.Gold, Tile(Categories.Gold, GoldForGems));
        Host.RunFor(0.5);
        // The purchase dialog is on top, so this press must not replace it with the quit question:
        // the title is still that of the purchase.
        PressBack();
        Assert.Equal(Text("UI/ShopPurchaseConfirmation/Title"), Box.titleText!.text);
        Answer(false);

        PressBack();
        Assert.True(Box.gameObject.activeSelf);
        Assert.Equal(Text("UI/GameQuit/Title"), Box.titleText.text);
    }
}
