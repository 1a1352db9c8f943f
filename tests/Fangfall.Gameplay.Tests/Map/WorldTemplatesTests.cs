/*
 * Checks the shipped world content after registering it: tiles, their obstacles and baked spawn
 * grids, and visual effects. A map's tiles are instantiated through its preset, and their children
 * are compared with the grid by asking FindUnoccupiedSpawnPoint whether it moves a point. The
 * effects run on a fresh pool and effect manager, stepped by the host until they release
 * themselves.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Map;

[Collection("Static")]
public sealed class WorldTemplatesTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The template registry is static, so it is emptied first to drop what other tests registered.
    /// </summary>
    public WorldTemplatesTests()
    {
        Templates.Clear();
        MapTemplates.Register();
        EffectTemplates.Register();
    }

    /// <summary>
    /// Yields one case per preset on disk, so a new map is tested as soon as it is added.
    /// </summary>
    public static TheoryData<string> ShippedMaps()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedContent.Root, "presets", "maps"), "*.json"))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Every_tile_of_a_shipped_map_is_its_own_look_with_its_obstacles_blocked(string map)
    {
        var preset = Templates.Load(MapTilePreset.PathPrefix + map)!.Instantiate().GetComponent<MapPreset>()!.Preset!;
        // Starts empty for each map, so variants are only compared within the same map.
        var looks = new HashSet<string>();
        foreach (var path in preset.TileMap)
        {
            var tile = Templates.Load(path)!.Instantiate().GetComponent<TileController>()!;
            Assert.NotNull(tile.GetComponent<TerrainTile>());
            Assert.True(tile.Contains(new Vector3(preset.tileSize / 2, 0.1f, 0)));
            Assert.NotEmpty(tile.InteractiveObjectPlaceholders);

            var ground = tile.transform.Find("Ground")!.GetComponent<SpriteRenderer>()!;
            Assert.Equal(SpriteDrawMode.Tiled, ground.drawMode);
            // Ground narrower than the tile would leave a gap to the next tile.
            Assert.True(ground.size.X >= preset.tileSize);

            // Every obstacle stands on a solid footprint of the obstacle layer, its foot a blocked point of the
            // baked grid; the dressing is scenery; the placeholders lie on free points.
            var obstacles = 0;
            foreach (var child in tile.transform.children)
            {
                var footprint = child.Find("Footprint")?.GetComponent<Collider2D>();
                // A child without a footprint is scenery, and scenery with a picture must not
                // carry a collider that could block anyone.
                if (footprint == null)
                {
                    if (child.GetComponent<SpriteRenderer>() != null) Assert.Null(child.GetComponentInChildren<Collider2D>());
                    continue;
                }
                Assert.Equal(GameLayers.Obstacle, footprint.gameObject.layer);
                Assert.False(footprint.isTrigger);
                // The baked grid covers only the tile's rectangle, so an obstacle standing outside
                // it has no grid point to check.
                if (!tile.Contains(child.position)) continue;
                obstacles++;
                // The finder returns a free point unchanged, so a different result proves that the
                // obstacle's foot is blocked. The placeholders below use the same rule the other
                // way round.
                Assert.NotEqual(child.position, tile.FindUnoccupiedSpawnPoint(child.position));
            }
            // Guards against a tile on which the loop checked no obstacle at all.
            Assert.True(obstacles > 0);
            foreach (var placeholder in tile.InteractiveObjectPlaceholders)
                Assert.Equal(placeholder.transform.position, tile.FindUnoccupiedSpawnPoint(placeholder.transform.position));

            // Child names and local positions in order form the tile's fingerprint; Add returns
            // false when an earlier variant had the same one.
            var layout = string.Join(";", tile.transform.children.Select(c => c.gameObject.name + c.localPosition));
            Assert.True(looks.Add(layout), path + " looks like another variant");
        }
    }

    [Theory]
    [InlineData(EffectTemplates.Explosion)]
    [InlineData(EffectTemplates.Death)]
    [InlineData(EffectTemplates.Hit)]
    [InlineData(EffectTemplates.ItemPickup)]
    [InlineData(EffectTemplates.MobSpawn)]
    [InlineData(EffectTemplates.Heal)]
    [InlineData(EffectTemplates.HolyBurst)]
    [InlineData(EffectTemplates.ShockWave)]
    [InlineData(EffectTemplates.ShockWaveEnd)]
    public void One_shot_effects_play_and_give_themselves_back(string path)
    {
        // The managers are static singletons, so leftovers from an earlier case are dropped before
        // new ones are created.
        PoolManager.ClearInstance();
        VFXManager.ClearInstance();
        new GameObject("Pool").AddComponent<PoolManager>();
        var vfx = new GameObject("VFX").AddComponent<VFXManager>();
        // The last argument asks for no holding time, so the effect has to end by itself, here
        // within 3 seconds.
        var item = vfx.SpawnWorldVFX(path, new Vector2(1, 2), 1, 0)!;
        host.Step();
        Assert.True(item.particleSystem!.particleCount > 0);
        Assert.True(host.RunUntil(() => !item.IsActive, 3));
    }

    [Theory]
    [InlineData(EffectTemplates.LevelUp)]
    [InlineData(EffectTemplates.Shield)]
    [InlineData(EffectTemplates.Freeze)]
    [InlineData(EffectTemplates.AttackAreaCircle)]
    [InlineData(EffectTemplates.AttackAreaBox)]
    public void Held_effects_last_as_long_as_they_are_asked_to(string path)
    {
        PoolManager.ClearInstance();
        VFXManager.ClearInstance();
        new GameObject("Pool").AddComponent<PoolManager>();
        var vfx = new GameObject("VFX").AddComponent<VFXManager>();
        // Asked to last 8 seconds: it must still be active after 7.5 and be gone at most 2 seconds
        // later.
        var item = vfx.SpawnWorldVFX(path, Vector2.Zero, 1, 8)!;
        host.RunFor(7.5);
        Assert.True(item.IsActive);
        Assert.True(host.RunUntil(() => !item.IsActive, 2));
    }
}
