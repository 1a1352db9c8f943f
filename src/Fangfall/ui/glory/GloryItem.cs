using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// One level of the glory road: its reward, the total glory points at which it is reached, the stretch of
/// road from the level below up to it, and the claim button while its reward can be taken.
/// </summary>
public sealed partial class GloryItem : Behaviour, IPointerClickHandler
{
    public enum States { None = 0, CharacterReward = 1, DGTReward = 2, GemsReward = 3 }

    public const string BounceState = "Bounce";
    public const string IdleState = "Idle";

    // Set by the layout.
    public AnimationPlayer? animator;
    public RectTransform? root;
    public RectTransform? currentLevelMarkerTopPosPlaceholder;
    public RectTransform? currentLevelMarkerBottomPosPlaceholder;
    public float currentLevelMarkerPlaceholderHeightOffset = 10;
    public RectTransform? characterRewardRoot;
    public RectTransform? DGTRewardRoot;
    public RectTransform? GemsRewardRoot;
    public GameObject? obtainedCharacterRewardState;
    public GameObject? obtainedDGTRewardState;
    public GameObject? obtainedGemsRewardState;
    public Image? characterRarityImage;
    public Image? characterIcon;
    public Label? characterNameLabel;
    public Image[] characterRarityStarIcons = [];
    public RectTransform? DGTLayoutGroup;
    public Label? DGTLabel;
    public RectTransform? gemsLayoutGroup;
    public Label? gemsLabel;
    public Button? claimRewardButton;
    public Image? progressBar;
    public Label? gloryPointsLabel;
    public RectTransform? tutorialHintPlaceholder;
    public RectTransform? tutorialArrowPlaceholder;
    public Image? raycastTargetImage;

    /// <summary>The row's size while it shows no reward, so a level without one keeps its stretch of road.</summary>
    public Vector2 emptyStateSize;

    private States state;
    private float? progressBarheightOffset;
    private bool interactable;

    public event Action<GloryItem>? OnClicked;

    public bool CanObtainReward { get; private set; }

    public int RewardLevel { get; private set; }

    public GloryRewardData? RewardData { get; private set; }

    public RectTransform? TutorialHintPlaceholder => tutorialHintPlaceholder;

    public RectTransform? TutorialArrowPlaceholder => tutorialArrowPlaceholder;

    public float Height => root?.sizeDelta.Y ?? 0;

    public States State
    {
        get => state;
        set
        {
            if (value == state) return;
            state = value;
            characterRewardRoot?.gameObject.SetActive(value == States.CharacterReward);
            DGTRewardRoot?.gameObject.SetActive(value == States.DGTReward);
            GemsRewardRoot?.gameObject.SetActive(value == States.GemsReward);
            if (root == null) return;
            var part = value switch
            {
                States.CharacterReward => characterRewardRoot,
                States.DGTReward => DGTRewardRoot,
                States.GemsReward => GemsRewardRoot,
                _ => null,
            };
            root.sizeDelta = part?.rect.size ?? emptyStateSize;
        }
    }

    protected override void Awake()
    {
        claimRewardButton?.onClick.AddListener(OnClaimRewardButtonClicked);
        interactable = claimRewardButton?.interactable == true || raycastTargetImage?.raycastTarget == true;
    }

    public void SetWidth(float width)
    {
        if (root != null) root.sizeDelta = new Vector2(width, root.sizeDelta.Y);
    }

    /// <summary>Fills the row for a level and returns its height.</summary>
    public float SetRewardData(int level, GloryRewardData? rewardData)
    {
        var gloryLevel = PlayerAccountData.GloryLevel;
        var obtained = PlayerAccountData.ObtainedGloryLevelRewards.Contains(level);
        RewardLevel = level;
        RewardData = rewardData;
        var shown = ShownState(rewardData);
        // A level without a reward the road can hand out has nothing to take.
        CanObtainReward = shown != States.None && !obtained && gloryLevel >= level;
        if (gloryPointsLabel != null) gloryPointsLabel.text = StringCache.GetString((int)GloryManager.GetTotalGloryPointsForLevel(level - 1));

        State = shown;
        switch (shown)
        {
            case States.DGTReward:
                obtainedDGTRewardState?.SetActive(obtained);
                if (DGTLabel != null) DGTLabel.text = StringCache.GetString(rewardData!.Amount);
                if (DGTLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(DGTLayoutGroup.transform);
                break;
            case States.GemsReward:
                obtainedGemsRewardState?.SetActive(obtained);
                if (gemsLabel != null) gemsLabel.text = StringCache.GetString(GloryManager.GetGemsForLevel(level));
                if (gemsLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(gemsLayoutGroup.transform);
                break;
            case States.CharacterReward:
                obtainedCharacterRewardState?.SetActive(obtained);
                SetCharacter(rewardData!);
                break;
        }

        if (progressBar != null) progressBar.fillAmount = Progress(level);
        claimRewardButton?.gameObject.SetActive(CanObtainReward);
        animator?.Play(CanObtainReward ? BounceState : IdleState);
        return Height;
    }

    private static States ShownState(GloryRewardData? rewardData) => rewardData?.RewardType switch
    {
        RewardTypes.CharacterUnlock => States.CharacterReward,
        RewardTypes.DGT => States.DGTReward,
        RewardTypes.Gems => States.GemsReward,
        _ => States.None,
    };

    private void SetCharacter(GloryRewardData rewardData)
    {
        if (!GameMeta.Characters.TryGetValue(rewardData.CharacterID, out var character)) return;
        if (characterNameLabel != null)
            characterNameLabel.text = Localization.GetLocalizedText(CharacterPreviewInfo.Key("CharacterNames/{0}", character.ID), true);
        if (characterRarityImage != null)
        {
            GameMeta.TryGetCharacterRaritySettings(rewardData.CharacterRarity, out var rarity);
            UIExtensions.SetSprite(characterRarityImage, rarity == null ? null : SpriteManager.GetSprite(rarity.RarityIcon ?? ""));
        }
        if (characterIcon != null) UIExtensions.SetSprite(characterIcon, CharacterArt.Icon(character));
        for (var i = 0; i < characterRarityStarIcons.Length; i++)
            characterRarityStarIcons[i].gameObject.SetActive(rewardData.CharacterRarity >= i);
    }

    // Reached levels are full, the next one shows the points gathered towards it, the rest are empty.
    private static float Progress(int level)
    {
        var gloryLevel = PlayerAccountData.GloryLevel;
        if (gloryLevel >= level) return 1;
        if (level != gloryLevel + 1) return 0;
        var cost = GloryManager.GetGloryPointsForLevel(level);
        // A level that costs nothing is as good as reached; dividing by it would give no number at all.
        if (cost == 0) return 1;
        var quotient = PlayerAccountData.GloryPoints / cost;
        return quotient < 0 ? 0 : MathF.Min(quotient, 1);
    }

    /// <summary>Stretches the bar from the middle of this row down to the middle of the row below (or through the list's bottom margin).</summary>
    public void SetProgressBarHeightDelta(float heightDelta, bool isFirst)
    {
        if (progressBar == null || root == null) return;
        var bar = progressBar.rectTransform;
        var offset = progressBarheightOffset ??= bar.rect.height + bar.transform.localPosition.Y;
        var h = root.rect.height / 2 + heightDelta + (isFirst ? offset : 0);
        bar.sizeDelta = new Vector2(bar.sizeDelta.X, h);
        var local = bar.transform.localPosition;
        bar.transform.localPosition = new Vector3(local.X, offset - h, local.Z);
        if (currentLevelMarkerBottomPosPlaceholder == null || currentLevelMarkerTopPosPlaceholder == null) return;
        var bottom = currentLevelMarkerBottomPosPlaceholder.transform.localPosition;
        var topY = currentLevelMarkerTopPosPlaceholder.transform.localPosition.Y;
        currentLevelMarkerBottomPosPlaceholder.transform.localPosition = new Vector3(bottom.X, currentLevelMarkerPlaceholderHeightOffset + (topY - h), bottom.Z);
    }

    /// <summary>
    /// The world height of the player's points on this row's stretch: the bottom end with none of the level's
    /// points, rising to the top end; at the top end once the row's level is reached.
    /// </summary>
    public float CalculateCurrentLevelMarkerHeightOffset()
    {
        if (currentLevelMarkerTopPosPlaceholder == null || currentLevelMarkerBottomPosPlaceholder == null) return 0;
        var top = currentLevelMarkerTopPosPlaceholder.position.Y;
        var bottom = currentLevelMarkerBottomPosPlaceholder.position.Y;
        return top + MarkerProgress() * (bottom - top);
    }

    private float MarkerProgress()
    {
        var gloryLevel = PlayerAccountData.GloryLevel;
        if (gloryLevel >= RewardLevel) return 0;
        var cost = GloryManager.GetGloryPointsForLevel(gloryLevel + 1);
        if (cost == -1) return 1;
        if (cost == 0) return 0;
        return 1 - PlayerAccountData.GloryPoints / cost;
    }

    public void SetClaimButtonInteractable(bool b)
    {
        interactable = b;
        if (claimRewardButton != null) claimRewardButton.interactable = b;
        if (raycastTargetImage != null) raycastTargetImage.raycastTarget = b;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) OnClicked?.Invoke(this);
    }

    private void OnClaimRewardButtonClicked()
    {
        if (!interactable) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        OnClicked?.Invoke(this);
    }
}
