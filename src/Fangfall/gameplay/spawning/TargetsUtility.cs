using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>A random monster or container in view, for the weapons that aim at random targets.</summary>
public static class TargetsUtility
{
    /// <summary>The scene's containers; set by their manager while it lives.</summary>
    public static IVisibleContainers? Containers { get; set; }

    static TargetsUtility() => ProcessReset.Register(Reset);

    public static void Reset() => Containers = null;

    /// <summary>
    /// An even draw of 0..100 looks for a monster first and a container second, an odd one the other way round;
    /// none when neither is in view outside the exceptions.
    /// </summary>
    public static Damageable? GetRandomVisibleTarget(HashSet<Damageable> exceptionsSet)
    {
        var hero = GameManager.Instance?.Character;
        if (hero == null) return null;
        var area = CameraManager.GetCameraArea(hero.transform);
        var enemies = EnemiesManager.Instance;
        if (CustomRandom.Range(0, 101) % 2 == 0)
            return (Damageable?)enemies?.GetRandomVisibleEnemy(area, exceptionsSet) ?? Containers?.GetRandomVisibleContainer(area, exceptionsSet);
        return Containers?.GetRandomVisibleContainer(area, exceptionsSet) ?? enemies?.GetRandomVisibleEnemy(area, exceptionsSet);
    }
}
