/*
 * Checks how screens share the back key through ScreenStack, and how a screen asks whether to
 * quit. The constructor puts up one CountingScreen with its own message box; tests press the key
 * and read how many presses each screen received. The fixture owns the kept objects and is
 * disposed after each test.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Framework;

[Collection("Static")]
public sealed class BaseScreenTests : IDisposable
{
    /// <summary>
    /// Records the presses that reach it, so a press taken by another screen shows up as an
    /// unchanged count.
    /// </summary>
    private class CountingScreen : BaseScreen
    {
        public int backPresses;

        // A pop-up closes itself on the key.
        public bool closesOnBack;

        protected override void OnAndroidBackButtonPressed()
        {
            backPresses++;
            if (closesOnBack) gameObject.SetActive(false);
        }
    }

    private sealed class PageScreen : CountingScreen
    {
        protected override bool IsPage => true;
    }

    private readonly ScreenFixture ui = new();
    private readonly CountingScreen screen;

    public BaseScreenTests()
    {
        screen = ui.Keep(new GameObject("Screen").AddComponent<CountingScreen>());
        // Set by hand because ShowGameQuitProposal puts its question in this box.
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
        ui.Host.RunFor(0.5);
        Assert.True(screen.IsOverlayScreenOpened);
        Assert.Equal("UI/GameQuit/Title", screen.messageBox!.titleText!.text);

        ui.PressBack();
        // The count stays at 1 because the dialog took the press; it needs the following half
        // second to hide.
        Assert.Equal(1, screen.backPresses);
        ui.Host.RunFor(0.5);
        Assert.False(screen.messageBox.gameObject.activeSelf);
        Assert.False(screen.IsOverlayScreenOpened);
        // Leaving the question with the back key counts as a no.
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
        // The answer comes after the box has hidden, so the tap alone does not quit yet.
        Assert.False(Application.IsQuitRequested);
        ui.Host.RunFor(0.5);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Only_the_screen_on_top_hears_a_press_and_a_page_lies_under_what_came_up_before_it()
    {
        var popUp = ui.Keep(new GameObject("PopUp").AddComponent<CountingScreen>());
        popUp.closesOnBack = true;
        var page = ui.Keep(new GameObject("Page").AddComponent<PageScreen>());
        ui.Host.Step();
        // The list runs from bottom to top. The page was created last but goes to the bottom, and
        // both lower screens report an overlay because the pop-up covers them.
        Assert.Equal([page, screen, popUp], ScreenStack.Screens);
        Assert.True(screen.IsOverlayScreenOpened);
        Assert.True(page.IsOverlayScreenOpened);

        // The pop-up closes itself: the screen that is on top after it does not hear the same press.
        ui.PressBack();
        Assert.Equal((0, 1, 0), (screen.backPresses, popUp.backPresses, page.backPresses));
        Assert.False(screen.IsOverlayScreenOpened);

        // A screen that comes up again lies over what stayed up.
        popUp.gameObject.SetActive(true);
        // The pop-up has just come back on top; switching the screen off and on lifts it above, so
        // the next press goes to the screen and the pop-up's count stays at 1.
        screen.enabled = false;
        screen.enabled = true;
        Assert.Same(screen, ScreenStack.Top);
        ui.PressBack();
        Assert.Equal((1, 1, 0), (screen.backPresses, popUp.backPresses, page.backPresses));
    }

    [Fact]
    public void A_disabled_screen_no_longer_hears_the_back_key()
    {
        screen.enabled = false;
        ui.PressBack();
        Assert.Equal(0, screen.backPresses);
        screen.enabled = true;
        ui.PressBack();
        Assert.Equal(1, screen.backPresses);
    }
}
