/*
 * Synthesises the hero's hit sounds on first request, one for each entry of SoundSets.Shifts, and
 * caches them until Reset, registered with ProcessReset, drops them so that the next HitVariants
 * call builds them again.
 */
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;
using static Fangfall.Platform.Audio.SoundKit;

namespace Fangfall.Art;

/// <summary>The hero being struck: a dull blow with a short breathy grunt, in a few variants.</summary>
public static class HeroSoundArt
{
    private static SoundVariant[]? hit;

    static HeroSoundArt() => ProcessReset.Register(Reset);

    public static SoundVariant[] HitVariants() => hit ??= Synthesise();

    public static void Reset() => hit = null;

    private static SoundVariant[] Synthesise()
    {
        var variants = new SoundVariant[SoundSets.Shifts.Length];
        for (var v = 0; v < SoundSets.Shifts.Length; v++)
        {
            var s = SoundSets.Shifts[v];
            var blow = Decay(Sweep(140 + 10 * s, 60, 0.12f, Wave.Sine, 0.6f), 5);
            var grunt = Envelope(Mix(Sweep(Note(-14 + s), Note(-19 + s), 0.14f, Wave.Triangle, 0.25f), Noise(0.14f, 0.12f, v + 1, 0.8f)), 0.01f, 0.04f, 0.5f, 0.06f);
            // The grunt enters 0.015 s after the blow, so it ends at about 0.155 s, outlasting the
            // 0.12 s blow.
            var data = Envelope(Normalize(MixAt(blow, grunt, 0.015f), 0.7f), 0.002f, 0, 1, 0.015f);
            variants[v] = new SoundVariant(ToClip("HeroHit_" + (v + 1), data), 0.8f, 0.9f, 0.95f, 1.05f);
        }
        return variants;
    }
}
