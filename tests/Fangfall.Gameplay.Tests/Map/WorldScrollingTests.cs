/*
 * Tests the endless map, which covers the hero's field of vision with a fixed set of tile slots
 * that are reused as he walks. StartRun boots the Game scene on a fixture preset with recorded
 * pickups, WalkToCell drives the hero by joystick, and ShownAt and ShownTiles read what the map
 * displays. The grid is a torus, so distant cells share a slot, and a revisited cell must still
 * show its old variant and its remaining pickups. The nested Rules check the cell arithmetic
 * behind this without a world.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Map;

[Collection("Static")]
public sealed class WorldScrollingTests
{
    private static readonly string FixturePresets = Path.Combine(AppContext.BaseDirectory, "Fixtures", "presets", "maps");

    /// <summary>
    /// Takes the place of the real pickup spawner and keeps each pickup in order of creation, so
    /// tests can count the rolls and follow single pickups after they are hidden.
    /// </summary>
    private sealed class FakePickups : IPickupItemSpawner
    {
        public readonly List<PickupItem> Spawned = [];

        public PickupItem? SpawnPickupItem(Vector3 position, PickupItemData item)
        {
            var go = new GameObject("pickup " + item.ID);
            go.transform.position = position;
            var pickup = go.AddComponent<PickupItem>();
            pickup.Activate();
            Spawned.Add(pickup);
            return pickup;
        }
    }

    /// <summary>The Game scene on the fixture's second stage, whose map is the fixture preset "Crypt".</summary>
    private static (RunHarness Run, FakePickups Pickups) StartRun(int chestChance = 100)
    {
        var run = new RunHarness();
        // Presets and the chest chance are set before the scene starts, so they are in place when
        // the map is built.
        MapTemplates.Register(FixturePresets);
        GameMeta.InteractiveObjectGroups["Chests"].SpawnProbability = chestChance;
        run.Host.Start(GameScenes.Game);
        var pickups = new FakePickups();
        // The manager's instance comes with the scene, so the fake can only be put in after Start.
        // It goes in before the first step so that chests placed from then on are recorded.
        InteractiveObjectsManager.Instance!.pickupItemsManager = pickups;
        JoystickInput.Current = run.Joystick;
        run.Host.Step();
        run.BeginBattle();
        return (run, pickups);
    }

    private static WorldScrolling Map => WorldScrolling.Instance!;

    private static List<TileController> ShownTiles()
    {
        var shown = new List<TileController>();
        // A slot holds several tile variants, and only an active one is on show.
        foreach (var slot in Map.TerrainTiles)
            foreach (var tile in slot.tiles)
                if (tile.gameObject.activeSelf) shown.Add(tile);
        return shown;
    }

    /// <summary>
    /// Gives null where no tile is shown.
    /// </summary>
    private static TileController? ShownAt(float x, float y) => Map.GetTileByWorldPosition(new Vector3(x, y, 0));

    // Walks the hero with the joystick until it stands in the given cell column, stepping aside round a prop
    // in the way as a player would.
    private static void WalkToCell(RunHarness run, int cellX)
    {
        var direction = cellX > Map.PlayerTilePosition.x ? 1 : -1;
        var hero = run.Hero.transform;
        // The counter grows by 10 per round, even when a sidestep adds 10 more steps, so the limit
        // of 1800 means 180 rounds. It turns a stuck hero into a failure instead of an endless
        // loop.
        for (var frames = 0; Map.PlayerTilePosition.x != cellX; frames += 10)
        {
            Assert.True(frames < 1800, "the hero never reached cell " + cellX);
            var x = hero.position.X;
            run.Joystick.Push(direction, 0);
            run.Host.Steps(10);
            // Moving 0.05 or less in ten steps means something blocks the way, so the hero walks
            // up for ten steps before trying again.
            if (MathF.Abs(hero.position.X - x) > 0.05f) continue;
            run.Joystick.Push(0, 1);
            run.Host.Steps(10);
        }
        // Without the release, later steps would carry the hero out of the cell just reached.
        run.Joystick.Release();
        run.Host.Step();
    }

    [Fact]
    public void The_hero_starts_at_the_spawn_point_on_a_covered_field_of_vision()
    {
        var (run, _) = StartRun();
        using (run)
        {
            Assert.Equal(new Vector3(2, 3, 0), run.Hero.transform.position);
            Assert.Equal(9, ShownTiles().Count);
            // Cells are 20 wide, so x * 20 + 10 is a cell's middle: columns -1, 0 and 1 are probed
            // at -10, 10 and 30.
            for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                Assert.NotNull(ShownAt(x * 20 + 10, y * 20 + 10));
            // x = 50 lies in column 2, one beyond the field of vision.
            Assert.Null(ShownAt(30 + 20, 10));
        }
    }

    [Fact]
    public void Walking_away_and_back_shows_the_same_variants_and_creates_no_tile()
    {
        var (run, _) = StartRun();
        using (run)
        {
            var before = new Dictionary<(int, int), string>();
            for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                before[(x, y)] = ShownAt(x * 20 + 10, y * 20 + 10)!.name;
            // Inactive tiles are counted too, so this is the whole stock and not just the nine on
            // show.
            var tiles = SceneManager.activeScene.FindAll<TileController>(true).Count;

            // From cell 2 the vision covers columns 1 to 3. On a grid 4 wide, column 3 uses the
            // same slot as column -1, so the walk overwrites what that slot showed and the way
            // back has to restore it.
            WalkToCell(run, 2);
            for (var x = 1; x <= 3; x++)
            for (var y = -1; y <= 1; y++)
                Assert.NotNull(ShownAt(x * 20 + 10, y * 20 + 10));
            WalkToCell(run, 0);

            foreach (var ((x, y), name) in before)
                Assert.Equal(name, ShownAt(x * 20 + 10, y * 20 + 10)!.name);
            Assert.Equal(tiles, SceneManager.activeScene.FindAll<TileController>(true).Count);
            // 4 × 3 slots with 3 variants each, 36 tiles in all.
            Assert.Equal(4 * 3 * 3, tiles);
        }
    }

    [Fact]
    public void A_revisited_cell_shows_its_untaken_pickups_again_and_rolls_no_new_ones()
    {
        var (run, pickups) = StartRun();
        using (run)
        {
            // Every tile of the fixture map holds a chest placeholder that always places.
            Assert.Equal(9, pickups.Spawned.Count);
            // Negative x is column -1, the one that drops out of sight on the walk to cell 2.
            var leftColumn = pickups.Spawned.Where(p => p.transform.position.X < 0).ToList();
            Assert.Equal(3, leftColumn.Count);
            var taken = leftColumn[0];
            // Releasing the pickup stands for the hero taking it; it must not come back with its
            // cell.
            taken.Release();

            WalkToCell(run, 2);
            Assert.All(leftColumn, p => Assert.False(p.gameObject.activeSelf));
            // Counted after the outward walk because newly seen columns place chests of their own.
            // Only the way back must add none.
            var placed = pickups.Spawned.Count;
            WalkToCell(run, 0);

            Assert.False(taken.gameObject.activeSelf);
            Assert.True(leftColumn[1].gameObject.activeSelf);
            Assert.True(leftColumn[2].gameObject.activeSelf);
            Assert.Equal(placed, pickups.Spawned.Count);
        }
    }

    [Fact]
    public void A_missing_preset_leaves_an_empty_map_with_a_line()
    {
        // This stage names the preset Meadow, which cannot be loaded. The scene still has to start
        // and step, just without tiles.
        using var run = new RunHarness(RunHarness.TutorialStageID);
        run.Host.Start(GameScenes.Game);
        run.Host.Steps(3);
        Assert.Empty(Map.TerrainTiles);
        Assert.Contains("Unable to load item at path Presets/Maps/Meadow", run.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_preset_whose_vision_is_wider_than_its_grid_is_never_registered()
    {
        using var log = new CaptureLogSink();
        MapTemplates.Register(FixturePresets);
        // A refused preset must not stop the others in its folder, so Crypt is checked as well.
        Assert.False(Templates.IsRegistered("Presets/Maps/TooWide"));
        Assert.True(Templates.IsRegistered("Presets/Maps/Crypt"));
        Assert.Contains(log.Texts(LogLevel.Error), l => l.StartsWith("Map preset TooWide refused", StringComparison.Ordinal));
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// The division rounds down, not towards zero: -0.1 / 20 belongs to cell -1, where
        /// truncation would give 0 and make that cell twice as wide.
        /// </summary>
        [Theory]
        [InlineData(19.9f, 0)]
        [InlineData(20f, 1)]
        [InlineData(0f, 0)]
        [InlineData(-0.1f, -1)]
        [InlineData(-19.9f, -1)]
        [InlineData(-20f, -2)]
        [InlineData(45f, 2)]
        public void A_coordinate_falls_in_its_cell(float coordinate, int cell) =>
            Assert.Equal(cell, WorldScrolling.CellIndex(coordinate, 20));

        /// <summary>
        /// The remainder in C# keeps the sign of the dividend, so -5 % 4 is -1 and has to be
        /// shifted up to slot 3.
        /// </summary>
        [Theory]
        [InlineData(-1, 3)]
        [InlineData(0, 0)]
        [InlineData(1, 1)]
        [InlineData(2, 2)]
        [InlineData(3, 3)]
        [InlineData(4, 0)]
        [InlineData(-5, 3)]
        public void A_cell_maps_to_its_slot_on_the_torus(int cell, int slot) => Assert.Equal(slot, WorldScrolling.Wrap(cell, 4));
    }
}
