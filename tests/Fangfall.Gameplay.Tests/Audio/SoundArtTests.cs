/*
 * Checks the clips SoundArt supplies for the sound types: length, loudness, a quiet ending and
 * difference from one another. It first goes through the variants within each set, then compares
 * the sets in pairs.
 */
using Fangfall.Art;
using Fangfall.Data;

namespace Fangfall.Tests.Gameplay.Audio;

public sealed class SoundArtTests
{
    [Fact]
    public void Every_sound_type_has_short_audible_variants_unlike_any_other_set()
    {
        // None stands for no sound and has no clips, so it is checked separately at the end.
        var types = Enum.GetValues<SoundTypes>().Where(t => t != SoundTypes.None).ToList();
        foreach (var type in types)
        {
            var clips = SoundArt.Clips(type);
            Assert.Equal(SoundArt.VariantsPerSet, clips.Count);
            Assert.Equal(clips.Count, clips.Select(c => c.name).Distinct().Count());
            foreach (var clip in clips)
            {
                Assert.InRange(clip.length, 0.05f, 1.6f);
                Assert.InRange(clip.samples.Max(MathF.Abs), 0.3f, 1f);
                // A clip that ends close to zero stops without a click.
                Assert.InRange(MathF.Abs(clip.samples[^1]), 0f, 0.01f);
            }
            Assert.False(clips[0].samples.AsSpan().SequenceEqual(clips[1].samples), type + " variants are identical");
        }
        // Starting b after a visits each pair of types once; only the first variant of each is
        // compared.
        for (var a = 0; a < types.Count; a++)
            for (var b = a + 1; b < types.Count; b++)
                Assert.False(SoundArt.Clips(types[a])[0].samples.AsSpan().SequenceEqual(SoundArt.Clips(types[b])[0].samples),
                    types[a] + " sounds like " + types[b]);
        Assert.Empty(SoundArt.Clips(SoundTypes.None));
        Assert.Empty(SoundArt.Variants(SoundTypes.None));
    }
}
