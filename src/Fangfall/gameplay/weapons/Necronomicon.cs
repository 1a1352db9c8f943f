/*
 * Drops strikes on random points of the camera area and turns each into a damage zone after a
 * delay. Attack records a strike and shows a visual; Update first ages the zones, then turns due
 * strikes into zones through SpawnZone, and only then may attack again. The visual deals no
 * damage: TickDOT does, moving one shared detector onto each zone in turn. Effects of ended zones
 * wait in fadingVFXs so that Reset can still reclaim them.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// Strikes falling at random points of the central screen; each leaves, half a second later, a zone that
/// hurts everything inside it every <c>Delay</c> for <c>Duration</c>.
/// </summary>
public class Necronomicon : WeaponWithProjectile
{
    public const string DefaultDotVFXPath = "Vfx/p_vfx_necronomicon_dot";

    public struct StrikeData
    {
        public Vector3 Position;
        public float DOTSpawnTime;
    }

    public struct DOTData
    {
        public Vector3 Position;
        public VFXPoolItem? VFX;
        public float Scale;
        public float Delay;
        public float DeactivationTime;
        public float NextDamageTime;
    }

    public float targetPointAreaFactor = 0.9f;
    public float projectileDuration = 1;
    /// <summary>
    /// With the defaults the visual lives 1 second and the zone opens after 0.5, so the two overlap
    /// for half a second.
    /// </summary>
    public float projectileDOTSpawnDelay = 0.5f;
    public AudioClipVariants? impactSoundVariants;
    public string dotVFXPath = DefaultDotVFXPath;
    public CircleCollisionDetector? dotCollisionDetector;

    private readonly List<StrikeData> strikes = [];
    protected readonly List<DOTData> dots = [];
    private readonly List<VFXPoolItem> fadingVFXs = [];
    private readonly Action<PoolItem> onFadingReleased;

    /// <summary>
    /// The handler is created once and kept in a field, because Reset must unsubscribe the same
    /// delegate that Update subscribed.
    /// </summary>
    public Necronomicon() => onFadingReleased = item => fadingVFXs.Remove((VFXPoolItem)item);

    public IReadOnlyList<StrikeData> Strikes => strikes;
    public IReadOnlyList<DOTData> Dots => dots;

    protected override bool ProcessMovingProjectileHits => false;

    protected override void Update()
    {
        if (!CanAct) return;
        UpdateProjectiles();
        var now = Time.time;
        for (var i = 0; i < dots.Count; i++)
        {
            var zone = dots[i];
            // Expiry is tested before the tick, so a zone whose end falls on this frame deals no
            // further damage.
            if (zone.DeactivationTime <= now)
            {
                if (zone.VFX != null)
                {
                    fadingVFXs.Add(zone.VFX);
                    zone.VFX.OnRelease += onFadingReleased;
                    zone.VFX.StopEmitting();
                }
                // Stepping the index back keeps the zone that slides into this slot from being
                // skipped.
                dots.RemoveAt(i--);
                continue;
            }
            TickDOT(zone, i);
        }
        for (var i = 0; i < strikes.Count; i++)
        {
            if (strikes[i].DOTSpawnTime > now) continue;
            SpawnZone(strikes[i].Position);
            strikes.RemoveAt(i--);
        }
        if (CanAttack) Attack();
    }

    protected override void Attack()
    {
        var area = CameraArea;
        var x = StrikeCoordinate(area.MinX, area.MaxX, targetPointAreaFactor);
        var y = StrikeCoordinate(area.MinY, area.MaxY, targetPointAreaFactor);
        var point = new Vector3(x, y, 0);
        var source = sources.Count > 0 ? sources[0] : transform;
        var visual = CreateProjectile(source, shootId);
        if (visual != null)
        {
            // The muzzle only serves to create the visual, which is then moved to the strike point
            // and stopped there.
            visual.transform.position = point;
            visual.Direction = Vector3.Zero;
        }
        // The strike is recorded even when no visual could be created, so damage does not depend
        // on the pool.
        strikes.Add(new StrikeData { Position = point, DOTSpawnTime = Time.time + projectileDOTSpawnDelay });
        if (shootId == 0)
        {
            curAmount = VolleySize;
            cooldownEndTime = 0;
            ProcessAttackStart();
        }
        AdvanceVolley();
    }

    /// <summary>A random coordinate of the central share of a range: the margin on each side is (1 − factor) / 2 of it.</summary>
    public static float StrikeCoordinate(float min, float max, float factor)
    {
        var length = max - min;
        // For a range of 0 to 10 and a factor of 0.9 the margin is 0.5, giving 0.5 to 9.5; a
        // factor of 1 uses the whole range and 0 only its middle.
        var margin = (length - length * factor) / 2;
        return CustomRandom.Range(min + margin, max - margin);
    }

    /// <summary>The strike visual shows for a while and deals no damage.</summary>
    protected override void InitializeProjectile(Projectile projectile, int id) =>
        projectile.Init(0, Data.Delay, projectileDuration, 1, id);

    private void SpawnZone(Vector3 position)
    {
        PlaySound(impactSoundVariants);
        var area = Area;
        var now = Time.time;
        // Area and delay are captured here, so later changes to the weapon leave existing zones as
        // they are. NextDamageTime starts at now, which lets the call below hit at once.
        dots.Add(new DOTData
        {
            Position = position,
            VFX = SpawnWorldVFX(dotVFXPath, new Vector2(position.X, position.Y), area),
            Scale = area,
            Delay = Data.Delay,
            DeactivationTime = now + Duration,
            NextDamageTime = now,
        });
        TickDOT(dots[^1], dots.Count - 1);
    }

    /// <summary>Every tick hits everything inside the zone; there is no per-target memory.</summary>
    protected virtual void TickDOT(DOTData dot, int index)
    {
        var now = Time.time;
        if (now < dot.NextDamageTime || dotCollisionDetector == null) return;
        var shape = dotCollisionDetector.transform;
        shape.localScale = new Vector3(dot.Scale);
        shape.position = dot.Position;
        var count = dotCollisionDetector.Detect(DamageMask, hits);
        for (var i = 0; i < count; i++)
            if (TryGetTarget(hits[i], out var target)) ApplyDamage(target!, 1, out _);
        // The next tick counts from this frame, not from the planned time: with a delay of 0.5, a
        // tick at 10.52 puts the next at 11.02. The zone is a struct passed by value, so it must
        // be stored back, and index must still be its place in dots.
        dot.NextDamageTime = now + dot.Delay;
        dots[index] = dot;
    }

    public override void Reset()
    {
        base.Reset();
        strikes.Clear();
        foreach (var zone in dots)
            zone.VFX?.Release();
        dots.Clear();
        for (var i = fadingVFXs.Count - 1; i >= 0; i--)
        {
            var vfx = fadingVFXs[i];
            // Unsubscribing before the release keeps the handler from removing entries from
            // fadingVFXs while this loop walks it.
            vfx.OnRelease -= onFadingReleased;
            vfx.Release();
        }
        fadingVFXs.Clear();
    }
}
