/*
 * Checks that InputBlockingScreen, created hidden, swallows taps aimed at a button beneath it
 * while it is on, and lets them through again once it is off.
 */
using System.Numerics;
using Fangfall.Platform.UI;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Framework;

[Collection("Static")]
public sealed class InputBlockingScreenTests : IDisposable
{
    private readonly ScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void While_on_it_takes_the_taps_meant_for_the_screen_below()
    {
        var canvas = ui.Keep(UIBuild.ScreenCanvas("Canvas"));
        var button = UIBuild.Button(UIBuild.Box("Button", canvas.transform, new Vector2(0.5f), new Vector2(400, 200)), null, UIPalette.Accent, "", UITextStyles.Button);
        var taps = 0;
        button.onClick.AddListener(() => taps++);
        var blocker = ui.Keep(InputBlockingScreen.Create());
        ui.Host.Step();
        Assert.False(blocker.gameObject.activeSelf);

        ui.Tap(button);
        blocker.SetState(true);
        ui.Tap(button);
        blocker.SetState(false);
        ui.Tap(button);
        // The first and third taps count; the second fell while the blocker was on.
        Assert.Equal(2, taps);
    }
}
