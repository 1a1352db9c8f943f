namespace Fangfall.Gameplay;

/// <summary>What the random target choice needs of the scene's containers: a random one in view, outside the exceptions.</summary>
public interface IVisibleContainers
{
    Damageable? GetRandomVisibleContainer(Area area, HashSet<Damageable>? exceptionsSet);
}
