/*
 * Follows the loading overlay from the press of the menu's button to the start of the run. The
 * start-up chain is run first, then the menu is loaded, and the overlay's text is sampled until
 * the active scene is no longer the menu. The distinct texts collected must climb from 0 % to 100
 * %.
 */
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.Tests.Startup;
using Fangfall.UI;

namespace Fangfall.Tests.UI;

[Collection("Static")]
public sealed class StandInMenuTests
{
    [Fact]
    public void Play_shows_the_loading_overlay_climbing_while_the_stage_preloads_then_starts_the_run()
    {
        using var h = new StartupHarness();
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        SceneManager.LoadScene(GameScenes.Menu);
        h.Host.Step();
        var screen = SceneManager.activeScene.FindAll<PlaceholderScreen>().Single();
        var overlay = LoadingScreen.Instance!;
        Assert.False(overlay.gameObject.activeSelf);

        screen.button!.onClick.Invoke();
        Assert.True(overlay.gameObject.activeSelf);
        var seen = new List<string> { overlay.progressText!.text };
        h.Host.RunUntil(() =>
        {
            if (SceneManager.activeScene.name != GameScenes.Menu) return true;
            // Only a changed text is kept, so frames without progress add no duplicates.
            if (seen[^1] != overlay.progressText.text) seen.Add(overlay.progressText.text);
            return false;
        });

        // The last step and the load share a frame: the overlay's last text is what the player saw last.
        if (seen[^1] != overlay.progressText.text) seen.Add(overlay.progressText.text);
        Assert.Equal(GameScenes.Game, SceneManager.activeScene.name);
        Assert.Equal("0 %", seen[0]);
        Assert.Equal("100 %", seen[^1]);
        // The texts become numbers before comparing, since as strings "100 %" would sort before
        // "20 %".
        var percents = seen.Select(t => int.Parse(t.TrimEnd(' ', '%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(percents.Order(), percents);
        Assert.True(percents.Count > 2, "the bar should climb in steps");
        Assert.Contains("Game stage scene loading", h.EventNames);
    }
}
