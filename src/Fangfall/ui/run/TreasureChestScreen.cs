/*
 * Runs a collected chest through three steps: Closed, Opening and Opened. Entering the
 * TreasureChest game state fills the reward lines from CharacterState and resets to Closed. The
 * first press starts the chest animation and a timed routine that moves on to Opened; the second
 * plays the hide animation, and only when that ends does OnHidden complete the chest in
 * CharacterState. SetState keeps the button, list and caption in line with the step.
 */
using System.Collections;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// A collected chest: closed with an open button, then its opening with the reward icons, then the list of
/// rewards with a take button; taking applies all of them and resumes the run.
/// </summary>
public sealed partial class TreasureChestScreen : AnimatedScreen
{
    public enum States
    {
        Closed = 0,
        Opening = 1,
        Opened = 2,
    }

    // Set by the layout.
    public GameObject? rewardsRoot;
    public Button? actionButton;
    public Label? actionButtonTextLabel;
    public TreasureChestItem? chestItemTemplate;
    public ChestArray? chest;
    /// <summary>
    /// Real seconds from the press to the reward list. It exceeds the 0.8 second opening clip, so
    /// the icons stay in view for about 0.4 seconds before the list appears; a value below the clip
    /// length would cut into the animation.
    /// </summary>
    public float openingDuration = 1.2f;

    private readonly UIItemsCache<TreasureChestItem> chesItemsCache = new();
    /// <summary>
    /// Icons for the chest's mouth, refilled by UpdateContents. Gold has no entry, and neither does
    /// a perk whose line has no icon, so this can be shorter than the list of lines.
    /// </summary>
    private readonly List<Sprite> spritesList = [];
    private States state;
    private Action? onHidden;

    public States State => state;

    public IReadOnlyList<TreasureChestItem> Lines => chesItemsCache.ItemsList;

    protected override void Awake()
    {
        base.Awake();
        chestItemTemplate?.gameObject.SetActive(false);
        ListenForLife(Signals.GameState, OnGameStateChanged);
        actionButton?.onClick.AddListener(OnActionButtonClicked);
        onHidden = OnHidden;
        gameObject.SetActive(false);
    }

    protected override void OnAndroidBackButtonPressed()
    {
        // Back acts as a press of the button, and so does nothing during the opening, when the
        // button is hidden, or while the screen animates.
        if (isAnimationInProgress || actionButton == null || !actionButton.gameObject.activeSelf) return;
        OnActionButtonClicked();
    }

    private void OnGameStateChanged(GameStates prevState, GameStates newState)
    {
        var isChest = newState == GameStates.TreasureChest;
        if (isChest) AnalyticsController.TrackGameScreenStatusChange("TreasureChest", true);
        else if (gameObject.activeSelf) AnalyticsController.TrackGameScreenStatusChange("TreasureChest", false);
        gameObject.SetActive(isChest);
        if (!isChest) return;
        UpdateContents();
        PlayAnimation(true, null);
    }

    public void UpdateContents()
    {
        chesItemsCache.ClearItems();
        spritesList.Clear();
        if (chestItemTemplate != null)
        {
            foreach (var perk in CharacterState.TreasureChestPerks)
            {
                var line = chesItemsCache.GetOrAddItem(chestItemTemplate);
                line.SetData(perk);
                if (line.IconSprite != null) spritesList.Add(line.IconSprite);
            }
            // The gold line comes last and is added even for zero coins; the cast drops any
            // fraction.
            chesItemsCache.GetOrAddItem(chestItemTemplate).SetGold((int)CharacterState.TreasureChestGoldCoins);
        }
        SetState(States.Closed);
    }

    /// <summary>
    /// Opening sets no caption, as the button is hidden then. Closed also resets the chest, so a
    /// screen used before starts shut again.
    /// </summary>
    public void SetState(States s)
    {
        state = s;
        actionButton?.gameObject.SetActive(s != States.Opening);
        rewardsRoot?.SetActive(s == States.Opened);
        if (s == States.Closed)
        {
            SetLabel("UI/TreasureChest/Open");
            chest?.Reset();
        }
        else if (s == States.Opened)
        {
            SetLabel("UI/TreasureChest/TakeRewards");
        }
    }

    private void OnActionButtonClicked()
    {
        if (isAnimationInProgress) return;
        switch (state)
        {
            case States.Closed:
                SoundsManager.Instance?.Play2DSound(SoundTypes.TreasureChestOpening);
                SetState(States.Opening);
                // The icons are handed over before the chest opens, so they are in place when the
                // clip scales them up.
                chest?.ShowReward(spritesList.Count, spritesList, (int)CharacterState.TreasureChestGoldCoins);
                chest?.ChestOpen();
                StartCoroutine(ProcessChestOpeningCompletionRoutine());
                break;
            case States.Opened:
                SoundsManager.Instance?.Play2DSound(SoundTypes.TreasureChestLootClaiming);
                // Stops further presses while the screen hides, so the rewards cannot be taken
                // twice. OnHidden turns it back on, because the same screen serves the next chest.
                if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
                HUD.Instance?.EnableJoystick();
                PlayAnimation(false, onHidden);
                break;
        }
    }

    private IEnumerator ProcessChestOpeningCompletionRoutine()
    {
        // Waits in real time, so a stopped or slowed game clock cannot hold up the reward list.
        yield return new WaitForSecondsRealtime(openingDuration);
        SetState(States.Opened);
    }

    private void OnHidden()
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        CharacterState.CompleteTreasureChestOpening();
    }

    private void SetLabel(string key)
    {
        if (actionButtonTextLabel != null) actionButtonTextLabel.text = Localization.GetLocalizedText(key, true);
    }
}
