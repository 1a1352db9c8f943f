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
    // Every level-up and streak fades the music back in: the fade's body and handle are kept and begun again.
    private KeptRoutine<VolumeRestore> volumeRestore;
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
                volumeRestoreRoutine = volumeRestore.Start(this, (volumeRestore.Free ?? new VolumeRestore(this)).Begin());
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

    /// <summary>Silent for half of the moment's sound in real time, then the volume rises back over the interpolation period.</summary>
    private sealed class VolumeRestore(GameMusicManager music) : IEnumerator
    {
        private readonly WaitForSecondsRealtime pause = new(0);
        private bool begun;
        private float elapsed;

        public object? Current { get; private set; }

        public VolumeRestore Begin()
        {
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            if (!begun)
            {
                begun = true;
                elapsed = 0;
                var clip = SoundsManager.Instance?.LastPlayedLevelUpOrStreakClip;
                var wait = clip == null ? 0 : clip.length * music.VolumeInterpolationLevelupClipDurationPercent / 100f;
                if (wait > 0)
                {
                    pause.Seconds = wait;
                    Current = pause;
                    return true;
                }
            }
            if (music.enabled && elapsed < music.VolumeInterpolationPeriodSeconds)
            {
                elapsed += Time.unscaledDeltaTime;
                music.SetVolume(Math.Clamp(elapsed / music.VolumeInterpolationPeriodSeconds, 0, 1) * music.musicVolume);
                return true;
            }
            music.volumeRestoreRoutine = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
