/*
 * Tests the music of a run: an intro with a loop queued behind it, the mute and fade-in around a
 * level-up, stopping at the results and the heroic variant. Music builds a manager with two
 * sources, and LevelUp plays a sound and raises the state change the manager reacts to. From there
 * Host.RunFor moves time on and the tests read the source volumes. The last test leaves the
 * manager aside and checks the shipped stage music itself.
 */
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Audio;

[Collection("Static")]
public sealed class MusicTests : SoundTest, IDisposable
{
    /// <summary>
    /// Below 1, so that a fade back to the configured volume can be told from one to a source's
    /// default.
    /// </summary>
    private const float Full = 0.6f;
    private readonly AudioClip defaultIntro = Clip(1, "intro"), defaultLoop = Clip(2, "loop");
    private readonly AudioClip heroicIntro = Clip(1, "heroic intro"), heroicLoop = Clip(2, "heroic loop");

    /// <summary>
    /// The game mode and the events are static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        ClientState.StageGameMode = GameModes.Default;
        EventsHolder.Reset();
    }

    /// <summary>
    /// The fields are filled in after AddComponent, yet the music is playing when this returns:
    /// Construct lets the objects wake only after the callback.
    /// </summary>
    private GameMusicManager Music() => Engine.Construct(() =>
        {
            var go = new GameObject("Music");
            var intro = go.AddComponent<AudioSource>();
            var loop = go.AddComponent<AudioSource>();
            loop.loop = true;
            // Only the loop source gets a volume. The manager takes its full volume from here and
            // applies it to the intro as well.
            loop.volume = Full;
            var music = go.AddComponent<GameMusicManager>();
            music.introAudioSource = intro;
            music.loopingTrackAudioSource = loop;
            music.defaultGameModeSettings = new GameMusicManager.MusicSettings { introClip = defaultIntro, loopingClip = defaultLoop };
            music.heroicGameModeSettings = new GameMusicManager.MusicSettings
            {
                introClip = heroicIntro, loopingClip = heroicLoop, introClipPitch = 1.1f, loopingClipPitch = 1.2f,
            };
            return music;
        });

    /// <summary>
    /// The sound has to play before the event is raised, because the manager takes the length of
    /// its mute from it: half of clipSeconds.
    /// </summary>
    private void LevelUp(float clipSeconds)
    {
        Sounds.levelUpSoundVariants = Set(Clip(clipSeconds, "level up"));
        Sounds.Play2DSound(SoundTypes.LevelUp);
        EventsHolder.RaiseGameStateChanged(GameStates.Active, GameStates.LevelUpAnimation);
    }

    private static void AssertVolume(GameMusicManager music, float expected)
    {
        Assert.Equal(expected, music.introAudioSource!.volume, 2);
        Assert.Equal(expected, music.loopingTrackAudioSource!.volume, 2);
    }

    [Fact]
    public void The_intro_plays_at_once_and_the_loop_is_queued_behind_it_at_full_volume()
    {
        var music = Music();
        Assert.True(music.introAudioSource!.isPlaying);
        Assert.True(music.loopingTrackAudioSource!.isPlaying);
        Assert.Same(defaultIntro, music.introAudioSource.clip);
        Assert.Same(defaultLoop, music.loopingTrackAudioSource.clip);
        Assert.Equal(Full, music.MusicVolume);
    }

    [Fact]
    public void A_level_up_mutes_for_half_its_sound_then_fades_in_over_two_seconds_of_real_time_while_the_game_is_paused()
    {
        var music = Music();
        // Stops game time, so the fade can only advance on real time.
        Time.timeScale = 0;
        LevelUp(1);
        AssertVolume(music, 0);
        Host.RunFor(0.45f);
        AssertVolume(music, 0);
        // Now 1.5 s in: 0.5 s of mute and 1 s of the 2 s fade, hence half volume. The next run
        // reaches 2.6 s, past the end at 2.5 s.
        Host.RunFor(1.05f);
        AssertVolume(music, Full / 2);
        Host.RunFor(1.1f);
        AssertVolume(music, Full);
        Assert.False(music.IsFading);
        Time.timeScale = 1;
    }

    [Fact]
    public void A_second_level_up_mid_fade_silences_again_and_restarts_the_wait()
    {
        var music = Music();
        LevelUp(1);
        Host.RunFor(1.5f);
        // Proves the fade is under way, neither silent nor finished, before the second level-up
        // interrupts it.
        Assert.InRange(music.loopingTrackAudioSource!.volume, 0.1f, Full - 0.1f);
        LevelUp(1);
        AssertVolume(music, 0);
        Host.RunFor(0.45f);
        AssertVolume(music, 0);
        // Counted from the second level-up this is 2.55 s, just past 0.5 s of mute and 2 s of
        // fade.
        Host.RunFor(2.1f);
        AssertVolume(music, Full);
    }

    [Fact]
    public void Level_ups_one_after_another_fade_the_music_back_in_allocating_nothing_once_the_first_has_played()
    {
        var music = Music();
        Sounds.levelUpSoundVariants = Set(Clip(1, "level up"));
        // The checks inside only count, so that the figures hold the game's bytes alone.
        var faded = 0;
        // Counts successes instead of asserting, and outlasts the 2.5 s of mute and fade so that
        // calls do not overlap.
        void LevelUpAndFade()
        {
            Sounds.Play2DSound(SoundTypes.LevelUp);
            EventsHolder.RaiseGameStateChanged(GameStates.Active, GameStates.LevelUpAnimation);
            Host.RunFor(2.6f);
            // Compares exactly: the fade has to end on the full volume itself, not near it.
            if (!music.IsFading && music.loopingTrackAudioSource!.volume == Full) faded++;
        }

        // The first calls may allocate while things are set up, so two run before the measurement
        // starts.
        LevelUpAndFade();
        LevelUpAndFade();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var level = 0; level < 3; level++) LevelUpAndFade();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two calls before the measurement and three within it; fewer would mean the zero below
        // was measured on fades that did not finish.
        Assert.Equal(5, faded);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Without_a_level_up_sound_the_fade_starts_at_once()
    {
        var music = Music();
        // No sound has been played, so there is no mute to wait out and 1 s is half of the fade.
        EventsHolder.RaiseGameStateChanged(GameStates.Active, GameStates.Streak);
        AssertVolume(music, 0);
        Host.RunFor(1);
        AssertVolume(music, Full / 2);
    }

    [Fact]
    public void The_results_mid_fade_stop_both_sources_at_full_volume_and_try_again_plays_the_music_again()
    {
        var music = Music();
        LevelUp(1);
        // Half a second into the fade, when the volume is still well below full.
        Host.RunFor(1);
        EventsHolder.RaiseGameStateChanged(GameStates.Active, GameStates.Results);
        Assert.False(music.introAudioSource!.isPlaying);
        Assert.False(music.loopingTrackAudioSource!.isPlaying);
        AssertVolume(music, Full);
        // Runs beyond the point where the fade would have ended, to show that it was dropped and
        // does not start the sources again.
        Host.RunFor(3);
        Assert.False(music.loopingTrackAudioSource.isPlaying);
        AssertVolume(music, Full);

        EventsHolder.RaiseGameStateChanged(GameStates.Finished, GameStates.Started);
        Assert.True(music.introAudioSource.isPlaying);
        Assert.True(music.loopingTrackAudioSource.isPlaying);
    }

    [Fact]
    public void A_heroic_run_plays_the_heroic_pair_at_its_pitches()
    {
        // Set before the manager is built, since it picks its clips and pitches as it starts.
        ClientState.StageGameMode = GameModes.Heroic;
        var music = Music();
        Assert.Same(heroicIntro, music.introAudioSource!.clip);
        Assert.Same(heroicLoop, music.loopingTrackAudioSource!.clip);
        Assert.Equal(1.1f, music.introAudioSource.pitch);
        Assert.Equal(1.2f, music.loopingTrackAudioSource.pitch);
    }

    [Fact]
    public void A_music_object_missing_a_source_stays_silent_and_ignores_the_run()
    {
        AudioSource? intro = null;
        // Leaves out the looping source; the intro source is passed out so that it can be checked.
        var music = Engine.Construct(() =>
        {
            var go = new GameObject("Music");
            intro = go.AddComponent<AudioSource>();
            var m = go.AddComponent<GameMusicManager>();
            m.introAudioSource = intro;
            m.defaultGameModeSettings = new GameMusicManager.MusicSettings { introClip = defaultIntro };
            return m;
        });
        Assert.False(intro!.isPlaying);
        LevelUp(1);
        // Still the source's default volume, so the level-up did not mute it.
        Assert.Equal(1, intro.volume);
        Assert.False(music.IsFading);
    }

    [Fact]
    public void Every_shipped_stage_has_its_own_loud_seamless_loop_and_a_heroic_version()
    {
        ShippedContent.LoadDefinitions();
        try
        {
            // Holds the plain loops of earlier stages, so each new one is compared with all before
            // it and every pair is checked once.
            var loops = new List<(int Stage, float[] Samples)>();
            foreach (var stage in GameMeta.Stages.List)
            {
                var plain = MusicArt.ForStage(stage.ID, false);
                var heroic = MusicArt.ForStage(stage.ID, true);
                foreach (var pair in new[] { plain, heroic })
                {
                    Assert.InRange(pair.Loop.length, 10, 40);
                    Assert.InRange(pair.Intro.length, 2, 10);
                    Assert.InRange(pair.Loop.samples.Max(MathF.Abs), 0.5f, 1);
                    // The loop's end runs on into its start.
                    Assert.InRange(MathF.Abs(pair.Loop.samples[0] - pair.Loop.samples[^1]), 0, 0.1f);
                }
                Assert.False(plain.Loop.samples.AsSpan().SequenceEqual(heroic.Loop.samples));
                foreach (var (other, samples) in loops)
                    Assert.False(plain.Loop.samples.AsSpan().SequenceEqual(samples), "stages " + other + " and " + stage.ID + " share their music");
                loops.Add((stage.ID, plain.Loop.samples));
            }
            // Also guards against an empty stage list, with which the loop above would check
            // nothing.
            Assert.Equal(6, loops.Count);
        }
        finally
        {
            // Runs even when a check fails, so the static definitions do not stay loaded for other
            // tests.
            GameMeta.Reset();
        }
    }
}
