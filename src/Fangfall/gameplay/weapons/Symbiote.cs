using Fangfall.Data;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// The evolved aura: killing blows may heal the hero, and the healing, summed up, raises the aura's flat
/// bonus damage step by step up to its limit.
/// </summary>
public sealed class Symbiote : Cheese
{
    private float cumulativeRestoredHealth;

    public float CumulativeRestoredHealth => cumulativeRestoredHealth;

    public override bool ApplyDamage(Damageable damageable, float damageMultiplier, out float damage)
    {
        var killed = base.ApplyDamage(damageable, damageMultiplier, out damage);
        if (Data.SoulEaterParams is not { } soulEater || character == null || character.IsMaxHP || !killed
            || additionalDamage >= soulEater.BonusDamageLimit)
            return killed;
        // The field divides the hit's damage; it is not itself a probability.
        if (!(CustomRandom.Range(0f, 1f) <= damage / soulEater.KillingBlowHealthRestoreProbability)) return killed;
        character.RecoverHP(soulEater.KillingBlowRestoredHealth);
        cumulativeRestoredHealth += soulEater.KillingBlowRestoredHealth;
        if (cumulativeRestoredHealth >= soulEater.BonusDamageRequiredRestoredHealth)
        {
            cumulativeRestoredHealth -= soulEater.BonusDamageRequiredRestoredHealth;
            additionalDamage = Math.Min(additionalDamage + soulEater.BonusDamageStep, soulEater.BonusDamageLimit);
        }
        return killed;
    }

    /// <summary>A pooled aura starts its next run without the bonus it grew in this one.</summary>
    public override void Reset()
    {
        base.Reset();
        cumulativeRestoredHealth = 0;
        additionalDamage = 0;
    }
}
