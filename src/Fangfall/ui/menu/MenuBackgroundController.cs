/*
 * Chooses between two background objects from the menu's current tab and the game mode. Start
 * subscribes to both, and OnGameModeChanged alone makes the choice, for either source.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>Shows the heroic background on the stages tab in heroic mode and the default one everywhere else.</summary>
public sealed class MenuBackgroundController : BindingBehaviour
{
    // Set by the layout.
    public GameObject? defaultModeBackground;
    public GameObject? heroicModeBackground;
    public MenuScreen? menu;

    private MenuStates menuState;

    protected override void Start()
    {
        if (menu is { } shown)
        {
            ListenForLife(new Signal<Action<MenuStates>>(h => shown.OnStateChanged += h, h => shown.OnStateChanged -= h), OnMenuStateChanged);
            // The event reports only later changes, so the current state is copied here.
            menuState = shown.State;
        }
        BindForLife(Signals.GameMode, OnGameModeChanged);
    }

    private void OnMenuStateChanged(MenuStates state)
    {
        var previous = menuState;
        menuState = state;
        // Only entering or leaving the stages tab can alter the choice; a move between two other
        // tabs keeps the default background.
        if (state == MenuStates.Stages || previous == MenuStates.Stages) OnGameModeChanged();
    }

    private void OnGameModeChanged()
    {
        var heroic = menuState == MenuStates.Stages && GameSettings.GameMode == GameModes.Heroic;
        heroicModeBackground?.SetActive(heroic);
        defaultModeBackground?.SetActive(!heroic);
    }
}
