namespace Fangfall.Platform.Audio;

/// <summary>Where mixed sound goes. Called once a frame on the main thread.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Moves the audio clock forward by mixing through <see cref="AudioSystem.Mix"/>.</summary>
    void Pump(float realDeltaSeconds);
}
