/*
 * Names the kinds of mobs, loot, waves and events by explicit numbers, so reordering the names is
 * harmless, while renumbering them changes what data stored as numbers means.
 */
namespace Fangfall.Data;

public enum MobTypes { Mince = 0, Grunt = 1, Officer = 2, Assassin = 3, Dozer = 4, Boss = 5 }

public enum MobFormationTypes { Single = 0, Swarm = 1, MobWall = 2 }

public enum LooTypes { None = 0, XP = 1, Gold = 2, DropList = 3 }

public enum BossAttackTypes { BullRush = 0, Evasion = 1, Lazer = 2, MobLaunch = 3, MobShotgun = 4, MobSpawnPincer = 5, Shockwave = 6 }

public enum SpawnWaveTypes { Farm = 0, Focus = 1, Boss = 2, Survive = 3 }

public enum EventType { None = 0, Swarm = 1, EliteMob = 2, MobsWall = 3, MobsFlatWall = 4 }

public enum ScreenEdgeTypes { None = 0, Top = 1, Bottom = 2, Left = 3, Right = 4 }
