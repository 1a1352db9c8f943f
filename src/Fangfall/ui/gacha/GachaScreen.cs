using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>
/// The Gacha tab: the machine, the ticket balance and the two rolls. A roll opens the reveal on top; the
/// discount built up by the visit's rolls lasts until the tab is left.
/// </summary>
public sealed partial class GachaScreen : BaseGachaScreen
{
    // Set by the layout.
    public UIClickDetector? clickDetector;
    public GachaResultsScreen? gachaResultsScreen;
    public TutorialHint? discountGachaTutorialHint;


    protected override void Awake()
    {
        base.Awake();
        if (clickDetector != null) clickDetector.OnClicked += HideTooltip;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GachaManager.ResetDiscount();
    }

    protected override void ShowRolledCharacters(List<CharacterInstanceData> characters, Dictionary<int, int> jokers)
    {
        gachaResultsScreen?.Show(characters, jokers, null);
    }

    // The tutorial's roll counts whether or not the purchase went through.
    protected override void OnSingleRollButtonClicked()
    {
        base.OnSingleRollButtonClicked();
        var goal = GameMeta.GachaTutorialClearGoal;
        if (goal == null || menu == null || menu.DiscountGachaTutorialState != DiscountGachaTutorialState.RollGachaButton) return;
        menu.DiscountGachaTutorialState = DiscountGachaTutorialState.None;
        PlayerAccountData.RegisterClearedGoal(goal.ID);
    }

    /// <summary>The tutorial's locks: in its roll step only the single roll works, and the hint points at it.</summary>
    public void SetDiscountGachaScreenTutorial(DiscountGachaTutorialState state)
    {
        discountGachaTutorialHint?.gameObject.SetActive(state == DiscountGachaTutorialState.RollGachaButton);
        if (infoButton != null) infoButton.interactable = state == DiscountGachaTutorialState.None;
        if (singleRollButton != null) singleRollButton.interactable = state is DiscountGachaTutorialState.None or DiscountGachaTutorialState.RollGachaButton;
        if (multipleRollsButton != null) multipleRollsButton.interactable = state == DiscountGachaTutorialState.None;
    }

    /// <summary>The single roll, the button the gacha tutorial points at.</summary>
    public Platform.UI.Button? SingleRollButton => singleRollButton;

    protected override void OnAndroidBackButtonPressed()
    {
        if (menu?.IsTutorialActive == true) return;
        HideTooltip();
        ShowGameQuitProposal();
    }
}
