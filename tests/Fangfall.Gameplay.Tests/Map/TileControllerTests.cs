/*
 * Tests a tile's bounds and its baked spawn grid, which turns a wanted point into a free one
 * nearby. Tile builds a small tile whose grid is blocked apart from the listed points, so each
 * test decides exactly where a spawn can go. The wanted point is returned as it is when its grid
 * point is free, and also when nothing is free at all.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Tests.Gameplay.Map;

[Collection("Static")]
public sealed class TileControllerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so each one starts with its own host.
    /// </summary>
    public TileControllerTests() => _ = new HeadlessHost();

    // A 2 × 2 unit tile from (0, 0) to (2, 2) relative to its position: an 11 × 11 grid in rows of 15.
    private static TileController Tile(Vector3 position, params (int X, int Y)[] free)
    {
        var tile = new GameObject("tile").AddComponent<TileController>();
        tile.transform.position = position;
        tile.center = new Vector2(1, 1);
        tile.size = new Vector2(2, 2);
        tile.spawnPointsMap = new bool[tile.GridWidth * tile.GridHeight];
        // True means blocked, so the grid starts with no free point and the loop below opens only
        // those listed.
        Array.Fill(tile.spawnPointsMap, true);
        // X selects the row and Y the place within it: (3, 5) is entry 5 + 3 × 15 = 50.
        foreach (var (x, y) in free) tile.spawnPointsMap[y + x * tile.GridWidth] = false;
        return tile;
    }

    /// <summary>
    /// The tile spans x 10 to 12 and y 20 to 22. The point's z of 5 lies off the tile's plane and
    /// must not matter.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(12f, 22f, true)]
    [InlineData(11f, 19.9f, false)]
    [InlineData(12.1f, 21f, false)]
    public void A_tile_holds_the_points_of_its_rectangle_borders_included(float x, float y, bool inside) =>
        Assert.Equal(inside, Tile(new Vector3(10, 20, 0)).Contains(new Vector3(x, y, 5)));

    [Fact]
    public void A_free_point_is_returned_unchanged()
    {
        // The wanted point lies 1.05 from the tile's corner on both axes, which falls on grid
        // point (5, 5), the one left free.
        var tile = Tile(new Vector3(10, 20, 0), (5, 5));
        var desired = new Vector3(11.05f, 21.05f, 3);
        Assert.Equal(desired, tile.FindUnoccupiedSpawnPoint(desired));
    }

    [Fact]
    public void A_blocked_point_moves_to_the_nearest_free_point_on_its_left()
    {
        // The wanted point is on (5, 5). Column 3 is two steps away and column 8 three, so column
        // 3 wins. The point moves by whole steps of 0.2 and keeps its remainder: 11.05 - 0.4 =
        // 10.65.
        var tile = Tile(new Vector3(10, 20, 0), (3, 5), (8, 5));
        var found = tile.FindUnoccupiedSpawnPoint(new Vector3(11.05f, 21.05f, 3));
        Assert.Equal(10.65f, found.X, 4);
        Assert.Equal(21.05f, found.Y, 4);
        Assert.Equal(3, found.Z);
    }

    [Fact]
    public void With_nothing_free_the_desired_point_stays()
    {
        var tile = Tile(Vector3.Zero);
        Assert.Equal(new Vector3(1, 1, 0), tile.FindUnoccupiedSpawnPoint(new Vector3(1, 1, 0)));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 15)]
    [InlineData(99, 0)]
    public void Grid_points_off_the_baked_map_count_as_blocked(int x, int y)
    {
        var tile = Tile(Vector3.Zero, (0, 0));
        // The four entries are all false, meaning free, so a blocked answer can only come from the
        // bounds check. The cases would index -15, -1, 15 and 1485.
        tile.spawnPointsMap = new bool[4];
        Assert.True(tile.IsPosOccupied(x, y));
    }

    [Fact]
    public void A_tile_without_a_baked_map_never_reads_past_it()
    {
        // Neither size nor map is set here, so the lookup has to cope without a grid and hand the
        // point back.
        var tile = new GameObject("tile").AddComponent<TileController>();
        Assert.Equal(new Vector3(20, 2, 0), tile.FindUnoccupiedSpawnPoint(new Vector3(20, 2, 0)));
    }
}
