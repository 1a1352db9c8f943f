/*
 * Plain record for one wave event; GameMeta collects its prefabs from EliteMobID for EliteMob
 * events and otherwise from Unit, which must then be present.
 */
namespace Fangfall.Data;

public class GameEventData
{
    public int ID;
    public EventType EventType;
    public MobData? Unit;
    public int EliteMobID;
    public bool EliteMobRosaryImmunity = true;
    public LootData? EliteMobLootOverride;
    public int DropOverride;
    public float RadiusMultiplier;
    public ScreenEdgeTypes ScreenEdgeType;
    public float EdgeOffset;
    public float UnitsOffset;
    public int AmmountPerEvent;
    public int ChanceToSkip;
    public int RepeatsMax;
    public float DelayBetween;
    public float Duration;
}
