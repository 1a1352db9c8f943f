namespace Fangfall.Data;

public static class WholeNumbers
{
    /// <summary>
    /// Whether n is a multiple of m by the remainder of truncating division: m = 0 counts only n = 0,
    /// m = -1 counts every n (tested apart, since int.MinValue % -1 overflows).
    /// </summary>
    public static bool IsMultiple(int n, int m)
    {
        if (m == 0) return n == 0;
        if (m == -1) return true;
        return n % m == 0;
    }
}
