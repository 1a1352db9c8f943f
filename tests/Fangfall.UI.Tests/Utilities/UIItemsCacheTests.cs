/*
 * Checks that UIItemsCache hands out copies of a list template and reuses them instead of making
 * new ones. The constructor builds a list with an inactive template, and Show plays one refresh of
 * the list: it clears the cache, then asks for a number of items. Comparing the entries of
 * successive refreshes shows which were reused, hidden or newly made.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Utilities;

[Collection("Static")]
public sealed class UIItemsCacheTests : IDisposable
{
    // A list entry that notes when it woke.
    private sealed class Entry : Behaviour
    {
        public bool woke;
        protected override void Awake() => woke = true;
    }

    private readonly ScreenFixture ui = new();
    private readonly Transform list;
    private readonly Entry template;
    private readonly UIItemsCache<Entry> cache = new();

    public UIItemsCacheTests()
    {
        var canvas = ui.Keep(UIBuild.ScreenCanvas("Canvas"));
        list = UIBuild.Box("List", canvas.transform, new Vector2(0.5f), new Vector2(600, 1200)).transform;
        list.gameObject.AddComponent<VerticalLayoutGroup>();
        template = UIItemTemplate.Create(list, parent =>
        {
            var rect = UIBuild.Box("Entry", parent, new Vector2(0.5f), new Vector2(600, 100));
            UIBuild.Label(rect, "", UITextStyles.Body);
            return rect.gameObject.AddComponent<Entry>();
        });
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Clearing comes first because it frees the earlier copies for reuse; without it each request
    /// would add to the items already shown.
    /// </summary>
    private List<Entry> Show(int count)
    {
        cache.ClearItems();
        var shown = new List<Entry>();
        for (var i = 0; i < count; i++) shown.Add(cache.GetOrAddItem(template));
        return shown;
    }

    [Fact]
    public void Copies_are_reused_in_creation_order_and_new_ones_go_at_the_end()
    {
        var first = Show(3);
        Assert.Equal(3, first.Distinct().Count());
        Assert.Equal(first, cache.ItemsList);
        Assert.All(first, e => Assert.True(e.gameObject.activeSelf));

        var fewer = Show(2);
        Assert.Equal(first.Take(2), fewer);
        // The copy left over is switched off but kept, and the refresh to four items below gets it
        // back in third place.
        Assert.False(first[2].gameObject.activeSelf);

        var more = Show(4);
        Assert.Equal(first, more.Take(3));
        Assert.Equal(more, cache.ItemsList);

        // Copies sit after the template in creation order, so the n-th element keeps the n-th place.
        var places = more.Select(e => e.transform.GetSiblingIndex()).ToList();
        Assert.Equal(places.Order(), places);
        // The template stays in the list's hierarchy, so its place must come before the copies,
        // though it is neither shown nor listed.
        Assert.True(template.transform.GetSiblingIndex() < places[0]);
        Assert.False(template.gameObject.activeSelf);
        Assert.DoesNotContain(template, cache.ItemsList);
    }

    [Fact]
    public void A_new_copy_is_handed_over_before_it_wakes_and_only_once()
    {
        // The flags are copied at the moment of the callback, since the entry is active and awake
        // by the time the asserts run.
        var seen = new List<(Entry entry, bool active, bool woke)>();
        cache.GetOrAddItem(template, e => seen.Add((e, e.gameObject.activeSelf, e.woke)));
        cache.ClearItems();
        // This request reuses the first copy, so its callback must not run; a second record would
        // fail Assert.Single.
        var again = cache.GetOrAddItem(template, e => seen.Add((e, e.gameObject.activeSelf, e.woke)));

        var (entry, active, woke) = Assert.Single(seen);
        Assert.Same(entry, again);
        Assert.False(active);
        Assert.False(woke);
        Assert.True(again.woke);
    }
}
