using Fangfall.Data;

namespace Fangfall.UI;

/// <summary>Asks whether to retire a character, naming the gold it returns.</summary>
public static class CharacterRetirementConfirmationScreen
{
    public static void Show(MessageBox? messageBox, float refundedGold, Action<bool> callback)
    {
        if (messageBox == null)
        {
            callback(false);
            return;
        }
        var description = Localization.GetLocalizedText("UI/CharacterSelection/RetireConfirmation/Description", true) + "\n"
            + string.Format(System.Globalization.CultureInfo.CurrentCulture, Localization.GetLocalizedText("UI/CharacterSelection/RefundedGold/Description", true),
                StringCache.GetString((int)refundedGold));
        messageBox.Show(MessageBox.Modes.YesNo, Localization.GetLocalizedText("UI/CharacterSelection/RetireConfirmation/Title", true), description, false, callback);
    }
}
