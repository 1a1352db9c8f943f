/*
 * Checks that the shipped string tables agree with each other and with what the game asks of them.
 * The expected keys come from two sources, the fixed list and the keys RecordKeys builds from the
 * loaded definitions, each paired with a placeholder count that the texts are held to in every
 * language. Further tests compare the tables with English and load them through the game's own
 * localization classes. Definitions and localization settings are static, so they are loaded
 * before use and reset afterwards.
 */
using System.Text.RegularExpressions;
using Fangfall.Data;
using Fangfall.Platform.Localization;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Content;

[Collection("Static")]
public sealed partial class LocalizationContentTests : IDisposable
{
    /// <summary>Fixed keys the game looks up, with the number of placeholders each text is formatted with.</summary>
    private static readonly (string Key, int Placeholders)[] FixedKeys =
    [
        ("UI/AdVideo/Badge", 0), ("UI/AdVideo/CaptionFormat", 2), ("UI/AdVideo/Close", 0), ("UI/AdVideo/RewardInFormat", 1),
        ("UI/AdVideo/RewardUnlocked", 0), ("UI/AdVideo/Skip", 0),
        ("UI/CharacterItems/NoSelection", 0), ("UI/CharacterSelection/AvailableInShop", 0), ("UI/CharacterSelection/CharacterMaxRankFormat", 1),
        ("UI/CharacterSelection/CharacterRankFormat", 1), ("UI/CharacterSelection/CharacterRankMaxHealthBonus", 0),
        ("UI/CharacterSelection/CharacterRankMightBonus", 0), ("UI/CharacterSelection/CharacterRankProgressFormat", 2),
        ("UI/CharacterSelection/LoginReward", 0), ("UI/CharacterSelection/MaxRankFormat", 1),
        ("UI/CharacterSelection/RetireConfirmation/Description", 0), ("UI/CharacterSelection/RetireConfirmation/Title", 0),
        ("UI/CharacterSelection/Select", 0), ("UI/CharacterSelection/Selected", 0), ("UI/CharacterSelection/UnavailableRarityBonusFormat", 1),
        ("UI/CharacterSelection/CharactersMode/Description", 0), ("UI/CharacterSelection/CharacterInfoMode/Description", 0),
        ("UI/CharacterSelection/MergeMode/Description", 0), ("UI/Compensation/UpgradesRefund/Description", 0),
        ("UI/Compensation/UpgradesRefund/Title", 0), ("UI/ContextMessages/Resurrection", 0),
        ("UI/DiscountGachaResetConfirmation/Description", 0), ("UI/DiscountGachaResetConfirmation/Title", 0), ("UI/Gacha/Info", 0),
        ("UI/Gacha/MultipleRollsFormat", 1), ("UI/Gacha/NotEnoughDGT/Description", 0), ("UI/Gacha/NotEnoughDGT/Title", 0),
        ("UI/GameQuit/Description", 0), ("UI/GameQuit/Title", 0), ("UI/GameResults/Defeat", 0), ("UI/GameResults/DefeatHint", 0),
        ("UI/GameResults/DefeatedPlayersPercent", 1), ("UI/GameResults/Survived", 0), ("UI/GameResults/SurvivedHint", 0),
        ("UI/GameResults/Victory", 0), ("UI/GameResults/VictoryHint", 0), ("UI/HUD/LevelFormat", 1), ("UI/HUD/WaveFormat", 1),
        ("UI/Initialization/DataSaveStateCorruptionErrorFormat", 1), ("UI/Initialization/ConnectionError", 0),
        ("UI/Initialization/Retry", 0), ("UI/Initialization/Continue", 0),
        ("UI/Placeholder/NotBuilt", 0), ("UI/Placeholder/Energy", 0), ("UI/Placeholder/Gems", 0), ("UI/Placeholder/Gold", 0),
        ("UI/Placeholder/Play", 0), ("UI/Placeholder/BackToMenu", 0), ("UI/Placeholder/Quit", 0), ("UI/ItemLevelFormat", 1), ("UI/LevelUp/LevelFormat", 1),
        ("UI/LevelUp/NewWeapon", 0), ("UI/LevelUp/NoSelection", 0), ("UI/LevelUp/UpgradeFormat", 1), ("UI/LoadGameSave/Description", 0),
        ("UI/LoadGameSave/Title", 0), ("UI/LoginRewards/DayFormat", 1), ("UI/Offer/DiscountFormat", 1), ("UI/Offer/Expired", 0),
        ("UI/Offer/HoursFormat", 1), ("UI/Offer/MinutesFormat", 1), ("UI/Offer/ValueFormat", 1),
        ("UI/Pause/ExitToMenuConfirmation/Description", 0), ("UI/Pause/ExitToMenuConfirmation/Title", 0),
        ("UI/Powerups/CurrentUpgradeFormat", 1), ("UI/Powerups/MaxRank", 0), ("UI/Powerups/RankFormat", 1),
        ("UI/Powerups/UnknownPowerupDescription", 0), ("UI/Powerups/UnknownPowerupTitle", 0), ("UI/RewardsScreen/CharacterUnlock", 0),
        ("UI/RewardsScreen/Confirmation", 0), ("UI/RewardsScreen/ObtainedItems", 0), ("UI/RewardsScreen/PowerupUpgrade", 0),
        ("UI/RewardsScreen/StageUnlock", 0), ("UI/RewardsScreen/UnlockConfirmation", 0), ("UI/Shop/DiscountFormat", 1),
        ("UI/Shop/FirstTimeBonus", 0), ("UI/Shop/FirstTimeBonusFormat", 1), ("UI/Shop/NoAd", 0), ("UI/Shop/NotEnoughGems/Description", 0),
        ("UI/Shop/NotEnoughGems/ShopDescription", 0), ("UI/Shop/NotEnoughGems/Title", 0), ("UI/Shop/NotEnoughGold/Description", 0),
        ("UI/Shop/NotEnoughGold/Title", 0), ("UI/ShopPurchaseConfirmation/DescriptionFormat", 1), ("UI/ShopPurchaseConfirmation/Title", 0),
        ("UI/ShopPurchaseError/DescriptionFormat", 1), ("UI/ShopPurchaseError/Title", 0), ("UI/StageSelection/ComingSoon", 0),
        ("UI/StageSelection/HeroicModeFormat", 1), ("UI/StageSelection/SurvivedWavesFormat", 2), ("UI/TreasureChest/Open", 0),
        ("UI/TreasureChest/TakeRewards", 0), ("UI/TreasureChest/WeaponLevelFormat", 2), ("UI/UIDFormat", 1), ("UI/Wildcard/Description", 0),
        ("UI/Wildcard/Name", 0), ("UI/WildcardsMultiple/Name", 0),
        ("PushNotifications/EnergyRestoration/Title", 0), ("PushNotifications/EnergyRestoration/Description", 0),
        ("PushNotifications/InactivityDays/1/Title", 0), ("PushNotifications/InactivityDays/1/Description", 0),
        ("PushNotifications/InactivityDays/3/Title", 0), ("PushNotifications/InactivityDays/3/Description", 0),
        ("PushNotifications/InactivityDays/7/Title", 0), ("PushNotifications/InactivityDays/7/Description", 0),
        ("Hints/TutorialJoystick", 0), ("Hints/TutorialAutoAttack", 0), ("Hints/TutorialMonsters", 0), ("Hints/TutorialGems", 0),
        ("Hints/TutorialSurvival", 0), ("Hints/BattleJoystick", 0), ("Hints/BattleSurvival", 1),
    ];

    // The caption keys the boss attacks show, by the names of their kinds.
    private static readonly string[] BossAttackNames = Fangfall.Gameplay.Bosses.BossAttackKinds.All.Select(k => k.Name).ToArray();

    /// <summary>
    /// Language code to key to text. xUnit creates a new instance for each test, so the tables are
    /// read afresh every time, before the constructor body runs.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> tables =
        ShippedContent.Languages.ToDictionary(l => l, ShippedContent.Strings);

    /// <summary>
    /// RecordKeys reads GameMeta, so the definitions have to be in place before a test enumerates
    /// it.
    /// </summary>
    public LocalizationContentTests() => ShippedContent.LoadDefinitions();

    public void Dispose() => GameMeta.Reset();

    /// <summary>
    /// Matches only a bare index in braces. A placeholder with a format, such as {0:N0}, is not
    /// counted, so a text using one where a placeholder is expected fails the count check.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Gives the distinct indexes in ascending order, so a translation may reorder or repeat them:
    /// "{1} of {0}, {1}" gives [0, 1], the same as "{0} {1}".
    /// </summary>
    private static int[] Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => int.Parse(m.Groups[1].Value)).Distinct().Order().ToArray();

    /// <summary>Keys built from the definitions, with their placeholder counts.</summary>
    private static IEnumerable<(string Key, int Placeholders)> RecordKeys()
    {
        // This is an iterator, so GameMeta is read while the caller enumerates, not when the
        // method is called.
        foreach (var c in GameMeta.Characters.List)
        {
            yield return ($"CharacterNames/{c.ID}", 0);
            yield return ($"CharacterDescriptions/{c.ID}", 0);
        }
        foreach (var r in GameMeta.CharacterRaritySettings) yield return ($"CharacterRarities/{r!.Rarity}", 0);
        foreach (var r in GameMeta.PowerupRaritySettings.List) yield return ($"PowerupRarities/{r.Rarity}", 0);
        foreach (var item in GameMeta.Items.List)
        {
            yield return ($"ItemNames/{item.ID}", 0);
            yield return ($"ItemDescriptions/{item.ID}", 0);
            // Weapons need one more text per level, counted from 1 up to and including MaxLevel: a
            // weapon with ID 10 and MaxLevel 3 asks for ItemDescriptions/10/1, /2 and /3 besides
            // ItemDescriptions/10.
            if (item is WeaponItemData weapon)
                for (var level = 1; level <= weapon.MaxLevel; level++) yield return ($"ItemDescriptions/{item.ID}/{level}", 0);
        }
        // The enum names themselves form the keys here and in the next two loops, so adding or
        // renaming a member calls for a matching text in every language. The upgrade texts each
        // take one value, hence their count of 1.
        foreach (var type in Enum.GetNames<PickUpItemTypes>()) yield return ($"DefaultPickupItemNames/{type}", 0);
        foreach (var type in Enum.GetNames<CharacterUpgradeTypes>()) yield return ($"CharacterUpgradeTypes/{type}", 1);
        foreach (var type in Enum.GetNames<WeaponUpgradeTypes>()) yield return ($"WeaponItemUpgradeFormats/{type}", 1);
        foreach (var s in GameMeta.Stages.List)
        {
            yield return ($"StageNames/{s.ID}", 0);
            yield return ($"StageDescriptions/{s.ID}", 0);
        }
        foreach (var name in BossAttackNames) yield return ($"BossAttack/{name}", 0);
        // Bosses, buffs and shop items are keyed by Name rather than ID, so renaming one of these
        // records means renaming its key in every table. Mobs of other types need no text.
        foreach (var boss in GameMeta.Mobs.List.Where(m => m.MobType == MobTypes.Boss)) yield return ($"BossNames/{boss.Name}", 0);
        foreach (var buff in GameMeta.CharacterBuffs) yield return ($"CharacterBuffs/{buff.Name}", 0);
        foreach (var item in GameMeta.ShopItems.List) yield return ($"ShopItems/{item.Name}", 0);
    }

    [Fact]
    public void AllFourTablesHoldTheSameKeysWithTheSamePlaceholders()
    {
        // English is the reference for both the key set and the placeholders.
        var english = tables["en"];
        foreach (var language in ShippedContent.Languages)
        {
            var table = tables[language];
            Assert.False(string.IsNullOrWhiteSpace(ShippedContent.LanguageName(language)));
            // Sorting both sides makes the order of entries irrelevant. It also has to pass before
            // the loop below, which looks up each key in the English table and would throw on one
            // that English lacks.
            Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
            foreach (var (key, text) in table)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{language}: {key} is empty");
                Assert.True(Placeholders(english[key]).SequenceEqual(Placeholders(text)), $"{language}: {key} placeholders differ from English");
            }
        }
    }

    [Fact]
    public void EveryKeyTheGameLooksUpHasItsTextInEveryLanguage()
    {
        foreach (var (key, count) in FixedKeys.Concat(RecordKeys()))
            foreach (var language in ShippedContent.Languages)
            {
                Assert.True(tables[language].TryGetValue(key, out var text), $"{language}: {key} is missing");
                // The indexes must run from 0 without a gap: a count of 2 accepts only [0, 1], so
                // "{0} {2}" fails, and a count of 0 accepts no placeholder at all.
                Assert.True(Enumerable.Range(0, count).SequenceEqual(Placeholders(text)), $"{language}: {key} needs {count} placeholders: \"{text}\"");
                // Each argument is the placeholder's own text, "{0}" for index 0, so a well-formed
                // text comes back unchanged. This catches what the pattern cannot see: a stray
                // brace makes string.Format throw, and a doubled brace collapses to one and breaks
                // the equality.
                Assert.Equal(text, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Enumerable.Range(0, count).Select(i => (object)$"{{{i}}}").ToArray()));
            }
    }

    [Fact]
    public void TheTranslationsAreWrittenNotCopied()
    {
        foreach (var language in ShippedContent.Languages.Where(l => l != "en"))
        {
            // Only texts with both a letter and a space count as phrases, so single words and
            // patterns like "{0}/{1}", which can rightly be the same in two languages, are left
            // out.
            var same = tables[language].Count(kv => kv.Value == tables["en"][kv.Key] && kv.Value.Any(char.IsLetter) && kv.Value.Contains(' '));
            // Up to four identical phrases per language are tolerated; the fifth fails the test.
            Assert.True(same < 5, $"{language} repeats {same} English phrases");
        }
    }

    [Fact]
    public void TheGameLoadsEveryTableAndLooksUpItsTexts()
    {
        LocalizationSettings.Initialize(Path.Combine(ShippedContent.Root, "localization"));
        try
        {
            // Only the expected side is sorted, so the locales must also be listed in ordinal
            // order of their codes.
            Assert.Equal(ShippedContent.Languages.Order(StringComparer.Ordinal), LocalizationSettings.AvailableLocales.Select(l => l.Code));
            foreach (var language in ShippedContent.Languages)
                Assert.Equal(tables[language].Count, LocalizationSettings.GetStringTable(LocalizationSettings.GetLocale(language))!.Count);
            // German is used because its text differs from the English one, so the result shows
            // that the lookup reads the table set here.
            Localization.SetDynamicTextLocalizationTable(tables["de"]);
            Assert.Equal("Welle 3", string.Format(Localization.GetLocalizedText("UI/HUD/WaveFormat", true), 3));
        }
        finally
        {
            // Runs even when an assertion above fails, since the German table and the loaded
            // locales are static and would otherwise be left for later tests.
            Localization.SetDynamicTextLocalizationTable(null);
            LocalizationSettings.Reset();
        }
    }
}
