using System.Collections;
using Fangfall.Data;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// The run's music: the pair of its game mode, silenced at each level-up and streak and faded back in after
/// half of that moment's sound, stopped at the results, and played again when the run starts over.
/// </summary>
public sealed class GameMusicManager : MusicManager
{
    public sealed class MusicSettings
    {
        public AudioClip? introClip;
        public AudioClip? loopingClip;
        public float introClipPitch = 1;
        public float loopingClipPitch = 1;
    }

    // Set on the scene object.
    public MusicSettings defaultGameModeSettings = new();
    public MusicSettings heroicGameModeSettings = new();
    public int VolumeInterpolationLevelupClipDurationPercent = 50;
    public float VolumeInterpolationPeriodSeconds = 2;

    private Routine? volumeRestoreRoutine;
    private bool stoppedAtResults;
    private Action<GameStates, GameStates>? onGameStateChanged;

    public bool IsFading => volumeRestoreRoutine != null;

    protected override void Awake()
    {
        base.Awake();
        onGameStateChanged = OnGameStateChanged;
        EventsHolder.OnGameStateChanged += onGameStateChanged;
    }

    protected override void OnDestroy() => EventsHolder.OnGameStateChanged -= onGameStateChanged;

    public override void Init()
    {
        var settings = ClientState.StageGameMode == GameModes.Heroic ? heroicGameModeSettings : defaultGameModeSettings;
        if (introAudioSource != null)
        {
            introAudioSource.clip = settings.introClip;
            introAudioSource.pitch = settings.introClipPitch;
        }
        if (loopingTrackAudioSource != null)
        {
            loopingTrackAudioSource.clip = settings.loopingClip;
            loopingTrackAudioSource.pitch = settings.loopingClipPitch;
        }
        StopFade();
        base.Init();
    }

    public void OnGameStateChanged(GameStates prevState, GameStates gameState)
    {
        switch (gameState)
        {
            case GameStates.LevelUpAnimation or GameStates.Streak:
                StopFade();
                if (loopingTrackAudioSource == null) return;
                SetVolume(0);
                volumeRestoreRoutine = StartCoroutine(VolumeRestoreRoutine());
                break;
            case GameStates.Results:
                StopFade();
                introAudioSource?.Stop();
                loopingTrackAudioSource?.Stop();
                SetVolume(musicVolume);
                stoppedAtResults = true;
                break;
            // Try again starts the run over in this scene: its music starts over with it.
            case GameStates.Started when stoppedAtResults:
                stoppedAtResults = false;
                Init();
                break;
        }
    }

    private void StopFade()
    {
        if (volumeRestoreRoutine == null) return;
        StopCoroutine(volumeRestoreRoutine);
        volumeRestoreRoutine = null;
    }

    private void SetVolume(float volume)
    {
        if (introAudioSource != null) introAudioSource.volume = volume;
        if (loopingTrackAudioSource != null) loopingTrackAudioSource.volume = volume;
    }

    private IEnumerator VolumeRestoreRoutine()
    {
        var clip = SoundsManager.Instance?.LastPlayedLevelUpOrStreakClip;
        if (clip != null)
        {
            var wait = clip.length * VolumeInterpolationLevelupClipDurationPercent / 100f;
            if (wait > 0) yield return new WaitForSecondsRealtime(wait);
        }
        var elapsed = 0f;
        while (enabled && elapsed < VolumeInterpolationPeriodSeconds)
        {
            elapsed += Time.unscaledDeltaTime;
            SetVolume(Math.Clamp(elapsed / VolumeInterpolationPeriodSeconds, 0, 1) * musicVolume);
            yield return null;
        }
        volumeRestoreRoutine = null;
    }
}
