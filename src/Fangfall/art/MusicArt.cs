using Fangfall.Data;
using Fangfall.Platform.Audio;
using static Fangfall.Platform.Audio.SoundKit;

namespace Fangfall.Art;

/// <summary>
/// The stages' music, synthesised: for each stage a short intro and an eight-bar loop (drums, bass, a pad,
/// a melody and an arpeggio over a four-chord progression), and a driving heroic version of both. The loop
/// wraps its ringing tails into its start, so it repeats without a seam.
/// </summary>
public static class MusicArt
{
    public readonly record struct Pair(AudioClip Intro, AudioClip Loop);

    private readonly record struct Theme(string Name, float Bpm, int Root, int[] Scale, int[] Progression, int Seed);

    private const int BeatsPerBar = 4;
    private const int LoopBars = 8;
    private const int IntroBars = 2;
    private const float Peak = 0.8f;

    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Harmonic = [0, 2, 3, 5, 7, 8, 11];
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    private static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];

    // One mood per stage, in the order of the stage list; progressions are scale degrees from 0.
    private static readonly Theme[] Themes =
    [
        new("Training", 112, -9, Dorian, [0, 3, 4, 0], 3),
        new("Graveyard", 118, -7, Minor, [0, 5, 2, 6], 11),
        new("Marsh", 104, -10, Dorian, [0, 6, 3, 4], 23),
        new("Catacombs", 124, -8, Harmonic, [0, 5, 3, 4], 37),
        new("Ruins", 132, -5, Phrygian, [0, 1, 5, 6], 41),
        new("Citadel", 140, -6, Harmonic, [0, 3, 5, 4], 53),
    ];

    // The clips depend on nothing but the stage, so a new process may keep them, as the sound sets do.
    private static readonly Dictionary<(int, bool), Lazy<Pair>> cache = [];

    /// <summary>
    /// The pair of a stage, by the stage's place in the stage list (the ids are not in that order); the heroic
    /// one runs hotter. Built once per place and kept; pairs asked for on several threads at once are built
    /// side by side.
    /// </summary>
    public static Pair ForStage(int stageID, bool heroic)
    {
        var place = PlaceOf(stageID) % Themes.Length;
        Lazy<Pair>? pair;
        lock (cache)
        {
            if (!cache.TryGetValue((place, heroic), out pair))
                cache[(place, heroic)] = pair = new(() => Kept(Themes[place], heroic));
        }
        return pair.Value;
    }

    // A stage not in the list plays the first stage's music.
    private static int PlaceOf(int stageID)
    {
        var stages = GameMeta.Stages.List;
        for (var i = 0; i < stages.Count; i++)
            if (stages[i].ID == stageID) return i;
        return 0;
    }

    // Synthesising a pair takes most of a second, so it is kept in the art cache between starts like the pictures.
    private static Pair Kept(Theme theme, bool heroic)
    {
        var name = "Music/" + theme.Name + (heroic ? "/Heroic" : "");
        var art = ArtCache.Current;
        if (art?.ReadClips(name, "") is [var intro, var loop]) return new Pair(intro, loop);
        var pair = Build(theme, heroic);
        art?.WriteClips(name, "", [pair.Intro, pair.Loop]);
        return pair;
    }

    private static Pair Build(Theme theme, bool heroic)
    {
        var beat = 60f / (theme.Bpm * (heroic ? 1.12f : 1f));
        var bar = beat * BeatsPerBar;
        var loop = new float[Samples(bar * LoopBars)];
        var intro = new float[Samples(bar * IntroBars)];
        var random = new Random(theme.Seed + (heroic ? 1000 : 0));
        var melody = Melody(random, theme.Scale.Length);
        for (var b = 0; b < LoopBars; b++)
        {
            var chord = theme.Progression[b % theme.Progression.Length];
            var at = b * bar;
            Drums(loop, at, beat, b, heroic, theme.Seed);
            Bass(loop, at, beat, theme, chord, heroic);
            Pad(loop, at, bar, theme, chord);
            if (b < LoopBars / 2) Lead(loop, at, beat, theme, chord, melody, b, heroic);
            else Arpeggio(loop, at, beat, theme, chord, b == LoopBars - 1, heroic);
        }
        for (var b = 0; b < IntroBars; b++)
        {
            var chord = theme.Progression[(theme.Progression.Length - IntroBars + b) % theme.Progression.Length];
            Pad(intro, b * bar, bar, theme, chord);
            Arpeggio(intro, b * bar, beat, theme, chord, b == IntroBars - 1, heroic);
        }
        // A roll into the loop's first downbeat.
        for (var i = 0; i < 4; i++) Add(intro, Snare(theme.Seed + i, 0.35f + 0.15f * i), bar * IntroBars - beat + i * beat / 4, wrap: false);
        var gain = Peak / MathF.Max(PeakOf(loop), 1e-6f);
        Gain(loop, gain);
        Gain(intro, gain);
        var name = theme.Name + (heroic ? "_Heroic" : "");
        return new Pair(ToClip(name + "_Intro", intro), ToClip(name + "_Loop", loop));
    }

    private static float PeakOf(float[] data)
    {
        var max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    // Four bars of quarter notes over the scale, ending each phrase on a chord tone.
    private static int[] Melody(Random random, int scaleLength)
    {
        var notes = new int[LoopBars / 2 * BeatsPerBar];
        var degree = 4;
        for (var i = 0; i < notes.Length; i++)
        {
            degree = Math.Clamp(degree + random.Next(-2, 3), 0, scaleLength + 3);
            notes[i] = i % BeatsPerBar == BeatsPerBar - 1 && random.Next(3) == 0 ? -1 : degree;
        }
        notes[^1] = 0;
        return notes;
    }

    private static int Pitch(Theme theme, int degree, int octave)
    {
        var n = theme.Scale.Length;
        var o = (int)Math.Floor(degree / (float)n);
        return theme.Root + theme.Scale[degree - o * n] + 12 * (o + octave);
    }

    private static void Drums(float[] into, float at, float beat, int barIndex, bool heroic, int seed)
    {
        for (var k = 0; k < BeatsPerBar; k++)
        {
            var t = at + k * beat;
            if (k % 2 == 0 || heroic) Add(into, Kick(), t);
            if (k % 2 == 1) Add(into, Snare(seed + barIndex * 4 + k, 0.5f), t);
            var hats = heroic ? 4 : 2;
            for (var h = 0; h < hats; h++) Add(into, Hat(seed + barIndex * 16 + k * 4 + h, h == 0 ? 0.14f : 0.08f), t + h * beat / hats);
        }
        if (barIndex % 4 == 3) Add(into, Kick(), at + 3.5f * beat);
    }

    private static float[] Kick() => Decay(Sweep(130, 42, 0.28f, Wave.Sine, 0.95f), 5);

    private static float[] Snare(int seed, float level) => Decay(Mix(Noise(0.2f, level, seed, 0.25f), Tone(185, 0.2f, Wave.Triangle, level * 0.5f)), 7);

    private static float[] Hat(int seed, float level) => Decay(Noise(0.05f, level, seed), 9);

    private static void Bass(float[] into, float at, float beat, Theme theme, int chord, bool heroic)
    {
        var root = Note(Pitch(theme, chord, -2));
        var fifth = Note(Pitch(theme, chord + 4, -2));
        var steps = BeatsPerBar * 2;
        for (var e = 0; e < steps; e++)
        {
            var f = e % 4 == 3 ? fifth : root;
            var length = beat / 2 * (heroic ? 0.6f : 0.85f);
            Add(into, Envelope(Mix(Tone(f, length, Wave.Triangle, 0.42f), Tone(f * 2, length, Wave.Sine, 0.1f)), 0.004f, 0.05f, 0.7f, 0.04f), at + e * beat / 2);
        }
    }

    private static void Pad(float[] into, float at, float bar, Theme theme, int chord)
    {
        int[] triad = [chord, chord + 2, chord + 4];
        foreach (var degree in triad)
        {
            var f = Note(Pitch(theme, degree, -1));
            Add(into, Envelope(Mix(Tone(f, bar, Wave.Sine, 0.08f), Tone(f * 1.003f, bar, Wave.Triangle, 0.035f)), 0.25f, 0.3f, 0.8f, 0.35f), at);
        }
    }

    private static void Lead(float[] into, float at, float beat, Theme theme, int chord, int[] melody, int barIndex, bool heroic)
    {
        for (var k = 0; k < BeatsPerBar; k++)
        {
            var degree = melody[barIndex * BeatsPerBar + k];
            if (degree < 0) continue;
            var f = Note(Pitch(theme, degree, heroic ? 1 : 0));
            var length = beat * 0.9f;
            Add(into, Envelope(Mix(Tone(f, length, Wave.Square, 0.05f), Tone(f, length, Wave.Sine, 0.12f), Tone(f * 2, length, Wave.Sine, 0.03f)),
                0.01f, 0.08f, 0.6f, 0.12f), at + k * beat);
        }
    }

    private static void Arpeggio(float[] into, float at, float beat, Theme theme, int chord, bool rising, bool heroic)
    {
        int[] pattern = rising ? [0, 2, 4, 7, 2, 4, 7, 9] : [0, 2, 4, 2, 7, 4, 2, 4];
        var steps = BeatsPerBar * 4;
        for (var s = 0; s < steps; s++)
        {
            var degree = chord + pattern[s % pattern.Length] + (rising && s >= steps / 2 ? 7 : 0);
            var f = Note(Pitch(theme, degree, heroic ? 1 : 0));
            Add(into, Envelope(Tone(f, beat / 4 * 0.8f, Wave.Square, 0.045f), 0.003f, 0.03f, 0.5f, 0.03f), at + s * beat / 4);
        }
    }

    // Tails past the end of a loop come back in at its start, so the repeat has no seam.
    private static void Add(float[] into, float[] part, float atSeconds, bool wrap = true)
    {
        var start = Samples(atSeconds);
        for (var i = 0; i < part.Length; i++)
        {
            var j = start + i;
            if (j >= into.Length)
            {
                if (!wrap) return;
                j %= into.Length;
            }
            into[j] += part[i];
        }
    }
}
