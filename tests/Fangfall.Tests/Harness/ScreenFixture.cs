using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.Tests.Harness;

/// <summary>A new process with a headless window of the reference size and the back-key watch, and a finger and a back key to use on it.</summary>
internal sealed class ScreenFixture : IDisposable
{
    public readonly NullGraphics Surface = new(1080, 1920);
    public readonly HeadlessHost Host;
    private readonly IGraphics previous = Graphics.Current;
    private readonly List<GameObject> built = [];

    public ScreenFixture()
    {
        GameBoot.ResetProcess();
        Graphics.Current = Surface;
        Host = new HeadlessHost();
        Keep(new GameObject(nameof(ScreenOrientationManager)).AddComponent<ScreenOrientationManager>());
    }

    /// <summary>Built objects are switched off at the end, so nothing stays subscribed to the static back-key event.</summary>
    public T Keep<T>(T component) where T : Component
    {
        built.Add(component.transform.root.gameObject);
        return component;
    }

    public static Vector2 CentreOf(Component target) => target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;

    /// <summary>A tap where the player sees the target (screen pixels, y down).</summary>
    public void Tap(Component target) => Tap(CentreOf(target));

    public void Tap(Vector2 world) => Host.Tap(ToScreen(world));

    public Vector2 ToScreen(Vector2 world) => new(world.X, Surface.Height - world.Y);

    /// <summary>One press of the back key, then past its repeat period so the next press counts.</summary>
    public void PressBack()
    {
        Host.SetBackKey(true);
        Host.Step();
        Host.SetBackKey(false);
        Host.AdvanceRealTime(ScreenOrientationManager.BackButtonRepeatPeriod);
    }

    public void Dispose()
    {
        foreach (var go in built)
            if (!go.IsDestroyed) go.SetActive(false);
        GameBoot.ResetProcess();
        Graphics.Current = previous;
    }
}
