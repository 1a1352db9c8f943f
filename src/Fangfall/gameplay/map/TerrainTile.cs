using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Map;

/// <summary>Marks the root of a tile template with the cell its art was drawn for.</summary>
public sealed class TerrainTile : Component
{
    public Vector2Int tilePosition;
}
