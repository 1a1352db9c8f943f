using Fangfall.Platform.Audio;
using static Fangfall.Platform.Audio.SoundKit;

namespace Fangfall.Art;

/// <summary>The bosses' blows: a searing beam and a ground-shaking blast, a few variants each.</summary>
public static class BossSoundArt
{
    public enum Sets { Beam, Blast, Count }

    private static readonly Lazy<AudioClip[][]> clips = new(Synthesise);

    /// <summary>Synthesises every set once; later calls do nothing.</summary>
    public static void Build() => _ = clips.Value;

    private static AudioClip[][] Synthesise() => SoundSets.Synthesise((int)Sets.Count, (t, v) =>
        ToClip((Sets)t + "_" + (v + 1), Envelope(Normalize(Synth((Sets)t, SoundSets.Shifts[v], v + 1), 0.7f), 0.002f, 0, 1, 0.02f)));

    public static SoundVariant[] Variants(Sets set) => SoundSets.Variants(clips.Value[(int)set], 0.85f, 1, 0.95f, 1.05f);

    private static float[] Synth(Sets set, int s, int seed) => set switch
    {
        // A rising buzz that holds, then thins out.
        Sets.Beam => Envelope(Mix(Sweep(Note(-10 + s), Note(6 + s), 0.55f, Wave.Saw, 0.3f), Tone(Note(18 + s), 0.55f, Wave.Square, 0.06f),
            Noise(0.55f, 0.12f, seed, 0.4f)), 0.04f, 0.1f, 0.7f, 0.2f),
        // A deep thud with a rolling crackle.
        Sets.Blast => Mix(Decay(Sweep(160, 35, 0.6f, Wave.Sine, 0.9f), 3), Envelope(Noise(0.6f, 0.45f, seed, 0.85f), 0.01f, 0.1f, 0.5f, 0.3f)),
        _ => throw new ArgumentOutOfRangeException(nameof(set), set, "No such boss sound set"),
    };
}
