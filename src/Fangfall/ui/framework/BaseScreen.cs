using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The base of every screen: it hears the back key while enabled and can ask whether to quit the game.
/// The key reaches every enabled screen at once; each acts only when it is on top, which it tells from its
/// own flags, above all <see cref="isOverlayScreenOpened"/>.
/// </summary>
public abstract class BaseScreen : Behaviour
{
    public MessageBox? messageBox;

    /// <summary>A dialog or child screen this screen opened is on top of it: set before showing it, cleared in its close callback.</summary>
    protected bool isOverlayScreenOpened;

    private Action? backButtonHandler;

    public bool IsOverlayScreenOpened => isOverlayScreenOpened;

    /// <summary>What the back key does on this screen.</summary>
    protected abstract void OnAndroidBackButtonPressed();

    protected override void OnEnable()
    {
        backButtonHandler ??= OnAndroidBackButtonPressed;
        ScreenOrientationManager.OnAndroidBackButtonPressed += backButtonHandler;
    }

    protected override void OnDisable()
    {
        if (backButtonHandler != null) ScreenOrientationManager.OnAndroidBackButtonPressed -= backButtonHandler;
    }

    /// <summary>Asks whether to quit; yes quits the application, no leaves everything as it was.</summary>
    public void ShowGameQuitProposal()
    {
        isOverlayScreenOpened = true;
        messageBox?.Show(MessageBox.Modes.YesNo,
            Localization.GetLocalizedText("UI/GameQuit/Title", true),
            Localization.GetLocalizedText("UI/GameQuit/Description", true),
            false, OnGameQuitProposalAnswered);
    }

    private void OnGameQuitProposalAnswered(bool result)
    {
        isOverlayScreenOpened = false;
        if (result) Application.Quit();
    }
}
