using Fangfall.Data;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// Plays every one-shot sound through the pooled sound players: the interface's and the meta-game's by
/// sound type, the gameplay objects' from their own sets, most of those with a replay cooldown per set.
/// </summary>
public sealed class SoundsManager : Singleton<SoundsManager>
{
    public AudioClipVariants? characterResurrectionSoundVariants;
    public AudioClipVariants? characterUpgradeSoundVariants;
    public AudioClipVariants? energyBarUpdateSoundVariants;
    public AudioClipVariants? gachaRewardSoundVariants;
    public AudioClipVariants? gameOverSoundVariants;
    public AudioClipVariants? gemsBarUpdateSoundVariants;
    public AudioClipVariants? gloryBarUpdateSoundVariants;
    public AudioClipVariants? gloryLevelUpSoundVariants;
    public AudioClipVariants? goldBarUpdateSoundVariants;
    public AudioClipVariants? levelUpSoundVariants;
    public AudioClipVariants? loginRewardVariants;
    public AudioClipVariants? mergedCharacters;
    public AudioClipVariants? rewardSoundVariants;
    public AudioClipVariants? showGachaCommonCardSoundVariants;
    public AudioClipVariants? showGachaEpicCardSoundVariants;
    public AudioClipVariants? showGachaLegendaryCardSoundVariants;
    public AudioClipVariants? showGachaRareCardSoundVariants;
    public AudioClipVariants? showGachaUncommonCardSoundVariants;
    public AudioClipVariants? stageCompletionSoundVariants;
    public AudioClipVariants? streakOpenSoundVariants;
    public AudioClipVariants? treasureChestOpeningSoundVariants;
    public AudioClipVariants? treasureChestLootClaimingSoundVariants;
    public AudioClipVariants? uiCancelSoundVariants;
    public AudioClipVariants? uiConfirmSoundVariants;

    // Game time before which a set played with a cooldown stays silent; entries are never removed.
    // Keyed by the set's sound, not the set: every monster of a kind carries its own copy of one set.
    private readonly Dictionary<object, float> clipMinPlaybackTimesMap = [];

    /// <summary>The clip of the last LevelUp or StreakOpen request; the run music follows it.</summary>
    public AudioClip? LastPlayedLevelUpOrStreakClip { get; private set; }

    public void Play2DSound(SoundTypes soundType)
    {
        var isUISound = soundType is SoundTypes.UICancel or SoundTypes.UIConfirm;
        var clip = Play2DSound(GetClipVariants(soundType), false, isUISound);
        if (soundType is SoundTypes.LevelUp or SoundTypes.StreakOpen) LastPlayedLevelUpOrStreakClip = clip;
    }

    /// <summary>Plays one variant of the set; with a cooldown the set stays silent until its cooldown ends.</summary>
    public AudioClip? Play2DSound(AudioClipVariants? soundVariants, bool limitConcurrentSounds, bool isUISound)
    {
        if (soundVariants == null) return null;
        var (clip, volume, pitch) = soundVariants.GetRandomClipData();
        if (clip == null) return null;
        if (limitConcurrentSounds && clipMinPlaybackTimesMap.TryGetValue(soundVariants.CooldownKey, out var until) && Time.time < until)
            return null;
        PoolManager.Instance?.PoolSound(isUISound, clip, volume, pitch);
        if (limitConcurrentSounds) clipMinPlaybackTimesMap[soundVariants.CooldownKey] = Time.time + soundVariants.CooldownPeriod;
        return clip;
    }

    public AudioClipVariants? GetClipVariants(SoundTypes soundType) => soundType switch
    {
        SoundTypes.CharacterResurrection => characterResurrectionSoundVariants,
        SoundTypes.CharacterUpgrade => characterUpgradeSoundVariants,
        SoundTypes.EnergyBarUpdate => energyBarUpdateSoundVariants,
        SoundTypes.GachaReward => gachaRewardSoundVariants,
        SoundTypes.GameOver => gameOverSoundVariants,
        SoundTypes.GemsBarUpdate => gemsBarUpdateSoundVariants,
        SoundTypes.GloryBarUpdate => gloryBarUpdateSoundVariants,
        SoundTypes.GloryLevelUp => gloryLevelUpSoundVariants,
        SoundTypes.GoldBarUpdate => goldBarUpdateSoundVariants,
        SoundTypes.LevelUp => levelUpSoundVariants,
        SoundTypes.LoginReward => loginRewardVariants,
        SoundTypes.MergedCharacters => mergedCharacters,
        SoundTypes.Reward => rewardSoundVariants,
        SoundTypes.ShowGachaCommonCard => showGachaCommonCardSoundVariants,
        SoundTypes.ShowGachaEpicCard => showGachaEpicCardSoundVariants,
        SoundTypes.ShowGachaLegendaryCard => showGachaLegendaryCardSoundVariants,
        SoundTypes.ShowGachaRareCard => showGachaRareCardSoundVariants,
        SoundTypes.ShowGachaUncommonCard => showGachaUncommonCardSoundVariants,
        SoundTypes.StageCompletion => stageCompletionSoundVariants,
        SoundTypes.StreakOpen => streakOpenSoundVariants,
        SoundTypes.TreasureChestOpening => treasureChestOpeningSoundVariants,
        SoundTypes.TreasureChestLootClaiming => treasureChestLootClaimingSoundVariants,
        SoundTypes.UICancel => uiCancelSoundVariants,
        SoundTypes.UIConfirm => uiConfirmSoundVariants,
        _ => null,
    };
}
