/*
 * Shows how a run ended and leads on to the item screen or the menu. It hides itself in Awake and
 * waits for the game state signal: on Results it becomes active, fills its labels from GameManager
 * and CharacterState, and plays its show animation. The Stats button swaps it for GameStatsScreen,
 * which can bring it back as it was. Both screens leave through ReturnToMenu, so they share its
 * guard against a second tap.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>The end of a run: victory, survived or defeat, the stage, the share of players beaten, waves, kills and gold; then the items or back to the menu.</summary>
public sealed partial class GameResultsScreen : AnimatedScreen
{
    // Set by the layout.
    public RectTransform? root;
    public Image? header;
    public RectTransform? rewardsLayoutGroup;
    public Label? titleText;
    public Label? mapNameText;
    public Label? hintText;
    public Label? defeatedPlayersText;
    public Label? survivalTimeText;
    public Label? killedMobsText;
    public Label? goldCoinsRewardText;
    public RectTransform? goldCoinsRewardLayoutGroup;
    public Button? statsButton;
    public Button? returnToMenuButton;
    public Sprite? defeatHeaderSprite;
    public Sprite? survivedHeaderSprite;
    public Sprite? victoryHeaderSprite;
    public GameStatsScreen? gameStatsScreen;

    /// <summary>
    /// Set by the first ReturnToMenu and not cleared afterwards, so one instance leaves for the
    /// menu once.
    /// </summary>
    private bool isReturningToMenu;

    protected override void Awake()
    {
        base.Awake();
        // The listener has to keep working while the object is inactive, because Awake hides the
        // screen and this signal is what shows it again.
        ListenForLife(Signals.GameState, OnGameStateChanged);
        statsButton?.onClick.AddListener(OnStatsButtonClicked);
        returnToMenuButton?.onClick.AddListener(OnReturnToMenuButtonClicked);
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        KeepInSafeArea(root);
    }

    // The player must choose a button.
    protected override void OnAndroidBackButtonPressed()
    {
    }

    private void OnGameStateChanged(GameStates prevState, GameStates state)
    {
        // Activation comes before the contents and the animation; a change to another state hides
        // the screen.
        gameObject.SetActive(state == GameStates.Results);
        if (state != GameStates.Results) return;
        UpdateContents();
        PlayAnimation(true, null);
    }

    /// <summary>
    /// Without a game manager the labels keep their earlier texts.
    /// </summary>
    public void UpdateContents()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        // Results other than Victory and Survived fall to the last arm and show as a defeat.
        var (sprite, title, hint) = manager.BattleResult switch
        {
            BattleResultTypes.Victory => (victoryHeaderSprite, "UI/GameResults/Victory", "UI/GameResults/VictoryHint"),
            BattleResultTypes.Survived => (survivedHeaderSprite, "UI/GameResults/Survived", "UI/GameResults/SurvivedHint"),
            _ => (defeatHeaderSprite, "UI/GameResults/Defeat", "UI/GameResults/DefeatHint"),
        };
        if (header != null) header.sprite = sprite;
        SetText(titleText, Localization.GetLocalizedText(title, true));
        SetText(hintText, Localization.GetLocalizedText(hint, true));

        var stage = manager.StageData;
        if (stage != null)
        {
            // A debug stage shows its raw name, or nothing when it has none; other stages are
            // looked up by ID.
            var name = stage.IsDebug ? stage.Name ?? ""
                : Localization.GetLocalizedText(string.Format(CultureInfo.InvariantCulture, "StageNames/{0}", stage.ID), true);
            // The heroic format is itself a localized text with a place for the stage name, so
            // each language decides where the name goes.
            if (ClientState.StageGameMode == GameModes.Heroic)
                name = string.Format(CultureInfo.InvariantCulture, Localization.GetLocalizedText("UI/StageSelection/HeroicModeFormat", true), name);
            SetText(mapNameText, name);
        }

        // No stage or no valid bounds gives null, which hides the label instead of showing a
        // percentage.
        var percent = stage != null ? DefeatedPlayersPercent(stage.DefeatedPlayersPercent, manager.SurvivedWaves, stage.DurationMinutes) : null;
        if (defeatedPlayersText != null)
        {
            defeatedPlayersText.gameObject.SetActive(percent != null);
            if (percent != null)
                defeatedPlayersText.text = string.Format(CultureInfo.InvariantCulture,
                    Localization.GetLocalizedText("UI/GameResults/DefeatedPlayersPercent", true), percent.Value);
        }

        // The current wave counts as beaten on a victory alone. Ending at wave 8 shows 8 after a
        // victory and 7 after a defeat or survival.
        var wave = manager.CurrentEnemyWave - (manager.BattleResult == BattleResultTypes.Victory ? 0 : 1);
        SetText(survivalTimeText, StringCache.GetString(wave));
        SetText(killedMobsText, StringCache.GetString(CharacterState.KilledMobs));
        // The cast cuts off a fraction of a coin rather than rounding it.
        SetText(goldCoinsRewardText, StringCache.GetString((int)CharacterState.GoldCoins));
        // The gold row lies inside the rewards panel, so the inner layout is rebuilt first and the
        // outer one then uses its new size.
        if (goldCoinsRewardLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(goldCoinsRewardLayoutGroup.gameObject);
        if (rewardsLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(rewardsLayoutGroup.gameObject);
    }

    /// <summary>
    /// The share of players the run outlasted, from the stage's two bounds and the part of its length survived,
    /// halves to even; none unless there are exactly two bounds. A stage of no length counts as survived
    /// once a wave is.
    /// </summary>
    public static int? DefeatedPlayersPercent(int[]? bounds, int survivedWaves, float durationMinutes)
    {
        if (bounds is not { Length: 2 }) return null;
        // Waves are measured against minutes, one wave to a minute. With bounds 20 and 80, 5 waves
        // of a 10 minute stage give 0.5 and so 50, and 12 waves are clamped to 1 and give 80. With
        // bounds 10 and 15, half way is 12.5, which rounds to 12.
        var part = durationMinutes > 0 ? Math.Clamp(survivedWaves / durationMinutes, 0, 1) : survivedWaves > 0 ? 1 : 0;
        return (int)Math.Round(bounds[0] + part * (bounds[1] - bounds[0]), MidpointRounding.ToEven);
    }

    private void OnStatsButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        gameObject.SetActive(false);
        gameStatsScreen?.Show();
    }

    private void OnReturnToMenuButtonClicked() => ReturnToMenu(SoundTypes.UIConfirm);

    /// <summary>Leaves for the menu once: a second tap while the loading screen comes up does nothing.</summary>
    internal void ReturnToMenu(SoundTypes sound)
    {
        if (isReturningToMenu) return;
        isReturningToMenu = true;
        var manager = GameManager.Instance;
        manager?.SetState(GameStates.Finished);
        // The pattern also covers a missing manager or character; a character that is no longer
        // active is not released again.
        if (manager?.Character is { IsActive: true } character) character.Release();
        SoundsManager.Instance?.Play2DSound(sound);
        var loading = LoadingScreen.Instance;
        // With a loading screen, LoadMenu is handed over as its callback; without one the menu is
        // loaded at once.
        if (loading != null) loading.Show(1, LoadMenu);
        else LoadMenu();
    }

    /// <summary>
    /// Static, so the callback doesn't depend on this screen still existing.
    /// </summary>
    private static void LoadMenu()
    {
        AnalyticsController.TrackEvent("Menu scene loading", [new AnalyticsParam("Reason", "Completion")]);
        SceneManager.LoadScene(GameScenes.Menu);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
