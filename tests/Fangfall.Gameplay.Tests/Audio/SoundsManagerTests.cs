/*
 * Pins down when the sound manager plays a set, holds it back or stays silent, and which clip and
 * channel a request ends up on. The tests drive the manager and host they get from SoundTest,
 * build sets out of test clips and count what is playing under a pool path. Calls made without a
 * host step between them fall into the same moment of game time, which the cooldown checks rely
 * on. The tests of random draws seed CustomRandom first, so their numbers repeat.
 */
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;

namespace Fangfall.Tests.Gameplay.Audio;

/// <summary>
/// The tests change static state such as the time scale, the random seed and the manager instance,
/// so they share a collection that xUnit runs one test at a time.
/// </summary>
[Collection("Static")]
public sealed class SoundsManagerTests : SoundTest
{
    private const string Sfx = PoolManager.SfxSoundPoolItemPath;
    private const string UI = PoolManager.UISoundPoolItemPath;

    [Fact]
    public void A_set_with_a_cooldown_plays_once_per_period_and_other_sets_are_not_held()
    {
        var hit = Set(Clip(1));
        var other = Set(Clip(1));

        Assert.NotNull(Sounds.Play2DSound(hit, true, false));
        Assert.Null(Sounds.Play2DSound(hit, true, false));
        Assert.NotNull(Sounds.Play2DSound(other, true, false));
        // Passing false skips the cooldown, so the held set plays again at once; with the first
        // play and the other set that makes three.
        Assert.NotNull(Sounds.Play2DSound(hit, false, false));
        Assert.Equal(3, Playing(Sfx).Count);

        // At 0.05 s the default cooldown still holds, and at 0.1 s it is over.
        Host.Step(0.05f);
        Assert.Null(Sounds.Play2DSound(hit, true, false));
        Host.Step(0.05f);
        Assert.NotNull(Sounds.Play2DSound(hit, true, false));
    }

    [Fact]
    public void Thirty_monsters_hit_in_one_frame_are_heard_under_full_scale()
    {
        // Each monster carries its own copy of its kind's hit set, as the monster templates build it.
        var kinds = Enum.GetValues<MonsterArt.Plan>();
        var crowd = Enumerable.Range(0, 30).Select(i => Set(AudioClipVariantData.Of(MonsterSoundArt.HitVariants(kinds[i % kinds.Length], false)))).ToList();
        // Thirty separate set objects give one play per kind, so the cooldown has to reach across
        // sets that carry the same kind's variants.
        Assert.Equal(kinds.Length, crowd.Count(set => Sounds.Play2DSound(set, true, false) != null));
        // Every hit at once, past the cooldown, still stays under full scale.
        foreach (var set in crowd) Sounds.Play2DSound(set, false, false);
        var frames = SoundKit.Samples(0.5f);
        var buffer = new float[frames * 2];
        AudioSystem.Mix(buffer, frames);
        // The lower bound keeps a silent mix from passing; the tiny margin above the ceiling
        // allows for float rounding.
        Assert.InRange(buffer.Max(MathF.Abs), 0.1f, AudioSystem.LimiterCeiling + 1e-6f);
    }

    [Fact]
    public void The_cooldown_counts_game_time_so_a_pause_holds_it()
    {
        var hit = Set(Clip(1));
        hit.cooldownPeriod = 0.5f;
        Assert.NotNull(Sounds.Play2DSound(hit, true, false));

        Time.timeScale = 0;
        // Two seconds at time scale zero would outlast the 0.5 s period four times over if the
        // cooldown ran on real time.
        Host.RunFor(2);
        Assert.Null(Sounds.Play2DSound(hit, true, false));
        Time.timeScale = 1;
        Host.RunFor(0.5);
        Assert.NotNull(Sounds.Play2DSound(hit, true, false));
    }

    [Fact]
    public void Every_sound_type_plays_its_own_set_on_its_channel()
    {
        SoundsManager.ClearInstance();
        var manager = GameAudio.CreateSoundsManager();
        Assert.Null(manager.GetClipVariants(SoundTypes.None));
        foreach (var type in Enum.GetValues<SoundTypes>().Where(t => t != SoundTypes.None))
        {
            var set = manager.GetClipVariants(type);
            Assert.NotNull(set);
            Assert.NotEmpty(set.variants);
            var path = type is SoundTypes.UICancel or SoundTypes.UIConfirm ? UI : Sfx;
            var before = Playing(path).Count;
            manager.Play2DSound(type);
            Assert.Equal(before + 1, Playing(path).Count);
        }
        // No host step runs in the loop, so the counts add up: 24 types besides None, two of them
        // on the UI channel. A new sound type changes these totals.
        Assert.Equal(22, Playing(Sfx).Count);
        Assert.Equal(2, Playing(UI).Count);
    }

    [Fact]
    public void The_last_level_up_or_streak_clip_follows_only_those_requests()
    {
        var levelUp = Clip(1, "levelUp");
        var streak = Clip(1, "streak");
        Sounds.levelUpSoundVariants = Set(levelUp);
        Sounds.streakOpenSoundVariants = Set(streak);
        Sounds.rewardSoundVariants = Set(Clip(1, "reward"));

        Sounds.Play2DSound(SoundTypes.LevelUp);
        Assert.Same(levelUp, Sounds.LastPlayedLevelUpOrStreakClip);
        Sounds.Play2DSound(SoundTypes.Reward);
        Sounds.Play2DSound(SoundTypes.None);
        Assert.Same(levelUp, Sounds.LastPlayedLevelUpOrStreakClip);
        Sounds.Play2DSound(SoundTypes.StreakOpen);
        Assert.Same(streak, Sounds.LastPlayedLevelUpOrStreakClip);

        Sounds.levelUpSoundVariants = null;
        // A level-up request without a set plays nothing but still clears the remembered clip,
        // whereas Reward and None left it alone.
        Sounds.Play2DSound(SoundTypes.LevelUp);
        Assert.Null(Sounds.LastPlayedLevelUpOrStreakClip);
        Assert.Equal(3, Playing(Sfx).Count);
    }

    [Fact]
    public void A_variant_draws_its_volume_and_pitch_within_its_ranges()
    {
        CustomRandom.SetSeed(11);
        var variant = new AudioClipVariantData { clip = Clip(1), minVolume = 0.8f, maxVolume = 1f, minPitch = 0.9f, maxPitch = 1.2f };
        var draws = Enumerable.Range(0, 500).Select(_ => variant.GetClipData()).ToList();

        Assert.All(draws, d => Assert.InRange(d.Volume, 0.8f, 1f));
        Assert.All(draws, d => Assert.InRange(d.Pitch, 0.9f, 1.2f));
        // A constant value would pass the range checks, so the draws must also come within 0.01 of
        // both ends.
        Assert.True(draws.Min(d => d.Volume) < 0.81f && draws.Max(d => d.Volume) > 0.99f);
        Assert.True(draws.Min(d => d.Pitch) < 0.91f && draws.Max(d => d.Pitch) > 1.19f);
    }

    [Fact]
    public void Equal_bounds_draw_no_random_number()
    {
        CustomRandom.SetSeed(3);
        var expected = CustomRandom.Range(0f, 1f);
        CustomRandom.SetSeed(3);
        var fixedData = new AudioClipVariantData { clip = Clip(1), minVolume = 0.5f, maxVolume = 0.5f }.GetClipData();

        Assert.Equal((0.5f, 1f), (fixedData.Volume, fixedData.Pitch));
        // After the same seed, a hidden draw inside GetClipData would make this the second number
        // of the sequence instead of the first.
        Assert.Equal(expected, CustomRandom.Range(0f, 1f));
    }

    [Fact]
    public void An_empty_set_or_entry_plays_nothing()
    {
        Assert.Equal((null, 0f, 0f), Set().GetRandomClipData());
        Assert.Null(Sounds.Play2DSound(Set(), true, false));
        // An entry can be null or have no clip; both must end in silence, like an empty or null
        // set.
        Assert.Null(Sounds.Play2DSound(Set((AudioClipVariantData?)null), true, false));
        Assert.Null(Sounds.Play2DSound(Set(new AudioClipVariantData()), true, false));
        Assert.Null(Sounds.Play2DSound(null, true, false));
        Assert.Empty(Playing(Sfx));
    }
}
