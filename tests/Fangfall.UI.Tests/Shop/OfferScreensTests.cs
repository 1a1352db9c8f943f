/*
 * Tests the current offer from its button to its purchase: when the button shows, what the button
 * and the pop-up say, how the time runs out, and what buying grants. The constructor adds six
 * offers to the test definitions, builds the button and the pop-up, joins them by the button's
 * click event and lets the store answer. Most tests then write an offer straight into the account
 * data with Offer, refresh the button with UpdateData and tap it; Open does these steps in one
 * call. The last test uses the offer button of the real stage tab instead.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Shop;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static account data,
/// definitions and purchase state need.
/// </summary>
[Collection("Static")]
public sealed class OfferScreensTests : ShopTest
{
    /// <summary>
    /// A joker of rarity 2, so that the highest rarity of the jokers offer has one to show.
    /// </summary>
    private const int Joker2 = 103;

    /// <summary>
    /// Carries both a value text and a discount, which lets a test show that the value wins. Its
    /// bonus lets another show that the pop-up names the base amount alone.
    /// </summary>
    private static readonly ShopItemData GemsOffer = new() { ID = 51, Name = "OfferGems", IconName = "Icons/Shop/OfferGems", Type = ShopItemTypes.Gems, IsOffer = true,
        BaseAmount = 500, BonusAmount = 300, Value = "x2", Discount = 50, GooglePlayIdentifier = "offer.gems" };
    private static readonly ShopItemData GoldOffer = new() { ID = 52, Name = "OfferGold", Type = ShopItemTypes.Gold, IsOffer = true,
        BaseAmount = 6000, Value = "", Discount = 40, GooglePlayIdentifier = "offer.gold" };
    /// <summary>
    /// Sets neither a value nor a discount, so the value area has to disappear.
    /// </summary>
    private static readonly ShopItemData PlainOffer = new() { ID = 53, Name = "OfferGold", Type = ShopItemTypes.DGT, IsOffer = true,
        BaseAmount = 7, GooglePlayIdentifier = "offer.plain" };
    /// <summary>
    /// For jokers the rarity is an upper limit: 2 stands for the rarities 0, 1 and 2.
    /// </summary>
    private static readonly ShopItemData JokersOffer = new() { ID = 54, Name = "JokersBundle", Type = ShopItemTypes.Jokers, IsOffer = true,
        CharacterRarity = 2, GooglePlayIdentifier = "offer.jokers" };
    private static readonly ShopItemData HeroOffer = new() { ID = 55, Name = "OfferHero", Type = ShopItemTypes.RandomCharacter, IsOffer = true,
        CharacterRarity = 1, CharacterRank = 2, GooglePlayIdentifier = "offer.hero" };
    /// <summary>
    /// The counterpart of the offer above at rank 1, for which no rank is written.
    /// </summary>
    private static readonly ShopItemData RankOneHeroOffer = new() { ID = 56, Name = "OfferHero", Type = ShopItemTypes.RandomCharacter, IsOffer = true,
        CharacterRarity = 0, CharacterRank = 1, GooglePlayIdentifier = "offer.hero1" };

    private readonly OfferInfoItem button;
    private readonly OfferInfoScreen popUp;
    /// <summary>
    /// Counts how often the pop-up has called its close callback, so a test can tell one close from
    /// two.
    /// </summary>
    private int closed;

    /// <summary>
    /// The definitions are changed before Register publishes them, and the screens are built after
    /// that. The store is initialised and answered last; until then it cannot sell anything and the
    /// button would stay hidden.
    /// </summary>
    public OfferScreensTests()
    {
        // A rarity without settings between the first and the third: its slot is empty.
        Meta.Rarities.RemoveAt(1);
        Meta.Jokers.Add(new JokerData { ID = Joker2, Rarity = 2, Limit = 3 });
        Meta.ShopItems.AddRange([GemsOffer, GoldOffer, PlainOffer, JokersOffer, HeroOffer, RankOneHeroOffer]);
        Meta.Register();
        var canvas = UIBuild.ScreenCanvas("OfferCanvas");
        button = Keep(OfferInfoItem.Create(UIBuild.Frame(canvas).transform, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(190, 190), System.Numerics.Vector2.Zero));
        popUp = Keep(OfferInfoScreen.Create());
        // Does the part of the stage tab, which in the game opens the pop-up when its button is
        // tapped.
        button.OnClicked += () => popUp.Show(() => closed++);
        Host.Step();
        Fangfall.Services.IAPController.Initialize();
        Store.Answer();
        Host.Step();
    }

    /// <summary>
    /// Makes the offer current without going through the offer rules, and hands back the same
    /// object so that a test can watch its IsNew mark. Thirty minutes become 18,000,000,000 ticks
    /// on top of the account clock. The button does not learn of it until UpdateData.
    /// </summary>
    private static CurrentOfferStateData Offer(ShopItemData data, double minutesLeft, int characterID = 0)
    {
        var offer = new CurrentOfferStateData
        {
            DataID = data.ID,
            CharacterID = characterID,
            ExpirationTimeTicks = AccountClock.UtcTicks + (long)(minutesLeft * TimeSpan.TicksPerMinute),
            IsNew = true,
        };
        PlayerAccountData.OffersState.CurrentOfferState = offer;
        return offer;
    }

    /// <summary>
    /// The assertion at the end keeps a pop-up that never opened from looking like a fault in its
    /// content.
    /// </summary>
    private void Open(ShopItemData data, int characterID = 0)
    {
        Offer(data, 30, characterID);
        button.UpdateData();
        Tap(button.button!);
        Assert.True(popUp.gameObject.activeSelf);
    }

    [Fact]
    public void The_button_shows_only_while_the_store_can_sell_a_defined_offer()
    {
        button.UpdateData();
        Assert.False(button.gameObject.activeSelf);

        // No item has the ID 999. The expiry is set as far off as possible, so the button can only
        // be hidden for the missing definition.
        PlayerAccountData.OffersState.CurrentOfferState = new CurrentOfferStateData { DataID = 999, ExpirationTimeTicks = long.MaxValue };
        button.UpdateData();
        Assert.False(button.gameObject.activeSelf);

        Offer(GemsOffer, 30);
        button.UpdateData();
        Assert.True(button.gameObject.activeSelf);
        Assert.True(button.newOfferIndicator!.activeSelf);
        Assert.True(button.icon!.gameObject.activeSelf);
        Assert.False(button.characterIcon!.gameObject.activeSelf);
    }

    /// <summary>
    /// Offer 51 has a value of x2 and a discount of 50 and must show x2; offer 52 shows its
    /// discount of 40; offer 53 has neither, so the area is off in both places and there is no text
    /// to compare.
    /// </summary>
    [Theory]
    [InlineData(51, "UI/Offer/ValueFormat", "x2")]
    [InlineData(52, "UI/Offer/DiscountFormat", "40")]
    [InlineData(53, null, null)]
    public void The_value_shows_before_the_discount_and_neither_hides_the_area(int offerID, string? key, string? value)
    {
        var data = GameMeta.ShopItems[offerID];
        Offer(data, 30);
        button.UpdateData();
        Open(data);

        Assert.Equal(key != null, button.valueRoot!.activeSelf);
        Assert.Equal(key != null, popUp.valueRoot!.activeSelf);
        if (key == null) return;
        var expected = Text(key).Replace("{0}", value);
        Assert.Equal(expected, button.valueLabel!.text);
        Assert.Equal(expected, popUp.valueLabel!.text);
    }

    [Fact]
    public void The_time_left_counts_down_every_half_second_while_shown()
    {
        Offer(GemsOffer, 10);
        button.UpdateData();
        Assert.Equal(Text("UI/Offer/MinutesFormat").Replace("{0}", "10"), button.timerLabel!.text);

        // Ten minutes less five leaves five. The 0.6 seconds of frames that follow carry the
        // button past its next half-second refresh, without which the label would still read 10.
        Host.AdvanceRealTime(5 * 60);
        Host.RunFor(0.6);
        Assert.Equal(Text("UI/Offer/MinutesFormat").Replace("{0}", "5"), button.timerLabel.text);
    }

    [Fact]
    public void The_first_tap_on_a_new_offer_clears_its_mark_and_asks_for_a_save_and_later_taps_do_not()
    {
        var offer = Offer(GemsOffer, 30);
        button.UpdateData();
        // Clears what the setup has marked, so that what is counted below comes from the tap.
        ClearMarks();

        Tap(button.button!);
        Assert.False(offer.IsNew);
        Assert.False(button.newOfferIndicator!.activeSelf);
        Assert.True(Marked(PlayerAccountData.DataTypes.OffersState));
        Assert.Equal(1, SaveRequests);
        Assert.Equal(GemsOffer.ID, Assert.Single(Events("Offer tap")).Parameters!["ID"]);

        // The pop-up is closed first so that the button can be tapped again.
        Tap(popUp.closeButton!);
        ClearMarks();
        Tap(button.button!);
        Assert.Equal(0, SaveRequests);
        // The tap is reported each time, unlike the save, and clearing the marks does not clear
        // the events: one from each tap makes two.
        Assert.Equal(2, Events("Offer tap").Count());
    }

    [Fact]
    public void While_a_store_purchase_is_open_the_button_takes_no_tap()
    {
        Offer(GemsOffer, 30);
        // Set before UpdateData, which reads it to show the blocked state.
        Fangfall.Services.IAPController.IsPurchaseInProgress = true;
        button.UpdateData();
        Assert.True(button.blockedStateRoot!.activeSelf);

        Tap(button.button!);
        Assert.False(popUp.gameObject.activeSelf);
        Assert.Empty(Events("Offer tap"));
    }

    [Fact]
    public void A_currency_offer_names_its_base_amount_and_the_store_price()
    {
        Open(GemsOffer);

        Assert.Equal(Text("ShopItems/OfferGems"), popUp.titleLabel!.text);
        Assert.Equal("USD offer.gems", popUp.priceLabel!.text);
        Assert.True(popUp.singleRewardRoot!.activeSelf);
        // The bonus of 300 is not added in: the tile reads 500, not 800.
        Assert.Equal("500", popUp.singleRewardItem!.amountText!.text);
        Assert.False(popUp.jokersRoot!.activeSelf);
        Assert.False(popUp.characterPreview!.gameObject.activeSelf);
    }

    [Fact]
    public void A_jokers_offer_shows_a_joker_for_each_rarity_up_to_its_own_skipping_the_empty_rarity()
    {
        Open(JokersOffer);

        Assert.True(popUp.jokersRoot!.activeSelf);
        Assert.False(popUp.singleRewardRoot!.activeSelf);
        // The offer reaches up to rarity 2, which would be three tiles, but the constructor
        // removed rarity 1, so 0 and 2 remain.
        Assert.Equal(2, popUp.JokerItems.Count);
        Assert.All(popUp.JokerItems, tile => Assert.Equal("1", tile.amountText!.text));
    }

    /// <summary>
    /// No hero has the ID 99: its card stays off in both places, and the plain icon does not step
    /// in for it. Rank 2 is written on the pop-up, while rank 1 leaves the label empty.
    /// </summary>
    [Theory]
    [InlineData(55, MetaFixture.Witch, true, "2")]
    [InlineData(56, MetaFixture.Witch, true, null)]
    [InlineData(55, 99, false, null)]
    public void A_character_offer_shows_its_card_and_a_rank_from_two_on(int offerID, int characterID, bool card, string? rank)
    {
        Offer(GameMeta.ShopItems[offerID], 30, characterID);
        button.UpdateData();
        Assert.Equal(card, button.characterIcon!.gameObject.activeSelf);
        Assert.False(button.icon!.gameObject.activeSelf);
        Tap(button.button!);

        Assert.Equal(card, popUp.characterPreview!.gameObject.activeSelf);
        if (!card) return;
        Assert.Equal(Text("CharacterNames/" + characterID), popUp.characterPreview.nameLabel!.text);
        Assert.Equal(rank == null ? "" : Text("UI/CharacterSelection/CharacterRankFormat").Replace("{0}", rank), popUp.characterRankLabel!.text);
    }

    [Fact]
    public void Buying_closes_the_pop_up_keeps_the_offer_character_and_grants_it_when_the_store_completes()
    {
        Open(HeroOffer, MetaFixture.Witch);
        Tap(popUp.purchaseButton!);

        Assert.False(popUp.gameObject.activeSelf);
        Assert.Equal(1, closed);
        // The hero is noted in the account at the time of the tap, because the store completes
        // later and the grant has to know whom to give.
        Assert.Equal(MetaFixture.Witch, PlayerAccountData.OffersState.RandomCharacterID);
        Assert.Equal(["offer.hero"], Store.Started);

        Store.Complete("offer.hero");
        Host.Step();
        // Rarity 1 and rank 2 come from the offer's definition, the hero from the account's note.
        Assert.Contains(PlayerAccountData.Characters, c => c.DataID == MetaFixture.Witch && c.Rarity == 1 && c.Rank == 2);
    }

    /// <summary>
    /// Covers both ways an offer ends under an open pop-up: it is withdrawn at once, or 31 minutes
    /// pass on one that had 30. The pop-up must stay open with its offer still named, but sell
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_offer_that_ends_while_shown_says_so_and_can_no_longer_be_bought(bool replaced)
    {
        Open(GemsOffer);
        Assert.Equal(Text("UI/Offer/MinutesFormat").Replace("{0}", "30"), popUp.timerLabel!.text);

        if (replaced)
        {
            // The offer rules end it early (none other qualifies here, so none follows).
            OffersManager.ChangeCurrentOffer();
        }
        else
        {
            Host.AdvanceRealTime(31 * 60);
            // Gives the pop-up's timer a refresh in which to notice the expiry.
            Host.RunFor(0.6);
        }

        Assert.True(popUp.gameObject.activeSelf);
        Assert.Same(GemsOffer, popUp.Offer);
        Assert.Equal(Text("UI/Offer/Expired"), popUp.timerLabel.text);
        Assert.False(popUp.purchaseButton!.interactable);
        // Taps although the button is disabled, to prove that no purchase reaches the store and
        // that the pop-up does not close.
        Tap(popUp.purchaseButton);
        Assert.Empty(Store.Started);
        Assert.True(popUp.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_closes_the_pop_up()
    {
        Open(GemsOffer);
        PressBack();
        Assert.False(popUp.gameObject.activeSelf);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void On_the_stage_tab_the_offer_button_follows_the_offer_and_its_pop_up_covers_the_tab()
    {
        var canvas = UIBuild.ScreenCanvas("StagesCanvas");
        // Uses the same pop-up as the other tests. The energy screen is null because nothing here
        // opens it.
        var stages = Keep(StageSelectionScreen.Create(UIBuild.Frame(canvas).transform, Box, null, popUp));
        Host.Step();
        stages.Show();
        Host.Step();
        Assert.False(stages.offer!.gameObject.activeSelf);

        Offer(GemsOffer, 30);
        // Lets the offer rules look at the offer that was written directly; it is still valid, so
        // it stays current.
        OffersManager.UpdateCurrentOffer();
        stages.Show();
        Host.Step();
        Assert.True(stages.offer.gameObject.activeSelf);

        Tap(stages.offer.button!);
        Assert.True(popUp.gameObject.activeSelf);
        Assert.True(stages.IsOverlayScreenOpened);
        Tap(popUp.closeButton!);
        Assert.False(stages.IsOverlayScreenOpened);

        // The offer rules end it: none follows here, and the button goes.
        OffersManager.ChangeCurrentOffer();
        // Neither Show nor a frame comes between, so the tab has to react to the change of offer
        // itself.
        Assert.False(stages.offer.gameObject.activeSelf);
    }
}
