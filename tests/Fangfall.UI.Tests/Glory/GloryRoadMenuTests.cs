using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Glory;

[Collection("Static")]
public sealed class GloryRoadMenuTests
{
    [Fact]
    public void The_glory_button_opens_the_road_over_the_menu_and_closing_it_gives_the_menu_back()
    {
        using var h = new StartupHarness();
        h.Start();
        h.RunChain();
        SceneManager.LoadScene(GameScenes.Menu);
        h.Host.Step();
        // The tutorial run is left by loading the menu over it, with the clock running again as a run's end leaves it.
        Time.timeScale = 1;
        var menu = MenuScreen.Instance!;
        // The menu's greetings end before the player taps anything.
        h.Host.RunFor(1);
        Assert.False(menu.IsOverlayScreenOpened);
        PlayerAccountData.AddGloryPoints(GloryManager.GetTotalGloryPointsForLevel(3), false);

        menu.header!.gloryButton!.onClick.Invoke();
        h.Host.Step();

        var road = menu.gloryScreen!;
        Assert.True(road.gameObject.activeSelf);
        Assert.True(menu.IsOverlayScreenOpened);
        Assert.Contains("Glory screen opening", h.Analytics.Events.Select(e => e.Name));
        Assert.Equal(GameMeta.GlorySettings!.MaxGloryLevel - 1, road.Items.Count(r => r.gameObject.activeSelf));
        menu.tabBar!.shopButton!.onClick.Invoke();
        Assert.Equal(MenuStates.Stages, menu.State);

        road.backButton!.onClick.Invoke();
        Assert.False(road.gameObject.activeSelf);
        Assert.False(menu.IsOverlayScreenOpened);
    }
}
