namespace Fangfall.Platform.Audio;

/// <summary>The audio clock: seconds of sound the output has been fed since the audio system started.</summary>
public static class AudioSettings
{
    public static int outputSampleRate => AudioSystem.OutputRate;

    public static double dspTime => AudioSystem.DspSamples / (double)AudioSystem.OutputRate;
}
