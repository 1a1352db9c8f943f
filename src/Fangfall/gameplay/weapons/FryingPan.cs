using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>Pans tossed upward in an arc, tilted toward the side the hero faces, spread from the minimum to the maximum angle.</summary>
public sealed class FryingPan : WeaponWithProjectile
{
    public float minSpreadAngle;
    public float maxSpreadAngle = 30;

    private readonly List<float> spreadAngleVectors = [];

    public IReadOnlyList<float> SpreadAngles => spreadAngleVectors;

    protected override void Attack()
    {
        if (shootId == 0)
        {
            curAmount = VolleySize;
            if (spreadAngleVectors.Count != curAmount) FillSpread(spreadAngleVectors, curAmount, minSpreadAngle, maxSpreadAngle);
        }
        base.Attack();
    }

    /// <summary>Evenly spaced from the minimum to the maximum, both included; a single pan flies at the minimum.</summary>
    public static void FillSpread(List<float> angles, int count, float min, float max)
    {
        angles.Clear();
        angles.Add(min);
        for (var i = 1; i < count - 1; i++)
            angles.Add(min + (max - min) / (count - 1) * i);
        if (count > 1) angles.Add(max);
    }

    protected override Projectile? CreateProjectile(Transform source, int id)
    {
        var a = spreadAngleVectors.Count > shootId ? spreadAngleVectors[shootId] : minSpreadAngle;
        var side = characterMove?.LastDirection.X ?? 0;
        var projectile = base.CreateProjectile(source, id);
        if (projectile == null) return null;
        projectile.Direction = Flat(UpTurnedBy(side >= 0 ? -a : a));
        projectile.InitialPosition = projectile.transform.position + projectile.Direction;
        projectile.CumulativeTime = 0;
        return projectile;
    }
}
