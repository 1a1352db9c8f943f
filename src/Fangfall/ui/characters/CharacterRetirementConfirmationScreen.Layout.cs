/*
 * Extends the standard message box with a row that shows a coin and the refunded amount. Create
 * lets the base build the dialog, makes room under the description, adds the row and hands its
 * group and label to the screen, whose Show fills them.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The dialog's look, with the question moved up to leave a row for the coin and the refund above the answers.
public sealed partial class CharacterRetirementConfirmationScreen
{
    public static CharacterRetirementConfirmationScreen Create()
    {
        var screen = Build<CharacterRetirementConfirmationScreen>("CharacterRetirementConfirmation");
        // The panel is reached as the parent of the description label, so this depends on the base
        // dialog placing that label directly in its panel.
        var panel = screen.descriptionText!.transform.parent!;
        // Lifts the description's lower edge to 340, clear of the row placed at 270.
        screen.descriptionText.rectTransform.offsetMin = new Vector2(70, 340);
        var row = UIBuild.Box("RefundedGold", panel, new Vector2(0.5f, 0), new Vector2(700, 110), new Vector2(0, 270));
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 16;
        group.childAlignment = TextAnchor.MiddleCenter;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        // The group sets the widths, so coin and amount sit centred as a pair whatever the length
        // of the number. Heights stay as built.
        group.childControlWidth = true;
        group.childControlHeight = false;
        var coin = UIBuild.Image(UIBuild.Box("Gold", row.transform, new Vector2(0.5f), new Vector2(96, 96)), MenuArt.Get(MenuArt.Coin), Color.white);
        // The group goes by preferred width, so the coin states its 96 units here.
        var size = coin.gameObject.AddComponent<LayoutElement>();
        size.preferredWidth = 96;
        size.preferredHeight = 96;
        var text = UIBuild.Label(UIBuild.Box("Amount", row.transform, new Vector2(0.5f), new Vector2(400, 100)), "", UITextStyles.Heading with { Size = 72 });
        screen.refundedGoldLayoutGroup = group;
        screen.refundedGoldText = text;
        return screen;
    }
}
