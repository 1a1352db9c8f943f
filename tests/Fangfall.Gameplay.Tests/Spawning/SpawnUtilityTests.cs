/*
 * Samples SpawnUtility's random positions many times and checks that each draw lies on the rims,
 * in the band or inside the area it is asked for. Most tests first call Init, which hands
 * SpawnUtility a camera with known half extents and a map preset, and then draw against numbers
 * worked out by hand. SpawnUtility, GameMeta and CustomRandom hold static state, so the
 * constructor resets and seeds before a test and Dispose clears up after it. The tests of the bare
 * offset, area and circle helpers need no Init, because they pass all their inputs as arguments.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Spawning;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps the shared static state
/// from being changed by two tests at once.
/// </summary>
[Collection("Static")]
public sealed class SpawnUtilityTests : IDisposable
{
    /// <summary>
    /// Enough draws that a fair split between two outcomes stays well inside 40 to 60 percent.
    /// </summary>
    private const int Draws = 2000;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from the same metadata
    /// and the same random sequence.
    /// </summary>
    public SpawnUtilityTests()
    {
        // Built for its side effects only, since the reference is dropped, and before Init creates
        // the camera object.
        _ = new HeadlessHost();
        GameMeta.Reset();
        // A fixed seed makes the share and range checks repeatable from run to run.
        CustomRandom.SetSeed(7);
    }

    /// <summary>
    /// Runs after each case, also after a failed one, so the camera and preset of one test don't
    /// reach the next.
    /// </summary>
    public void Dispose()
    {
        SpawnUtility.Reset();
        GameMeta.Reset();
    }

    // A camera showing 10 × 5 half extents: orthographic size 5, aspect 2.
    private static void Init(SpawnTypes type = SpawnTypes.Area, params float[] band)
    {
        var camera = new GameObject("Camera").AddComponent<Fangfall.Platform.Rendering.Camera>();
        camera.orthographicSize = 5;
        camera.aspect = 2;
        // Without a band argument the params array is empty, which stands for no vertical limit.
        SpawnUtility.Init(camera, new MapTilePreset { SpawnType = type, SpawnAreaVerticalLimit = band, TileMap = ["Tiles/A"] });
    }

    [Fact]
    public void Area_maps_spawn_on_all_four_rims_of_the_view()
    {
        Init();
        int sides = 0, tops = 0;
        for (var i = 0; i < Draws; i++)
        {
            var p = SpawnUtility.GenerateSpawnOffset(false);
            Assert.Equal(0, p.Z);
            // Exact equality works as the rim is the half width itself. A top or bottom point
            // drawn exactly at a corner counts as a side, and still passes, since its Y is then 5
            // or -5.
            if (MathF.Abs(p.X) == 10)
            {
                Assert.InRange(p.Y, -5, 5);
                sides++;
            }
            else
            {
                Assert.Equal(5, MathF.Abs(p.Y));
                Assert.InRange(p.X, -10, 10);
                tops++;
            }
        }
        // One half each, give or take.
        Assert.InRange(sides, Draws * 0.4, Draws * 0.6);
        // Out of 2000 draws each pair of rims has to get between 800 and 1200.
        Assert.InRange(tops, Draws * 0.4, Draws * 0.6);
    }

    [Theory]
    // Band [-3, 4] with the hero at y = 1: offsets within [-4, 3].
    [InlineData(new[] { -3f, 4f }, 1f, -4f, 3f)]
    // A band wider than the view is clamped to the view's half height.
    [InlineData(new[] { -30f, 30f }, 0f, -5f, 5f)]
    // Fewer than two values: no band, the full height.
    [InlineData(new[] { 2f }, 0f, -5f, 5f)]
    [InlineData(new float[0], 0f, -5f, 5f)]
    public void Sideways_maps_spawn_on_the_left_and_right_rims_within_the_band(float[] band, float heroY, float low, float high)
    {
        Init(SpawnTypes.Horizontal, band);
        var hero = new Vector3(3, heroY, 0);
        for (var i = 0; i < Draws; i++)
        {
            // Taking the hero away leaves the offset from the view's centre. Adding and
            // subtracting floats rounds a little, hence the tolerances here where the test of the
            // bare offset compares exactly.
            var offset = SpawnUtility.GenerateRandomPosition(hero, false) - hero;
            Assert.Equal(10, MathF.Abs(offset.X), 4);
            Assert.InRange(offset.Y, low - 1e-4f, high + 1e-4f);
        }
    }

    [Fact]
    public void A_band_outside_the_view_is_drawn_between_its_ordered_ends()
    {
        // Band [7, 9] above a view of half height 5: the ends come out as 7 and 5.
        Init(SpawnTypes.Horizontal, 7, 9);
        for (var i = 0; i < Draws; i++)
            Assert.InRange(SpawnUtility.GenerateRandomPosition(Vector3.Zero, false).Y, 5, 7);
    }

    [Fact]
    public void The_camera_offset_pushes_the_rims_out_by_the_settings_range()
    {
        // The settings are an array whose first entry is edited and registered again before any
        // draw. The vertical pair gives 5 + 1 to 5 + 2, so 6 to 7, and the single horizontal value
        // gives exactly 10 + 3 = 13.
        var settings = System.Text.Json.Nodes.JsonNode.Parse(DefinitionFixtures.Text("Settings"))!;
        settings[0]!["MobsSpawnCameraVerticalOffset"] = new System.Text.Json.Nodes.JsonArray(1, 2);
        settings[0]!["MobsSpawnCameraHorizontalOffset"] = new System.Text.Json.Nodes.JsonArray(3);
        DefinitionFixtures.Register("Settings", settings.ToJsonString());
        Init();
        for (var i = 0; i < Draws; i++)
        {
            var p = SpawnUtility.GenerateSpawnOffset(true);
            // A point on a side rim is settled by its X; the rest must lie on the top or bottom
            // rim.
            if (MathF.Abs(p.X) == 13) continue;
            Assert.InRange(MathF.Abs(p.Y), 6, 7);
        }
    }

    /// <summary>
    /// Where low equals high the check demands that exact value. The 9 in the last row would push
    /// draws above 2 if more than two values were read.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f, 0f)]
    [InlineData(new[] { 2.5f }, 2.5f, 2.5f)]
    [InlineData(new[] { 1f, 2f, 9f }, 1f, 2f)]
    public void A_random_offset_takes_none_one_or_the_range_of_the_first_two(float[] variants, float low, float high)
    {
        for (var i = 0; i < 50; i++)
            Assert.InRange(SpawnUtility.GetRandomOffset(variants), low, high);
    }

    [Theory]
    [InlineData(1f, 1f)]
    // A minimum distance larger than the view holds: the range is drawn in order, between the two ends.
    [InlineData(12f, 0f)]
    public void Points_near_the_hero_keep_their_distances_on_each_axis(float minDistance, float minEdge)
    {
        // With distances of 1 and 1 the X offset runs from 1 to 10 - 1 = 9 and the Y offset from 1
        // to 4. With 12 and 0 the ends swap, giving 10 to 12 and 5 to 12.
        Init();
        var hero = new Vector3(100, -50, 2);
        for (var i = 0; i < Draws; i++)
        {
            var d = SpawnUtility.GenerateRandomPositionNearPlayer(hero, minDistance, minEdge) - hero;
            Assert.Equal(0, d.Z);
            var lowX = MathF.Min(minDistance, 10 - minEdge);
            var highX = MathF.Max(minDistance, 10 - minEdge);
            var lowY = MathF.Min(minDistance, 5 - minEdge);
            var highY = MathF.Max(minDistance, 5 - minEdge);
            Assert.InRange(MathF.Abs(d.X), lowX - 1e-3f, highX + 1e-3f);
            Assert.InRange(MathF.Abs(d.Y), lowY - 1e-3f, highY + 1e-3f);
        }
    }

    [Fact]
    public void Area_points_lie_inside_the_area_on_a_ray_from_the_centre_beyond_the_offset()
    {
        // The camera area around a hero at (100, 50): 10 × 5 half extents.
        var area = new Area(90, 110, 45, 55);
        var centre = new Vector2(100, 50);
        // No point of the area is farther from its centre than a corner, here √125, about 11.18.
        var farthestCorner = new Vector2(10, 5).Length();
        for (var i = 0; i < Draws; i++)
        {
            var p = SpawnUtility.GetRandomAreaPosition(area, 10, 5, 3);
            Assert.Equal(0, p.Z);
            var distance = Vector2.Distance(new Vector2(p.X, p.Y), centre);
            Assert.InRange(distance, 3 - 1e-3f, farthestCorner + 1e-3f);
            Assert.InRange(p.X, area.MinX - 1e-3f, area.MaxX + 1e-3f);
            Assert.InRange(p.Y, area.MinY - 1e-3f, area.MaxY + 1e-3f);
        }
    }

    [Fact]
    public void Without_an_offset_every_area_point_is_the_centre()
    {
        // An offset of 0 collapses the draw to the centre instead of opening up the whole area.
        var area = new Area(-10, 10, -5, 5);
        for (var i = 0; i < 50; i++)
            Assert.Equal(Vector3.Zero, SpawnUtility.GetRandomAreaPosition(area, 10, 5, 0));
    }

    [Theory]
    [InlineData(90f, 2f, 0f)]
    [InlineData(0f, 0f, 2f)]
    [InlineData(180f, 0f, -2f)]
    [InlineData(270f, -2f, 0f)]
    public void Circle_angles_run_clockwise_from_straight_up(float angle, float x, float y)
    {
        // X follows the sine and Y the cosine of the angle: at 90 degrees X is 2 · 1 = 2 and Y is
        // 0 but for rounding, which the four decimals absorb.
        var p = SpawnUtility.GetPositionInCircle(Vector2.Zero, 2, angle);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }
}
