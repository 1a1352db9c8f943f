/*
 * Runs the calendar from opening to collecting. Show fills the tiles, works out today's gold and,
 * if there is any to double, locks collecting for a short delay while the video is offered. The
 * delay routine or a watched video lifts the lock, whichever comes first. A backdrop tap and the
 * back key both leave through OnBackgroundButtonClicked, which hides the screen and then runs the
 * callback given to Show.
 */
using System.Collections;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The daily login calendar: every day's reward, the days taken, today and the days to come; today's gold
/// can be doubled for a rewarded video. It grants nothing: after it closes the menu grants the day, reading
/// <see cref="IsDoubleReward"/>.
/// </summary>
public sealed partial class LoginRewardsScreen : AnimatedScreen
{
    public const float DefaultInteractionDelay = 0.5f;

    // Set by the layout.
    public LoginRewardItem[] rewardItems = [];
    public Button? backgroundButton;
    public Button? doubleRewardButton;
    public RectTransform? bonusRewardLayoutGroup;
    public Label? confirmationLabel;
    public Label? bonusGoldLabel;
    public CharacterInfoScreen? characterInfoScreen;
    public float interactionDelay = DefaultInteractionDelay;

    /// <summary>
    /// Set while the opening delay runs; null tells the ad handler that there is no lock left to
    /// lift.
    /// </summary>
    private Routine? interactionEnablingRoutine;
    private Action? callback;
    /// <summary>
    /// Today's gold before doubling, or 0 when there is nothing to double.
    /// </summary>
    private float currentGoldReward;
    /// <summary>
    /// Whether today's reward may be doubled at all; whether a video is available is checked
    /// separately, every frame.
    /// </summary>
    private bool canDoubleRewards;
    private bool canInteract;
    private Action<LoginRewardData>? characterRewardClickedHandler;
    private Action<AdStatusTypes>? rewardedVideoShownHandler;

    /// <summary>Whether today's gold was doubled; readable after closing until the next <see cref="Show"/>.</summary>
    public bool IsDoubleReward { get; private set; }

    public bool CanInteract => canInteract;

    protected override void Awake()
    {
        base.Awake();
        backgroundButton?.onClick.AddListener(OnBackgroundButtonClicked);
        doubleRewardButton?.onClick.AddListener(OnDoubleRewardButtonClicked);
        // Show passes this handler to each tile, so Awake has to run before the first Show.
        characterRewardClickedHandler = OnCharacterLoginRewardClicked;
        rewardedVideoShownHandler = OnRewardedVideoShown;
        gameObject.SetActive(false);
    }

    public void Show(int curDay, Action? callback)
    {
        this.callback = callback;
        LoginRewardData? current = null;
        var records = GameMeta.LoginRewards.List;
        var slot = 0;
        // Both loops share slot: with 5 records and 7 tiles, this one fills 0 to 4 and the next
        // hides 5 and 6. If today's record lies beyond the tiles, current stays null and no
        // doubling is offered.
        for (; slot < rewardItems.Length && slot < records.Count; slot++)
        {
            var data = records[slot];
            rewardItems[slot].gameObject.SetActive(true);
            rewardItems[slot].SetData(curDay, data, characterRewardClickedHandler!);
            if (data.Day == curDay) current = data;
        }
        for (; slot < rewardItems.Length; slot++) rewardItems[slot].gameObject.SetActive(false);

        // A character day has no gold to double; a day without a record has nothing at all.
        currentGoldReward = current == null || LoginRewardInfo.UnlockedCharacter(current) != null ? 0 : current.Gold;
        SetState(currentGoldReward > 0);

        gameObject.SetActive(true);
        PlayAnimation(true, null);
        IsDoubleReward = false;

        // The lock depends on the gold alone, so it applies even when no video is available. Days
        // without gold to double can be collected at once.
        if (currentGoldReward > 0)
        {
            canInteract = false;
            interactionEnablingRoutine = StartCoroutine(EnableInteraction());
        }
        else canInteract = true;
    }

    /// <summary>
    /// The prompt and the offer start as opposites: while doubling is offered the prompt stays
    /// hidden until collecting is unlocked. The bonus parts are hidden each time, clearing what an
    /// earlier doubling showed.
    /// </summary>
    public void SetState(bool allowDoubleRewards)
    {
        canDoubleRewards = allowDoubleRewards;
        confirmationLabel?.gameObject.SetActive(!allowDoubleRewards);
        bonusGoldLabel?.gameObject.SetActive(false);
        bonusRewardLayoutGroup?.gameObject.SetActive(false);
        doubleRewardButton?.gameObject.SetActive(allowDoubleRewards && AdsManager.CanShowRewardedVideoAd());
    }

    // The video button follows whether a video can be shown right now, until today's gold is doubled.
    protected override void Update()
    {
        if (doubleRewardButton == null) return;
        var visible = !IsDoubleReward && canDoubleRewards && AdsManager.CanShowRewardedVideoAd();
        if (doubleRewardButton.gameObject.activeSelf != visible) doubleRewardButton.gameObject.SetActive(visible);
    }

    private IEnumerator EnableInteraction()
    {
        yield return new WaitForSeconds(interactionDelay);
        interactionEnablingRoutine = null;
        // The prompt appears together with the unlock, so it is not shown while taps are still
        // ignored.
        confirmationLabel?.gameObject.SetActive(true);
        canInteract = true;
    }

    public void OnBackgroundButtonClicked()
    {
        if (!canInteract) return;
        // Closing: further taps must not restart the hide and drop the callback.
        canInteract = false;
        SoundsManager.Instance?.Play2DSound(SoundTypes.LoginReward);
        // Taken out of the field before the hide starts, so the callback runs once and may itself
        // call Show without its new callback being wiped.
        var taken = callback;
        callback = null;
        PlayAnimation(false, () =>
        {
            gameObject.SetActive(false);
            taken?.Invoke();
        });
    }

    protected override void OnAndroidBackButtonPressed()
    {
        // On a day without gold canInteract is true from the start, so the animation check is what
        // holds the back key off during the opening.
        if (!isAnimationInProgress && canInteract) OnBackgroundButtonClicked();
    }

    /// <summary>
    /// Reached only from a tile whose character was still locked when the tile was filled.
    /// </summary>
    private void OnCharacterLoginRewardClicked(LoginRewardData data)
    {
        if (characterInfoScreen == null) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        characterInfoScreen.Show(data.UnlockedCharacterID, data.UnlockedCharacterRarity, null);
    }

    private void OnDoubleRewardButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        AdsManager.ShowRewardedVideoAd(rewardedVideoShownHandler);
    }

    internal void OnRewardedVideoShown(AdStatusTypes status)
    {
        AnalyticsController.TrackEvent("Double login rewards", [new AnalyticsParam("Result", status)]);
        // Any other result leaves the offer and the lock as they were, so the player can try again
        // or collect the plain reward.
        if (status != AdStatusTypes.Shown) return;
        // The video can end before the delay does; stopping the routine and doing its work here
        // unlocks collecting at once.
        if (interactionEnablingRoutine != null)
        {
            StopCoroutine(interactionEnablingRoutine);
            interactionEnablingRoutine = null;
            confirmationLabel?.gameObject.SetActive(true);
            canInteract = true;
        }
        IsDoubleReward = true;
        if (bonusGoldLabel != null)
        {
            // Shows the extra gold, not the total: a day worth 100 reads "+" and 100. The cast
            // drops any fraction.
            bonusGoldLabel.text = StringCache.GetString((int)currentGoldReward);
            bonusGoldLabel.gameObject.SetActive(true);
        }
        if (bonusRewardLayoutGroup != null)
        {
            bonusRewardLayoutGroup.gameObject.SetActive(true);
            // Laid out only after the text is set and the row is active, so the new amount is
            // taken into account.
            UIExtensions.RecursiveUpdateLayout(bonusRewardLayoutGroup.transform);
        }
        doubleRewardButton?.gameObject.SetActive(false);
    }
}
