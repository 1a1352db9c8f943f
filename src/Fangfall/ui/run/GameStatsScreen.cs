using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>The hero's items at the end of a run, reached from the results and swapped back with them; it also leads to the menu.</summary>
public sealed partial class GameStatsScreen : BaseScreen
{
    // Set by the layout.
    public RectTransform? root;
    public Button? resultsButton;
    public Button? menuButton;
    public CharacterItems? characterItems;
    public GameResultsScreen? gameResultsScreen;

    protected override void Awake()
    {
        resultsButton?.onClick.AddListener(OnResultsButtonClicked);
        menuButton?.onClick.AddListener(OnMenuButtonClicked);
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        KeepInSafeArea(root);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        if (characterItems == null) return;
        characterItems.UpdateData();
        if (characterItems.inventoryLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(characterItems.inventoryLayoutGroup.gameObject);
    }

    private void OnResultsButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        BackToResults();
    }

    // The results keep what they showed: they come back without their show animation.
    private void BackToResults()
    {
        gameObject.SetActive(false);
        gameResultsScreen?.gameObject.SetActive(true);
    }

    protected override void OnAndroidBackButtonPressed() => BackToResults();

    private void OnMenuButtonClicked() => gameResultsScreen?.ReturnToMenu(SoundTypes.UICancel);
}
