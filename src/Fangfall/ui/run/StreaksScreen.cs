/*
 * Shows the streak checkpoint whenever the game state becomes Streak and hides it in any other
 * state. On entry UpdateData compares the waves survived with the stage's streak ladder, sums the
 * steps already reached and shows the first one not reached. Reward items come from two caches
 * that are cleared and refilled on each update. The two buttons report the choice and then tell
 * GameManager to surrender or to return to Active; the screen closes itself only through the state
 * signal.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// A streak checkpoint: the waves survived, the rewards secured so far and the next checkpoint's; the player
/// cashes out (the run ends as survived) or goes on.
/// </summary>
public sealed partial class StreaksScreen : AnimatedScreen
{
    // Set by the layout.
    public RectTransform? obtainedRewardsRoot;
    public GridLayoutGroup? obtainedRewardsGridLayoutGroup;
    public StreakRewardsItem? obtainedRewardTemplate;
    public StreakRewardsItem? nextRewardTemplate;
    public Label? currentStreakLabel;
    public Label? nextStreakLabel;
    public Button? surrenderButton;
    public Button? continueButton;

    private readonly UIItemsCache<StreakRewardsItem> obtainedRewardsCache = new();
    private readonly UIItemsCache<StreakRewardsItem> nextRewardsCache = new();
    /// <summary>
    /// Height of the rewards box as laid out, taken once in Awake. UpdateData writes sizeDelta from
    /// this base, so repeated updates do not add up.
    /// </summary>
    private float defaultObtainedRewardsHeight;

    public IReadOnlyList<StreakRewardsItem> ObtainedRewards => obtainedRewardsCache.ItemsList;

    public IReadOnlyList<StreakRewardsItem> NextRewards => nextRewardsCache.ItemsList;

    protected override void Awake()
    {
        base.Awake();
        if (obtainedRewardsRoot != null) defaultObtainedRewardsHeight = obtainedRewardsRoot.sizeDelta.Y;
        surrenderButton?.onClick.AddListener(OnSurrenderButtonClicked);
        continueButton?.onClick.AddListener(OnContinueButtonClicked);
        // The subscription has to outlast the deactivation below, because this handler is what
        // turns the object on again.
        ListenForLife(Signals.GameState, OnGameStateChanged);
        gameObject.SetActive(false);
    }

    // The player must choose.
    protected override void OnAndroidBackButtonPressed()
    {
    }

    private void OnGameStateChanged(GameStates prevState, GameStates state)
    {
        gameObject.SetActive(state == GameStates.Streak);
        if (state != GameStates.Streak) return;
        UpdateData();
        PlayAnimation(true, null);
    }

    /// <summary>
    /// Can be called again at any time, since it clears what it filled before. For steps at 5, 10
    /// and -1 waves with the current wave at 8, survived is 7: the first step is summed as secured,
    /// the step at 10 becomes the next one and the last is not looked at.
    /// </summary>
    public void UpdateData()
    {
        obtainedRewardTemplate?.gameObject.SetActive(false);
        nextRewardTemplate?.gameObject.SetActive(false);
        var manager = GameManager.Instance;
        var stage = manager?.StageData;
        // The current wave does not count as survived: at wave 6 the label shows 5.
        var survived = (manager?.CurrentEnemyWave ?? 0) - 1;
        SetText(currentStreakLabel, StringCache.GetString(survived));

        // The heroic bonus is a percentage, so 50 gives a factor of 1.5, and a missing setting
        // gives 1. It multiplies gold only; gems are shown as summed.
        var factor = ClientState.StageGameMode == GameModes.Heroic
            ? 1 + (GameMeta.GameSettings?.HeroicGameMode?.GoldBonusIncreasePercent ?? 0) / 100f
            : 1f;
        obtainedRewardsCache.ClearItems();
        nextRewardsCache.ClearItems();

        StageStreakData? next = null;
        float gems = 0, gold = 0;
        if (stage != null && GameMeta.StageStreaks.TryGetValue(stage.StageStreaksID, out var ladder))
        {
            // The steps have to be in ascending order of waves, with the -1 step last, because the
            // loop ends at the first one not reached.
            foreach (var step in ladder.Streaks ?? [])
            {
                // -1 marks a step without a wave number of its own. Without the first test it
                // would pass as less than survived and be counted as secured.
                if (step.Waves != -1 && step.Waves <= survived)
                {
                    gems += step.Gems;
                    gold += step.Gold;
                    continue;
                }
                next = step;
                if (nextRewardTemplate != null)
                {
                    nextRewardsCache.GetOrAddItem(nextRewardTemplate).SetCurrencyData(true, RoundHalfEven(factor * step.Gold));
                    // The -1 step adds a second item after its gold, for the stage unlock.
                    if (step.Waves == -1) nextRewardsCache.GetOrAddItem(nextRewardTemplate).SetUnlockedStage();
                }
                break;
            }
        }

        var count = 0;
        if (obtainedRewardTemplate != null)
        {
            if (gems > 0)
            {
                obtainedRewardsCache.GetOrAddItem(obtainedRewardTemplate).SetCurrencyData(false, (int)gems);
                count++;
            }
            if (gold > 0)
            {
                // The factor is applied to the sum and rounded once. At 1.5, steps of 10 and 15
                // gold give 37.5 and show 38, while rounding each first would give 15 + 22 = 37.
                obtainedRewardsCache.GetOrAddItem(obtainedRewardTemplate).SetCurrencyData(true, RoundHalfEven(factor * gold));
                count++;
            }
        }

        if (obtainedRewardsRoot != null)
        {
            var grid = obtainedRewardsGridLayoutGroup;
            // Five entries in four columns give (5 + 3) / 4 - 1 = 1 extra row. The count here is
            // at most 2, gems and gold, so with four columns the box keeps its default height.
            var rows = grid != null ? ExtraRows(count, grid.constraintCount) : 0;
            var cell = grid != null ? grid.cellSize.Y : 0;
            obtainedRewardsRoot.sizeDelta = new System.Numerics.Vector2(obtainedRewardsRoot.sizeDelta.X, defaultObtainedRewardsHeight + rows * cell);
            UIExtensions.RecursiveUpdateLayout(obtainedRewardsRoot.gameObject);
        }

        // When the next step is the -1 one, or no step is left, the target shown is the stage's
        // total number of waves, or 0 without a stage.
        var nextWaves = next is { Waves: not -1 } ? next.Waves : stage?.MobSpawnWaves?.Length ?? 0;
        SetText(nextStreakLabel, StringCache.GetString(nextWaves));
    }

    /// <summary>The rows a grid of <paramref name="columns"/> needs beyond its first for <paramref name="count"/> entries.</summary>
    public static int ExtraRows(int count, int columns) => columns > 0 && count > columns ? (count + columns - 1) / columns - 1 : 0;

    /// <summary>
    /// A tie goes to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundHalfEven(float value) => (int)Math.Round(value, MidpointRounding.ToEven);

    private void OnSurrenderButtonClicked()
    {
        // Tracked before the surrender, so the event reads the stage and wave while the run is
        // still at the checkpoint.
        TrackChoice("Streak escape");
        SoundsManager.Instance?.Play2DSound(SoundTypes.UICancel);
        GameManager.Instance?.Surrender();
    }

    private void OnContinueButtonClicked()
    {
        TrackChoice("Streak continue");
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        GameManager.Instance?.SetState(GameStates.Active);
    }

    /// <summary>
    /// Sends the current wave, which is one more than the survived count on the label, and zeros
    /// when there is no manager or stage.
    /// </summary>
    private static void TrackChoice(string eventName)
    {
        var manager = GameManager.Instance;
        AnalyticsController.TrackEvent(eventName,
        [
            new AnalyticsParam("StageID", manager?.StageData?.ID ?? 0),
            new AnalyticsParam("Wave", manager?.CurrentEnemyWave ?? 0),
        ]);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
