/*
 * Covers the timing of stage events and the geometry of monster formations. The activator tests
 * feed a GameEventActivator a rising clock by hand and record when it fires; the formation tests
 * call static functions of EnemiesManager with plain numbers. Definitions, game mode and random
 * seed are static, so the constructor sets them up before each test and Dispose clears mode and
 * definitions afterwards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Monsters;

[Collection("Static")]
public sealed class StageEventsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test starts from the same definitions and
    /// seed. The increase of 50 percent is the source of the factor 1.5 in the heroic elite rows.
    /// </summary>
    public StageEventsTests()
    {
        DefinitionFixtureLoader.Load(settings: s => s["HeroicGameMode"] = new JsonObject { ["EliteMobsIncreasePercent"] = 50 });
        CustomRandom.SetSeed(7);
    }

    public void Dispose()
    {
        ClientState.StageGameMode = GameModes.Default;
        GameMeta.Reset();
    }

    /// <summary>
    /// The duration is fixed at 10, which the tests use to predict an event's end. With the default
    /// skip of 0 no activation is left to chance.
    /// </summary>
    private static GameEventData Event(EventType type, int repeats, float delay, int skip = 0) =>
        new() { EventType = type, RepeatsMax = repeats, DelayBetween = delay, ChanceToSkip = skip, Duration = 10 };

    /// <summary>
    /// The columns are type, mode, repeats, expected fires and expected delay. A repeat count of 0
    /// still counts as 1, hence 1 × 1.5 = 1.5 and 2 fires in the heroic row; 4.5 rounds to 4 and
    /// 7.5 to 8, and the delay becomes 30 / 1.5 = 20. Heroic mode leaves a swarm unchanged.
    /// </summary>
    public static TheoryData<EventType, GameModes, int, int, float> Activators => new()
    {
        { EventType.Swarm, GameModes.Default, 0, 1, 30 },
        { EventType.Swarm, GameModes.Default, 1, 1, 30 },
        { EventType.Swarm, GameModes.Heroic, 3, 3, 30 },
        // Heroic elites: ×1.5 rounded half to even, and the delay shrinks by the same factor.
        { EventType.EliteMob, GameModes.Heroic, 3, 4, 20 },
        { EventType.EliteMob, GameModes.Heroic, 5, 8, 20 },
        { EventType.EliteMob, GameModes.Heroic, 0, 2, 20 },
        { EventType.EliteMob, GameModes.Default, 3, 3, 30 },
    };

    [Theory]
    [MemberData(nameof(Activators))]
    public void An_activator_fires_at_most_its_scaled_count_one_delay_apart(EventType type, GameModes mode, int repeats, int fires, float delay)
    {
        ClientState.StageGameMode = mode;
        var activator = new GameEventActivator(null, Event(type, repeats, 30), 100);
        Assert.Equal(delay, activator.DelayBetween, 4);

        var fired = new List<float>();
        // 300 seconds leave ample time for 8 fires about 20 apart, so the repeat limit ends the
        // series and not the clock.
        for (var t = 100f; t < 400; t += 0.5f)
            if (activator.TryActivate(t, out var e))
            {
                fired.Add(t);
                Assert.Equal(t + 10, e!.EndTime);
            }
        Assert.Equal(fires, fired.Count);
        // The first fire must come strictly after the delay and no later than one clock step of
        // 0.5 beyond it.
        Assert.True(fired[0] > 100 + delay && fired[0] <= 100 + delay + 0.5f);
    }

    [Fact]
    public void A_wave_of_60_seconds_tries_an_event_with_delay_25_at_about_25_and_50()
    {
        var activator = new GameEventActivator(null, Event(EventType.Swarm, 9, 25), 0);
        var fired = new List<float>();
        for (var t = 0f; t <= 60; t += 0.5f)
            if (activator.TryActivate(t, out _)) fired.Add(t);
        // The delay must be exceeded, not just reached: at 25 nothing happens, at 25.5 the event
        // fires. The next delay counts from there, so 50.5 is too early and 51 fires; a third
        // would fall after 60.
        Assert.Equal([25.5f, 51f], fired);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(100, 0)]
    public void A_skip_chance_of_0_never_skips_and_of_100_skips_and_still_uses_up_the_delay(int chance, int fires)
    {
        var activator = new GameEventActivator(null, Event(EventType.Swarm, 5, 1, chance), 0);
        var fired = 0;
        var tries = 0;
        for (var t = 0f; t <= 20; t += 0.25f)
        {
            // Asking first separates a try from a fire: a due event that is skipped still counts
            // as a try, though TryActivate returns false.
            if (!activator.CanActivate(t)) continue;
            tries++;
            if (activator.TryActivate(t, out _)) fired++;
        }
        Assert.Equal(fires, fired);
        Assert.True(tries >= 5);
    }

    [Fact]
    public void A_ring_of_8_starts_to_the_right_and_steps_45_degrees()
    {
        var c = new Vector3(1, 2, 5);
        for (var k = 0; k < 8; k++)
        {
            // With centre (1, 2), radius 4 and k = 2 the angle is 90 degrees and the place is (1,
            // 6). The centre's Z of 5 is dropped, so the ring lies at Z 0.
            var p = EnemiesManager.RingPosition(c, 4, k, 8);
            var angle = k * MathF.PI / 4;
            Assert.Equal(1 + 4 * MathF.Cos(angle), p.X, 4);
            Assert.Equal(2 + 4 * MathF.Sin(angle), p.Y, 4);
            Assert.Equal(0, p.Z);
        }
    }

    [Theory]
    [InlineData(ScreenEdgeTypes.Top, 0f, 8f, 0f, -1f, true)]
    [InlineData(ScreenEdgeTypes.Bottom, 0f, -8f, 0f, 1f, true)]
    [InlineData(ScreenEdgeTypes.Left, -13f, 0f, 1f, 0f, false)]
    [InlineData(ScreenEdgeTypes.Right, 13f, 0f, -1f, 0f, false)]
    [InlineData(ScreenEdgeTypes.None, 0f, 0f, 0f, 0f, false)]
    public void A_flat_wall_stands_beyond_its_edge_and_marches_across(ScreenEdgeTypes edge, float x, float y, float dx, float dy, bool alongX)
    {
        // The view is 20 by 10 and the margin 3, so the top wall stands at 10 / 2 + 3 = 8 and the
        // left one at -(20 / 2 + 3) = -13. Direction points back into the view, and spread is the
        // axis along which the units line up; None yields zero for all three.
        var (anchor, direction, spread) = EnemiesManager.FlatWallLayout(edge, Vector3.Zero, new Vector2(20, 10), 3);
        Assert.Equal(new Vector3(x, y, 0), anchor);
        Assert.Equal(new Vector3(dx, dy, 0), direction);
        Assert.Equal(edge == ScreenEdgeTypes.None ? Vector3.Zero : alongX ? Vector3.UnitX : Vector3.UnitY, spread);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        [Fact]
        public void A_duration_of_0_never_ends()
        {
            // The end is start plus duration, 50 + 10 = 60, except that a duration of 0 gives the
            // largest float, which the clock does not reach.
            Assert.Equal(float.MaxValue, new ActiveGameEvent(null, 0, EventType.MobsWall, 50).EndTime);
            Assert.Equal(60, new ActiveGameEvent(null, 10, EventType.MobsWall, 50).EndTime);
        }

        [Fact]
        public void Wall_units_sit_at_0_then_alternately_below_and_above()
        {
            // With a spacing of 1, odd indices go below by (k + 1) / 2 and even ones above by k /
            // 2: index 3 sits at -2 and index 4 at 2, so the wall grows evenly from its middle.
            Assert.Equal([0f, -1f, 1f, -2f, 2f], Enumerable.Range(0, 5).Select(k => EnemiesManager.FlatWallOffset(k, 1)));
        }

        [Theory]
        [InlineData(null, MobRepositionType.Release)]
        [InlineData(EventType.None, MobRepositionType.Release)]
        [InlineData(EventType.Swarm, MobRepositionType.Release)]
        [InlineData(EventType.EliteMob, MobRepositionType.Default)]
        [InlineData(EventType.MobsWall, MobRepositionType.None)]
        [InlineData(EventType.MobsFlatWall, MobRepositionType.None)]
        public void The_reposition_type_follows_the_spawning_event(EventType? type, MobRepositionType expected)
        {
            // The null row passes no event at all, as for an ordinary wave monster, and must give
            // the same answer as an event of type None.
            var e = type == null ? null : new ActiveGameEvent(null, 1, type.Value, 0);
            Assert.Equal(expected, EnemiesManager.RepositionTypeOf(e));
        }
    }
}
