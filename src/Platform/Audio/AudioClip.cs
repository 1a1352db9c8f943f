/*
 * Holds one sound as a sample array and a rate fixed at construction, from which count and length
 * are derived.
 */
namespace Fangfall.Platform.Audio;

/// <summary>Mono PCM samples in [-1, 1] at a sample rate; its length is in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency = SoundKit.SampleRate)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        // Kept by reference, not copied: later writes to the caller's array change the clip.
        this.samples = samples;
        this.frequency = frequency;
    }

    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    public int channels => 1;
    public int sampleCount => samples.Length;
    /// <summary>
    /// The cast keeps the fraction: 500 samples at 1000 per second give 0.5, not 0.
    /// </summary>
    public float length => samples.Length / (float)frequency;

    public override string ToString() => name;
}
