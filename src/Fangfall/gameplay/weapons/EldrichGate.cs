using Fangfall.Data;

namespace Fangfall.Gameplay.Weapons;

/// <summary>The evolved column: a hit that does not kill may slow the mob, again at every such hit.</summary>
public sealed class EldrichGate : KeyToHellgate
{
    public override bool ApplyDamage(Damageable damageable, float damageMultiplier, out float damage)
    {
        var killed = base.ApplyDamage(damageable, damageMultiplier, out damage);
        if (killed || damageable.Type != DamageableTypes.Mob || Data.EldrichGateParams is not { } gate) return killed;
        if (CustomRandom.Range(0f, 1f) <= gate.MobsDebuffProbability / 100f) RunTargets.Current.ApplySpeedDebuff(damageable, gate.MobsSpeedDebuffPercent);
        return killed;
    }
}
