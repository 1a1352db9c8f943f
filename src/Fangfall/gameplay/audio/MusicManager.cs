using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>Plays an intro and then, without a gap, a looping track on two sources of its object.</summary>
public class MusicManager : Behaviour
{
    // Set on the scene object.
    public AudioSource? introAudioSource;
    public AudioSource? loopingTrackAudioSource;
    public float introClipLengthReductionTime = float.Epsilon;

    /// <summary>The full volume of both sources: the looping source's, as the scene object set it.</summary>
    protected float musicVolume = 1;

    public float MusicVolume => musicVolume;

    protected override void Awake()
    {
        if (loopingTrackAudioSource != null) musicVolume = loopingTrackAudioSource.volume;
        Init();
    }

    public virtual void Init()
    {
        if (introAudioSource == null || loopingTrackAudioSource == null) return;
        introAudioSource.Play();
        var intro = introAudioSource.clip;
        var pitch = MathF.Abs(introAudioSource.pitch);
        var delay = intro == null || pitch == 0 ? 0 : intro.length / pitch - introClipLengthReductionTime;
        // On the audio clock, so the loop follows the intro sample-exactly whatever the frame rate.
        loopingTrackAudioSource.PlayScheduled(AudioSettings.dspTime + Math.Max(0, delay));
    }
}
