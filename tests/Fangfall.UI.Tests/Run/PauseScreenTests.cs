/*
 * Checks how the pause ends and how screens refit after a rotation. The resume tests set the game
 * state through the run manager, let the host run past the show animation, then tap or press back
 * and read the state again. The orientation test works on three closed screens, which Find and
 * Root fetch from the active scene.
 */
using Fangfall.Gameplay;
using Fangfall.Platform.UI;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Run;

[Collection("Static")]
public sealed class PauseScreenTests
{
    [Theory]
    [InlineData(GameStates.Active)]
    [InlineData(GameStates.LevelUpAnimation)]
    public void Resume_returns_to_the_state_before_the_pause(GameStates before)
    {
        using var h = new RunScreensHarness();
        // The pause has to remember this state, since a run can also be paused during the level-up
        // animation and must not come back as Active.
        h.Run.Manager.SetState(before);
        h.Run.Manager.SetState(GameStates.Paused);
        var screen = h.Screen<PauseScreen>();
        h.Run.Host.RunFor(0.3);
        Assert.Equal(before, screen.StateBeforePause);
        h.Tap(screen.backButton!);
        h.Run.Host.RunFor(0.3);
        Assert.Equal(before, h.Run.Manager.State);
        Assert.False(screen.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_under_the_exit_confirmation_cancels_it_without_resuming()
    {
        using var h = new RunScreensHarness();
        h.Run.Manager.SetState(GameStates.Paused);
        var screen = h.Screen<PauseScreen>();
        h.Run.Host.RunFor(0.3);
        h.Tap(screen.menuButton!);
        h.Run.Host.RunFor(0.3);
        Assert.True(screen.IsOverlayScreenOpened);
        // The confirmation opened by the menu button is on top, so it takes this key press before
        // the pause does.
        h.PressBack();
        h.Run.Host.RunFor(0.3);
        Assert.Equal(GameStates.Paused, h.Run.Manager.State);

        // The back key answered the dialog as a cancel: the pause stays.
        Assert.False(screen.IsOverlayScreenOpened);
        Assert.True(screen.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_resumes_a_pause_with_nothing_open()
    {
        using var h = new RunScreensHarness();
        h.Run.Manager.SetState(GameStates.Paused);
        h.Run.Host.RunFor(0.3);
        h.PressBack();
        h.Run.Host.RunFor(0.3);
        Assert.Equal(GameStates.Active, h.Run.Manager.State);
    }

    [Fact]
    public void The_pause_results_and_stats_screens_fit_the_safe_area_again_on_each_orientation_change()
    {
        using var h = new RunScreensHarness();
        h.Run.Host.Steps(10);
        RectTransform[] roots = [Root<PauseScreen>(), Root<GameResultsScreen>(), Root<GameStatsScreen>()];
        // Each was shown once, then put away; the change comes while none is open.
        BaseScreen[] screens = [Find<PauseScreen>(), Find<GameResultsScreen>(), Find<GameStatsScreen>()];
        // Showing each screen for one step lets its start-up code run before it is closed again.
        foreach (var screen in screens) screen.gameObject.SetActive(true);
        h.Run.Host.Step();
        foreach (var screen in screens) screen.gameObject.SetActive(false);
        // A deliberately wrong anchor: the 0 expected at the end can then come only from a new fit
        // after the size change.
        foreach (var root in roots) root.anchorMin = new System.Numerics.Vector2(0, 0.3f);

        (h.Surface.Width, h.Surface.Height) = (1920, 1080);
        h.Run.Host.Steps(10);
        Assert.All(roots, root => Assert.Equal(0, root.anchorMin.Y));
    }

    /// <summary>
    /// Finds the screen even while it is closed; Single throws if the scene has none or more than
    /// one.
    /// </summary>
    private static T Find<T>() where T : BaseScreen => Fangfall.Platform.Core.SceneManager.activeScene.FindAll<T>(true).Single();

    /// <summary>
    /// Reads the field by name. GetField without flags sees public fields only, so renaming or
    /// hiding "root" breaks this at run time and not at compile time.
    /// </summary>
    private static RectTransform Root<T>() where T : BaseScreen => (RectTransform)typeof(T).GetField("root")!.GetValue(Find<T>())!;
}
