using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>The paused run: resume to the state the pause came from, or leave for the menu after a confirmation.</summary>
public sealed partial class PauseScreen : AnimatedScreen
{
    // Set by the layout.
    public RectTransform? root;
    public Button? backButton;
    public Button? menuButton;

    private GameStates stateBeforePause = GameStates.Active;
    private Action<GameStates, GameStates>? stateChangedHandler;
    private Action<bool>? exitAnswered;
    private Action? onHidden;

    public GameStates StateBeforePause => stateBeforePause;

    protected override void Awake()
    {
        base.Awake();
        backButton?.onClick.AddListener(OnBackButtonClicked);
        menuButton?.onClick.AddListener(OnMenuButtonClicked);
        exitAnswered = OnExitToMenuAnswered;
        onHidden = OnHidden;
        stateChangedHandler = OnGameStateChanged;
        EventsHolder.OnGameStateChanged += stateChangedHandler;
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (GameManager.Instance?.StageData is { IsTutorial: true }) menuButton?.gameObject.SetActive(false);
        if (root != null && SafeAreaUtility.AllowCustomBrowProcessing) SafeAreaUtility.ApplySafeArea(root, SafeAreaUtility.GetSafeArea(), false, true);
    }

    protected override void OnDestroy()
    {
        if (stateChangedHandler != null) EventsHolder.OnGameStateChanged -= stateChangedHandler;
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
        if (state == GameStates.Paused) PlayAnimation(true, null);
    }

    private void OnBackButtonClicked()
    {
        if (isAnimationInProgress) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
        PlayAnimation(false, onHidden);
    }

    private void OnHidden()
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        GameManager.Instance?.SetState(stateBeforePause);
    }

    private void OnMenuButtonClicked()
    {
        if (isAnimationInProgress || isOverlayScreenOpened) return;
        isOverlayScreenOpened = true;
        messageBox?.Show(MessageBox.Modes.YesNo,
            Localization.GetLocalizedText("UI/Pause/ExitToMenuConfirmation/Title", true),
            Localization.GetLocalizedText("UI/Pause/ExitToMenuConfirmation/Description", true),
            true, exitAnswered);
    }

    private void OnExitToMenuAnswered(bool result)
    {
        isOverlayScreenOpened = false;
        if (!result) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UICancel);
        GameManager.Instance?.ReturnToMenu();
    }

    protected override void OnAndroidBackButtonPressed()
    {
        if (!isOverlayScreenOpened && !isAnimationInProgress) OnBackButtonClicked();
    }
}
