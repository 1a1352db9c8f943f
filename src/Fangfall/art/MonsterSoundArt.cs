using Fangfall.Platform.Audio;
using static Fangfall.Platform.Audio.SoundKit;

namespace Fangfall.Art;

/// <summary>
/// The hit sounds of the monsters, one set per body plan and one for the bosses: short, with a few variants
/// each, so a crowd under fire sounds like many things being struck and not one clip repeated.
/// </summary>
public static class MonsterSoundArt
{
    private static readonly Lazy<Dictionary<string, AudioClip[]>> sets = new(Synthesise);

    /// <summary>Synthesises every set once; later calls do nothing.</summary>
    public static void Build() => _ = sets.Value;

    /// <summary>The set of a body plan, or of the bosses.</summary>
    public static SoundVariant[] HitVariants(MonsterArt.Plan plan, bool boss) =>
        SoundSets.Variants(sets.Value[Key(plan, boss)], 0.7f, 0.9f, 0.92f, 1.08f);

    private static string Key(MonsterArt.Plan plan, bool boss) => boss ? "Boss" : plan.ToString();

    private static Dictionary<string, AudioClip[]> Synthesise()
    {
        var keys = new List<string> { "Boss" };
        foreach (var plan in Enum.GetValues<MonsterArt.Plan>()) keys.Add(plan.ToString());
        var built = SoundSets.Synthesise(keys.Count, (k, v) =>
            ToClip("MonsterHit_" + keys[k] + "_" + (v + 1), Finish(Synth(keys[k], SoundSets.Shifts[v], v + 1))));
        var result = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        for (var k = 0; k < keys.Count; k++) result[keys[k]] = built[k];
        return result;
    }

    private static float[] Synth(string key, int s, int seed) => key switch
    {
        // A leathery flap and a squeak.
        nameof(MonsterArt.Plan.Flyer) => MixAt(Decay(Noise(0.08f, 0.4f, seed, 0.6f), 8), Decay(Sweep(Note(22 + s), Note(15 + s), 0.07f, Wave.Square, 0.15f), 6), 0.01f),
        // A wet squelch.
        nameof(MonsterArt.Plan.Crawler) => Mix(Decay(Noise(0.1f, 0.4f, seed, 0.85f), 6), Decay(Sweep(Note(-5 + s), Note(-14 + s), 0.1f, Wave.Sine, 0.35f), 5)),
        // A hollow whoosh with a faint ring.
        nameof(MonsterArt.Plan.Spirit) => MixAt(Envelope(Noise(0.16f, 0.3f, seed, 0.5f), 0.03f, 0, 1, 0.1f), Decay(Tone(Note(10 + s), 0.15f, Wave.Sine, 0.15f), 5), 0.02f),
        // A heavy slab struck.
        nameof(MonsterArt.Plan.Hulk) => Mix(Decay(Sweep(120 + 8 * s, 55, 0.16f, Wave.Sine, 0.6f), 4), Decay(Noise(0.12f, 0.35f, seed, 0.7f), 7)),
        // A deep blow and a growl.
        "Boss" => MixAt(Decay(Sweep(90 + 6 * s, 40, 0.25f, Wave.Sine, 0.7f), 3),
            Envelope(Sweep(Note(-26 + s), Note(-30 + s), 0.22f, Wave.Saw, 0.2f), 0.01f, 0.05f, 0.6f, 0.1f), 0.02f),
        // A punch on a body: a thud with a short grunt.
        _ => Mix(Decay(Sweep(160 + 10 * s, 70, 0.1f, Wave.Sine, 0.55f), 5), Decay(Noise(0.07f, 0.35f, seed, 0.75f), 8),
            Decay(Tone(Note(-17 + s), 0.08f, Wave.Triangle, 0.15f), 6)),
    };

    private static float[] Finish(float[] data) => Envelope(Normalize(data, 0.7f), 0.002f, 0, 1, 0.015f);
}
