/*
 * Prepares the static graphics, localization and back-key watcher that menu screens depend on, and
 * turns components into taps through the headless host. Derived tests build their screens after
 * this constructor and pass them to Keep, so that Dispose can switch them off before the earlier
 * graphics return.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Tests.Harness;

/// <summary>
/// An account over the small definitions with the English string tables, a headless window of the reference
/// size and the back-key watch; a finger to tap and drag with.
/// </summary>
public abstract class MetaScreenTest : AccountTest
{
    protected readonly NullGraphics Surface = new(1080, 1920);
    /// <summary>
    /// Read by the field initializer, before the constructor body replaces Graphics.Current, so
    /// Dispose can put the earlier value back.
    /// </summary>
    private readonly IGraphics previous = Graphics.Current;
    private readonly List<GameObject> built = [];

    protected MetaScreenTest()
    {
        Graphics.Current = Surface;
        LocalizationSettings.Initialize(Path.Combine(GamePaths.Content, "localization"));
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale("en");
        Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable()?.Entries);
        Keep(new GameObject(nameof(ScreenOrientationManager)).AddComponent<ScreenOrientationManager>());
    }

    public override void Dispose()
    {
        // A test may have destroyed some roots itself; those are skipped.
        foreach (var go in built)
            if (!go.IsDestroyed) go.SetActive(false);
        Graphics.Current = previous;
        base.Dispose();
    }

    protected T Keep<T>(T component) where T : Component
    {
        // Stores the root, so switching it off covers the whole hierarchy around the component.
        built.Add(component.transform.root.gameObject);
        return component;
    }

    protected static string Text(string key) => Localization.GetLocalizedText(key, true);

    /// <summary>
    /// World Y grows upwards and screen Y downwards: at height 1920, world Y 1820 becomes screen Y
    /// 100.
    /// </summary>
    protected Vector2 ToScreen(Vector2 world) => new(world.X, Surface.Height - world.Y);

    protected static Vector2 CentreOf(Component target) => target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;

    protected void Tap(Component target)
    {
        Host.Tap(ToScreen(CentreOf(target)));
        Host.Step();
    }

    protected void PressBack()
    {
        Host.SetBackKey(true);
        Host.Step();
        Host.SetBackKey(false);
        // Moves past the repeat period, so an immediate second press counts.
        Host.AdvanceRealTime(ScreenOrientationManager.BackButtonRepeatPeriod);
    }
}
