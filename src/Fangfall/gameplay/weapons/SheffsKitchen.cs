/*
 * Throws volleys of knives spread evenly round a full circle: Attack fills the ring of angles at a
 * volley's first shot, and CreateProjectile turns the angle at the current shot's index into its
 * direction.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>A ring of kitchen knives whose first one points straight down.</summary>
public sealed class SheffsKitchen : WeaponWithProjectile
{
    private readonly List<float> spreadAngleVectors = [];

    public IReadOnlyList<float> SpreadAngles => spreadAngleVectors;

    protected override void Attack()
    {
        if (shootId == 0)
        {
            curAmount = VolleySize;
            if (spreadAngleVectors.Count != curAmount) FillRing(spreadAngleVectors, curAmount, -180);
        }
        base.Attack();
    }

    /// <summary>angle(i) = 360 / n × i + offset.</summary>
    public static void FillRing(List<float> angles, int count, float offset)
    {
        angles.Clear();
        // For 4 knives and an offset of -180 the angles are -180, -90, 0 and 90, which UpTurnedBy
        // turns into down, right, up and left.
        for (var i = 0; i < count; i++)
            angles.Add(360f / count * i + offset);
    }

    protected override Projectile? CreateProjectile(Transform source, int id)
    {
        var projectile = base.CreateProjectile(source, id);
        if (projectile == null) return null;
        projectile.Direction = Flat(UpTurnedBy(spreadAngleVectors[shootId]));
        return projectile;
    }
}
