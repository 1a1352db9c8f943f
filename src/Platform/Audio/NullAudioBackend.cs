namespace Fangfall.Platform.Audio;

/// <summary>No device: the clock follows real frame time and voices advance and end as if heard.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private double carry;

    public void Pump(float realDeltaSeconds)
    {
        carry += realDeltaSeconds * AudioSystem.OutputRate;
        var frames = (int)carry;
        if (frames <= 0) return;
        carry -= frames;
        AudioSystem.Mix(null, frames);
    }

    public void Dispose() { }
}
