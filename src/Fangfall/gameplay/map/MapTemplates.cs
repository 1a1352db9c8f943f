using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Map;

/// <summary>
/// The map presets shipped under content/presets/maps, and the tile variants they name, built from the map's
/// generated art: a seamless ground, a patch, flat dressing, obstacles (their points blocked in the tile's
/// occupancy grid) and the placeholders of the interactive objects.
/// </summary>
public static class MapTemplates
{
    public const string TilesPrefix = "Tiles/";

    // Ground below dressing below obstacles; everything on the map stays under the run's characters.
    private const int GroundOrder = -1000;
    private const int PatchOrder = -990;
    private const int DressingOrder = -980;
    private const int ObstacleOrder = -970;

    // Tall props stand over the run's characters, and fade while the hero is behind them.
    private const int TallPropOrder = 50;
    private const float FadedAlpha = 0.4f;
    private const float FadeSeconds = 0.2f;

    // The ground reaches a little past its cell so neighbouring tiles meet without a hairline.
    private const float Overlap = 0.02f;

    // A sideways map shows one row of tiles that moves by a whole cell when the hero crosses a row; its art
    // repeats every cell upward and reaches a cell beyond both edges, so a moved row looks the same.
    private const int RoadRowsBeyond = 1;

    public static void Register() => Register(Path.Combine(GamePaths.Content, "presets", "maps"));

    /// <summary>Registers every readable preset of a folder and its tiles; a refused preset is logged and left out.</summary>
    public static void Register(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Error("Map presets not found in " + folder);
            return;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var preset = MapTilePreset.Read(name, File.ReadAllText(file));
            if (preset == null) continue;
            Templates.Register(MapTilePreset.PathPrefix + name, () =>
            {
                var go = new GameObject(name);
                go.AddComponent<MapPreset>().Preset = preset;
                return go;
            });
            for (var k = 0; k < preset.TileMap.Length; k++)
            {
                var path = preset.TileMap[k];
                if (!path.StartsWith(TilesPrefix, StringComparison.Ordinal) || Templates.IsRegistered(path)) continue;
                var map = MapOf(path);
                var variant = k;
                Templates.Register(path, () => BuildTile(path, map, variant, preset));
            }
        }
    }

    // "Tiles/Graveyard/Tile01" belongs to the art of "Graveyard".
    private static string MapOf(string path)
    {
        var rest = path[TilesPrefix.Length..];
        var slash = rest.IndexOf('/');
        return slash < 0 ? rest : rest[..slash];
    }

    private static GameObject BuildTile(string path, string map, int variant, MapTilePreset preset)
    {
        var style = TileArt.StyleOf(map);
        var size = preset.tileSize;
        var root = new GameObject(path[(path.LastIndexOf('/') + 1)..]);
        root.AddComponent<TerrainTile>();
        var tile = root.AddComponent<TileController>();
        var sideways = style.HasRoad;
        var bottom = sideways ? -size * RoadRowsBeyond : 0;
        var height = sideways ? size * (1 + 2 * RoadRowsBeyond) : size;
        // The occupied rectangle is the cell's own: on a sideways map the stretch of road the row line runs through.
        tile.center = new Vector2(size / 2, sideways ? 0 : size / 2);
        tile.size = new Vector2(size, size);

        var ground = Sprite(root, "Ground", TileArt.Get(map, TileArt.Ground), new Vector2(-Overlap, bottom - Overlap), GroundOrder);
        ground.drawMode = SpriteDrawMode.Tiled;
        ground.size = new Vector2(size + 2 * Overlap, height + 2 * Overlap);

        // A string's own hash changes with every process: the layout of a map must not.
        var random = new Random(unchecked(StableHash(map) * 31 + variant * 977 + 5));
        var blocked = new List<(Vector2 Centre, float Radius)>();
        if (sideways) AddRoads(root, map, size, bottom, height);
        else
        {
            var patch = Sprite(root, "Patch", TileArt.Get(map, TileArt.Patch), Inside(random, size, 4), PatchOrder);
            var stretch = 1.2f + (float)random.NextDouble() * 0.9f;
            patch.transform.localScale = new Vector3(stretch, stretch * (0.8f + (float)random.NextDouble() * 0.4f), 1);
        }

        // Each variant leans on one obstacle of its map, so variants read apart at a glance.
        var obstacles = style.Obstacles;
        var leading = obstacles[variant % obstacles.Length];
        var obstacleCount = sideways ? 4 + variant % 3 : 9 + variant % 4;
        for (var i = 0; i < obstacleCount; i++)
        {
            var prop = i < obstacleCount / 2 ? leading : obstacles[random.Next(obstacles.Length)];
            var radius = TileArt.FootprintOf(prop);
            if (!TryPlace(random, size, sideways, blocked, radius + 1.2f, out var at)) continue;
            blocked.Add((at, radius));
            // Mirrored at random, so a prop repeated across a tile does not look stamped.
            var flip = random.Next(2) == 0;
            foreach (var copy in Copies(at, size, sideways))
                Obstacle(root, map, prop, copy, flip);
        }
        if (sideways) AddWater(root, size, bottom, height);
        var dressing = style.Dressing;
        var dressingCount = 22 + variant % 6;
        for (var i = 0; i < dressingCount; i++)
        {
            if (!TryPlace(random, size, sideways, blocked, 0.8f, out var at)) continue;
            var prop = dressing[random.Next(dressing.Length)];
            var flip = random.Next(2) == 0;
            foreach (var copy in Copies(at, size, sideways))
                Sprite(root, prop.ToString(), TileArt.Get(map, prop), copy, DressingOrder).flipX = flip;
        }

        tile.interactiveObjectPlaceholders = Placeholders(root, map, variant, random, size, sideways, blocked);
        tile.spawnPointsMap = Bake(tile, blocked, sideways);
        return root;
    }

    // A solid prop: its footprint on the obstacle layer, on a child of its own that hears nothing, so the
    // physics settles it; a tall one also fades while the hero stands in the trigger over its picture.
    private static void Obstacle(GameObject root, string map, TileArt.Prop prop, Vector2 at, bool flip)
    {
        var tall = TileArt.IsTall(prop);
        var renderer = Sprite(root, prop.ToString(), TileArt.Get(map, prop), at, tall ? TallPropOrder : ObstacleOrder);
        renderer.flipX = flip;
        var footprint = new GameObject("Footprint") { layer = GameLayers.Obstacle };
        footprint.transform.SetParent(renderer.transform, false);
        var radius = TileArt.FootprintOf(prop);
        if (prop == TileArt.Prop.Fence) footprint.AddComponent<BoxCollider2D>().size = new Vector2(2 * radius, 0.5f);
        else footprint.AddComponent<CircleCollider2D>().radius = radius;
        if (!tall) return;

        // Its alpha is its opacity, not a hit flash, so that it can fade.
        renderer.material = SpriteMaterial.Plain;
        renderer.color = Color.white;
        var sprite = renderer.sprite!;
        var trigger = renderer.gameObject.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        // Above the footprint, where the picture hides what stands behind it.
        var top = sprite.size.Y * (1 - sprite.pivot.Y);
        trigger.size = new Vector2(sprite.size.X * 0.8f, MathF.Max(0.1f, top - radius));
        trigger.offset = new Vector2(0, radius + trigger.size.Y / 2);
        trigger.callbackLayers = 1 << GameLayers.Player;
        var animator = renderer.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = FadeController;
        renderer.gameObject.AddComponent<TriggerFade>().animationFade = animator;
    }

    // Shared by every tall prop: faded in is see-through, faded out opaque.
    private static readonly AnimatorController FadeController = BuildFadeController();

    private static AnimatorController BuildFadeController()
    {
        var controller = new AnimatorController("Fade");
        var opaque = controller.AddState(TriggerFade.FadeOutClip, AlphaClip(TriggerFade.FadeOutClip, 1));
        controller.AddState(TriggerFade.FadeInClip, AlphaClip(TriggerFade.FadeInClip, FadedAlpha));
        controller.BaseLayer.defaultState = opaque;
        return controller;
    }

    private static AnimationClip AlphaClip(string name, float alpha) =>
        new AnimationClip(name, FadeSeconds).SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Constant(0, FadeSeconds, alpha));

    // The water between the roads of a sideways map: the hero and the monsters keep to the road.
    private static void AddWater(GameObject root, float size, float bottom, float height)
    {
        for (var y = bottom; y < bottom + height - 0.01f; y += size)
        {
            var water = new GameObject("Water") { layer = GameLayers.Obstacle };
            water.transform.SetParent(root.transform, false);
            water.transform.localPosition = new Vector3(size / 2, y + size / 2, 0);
            water.AddComponent<BoxCollider2D>().size = new Vector2(size, size - RoadWidth);
        }
    }

    // A road of 14 units centred on every row line, with water channels between.
    private const float RoadWidth = 14;

    private static void AddRoads(GameObject root, string map, float size, float bottom, float height)
    {
        for (var y = bottom; y <= bottom + height + 0.01f; y += size)
        {
            var low = MathF.Max(bottom, y - RoadWidth / 2);
            var high = MathF.Min(bottom + height, y + RoadWidth / 2);
            if (high <= low) continue;
            var road = Sprite(root, "Road", TileArt.Get(map, TileArt.Road), new Vector2(-Overlap, low), PatchOrder);
            road.drawMode = SpriteDrawMode.Tiled;
            road.size = new Vector2(size + 2 * Overlap, high - low);
            foreach (var edge in new[] { low, high })
            {
                if (edge <= bottom || edge >= bottom + height) continue;
                var kerb = Sprite(root, "Kerb", TileArt.Get(map, TileArt.Kerb), new Vector2(-Overlap, edge - 0.23f), DressingOrder);
                kerb.drawMode = SpriteDrawMode.Tiled;
                kerb.size = new Vector2(size + 2 * Overlap, 0.47f);
            }
        }
    }

    private static bool IsWater(float y, float size)
    {
        var inRow = y - size * MathF.Floor(y / size);
        return inRow > RoadWidth / 2 && inRow < size - RoadWidth / 2;
    }

    // Props of a sideways map stand in the water channel with their tops clear of the next road.
    private static bool IsInChannel(float y, float size)
    {
        var inRow = y - size * MathF.Floor(y / size);
        return inRow >= RoadWidth / 2 + 0.4f && inRow <= size - RoadWidth / 2 - 2f;
    }

    // A prop of a sideways map repeats in the rows above and below, so the art looks the same a row further.
    private static Vector2[] Copies(Vector2 at, float size, bool sideways)
    {
        if (!sideways) return [at];
        var copies = new Vector2[1 + 2 * RoadRowsBeyond];
        for (var r = -RoadRowsBeyond; r <= RoadRowsBeyond; r++) copies[r + RoadRowsBeyond] = at + new Vector2(0, r * size);
        return copies;
    }

    private static Vector2 Inside(Random random, float size, float margin) =>
        new(margin + (float)random.NextDouble() * (size - 2 * margin), margin + (float)random.NextDouble() * (size - 2 * margin));

    // A point of the cell at least `clearance` from everything placed; on a sideways map only in the channels.
    private static bool TryPlace(Random random, float size, bool sideways, List<(Vector2 Centre, float Radius)> placed, float clearance, out Vector2 at)
    {
        for (var attempt = 0; attempt < 40; attempt++)
        {
            at = Inside(random, size, 0.9f);
            if (sideways && !IsInChannel(at.Y, size)) continue;
            if (IsClear(at, placed, clearance)) return true;
        }
        at = default;
        return false;
    }

    private static bool IsClear(Vector2 at, List<(Vector2 Centre, float Radius)> placed, float clearance)
    {
        foreach (var (centre, radius) in placed)
            if (Vector2.Distance(at, centre) < radius + clearance) return false;
        return true;
    }

    private static TileMapInteractiveObjectPlaceholder[] Placeholders(GameObject root, string map, int variant, Random random, float size,
        bool sideways, List<(Vector2 Centre, float Radius)> blocked)
    {
        var groups = map == "TrainingGrounds"
            ? new[] { "TutorialCache", "Supplies" }
            : variant % 2 == 0 ? new[] { "Chests", "Supplies", "Relics" } : new[] { "Supplies", "Chests" };
        var list = new List<TileMapInteractiveObjectPlaceholder>(groups.Length);
        foreach (var group in groups)
        {
            Vector2 at;
            // Pickups lie where the hero can reach them: on the road of a sideways map, off the obstacles elsewhere.
            if (sideways) at = new Vector2(1 + (float)random.NextDouble() * (size - 2), ((float)random.NextDouble() - 0.5f) * 10);
            else if (!TryPlace(random, size, false, blocked, 1.5f, out at)) continue;
            var go = new GameObject("Placeholder " + group);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(at.X, at.Y, 0);
            var placeholder = go.AddComponent<TileMapInteractiveObjectPlaceholder>();
            placeholder.interactiveObjectsGroupID = group;
            list.Add(placeholder);
        }
        return list.ToArray();
    }

    // The occupancy grid: points under an obstacle, or in the water of a sideways map, are blocked.
    private static bool[] Bake(TileController tile, List<(Vector2 Centre, float Radius)> blocked, bool sideways)
    {
        var width = tile.GridWidth;
        var map = new bool[width * tile.GridHeight];
        var start = tile.center - tile.size / 2;
        for (var x = 0; x < width; x++)
        for (var y = 0; y < tile.GridHeight && y < width; y++)
        {
            var p = start + new Vector2(x, y) * TileController.Step;
            if (sideways && IsWater(p.Y, tile.size.Y))
            {
                map[y + x * width] = true;
                continue;
            }
            foreach (var (centre, radius) in blocked)
            {
                if (!Blocks(p, centre, radius, tile.size.Y)) continue;
                map[y + x * width] = true;
                break;
            }
        }
        return map;
    }

    // An obstacle blocks its footprint in its own row and in the copies a row above and below.
    private static bool Blocks(Vector2 p, Vector2 centre, float radius, float rowHeight)
    {
        for (var r = -1; r <= 1; r++)
            if (Vector2.Distance(p, centre + new Vector2(0, r * rowHeight)) <= radius) return true;
        return false;
    }

    private static int StableHash(string text)
    {
        var hash = unchecked((int)2166136261);
        foreach (var c in text) hash = unchecked((hash ^ c) * 16777619);
        return hash;
    }

    private static SpriteRenderer Sprite(GameObject root, string name, Sprite sprite, Vector2 at, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(at.X, at.Y, 0);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = order;
        return renderer;
    }
}
