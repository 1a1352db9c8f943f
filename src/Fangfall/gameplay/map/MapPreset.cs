namespace Fangfall.Gameplay.Map;

/// <summary>Marks the object of a loaded map preset and holds the preset it was made from.</summary>
public sealed class MapPreset : Fangfall.Platform.Core.Component
{
    public MapTilePreset? Preset;
}
