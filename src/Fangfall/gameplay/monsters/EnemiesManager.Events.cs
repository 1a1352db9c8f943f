/*
 * Runs the timed events of waves and spawns the minions bosses ask for. StartWaveEvents creates an
 * activator for each known event of a wave; UpdateEvents polls them, records each firing in
 * activeEvents and passes it to FireEvent, which spawns a swarm, an elite, a ring or a flat wall.
 * The firing's Enemies list is what gets released when its time is up or, for an elite event, when
 * its wave ends. Boss requests take a separate path, waiting in a queue that SpawnBossMinions
 * drains.
 */
using System.Numerics;
using Fangfall.Data;

namespace Fangfall.Gameplay;

public sealed partial class EnemiesManager
{
    private const float SwarmMass = 100;

    /// <summary>
    /// Holds entries from a wave's start until RemoveWaveEvents drops them at its end, so an event
    /// cannot fire once its wave is over.
    /// </summary>
    private readonly List<GameEventActivator> eventActivators = [];
    private readonly List<ActiveGameEvent> activeEvents = [];
    private readonly List<BossMinionSpawnRequest> bossMinionSpawnRequests = [];

    public IReadOnlyList<GameEventActivator> EventActivators => eventActivators;
    public IReadOnlyList<ActiveGameEvent> ActiveEvents => activeEvents;

    /// <summary>A boss's request for minions, spawned in the next late update.</summary>
    public readonly record struct BossMinionSpawnRequest(MobData MobData, Vector3 Pos, int Count, MobFormationTypes FormationType, string? VFXPath);

    private void StartWaveEvents(Wave wave)
    {
        var b = BattleTime;
        foreach (var id in wave.Data.Events ?? [])
            if (GameMeta.Events.TryGetValue(id, out var data)) eventActivators.Add(new GameEventActivator(wave, data, b));
    }

    private void UpdateEvents()
    {
        var b = BattleTime;
        for (var k = 0; k < eventActivators.Count; k++)
        {
            var activator = eventActivators[k];
            if (!activator.TryActivate(b, out var fired)) continue;
            activeEvents.Add(fired!);
            FireEvent(fired!, activator.Data);
        }
        for (var k = activeEvents.Count - 1; k >= 0; k--)
        {
            var running = activeEvents[k];
            // A duration of 0 puts EndTime near float.MaxValue, which battle time does not reach,
            // so such a firing is not released here.
            if (!(b > running.EndTime)) continue;
            // Walking backwards keeps the remaining indices valid if a release takes the monster
            // out of this list.
            for (var m = running.Enemies.Count - 1; m >= 0; m--) RequestRelease(running.Enemies[m]);
        }
    }

    private void RemoveWaveEvents(Wave wave)
    {
        for (var k = eventActivators.Count - 1; k >= 0; k--)
            if (eventActivators[k].Wave == wave) eventActivators.RemoveAt(k);
        for (var k = activeEvents.Count - 1; k >= 0; k--)
        {
            var running = activeEvents[k];
            // Swarms and walls outlive their wave and run to their own EndTime; of the types
            // FireEvent handles, that leaves only the elite's firing to be released here.
            if (running.Wave != wave || running.Type is EventType.Swarm or EventType.MobsWall or EventType.MobsFlatWall) continue;
            for (var m = running.Enemies.Count - 1; m >= 0; m--) RequestRelease(running.Enemies[m]);
        }
    }

    private void FireEvent(ActiveGameEvent fired, GameEventData data)
    {
        switch (data.EventType)
        {
            case EventType.Swarm:
                SpawnSwarm(fired, data);
                break;
            case EventType.EliteMob:
                SpawnEnemy(data.EliteMobID, currentWave, false, true, fired, data.EliteMobLootOverride, data.EliteMobRosaryImmunity);
                break;
            case EventType.MobsWall:
                SpawnRing(fired, data);
                break;
            case EventType.MobsFlatWall:
                SpawnFlatWall(fired, data, data.ScreenEdgeType);
                break;
        }
    }

    private void SpawnSwarm(ActiveGameEvent fired, GameEventData data)
    {
        if (data.Unit == null) return;
        var c = HeroCenter;
        var p = SpawnUtility.GenerateRandomPosition(c, true);
        // One start point and one heading serve the whole swarm, so its units move in parallel
        // towards the spot where the hero stood at spawning.
        var d = JobMath.Normalized(c - p);
        for (var k = 0; k < data.AmmountPerEvent; k++)
        {
            var unit = SpawnEnemy(data.Unit, currentWave, false, true, fired);
            if (unit == null) continue;
            unit.OverrideDirection = d;
            // The scatter keeps units from stacking on one point; the position is set after the
            // spawn because SpawnEnemy is given none here.
            var q = CustomRandom.PointInASquare();
            unit.transform.position = new Vector3(p.X + q.X, p.Y + q.Y, p.Z);
            unit.gameObject.layer = swarmLayer;
            unit.SetMass(SwarmMass);
            fired.Enemies.Add(unit);
        }
    }

    /// <summary>Unit k of n on a ring of radius R around a centre, the first to the right.</summary>
    internal static Vector3 RingPosition(Vector3 centre, float radius, int k, int n)
    {
        // With n = 4 and a radius of 10 the step is 90 degrees, so unit 1 sits 10 straight above
        // the centre and unit 2 sits 10 to its left.
        var angle = k * (360f / n) * MathF.PI / 180f;
        return new Vector3(centre.X + MathF.Cos(angle) * radius, centre.Y + MathF.Sin(angle) * radius, 0);
    }

    private void SpawnRing(ActiveGameEvent fired, GameEventData data)
    {
        if (data.Unit == null || data.AmmountPerEvent <= 0) return;
        var size = CameraManager.GetCameraSize();
        var c = HeroCenter;
        // Half the longer camera side, scaled: a 20 by 10 view with a multiplier of 1.2 gives a
        // radius of 12.
        var radius = MathF.Max(size.X, size.Y) * 0.5f * data.RadiusMultiplier;
        for (var k = 0; k < data.AmmountPerEvent; k++)
        {
            var position = RingPosition(c, radius, k, data.AmmountPerEvent);
            var unit = SpawnEnemy(data.Unit, currentWave, false, true, fired, null, false, position);
            // A failed spawn leaves a gap in the ring, as positions depend on k and the planned
            // count, not on the units made.
            if (unit == null) continue;
            // Each unit heads for the centre captured above, so the ring closes on the hero's
            // place at spawning and does not track later movement.
            unit.OverrideDirection = JobMath.Normalized(c - position);
            unit.gameObject.layer = mobsWallLayer;
            fired.Enemies.Add(unit);
        }
    }

    /// <summary>The anchor, marching direction and spread axis of a flat wall along a screen edge.</summary>
    internal static (Vector3 Anchor, Vector3 Direction, Vector3 Spread) FlatWallLayout(ScreenEdgeTypes edge, Vector3 c, Vector2 size, float edgeOffset) =>
        edge switch
        {
            ScreenEdgeTypes.Top => (new Vector3(c.X, c.Y + size.Y / 2 + edgeOffset, c.Z), -Vector3.UnitY, Vector3.UnitX),
            ScreenEdgeTypes.Bottom => (new Vector3(c.X, c.Y - size.Y / 2 - edgeOffset, c.Z), Vector3.UnitY, Vector3.UnitX),
            ScreenEdgeTypes.Left => (new Vector3(c.X - size.X / 2 - edgeOffset, c.Y, c.Z), Vector3.UnitX, Vector3.UnitY),
            ScreenEdgeTypes.Right => (new Vector3(c.X + size.X / 2 + edgeOffset, c.Y, c.Z), -Vector3.UnitX, Vector3.UnitY),
            _ => (c, Vector3.Zero, Vector3.Zero),
        };

    /// <summary>Units sit at 0, −u, +u, −2u, +2u … from the anchor.</summary>
    internal static float FlatWallOffset(int k, float unitsOffset) => (k + 1) / 2 * unitsOffset * (k % 2 == 1 ? -1 : 1);

    private void SpawnFlatWall(ActiveGameEvent fired, GameEventData data, ScreenEdgeTypes edge)
    {
        if (data.Unit == null) return;
        // An edge other than the four sides yields zero direction and spread, which puts the units
        // on the hero's centre with no heading.
        var (anchor, direction, spread) = FlatWallLayout(edge, HeroCenter, CameraManager.GetCameraSize(), data.EdgeOffset);
        for (var k = 0; k < data.AmmountPerEvent; k++)
        {
            // The offset uses integer division: k = 3 gives 4 / 2 = 2 steps to the negative side,
            // k = 4 gives 5 / 2 = 2 steps to the positive. An even count leaves one more unit on
            // the negative side.
            var position = anchor + spread * FlatWallOffset(k, data.UnitsOffset);
            var unit = SpawnEnemy(data.Unit, currentWave, false, true, fired, null, false, position);
            if (unit == null) continue;
            unit.OverrideDirection = direction;
            unit.gameObject.layer = mobsWallLayer;
            fired.Enemies.Add(unit);
        }
    }

    /// <summary>Queues minions of a boss attack; requests made while the frame is stopped are dropped.</summary>
    public void SpawnBossMinion(MobData mobData, Vector3 pos, int count, MobFormationTypes formationType, string? vfxPath)
    {
        if (!isActive) return;
        bossMinionSpawnRequests.Add(new BossMinionSpawnRequest(mobData, pos, count, formationType, vfxPath));
    }

    private void SpawnBossMinions()
    {
        // Count is read again on each pass, so a request queued during this loop is served before
        // the list is cleared.
        for (var r = 0; r < bossMinionSpawnRequests.Count; r++)
        {
            var request = bossMinionSpawnRequests[r];
            var d = JobMath.Normalized(HeroCenter - request.Pos);
            var swarm = request.FormationType == MobFormationTypes.Swarm;
            for (var k = 0; k < request.Count; k++)
            {
                var minion = SpawnEnemy(request.MobData, currentWave, false, true);
                if (minion == null) continue;
                // Only swarm minions get a fixed heading, from the requested position to the
                // hero's centre; the others keep what SpawnEnemy left.
                if (swarm) minion.OverrideDirection = d;
                var q = request.Count > 1 ? CustomRandom.PointInASquare() : Vector2.Zero;
                var position = request.Pos + new Vector3(q.X, q.Y, 0);
                minion.transform.position = position;
                if (!string.IsNullOrEmpty(request.VFXPath))
                    VFXManager.Instance?.SpawnWorldVFX(request.VFXPath, new Vector2(position.X, position.Y), 1, 0);
                if (swarm)
                {
                    minion.gameObject.layer = swarmLayer;
                    minion.SetMass(SwarmMass);
                }
            }
        }
        // Requests are dropped even when some spawns failed, so a failed minion is not tried
        // again.
        bossMinionSpawnRequests.Clear();
    }

    /// <summary>Developer panel: the first swarm event of the table, around the hero now.</summary>
    public void DebugSpawnSwarm()
    {
        if (currentWave == null) return;
        var data = FirstEvent(EventType.Swarm);
        if (data == null) return;
        // A null wave keeps RemoveWaveEvents from matching this firing, so the end of a wave does
        // not release its units.
        var fired = new ActiveGameEvent(null, data.Duration, EventType.Swarm, BattleTime);
        activeEvents.Add(fired);
        SpawnSwarm(fired, data);
    }

    /// <summary>Developer panel: a ring, or a straight wall at a random edge.</summary>
    public void DebugSpawnMobsWall(bool isFlat)
    {
        if (currentWave == null) return;
        var type = isFlat ? EventType.MobsFlatWall : EventType.MobsWall;
        var data = FirstEvent(type);
        if (data == null) return;
        var fired = new ActiveGameEvent(null, data.Duration, type, BattleTime);
        activeEvents.Add(fired);
        if (isFlat) SpawnFlatWall(fired, data, (ScreenEdgeTypes)CustomRandom.Range(1, 5));
        else SpawnRing(fired, data);
    }

    private static GameEventData? FirstEvent(EventType type)
    {
        foreach (var data in GameMeta.Events.List)
            if (data.EventType == type) return data;
        return null;
    }
}
