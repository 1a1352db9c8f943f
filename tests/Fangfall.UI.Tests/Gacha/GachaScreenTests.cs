/*
 * Drives the gacha tab, its results screen and the rolled-character card through taps and back-key
 * presses, then checks both what is drawn and what the account holds. Most tests set a ticket
 * balance, call Open, tap a roll button and step the results through face-down cards, reveal and
 * summary. Two tests reach the tab through a real MenuScreen instead, and the card tests build a
 * lone card with no tab. Balance, characters, jokers and the running discount live in static
 * classes, so fixture edits and balances are put in place before the screen is opened.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Gacha;

/// <summary>
/// PlayerAccountData and GachaManager are static, so tests that touch them must not overlap. xUnit
/// runs the classes of one collection one after another, which keeps a balance or discount set here
/// from changing under another test of the "Static" collection.
/// </summary>
[Collection("Static")]
public sealed class GachaScreenTests : MetaScreenTest
{
    // The fixture's gacha: a roll costs 10 tickets, each roll takes 10 % more off up to 30 %, a batch is 5 rolls
    // (10 + 9 + 8 + 7 + 7 = 41 from no discount).
    private readonly MessageBox messageBox;
    /// <summary>
    /// Installed in the constructor, before any purchase can be made, so that the purchase event of
    /// a roll is caught.
    /// </summary>
    private readonly AnalyticsRecorder analytics;
    /// <summary>
    /// Set by Open, or taken from the menu in the two tests that build a MenuScreen. The card tests
    /// leave it null, so Results and DealtCards must not be used there.
    /// </summary>
    private GachaScreen tab = null!;

    public GachaScreenTests()
    {
        // The index is the Rarity of a character. None of the three codes is white, the one colour
        // shown below to keep the sparkles off; the colour test replaces entry 1 before it
        // registers the fixture again.
        Meta.Rarities[0].ColorCode = "#C8C8C8";
        Meta.Rarities[1].ColorCode = "#4FA3FF";
        Meta.Rarities[2].ColorCode = "#B65CFF";
        messageBox = Keep(MessageBox.Create());
        analytics = RecordingAnalytics.Install();
    }

    private GachaResultsScreen Results => tab.gachaResultsScreen!;

    /// <summary>
    /// Builds and shows the tab. Changes to Meta must be made before this call, because the batch
    /// size is written and Meta.Register run before the screen is created. A frame runs after
    /// creation and another after Show, so the caller finds the tab already settled. The rewards
    /// screen is optional, and only the joker test passes one.
    /// </summary>
    private void Open(int batch = 5, RewardsScreen? rewards = null)
    {
        Meta.Gacha.MultipleRollsCount = batch;
        Meta.Register();
        var canvas = UIBuild.ScreenCanvas("MenuCanvas");
        tab = Keep(GachaScreen.Create(UIBuild.Frame(canvas).transform, messageBox, rewards));
        Keep(Results);
        Host.Step();
        tab.Show();
        Host.Step();
    }

    /// <summary>
    /// Makes purchases without any screen, to build up a discount. The 100 extra tickets cover the
    /// price at the counts used here, and what is left over stays in the balance, so a caller that
    /// needs an exact balance must set it afterwards.
    /// </summary>
    private static void Roll(int rolls)
    {
        PlayerAccountData.SetDGT(PlayerAccountData.DGT + 100, false);
        Assert.True(GachaManager.PurchaseDiscountGachaCharacters([], [], rolls));
    }

    // Waits out the dialog's animation, then answers it.
    private void Answer(bool yes)
    {
        Host.RunFor(0.5);
        Tap(yes ? messageBox.confirmButton! : messageBox.cancelButton!);
        Host.RunFor(0.5);
    }

    /// <summary>
    /// Looks at the whole parent chain, so an active object under a hidden root counts as hidden.
    /// Null counts as not visible.
    /// </summary>
    private static bool Visible(Component? c) => c != null && c.gameObject.activeInHierarchy;

    private static bool Visible(GameObject? go) => go != null && go.activeInHierarchy;

    /// <summary>
    /// The active cards of a batch, row by row from the top. For up to ten cards this is also the
    /// roll order; from the eleventh on it is not, since those cards go to the middle row. It reads
    /// activeSelf, so cards under a hidden viewport are still listed, and the single-roll card is
    /// never among them.
    /// </summary>
    private IEnumerable<RolledCharacterInfoItem> DealtCards() =>
        Results.FirstRowItems.Concat(Results.MiddleRowItems).Concat(Results.LastRowItems).Where(c => c.gameObject.activeSelf);

    /// <summary>
    /// Balances sit on both sides of each price: 41 tickets pay for a batch at 41, while 40 turn it
    /// red. After one earlier roll the discount starts at 10 %, so a single roll costs 9 and a
    /// batch 9 + 8 + 7 + 7 + 7 = 38.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "10", false, false, "41", true)]
    [InlineData(0, 9, "10", true, false, "41", true)]
    [InlineData(0, 41, "10", false, false, "41", false)]
    [InlineData(0, 40, "10", false, false, "41", true)]
    [InlineData(1, 9, "9", false, true, "38", true)]
    [InlineData(1, 8, "9", true, true, "38", true)]
    public void The_prices_follow_the_visit_s_discount_and_only_a_price_above_the_balance_turns_red(
        int rollsBefore, int balance, string single, bool singleShort, bool singleStruck, string batch, bool batchShort)
    {
        // The roll comes before the balance is set, because Roll adds tickets of its own. Its
        // discount survives the opening of the tab, which is what the cases with one earlier roll
        // rely on.
        if (rollsBefore > 0) Roll(rollsBefore);
        PlayerAccountData.SetDGT(balance, false);
        Open();

        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), tab.dgtText!.text);
        Assert.Equal(single, tab.singleRollCostText!.text);
        Assert.Equal(singleShort ? tab.notEnoughResourcesColor : tab.defaultCostColor, tab.singleRollCostText.color);
        Assert.Equal(singleStruck, Visible(tab.singleRollNoDiscountLayoutGroup));
        Assert.Equal("10", tab.singleRollCostWithoutDiscountText!.text);
        Assert.Equal(batch, tab.multipleRollsCostText!.text);
        Assert.Equal(batchShort ? tab.notEnoughResourcesColor : tab.defaultCostColor, tab.multipleRollsCostText.color);
        // A batch shows its full price of 5 x 10 = 50 even on a first visit, since its later rolls
        // are already cheaper. A single roll shows the struck price only once a discount is
        // running.
        Assert.True(Visible(tab.multipleRollsNoDiscountLayoutGroup));
        Assert.Equal("50", tab.multipleRollsCostWithoutDiscountText!.text);
        // Only the price to be paid turns red; the struck prices keep the default colour however
        // low the balance is.
        Assert.Equal(tab.defaultCostColor, tab.singleRollCostWithoutDiscountText.color);
        Assert.Equal(tab.defaultCostColor, tab.multipleRollsCostWithoutDiscountText.color);
        Assert.Equal(string.Format(Text("UI/Gacha/MultipleRollsFormat"), 5), tab.multipleRollsText!.text);
    }

    [Fact]
    public void A_roll_pays_lowers_the_next_price_and_leaving_the_tab_ends_the_discount()
    {
        PlayerAccountData.SetDGT(30, false);
        Open();

        Tap(tab.singleRollButton!);

        // The results lie over the tab, yet the tab's own labels must already be up to date behind
        // them: 30 - 10 = 20 tickets left and 10 less 10 % = 9 for the next roll.
        Assert.True(Results.gameObject.activeSelf);
        Assert.True(tab.IsOverlayScreenOpened);
        Assert.Equal(20, PlayerAccountData.DGT);
        Assert.Single(PlayerAccountData.Characters);
        Assert.Equal("9", tab.singleRollCostText!.text);
        Assert.Equal("20", tab.dgtText!.text);
        var purchase = analytics.Events.Single(e => e.Name == "Discount gacha purchase");
        Assert.Equal(1, purchase.Parameters!["Rolls"]);

        // Both screens are switched off directly, without the back button and its question. Hiding
        // the tab and showing it again must bring the discount back to 0, so the price returns to
        // 10 and the struck price goes away.
        Results.gameObject.SetActive(false);
        tab.gameObject.SetActive(false);
        tab.Show();
        Assert.Equal(0, GachaManager.DiscountGachaDiscountPercent);
        Assert.Equal("10", tab.singleRollCostText.text);
        Assert.False(Visible(tab.singleRollNoDiscountLayoutGroup));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Short_of_tickets_a_roll_offers_the_shop_and_charges_nothing(bool goToShop)
    {
        // One ticket short of the batch price of 41, though enough for a single roll.
        PlayerAccountData.SetDGT(40, false);
        Open();
        // Stands in for the menu and records which shop categories are asked for, so the test can
        // tell a visit to the shop from a mere closing of the dialog.
        var menu = new FakeMenuNavigation();
        tab.menu = menu;

        Tap(tab.multipleRollsButton!);
        Assert.True(messageBox.gameObject.activeSelf);
        Assert.Equal(Text("UI/Gacha/NotEnoughDGT/Title"), messageBox.titleText!.text);
        Assert.True(tab.IsOverlayScreenOpened);
        Answer(goToShop);

        Assert.False(Results.gameObject.activeSelf);
        Assert.Equal(40, PlayerAccountData.DGT);
        Assert.Empty(PlayerAccountData.Characters);
        Assert.False(tab.IsOverlayScreenOpened);
        // Going to the shop leaves the tab; declining keeps it open. Either way the dialog no
        // longer counts as an overlay.
        Assert.Equal(!goToShop, tab.gameObject.activeSelf);
        Assert.Equal(goToShop ? [ShopScreen.CategoryTypes.DGT] : [], menu.OpenedShops);
    }

    /// <summary>
    /// The first two cards go to the first row, the next six to the middle, the next two to the
    /// last, and any beyond ten back to the middle. So 5 rolls give 2 + 3 + 0, and 12 give 2 + (6 +
    /// 2) + 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(5, 2, 3, 0)]
    [InlineData(10, 2, 6, 2)]
    [InlineData(12, 2, 8, 2)]
    public void The_cards_are_dealt_in_roll_order_to_the_first_middle_and_last_row(int rolls, int first, int middle, int last)
    {
        // Far more than the dearest case needs: 12 rolls cost 10 + 9 + 8 + 9 x 7 = 90.
        PlayerAccountData.SetDGT(1000, false);
        Open(batch: rolls);

        Tap(rolls == 1 ? tab.singleRollButton! : tab.multipleRollsButton!);

        var characters = PlayerAccountData.Characters;
        Assert.Equal(rolls, characters.Count);
        Assert.Equal(rolls == 1, Results.IsSingleRolledCharacter);
        Assert.Equal(rolls == 1, Visible(Results.singleRolledCharacterItem));
        Assert.Equal(rolls > 1, Visible(Results.multipleRolledCharacterItemsViewport));
        Assert.Equal(first, Results.FirstRowItems.Count(c => c.gameObject.activeSelf));
        Assert.Equal(middle, Results.MiddleRowItems.Count(c => c.gameObject.activeSelf));
        Assert.Equal(last, Results.LastRowItems.Count(c => c.gameObject.activeSelf));
        // A single roll uses a card of its own and leaves the three rows empty, so the checks of
        // the rows do not apply.
        if (rolls == 1)
        {
            Assert.Same(characters[0], Results.singleRolledCharacterItem!.Character);
            return;
        }
        Assert.Equal(characters.Take(2), Dealt(Results.FirstRowItems));
        Assert.Equal(characters.Skip(2).Take(6).Concat(characters.Skip(10)), Dealt(Results.MiddleRowItems));
        Assert.Equal(characters.Skip(8).Take(2), Dealt(Results.LastRowItems));

        // Row by row down the screen, every card inside the cards' area and none on top of another.
        Host.Step();
        var area = CentreBounds(Results.multipleRolledCharacterItemsViewport!);
        var boxes = DealtCards().Select(CentreBounds).ToList();
        Assert.All(boxes, b => Assert.True(area.Contains(b.min) && area.Contains(b.max), $"{b} outside {area}"));
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
            Assert.False(Overlap(boxes[i], boxes[j]), $"cards {i} and {j} overlap");
        var rows = Results.multipleRolledCharacterItemsRectTransforms;
        // World Y grows upwards, so a higher row has the larger centre. The last row is compared
        // only when it holds cards.
        Assert.True(rows[0].WorldBounds().center.Y > rows[1].WorldBounds().center.Y);
        if (last > 0) Assert.True(rows[1].WorldBounds().center.Y > rows[2].WorldBounds().center.Y);
    }

    private static IEnumerable<CharacterInstanceData> Dealt(IEnumerable<RolledCharacterInfoItem> row) =>
        row.Where(c => c.gameObject.activeSelf).Select(c => c.Character!);

    private static Platform.UI.Rect CentreBounds(Component c) => c.gameObject.GetComponent<Platform.UI.RectTransform>()!.WorldBounds();

    /// <summary>
    /// Two boxes overlap only if they share more than half a unit on both axes, so cards that
    /// merely touch, or are off by rounding, pass.
    /// </summary>
    private static bool Overlap(Platform.UI.Rect a, Platform.UI.Rect b) =>
        a.min.X < b.max.X - 0.5f && b.min.X < a.max.X - 0.5f && a.min.Y < b.max.Y - 0.5f && b.min.Y < a.max.Y - 0.5f;

    [Fact]
    public void The_reveal_turns_the_cards_one_by_one_after_the_first_tap_and_the_next_tap_brings_back_the_rolls()
    {
        PlayerAccountData.SetDGT(1000, false);
        Open();
        Tap(tab.multipleRollsButton!);

        // Rolled: the cards lie face down and the prompt asks for a tap.
        Assert.True(Visible(Results.startRollingLabel));
        Assert.False(Visible(Results.confirmationLabel));
        Assert.False(Visible(Results.backButton));
        Assert.False(Visible(Results.coreElementsRoot));
        Assert.True(Visible(Results.vfx));
        Assert.All(DealtCards(), c => Assert.False(c.IsFaceShown));

        // Revealing: the first card turns at once, the others wait their turn; the back key does nothing.
        Tap(Results.backgroundButton!);
        Assert.False(Visible(Results.startRollingLabel));
        Assert.False(Results.backgroundButton!.interactable);
        // Long enough for the first card to show its face and too short for the second. A change
        // to the turning speed or to the delay between cards has to keep this moment between the
        // two.
        Host.RunFor(0.4);
        var cards = DealtCards().ToList();
        Assert.True(cards[0].IsFaceShown);
        Assert.All(cards.Skip(1), c => Assert.False(c.IsFaceShown));
        PressBack();
        Assert.True(Results.gameObject.activeSelf);
        Assert.False(Visible(Results.confirmationLabel));

        // Revealed: every face up and a prompt to go on.
        Host.RunFor(5);
        Assert.All(cards, c => Assert.True(c.IsFaceShown));
        Assert.True(Visible(Results.confirmationLabel));
        Assert.True(Results.backgroundButton.interactable);
        Assert.True(Results.AreCharactersShown);

        // Summary: the cards give way to the balance, the rolls and the back button.
        Tap(Results.backgroundButton);
        Assert.False(Visible(Results.multipleRolledCharacterItemsViewport));
        Assert.False(Visible(Results.confirmationLabel));
        Assert.False(Visible(Results.vfx));
        Assert.True(Visible(Results.backButton));
        Assert.True(Visible(Results.coreElementsRoot));

        // Rolling again deals a new reveal on the same screen.
        Tap(Results.singleRollButton!);
        Assert.True(Visible(Results.startRollingLabel));
        Assert.True(Visible(Results.singleRolledCharacterItem));
        Assert.False(Visible(Results.coreElementsRoot));
        Assert.False(Results.singleRolledCharacterItem!.IsFaceShown);
        // The newest character is the sixth, after the five of the batch, so this proves the card
        // shows the new roll and not an earlier one.
        Assert.Same(PlayerAccountData.Characters[^1], Results.singleRolledCharacterItem.Character);
    }

    [Fact]
    public void Leaving_after_rolling_again_on_the_reveal_gives_the_tab_its_back_key_again()
    {
        // Exactly two rolls: 10 for the first and 9 for the second leave 0.
        PlayerAccountData.SetDGT(19, false);
        Open();
        Tap(tab.singleRollButton!);
        // The back key taps the background: it starts the reveal, then brings the summary.
        PressBack();
        // The back key does nothing while cards are turning, so the reveal must end before the
        // next press can bring the summary.
        Host.RunFor(1);
        PressBack();
        Tap(Results.singleRollButton!);
        Assert.Equal(0, PlayerAccountData.DGT);
        PressBack();
        Host.RunFor(1);
        PressBack();

        // Too few tickets for another roll: the back button leaves at once.
        Assert.True(Visible(Results.backButton));
        Tap(Results.backButton!);
        Assert.False(Results.gameObject.activeSelf);
        Assert.False(messageBox.gameObject.activeSelf);
        Assert.False(tab.IsOverlayScreenOpened);

        // With the results gone, the key must reach the tab again, which answers with the question
        // about quitting the game. A back-key handler left over from either reveal would keep that
        // question from appearing.
        PressBack();
        Assert.True(messageBox.gameObject.activeSelf);
        Assert.Equal(Text("UI/GameQuit/Title"), messageBox.titleText!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_reveal_with_a_discount_and_tickets_for_another_roll_asks_first(bool leave)
    {
        // After the first roll 9 tickets are left and the next roll costs 9, so one more is just
        // affordable and there is a discount to lose. With fewer tickets the back button would
        // leave without asking, as the test above shows.
        PlayerAccountData.SetDGT(19, false);
        Open();
        Tap(tab.singleRollButton!);
        Tap(Results.backgroundButton!);
        Host.RunFor(1);
        Tap(Results.backgroundButton!);

        Tap(Results.backButton!);
        Assert.True(messageBox.gameObject.activeSelf);
        Assert.Equal(Text("UI/DiscountGachaResetConfirmation/Title"), messageBox.titleText!.text);
        Assert.True(Results.gameObject.activeSelf);
        Answer(leave);

        Assert.Equal(!leave, Results.gameObject.activeSelf);
        Assert.Equal(!leave, tab.IsOverlayScreenOpened);
        // The question itself costs nothing: 19 - 10 = 9 whichever answer is given.
        Assert.Equal(9, PlayerAccountData.DGT);
    }

    [Fact]
    public void Once_the_cards_are_turned_every_tap_presents_the_bonus_jokers()
    {
        // Every roll brings a joker.
        Meta.Gacha.BonusJokerPityRollsCount = 1;
        PlayerAccountData.SetDGT(100, false);
        var rewards = Keep(RewardsScreen.Create());
        Open(rewards: rewards);
        Tap(tab.multipleRollsButton!);
        // The jokers are in the account as soon as the roll is paid, one for each of the five
        // rolls. The taps that follow only present them, which is why the sum must be unchanged at
        // the end.
        var jokers = PlayerAccountData.Jokers.Values.Sum();
        Assert.Equal(5, jokers);

        Tap(Results.backgroundButton!);
        Assert.False(rewards.gameObject.activeSelf);
        Host.RunFor(5);
        Tap(Results.backgroundButton!);

        Assert.True(Visible(Results.coreElementsRoot));
        Assert.True(rewards.gameObject.activeSelf);
        Assert.True(Visible(rewards.jokersRoot));
        Assert.True(Results.IsOverlayScreenOpened);
        Host.RunFor(1);
        // Closes the rewards pop-up only; the results under it stay open and stop reporting an
        // overlay.
        PressBack();
        Host.RunFor(1);
        Assert.False(rewards.gameObject.activeSelf);
        Assert.False(Results.IsOverlayScreenOpened);
        Assert.True(Results.gameObject.activeSelf);

        Tap(Results.backgroundButton!);
        Assert.True(rewards.gameObject.activeSelf);
        Assert.Equal(jokers, PlayerAccountData.Jokers.Values.Sum());
    }

    /// <summary>
    /// Expected values are the parsed channels scaled from 0-255 to 0-1, for example 0x4F / 255 =
    /// 79 / 255, about 0.31. White gives no sparkles and a black start colour; a code that cannot
    /// be parsed also gives black, but the sparkles play.
    /// </summary>
    public static TheoryData<string?, bool, float, float, float> CardColourCases() => new()
    {
        { "#FFFFFF", false, 0, 0, 0 },
        { "#000000", true, 0, 0, 0 },
        { "#4FA3FF", true, 0x4F / 255f, 0xA3 / 255f, 1 },
        { "not a colour", true, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(CardColourCases))]
    public void A_pale_rarity_colour_keeps_the_sparkles_off_and_any_other_tints_them(string? colorCode, bool sparkles, float r, float g, float b)
    {
        Meta.Rarities[1].ColorCode = colorCode;
        Meta.Register();
        var card = Keep(RolledCharacterInfoItem.Create(UIBuild.Frame(UIBuild.ScreenCanvas("CardCanvas")).transform));
        Host.Step();

        card.SetData(new CharacterInstanceData { DataID = MetaFixture.Knight, Rarity = 1, Rank = 1 });
        card.Show();
        Host.Step();

        var vfx = card.StartVfx[0];
        Assert.Equal(sparkles, vfx.isPlaying);
        Assert.Equal(new Color(r, g, b, 1), vfx.startColor);
    }

    /// <summary>
    /// A card shows one star more than its rarity, so rarity 0 has one star. Name and stars are set
    /// by SetData while the card still lies face down; Show then turns it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void A_card_turns_to_its_name_stars_and_rarity_burst(int rarity, int stars)
    {
        var card = Keep(RolledCharacterInfoItem.Create(UIBuild.Frame(UIBuild.ScreenCanvas("CardCanvas")).transform));
        Host.Step();

        card.SetData(new CharacterInstanceData { DataID = MetaFixture.Witch, Rarity = rarity, Rank = 1 });
        Assert.False(card.IsFaceShown);
        Assert.Equal(stars, card.rarityStarIcons.Count(s => s.gameObject.activeSelf));
        Assert.Equal(Text("CharacterNames/" + MetaFixture.Witch), card.nameLabel!.text);

        // Show returns how long the turn takes, so the test scales with it: the back is still up
        // after a quarter, and the face is up once a further full length has passed.
        var length = card.Show();
        Host.RunFor(length / 4);
        Assert.False(card.IsFaceShown);
        Host.RunFor(length);
        Assert.True(card.IsFaceShown);
        Assert.All(card.rarityEffects, e => Assert.Equal(e.Rarity == rarity, e.vfx.activeSelf));
    }

    [Fact]
    public void A_character_missing_from_the_definitions_keeps_the_card_s_last_name_and_still_sets_the_stars()
    {
        var card = Keep(RolledCharacterInfoItem.Create(UIBuild.Frame(UIBuild.ScreenCanvas("CardCanvas")).transform));
        Host.Step();
        card.SetData(new CharacterInstanceData { DataID = MetaFixture.Witch, Rarity = 0, Rank = 1 });

        // No definition has this ID, so the name is left as the witch's, while the stars still
        // follow the new rarity: 2 gives three.
        card.SetData(new CharacterInstanceData { DataID = 999, Rarity = 2, Rank = 1 });

        Assert.Equal(Text("CharacterNames/" + MetaFixture.Witch), card.nameLabel!.text);
        Assert.Equal(3, card.rarityStarIcons.Count(s => s.gameObject.activeSelf));
    }

    /// <summary>
    /// The cases are a paid roll, a roll without tickets, and a paid roll with no tutorial goal in
    /// the fixture. The goal is cleared by the tap and not by the purchase, so an empty balance
    /// clears it too; without the goal the tutorial stays at its step.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_the_tutorial_s_roll_step_only_the_single_roll_works_and_it_clears_the_goal_paid_or_not(bool hasTickets, bool goalDefined)
    {
        if (!goalDefined) Meta.Goals.RemoveAll(g => g.Type == GoalTypes.GachaTutorialClear);
        Meta.Register();
        // Exactly the price of one roll, or nothing at all.
        PlayerAccountData.SetDGT(hasTickets ? 10 : 0, false);
        var menu = Keep(MenuScreen.Create(messageBox, Keep(SettingsScreen.Create()), Keep(EnergyPurchaseScreen.Create(messageBox))));
        Host.Step();
        tab = menu.gachaScreen!.GetComponent<GachaScreen>()!;
        Keep(Results);
        // The step is given to both the menu and the tab before the menu switches to the gacha, so
        // the tab is already restricted when it appears.
        menu.DiscountGachaTutorialState = DiscountGachaTutorialState.RollGachaButton;
        tab.SetDiscountGachaScreenTutorial(DiscountGachaTutorialState.RollGachaButton);
        menu.State = MenuStates.Gacha;
        Host.Step();

        Assert.Equal(PlayerAccountData.DGT.ToString(System.Globalization.CultureInfo.InvariantCulture), tab.dgtText!.text);
        Assert.True(Visible(tab.discountGachaTutorialHint));
        Assert.False(tab.infoButton!.interactable);
        Assert.False(tab.multipleRollsButton!.interactable);
        Assert.True(tab.singleRollButton!.interactable);

        Tap(tab.singleRollButton);

        Assert.Equal(goalDefined, PlayerAccountData.ClearedGoals.Contains(8));
        Assert.Equal(goalDefined ? DiscountGachaTutorialState.None : DiscountGachaTutorialState.RollGachaButton, menu.DiscountGachaTutorialState);
        Assert.Equal(hasTickets, Results.gameObject.activeSelf);
        Assert.Equal(!hasTickets, messageBox.gameObject.activeSelf);
    }

    [Fact]
    public void Short_of_tickets_on_the_reveal_the_shop_opens_and_the_menu_s_gacha_tab_is_left()
    {
        // Pays for the first roll alone. The second would cost 9 with nothing left, so the roll
        // button on the summary leads to the offer of the shop.
        PlayerAccountData.SetDGT(10, false);
        var menu = Keep(MenuScreen.Create(messageBox, Keep(SettingsScreen.Create()), Keep(EnergyPurchaseScreen.Create(messageBox))));
        Host.Step();
        tab = menu.gachaScreen!.GetComponent<GachaScreen>()!;
        Keep(Results);
        menu.State = MenuStates.Gacha;
        Host.Step();
        Tap(tab.singleRollButton!);
        Tap(Results.backgroundButton!);
        Host.RunFor(1);
        Tap(Results.backgroundButton!);

        Tap(Results.singleRollButton!);
        Answer(true);

        // Accepting the offer has to close the results, leave the tab and end the discount
        // together, and the refused roll adds no second character.
        Assert.Equal(MenuStates.Shop, menu.State);
        Assert.False(Results.gameObject.activeSelf);
        Assert.False(tab.gameObject.activeSelf);
        Assert.False(tab.IsOverlayScreenOpened);
        Assert.Equal(0, GachaManager.DiscountGachaDiscountPercent);
        Assert.Single(PlayerAccountData.Characters);
    }
}
