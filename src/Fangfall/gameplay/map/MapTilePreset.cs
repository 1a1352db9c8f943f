using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fangfall.Platform.Core;
using static System.FormattableString;

namespace Fangfall.Gameplay.Map;

/// <summary>
/// A map's settings: cell size, the wrap-around slot grid, the cells kept covered around the hero, where the
/// hero starts, where monsters come from and the tile variants. Content: read once, never written.
/// </summary>
public sealed class MapTilePreset
{
    public const string PathPrefix = "Presets/Maps/";

    public float tileSize = 20;
    public int terrainTileHorizontalCount = 4;
    public int terrainTileVerticalCount = 3;
    public int fieldOfVisionHeight = 3;
    public int fieldOfVisionWidth = 3;
    public SpawnTypes SpawnType;

    [JsonConverter(typeof(PointConverter))]
    public Vector2 SpawnPoint;

    public float[] SpawnAreaVerticalLimit = [];

    /// <summary>The template paths of the tile variants.</summary>
    public string[] TileMap = [];

    /// <summary>
    /// Reads a preset from its JSON text; a preset the map could not lay out (its field of vision larger than
    /// its slot grid, which would show one slot in two cells at once) is refused with a line in the log.
    /// </summary>
    public static MapTilePreset? Read(string name, string json)
    {
        MapTilePreset preset;
        try
        {
            preset = JsonRecords.Read<MapTilePreset>(json);
        }
        catch (JsonException e)
        {
            Log.Error("Map preset " + name + " cannot be read: " + e.Message);
            return null;
        }
        var problem = preset.Problem();
        if (problem == null) return preset;
        Log.Error("Map preset " + name + " refused: " + problem);
        return null;
    }

    private string? Problem()
    {
        if (!(tileSize > 0)) return Invariant($"tile size {tileSize} is not positive");
        if (terrainTileHorizontalCount < 1 || terrainTileVerticalCount < 1)
            return Invariant($"tile grid {terrainTileHorizontalCount} x {terrainTileVerticalCount} is empty");
        if (fieldOfVisionWidth < 1 || fieldOfVisionHeight < 1)
            return Invariant($"field of vision {fieldOfVisionWidth} x {fieldOfVisionHeight} is empty");
        if (fieldOfVisionWidth > terrainTileHorizontalCount || fieldOfVisionHeight > terrainTileVerticalCount)
            return Invariant($"field of vision {fieldOfVisionWidth} x {fieldOfVisionHeight} does not fit its tile grid {terrainTileHorizontalCount} x {terrainTileVerticalCount}");
        if (TileMap == null || TileMap.Length == 0) return "it names no tiles";
        return null;
    }

    // Points are written as {"x": .., "y": ..}.
    private sealed class PointConverter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a point object");
            var point = Vector2.Zero;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a point member");
                var member = reader.GetString();
                reader.Read();
                switch (member)
                {
                    case "x": point.X = reader.GetSingle(); break;
                    case "y": point.Y = reader.GetSingle(); break;
                    default: reader.Skip(); break;
                }
            }
            return point;
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }
}
