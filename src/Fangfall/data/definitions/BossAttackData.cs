/*
 * Plain record for one boss attack, filed by ID in GameMeta, which follows MobID to a minion's
 * prefabs for the MobLaunch, MobShotgun and MobSpawnPincer types.
 */
namespace Fangfall.Data;

public class BossAttackData
{
    public int ID;
    public BossAttackTypes Type;
    public string? PrefabName;
    public int Amount;
    public float ArcDegrees;
    public float Cooldown;
    public float Damage;
    public float Delay;
    public float Duration;
    public float Height;
    public float Interval;
    public float LaunchSpeed;
    public int MobID;
    public float MovementSpeedPercent;
    public float Overshot;
    public float PincerWidth;
    public float Radius;
    public float SpawnAreaSize;
    public float Speed;
}
