using System.Globalization;
using Fangfall.Data;

namespace Fangfall.Gameplay.Bosses;

/// <summary>
/// Every boss-attack kind, one row each, in the order of <see cref="BossAttackTypes"/>. A new kind is its enum
/// value, its attack class, its entry in the boss's attack assets and one row here (and, when it throws minions,
/// the definitions' minion walk).
/// </summary>
public static class BossAttackKinds
{
    public static readonly BossAttackKind[] All =
    [
        new(BossAttackTypes.BullRush, "BullRush", typeof(BullRushBossAttack), BossesTemplates.BullRush, BossesTemplates.BuildBullRush,
            static a => a.bullRush),
        new(BossAttackTypes.Evasion, "Evasion", typeof(EvasionBossAttack), BossesTemplates.Evasion, BossesTemplates.BuildEvasion,
            static a => a.evasion),
        new(BossAttackTypes.Lazer, "Lazer", typeof(LazerBossAttack), BossesTemplates.Lazer, BossesTemplates.BuildLazer,
            static a => a.lazer),
        new(BossAttackTypes.MobLaunch, "MobLaunch", typeof(MobLaunchBossAttack), BossesTemplates.MobLaunch, BossesTemplates.BuildMobLaunch,
            static a => a.mobLaunch, static a => a.mobLaunch.vfxMobSpawnPath),
        new(BossAttackTypes.MobShotgun, "MobShotgun", typeof(MobShotgunBossAttack), BossesTemplates.MobShotgun, BossesTemplates.BuildMobShotgun,
            static a => a.mobShotgun, static a => a.mobShotgun.vfxMobSpawnPath),
        new(BossAttackTypes.MobSpawnPincer, "MobSpawnPincer", typeof(MobSpawnPincerBossAttack), BossesTemplates.MobSpawnPincer, BossesTemplates.BuildMobSpawnPincer,
            static a => a.mobSpawnPincer, static a => a.mobSpawnPincer.vfxMobSpawnPath),
        new(BossAttackTypes.Shockwave, "Shockwave", typeof(ShockWaveBossAttack), BossesTemplates.Shockwave, BossesTemplates.BuildShockwave,
            static a => a.shockwave),
    ];

    /// <summary>The row of an attack class; none for a class without one.</summary>
    public static BossAttackKind? Of(Type attackClass)
    {
        foreach (var kind in All)
            if (kind.AttackClass == attackClass) return kind;
        return null;
    }

    /// <summary>The type's name without formatting an enum at each activation; an unknown type by its number.</summary>
    public static string NameOf(BossAttackTypes type) =>
        (uint)type < (uint)All.Length ? All[(int)type].Name : ((int)type).ToString(CultureInfo.InvariantCulture);
}
