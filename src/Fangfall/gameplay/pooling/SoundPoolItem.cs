using Fangfall.Platform.Audio;

namespace Fangfall.Gameplay;

/// <summary>
/// A pooled one-shot player. Its object stays active while free; the audio source is switched instead,
/// and the item gives itself back when its clip has played through.
/// </summary>
public sealed class SoundPoolItem : PoolItem
{
    public AudioSource? audioSource;

    protected override void Awake()
    {
        base.Awake();
        canObjectDisable = false;
    }

    public override void Activate()
    {
        if (audioSource != null) audioSource.enabled = true;
        base.Activate();
    }

    public override void Release()
    {
        if (audioSource != null) audioSource.enabled = false;
        base.Release();
    }

    public void PlayClip(AudioClip clip, float volume, float pitch)
    {
        if (audioSource != null)
        {
            audioSource.pitch = pitch;
            audioSource.volume = volume;
            audioSource.PlayOneShot(clip);
        }
        // A pitch of 0 would never end the clip; give the player back at once rather than lose it.
        if (pitch == 0) Release();
        else AutoRelease(clip.length / MathF.Abs(pitch));
    }
}
