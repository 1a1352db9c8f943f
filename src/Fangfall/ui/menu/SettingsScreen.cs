/*
 * Loads the stored settings into the pop-up's controls, writes each change back as it happens, and
 * closes through an animation that ends in the caller's callback. Awake wires the buttons once and
 * hides the object; Show fills the controls and then calls Subscribe, so filling them on a closed
 * pop-up does not reach the handlers here. Close calls Unsubscribe before its animation starts.
 * The language buttons stand apart from this pair: they stay wired from Awake on, and ChangeLocale
 * moves the localization, the stored code and the label together.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The settings pop-up: volumes, frame rate, joystick and damage texts, language, the player's id and the
/// support links. Every change is stored at once; there is nothing to confirm.
/// </summary>
public sealed partial class SettingsScreen : AnimatedScreen
{
    /// <summary>
    /// Sent to analytics both when the pop-up opens and when it closes, so the two reports carry
    /// the same name.
    /// </summary>
    public const string ScreenType = "Settings";

    // Set by the layout.
    public Button? backgroundButton;
    public Button? closeButton;
    public Button? previousLanguageButton;
    public Button? nextLanguageButton;
    public Button? contactSupportButton;
    public Button? termsOfServiceButton;
    public Button? privacyPolicyButton;
    public SliderWithText? musicSlider;
    public SliderWithText? soundsSlider;
    public Toggle? fpsToggle30;
    public Toggle? fpsToggle60;
    public Toggle? showJoystickToggle;
    public Toggle? showDamageTextToggle;
    public HorizontalLayoutGroup? showJoystickLayoutGroup;
    public HorizontalLayoutGroup? showDamageLayoutGroup;
    public Label? languageLabel;
    public Label? userIDText;

    /// <summary>
    /// Held from Show until Close, which clears it before the animation, so one showing calls it
    /// back once at the most.
    /// </summary>
    private Action? onClosed;
    /// <summary>
    /// True between Subscribe and Unsubscribe. It keeps a second Show without a Close from adding
    /// each handler twice.
    /// </summary>
    private bool isSubscribed;

    protected override void Awake()
    {
        base.Awake();
        backgroundButton?.onClick.AddListener(Close);
        closeButton?.onClick.AddListener(Close);
        previousLanguageButton?.onClick.AddListener(OnPreviousLanguageButtonClicked);
        nextLanguageButton?.onClick.AddListener(OnNextLanguageButtonClicked);
        contactSupportButton?.onClick.AddListener(OnContactSupportButtonClicked);
        termsOfServiceButton?.onClick.AddListener(OnTermsOfServiceButtonClicked);
        privacyPolicyButton?.onClick.AddListener(OnPrivacyPolicyButtonClicked);
        // Starts hidden; Show is what activates the object.
        gameObject.SetActive(false);
    }

    public void Show(Action? onClosed)
    {
        this.onClosed = onClosed;
        AnalyticsController.TrackGameScreenStatusChange(ScreenType, true);
        // Assigning Value can raise the slider's change event, so both sliders are filled before
        // Subscribe attaches the handlers that would write the value back.
        if (musicSlider != null) musicSlider.Value = GameSettings.MusicVolume;
        if (soundsSlider != null) soundsSlider.Value = GameSettings.SoundsVolume;
        // A stored limit other than 30 or 60 leaves both toggles off.
        fpsToggle30?.SetIsOnWithoutNotify(GameSettings.FPSLimit == 30);
        fpsToggle60?.SetIsOnWithoutNotify(GameSettings.FPSLimit == 60);
        showJoystickToggle?.SetIsOnWithoutNotify(GameSettings.ShowJoystick);
        showDamageTextToggle?.SetIsOnWithoutNotify(GameSettings.ShowDamageText);
        Subscribe();
        // With no player ID, string.Format puts an empty text in its place.
        if (userIDText != null) userIDText.text = string.Format(Localization.GetLocalizedText("UI/UIDFormat", true), ClientState.BackendPlayerID);
        gameObject.SetActive(true);
        // Comes after the activation, so the two rows are laid out while the pop-up is active.
        UpdateLayoutGroups();
        UpdateLanguageLabel();
        PlayAnimation(true, null);
    }

    public void UpdateLayoutGroups()
    {
        if (showJoystickLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(showJoystickLayoutGroup.transform);
        if (showDamageLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(showDamageLayoutGroup.transform);
    }

    protected override void OnAndroidBackButtonPressed()
    {
        if (!isAnimationInProgress) Close();
    }

    /// <summary>
    /// A call during an animation or on a hidden pop-up returns before anything is tracked or
    /// played, so a double tap on the close button reports one closing.
    /// </summary>
    private void Close()
    {
        if (isAnimationInProgress || !gameObject.activeSelf) return;
        AnalyticsController.TrackGameScreenStatusChange(ScreenType, false);
        PlaySound(SoundTypes.UICancel);
        Unsubscribe();
        var callback = onClosed;
        onClosed = null;
        PlayAnimation(false, () =>
        {
            // Hidden first, called back second: a callback that calls Show again would otherwise
            // have its new showing switched off here.
            gameObject.SetActive(false);
            callback?.Invoke();
        });
    }

    private void Subscribe()
    {
        if (isSubscribed) return;
        isSubscribed = true;
        if (musicSlider != null) musicSlider.OnSliderValueChanged += OnMusicSliderValueChanged;
        if (soundsSlider != null) soundsSlider.OnSliderValueChanged += OnSoundsSliderValueChanged;
        fpsToggle30?.onValueChanged.AddListener(OnFpsToggle30ValueChanged);
        fpsToggle60?.onValueChanged.AddListener(OnFpsToggle60ValueChanged);
        showJoystickToggle?.onValueChanged.AddListener(OnShowJoystickToggleValueChanged);
        showDamageTextToggle?.onValueChanged.AddListener(OnShowDamageTextToggleValueChanged);
    }

    /// <summary>
    /// Must mirror Subscribe pair for pair. A handler forgotten here would be added again at the
    /// next Show and then run twice for each change.
    /// </summary>
    private void Unsubscribe()
    {
        if (!isSubscribed) return;
        isSubscribed = false;
        if (musicSlider != null) musicSlider.OnSliderValueChanged -= OnMusicSliderValueChanged;
        if (soundsSlider != null) soundsSlider.OnSliderValueChanged -= OnSoundsSliderValueChanged;
        fpsToggle30?.onValueChanged.RemoveListener(OnFpsToggle30ValueChanged);
        fpsToggle60?.onValueChanged.RemoveListener(OnFpsToggle60ValueChanged);
        showJoystickToggle?.onValueChanged.RemoveListener(OnShowJoystickToggleValueChanged);
        showDamageTextToggle?.onValueChanged.RemoveListener(OnShowDamageTextToggleValueChanged);
    }

    private void OnMusicSliderValueChanged(float value)
    {
        // Without an AudioManager the new volume is only written to the settings, so the slider
        // still works where no audio is running.
        if (AudioManager.Instance is { } audio) audio.SetMusicVolume(value);
        else GameSettings.MusicVolume = value;
    }

    private void OnSoundsSliderValueChanged(float value)
    {
        if (AudioManager.Instance is { } audio) audio.SetSoundsVolume(value);
        else GameSettings.SoundsVolume = value;
    }

    private void OnShowJoystickToggleValueChanged(bool value)
    {
        TrackTutorialSettingChange(value ? "Show joystick" : "Hide joystick");
        GameSettings.ShowJoystick = value;
    }

    private void OnShowDamageTextToggleValueChanged(bool value)
    {
        TrackTutorialSettingChange(value ? "Show damage" : "Hide damage");
        GameSettings.ShowDamageText = value;
    }

    /// <summary>
    /// Each toggle names the other as its partner, so one routine serves both directions.
    /// </summary>
    private void OnFpsToggle30ValueChanged(bool isOn) => OnFpsToggleValueChanged(isOn, 30, fpsToggle60);

    private void OnFpsToggle60ValueChanged(bool isOn) => OnFpsToggleValueChanged(isOn, 60, fpsToggle30);

    // The pair acts as radio buttons: turning one on turns the other off silently; turning one off turns the other on.
    private static void OnFpsToggleValueChanged(bool isOn, int rate, Toggle? other)
    {
        // A toggle without its partner changes nothing, neither the stored limit nor the frame
        // rate.
        if (other == null) return;
        if (!isOn)
        {
            // Assigning isOn, unlike SetIsOnWithoutNotify, raises the partner's event. Tapping a
            // lit 30 off therefore turns 60 on, and it is that toggle's handler which comes back
            // here with rate 60 and stores it.
            other.isOn = true;
            return;
        }
        TrackTutorialSettingChange(rate == 30 ? "30 FPS" : "60 FPS");
        GameSettings.FPSLimit = rate;
        // Read back from the settings, not taken from rate, so the frame rate follows the limit
        // the settings hold after the write.
        Application.targetFrameRate = GameSettings.FPSLimit;
        // Silent on purpose of the pairing: a notified switch-off would enter the branch above and
        // turn this toggle on again.
        other.SetIsOnWithoutNotify(false);
    }

    /// <summary>
    /// Changes made outside the tutorial stage send no event.
    /// </summary>
    private static void TrackTutorialSettingChange(string type)
    {
        if (AnalyticsController.IsTutorialStage)
            AnalyticsController.TrackEvent("Tutorial setting change", [new AnalyticsParam("Type", type)]);
    }

    private void OnPreviousLanguageButtonClicked()
    {
        PlaySound(SoundTypes.UIConfirm);
        ChangeLocale(-1);
    }

    private void OnNextLanguageButtonClicked()
    {
        PlaySound(SoundTypes.UIConfirm);
        ChangeLocale(1);
    }

    /// <summary>Steps through the available languages, wrapping at both ends; the whole interface follows at once.</summary>
    public void ChangeLocale(int step)
    {
        var locales = LocalizationSettings.AvailableLocales;
        var selected = LocalizationSettings.SelectedLocale;
        // Stays at -1 when the selected locale is not in the list; there is then no place to step
        // from, and the language is left as it is.
        var position = -1;
        for (var i = 0; i < locales.Count; i++)
            if (locales[i] == selected) position = i;
        if (position < 0) return;
        // With four languages, a step of 1 from position 3 gives 4, which becomes 0, and a step of
        // -1 from 0 gives -1, which becomes 3. Larger steps are not carried over: 5 also becomes
        // 0.
        var target = SetLocaleIndex(position + step, locales.Count);
        var locale = locales[target];
        LocalizationSettings.SelectedLocale = locale;
        Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable(locale)?.Entries);
        // The code is stored, not the position, so the choice does not depend on the order of the
        // list.
        GameSettings.LocaleRegioneCode = locale.Code;
        UpdateLanguageLabel();
    }

    /// <summary>Below the first wraps to the last, past the last to the first.</summary>
    public static int SetLocaleIndex(int index, int count) => index < 0 ? count - 1 : index >= count ? 0 : index;

    private void UpdateLanguageLabel()
    {
        // Without a selected locale the label is emptied and does not keep the last name.
        if (languageLabel != null) languageLabel.text = LocalizationSettings.SelectedLocale?.DisplayName ?? "";
    }

    private void OnContactSupportButtonClicked()
    {
        // The ID is on the clipboard before the support page opens, ready to be pasted. Without an
        // ID the clipboard is left alone and the page still opens.
        if (ClientState.BackendPlayerID != null) NativeLogic.SetClipboardText(ClientState.BackendPlayerID);
        Application.OpenURL(ClientLinks.ContactSupportURL);
    }

    private void OnTermsOfServiceButtonClicked() => Application.OpenURL(ClientLinks.TermsOfServiceURL);

    private void OnPrivacyPolicyButtonClicked() => Application.OpenURL(ClientLinks.PrivacyPolicyURL);

    /// <summary>
    /// Without a SoundsManager the call does nothing, so the pop-up also works silently.
    /// </summary>
    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
