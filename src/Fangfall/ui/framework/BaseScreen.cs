using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;

namespace Fangfall.UI;

/// <summary>
/// The base of every screen: while enabled it stands on the <see cref="ScreenStack"/>, which gives the back key
/// to the topmost screen only, and it can ask whether to quit the game.
/// </summary>
public abstract class BaseScreen : BindingBehaviour
{
    public MessageBox? messageBox;

    /// <summary>A dialog or screen that came up after this one lies over it.</summary>
    public virtual bool IsOverlayScreenOpened => ScreenStack.IsCovered(this);

    /// <summary>What the back key does on this screen; it comes only while the screen is on top.</summary>
    protected abstract void OnAndroidBackButtonPressed();

    /// <summary>
    /// A page is the ground of its scene (the menu): every other screen up lies over it, even one it showed
    /// while it was waking.
    /// </summary>
    protected virtual bool IsPage => false;

    internal void PressBack() => OnAndroidBackButtonPressed();

    protected override void OnEnable()
    {
        ScreenStack.Push(this, IsPage);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        ScreenStack.Remove(this);
        base.OnDisable();
    }

    /// <summary>Asks whether to quit; yes quits the application, no leaves everything as it was.</summary>
    public void ShowGameQuitProposal()
    {
        messageBox?.Show(MessageBox.Modes.YesNo,
            Localization.GetLocalizedText("UI/GameQuit/Title", true),
            Localization.GetLocalizedText("UI/GameQuit/Description", true),
            false, OnGameQuitProposalAnswered);
    }

    private static void OnGameQuitProposalAnswered(bool result)
    {
        if (result) Application.Quit();
    }
}
