using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>A pop-up with one character's card; the login calendar opens it for a character day.</summary>
public sealed partial class CharacterInfoScreen : BaseScreen
{
    // Set by the layout.
    public CharacterPreviewInfo? characterPreview;
    public Button? closeButton;
    public UIClickDetector? clickDetector;

    private Action? onClosed;

    protected override void Awake()
    {
        closeButton?.onClick.AddListener(OnCloseButtonClicked);
        if (clickDetector != null) clickDetector.OnClicked += OnClicked;
        gameObject.SetActive(false);
    }

    /// <summary>Shows the card of a defined character at a rarity.</summary>
    public void Show(int characterID, int characterRarity, Action? onClosed)
    {
        // A calendar day can name a character the definitions no longer hold: show nothing, and let the
        // caller take its overlay down again.
        if (!GameMeta.Characters.TryGetValue(characterID, out var character))
        {
            Log.Error("Unknown character id: " + characterID);
            onClosed?.Invoke();
            return;
        }
        this.onClosed = onClosed;
        gameObject.SetActive(true);
        characterPreview?.SetData(character, characterRarity);
    }

    /// <summary>Fills the card as <see cref="Show"/> does, leaving the pop-up as it is; an unknown id changes nothing.</summary>
    public void SetCharacter(int characterID, int rarity)
    {
        if (GameMeta.Characters.TryGetValue(characterID, out var character)) characterPreview?.SetData(character, rarity);
    }

    private void OnCloseButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UICancel);
        Close();
    }

    protected override void OnAndroidBackButtonPressed() => Close();

    private void Close()
    {
        gameObject.SetActive(false);
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke();
    }

    private void OnClicked() => characterPreview?.HideTooltips();
}
