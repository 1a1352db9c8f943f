/*
 * Checks how InteractiveObjectsManager fills map cells with pickups when tiles appear, and hides
 * or shows them as tiles leave and return. A tile's placeholders name a group; the group's
 * probability and weighted variants decide what the spawner is asked for. Results are remembered
 * by the tile's position, not by the tile object, because one tile is moved from cell to cell.
 * FakePickups stands in for the real spawner and records what was requested. The draws come from
 * the seeded CustomRandom, so their order is part of what is tested.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Map;

[Collection("Static")]
public sealed class InteractiveObjectsManagerTests : IDisposable
{
    /// <summary>
    /// Creates a new active pickup for a request and keeps it with its data, so tests can count,
    /// locate and release it. It does not pool; a test that needs a reused object activates the
    /// released one again.
    /// </summary>
    private sealed class FakePickups : IPickupItemSpawner
    {
        public readonly List<(PickupItem Item, PickupItemData Data)> Spawned = [];

        public PickupItem? SpawnPickupItem(Vector3 position, PickupItemData item)
        {
            var go = new GameObject("pickup " + item.ID);
            go.transform.position = position;
            var pickup = go.AddComponent<PickupItem>();
            pickup.Activate();
            Spawned.Add((pickup, item));
            return pickup;
        }
    }

    private readonly FakePickups pickups = new();
    private readonly InteractiveObjectsManager manager;

    /// <summary>
    /// xUnit builds a new instance for a test, so this runs before each one. The previous manager
    /// instance and the definitions are static and are cleared before the new ones are registered.
    /// </summary>
    public InteractiveObjectsManagerTests()
    {
        _ = new HeadlessHost();
        InteractiveObjectsManager.ClearInstance();
        GameMeta.Reset();
        DefinitionFixtures.Register("PickupItems", DefinitionFixtures.Text("PickupItems"));
        // One group is usable and certain; the others fail in one way each: probability 0,
        // disabled, no variants, or an item ID that is not defined.
        DefinitionFixtures.Register("InteractiveObjectGroups", """
            [{"Name": "Always", "SpawnProbability": 100, "Variants": [{"ItemID": 104, "Weight": 1}, {"ItemID": 106, "Weight": 3}]},
             {"Name": "Never", "SpawnProbability": 0, "Variants": [{"ItemID": 104, "Weight": 1}]},
             {"Name": "Off", "IsDisabled": true, "SpawnProbability": 100, "Variants": [{"ItemID": 104, "Weight": 1}]},
             {"Name": "Empty", "SpawnProbability": 100},
             {"Name": "Unknown item", "SpawnProbability": 100, "Variants": [{"ItemID": 999, "Weight": 1}]}]
            """);
        // The test of the group that never spawns sets this same seed again to replay the draws,
        // so the two values must stay equal.
        CustomRandom.SetSeed(5);
        manager = new GameObject("InteractiveObjectsManager").AddComponent<InteractiveObjectsManager>();
        manager.pickupItemsManager = pickups;
    }

    public void Dispose() => GameMeta.Reset();

    /// <summary>
    /// Builds a placed tile with one placeholder per group name, at the local positions (1, 2), (2,
    /// 2) and so on, so a pickup's position tells which placeholder it came from.
    /// </summary>
    private static TileController Tile(Vector3 position, params string[] groups)
    {
        var tile = new GameObject("tile").AddComponent<TileController>();
        tile.transform.position = position;
        tile.interactiveObjectPlaceholders = new TileMapInteractiveObjectPlaceholder[groups.Length];
        for (var i = 0; i < groups.Length; i++)
        {
            var placeholder = new GameObject("placeholder").AddComponent<TileMapInteractiveObjectPlaceholder>();
            placeholder.transform.SetParent(tile.transform, false);
            placeholder.transform.localPosition = new Vector3(i + 1, 2, 0);
            placeholder.interactiveObjectsGroupID = groups[i];
            tile.interactiveObjectPlaceholders[i] = placeholder;
        }
        tile.IsPlaced = true;
        return tile;
    }

    [Fact]
    public void A_certain_group_places_one_of_its_pickups_at_each_placeholder()
    {
        // The tile at (20, 40) plus the local offsets gives (21, 42) and (22, 42).
        manager.ProcessTileActivation(Tile(new Vector3(20, 40, 0), "Always", "Always"));
        Assert.Equal(2, pickups.Spawned.Count);
        Assert.Equal(new Vector3(21, 42, 0), pickups.Spawned[0].Item.transform.position);
        Assert.Equal(new Vector3(22, 42, 0), pickups.Spawned[1].Item.transform.position);
        Assert.All(pickups.Spawned, p => Assert.Contains(p.Data.ID, new[] { 104, 106 }));
    }

    /// <summary>
    /// Off and the unknown item have a probability of 100, so it is not bad luck that keeps them
    /// empty. A group name without a definition is passed over without an exception.
    /// </summary>
    [Theory]
    [InlineData("Off")]
    [InlineData("Empty")]
    [InlineData("Unknown item")]
    [InlineData("No such group")]
    public void Placeholders_of_unusable_groups_place_nothing(string group)
    {
        manager.ProcessTileActivation(Tile(Vector3.Zero, group));
        Assert.Empty(pickups.Spawned);
    }

    [Fact]
    public void A_group_that_never_spawns_places_only_on_a_draw_of_zero()
    {
        const int cells = 3000;
        // The cells differ in x, so that a new one is rolled for each tile instead of being
        // remembered.
        for (var i = 0; i < cells; i++) manager.ProcessTileActivation(Tile(new Vector3(i * 20, 0, 0), "Never"));

        // The same draws again: a placement follows each 0 and draws the variant after it.
        CustomRandom.SetSeed(5);
        var zeros = 0;
        for (var i = 0; i < cells; i++)
        {
            // The upper bound is exclusive, so the draw is 0 to 100, and a probability of 0 still
            // matches a draw of 0. That is 1 in 101, or about 30 of 3000 cells, well under the
            // limit of 150.
            if (CustomRandom.Range(0, 101) != 0) continue;
            zeros++;
            // A placement uses up one more draw for its variant, even when the group has only one.
            // Leaving it out would put the replay out of step after the first 0.
            CustomRandom.Range(0f, 1f);
        }
        Assert.InRange(zeros, 1, cells / 20);
        Assert.Equal(zeros, pickups.Spawned.Count);
    }

    [Fact]
    public void A_cell_rolls_once_and_its_untaken_pickups_come_and_go_with_it()
    {
        var tile = Tile(new Vector3(20, 0, 0), "Always", "Always");
        manager.ProcessTileActivation(tile);
        var (kept, _) = pickups.Spawned[0];
        var (taken, _) = pickups.Spawned[1];
        // Releasing the pickup is how a test takes it; from then on the cell must not bring it
        // back.
        taken.Release();

        manager.ProcessTileDeactivation(tile);
        Assert.False(kept.gameObject.activeSelf);
        // The same tile object now serves a second cell, which rolls its own two pickups. Back at
        // (20, 0) the first cell is remembered: the kept one reappears, the taken one does not.
        tile.transform.position = new Vector3(40, 0, 0);
        manager.ProcessTileActivation(tile);
        manager.ProcessTileDeactivation(tile);
        tile.transform.position = new Vector3(20, 0, 0);
        manager.ProcessTileActivation(tile);

        Assert.True(kept.gameObject.activeSelf);
        Assert.False(taken.gameObject.activeSelf);
        // Two at the first cell, two at the second; none rolled again on the way back.
        Assert.Equal(4, pickups.Spawned.Count);
    }

    [Fact]
    public void A_taken_pickup_handed_out_again_is_no_longer_shown_or_hidden_with_its_old_cell()
    {
        var tile = Tile(Vector3.Zero, "Always");
        manager.ProcessTileActivation(tile);
        var pickup = pickups.Spawned[0].Item;
        // The object is active again by the time the tile leaves, so looking at its active state
        // then would not reveal that it was taken. The cell has to let go of it on release.
        pickup.Release();
        // The pool gives the same object to a gem dropped elsewhere.
        pickup.Activate();
        manager.ProcessTileDeactivation(tile);
        Assert.True(pickup.gameObject.activeSelf);
    }

    [Fact]
    public void A_tile_never_placed_leaves_the_cell_it_was_parked_on_alone()
    {
        var parkedAt = new Vector3(-80, -80, 0);
        var cellTile = Tile(parkedAt, "Always");
        manager.ProcessTileActivation(cellTile);
        var parked = Tile(parkedAt);
        // The parked tile shares its position with a live cell. As it was never placed, its
        // deactivation must be ignored; otherwise it would hide the pickup of cellTile.
        parked.IsPlaced = false;
        manager.ProcessTileDeactivation(parked);
        Assert.True(pickups.Spawned[0].Item.gameObject.activeSelf);
    }
}
