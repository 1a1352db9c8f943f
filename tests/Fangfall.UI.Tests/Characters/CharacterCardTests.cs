/*
 * Checks the character card and the bonus rows by filling them directly and reading labels, active
 * flags and colours. Card opens the tab and builds a separate card on its own canvas, while the
 * row tests use the templates of the opened screen. The theory data pairs each input with the
 * exact text expected, colour tags included.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Characters;

[Collection("Static")]
public sealed class CharacterCardTests : CharactersTabTest
{
    /// <summary>
    /// The tab is opened first; the card then gets a canvas of its own, so the test does not depend
    /// on which character the screen has selected.
    /// </summary>
    private CharacterPreviewInfo Card()
    {
        Open();
        return Keep(CharacterPreviewInfo.Create(UIBuild.Stretch("Holder", UIBuild.ScreenCanvas("CardCanvas").transform)));
    }

    public static TheoryData<string, int, int, string, string, int> Cards => new()
    {
        // case, character id, rarity, name, rarity text, weapon slots shown
        { "two weapons on three slots", K, 1, "Marla", "<color=" + Rare + ">Rare</color>", 2 },
        { "one weapon, no rarity colour", A, 0, "Rook", "Common", 1 },
        { "rarity without settings", A, 3, "Rook", "Legendary", 1 },
        { "no weapons", W, 2, "Brannoc", "<color=" + Epic + ">Epic</color>", 0 },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_without_a_preview_fills_its_name_rarity_and_weapons(string @case, int id, int rarity, string name, string rarityText, int weapons)
    {
        var card = Card();
        Host.Step();
        card.SetData(GameMeta.Characters[id], rarity);

        Assert.Equal(name, card.nameLabel!.text);
        Assert.Equal(rarityText, card.rarityLabel!.text);
        Assert.Equal(3, card.weaponInfoItems.Length);
        // The slots fill from the front: with two weapons, slots 0 and 1 are active and slot 2 is
        // hidden.
        for (var i = 0; i < card.weaponInfoItems.Length; i++)
            Assert.True(card.weaponInfoItems[i].gameObject.activeSelf == i < weapons, @case + " slot " + i);
        if (weapons > 0) Assert.Equal(T("ItemNames/1"), card.weaponInfoItems[0].nameLabel!.text);
        Assert.Equal(T("CharacterDescriptions/" + id), card.passiveStatsTooltip!.textLabel!.text);
    }

    [Fact]
    public void An_undefined_character_shows_an_empty_card_instead_of_failing()
    {
        var card = Card();
        Host.Step();
        card.SetData(GameMeta.Characters[K], 1);
        // The card is filled with a real character first, so this call has to clear what was shown
        // and not merely leave an empty card empty.
        card.SetData(null, 9);

        Assert.Equal("", card.nameLabel!.text);
        // No text is found for rarity 9, so the label shows the key itself.
        Assert.Equal("CharacterRarities/9", card.rarityLabel!.text);
        Assert.All(card.weaponInfoItems, w => Assert.False(w.gameObject.activeSelf));
        Assert.False(card.passiveStatsInfoButton!.gameObject.activeSelf);
        Assert.False(card.icon!.gameObject.activeSelf);
    }

    [Fact]
    public void Only_one_tooltip_of_the_card_is_open_at_a_time()
    {
        var card = Card();
        Host.Step();
        card.SetData(GameMeta.Characters[K], 0);
        // Within this method Open means this local check; the inherited Open that shows the tab
        // was already called by Card.
        bool Open(Tooltip t) => t.gameObject.activeSelf;
        var description = card.passiveStatsTooltip!;
        var first = card.weaponInfoItems[0];
        var second = card.weaponInfoItems[1];

        Tap(card.passiveStatsInfoButton!);
        Assert.True(Open(description));

        Tap(first.infoButton!);
        Assert.False(Open(description));
        Assert.True(Open(first.infoTooltip!));

        Tap(second.infoButton!);
        Assert.False(Open(first.infoTooltip!));
        Assert.True(Open(second.infoTooltip!));

        // A second tap on the same weapon closes its tooltip.
        Tap(second.infoButton!);
        Assert.False(Open(second.infoTooltip!));

        // Opened once more so that HideTooltips has something to close.
        Tap(card.passiveStatsInfoButton!);
        card.HideTooltips();
        Assert.False(Open(description));
    }

    /// <summary>
    /// The text shows one stat only, the first that is not zero: Area 0.5 wins over Might 3. When
    /// all are zero the label is hidden, but the lock still follows the reached flag.
    /// </summary>
    public static TheoryData<string, bool, CharacterStats, string?, bool> RarityRows => new()
    {
        // case, reached, stats, text (null: hidden), lock shown
        { "positive bonus", true, new CharacterStats { Might = 10 }, "<color=#4FA3FF>Might +10%</color>", false },
        { "negative bonus", true, new CharacterStats { Cooldown = -5 }, "<color=#4FA3FF>Cooldown -5%</color>", false },
        { "unreached bonus", false, new CharacterStats { Might = 10 }, "<color=#4FA3FF>Might +10% (locked)</color>", true },
        { "first stat that is not zero", true, new CharacterStats { Area = 0.5f, Might = 3 }, "<color=#4FA3FF>Area +0.5%</color>", false },
        { "all zero", false, new CharacterStats(), null, true },
    };

    [Theory]
    [MemberData(nameof(RarityRows))]
    public void A_rarity_row_shows_its_first_bonus_in_the_rarity_colour(string @case, bool reached, CharacterStats stats, string? text, bool locked)
    {
        Open();
        var row = Keep(UIItemTemplateRow());
        row.SetData(reached, Rare, stats);

        Assert.Equal(text != null, row.textLabel!.gameObject.activeSelf);
        if (text != null) Assert.Equal(text, row.textLabel.text);
        Assert.True(locked == row.lockIcon!.activeSelf, @case);
    }

    /// <summary>
    /// Zero and negative changes both hide the label and the icon; only an increase, such as 4, is
    /// shown, with its sign as "+4".
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-2, false)]
    [InlineData(4, true)]
    public void A_rank_row_shows_the_increase_only_when_there_is_one(int delta, bool shown)
    {
        Open();
        Screen.Mode = CharacterSelectionScreen.Modes.None;
        var row = Screen.infoCharacterRankBonusTemplate!;
        row.SetData("Might", 12, delta);

        // The value is shown as given, 12, and the change is not added to it.
        Assert.Equal("12", row.valueLabel!.text);
        Assert.Equal(shown, row.increaseLabel!.gameObject.activeSelf);
        Assert.Equal(shown, row.increaseIcon!.activeSelf);
        if (shown) Assert.Equal("+4", row.increaseLabel.text);
    }

    /// <summary>
    /// Hands out the screen's own template and not a copy, so Open must have been called before.
    /// </summary>
    private CharacterRarityBonusInfo UIItemTemplateRow() => Screen.infoCharacterRarityBonusTemplate!;
}
