using Fangfall.Data;
using Fangfall.Platform.Audio;
using static Fangfall.Platform.Audio.SoundKit;

namespace Fangfall.Art;

/// <summary>
/// The synthesised sound sets of the sound types: a few variants each, short, built once at start-up.
/// Notes are in semitones from A4; each variant shifts its set by a few semitones or draws other noise.
/// </summary>
public static class SoundArt
{
    public const int VariantsPerSet = 3;

    private const int TypeCount = (int)SoundTypes.UIConfirm + 1;

    private sealed record SetDesign(Func<int, int, float[]> Synth, int[] Shifts, float Peak,
        float MinVolume, float MaxVolume, float MinPitch, float MaxPitch);

    private static readonly Lazy<AudioClip[][]> clips = new(Synthesise);

    /// <summary>Synthesises every set once; later calls do nothing.</summary>
    public static void Build() => _ = clips.Value;

    // The sets are independent, so they are built in parallel.
    private static AudioClip[][] Synthesise()
    {
        var built = new AudioClip[TypeCount][];
        built[0] = [];
        for (var t = 1; t < TypeCount; t++) built[t] = new AudioClip[VariantsPerSet];
        Parallel.For(VariantsPerSet, TypeCount * VariantsPerSet, i =>
        {
            var type = (SoundTypes)(i / VariantsPerSet);
            var v = i % VariantsPerSet;
            var design = Design(type);
            var data = design.Synth(design.Shifts[v], v + 1);
            built[(int)type][v] = ToClip(type + "_" + (v + 1), Finish(data, design.Peak));
        });
        return built;
    }

    /// <summary>The clips of a type's set; none for <see cref="SoundTypes.None"/> or an unknown value.</summary>
    public static IReadOnlyList<AudioClip> Clips(SoundTypes type) =>
        type > SoundTypes.None && (int)type < TypeCount ? clips.Value[(int)type] : [];

    /// <summary>The type's clips with the set's volume and pitch ranges.</summary>
    public static SoundVariant[] Variants(SoundTypes type)
    {
        var set = Clips(type);
        if (set.Count == 0) return [];
        var design = Design(type);
        var variants = new SoundVariant[set.Count];
        for (var i = 0; i < set.Count; i++)
            variants[i] = new SoundVariant(set[i], design.MinVolume, design.MaxVolume, design.MinPitch, design.MaxPitch);
        return variants;
    }

    private static readonly int[] Wide = [0, 2, -3];
    private static readonly int[] Close = [0, 1, -1];

    private static SetDesign Design(SoundTypes type) => type switch
    {
        SoundTypes.CharacterResurrection => new(Resurrection, Wide, 0.8f, 1, 1, 1, 1),
        SoundTypes.CharacterUpgrade => new(Upgrade, Wide, 0.75f, 1, 1, 1, 1),
        SoundTypes.EnergyBarUpdate => new(Zap, Close, 0.6f, 0.85f, 1, 0.95f, 1.05f),
        SoundTypes.GachaReward => new(Cascade, Wide, 0.75f, 1, 1, 1, 1),
        SoundTypes.GameOver => new(Defeat, Close, 0.8f, 1, 1, 1, 1),
        SoundTypes.GemsBarUpdate => new(Glass, Close, 0.6f, 0.85f, 1, 0.95f, 1.08f),
        SoundTypes.GloryBarUpdate => new(Whomp, Close, 0.6f, 0.85f, 1, 0.95f, 1.05f),
        SoundTypes.GloryLevelUp => new(TaDa, Wide, 0.8f, 1, 1, 1, 1),
        SoundTypes.GoldBarUpdate => new(Coin, Close, 0.55f, 0.85f, 1, 0.95f, 1.08f),
        SoundTypes.LevelUp => new(LevelUpFanfare, Wide, 0.8f, 1, 1, 1, 1),
        SoundTypes.LoginReward => new(DoubleDing, Wide, 0.7f, 0.9f, 1, 1, 1),
        SoundTypes.MergedCharacters => new(Merge, Wide, 0.8f, 1, 1, 1, 1),
        SoundTypes.Reward => new(Sparkle, Wide, 0.7f, 0.9f, 1, 1, 1),
        SoundTypes.ShowGachaCommonCard => new((s, seed) => Card(s, seed, 0), Close, 0.6f, 1, 1, 1, 1),
        SoundTypes.ShowGachaUncommonCard => new((s, seed) => Card(s, seed, 1), Close, 0.65f, 1, 1, 1, 1),
        SoundTypes.ShowGachaRareCard => new((s, seed) => Card(s, seed, 2), Close, 0.7f, 1, 1, 1, 1),
        SoundTypes.ShowGachaEpicCard => new((s, seed) => Card(s, seed, 3), Close, 0.75f, 1, 1, 1, 1),
        SoundTypes.ShowGachaLegendaryCard => new((s, seed) => Card(s, seed, 4), Close, 0.85f, 1, 1, 1, 1),
        SoundTypes.StageCompletion => new(Victory, Wide, 0.8f, 1, 1, 1, 1),
        SoundTypes.StreakOpen => new(Riser, Wide, 0.85f, 1, 1, 1, 1),
        SoundTypes.TreasureChestOpening => new(ChestOpen, Close, 0.8f, 1, 1, 0.97f, 1.03f),
        SoundTypes.TreasureChestLootClaiming => new(CoinShower, Close, 0.7f, 0.9f, 1, 0.97f, 1.03f),
        SoundTypes.UICancel => new(Cancel, Close, 0.5f, 0.9f, 1, 0.97f, 1.03f),
        SoundTypes.UIConfirm => new(Confirm, Close, 0.5f, 0.9f, 1, 0.97f, 1.03f),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No sound set for this type"),
    };

    // A revival: a slow rising glide under an airy swell, crowned by two bells.
    private static float[] Resurrection(int s, int seed)
    {
        var glide = Envelope(Sweep(Note(-24 + s), Note(0 + s), 0.7f, Wave.Triangle, 0.4f), 0.3f, 0, 1, 0.2f);
        var air = Envelope(Noise(0.7f, 0.12f, seed, 0.6f), 0.5f, 0, 1, 0.2f);
        var d = Mix(glide, air);
        d = MixAt(d, Bell(Note(15 + s), 0.5f, 0.35f), 0.4f);
        return MixAt(d, Bell(Note(22 + s), 0.55f, 0.3f), 0.55f);
    }

    // A rank raised: a quick square arpeggio and a high bell.
    private static float[] Upgrade(int s, int seed) =>
        MixAt(Notes([3, 7, 10, 15], s, 0.07f, 0.18f, Wave.Square, 0.22f, 6), Bell(Note(27 + s), 0.4f, 0.3f), 0.28f);

    // Energy: an electric upward zap with a bright tail.
    private static float[] Zap(int s, int seed)
    {
        var zap = Decay(Mix(Sweep(Note(-10 + s), Note(16 + s), 0.14f, Wave.Saw, 0.3f),
            Sweep(Note(2 + s), Note(28 + s), 0.14f, Wave.Square, 0.08f)), 3);
        return MixAt(zap, Pluck(Note(19 + s), 0.12f, Wave.Sine, 0.3f, 6), 0.1f);
    }

    // Gacha results: a falling cascade of bells over a low hum.
    private static float[] Cascade(int s, int seed)
    {
        var d = Notes([27, 22, 19, 15, 10], s, 0.07f, 0.45f, Wave.Sine, 0.3f, 0, bells: true);
        return Mix(d, Pluck(Note(-9 + s), 0.6f, Wave.Sine, 0.25f, 3));
    }

    // Defeat: a slow falling minor line on a low drone.
    private static float[] Defeat(int s, int seed)
    {
        int[] line = [-2, -3, -4, -5];
        var d = Pluck(Note(-29 + s), 0.9f, Wave.Sine, 0.3f, 2);
        for (var i = 0; i < line.Length; i++)
            d = MixAt(d, Pluck(Note(line[i] + s), i == line.Length - 1 ? 0.7f : 0.45f, Wave.Triangle, 0.4f, 3), i * 0.25f);
        return d;
    }

    // Gems: a glassy inharmonic ping.
    private static float[] Glass(int s, int seed) =>
        Mix(Bell(Note(24 + s), 0.25f, 0.4f), Pluck(Note(31 + s), 0.12f, Wave.Sine, 0.15f, 9));

    // Glory: a warm rising swell with a soft square ping.
    private static float[] Whomp(int s, int seed)
    {
        var swell = Envelope(Sweep(Note(-5 + s), Note(2 + s), 0.2f, Wave.Triangle, 0.4f), 0.02f, 0, 1, 0.1f);
        return MixAt(swell, Pluck(Note(14 + s), 0.2f, Wave.Square, 0.12f, 6), 0.08f);
    }

    // Glory level: a brassy "ta-da", a short stab then a held chord.
    private static float[] TaDa(int s, int seed)
    {
        var stab = Envelope(Chord([3, 7, 10], s, 0.12f, 0.12f), 0.005f, 0.05f, 0.6f, 0.03f);
        var held = Envelope(Chord([3, 7, 10, 15], s, 0.6f, 0.12f), 0.01f, 0.2f, 0.6f, 0.25f);
        return MixAt(stab, held, 0.16f);
    }

    // Gold: the two-note square coin.
    private static float[] Coin(int s, int seed) =>
        Concat(Tone(Note(14 + s), 0.06f, Wave.Square, 0.3f), Pluck(Note(19 + s), 0.2f, Wave.Square, 0.3f, 5));

    // Level-up: a bright rising triangle arpeggio landing on a held chord.
    private static float[] LevelUpFanfare(int s, int seed)
    {
        var run = Notes([3, 7, 10, 15, 19, 22], s, 0.05f, 0.15f, Wave.Triangle, 0.3f, 4);
        var chord = Envelope(Mix(Tone(Note(15 + s), 0.6f, Wave.Triangle, 0.2f), Tone(Note(19 + s), 0.6f, Wave.Triangle, 0.2f),
            Tone(Note(22 + s), 0.6f, Wave.Sine, 0.2f)), 0.01f, 0.15f, 0.7f, 0.3f);
        return MixAt(run, chord, 0.3f);
    }

    // Login reward: a cheerful double ding.
    private static float[] DoubleDing(int s, int seed) =>
        MixAt(Bell(Note(19 + s), 0.35f, 0.4f), Bell(Note(26 + s), 0.45f, 0.4f), 0.12f);

    // Merge: a whoosh, a soft thud and a chime.
    private static float[] Merge(int s, int seed)
    {
        var whoosh = Envelope(Noise(0.35f, 0.3f, seed, 0.8f), 0.25f, 0, 1, 0.1f);
        var d = MixAt(whoosh, Decay(Sweep(160, 60, 0.2f, Wave.Sine, 0.6f), 3), 0.3f);
        return MixAt(d, Bell(Note(22 + s), 0.45f, 0.35f), 0.35f);
    }

    // Reward: a sparkling pentatonic glissando and a bell.
    private static float[] Sparkle(int s, int seed) =>
        MixAt(Notes([10, 12, 15, 17, 19, 22, 24, 27], s, 0.035f, 0.12f, Wave.Sine, 0.25f, 6), Bell(Note(27 + s), 0.35f, 0.35f), 0.28f);

    // A card turning: a paper swish, then more notes and shine the rarer the card.
    private static float[] Card(int s, int seed, int rarity)
    {
        var d = Envelope(Decay(Noise(0.08f, 0.3f, seed + 10 * rarity, 0.5f), 4), 0.03f, 0, 1, 0.02f);
        switch (rarity)
        {
            case 0:
                return MixAt(d, Pluck(Note(3 + s), 0.2f, Wave.Triangle, 0.3f, 6), 0.05f);
            case 1:
                return MixAt(d, Notes([3, 10], s, 0.08f, 0.2f, Wave.Triangle, 0.3f, 6), 0.05f);
            case 2:
                d = MixAt(d, Notes([3, 7, 10], s, 0.07f, 0.18f, Wave.Square, 0.18f, 6), 0.05f);
                return MixAt(d, Bell(Note(15 + s), 0.35f, 0.3f), 0.25f);
            case 3:
                d = MixAt(d, Notes([3, 7, 10, 15, 19], s, 0.05f, 0.18f, Wave.Square, 0.16f, 6), 0.05f);
                d = MixAt(d, Bell(Note(22 + s), 0.4f, 0.3f), 0.3f);
                return MixAt(d, Bell(Note(27 + s), 0.4f, 0.25f), 0.38f);
            default:
                d = MixAt(d, Decay(Sweep(120, 50, 0.25f, Wave.Sine, 0.5f), 3), 0.05f);
                var chord = Envelope(Mix(Chord([3, 7, 10, 15], s, 0.7f, 0.08f), Chord([3, 10], s - 12, 0.7f, 0.1f, Wave.Triangle)),
                    0.02f, 0.2f, 0.6f, 0.3f);
                d = MixAt(d, chord, 0.08f);
                d = MixAt(d, Notes([27, 31, 34], s, 0.06f, 0.4f, Wave.Sine, 0.3f, 0, bells: true), 0.15f);
                return MixAt(d, Envelope(Noise(0.6f, 0.06f, seed, 0.3f), 0.2f, 0, 1, 0.3f), 0.15f);
        }
    }

    // Victory: a square jingle on a triangle bass, ending on the octave.
    private static float[] Victory(int s, int seed)
    {
        int[] melody = [3, 3, 3, 7, 10, 15];
        float[] at = [0, 0.1f, 0.2f, 0.3f, 0.5f, 0.7f];
        var d = Pluck(Note(-21 + s), 0.5f, Wave.Triangle, 0.3f, 2);
        d = MixAt(d, Pluck(Note(-14 + s), 0.6f, Wave.Triangle, 0.3f, 2), 0.5f);
        for (var i = 0; i < melody.Length; i++)
        {
            var last = i == melody.Length - 1;
            var note = Envelope(Tone(Note(melody[i] + s), last ? 0.5f : 0.09f, Wave.Square, 0.18f), 0.005f, 0.03f, 0.7f, last ? 0.3f : 0.02f);
            d = MixAt(d, note, at[i]);
        }
        return d;
    }

    // Streak: a rising noise and saw riser that breaks on an impact and a bell.
    private static float[] Riser(int s, int seed)
    {
        var noise = Envelope(Noise(0.5f, 0.25f, seed, 0.5f), 0.45f, 0, 1, 0.03f);
        var saw = Envelope(Sweep(Note(-12 + s), Note(12 + s), 0.5f, Wave.Saw, 0.15f), 0.4f, 0, 1, 0.03f);
        var d = Mix(noise, saw);
        d = MixAt(d, Decay(Sweep(120, 50, 0.25f, Wave.Sine, 0.6f), 3), 0.5f);
        d = MixAt(d, Decay(Noise(0.2f, 0.3f, seed + 1, 0.7f), 6), 0.5f);
        return MixAt(d, Bell(Note(15 + s), 0.35f, 0.35f), 0.52f);
    }

    // The chest: a creaking hinge, the lid's thump and a glint.
    private static float[] ChestOpen(int s, int seed)
    {
        var creak = Envelope(Tremolo(Sweep(85 + 5 * s, 140 + 5 * s, 0.3f, Wave.Saw, 0.25f), 24 + seed), 0.03f, 0, 1, 0.05f);
        var thump = Mix(Decay(Noise(0.15f, 0.4f, seed, 0.85f), 6), Decay(Sweep(110, 55, 0.15f, Wave.Sine, 0.5f), 4));
        var d = MixAt(creak, thump, 0.3f);
        return MixAt(d, Bell(Note(22 + s), 0.3f, 0.3f), 0.38f);
    }

    // The loot: a shower of small coins at seeded moments.
    private static float[] CoinShower(int s, int seed)
    {
        int[] notes = [14, 17, 19, 21, 24];
        var random = new Random(seed);
        var d = Silence(0.6f);
        for (var i = 0; i < 10; i++)
        {
            var coin = Pluck(Note(notes[random.Next(notes.Length)] + s), 0.08f, Wave.Square, 0.12f, 7);
            d = MixAt(d, coin, (float)random.NextDouble() * 0.5f);
        }
        return d;
    }

    // Cancel: a short falling two-tone blip.
    private static float[] Cancel(int s, int seed) =>
        Concat(Pluck(Note(3 + s), 0.05f, Wave.Triangle, 0.4f, 3), Pluck(Note(-2 + s), 0.07f, Wave.Triangle, 0.4f, 5));

    // Confirm: a short rising two-tone blip with a click.
    private static float[] Confirm(int s, int seed)
    {
        var d = Concat(Pluck(Note(7 + s), 0.04f, Wave.Sine, 0.45f, 2), Pluck(Note(14 + s), 0.07f, Wave.Sine, 0.45f, 5));
        return Mix(d, Decay(Noise(0.006f, 0.2f, seed), 3));
    }

    private static float[] Pluck(float frequency, float seconds, Wave wave, float amplitude, float sharpness) =>
        Decay(Tone(frequency, seconds, wave, amplitude), sharpness);

    // Inharmonic partials ring like a small bell.
    private static float[] Bell(float frequency, float seconds, float amplitude) =>
        Mix(Pluck(frequency, seconds, Wave.Sine, amplitude, 5),
            Pluck(frequency * 2.76f, seconds * 0.6f, Wave.Sine, amplitude * 0.4f, 7),
            Pluck(frequency * 5.4f, seconds * 0.3f, Wave.Sine, amplitude * 0.2f, 9));

    private static float[] Notes(int[] notes, int shift, float step, float length, Wave wave, float amplitude, float sharpness,
        bool bells = false)
    {
        var d = Silence(step * (notes.Length - 1) + length);
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Note(notes[i] + shift);
            d = MixAt(d, bells ? Bell(f, length, amplitude) : Pluck(f, length, wave, amplitude, sharpness), i * step);
        }
        return d;
    }

    // A saw and triangle blend per note, brassy without the saw's full buzz.
    private static float[] Chord(int[] notes, int shift, float seconds, float amplitude, Wave wave = Wave.Saw)
    {
        var d = Silence(seconds);
        foreach (var n in notes)
        {
            d = MixAt(d, Tone(Note(n + shift), seconds, wave, amplitude * 0.5f), 0);
            d = MixAt(d, Tone(Note(n + shift), seconds, Wave.Triangle, amplitude * 0.5f), 0);
        }
        return d;
    }

    private static float[] Tremolo(float[] data, float rate)
    {
        for (var i = 0; i < data.Length; i++)
            data[i] *= 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * rate * i / SampleRate);
        return data;
    }

    // Level and soft edges so no clip starts or stops with a click.
    private static float[] Finish(float[] data, float peak) => Envelope(Normalize(data, peak), 0.002f, 0, 1, 0.015f);
}
