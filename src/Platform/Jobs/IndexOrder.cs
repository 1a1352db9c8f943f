using System.Numerics;

namespace Fangfall.Platform.Jobs;

/// <summary>
/// Puts distinct indices below a bound back in ascending order after job threads appended them in no fixed
/// order. A short list is sorted as it is; a long one is marked in a set of bits and read back, in time
/// linear in the list and the bound, where a sort of a whole crowd's indices costs a good part of a frame.
/// </summary>
public sealed class IndexOrder(int bound)
{
    // Below this many, marking and reading back the whole set costs more than the sort.
    private const int MarkFrom = 64;

    private readonly ulong[] marks = new ulong[(bound + 63) >> 6];

    public void Sort(Span<int> indices)
    {
        if (indices.Length < MarkFrom)
        {
            indices.Sort();
            return;
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)bound)
            {
                // The next list starts from no marks.
                Array.Clear(marks);
                throw new ArgumentOutOfRangeException(nameof(indices), index, "beyond the bound");
            }
            marks[index >> 6] |= 1UL << index;
        }
        var n = 0;
        for (var word = 0; word < marks.Length; word++)
        {
            var bits = marks[word];
            if (bits == 0) continue;
            marks[word] = 0;
            do
            {
                indices[n++] = (word << 6) | BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            } while (bits != 0);
        }
        if (n != indices.Length) throw new ArgumentException("An index appears more than once", nameof(indices));
    }
}
