/*
 * Shows the paused run and decides how it is left. Entering Paused stores the previous state,
 * refreshes the hero's items and plays the opening animation. Resuming plays the closing
 * animation, and only its end callback sets the stored state, which comes back through
 * OnGameStateChanged and deactivates the screen. The menu button asks through the message box
 * first, and the settings open on top of the pause.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>The paused run with the hero's items: resume to the state the pause came from, open the settings, or leave for the menu after a confirmation.</summary>
public sealed partial class PauseScreen : AnimatedScreen
{
    // Set by the layout.
    public RectTransform? root;
    public Button? backButton;
    public Button? menuButton;
    public Button? settingsButton;
    public CharacterItems? characterItems;
    public SettingsScreen? settingsScreen;

    /// <summary>
    /// Written on entering Paused and read by OnHidden, so a pause returns to whatever state it
    /// interrupted.
    /// </summary>
    private GameStates stateBeforePause = GameStates.Active;
    private Action<bool>? exitAnswered;
    private Action? onHidden;

    public GameStates StateBeforePause => stateBeforePause;

    protected override void Awake()
    {
        base.Awake();
        backButton?.onClick.AddListener(OnBackButtonClicked);
        menuButton?.onClick.AddListener(OnMenuButtonClicked);
        settingsButton?.onClick.AddListener(OnSettingsButtonClicked);
        exitAnswered = OnExitToMenuAnswered;
        onHidden = OnHidden;
        ListenForLife(Signals.GameState, OnGameStateChanged);
        Listen(Signals.Locale, OnLocaleChanged);
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        // Leaving for the menu is not offered in a tutorial stage. If the manager or its stage
        // data is missing the pattern does not match and the button stays.
        if (GameManager.Instance?.StageData is { IsTutorial: true }) menuButton?.gameObject.SetActive(false);
        KeepInSafeArea(root);
    }

    // The settings can switch the language while the pause is open: the item texts follow.
    private void OnLocaleChanged(Locale locale) => UpdateItems();

    private void UpdateItems()
    {
        if (characterItems == null) return;
        characterItems.UpdateData();
        // The layout is rebuilt after the data, since new items or texts in another language
        // change its size.
        if (characterItems.inventoryLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(characterItems.inventoryLayoutGroup.gameObject);
    }

    private void OnGameStateChanged(GameStates prevState, GameStates state)
    {
        if (state == GameStates.Paused)
        {
            stateBeforePause = prevState;
            AnalyticsController.TrackGameScreenStatusChange("Pause", true);
        }
        else if (gameObject.activeSelf)
        {
            AnalyticsController.TrackGameScreenStatusChange("Pause", false);
        }
        gameObject.SetActive(state == GameStates.Paused);
        if (state != GameStates.Paused) return;
        UpdateItems();
        PlayAnimation(true, null);
    }

    private void OnBackButtonClicked()
    {
        // A second tap during the animation would start the closing again.
        if (isAnimationInProgress) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        // Keeps the other buttons from reacting while the panel closes; OnHidden lifts this for
        // the next pause.
        if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
        HUD.Instance?.EnableJoystick();
        PlayAnimation(false, onHidden);
    }

    private void OnHidden()
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        GameManager.Instance?.SetState(stateBeforePause);
    }

    private void OnMenuButtonClicked()
    {
        // With the message box or the settings already open above the pause, a further dialog is
        // refused.
        if (isAnimationInProgress || IsOverlayScreenOpened) return;
        messageBox?.Show(MessageBox.Modes.YesNo,
            Localization.GetLocalizedText("UI/Pause/ExitToMenuConfirmation/Title", true),
            Localization.GetLocalizedText("UI/Pause/ExitToMenuConfirmation/Description", true),
            true, exitAnswered);
    }

    private void OnSettingsButtonClicked()
    {
        if (isAnimationInProgress || IsOverlayScreenOpened || settingsScreen == null) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        settingsScreen.Show(null);
    }

    private void OnExitToMenuAnswered(bool result)
    {
        // Answering no leaves the pause as it was, with the run still frozen.
        if (!result) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UICancel);
        GameManager.Instance?.ReturnToMenu();
    }

    protected override void OnAndroidBackButtonPressed()
    {
        // The back key resumes just as the button does, with the same sound and animation.
        if (!isAnimationInProgress) OnBackButtonClicked();
    }
}
