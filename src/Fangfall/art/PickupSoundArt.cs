using Fangfall.Platform.Audio;
using static Fangfall.Platform.Audio.SoundKit;

namespace Fangfall.Art;

/// <summary>
/// The sounds of taking a pickup and of hitting a container. Gems and gold play many times a second while
/// the magnet works, so theirs are the shortest and softest; each set has a few variants.
/// </summary>
public static class PickupSoundArt
{
    public enum Sets { Gem, Coin, Food, Charm, Chime, Magnet, Tick, Chest, Streak, ContainerHit, Count }

    private static readonly Lazy<AudioClip[][]> clips = new(Synthesise);

    /// <summary>Synthesises every set once; later calls do nothing.</summary>
    public static void Build() => _ = clips.Value;

    private static AudioClip[][] Synthesise() => SoundSets.Synthesise((int)Sets.Count, (t, v) =>
    {
        var set = (Sets)t;
        return ToClip("pickup_" + set + "_" + (v + 1), Envelope(Normalize(Synth(set, SoundSets.Shifts[v], v + 1), Peak(set)), 0.002f, 0, 1, 0.015f));
    });

    /// <summary>The clips of a set, with a small spread of volume and pitch.</summary>
    public static SoundVariant[] Variants(Sets set) => SoundSets.Variants(clips.Value[(int)set], 0.75f, 0.95f, 0.96f, 1.06f);

    private static float Peak(Sets set) => set switch
    {
        Sets.Gem or Sets.Coin => 0.35f,
        Sets.ContainerHit => 0.5f,
        _ => 0.6f,
    };

    private static float[] Synth(Sets set, int s, int seed) => set switch
    {
        // A tiny glassy tick rising with the variant.
        Sets.Gem => Decay(Mix(Tone(Note(27 + s), 0.08f, Wave.Sine, 0.4f), Tone(Note(34 + s), 0.08f, Wave.Sine, 0.15f)), 7),
        // Two quick square notes.
        Sets.Coin => Concat(Tone(Note(19 + s), 0.04f, Wave.Square, 0.25f), Decay(Tone(Note(26 + s), 0.12f, Wave.Square, 0.25f), 5)),
        // A soft crunch and a warm low note.
        Sets.Food => Mix(Decay(Noise(0.15f, 0.35f, seed, 0.5f), 6), Decay(Tone(Note(-5 + s), 0.3f, Wave.Triangle, 0.35f), 3)),
        // A sparkling rising run.
        Sets.Charm => Concat(Decay(Tone(Note(19 + s), 0.07f, Wave.Sine, 0.4f), 3), Decay(Tone(Note(23 + s), 0.07f, Wave.Sine, 0.4f), 3),
            Decay(Tone(Note(26 + s), 0.2f, Wave.Sine, 0.4f), 4)),
        // A church bell.
        Sets.Chime => Decay(Mix(Tone(Note(7 + s), 0.7f, Wave.Sine, 0.4f), Tone(Note(7 + s) * 2.76f, 0.7f, Wave.Sine, 0.15f)), 3),
        // A rising whoosh of everything coming in.
        Sets.Magnet => Envelope(Mix(Sweep(Note(-12 + s), Note(12 + s), 0.45f, Wave.Saw, 0.12f), Noise(0.45f, 0.25f, seed, 0.8f)), 0.1f, 0.1f, 0.7f, 0.1f),
        // A clock's tick-tock.
        Sets.Tick => Concat(Decay(Noise(0.04f, 0.6f, seed, 0.1f), 10), Silence(0.12f), Decay(Noise(0.04f, 0.5f, seed + 1, 0.3f), 10)),
        // A latch clacking open.
        Sets.Chest => Mix(Decay(Sweep(300, 120, 0.12f, Wave.Square, 0.3f), 6), Decay(Noise(0.1f, 0.3f, seed, 0.2f), 8)),
        // A short horn call.
        Sets.Streak => Envelope(Mix(Tone(Note(3 + s), 0.35f, Wave.Saw, 0.2f), Tone(Note(10 + s), 0.35f, Wave.Triangle, 0.2f)), 0.03f, 0.1f, 0.7f, 0.1f),
        // A dull knock on wood and clay.
        Sets.ContainerHit => Mix(Decay(Sweep(Note(-14 + s), Note(-22 + s), 0.12f, Wave.Sine, 0.6f), 6), Decay(Noise(0.08f, 0.3f, seed, 0.4f), 8)),
        _ => throw new ArgumentOutOfRangeException(nameof(set), set, "No such pickup sound set"),
    };
}
