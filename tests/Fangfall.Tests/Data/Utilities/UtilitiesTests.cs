/*
 * Pins down the behaviour of the shared helpers: the seeded random generator and the weighted
 * picks and shuffles drawn from it, string hashes, keyed lists, layer masks, and number and
 * localized texts. Tests that touch process-wide state, such as the generator or the localization
 * table, sit in the "Static" collection so that they run one after another. They set a seed before
 * drawing where the outcome depends on it, and put back the culture or table they change. The
 * remaining classes work on local objects or pure functions and need no such ordering.
 */
using System.Globalization;
using Fangfall.Data;

namespace Fangfall.Tests.Data.Utilities;

[Collection("Static")]
public sealed class CustomRandomTests
{
    [Fact]
    public void Generator_matches_the_MT19937_reference_sequence()
    {
        CustomRandom.SetSeed(5489);
        Assert.Equal(3499211612u, CustomRandom.NextUInt());
        Assert.Equal(581869302u, CustomRandom.NextUInt());
        Assert.Equal(3890346734u, CustomRandom.NextUInt());
        // Three outputs are already drawn and the loop discards 9,996 more, so the next one is the
        // 10,000th, the usual check value for MT19937 with seed 5489.
        for (var i = 3; i < 9999; i++) CustomRandom.NextUInt();
        Assert.Equal(4123659995u, CustomRandom.NextUInt());
    }

    /// <summary>
    /// With this seed the first two outputs combine to a fraction of about 0.8147. Over a span of
    /// 100 that is 81.47, cut to 81; starting from -50 it gives 31.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 81)]
    [InlineData(-50, 50, 31)]
    public void Integer_range_draws_from_53_bits_of_two_outputs(int min, int max, int expected)
    {
        CustomRandom.SetSeed(5489);
        Assert.Equal(expected, CustomRandom.Range(min, max));
    }

    [Fact]
    public void Integer_range_excludes_its_upper_bound_and_needs_a_non_empty_range()
    {
        CustomRandom.SetSeed(1);
        for (var i = 0; i < 200; i++) Assert.Equal(0, CustomRandom.Range(0, 1));
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++) seen.Add(CustomRandom.Range(3, 6));
        // A HashSet promises no order, so the values are sorted before comparing. 6 must be
        // missing because the upper bound is excluded.
        Assert.Equal([3, 4, 5], seen.Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => CustomRandom.Range(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => CustomRandom.Range(6, 5));
        Assert.Equal(int.MinValue, CustomRandom.Range(int.MinValue, int.MinValue + 1));
    }

    [Fact]
    public void Float_range_includes_both_ends()
    {
        Assert.Equal(2f, CustomRandom.Range(2f, 2f));
        // (1 << 53) - 1 is the largest 53-bit draw. The closed mapping turns it into exactly 1,
        // while the half-open one must stay below 1.
        Assert.Equal(1.0, MersenneTwister.ToClosedUnit((1ul << 53) - 1));
        Assert.Equal(0.0, MersenneTwister.ToClosedUnit(0));
        Assert.True(MersenneTwister.ToHalfOpenUnit((1ul << 53) - 1) < 1.0);
        CustomRandom.SetSeed(7);
        for (var i = 0; i < 1000; i++)
        {
            var v = CustomRandom.Range(-1.5f, 2.5f);
            Assert.InRange(v, -1.5f, 2.5f);
        }
    }

    [Fact]
    public void Points_lie_in_the_square_and_on_the_circle()
    {
        CustomRandom.SetSeed(11);
        for (var i = 0; i < 200; i++)
        {
            var p = CustomRandom.PointInASquare();
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            // A length of 1, to four decimals, means the points lie on the circumference and not
            // inside the disc.
            Assert.Equal(1f, CustomRandom.PointInACircle().Length(), 4);
        }
    }
}

[Collection("Static")]
public sealed class WeightedPickTests
{
    /// <summary>
    /// A record compares by value, so two variants of equal weight are equal. Array.IndexOf can
    /// identify a pick from OneZeroThree only because its weights differ.
    /// </summary>
    private sealed record Variant(float Weight) : IWeightsData
    {
        public float VariantWeight => Weight;
    }

    private static readonly Variant[] OneZeroThree = [new(1), new(0), new(3)];

    [Fact]
    public void Pick_never_yields_a_zero_weight_and_falls_back_to_the_last_variant()
    {
        CustomRandom.SetSeed(3);
        var weights = new WeightsData();
        var counts = new int[3];
        for (var i = 0; i < 2000; i++)
        {
            // Passing true builds the running sums from the variants before the pick; with false,
            // a new WeightsData stays empty and the pick fails.
            Assert.True(DropsManager.GetRandomVariant(OneZeroThree, weights, true, out var picked));
            counts[Array.IndexOf(OneZeroThree, picked)]++;
        }
        Assert.Equal(0, counts[1]);
        // Weight 1 out of a total of 4 should win a quarter of 2,000 picks, about 500; the range
        // allows 150 either way.
        Assert.InRange(counts[0], 350, 650);

        // All weights zero: r is 0, no sum exceeds it, the last variant is taken.
        Variant[] zeros = [new(0), new(0)];
        Assert.True(DropsManager.GetRandomVariant(zeros, new WeightsData(), true, out var last));
        // Both zero variants are equal by value, so only a reference check shows that the last one
        // was taken.
        Assert.Same(zeros[1], last);
    }

    [Fact]
    public void Random_element_and_shuffle()
    {
        Assert.Null(Array.Empty<string>().GetRandom());
        Assert.Equal("only", new List<string> { "only" }.GetRandom());

        CustomRandom.SetSeed(5);
        var swapped = 0;
        for (var i = 0; i < 1000; i++)
        {
            // A new list each round makes every shuffle start from 1, 2, so a leading 2 means a
            // swap. A fair shuffle swaps about 500 times in 1,000.
            var pair = new List<int> { 1, 2 };
            pair.Shuffle();
            if (pair[0] == 2) swapped++;
        }
        Assert.InRange(swapped, 400, 600);
        var empty = new List<int>();
        empty.Shuffle();
        Assert.Empty(empty);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        [Fact]
        public void Running_sums_hold_one_entry_per_variant()
        {
            var weights = new WeightsData();
            weights.RecalculateWeights(OneZeroThree);
            // Each entry adds its weight to the sum before it: 1, 1 + 0 = 1, 1 + 3 = 4. The zero
            // weight repeats the previous sum.
            Assert.Equal([1f, 1f, 4f], weights.WeightsList);
            Assert.Equal(4f, weights.MaxWeight);
            // Recalculating with fewer variants must drop the old entries, or a pick could return
            // an index past the new list.
            weights.RecalculateWeights(new Variant[] { new(2) });
            Assert.Equal([2f], weights.WeightsList);
        }

        /// <summary>
        /// The sum must be strictly greater than the draw. At 1 both leading sums fail and index 2
        /// wins, which skips the zero weight; at 4 no sum is greater and the result is -1.
        /// </summary>
        [Theory]
        [InlineData(0f, 0)]
        [InlineData(0.999f, 0)]
        [InlineData(1f, 2)]
        [InlineData(3.999f, 2)]
        [InlineData(4f, -1)]
        public void Pick_takes_the_first_sum_above_the_draw(float r, int expected)
        {
            Assert.Equal(expected, DropsManager.SelectIndex([1f, 1f, 4f], 3, r));
        }

        [Fact]
        public void Pick_of_an_empty_list_or_empty_table_fails()
        {
            Assert.False(DropsManager.GetRandomVariant(Array.Empty<Variant>(), new WeightsData(), true, out var none));
            Assert.Null(none);
            Assert.False(DropsManager.GetRandomVariant(OneZeroThree, new WeightsData(), false, out var stale));
            Assert.Null(stale);
        }
    }
}

/// <summary>
/// .NET seeds string.GetHashCode anew in each process, so its results cannot be pinned. These
/// literals hold GetStableHashCode to one algorithm, and any change to it shows up here.
/// </summary>
public sealed class StableHashTests
{
    [Theory]
    [InlineData("", 572272742)]
    [InlineData("a", -1509167073)]
    [InlineData("ab", -1198617737)]
    [InlineData("ba", -530352477)]
    [InlineData("player-123", 2086993382)]
    [InlineData("Ünïcødé", 815973723)]
    public void Hash_is_fixed_across_processes(string text, int expected) =>
        Assert.Equal(expected, text.GetStableHashCode());

    [Fact]
    public void Hash_depends_on_order_and_stops_at_a_zero_unit()
    {
        Assert.NotEqual("ab".GetStableHashCode(), "ba".GetStableHashCode());
        Assert.NotEqual("abc".GetStableHashCode(), "acb".GetStableHashCode());
        // The zero unit sits at an even index here and at an odd one in the next check, so
        // stopping is tested at both.
        Assert.Equal("ab".GetStableHashCode(), "ab\0cd".GetStableHashCode());
        Assert.Equal("abc".GetStableHashCode(), "abc\0d".GetStableHashCode());
    }
}

public sealed class KeyedListTests
{
    [Fact]
    public void Hashed_list_keeps_each_value_once_in_insertion_order()
    {
        var list = new HashedList<string>();
        Assert.True(list.Add("a"));
        Assert.True(list.Add("b"));
        Assert.False(list.Add("a"));
        Assert.Equal(["a", "b"], list.List);
        Assert.True(list.Add("c"));
        list.RemoveAt(1);
        Assert.Equal(["a", "c"], list.List);
        // List and Index must stay in step: a value left in Index would make a later Add refuse
        // it.
        Assert.DoesNotContain("b", list.Index);
        Assert.True(list.Remove("a"));
        Assert.False(list.Remove("a"));
        Assert.Equal(1, list.Count);
        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Empty(list.List);
    }

    [Fact]
    public void Indexed_list_keeps_positions_on_replace_and_rejects_duplicates()
    {
        var list = new IndexedList<int, string>();
        list.Add(1, "one");
        list.Add(2, "two");
        list.Add(3, "three");
        Assert.Throws<ArgumentException>(() => list.Add(2, "again"));
        Assert.Equal(["one", "two", "three"], list.List);

        Assert.Equal("two", list.Replace(2, "TWO"));
        Assert.Equal(["one", "TWO", "three"], list.List);
        // Replace never adds: for an unknown key it returns null and leaves the list alone.
        // AddOrReplace appends instead.
        Assert.Null(list.Replace(9, "nine"));
        Assert.False(list.ContainsKey(9));

        list.AddOrReplace(4, "four");
        list.AddOrReplace(1, "ONE");
        Assert.Equal(["ONE", "TWO", "three", "four"], list.List);

        Assert.Equal("three", list.Remove(3));
        Assert.Null(list.Remove(3));
        Assert.Equal(["ONE", "TWO", "four"], list.List);
        // Removing key 3 moved "four" from position 3 to 2, and lookup by key must still find it.
        Assert.True(list.TryGetValue(4, out var four));
        Assert.Equal("four", four);
        Assert.True(list.ContainsValue("TWO"));
        // The indexer takes a key, not a position: position 1 holds "TWO".
        Assert.Equal("ONE", list[1]);
        Assert.Equal(3, list.Count);
        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Empty(list.List);
    }

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so layer 33 acts as layer 1. Layer 31
    /// is the sign bit, where a masked result is negative, so checking for "greater than zero"
    /// would miss it.
    /// </summary>
    [Theory]
    [InlineData(0b10, 1, true)]
    [InlineData(0b10, 33, true)]
    [InlineData(0b10, 0, false)]
    [InlineData(int.MinValue, 31, true)]
    public void Layer_mask_tests_the_layer_bit(int mask, int layer, bool expected) =>
        Assert.Equal(expected, LayerMaskExt.Contains(mask, layer));
}

[Collection("Static")]
public sealed class TextTests
{
    [Fact]
    public void Number_texts_are_invariant_and_memoised()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Comma decimals and a non-ASCII minus sign must not leak into texts sent to the backend.
            var culture = (CultureInfo)CultureInfo.GetCultureInfo("de-DE").Clone();
            // Cultures from GetCultureInfo are read-only; only the clone accepts a new sign.
            culture.NumberFormat.NegativeSign = "\u2212";
            CultureInfo.CurrentCulture = culture;
            Assert.Equal("-5", StringCache.GetString(-5));
            Assert.Equal("-1234567", StringCache.GetString(-1234567));
            Assert.Equal("-9000000000", StringCache.GetString(-9_000_000_000L));
            Assert.Equal("1.5", StringCache.GetString(1.5));
            Assert.Equal("x", StringCache.GetString('x'));
            // Assert.Same compares references, so the second call must return the cached string,
            // not an equal new one.
            Assert.Same(StringCache.GetString(7), StringCache.GetString(7));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Localized_text_falls_back_to_the_key_or_empty()
    {
        try
        {
            Localization.SetDynamicTextLocalizationTable(new Dictionary<string, string> { ["UI/Play"] = "Play" });
            Assert.Equal("Play", Localization.GetLocalizedText("UI/Play", true));
            Assert.Equal("UI/Missing", Localization.GetLocalizedText("UI/Missing", true));
            Assert.Equal("", Localization.GetLocalizedText("UI/Missing", false));
        }
        finally
        {
            // The table is static and would otherwise leak into later tests.
            Localization.SetDynamicTextLocalizationTable(null);
        }
    }
}
