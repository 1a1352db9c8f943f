/*
 * Tests that IndexOrder sorts a list of distinct indices below a bound in place, and refuses long
 * lists that break those rules. The list lengths sit on both sides of 64, where the test data
 * places the change from plain sorting to marking. One IndexOrder is used for several lists in a
 * row, so marks left over from one would spoil the next.
 */
using Fangfall.Platform.Jobs;

namespace Fangfall.Platform.Tests.Jobs;

public sealed class IndexOrderTests
{
    public static TheoryData<string, int, int> Lists => new()
    {
        { "none", 0, 100 },
        { "one", 1, 100 },
        { "the longest sorted as it is", 63, 1000 },
        { "the shortest marked", 64, 1000 },
        { "every index of a bound that is no multiple of 64", 1000, 1000 },
        { "a crowd of ten thousand, a few missing", 9970, 10000 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Indices_come_back_ascending_whatever_order_they_were_appended_in(string what, int count, int bound)
    {
        // Seeded with the count, so a failing case shuffles the same way again.
        var random = new Random(count);
        // The ends of the range come first, where an off-by-one would show.
        var chosen = new[] { 0, bound - 1 }.Concat(Enumerable.Range(1, bound - 2)).Take(count).OrderBy(_ => random.Next()).ToArray();
        var order = new IndexOrder(bound);
        foreach (var appended in (int[][])[chosen, AsThreadsAppend(chosen.Order().ToArray())])
        {
            // Sort works in place, so it gets a copy and chosen stays intact for the comparison.
            var list = appended.ToArray();
            order.Sort(list);
            Assert.True(chosen.Order().SequenceEqual(list), what);
        }
    }

    [Fact]
    public void A_long_list_with_an_index_beyond_the_bound_or_twice_is_refused()
    {
        var order = new IndexOrder(100);
        var beyond = Enumerable.Range(0, 70).ToArray();
        // Valid indices run from 0 to 99, so 100 is the first one beyond.
        beyond[5] = 100;
        Assert.Throws<ArgumentOutOfRangeException>(() => order.Sort(beyond));
        var twice = Enumerable.Range(0, 70).ToArray();
        twice[5] = 6;
        Assert.Throws<ArgumentException>(() => order.Sort(twice));
        // Nothing of a refused list is left marked for the next.
        var next = Enumerable.Range(0, 80).Reverse().ToArray();
        // The list covers 0 to 79, so a mark left by either refused list would look like a
        // duplicate here.
        order.Sort(next);
        Assert.Equal(Enumerable.Range(0, 80), next);
    }

    // Eight threads taking batches of 128 in turn, each appending its batch in order.
    private static int[] AsThreadsAppend(int[] ascending)
    {
        // Batch b goes to thread b % 8 and the threads append in reverse. A list of 1000 makes 8
        // batches, and the first appended is batch 7, with the entries 896 to 999.
        var batches = ascending.Chunk(128).ToArray();
        var threads = Enumerable.Range(0, 8).Select(t => batches.Where((_, b) => b % 8 == t).ToArray()).ToArray();
        var appended = new List<int>();
        for (var round = 0; appended.Count < ascending.Length; round++)
            foreach (var thread in threads.Reverse())
                if (round < thread.Length) appended.AddRange(thread[round]);
        return [.. appended];
    }
}
