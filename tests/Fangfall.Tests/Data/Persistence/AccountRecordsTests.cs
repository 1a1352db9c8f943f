/*
 * Drives PlayerAccountData through its text records, the key and text pairs the backend stores.
 * Loading tests build records, call LoadData, then compare the account and the exact list of
 * logged errors. Saving tests mark members in changesMask, call SaveData and answer the backend
 * until nothing is unanswered, since each success releases the next request. The account is
 * static, so one test's values, callbacks and marks live in the same place as the next one's. The
 * long literal at the end pins the full text of the requests.
 */
using System.Globalization;
using Fangfall.Data;
using static Fangfall.Data.PlayerAccountData.DataTypes;

namespace Fangfall.Tests.Data.Persistence;

/// <summary>
/// xUnit runs the classes of one collection one after another. That is needed here because these
/// tests change the static PlayerAccountData.
/// </summary>
[Collection("Static")]
public sealed class AccountRecordsTests : PersistenceTest
{
    /// <summary>
    /// An entry needs three or four parts, ID:rarity:rank and an optional new flag that is true
    /// only for "1". A wrong number of parts drops the entry with an error line, while a part that
    /// is no number drops it silently: "3:x:4|5:0:2" loads just character 5 and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("3:1:4", "3/1/4/False", null)]
    [InlineData("3:1:4:1", "3/1/4/True", null)]
    [InlineData("3:1:4:2", "3/1/4/False", null)]
    [InlineData("3:1:4:0|7:0:1:1", "3/1/4/False,7/0/1/True", null)]
    [InlineData("3:1", "", "Invalid characters data: 3:1")]
    [InlineData("3:1:4:1:0|7:0:1", "7/0/1/False", "Invalid characters data: 3:1:4:1:0")]
    [InlineData("3:x:4|5:0:2", "5/0/2/False", null)]
    [InlineData("", "", null)]
    public void CharactersLoadInOrderAndSkipMalformedEntries(string text, string expected, string? error)
    {
        PlayerAccountData.LoadData(Records(("Characters", text), ("Version", "5")));

        Assert.Equal(expected, string.Join(",", PlayerAccountData.Characters.Select(c => $"{c.DataID}/{c.Rarity}/{c.Rank}/{c.IsNew}")));
        // Comparing the whole list means that rows with a null error also prove that nothing was
        // logged.
        Assert.Equal(error == null ? [] : [error], Errors);
    }

    /// <summary>
    /// Both halves are taken or neither. "3|Infinity" has a good level, yet the level stays at its
    /// default of 1 because the points are not finite. Only a wrong number of parts is logged.
    /// </summary>
    [Theory]
    [InlineData("3|120.5", 3, 120.5f, null)]
    [InlineData("5", 1, 0f, "Invalid glory data: 5")]
    [InlineData("2|1|3", 1, 0f, "Invalid glory data: 2|1|3")]
    [InlineData("x|12", 1, 0f, null)]
    [InlineData("3|Infinity", 1, 0f, null)]
    public void GloryNeedsTwoParts(string text, int level, float points, string? error)
    {
        PlayerAccountData.LoadData(Records(("Glory", text)));

        Assert.Equal(level, PlayerAccountData.GloryLevel);
        Assert.Equal(points, PlayerAccountData.GloryPoints);
        Assert.Equal(error == null ? [] : [error], Errors);
    }

    /// <summary>
    /// The parts are ticks, generated offers, character cooldowns, offer cooldowns, current offer
    /// and random character. They are stored in order and a bad one stops the rest: in
    /// "700:2:12;900:31::7" the pair 12;900 is kept, the lone 31 is logged, and the 7 is never
    /// reached. A current offer with too few fields is the exception: it is skipped and the random
    /// character is still read.
    /// </summary>
    [Theory]
    [InlineData("700:2::31;900::0", "700/2//31:900/none/0", null)]
    [InlineData("700:2:12;900;15;1800::4|3|5000|1:7", "700/2/12:900,15:1800//4/3/5000/True/7", null)]
    [InlineData("700:2:::", "0/0///none/0", "Invalid offers state data: 700:2:::")]
    [InlineData("700:2:::4|3|5000:1", "700/2///none/1", null)]
    [InlineData("700:2:::4|3|5000|0|extra:x", "700/2///4/3/5000/False/0", null)]
    [InlineData("y:2:::4|3|5000|1:7", "0/0///none/0", null)]
    [InlineData("700:2:12;900;15:31;5::7", "700/2///none/0", "Invalid offers state character cooldowns data: 12;900;15")]
    [InlineData("700:2:12;900:31::7", "700/2/12:900//none/0", "Invalid offers state offer cooldowns data: 31")]
    public void OffersTextHasSixParts(string text, string expected, string? error)
    {
        PlayerAccountData.LoadData(Records(("Offers", text)));

        var o = PlayerAccountData.OffersState;
        var c = o.CurrentOfferState;
        var pairs = (Dictionary<int, long> m) => string.Join(",", m.Select(p => p.Key + ":" + p.Value));
        var actual = $"{o.LastProcessedDateTicks}/{o.GeneratedOffersPerDay}/{pairs(o.CharacterCooldowns)}/{pairs(o.OfferCooldowns)}/" +
            (c == null ? "none" : $"{c.DataID}/{c.CharacterID}/{c.ExpirationTimeTicks}/{c.IsNew}") + $"/{o.RandomCharacterID}";
        Assert.Equal(expected, actual);
        Assert.Equal(error == null ? [] : [error], Errors);
    }

    /// <summary>
    /// A map entry with the wrong number of parts is logged, but one with an unreadable number is
    /// dropped silently. A repeated key overwrites, so "101:2|101:5" gives 5, while the reward list
    /// keeps repeats, as "13,1,13" shows. The float rows also skip NaN and 1e39, which lies beyond
    /// the float range and parses as infinity.
    /// </summary>
    [Theory]
    [InlineData("Jokers", "", "", null)]
    [InlineData("Jokers", "101:2|102:1", "101:2,102:1", null)]
    [InlineData("Jokers", "101:2|101:5", "101:5", null)]
    [InlineData("Jokers", "101:2|102|103:x", "101:2", "Invalid map ids data: 102")]
    [InlineData("Purchases", "301:1:2|302:4", "302:4", "Invalid map ids data: 301:1:2")]
    [InlineData("AdTimers", "", "", null)]
    [InlineData("AdTimers", "9000000001:638000000000000010|12:5|12:6", "9000000001:638000000000000010,12:6", null)]
    [InlineData("AdTimers", "12", "", "Invalid ad timers data: 12")]
    [InlineData("ClearedGoals", "", "", null)]
    [InlineData("ClearedGoals", "1,x,,8", "1,8", null)]
    [InlineData("ObtainedRewards", "13,1,13", "13,1,13", null)]
    [InlineData("StageClearTimes", "1:600|2:0.1|3:1E-05", "1:600,2:0.1,3:1E-05", null)]
    [InlineData("StageClearTimes", "1:NaN|2:600|3:1e39", "2:600", null)]
    [InlineData("LastOfferPurchaseTimes", "301:638000000000000020|301:7", "301:7", null)]
    public void CollectionsSkipMalformedEntriesAndKeepTheLastOfARepeatedKey(string key, string text, string expected, string? error)
    {
        PlayerAccountData.LoadData(Records((key, text)));

        // The last arm catches every key not named above it, so a new row with another key needs
        // its own arm, or it is compared with the offer purchase times.
        string actual = key switch
        {
            "Jokers" => Pairs(PlayerAccountData.Jokers),
            "Purchases" => Pairs(PlayerAccountData.Purchases),
            "AdTimers" => Pairs(PlayerAccountData.AdTimers),
            "ClearedGoals" => string.Join(",", PlayerAccountData.ClearedGoals),
            "ObtainedRewards" => string.Join(",", PlayerAccountData.ObtainedRewards),
            "StageClearTimes" => Pairs(PlayerAccountData.DefaultModeStageClearTimes),
            _ => Pairs(PlayerAccountData.LastOfferPurchaseTimeTicks),
        };
        Assert.Equal(expected, actual);
        Assert.Equal(error == null ? [] : [error], Errors);
    }

    /// <summary>
    /// The refused value leaves the balance at zero and logs the key and text. Texts such as 1e39
    /// look like plain numbers but overflow a float to infinity.
    /// </summary>
    [Theory]
    [InlineData("Gems", "NaN")]
    [InlineData("Gems", "Infinity")]
    [InlineData("GoldCoins", "-Infinity")]
    [InlineData("Energy", "1e39")]
    [InlineData("SpentUnits", "-1e39")]
    public void ACurrencyThatIsNoFiniteNumberIsRefusedWithItsLine(string key, string text)
    {
        PlayerAccountData.LoadData(Records((key, text), ("Version", "5")));

        Assert.Equal((0f, 0f, 0f, 0f), (PlayerAccountData.Gems, PlayerAccountData.GoldCoins, PlayerAccountData.Energy, PlayerAccountData.SpentUnits));
        Assert.Equal(["Invalid " + key + " data: " + text], Errors);
        // A less-than comparison with NaN is false, so a stored NaN could slip past a price check.
        // With the balance still zero, an item costing 10 gems must be refused.
        Assert.False(PlayerAccountData.PurchaseShopItem(new ShopItemData { ID = 9, Type = ShopItemTypes.Gold, GemsPrice = 10, BaseAmount = 1 }, null, out _));
    }

    /// <summary>
    /// Three characters make 0 to 2 the valid indexes. One past either end falls back to 0, not to
    /// the nearest valid index.
    /// </summary>
    [Theory]
    [InlineData("5", 0)]
    [InlineData("2", 2)]
    [InlineData("-1", 0)]
    public void SelectedIndexMustNameALoadedCharacter(string index, int expected)
    {
        PlayerAccountData.LoadData(Records(("Characters", "1:0:1|2:0:1|3:0:1"), ("SelectedCharacterIndex", index)));

        Assert.Equal(expected, PlayerAccountData.SelectedCharacterIndex);
    }

    /// <summary>
    /// Loaded values came from the backend, so marking them as changes would send them straight
    /// back. Listeners still have to hear of them, once per loaded value.
    /// </summary>
    [Fact]
    public void LoadingRaisesCallbacksButLeavesNothingMarked()
    {
        var raised = 0;
        PlayerAccountData.OnGemsChanged += () => raised++;

        PlayerAccountData.LoadData(Records(("Gems", "12.5"), ("Energy", "x"), ("Version", "5")));

        Assert.Equal(12.5f, PlayerAccountData.Gems);
        Assert.Equal(1, raised);
        // The unreadable "x" must not count as loaded energy. Only the second load, with a real
        // number, sets the flag.
        Assert.False(PlayerAccountData.wasEnergyLoaded);
        Assert.Equal(None, PlayerAccountData.ChangesMask);

        PlayerAccountData.LoadData(Records(("Energy", "3"), ("Version", "5")));
        Assert.True(PlayerAccountData.wasEnergyLoaded);
    }

    /// <summary>
    /// No records at all (null) gives version 5 with nothing to save, and an empty set gives
    /// version 5 marked for saving. Records without a version are taken as version 0 and marked as
    /// well. A stored version is kept as it is, with no mark.
    /// </summary>
    [Fact]
    public void VersionRules()
    {
        PlayerAccountData.LoadData(null);
        Assert.Equal((5, None), (PlayerAccountData.Version, PlayerAccountData.ChangesMask));

        PlayerAccountData.LoadData(Records());
        Assert.Equal((5, None | VersionChange), (PlayerAccountData.Version, PlayerAccountData.ChangesMask));

        PlayerAccountData.LoadData(Records(("Gems", "1")));
        Assert.Equal((0, None | VersionChange), (PlayerAccountData.Version, PlayerAccountData.ChangesMask));

        PlayerAccountData.LoadData(Records(("Gems", "1"), ("Version", "3")));
        Assert.Equal((3, None), (PlayerAccountData.Version, PlayerAccountData.ChangesMask));
    }

    /// <summary>
    /// Seven significant digits turn 9.7777777 into "9.777778" and 12345678 into "1.234568E+07".
    /// Small values switch to an exponent between 0.0001 and 0.00001.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1234567f, "1234567")]
    [InlineData(0f, "0")]
    [InlineData(-3.25f, "-3.25")]
    [InlineData(9.7777777f, "9.777778")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    public void FloatTextsUseSevenDigitsWhateverTheDeviceLanguage(float value, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so any formatting or parsing that followed the device
        // culture would produce or expect "12,5" and fail here.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            PlayerAccountData.SetGems(value, false);
            PlayerAccountData.SaveData();

            Assert.Equal(expected, Backend.Last.Data["Gems"]);
            PlayerAccountData.LoadData(Records(("Gems", expected)));
            // The loaded value is compared with the parsed text, not with the input, because
            // rounding loses digits: 12345678 comes back as 12345680.
            Assert.Equal(float.Parse(expected, CultureInfo.InvariantCulture), PlayerAccountData.Gems);
        }
        finally
        {
            // The culture belongs to the thread, so leaving it German could change the results of
            // later tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Checks the separators of each kind of record: "|" between entries, ":" within them, and ";"
    /// inside the cooldown lists of the offers, where ":" already divides the parts.
    /// </summary>
    [Fact]
    public void RecordTextsOfAFullAccount()
    {
        FillAccount();
        StartSync();
        PlayerAccountData.changesMask = Everything;
        PlayerAccountData.SaveData();
        while (Backend.Unanswered > 0) Backend.Succeed();

        // Purchases goes out in more than one request, so the texts are grouped by key and the
        // last is taken. The four requests hold 34 records, three of them Purchases, which leaves
        // 32 keys.
        var sent = Backend.Writes.SelectMany(w => w.Data).GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Last().Value);
        Assert.Equal(32, sent.Count);
        Assert.Equal("3|120.5", sent["Glory"]);
        Assert.Equal("1:0:1:1|2:1:2:0|3:2:3:1", sent["Characters"]);
        Assert.Equal("9000000001:638000000000000010|12:638000000000000011", sent["AdTimers"]);
        Assert.Equal("1:600|2:0.1", sent["StageClearTimes"]);
        Assert.Equal("1:1.234568E+07", sent["HeroicModeStageClearTimes"]);
        Assert.Equal("13,1,13", sent["ObtainedRewards"]);
        Assert.Equal("638000000000000030:2:12;900;15;1800:31;638000000000000031:301|3|638000000000000032|1:2", sent["Offers"]);
        Assert.Equal("17", sent["DGRolls"]);
        Assert.Equal("5", sent["Version"]);
    }

    /// <summary>
    /// Guards against a member added to the enum but left out of one of the two stores, or listed
    /// twice. Either slip would lose or double a value without any other sign.
    /// </summary>
    [Fact]
    public void BothStoresWalkEveryMemberOnceUnderItsOwnKeyAndFlag()
    {
        // GetValues returns a value once for each name that carries it, so Distinct is needed
        // before comparing with the members.
        var flags = Enum.GetValues<PlayerAccountData.DataTypes>().Distinct().Order();
        Assert.Equal(flags, AccountMembers.RecordOrder.Select(m => m.Flag).Order());
        var keys = AccountMembers.RecordOrder.Select(m => m.Key).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(keys, AccountMembers.StateFileOrder.Select(m => m.Key).Order(StringComparer.Ordinal));
        Assert.Equal(keys, keys.Distinct());
        // The first ten always fit and no other does, so a request never holds more than ten records.
        Assert.Equal(Enumerable.Range(0, 10), AccountMembers.RecordOrder.Index().Where(p => p.Item.AlwaysFits).Select(p => p.Index));
    }

    /// <summary>
    /// Compares order, grouping and text at once, so moving a member in RecordOrder fails here even
    /// if every value is still right.
    /// </summary>
    [Fact]
    public void EveryRecordOfAFullAccountKeepsItsText()
    {
        FillAccount();
        StartSync();
        PlayerAccountData.changesMask = Everything;
        PlayerAccountData.SaveData();
        while (Backend.Unanswered > 0) Backend.Succeed();

        var sent = Backend.Writes.Select(w => string.Join("\n", w.Data.Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(FullAccountRequests, string.Join("\n--\n", sent));
    }

    [Fact]
    public void AFullAccountSurvivesTheRecords()
    {
        FillAccount();
        StartSync();
        var before = Dump();
        PlayerAccountData.changesMask = Everything;
        PlayerAccountData.SaveData();
        while (Backend.Unanswered > 0) Backend.Succeed();
        // LoadData should see each key once, as the backend would hold it after the last write, so
        // repeated keys are reduced to their final text.
        var sent = Backend.Writes.SelectMany(w => w.Data).GroupBy(p => p.Key).Select(g => (g.Key, g.Last().Value)).ToArray();

        PlayerAccountData.LoadData(Records(sent));

        Assert.Equal(before, Dump());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Invariant formatting keeps the expected "2:0.1" true on a machine whose culture writes a
    /// decimal comma.
    /// </summary>
    private static string Pairs<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>> map) =>
        string.Join(",", map.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}:{p.Value}")));

    // The full account's requests in order: records the backend already holds read back only while they stay so.
    private const string FullAccountRequests = """
        Energy=30
        Gems=1234.5
        GoldCoins=98765
        DGT=4
        PGT=-5
        SGT=6
        DGRolls=17
        Glory=3|120.5
        LastEnergyRestoreTime=0
        LastIAPPurchaseTime=638000000000000002
        --
        LastLoginRewardTime=638000000000000003
        NextLoginRewardDay=2
        AdTimers=9000000001:638000000000000010|12:638000000000000011
        Characters=1:0:1:1|2:1:2:0|3:2:3:1
        Jokers=101:2|102:1
        Powerups=201:3
        SelectedCharacterIndex=2
        SpentUnits=19.99
        PowerupRarityCounters=4:2
        Purchases=301:1|302:4
        --
        Purchases=301:1|302:4
        StageClearTimes=1:600|2:0.1
        HeroicModeStageClearTimes=1:1.234568E+07
        ClearedGoals=1,2,8,4,5,6
        ObtainedGloryLevelRewards=2,3
        ObtainedRewards=13,1,13
        LastOfferPurchaseTimes=301:638000000000000020
        Offers=638000000000000030:2:12;900;15;1800:31;638000000000000031:301|3|638000000000000032|1:2
        UnlockedCharacters=1,2,3
        UnlockedHeroicStages=1,99
        --
        Purchases=301:1|302:4
        UnlockedItems=10,11
        UnlockedStages=1,2
        Version=5
        """;
}
