namespace Fangfall.Platform.Audio;

/// <summary>One clip sounding on a source: where it is in the clip and when it starts on the audio clock.</summary>
internal sealed class Voice
{
    public AudioSource source = null!;
    public AudioClip clip = null!;
    public float volumeScale;
    public bool isOneShot;
    public long startSample;
    public double position;
}
