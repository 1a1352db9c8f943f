using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One look of a calendar day: its number and its gold, or the character it unlocks (tappable to see it).</summary>
public sealed class LoginRewardInfo : Behaviour
{
    // Set by the layout.
    public Image? interactionImage;
    public Button? button;
    public Image? icon;
    public Sprite? goldSprite;
    public Label? dayText;
    public Label? amountText;

    private Action<LoginRewardData>? onClicked;
    private LoginRewardData? data;

    public LoginRewardData? Data => data;

    public bool IsClickable => interactionImage != null && interactionImage.raycastTarget;

    protected override void Awake() => button?.onClick.AddListener(OnClicked);

    public void SetData(LoginRewardData data, Action<LoginRewardData> onClicked)
    {
        this.data = data;
        this.onClicked = onClicked;
        if (dayText != null)
            dayText.text = string.Format(System.Globalization.CultureInfo.CurrentCulture, Localization.GetLocalizedText("UI/LoginRewards/DayFormat", true), data.Day);
        var character = UnlockedCharacter(data);
        if (interactionImage != null) interactionImage.raycastTarget = character != null;
        if (character != null)
        {
            if (icon != null) icon.sprite = CharacterArt.Icon(character);
            if (amountText != null) amountText.text = "";
        }
        else
        {
            if (icon != null && goldSprite != null) icon.sprite = goldSprite;
            if (amountText != null) amountText.text = StringCache.GetString((int)data.Gold);
        }
    }

    /// <summary>The day's character when the day still unlocks one: defined and not yet owned; else none (a gold day).</summary>
    public static CharacterData? UnlockedCharacter(LoginRewardData data) =>
        data.UnlockedCharacterID != 0 && !PlayerAccountData.UnlockedCharacters.Contains(data.UnlockedCharacterID)
            && GameMeta.Characters.TryGetValue(data.UnlockedCharacterID, out var character) ? character : null;

    private void OnClicked()
    {
        if (data != null && IsClickable) onClicked?.Invoke(data);
    }
}
