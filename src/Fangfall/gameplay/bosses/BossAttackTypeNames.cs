using Fangfall.Data;

namespace Fangfall.Gameplay;

/// <summary>The type names of the log line and the caption keys, without formatting an enum at each activation.</summary>
public static class BossAttackTypeNames
{
    public static string Of(BossAttackTypes type) => type switch
    {
        BossAttackTypes.BullRush => "BullRush",
        BossAttackTypes.Evasion => "Evasion",
        BossAttackTypes.Lazer => "Lazer",
        BossAttackTypes.MobLaunch => "MobLaunch",
        BossAttackTypes.MobShotgun => "MobShotgun",
        BossAttackTypes.MobSpawnPincer => "MobSpawnPincer",
        BossAttackTypes.Shockwave => "Shockwave",
        _ => ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
