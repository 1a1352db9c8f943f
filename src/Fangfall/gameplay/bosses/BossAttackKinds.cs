using System.Globalization;
using Fangfall.Data;

namespace Fangfall.Gameplay.Bosses;

/// <summary>
/// Every boss-attack kind, one row each, in the order of <see cref="BossAttackTypes"/>. A new kind is its enum
/// value, its attack class and one row here (and, when it throws minions, the definitions' minion walk).
/// </summary>
public static class BossAttackKinds
{
    public static readonly BossAttackKind[] All =
    [
        new(BossAttackTypes.BullRush, "BullRush", BossesTemplates.BullRush, BossesTemplates.BuildBullRush),
        new(BossAttackTypes.Evasion, "Evasion", BossesTemplates.Evasion, BossesTemplates.BuildEvasion),
        new(BossAttackTypes.Lazer, "Lazer", BossesTemplates.Lazer, BossesTemplates.BuildLazer),
        new(BossAttackTypes.MobLaunch, "MobLaunch", BossesTemplates.MobLaunch, BossesTemplates.BuildMobLaunch, ThrowsMinions: true),
        new(BossAttackTypes.MobShotgun, "MobShotgun", BossesTemplates.MobShotgun, BossesTemplates.BuildMobShotgun, ThrowsMinions: true),
        new(BossAttackTypes.MobSpawnPincer, "MobSpawnPincer", BossesTemplates.MobSpawnPincer, BossesTemplates.BuildMobSpawnPincer, ThrowsMinions: true),
        new(BossAttackTypes.Shockwave, "Shockwave", BossesTemplates.Shockwave, BossesTemplates.BuildShockwave),
    ];

    /// <summary>The type's name without formatting an enum at each activation; an unknown type by its number.</summary>
    public static string NameOf(BossAttackTypes type) =>
        (uint)type < (uint)All.Length ? All[(int)type].Name : ((int)type).ToString(CultureInfo.InvariantCulture);
}
