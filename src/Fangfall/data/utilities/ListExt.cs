namespace Fangfall.Data;

public static class ListExt
{
    /// <summary>A uniformly chosen element; the default value, drawing nothing, when the list is empty.</summary>
    public static T? GetRandom<T>(this IReadOnlyList<T> list) =>
        list.Count == 0 ? default : list[CustomRandom.Range(0, list.Count)];
}
