using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>The physics layers of a run, named once for the whole process.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Boss = 10;
    public const int BossNoCollisions = 11;
    public const int Swarm = 12;
    public const int MobsWall = 13;
    public const int Pickup = 14;
    public const int Container = 15;

    /// <summary>Renderers drawn with an outline (bosses); no collider sits on it.</summary>
    public const int Outlined = 16;

    /// <summary>The map's solid props and its water: the hero, monsters and bouncing shots meet them.</summary>
    public const int Obstacle = 17;

    public static void Register()
    {
        LayerMask.SetLayerName(Player, "Player");
        LayerMask.SetLayerName(Enemy, "Enemy");
        LayerMask.SetLayerName(Boss, "Boss");
        LayerMask.SetLayerName(BossNoCollisions, "BossNoCollisions");
        LayerMask.SetLayerName(Swarm, "Swarm");
        LayerMask.SetLayerName(MobsWall, "MobsWall");
        LayerMask.SetLayerName(Pickup, "Pickup");
        LayerMask.SetLayerName(Container, "Container");
        LayerMask.SetLayerName(Outlined, "Outlined");
        LayerMask.SetLayerName(Obstacle, "Obstacle");
    }
}
