namespace Fangfall.Data;

public static class Extensions
{
    // Fixed forever: both local files carry this hash of the player id to recognise their owner.
    private const uint HashSeed = 0x811C9DC5u;
    private const uint StepMultiplier = 0x01000193u;
    private const uint FinalMultiplier = 0x27D4EB2Du;

    /// <summary>Fisher-Yates from the end.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var j = CustomRandom.Range(0, n);
            n--;
            (list[j], list[n]) = (list[n], list[j]);
        }
    }

    /// <summary>
    /// A text hash that is the same in every process and on every device (unlike string.GetHashCode):
    /// even code units feed one accumulator, odd ones the other; a zero unit ends the text.
    /// </summary>
    public static int GetStableHashCode(this string text)
    {
        unchecked
        {
            uint h1 = HashSeed, h2 = HashSeed;
            for (var i = 0; i < text.Length; i += 2)
            {
                if (text[i] == '\0') break;
                h1 = (h1 * StepMultiplier) ^ text[i];
                if (i == text.Length - 1 || text[i + 1] == '\0') break;
                h2 = (h2 * StepMultiplier) ^ text[i + 1];
            }
            return (int)(h1 + h2 * FinalMultiplier);
        }
    }
}
