/*
 * Checks how a map preset is read from JSON: the defaults for absent values, the mapping of names
 * to fields, and the refusal of layouts the map could not build. MapTilePreset.Read returns null
 * for a refused preset and logs an error that names both the preset and the reason. The shipped
 * presets go through the same call, so a bad edit to one of them fails here.
 */
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Map;

[Collection("Static")]
public sealed class MapTilePresetTests
{
    [Fact]
    public void An_empty_preset_has_the_default_grid_vision_and_spawn_settings()
    {
        // Only the tile list is given, so each value checked below is a default.
        var preset = MapTilePreset.Read("Empty", """{"TileMap": ["Tiles/A"]}""")!;
        Assert.Equal(20, preset.tileSize);
        Assert.Equal((4, 3), (preset.terrainTileHorizontalCount, preset.terrainTileVerticalCount));
        Assert.Equal((3, 3), (preset.fieldOfVisionWidth, preset.fieldOfVisionHeight));
        Assert.Equal(SpawnTypes.Area, preset.SpawnType);
        Assert.Empty(preset.SpawnAreaVerticalLimit);
        Assert.Equal(System.Numerics.Vector2.Zero, preset.SpawnPoint);
    }

    [Fact]
    public void Values_are_read_by_their_names_with_the_spawn_point_as_x_and_y()
    {
        // The single row comes with a vision height of 1 because the vision has to fit the grid;
        // the default height of 3 would get the preset refused.
        var preset = MapTilePreset.Read("Road", """
            {"tileSize": 16, "terrainTileHorizontalCount": 5, "terrainTileVerticalCount": 1, "fieldOfVisionHeight": 1,
             "fieldOfVisionWidth": 3, "SpawnType": 1, "SpawnPoint": {"x": 2.5, "y": -1}, "SpawnAreaVerticalLimit": [-3, 4],
             "TileMap": ["Tiles/A", "Tiles/B"]}
            """)!;
        Assert.Equal(16, preset.tileSize);
        // The number 1 in the JSON selects Horizontal.
        Assert.Equal(SpawnTypes.Horizontal, preset.SpawnType);
        Assert.Equal(new System.Numerics.Vector2(2.5f, -1), preset.SpawnPoint);
        Assert.Equal([-3f, 4f], preset.SpawnAreaVerticalLimit);
        Assert.Equal(["Tiles/A", "Tiles/B"], preset.TileMap);
    }

    /// <summary>
    /// Each case breaks one rule while absent values keep their defaults. A width of 5 exceeds the
    /// 4 default columns, and the default height of 3 exceeds a single row. In the last case the
    /// text in place of a number already stops the reading, so the absent tile list is not the
    /// reason given.
    /// </summary>
    [Theory]
    [InlineData("""{"fieldOfVisionWidth": 5, "TileMap": ["Tiles/A"]}""", "field of vision 5 x 3 does not fit its tile grid 4 x 3")]
    [InlineData("""{"terrainTileVerticalCount": 1, "TileMap": ["Tiles/A"]}""", "field of vision 3 x 3 does not fit its tile grid 4 x 1")]
    [InlineData("""{"tileSize": 0, "TileMap": ["Tiles/A"]}""", "tile size 0 is not positive")]
    [InlineData("""{"TileMap": []}""", "it names no tiles")]
    [InlineData("""{"tileSize": "big"}""", "cannot be read")]
    public void A_preset_the_map_cannot_lay_out_is_refused_with_a_line(string json, string reason)
    {
        // The sink has to exist before Read runs, or the logged error would not be captured.
        using var log = new CaptureLogSink();
        Assert.Null(MapTilePreset.Read("Broken", json));
        Assert.Contains(log.Texts(LogLevel.Error), l => l.StartsWith("Map preset Broken", StringComparison.Ordinal) && l.Contains(reason));
    }

    [Fact]
    public void Every_shipped_preset_is_accepted()
    {
        // The folder is listed at run time, so a newly shipped preset is covered without touching
        // the test.
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedContent.Root, "presets", "maps"), "*.json"))
            Assert.NotNull(MapTilePreset.Read(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
    }
}
