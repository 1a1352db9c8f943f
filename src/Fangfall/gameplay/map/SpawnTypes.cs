namespace Fangfall.Gameplay.Map;

/// <summary>Where the monsters of a map come from.</summary>
public enum SpawnTypes
{
    /// <summary>All four rims of the visible area.</summary>
    Area = 0,

    /// <summary>The left and right rims only, within the preset's vertical band.</summary>
    Horizontal = 1,
}
