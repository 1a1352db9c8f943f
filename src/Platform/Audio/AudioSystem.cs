using Fangfall.Platform.Core;

namespace Fangfall.Platform.Audio;

/// <summary>
/// The software mixer behind every source: voices mixed to stereo at the output rate, each at the
/// source's volume and pitch times its group's gain. The backend pulls mixed frames once a frame; the
/// audio clock counts the frames pulled, so timing is the same with and without a device.
/// </summary>
public static class AudioSystem
{
    public const int OutputRate = 44100;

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
        DspSamples = now + frames;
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
