/*
 * Runs the menu's developer panel, whose handlers pass each click on to the account, ads, login
 * and offer managers. Awake attaches them only if the developer switch keeps the panel, and Start
 * brings the two ad switches in line with the current settings. The ad status text is refreshed
 * each frame, but only while its area is switched on. Forcing offers is the one action with
 * memory: it keeps the index of the next offer.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The menu's developer panel: currencies, energy, the login and offer timers, the ad network switches and
/// status, the account reset and an abnormal exit. It stays only when the game was started with the
/// developer switch.
/// </summary>
public sealed partial class MenuDebugController : Behaviour
{
    // Set by the layout.
    public Toggle? debugUIToggle;
    public Toggle? primaryAdsToggle;
    public Toggle? secondaryAdsToggle;
    public Button? adsDebugButton;
    public Button? add10KGoldButton;
    public Button? add100KGoldButton;
    public Button? add1MGoldButton;
    public Button? add10KGemsButton;
    public Button? add100KGemsButton;
    public Button? restoreEnergyButton;
    public Button? skipLoginDayButton;
    public Button? skipOffersMinuteButton;
    public Button? skipOffersHourButton;
    public Button? skipOffersDayButton;
    public Button? forceOfferButton;
    public Button? resetPersistentDataButton;
    public Button? emulateAbnormalExitButton;
    public GameObject? debugUIRoot;
    public GameObject? debugTextRoot;
    public GameObject? accountResetRoot;
    public Label? debugText;

    /// <summary>
    /// Index of the next offer to force. It is public, so the handler checks its upper end before
    /// using it.
    /// </summary>
    public int offerIndex;

    protected override void Awake()
    {
        // Stops before any listener is attached when the panel is not to be kept.
        if (!DeveloperSwitch.KeepPanel(this)) return;
        debugUIToggle?.onValueChanged.AddListener(OnDebugUIToggleValueChanged);
        primaryAdsToggle?.onValueChanged.AddListener(OnPrimaryAdsToggleValueChanged);
        secondaryAdsToggle?.onValueChanged.AddListener(OnSecondaryAdsToggleValueChanged);
        adsDebugButton?.onClick.AddListener(OnAdsDebugButtonClicked);
        add10KGoldButton?.onClick.AddListener(OnAdd10KGoldButtonClicked);
        add100KGoldButton?.onClick.AddListener(OnAdd100KGoldButtonClicked);
        add1MGoldButton?.onClick.AddListener(OnAdd1MGoldButtonClicked);
        add10KGemsButton?.onClick.AddListener(OnAdd10KGemsButtonClicked);
        add100KGemsButton?.onClick.AddListener(OnAdd100KGemsButtonClicked);
        restoreEnergyButton?.onClick.AddListener(OnRestoreEnergyButtonClicked);
        skipLoginDayButton?.onClick.AddListener(OnSkipLoginDayButtonClicked);
        skipOffersMinuteButton?.onClick.AddListener(OnSkipOffersMinuteButtonClicked);
        skipOffersHourButton?.onClick.AddListener(OnSkipOffersHourButtonClicked);
        skipOffersDayButton?.onClick.AddListener(OnSkipOffersDayButtonClicked);
        forceOfferButton?.onClick.AddListener(OnForceOfferButtonClicked);
        resetPersistentDataButton?.onClick.AddListener(OnResetPersistentDataButtonClicked);
        emulateAbnormalExitButton?.onClick.AddListener(OnEmulateAbnormalExitButtonClicked);
    }

    protected override void Start()
    {
        // Set without notification, because the listeners are already attached and would write the
        // same values straight back.
        primaryAdsToggle?.SetIsOnWithoutNotify(AdsManager.AllowPrimaryAds);
        secondaryAdsToggle?.SetIsOnWithoutNotify(AdsManager.AllowSecondaryAds);
        debugUIRoot?.SetActive(debugUIToggle?.isOn ?? false);
    }

    protected override void Update()
    {
        // Checks the area's own active flag, so the status is read only after the status button
        // has switched it on. Before the primary ads controller exists the text is empty.
        if (debugTextRoot != null && debugTextRoot.activeSelf && debugText != null)
            debugText.text = PrimaryAdsController.Instance?.Status ?? "";
    }

    public void OnDebugUIToggleValueChanged(bool value) => debugUIRoot?.SetActive(value);

    public void OnPrimaryAdsToggleValueChanged(bool value) => AdsManager.AllowPrimaryAds = value;

    public void OnSecondaryAdsToggleValueChanged(bool value) => AdsManager.AllowSecondaryAds = value;

    /// <summary>
    /// Flips the status area on each press; the text itself is filled by the next Update.
    /// </summary>
    public void OnAdsDebugButtonClicked() => debugTextRoot?.SetActive(!debugTextRoot.activeSelf);

    public void OnAdd10KGoldButtonClicked() => CharacterState.ObtainGoldCoins(10000, true);

    public void OnAdd100KGoldButtonClicked() => CharacterState.ObtainGoldCoins(100000, true);

    public void OnAdd1MGoldButtonClicked() => CharacterState.ObtainGoldCoins(1000000, true);

    /// <summary>
    /// SetGems takes the new total, not an amount to add, so the current gems go into the sum: 250
    /// becomes 10250.
    /// </summary>
    public void OnAdd10KGemsButtonClicked() => PlayerAccountData.SetGems(PlayerAccountData.Gems + 10000, true);

    public void OnAdd100KGemsButtonClicked() => PlayerAccountData.SetGems(PlayerAccountData.Gems + 100000, true);

    public void OnRestoreEnergyButtonClicked() => PlayerAccountData.RestoreEnergyForAd();

    /// <summary>
    /// Skips one full reward period as configured, not a fixed calendar day; with a period of 20
    /// hours it would skip 20.
    /// </summary>
    public void OnSkipLoginDayButtonClicked() => LoginRewardsManager.DebugSkipLoginHours(GameMeta.GameSettings!.LoginRewardsPeriodHours);

    public void OnSkipOffersMinuteButtonClicked() => OffersManager.DebugSkipTime(TimeSpan.FromMinutes(1));

    public void OnSkipOffersHourButtonClicked() => OffersManager.DebugSkipTime(TimeSpan.FromHours(1));

    public void OnSkipOffersDayButtonClicked() => OffersManager.DebugSkipTime(TimeSpan.FromDays(1));

    /// <summary>The offers one after another; with no offer items nothing is forced.</summary>
    public void OnForceOfferButtonClicked()
    {
        var count = GameMeta.ShopOfferItems.Count;
        if (count == 0) return;
        // Catches an index that is past the end, either set from outside or left over from a
        // longer offer list.
        if (offerIndex >= count) offerIndex = 0;
        OffersManager.DebugForceOffer(offerIndex);
        offerIndex++;
        // Wraps right after use, so with three offers the presses force 0, 1, 2 and then 0 again.
        if (offerIndex >= count) offerIndex = 0;
    }

    public void OnResetPersistentDataButtonClicked() => DeveloperAccountReset.Run(this, accountResetRoot);

    /// <summary>Quits as a crash would: nothing more reaches the backend and the unsent-changes file stays as it is.</summary>
    public void OnEmulateAbnormalExitButtonClicked()
    {
        // Both calls come before Quit, so whatever runs during shutdown already finds
        // synchronization and state updates off. Without a sync manager only the first call
        // applies.
        PlayerAccountData.DisableSynchronization();
        PlayerAccountSyncManager.Instance?.DisableAccountDataStateUpdate();
        Application.Quit();
    }
}
