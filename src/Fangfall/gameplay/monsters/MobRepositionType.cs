namespace Fangfall.Gameplay;

/// <summary>What the monster job does with a monster that leaves the screen.</summary>
public enum MobRepositionType
{
    None = 0,
    Default = 1,
    Release = 2,
}
