using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>Shows the heroic background on the stages tab in heroic mode and the default one everywhere else.</summary>
public sealed class MenuBackgroundController : Behaviour
{
    // Set by the layout.
    public GameObject? defaultModeBackground;
    public GameObject? heroicModeBackground;

    private MenuStates menuState;
    private MenuScreen? menu;

    protected override void Start()
    {
        menu = MenuScreen.Instance;
        if (menu != null)
        {
            menu.OnStateChanged += OnMenuStateChanged;
            menuState = menu.State;
        }
        GameSettings.OnGameModeChanged += OnGameModeChanged;
        OnGameModeChanged();
    }

    protected override void OnDestroy()
    {
        if (menu != null) menu.OnStateChanged -= OnMenuStateChanged;
        GameSettings.OnGameModeChanged -= OnGameModeChanged;
    }

    private void OnMenuStateChanged(MenuStates state)
    {
        var previous = menuState;
        menuState = state;
        if (state == MenuStates.Stages || previous == MenuStates.Stages) OnGameModeChanged();
    }

    private void OnGameModeChanged()
    {
        var heroic = menuState == MenuStates.Stages && GameSettings.GameMode == GameModes.Heroic;
        heroicModeBackground?.SetActive(heroic);
        defaultModeBackground?.SetActive(!heroic);
    }
}
