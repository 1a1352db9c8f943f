using Fangfall.Platform.Core;
using Raylib_cs;

namespace Fangfall.Platform.Audio;

/// <summary>
/// Feeds the mixer's output into one Raylib audio stream (stereo float). Without a device it logs once
/// and keeps the clock running silently, as headless.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Two buffers of this many frames are queued: about 46 ms each, enough for a slow frame.
    private const int BufferFrames = 2048;

    private readonly float[] buffer = new float[BufferFrames * 2];
    private readonly NullAudioBackend silent = new();
    private AudioStream stream;
    private bool open;

    public RaylibAudioBackend()
    {
        AlsaErrors.Silence();
        // The library's own warning would repeat the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: sound plays silently");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, 2);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    public bool hasDevice => open;

    public void Pump(float realDeltaSeconds)
    {
        if (!open)
        {
            silent.Pump(realDeltaSeconds);
            return;
        }
        // Refill every buffer the device has finished; a few at most after a long stall.
        for (var i = 0; i < 4 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            AudioSystem.Mix(buffer, BufferFrames);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
