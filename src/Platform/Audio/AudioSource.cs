using Fangfall.Platform.Core;

namespace Fangfall.Platform.Audio;

/// <summary>
/// Plays a clip (play, stop, loop, volume, pitch) and one-shots over it, through a mixer group.
/// A start can be delayed or scheduled on the audio clock, so a loop can follow an intro without a gap.
/// Volume and pitch apply live to everything the source plays. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volumeValue = 1;

    internal Voice? mainVoice;
    internal int oneShots;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => volumeValue;
        set => volumeValue = Math.Clamp(value, 0, 1);
    }

    /// <summary>Playback rate: 2 is an octave up and half as long. Its sign is ignored.</summary>
    public float pitch { get; set; } = 1;
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>The clip is playing or scheduled (one-shots not counted).</summary>
    public bool isPlaying => mainVoice != null;

    /// <summary>Seconds into the playing clip.</summary>
    public float time => mainVoice == null || clip == null ? 0 : (float)(mainVoice.position / mainVoice.clip.frequency);

    public void Play() => PlayScheduled(AudioSettings.dspTime);

    public void PlayDelayed(float delay) => PlayScheduled(AudioSettings.dspTime + Math.Max(0, delay));

    /// <summary>Starts the clip at a time of the audio clock (<see cref="AudioSettings.dspTime"/>).</summary>
    public void PlayScheduled(double dspTime)
    {
        if (!isActiveAndEnabled || clip == null) return;
        StopMain();
        mainVoice = AudioSystem.Start(this, clip, 1, isOneShot: false, dspTime);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (!isActiveAndEnabled || oneShot == null) return;
        AudioSystem.Start(this, oneShot, volumeScale, isOneShot: true, AudioSettings.dspTime);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        mainVoice = null;
        AudioSystem.StopAll(this);
    }

    private void StopMain()
    {
        if (mainVoice != null) AudioSystem.StopVoice(mainVoice);
        mainVoice = null;
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
