/*
 * Fills one carousel panel from a stage definition and the player's progress in the given mode.
 * SetData chooses between the stage view and the empty view, then derives the lock, badge, time
 * and unlock marker from StagesManager and PlayerAccountData. The carousel's owner calls it again
 * for reused panels and calls OnTransitionEffect while they move. The static text helpers also
 * serve the selection screen, so both show the same wording.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One panel of the stage carousel: a stage's picture, lock and best time, or the empty panel that announces further stages.</summary>
public sealed partial class StageInfoItem : Behaviour
{
    // Set by the layout.
    public GameObject? root;
    public GameObject? emptyStateRoot;
    public Image? icon;
    public Image? lockIcon;
    public Label? titleLabel;
    public Label? descriptionLabel;
    public Label? survivedWavesLabel;
    public RectTransform? durationLayoutGroup;
    public GameObject? newStageIndicator;
    public GameObject? nextStageUnlockIndicator;
    public Color defaultIconColor = Color.white;
    public Color lockedIconColor = new(0.5f, 0.5f, 0.5f, 1);

    public StageData? StageData { get; set; }
    /// <summary>
    /// Position in the carousel, not the stage's ID; the selection screen compares it with the
    /// centred panel to find the selected stage.
    /// </summary>
    public int Index { get; set; }

    /// <summary>
    /// A null stage selects the empty view. Panels are reused, so both roots and the badge are
    /// switched explicitly in either case; otherwise the previous stage's state would remain.
    /// </summary>
    public void SetData(StageData? stageData, int index, GameModes gameMode)
    {
        StageData = stageData;
        Index = index;
        root?.SetActive(stageData != null);
        emptyStateRoot?.SetActive(stageData == null);
        if (stageData != null)
        {
            if (titleLabel != null) titleLabel.text = GetTitle(stageData, gameMode);
            if (descriptionLabel != null) descriptionLabel.text = GetDescription(stageData);
            var isAvailable = StagesManager.IsAvailable(stageData, gameMode);
            // Clear times are kept per mode, so a stage already played in default mode can still
            // count as new in heroic mode.
            var times = gameMode == GameModes.Heroic ? PlayerAccountData.HeroicModeStageClearTimes : PlayerAccountData.DefaultModeStageClearTimes;
            var hasSurvived = times.TryGetValue(stageData.ID, out var survived);
            // The time is divided by 60 and cut to whole minutes to stand beside the stage's
            // duration: 754 shows as 12. With no entry, survived is 0 and the text shows 0.
            if (survivedWavesLabel != null)
                survivedWavesLabel.text = string.Format(CultureInfo.InvariantCulture, Localization.GetLocalizedText("UI/StageSelection/SurvivedWavesFormat", true),
                    (int)(survived / 60), (int)stageData.DurationMinutes);
            if (durationLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(durationLayoutGroup.transform);
            if (icon != null)
            {
                icon.sprite = SpriteManager.GetSprite(stageData.IconName ?? "");
                icon.color = isAvailable ? defaultIconColor : lockedIconColor;
            }
            lockIcon?.gameObject.SetActive(!isAvailable);
            newStageIndicator?.SetActive(isAvailable && !hasSurvived);
        }
        else
        {
            newStageIndicator?.SetActive(false);
        }
        if (nextStageUnlockIndicator != null)
        {
            // Runs for the empty panel too, with a null stage. An ID of -1 means that completion
            // unlocks nothing; otherwise the marker shows until that stage is in the mode's
            // unlocked set.
            var unlockedID = StagesManager.GetCompletionUnlockedStageID(stageData, gameMode);
            var unlocked = gameMode == GameModes.Heroic ? PlayerAccountData.UnlockedHeroicStages : PlayerAccountData.UnlockedStages;
            nextStageUnlockIndicator.SetActive(unlockedID != -1 && !unlocked.Contains(unlockedID));
        }
    }

    public void OnTransitionEffect(float alphaValue)
    {
        // Replaces the alpha alone, so the label keeps the colour its text style gave it.
        if (survivedWavesLabel != null) survivedWavesLabel.color = survivedWavesLabel.color.WithAlpha(alphaValue);
    }

    /// <summary>The stage's name, in the heroic format in heroic mode.</summary>
    public static string GetTitle(StageData stageData, GameModes gameMode)
    {
        var title = Localization.GetLocalizedText("StageNames/" + stageData.ID.ToString(CultureInfo.InvariantCulture), true);
        return gameMode == GameModes.Heroic
            ? string.Format(CultureInfo.InvariantCulture, Localization.GetLocalizedText("UI/StageSelection/HeroicModeFormat", true), title)
            : title;
    }

    public static string GetDescription(StageData stageData) =>
        Localization.GetLocalizedText("StageDescriptions/" + stageData.ID.ToString(CultureInfo.InvariantCulture), true);
}
