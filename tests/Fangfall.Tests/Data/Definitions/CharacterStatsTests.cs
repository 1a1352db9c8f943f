/*
 * Checks the arithmetic, comparison and binary format of CharacterStats, and the lookups that
 * choose a stats entry by level or rank. Live gives a typical running character, and Full gives a
 * block with a different value in each stat, so that mixed-up fields are noticed. RoundTrip saves
 * such a block and reads it back, while the tests for older versions cut or patch the saved bytes
 * by hand before loading them. No static game state is used, so the class needs no shared
 * collection.
 */
using Fangfall.Data;

namespace Fangfall.Tests.Data.Definitions;

public sealed class CharacterStatsTests
{
    /// <summary>
    /// Most stats are percentages with 100 as the normal value. Stats not named here, such as
    /// Recovery, start at 0.
    /// </summary>
    private static CharacterStats Live() => new()
    {
        Amount = 3, Area = 100, Cooldown = 100, Duration = 100, Greed = 100, Growth = 100, Luck = 100, Magnet = 100,
        MaxHealth = 100, Might = 100, MoveSpeed = 100, Speed = 100, Reroll = 2,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cooldown_changes_are_always_a_percentage(bool isMultiplicative)
    {
        var stats = Live();
        // The change of -10 takes 100 to 90 under both flags.
        Assert.True(stats.Apply(new CharacterStats { Cooldown = -10 }, isMultiplicative));
        Assert.Equal(90f, stats.Cooldown);
    }

    /// <summary>
    /// The change is truncated toward zero, and not the result: 3 at -50 % is 3 + trunc(-1.5) = 3 -
    /// 1 = 2, where truncating 1.5 would give 1. Likewise 3 at +50 % gives 3 + 1 = 4.
    /// </summary>
    [Theory]
    [InlineData(3, 50, false, 53)]
    [InlineData(3, 50, true, 4)]
    [InlineData(0, 50, true, 0)]
    [InlineData(3, -50, true, 2)]
    [InlineData(7, 10, true, 7)]
    public void Integer_stats_truncate_multiplicative_changes(int amount, int change, bool isMultiplicative, int expected)
    {
        var stats = new CharacterStats { Amount = amount };
        var raised = 0;
        stats.OnChanged += () => raised++;
        Assert.True(stats.Apply(new CharacterStats { Amount = change }, isMultiplicative));
        Assert.Equal(expected, stats.Amount);
        // The event is raised once, and Apply returns true, for any non-zero change, even one that
        // leaves the value as it was, such as 7 + trunc(0.7) = 7.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Float_stats_add_or_scale()
    {
        var stats = Live();
        stats.Apply(new CharacterStats { Might = 20, MaxHealth = 10, Recovery = 0.5f }, false);
        Assert.Equal(120f, stats.Might);
        Assert.Equal(110f, stats.MaxHealth);
        Assert.Equal(0.5f, stats.Recovery);
        // The second change scales the result of the first: 120 x 1.5 = 180 for Might and 100 x
        // 1.1 = 110 for Area.
        stats.Apply(new CharacterStats { Might = 50, Area = 10 }, true);
        Assert.Equal(180f, stats.Might);
        Assert.Equal(110f, stats.Area);
    }

    [Fact]
    public void Nothing_to_apply_raises_nothing()
    {
        var stats = Live();
        var raised = 0;
        stats.OnChanged += () => raised++;
        Assert.False(stats.Apply(new CharacterStats(), false));
        // An instant heal is not a lasting stat: alone it counts as nothing to apply, is not
        // stored and raises no event.
        Assert.False(stats.Apply(new CharacterStats { InstantHPRecoveryPercent = 30 }, false));
        Assert.Equal(0, stats.InstantHPRecoveryPercent);
        Assert.Equal(0, raised);
        Assert.True(Live().HasSameStats(stats));
    }

    [Fact]
    public void Merge_clone_and_compare_cover_all_twenty_stats()
    {
        var sum = new CharacterStats();
        sum.Merge(Full(1));
        sum.Merge(Full(2));
        // Full grows in step with its scale, so adding scales 1 and 2 gives exactly scale 3. Merge
        // does add the instant heal, unlike Apply.
        Assert.True(sum.HasSameStats(Full(3)));

        var source = new LevelCharacterStats { Level = 4, Might = 5, InstantHPRecoveryPercent = 7 };
        var copy = source.Clone();
        // Cloning a derived entry gives a plain CharacterStats: the twenty stats are copied and
        // Level is dropped.
        Assert.Equal(typeof(CharacterStats), copy.GetType());
        Assert.True(copy.HasSameStats(source));

        Assert.False(new CharacterStats { InstantHPRecoveryPercent = 1 }.HasSameStats(new CharacterStats()));
        // NaN counts as equal to NaN here, which a comparison with == would deny.
        Assert.True(new CharacterStats { Luck = float.NaN }.HasSameStats(new CharacterStats { Luck = float.NaN }));
    }

    [Fact]
    public void Upgrade_info_is_the_first_non_zero_stat()
    {
        // The stat order decides, and not the order in the initializer: Speed comes before Banish,
        // so Speed is reported although both are set.
        Assert.Equal((CharacterUpgradeTypes.Speed, 5f), new CharacterStats { Banish = 1, Speed = 5 }.GetUpgradeInfo());
        Assert.Equal((CharacterUpgradeTypes.Banish, 1f), new CharacterStats { Banish = 1 }.GetUpgradeInfo());
        Assert.Equal((CharacterUpgradeTypes.InstantHPRecovery, 30f), new CharacterStats { InstantHPRecoveryPercent = 30 }.GetUpgradeInfo());
        Assert.Null(new CharacterStats().GetUpgradeInfo());
    }

    [Fact]
    public void Snapshot_block_round_trips_in_80_bytes()
    {
        var (bytes, read) = RoundTrip(Full(1), 4);
        // Twenty stats of four bytes each. A stat added to SaveData changes this size and so needs
        // a new version number for loading.
        Assert.Equal(80, bytes);
        Assert.True(read.HasSameStats(Full(1)));
    }

    [Fact]
    public void Version_3_block_has_no_instant_heal()
    {
        var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        Full(1).SaveData(writer);
        // Cuts off the last four bytes, which hold the instant heal, and leaves the 19 stats of a
        // version 3 block.
        stream.SetLength(76);
        stream.Position = 0;
        var read = new CharacterStats { InstantHPRecoveryPercent = 42 };
        read.LoadData(new BinaryReader(stream), 3);
        Assert.Equal(76, stream.Position);
        // The loader leaves a field it has no data for untouched, so 42 stays and is not set to 0.
        // A caller that reuses an object must expect the old value.
        Assert.Equal(42, read.InstantHPRecoveryPercent);
        Assert.Equal(Full(1).Banish, read.Banish);
    }

    [Fact]
    public void Version_0_block_stores_armor_as_an_integer()
    {
        var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        var expected = Full(1);
        expected.Armor = 6;
        expected.InstantHPRecoveryPercent = 0;
        expected.SaveData(writer);
        stream.SetLength(76);
        // Amount and Area take the first eight bytes, so Armor starts at 8. Writing the int 6
        // there replaces the float, and the loader has to turn it into 6f.
        stream.Position = 8;
        writer.Write(6);
        stream.Position = 0;
        var read = new CharacterStats();
        read.LoadData(new BinaryReader(stream), 0);
        Assert.True(read.HasSameStats(expected));
        // A block that ends too early throws, and is not filled up with zeros.
        Assert.Throws<EndOfStreamException>(() => new CharacterStats().LoadData(new BinaryReader(new MemoryStream(new byte[40])), 4));
    }

    /// <summary>
    /// The lookup uses the level after the given one: 0 finds the entry for level 1 and 4 the one
    /// for 5. Level 3 has no entry, so 2 gives null, while 9 runs past the end and gets the last
    /// entry because that one is infinite.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, null)]
    [InlineData(4, 5)]
    [InlineData(9, 5)]
    public void Level_changes_match_exactly_or_through_an_infinite_last_entry(int level, int? expectedLevel)
    {
        var progression = new CharacterProgressionData
        {
            Stats = [new() { Level = 1 }, new() { Level = 2 }, new() { Level = 5, IsInfinite = true }],
        };
        Assert.Equal(expectedLevel, progression.GetStatChanges(level)?.Level);
        // With no infinite entry at the end, a level past the list gives null.
        Assert.Null(new CharacterProgressionData { Stats = [new() { Level = 1 }] }.GetStatChanges(3));
    }

    /// <summary>
    /// A tier holds until the next one starts: ranks 1 to 4 use tier 1, and 5 and up use tier 5.
    /// Rank 0 lies below the first tier and has none.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    public void Rank_tier_is_the_last_one_not_above_the_rank(int rank, int? expectedTier)
    {
        var settings = new CharacterRankProgressionSettingsData { Stats = [new() { Rank = 1 }, new() { Rank = 5 }] };
        Assert.Equal(expectedTier, settings.GetStatsByRank(rank)?.Rank);
    }

    private static (long Bytes, CharacterStats Read) RoundTrip(CharacterStats stats, int version)
    {
        var stream = new MemoryStream();
        stats.SaveData(new BinaryWriter(stream));
        // Counts the bytes written, and not those the loader has read. The stream must then be
        // rewound, since saving leaves its position at the end.
        var bytes = stream.Length;
        stream.Position = 0;
        var read = new CharacterStats();
        read.LoadData(new BinaryReader(stream), version);
        return (bytes, read);
    }

    // Every stat distinct, so a swapped or skipped field shows.
    private static CharacterStats Full(int scale) => new()
    {
        Amount = 1 * scale, Area = 2.5f * scale, Armor = 3.5f * scale, Cooldown = 4.5f * scale, Curse = 5.5f * scale,
        Duration = 6.5f * scale, Greed = 7.5f * scale, Growth = 8.5f * scale, Luck = 9.5f * scale, Magnet = 10.5f * scale,
        MaxHealth = 11.5f * scale, Might = 12.5f * scale, MoveSpeed = 13.5f * scale, Recovery = 14.5f * scale,
        Reroll = 15 * scale, Revival = 16 * scale, Skip = 17 * scale, Speed = 18.5f * scale, Banish = 19 * scale,
        InstantHPRecoveryPercent = 20 * scale,
    };
}
