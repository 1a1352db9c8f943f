using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Map;

/// <summary>A point of a tile where one interactive object of a group may be placed.</summary>
public sealed class TileMapInteractiveObjectPlaceholder : Component
{
    /// <summary>The Name of an interactive object group.</summary>
    public string interactiveObjectsGroupID = "";

    private InteractiveObjectGroupData? data;
    private bool isInitialized;

    /// <summary>The group, looked up on the first read and kept; none when it does not exist.</summary>
    public InteractiveObjectGroupData? Data
    {
        get
        {
            if (isInitialized) return data;
            isInitialized = true;
            data = GameMeta.InteractiveObjectGroups.TryGetValue(interactiveObjectsGroupID, out var group) ? group : null;
            return data;
        }
    }
}
