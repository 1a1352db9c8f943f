using Fangfall.Platform.Core;

namespace Fangfall.Platform.Audio;

/// <summary>
/// The software mixer behind every source: voices mixed to stereo at the output rate, each at the
/// source's volume and pitch times its group's gain, then through a limiter that keeps the sum below
/// full scale. The backend pulls mixed frames once a frame; the audio clock counts the frames pulled, so
/// timing is the same with and without a device.
/// </summary>
public static class AudioSystem
{
    public const int OutputRate = 44100;

    /// <summary>One-shots of one clip heard at once, whichever sources play them; a further one ends the oldest.</summary>
    public const int MaxOneShotsPerClip = 4;

    /// <summary>The limiter's ceiling (about −1 dBFS): louder sums are turned down at once, then let back up.</summary>
    public const float LimiterCeiling = 0.89f;

    // The gain climbs back to 1 with a time constant of about 100 ms.
    private static readonly float LimiterRelease = 1 - MathF.Exp(-1f / (0.1f * OutputRate));
    private static float limiterGain = 1;

    private static readonly List<Voice> voices = [];
    private static readonly Stack<Voice> free = new();
    private static IAudioBackend backend = new NullAudioBackend();

    internal static long DspSamples { get; private set; }

    public static IAudioBackend Backend => backend;
    public static int VoiceCount => voices.Count;

    /// <summary>Headless: silent, with real-time timing.</summary>
    public static void InstallHeadless() => Install(new NullAudioBackend());

    /// <summary>The desktop: the Raylib audio device, or silent timing when it cannot open.</summary>
    public static void InstallDesktop() => Install(new RaylibAudioBackend());

    /// <summary>Hooks a backend into the end of the frame; hosts call it after resetting the engine.</summary>
    public static void Install(IAudioBackend output)
    {
        if (backend != output) backend.Dispose();
        backend = output;
        foreach (var v in voices) Release(v);
        voices.Clear();
        DspSamples = 0;
        limiterGain = 1;
        Engine.AddSystem(EnginePhase.Render, Pump);
    }

    /// <summary>Closes the device (the desktop host's quit).</summary>
    public static void Shutdown()
    {
        backend.Dispose();
        backend = new NullAudioBackend();
    }

    private static void Pump() => backend.Pump(Time.unscaledDeltaTime);

    internal static Voice Start(AudioSource source, AudioClip clip, float volumeScale, bool isOneShot, double dspTime)
    {
        if (isOneShot) MakeRoomForOneShot(clip);
        var v = free.Count > 0 ? free.Pop() : new Voice();
        v.source = source;
        v.clip = clip;
        v.volumeScale = volumeScale;
        v.isOneShot = isOneShot;
        v.startSample = Math.Max(DspSamples, (long)Math.Round(dspTime * OutputRate));
        v.position = 0;
        voices.Add(v);
        if (isOneShot) source.oneShots++;
        return v;
    }

    // A crowd hit in one frame must not stack the same sound up many times over.
    private static void MakeRoomForOneShot(AudioClip clip)
    {
        var count = 0;
        var oldest = -1;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.isOneShot || v.clip != clip) continue;
            count++;
            if (oldest < 0 || v.startSample < voices[oldest].startSample) oldest = i;
        }
        if (count >= MaxOneShotsPerClip) RemoveAt(oldest);
    }

    internal static void StopVoice(Voice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0) RemoveAt(i);
    }

    internal static void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].source == source) RemoveAt(i);
    }

    private static void RemoveAt(int i)
    {
        var v = voices[i];
        voices[i] = voices[^1];
        voices.RemoveAt(voices.Count - 1);
        if (v.isOneShot) v.source.oneShots--;
        else if (v.source.mainVoice == v) v.source.mainVoice = null;
        Release(v);
    }

    private static void Release(Voice v)
    {
        v.source = null!;
        v.clip = null!;
        free.Push(v);
    }

    /// <summary>
    /// Advances every voice by a number of output frames and, when given a buffer, adds their sound to it
    /// (stereo interleaved, 2 × frames floats, cleared first).
    /// </summary>
    public static void Mix(float[]? output, int frames)
    {
        if (output != null) Array.Clear(output, 0, frames * 2);
        var now = DspSamples;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var skip = v.startSample > now ? (int)Math.Min(frames, v.startSample - now) : 0;
            if (skip >= frames) continue;
            if (Advance(v, output, skip, frames)) RemoveAt(i);
        }
        if (output != null) Limit(output, frames);
        DspSamples = now + frames;
    }

    // Below the ceiling the sum passes untouched; above it the gain drops at once to meet the ceiling.
    private static void Limit(float[] output, int frames)
    {
        var gain = limiterGain;
        for (var f = 0; f < frames; f++)
        {
            var peak = MathF.Max(MathF.Abs(output[f * 2]), MathF.Abs(output[f * 2 + 1]));
            if (peak * gain > LimiterCeiling) gain = LimiterCeiling / peak;
            if (gain == 1) continue;
            output[f * 2] *= gain;
            output[f * 2 + 1] *= gain;
            gain += (1 - gain) * LimiterRelease;
            if (gain > 0.9999f) gain = 1;
        }
        limiterGain = gain;
    }

    // True when the voice ended within the block.
    private static bool Advance(Voice v, float[]? output, int from, int frames)
    {
        var s = v.source;
        var data = v.clip.samples;
        var length = (double)data.Length;
        if (length == 0) return true;
        var step = Math.Abs(s.pitch) * v.clip.frequency / OutputRate;
        var loops = !v.isOneShot && s.loop;
        var n = frames - from;
        if (output == null)
        {
            var end = v.position + step * n;
            if (end < length) { v.position = end; return false; }
            if (!loops) return true;
            v.position = end % length;
            return false;
        }
        var gain = s.volume * v.volumeScale * (s.outputAudioMixerGroup?.gain ?? 1);
        var pos = v.position;
        for (var f = from; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loops) { v.position = pos; return true; }
                pos -= length * Math.Floor(pos / length);
            }
            var i = (int)pos;
            var frac = (float)(pos - i);
            var a = data[i];
            var b = i + 1 < data.Length ? data[i + 1] : (loops ? data[0] : 0);
            var sample = (a + (b - a) * frac) * gain;
            output[f * 2] += sample;
            output[f * 2 + 1] += sample;
            pos += step;
        }
        if (pos >= length && !loops) return true;
        v.position = loops && pos >= length ? pos % length : pos;
        return false;
    }
}
