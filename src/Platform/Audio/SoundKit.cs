namespace Fangfall.Platform.Audio;

public enum Wave { Sine, Square, Triangle, Saw }

/// <summary>
/// Builds sounds from tones, noise, sweeps and envelopes, as sample buffers at <see cref="SampleRate"/>
/// that mix, join and become clips. Deterministic: noise takes a seed.
/// </summary>
public static class SoundKit
{
    public const int SampleRate = 44100;

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>The frequency of a note in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    public static float[] Tone(float frequency, float seconds, Wave wave = Wave.Sine, float amplitude = 0.5f) =>
        Sweep(frequency, frequency, seconds, wave, amplitude);

    /// <summary>A tone gliding from one frequency to another (exponentially, as pitch is heard).</summary>
    public static float[] Sweep(float from, float to, float seconds, Wave wave = Wave.Sine, float amplitude = 0.5f)
    {
        var n = Samples(seconds);
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = n <= 1 ? 0 : i / (double)(n - 1);
            var f = from * Math.Pow(to / from, t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            data[i] = amplitude * Shape(wave, phase);
        }
        return data;
    }

    private static float Shape(Wave wave, double phase) => wave switch
    {
        Wave.Square => phase < 0.5 ? 1f : -1f,
        Wave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Wave.Saw => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>White noise, optionally smoothed by a one-pole low-pass (0 none, towards 1 darker).</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, int seed = 1, float smoothing = 0)
    {
        var random = new Random(seed);
        var data = new float[Samples(seconds)];
        var last = 0f;
        var k = Math.Clamp(smoothing, 0, 0.999f);
        for (var i = 0; i < data.Length; i++)
        {
            var white = (float)(random.NextDouble() * 2 - 1);
            last = last * k + white * (1 - k);
            data[i] = amplitude * last;
        }
        if (k > 0) Normalize(data, amplitude);
        return data;
    }

    /// <summary>Shapes a buffer in place with attack, decay to a sustain level and a release at its end (seconds).</summary>
    public static float[] Envelope(float[] data, float attack, float decay, float sustain, float release)
    {
        int a = Samples(attack), d = Samples(decay), r = Samples(release);
        var n = data.Length;
        for (var i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = i / (float)a;
            else if (i < a + d) g = 1 - (1 - sustain) * ((i - a) / (float)d);
            else g = sustain;
            var fromEnd = n - i;
            if (fromEnd <= r) g *= fromEnd / (float)r;
            data[i] *= g;
        }
        return data;
    }

    /// <summary>Fades a buffer in place from full to silence over its whole length (plucks, hits).</summary>
    public static float[] Decay(float[] data, float sharpness = 4)
    {
        for (var i = 0; i < data.Length; i++)
            data[i] *= MathF.Exp(-sharpness * i / (float)Math.Max(1, data.Length));
        return data;
    }

    /// <summary>Sums buffers; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var data = new float[n];
        foreach (var p in parts)
            for (var i = 0; i < p.Length; i++) data[i] += p[i];
        return data;
    }

    /// <summary>Adds a buffer into another from a time on, growing it as needed.</summary>
    public static float[] MixAt(float[] into, float[] part, float atSeconds)
    {
        var start = Samples(atSeconds);
        var result = into.Length >= start + part.Length ? into : Grow(into, start + part.Length);
        for (var i = 0; i < part.Length; i++) result[start + i] += part[i];
        return result;
    }

    public static float[] Concat(params float[][] parts)
    {
        var n = 0;
        foreach (var p in parts) n += p.Length;
        var data = new float[n];
        var at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, data, at, p.Length);
            at += p.Length;
        }
        return data;
    }

    public static float[] Gain(float[] data, float gain)
    {
        for (var i = 0; i < data.Length; i++) data[i] *= gain;
        return data;
    }

    /// <summary>Scales a buffer so its loudest sample has the given magnitude.</summary>
    public static float[] Normalize(float[] data, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        return max > 0 ? Gain(data, peak / max) : data;
    }

    /// <summary>Limits samples to [-1, 1] so mixes never wrap.</summary>
    public static float[] Clip(float[] data)
    {
        for (var i = 0; i < data.Length; i++) data[i] = Math.Clamp(data[i], -1, 1);
        return data;
    }

    public static AudioClip ToClip(string name, float[] data) => new(name, Clip(data));

    private static float[] Grow(float[] data, int length)
    {
        var result = new float[length];
        Array.Copy(data, result, data.Length);
        return result;
    }
}
