/*
 * Checks how BaseScreen shares the back key with the message box it opens, and how its quit
 * question leads to Application's quit request. The constructor builds a small counting screen,
 * gives it a message box and steps the host once; the tests then press back or tap and let the
 * clock run. ScreenFixture owns what is passed to Keep and is disposed after each test.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.UI;

namespace Fangfall.Tests.UI;

[Collection("Static")]
public sealed class BaseScreenTests : IDisposable
{
    // A screen that acts on the back key only when nothing it opened is on top of it.
    private sealed class CountingScreen : BaseScreen
    {
        public int backPresses;

        protected override void OnAndroidBackButtonPressed()
        {
            if (!isOverlayScreenOpened) backPresses++;
        }
    }

    private readonly ScreenFixture ui = new();
    private readonly CountingScreen screen;

    public BaseScreenTests()
    {
        screen = ui.Keep(new GameObject("Screen").AddComponent<CountingScreen>());
        screen.messageBox = ui.Keep(MessageBox.Create());
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_back_key_closes_the_dialog_on_top_and_only_the_next_press_reaches_the_screen()
    {
        ui.PressBack();
        Assert.Equal(1, screen.backPresses);

        screen.ShowGameQuitProposal();
        // Gives the dialog time to finish showing before it is checked and closed.
        ui.Host.RunFor(0.5);
        Assert.True(screen.IsOverlayScreenOpened);
        Assert.Equal("UI/GameQuit/Title", screen.messageBox!.titleText!.text);

        ui.PressBack();
        // Still 1: the press went to the dialog, and the screen did not count it.
        Assert.Equal(1, screen.backPresses);
        ui.Host.RunFor(0.5);
        Assert.False(screen.messageBox.gameObject.activeSelf);
        Assert.False(screen.IsOverlayScreenOpened);
        Assert.False(Application.IsQuitRequested);

        ui.PressBack();
        Assert.Equal(2, screen.backPresses);
    }

    [Fact]
    public void Confirming_the_quit_question_quits()
    {
        screen.ShowGameQuitProposal();
        ui.Host.RunFor(0.5);
        ui.Tap(screen.messageBox!.confirmButton!);
        // The tap alone does not quit yet; the request comes while the clock runs on.
        Assert.False(Application.IsQuitRequested);
        ui.Host.RunFor(0.5);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void A_disabled_screen_no_longer_hears_the_back_key()
    {
        screen.enabled = false;
        ui.PressBack();
        Assert.Equal(0, screen.backPresses);
        // Enabling the screen again must bring the key back, and the press made while it was
        // disabled is not made up for.
        screen.enabled = true;
        ui.PressBack();
        Assert.Equal(1, screen.backPresses);
    }
}
