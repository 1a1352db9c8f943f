using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>
/// The one way a list of variable length is filled: <see cref="ClearItems"/>, then one
/// <see cref="GetOrAddItem"/> per element. Reuse goes in creation order, so the n-th element always lands in
/// the n-th copy and keeps its place; copies are only ever deactivated, never destroyed.
/// </summary>
public sealed class UIItemsCache<T> where T : Component
{
    public readonly List<T> ItemsList = [];

    /// <summary>
    /// The first inactive copy, activated; else a new copy of the template under the template's parent.
    /// <paramref name="onInstantiateItem"/> sees a new copy before it wakes, to subscribe once to its events.
    /// </summary>
    public T GetOrAddItem(T template, Action<T>? onInstantiateItem = null)
    {
        for (var i = 0; i < ItemsList.Count; i++)
        {
            var item = ItemsList[i];
            if (item.gameObject.activeSelf) continue;
            item.gameObject.SetActive(true);
            return item;
        }
        var source = template.gameObject.GetComponent<UIItemTemplate>()
            ?? throw new InvalidOperationException("List template " + template.gameObject.name + " was not made with UIItemTemplate.Create");
        var copy = source.BuildCopy().GetComponent<T>()!;
        onInstantiateItem?.Invoke(copy);
        copy.gameObject.SetActive(true);
        ItemsList.Add(copy);
        return copy;
    }

    public void ClearItems()
    {
        for (var i = 0; i < ItemsList.Count; i++) ItemsList[i].gameObject.SetActive(false);
    }
}
