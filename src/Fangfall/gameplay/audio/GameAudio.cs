using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// The game's audio objects: the one mixer (music, effects and interface groups with their exposed levels)
/// and the scene objects that hold the sound sets.
/// </summary>
public static class GameAudio
{
    public const string MusicGroupName = "Music";
    public const string SfxGroupName = "Sfx";
    public const string UIGroupName = "UI";

    public static AudioMixer Mixer { get; private set; } = CreateMixer();
    public static AudioMixerGroup MusicGroup => Mixer.FindGroup(MusicGroupName)!;
    public static AudioMixerGroup SfxGroup => Mixer.FindGroup(SfxGroupName)!;
    public static AudioMixerGroup UIGroup => Mixer.FindGroup(UIGroupName)!;

    private static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.AddGroup(MusicGroupName, AudioManager.MusicVolumeKey);
        mixer.AddGroup(SfxGroupName, AudioManager.SfxVolumeKey);
        mixer.AddGroup(UIGroupName, AudioManager.UiVolumeKey);
        return mixer;
    }

    /// <summary>The run's music object: the stage's intro and loop for each game mode on two sources of the music group.</summary>
    public static GameMusicManager CreateGameMusicManager(int stageID) => Engine.Construct(() =>
    {
        // Objects wake in the order they were made, and the manager starts the music as it wakes: the
        // sources are made first, so they are already on by then.
        static AudioSource Source(string name, bool loop)
        {
            var source = new GameObject(name).AddComponent<AudioSource>();
            source.outputAudioMixerGroup = MusicGroup;
            source.loop = loop;
            source.volume = MusicVolume;
            return source;
        }
        var intro = Source("Intro", false);
        var looping = Source("Loop", true);
        var go = new GameObject("GameMusicManager");
        intro.transform.SetParent(go.transform, false);
        looping.transform.SetParent(go.transform, false);
        var manager = go.AddComponent<GameMusicManager>();
        manager.introAudioSource = intro;
        manager.loopingTrackAudioSource = looping;
        manager.defaultGameModeSettings = Settings(MusicArt.ForStage(stageID, false), 1);
        manager.heroicGameModeSettings = Settings(MusicArt.ForStage(stageID, true), HeroicPitch);
        return manager;
    });

    // The music sits under the sounds; heroic runs also play a shade higher.
    private const float MusicVolume = 0.6f;
    private const float HeroicPitch = 1.03f;

    private static GameMusicManager.MusicSettings Settings(MusicArt.Pair pair, float pitch) => new()
    {
        introClip = pair.Intro, loopingClip = pair.Loop, introClipPitch = pitch, loopingClipPitch = pitch,
    };

    /// <summary>The sounds manager with every sound type's set, one child object per set.</summary>
    public static SoundsManager CreateSoundsManager()
    {
        var go = new GameObject("SoundsManager");
        var manager = go.AddComponent<SoundsManager>();
        AudioClipVariants Set(SoundTypes type)
        {
            var child = new GameObject(type.ToString());
            child.transform.SetParent(go.transform, false);
            var set = child.AddComponent<AudioClipVariants>();
            set.variants = AudioClipVariantData.Of(SoundArt.Variants(type));
            return set;
        }
        manager.characterResurrectionSoundVariants = Set(SoundTypes.CharacterResurrection);
        manager.characterUpgradeSoundVariants = Set(SoundTypes.CharacterUpgrade);
        manager.energyBarUpdateSoundVariants = Set(SoundTypes.EnergyBarUpdate);
        manager.gachaRewardSoundVariants = Set(SoundTypes.GachaReward);
        manager.gameOverSoundVariants = Set(SoundTypes.GameOver);
        manager.gemsBarUpdateSoundVariants = Set(SoundTypes.GemsBarUpdate);
        manager.gloryBarUpdateSoundVariants = Set(SoundTypes.GloryBarUpdate);
        manager.gloryLevelUpSoundVariants = Set(SoundTypes.GloryLevelUp);
        manager.goldBarUpdateSoundVariants = Set(SoundTypes.GoldBarUpdate);
        manager.levelUpSoundVariants = Set(SoundTypes.LevelUp);
        manager.loginRewardVariants = Set(SoundTypes.LoginReward);
        manager.mergedCharacters = Set(SoundTypes.MergedCharacters);
        manager.rewardSoundVariants = Set(SoundTypes.Reward);
        manager.showGachaCommonCardSoundVariants = Set(SoundTypes.ShowGachaCommonCard);
        manager.showGachaEpicCardSoundVariants = Set(SoundTypes.ShowGachaEpicCard);
        manager.showGachaLegendaryCardSoundVariants = Set(SoundTypes.ShowGachaLegendaryCard);
        manager.showGachaRareCardSoundVariants = Set(SoundTypes.ShowGachaRareCard);
        manager.showGachaUncommonCardSoundVariants = Set(SoundTypes.ShowGachaUncommonCard);
        manager.stageCompletionSoundVariants = Set(SoundTypes.StageCompletion);
        manager.streakOpenSoundVariants = Set(SoundTypes.StreakOpen);
        manager.treasureChestOpeningSoundVariants = Set(SoundTypes.TreasureChestOpening);
        manager.treasureChestLootClaimingSoundVariants = Set(SoundTypes.TreasureChestLootClaiming);
        manager.uiCancelSoundVariants = Set(SoundTypes.UICancel);
        manager.uiConfirmSoundVariants = Set(SoundTypes.UIConfirm);
        return manager;
    }

    /// <summary>The audio manager driving the game's mixer.</summary>
    public static AudioManager CreateAudioManager()
    {
        var manager = new GameObject("AudioManager").AddComponent<AudioManager>();
        manager.audioMixer = Mixer;
        return manager;
    }

    static GameAudio() => ProcessReset.Register(Reset);

    /// <summary>A fresh mixer at 0 dB, for tests.</summary>
    internal static void Reset() => Mixer = CreateMixer();
}
