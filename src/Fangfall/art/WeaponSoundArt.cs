using Fangfall.Platform.Audio;
using static Fangfall.Platform.Audio.SoundKit;

namespace Fangfall.Art;

/// <summary>
/// The weapons' sound sets: the launch of each shot, the strikes, columns, zones and explosions. Short and
/// soft-edged, since a full run plays them many times a second; each set has a few variants.
/// </summary>
public static class WeaponSoundArt
{
    public enum Sets
    {
        KnifeThrow, AxeSwing, PanToss, CleaverThrow, OrbHum, MissileZap, Gunshot, MoonShot, SparkFlare, FluteNote,
        ColumnRumble, BookImpact, Thunder, SecondThunder, TotemBlast, Count,
    }

    private static readonly Lazy<AudioClip[][]> clips = new(Synthesise);

    /// <summary>Synthesises every set once; later calls do nothing.</summary>
    public static void Build() => _ = clips.Value;

    private static AudioClip[][] Synthesise() => SoundSets.Synthesise((int)Sets.Count, (t, v) =>
    {
        var set = (Sets)t;
        return ToClip(set + "_" + (v + 1), Envelope(Normalize(Synth(set, SoundSets.Shifts[v], v + 1), Peak(set)), 0.002f, 0, 1, 0.015f));
    });

    /// <summary>The clips of a set, with a small spread of volume and pitch.</summary>
    public static SoundVariant[] Variants(Sets set) => SoundSets.Variants(clips.Value[(int)set], 0.8f, 1, 0.95f, 1.05f);

    private static float Peak(Sets set) => set switch
    {
        Sets.Thunder or Sets.TotemBlast or Sets.ColumnRumble => 0.75f,
        Sets.SecondThunder or Sets.BookImpact => 0.65f,
        _ => 0.45f,
    };

    private static float[] Synth(Sets set, int s, int seed) => set switch
    {
        // A thin whistling swish.
        Sets.KnifeThrow => Envelope(Mix(Noise(0.12f, 0.3f, seed, 0.3f), Sweep(Note(26 + s), Note(14 + s), 0.12f, Wave.Sine, 0.1f)), 0.02f, 0.05f, 0.4f, 0.05f),
        // A heavy, low whoosh.
        Sets.AxeSwing => Envelope(Mix(Noise(0.3f, 0.4f, seed, 0.85f), Sweep(Note(-18 + s), Note(-26 + s), 0.3f, Wave.Triangle, 0.25f)), 0.08f, 0.1f, 0.5f, 0.1f),
        // A metallic clang.
        Sets.PanToss => Decay(Mix(Tone(Note(5 + s), 0.35f, Wave.Square, 0.15f), Tone(Note(13 + s) * 1.41f, 0.35f, Wave.Sine, 0.25f), Noise(0.35f, 0.1f, seed)), 6),
        // A short scrape.
        Sets.CleaverThrow => Decay(Mix(Noise(0.1f, 0.35f, seed, 0.1f), Tone(Note(30 + s), 0.1f, Wave.Sine, 0.08f)), 5),
        // A soft rising hum.
        Sets.OrbHum => Envelope(Mix(Sweep(Note(-5 + s), Note(2 + s), 0.35f, Wave.Sine, 0.4f), Tone(Note(7 + s), 0.35f, Wave.Triangle, 0.1f)), 0.1f, 0.1f, 0.6f, 0.15f),
        // A bright zap.
        Sets.MissileZap => Decay(Mix(Sweep(Note(24 + s), Note(4 + s), 0.16f, Wave.Saw, 0.25f), Sweep(Note(31 + s), Note(12 + s), 0.16f, Wave.Square, 0.06f)), 3),
        // A dry crack with a thump.
        Sets.Gunshot => Mix(Decay(Noise(0.12f, 0.6f, seed, 0.2f), 9), Decay(Sweep(180, 60, 0.1f, Wave.Sine, 0.6f), 5)),
        // A ringing silvery shot.
        Sets.MoonShot => Mix(Decay(Noise(0.1f, 0.45f, seed, 0.2f), 9), Decay(Tone(Note(22 + s), 0.3f, Wave.Sine, 0.25f), 4)),
        // A fiery flare.
        Sets.SparkFlare => Envelope(Mix(Noise(0.2f, 0.45f, seed, 0.6f), Sweep(Note(-2 + s), Note(10 + s), 0.2f, Wave.Saw, 0.08f)), 0.01f, 0.08f, 0.4f, 0.08f),
        // A breathy flute note.
        Sets.FluteNote => Envelope(Mix(Tone(Note(12 + s), 0.22f, Wave.Sine, 0.4f), Tone(Note(24 + s), 0.22f, Wave.Sine, 0.06f), Noise(0.22f, 0.05f, seed, 0.7f)), 0.03f, 0.05f, 0.7f, 0.1f),
        // A deep rumble with a crackle.
        Sets.ColumnRumble => Envelope(Mix(Sweep(70, 40, 0.6f, Wave.Saw, 0.4f), Noise(0.6f, 0.25f, seed, 0.9f)), 0.05f, 0.2f, 0.5f, 0.25f),
        // A dull, dark impact.
        Sets.BookImpact => Mix(Decay(Sweep(140, 45, 0.35f, Wave.Sine, 0.7f), 4), Decay(Noise(0.35f, 0.25f, seed, 0.8f), 5)),
        // Thunder: a sharp crack rolling into a low tail.
        Sets.Thunder => Mix(Decay(Noise(0.12f, 0.8f, seed, 0.05f), 8), Envelope(Noise(0.7f, 0.4f, seed + 7, 0.93f), 0.05f, 0.2f, 0.6f, 0.4f)),
        Sets.SecondThunder => Mix(Decay(Noise(0.1f, 0.7f, seed + 3, 0.05f), 9), Decay(Sweep(Note(19 + s), Note(7 + s), 0.25f, Wave.Square, 0.08f), 4)),
        // A booming pop.
        Sets.TotemBlast => Mix(Decay(Sweep(220, 50, 0.3f, Wave.Sine, 0.8f), 4), Decay(Noise(0.3f, 0.4f, seed, 0.5f), 6)),
        _ => throw new ArgumentOutOfRangeException(nameof(set), set, "No such weapon sound set"),
    };
}
