/*
 * Steers shots that bounce. After the base update, each live shot is either probed for an obstacle
 * just ahead, while on screen, or timed and turned back at the edge, while off it. Both cases end
 * in Reflect, which mirrors the direction, lets ProcessReflection record the bounce and then
 * nudges the shot on. The recorded position feeds back into Update, which leaves a shot alone
 * until it is a unit away from its last bounce.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Weapons;

/// <summary>A fan of shots that bounce off obstacles and back from the screen edges.</summary>
public class SnakeFlute : WeaponWithSpreadedProjectiles
{
    public int reflectLayer;

    protected override void Update()
    {
        base.Update();
        if (!CanAct || character == null) return;
        var cameraArea = CameraArea;
        var dt = Time.deltaTime;
        var now = Time.time;
        var count = projectiles.Count;
        for (var i = 0; i < count; i++)
        {
            if (projectiles[i] is not SnakeFluteProjectile projectile || !projectile.IsAlive) continue;
            var position = projectile.transform.position;
            // Without this distance check a shot still touching the surface it bounced from could
            // be mirrored again on the next frame and jitter in place.
            if (projectile.LastReflectPos is { } last && Vector3.DistanceSquared(last, position) < 1) continue;
            if (cameraArea.Contains(position))
            {
                projectile.OffScreenStartTime = 0;
                var d = projectile.Direction;
                var hit = Physics2D.Raycast(new Vector2(position.X, position.Y), new Vector2(d.X, d.Y), 0.05f, reflectLayer);
                if (hit) Reflect(projectile, new Vector3(hit.normal, 0), dt);
                continue;
            }
            // Stamped only on the first frame outside, as 0 means on screen. With a release time
            // of 1, a shot that left at 12.0 is marked after 13.0.
            if (projectile.OffScreenStartTime == 0) projectile.OffScreenStartTime = now;
            if (now > projectile.OffScreenStartTime + projectile.releaseAfterOffScreenTime)
            {
                projectile.IsDirty = true;
                continue;
            }
            if (EdgeNormal(cameraArea, position, projectile.Direction) is { } normal) Reflect(projectile, normal, dt);
        }
    }

    /// <summary>
    /// The edge normal to bounce from: (1, 0) beyond the x range, else (0, 1); none while the shot already
    /// heads back inside, so a shot outside never turns away from the screen again.
    /// </summary>
    public static Vector3? EdgeNormal(Area area, Vector3 position, Vector3 direction)
    {
        if (position.X < area.MinX || position.X > area.MaxX)
        {
            var outward = position.X > area.MaxX ? direction.X > 0 : direction.X < 0;
            return outward ? Vector3.UnitX : null;
        }
        // Reached only with x in range, so in a corner x decides alone: beyond both maxima with
        // direction (-1, 1) the answer is null until x is back inside.
        var upward = position.Y > area.MaxY ? direction.Y > 0 : direction.Y < 0;
        return upward ? Vector3.UnitY : null;
    }

    /// <summary>d − 2 (d · n) n.</summary>
    public static Vector3 Reflected(Vector3 direction, Vector3 normal)
    {
        var d = new Vector3(direction.X, direction.Y, 0);
        var n = new Vector3(normal.X, normal.Y, 0);
        // The normal must have length 1, but its sign does not matter, so one normal serves
        // opposite edges: (0.6, 0.8) against (1, 0) gives (-0.6, 0.8).
        return d - 2 * Vector3.Dot(d, n) * n;
    }

    private void Reflect(Projectile projectile, Vector3 normal, float dt)
    {
        projectile.Direction = Reflected(projectile.Direction, normal);
        // Runs before the nudge below, so the recorded position is the point of the bounce itself.
        ProcessReflection(projectile, projectile.transform.position);
        var t = projectile.transform;
        t.position += characterMove!.MovementVector * (2 * dt);
        t.position += projectile.Direction * dt;
    }

    protected virtual void ProcessReflection(Projectile projectile, Vector3 position) => projectile.LastReflectPos = position;
}
