using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The one confirmation dialog: a mode, two texts and a result callback. The result arrives after the hide
/// animation, with the dialog already inactive, and at most once per <see cref="Show"/>.
/// </summary>
public partial class MessageBox : AnimatedScreen
{
    public enum Modes { YesNo = 0, Ok = 1 }

    // Set by the layout.
    public Label? titleText;
    public Label? descriptionText;
    public Button? backgroundButton;
    public Button? closeButton;
    public Button? confirmButton;
    public Button? cancelButton;
    public Button? okButton;

    private Action<bool>? callback;
    private bool canCancel;

    // Between a chosen result and the end of the hide: further taps neither answer again nor restart the hide,
    // which would drop the pending answer.
    private bool isClosing;

    protected override void Awake()
    {
        base.Awake();
        backgroundButton?.onClick.AddListener(OnBackgroundButtonClicked);
        closeButton?.onClick.AddListener(OnCloseButtonClicked);
        confirmButton?.onClick.AddListener(OnConfirmButtonClicked);
        cancelButton?.onClick.AddListener(OnCancelButtonClicked);
        okButton?.onClick.AddListener(OnOkButtonClicked);
        gameObject.SetActive(false);
    }

    /// <summary>Shows the dialog; the texts are already localised by the caller, who marks itself covered before calling.</summary>
    public void Show(Modes mode, string title, string description, bool canCancel, Action<bool>? callback)
    {
        this.callback = callback;
        this.canCancel = canCancel;
        isClosing = false;
        confirmButton?.gameObject.SetActive(mode == Modes.YesNo);
        cancelButton?.gameObject.SetActive(mode == Modes.YesNo);
        okButton?.gameObject.SetActive(mode == Modes.Ok);
        if (titleText != null) titleText.text = title;
        if (descriptionText != null) descriptionText.text = description;
        gameObject.SetActive(true);
        PlayAnimation(true, null);
    }

    protected void OnConfirmButtonClicked()
    {
        if (isClosing) return;
        PlaySound(SoundTypes.UIConfirm);
        Close(true);
    }

    protected void OnCancelButtonClicked()
    {
        if (isClosing) return;
        PlaySound(SoundTypes.UICancel);
        Close(false);
    }

    private void OnOkButtonClicked() => OnConfirmButtonClicked();

    private void OnCloseButtonClicked() => OnCancelButtonClicked();

    private void OnBackgroundButtonClicked()
    {
        if (canCancel) OnCancelButtonClicked();
    }

    protected override void OnAndroidBackButtonPressed()
    {
        if (isAnimationInProgress) return;
        OnCancelButtonClicked();
    }

    private void Close(bool result)
    {
        isClosing = true;
        var taken = callback;
        callback = null;
        PlayAnimation(false, () =>
        {
            isClosing = false;
            gameObject.SetActive(false);
            taken?.Invoke(result);
        });
    }

    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
