using Fangfall.Data;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>Asks whether to retire a character, with the gold it returns on a row of its own.</summary>
public sealed partial class CharacterRetirementConfirmationScreen : MessageBox
{
    // Set by the layout.
    public HorizontalLayoutGroup? refundedGoldLayoutGroup;
    public Label? refundedGoldText;

    public void Show(float refundedGold, Action<bool> callback)
    {
        Show(Modes.YesNo, Localization.GetLocalizedText("UI/CharacterSelection/RetireConfirmation/Title", true),
            Localization.GetLocalizedText("UI/CharacterSelection/RetireConfirmation/Description", true), false, callback);
        if (refundedGoldText != null) refundedGoldText.text = StringCache.GetString((int)refundedGold);
        if (refundedGoldLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(refundedGoldLayoutGroup.transform);
    }
}
