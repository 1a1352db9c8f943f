/*
 * Checks how the visible tile count and the window shape become the camera's size and area. One
 * test runs a started game and resizes the null graphics window, stepping the host so that the
 * camera follows; the nested Rules class checks the same arithmetic directly.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Rendering;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Camera;

[Collection("Static")]
public sealed class CameraTests
{
    [Fact]
    public void The_scene_camera_follows_its_zoom_and_the_window_and_reset_restores_the_scene_value()
    {
        using var h = new RunHarness();
        h.Start();
        var graphics = (NullGraphics)Graphics.Current;
        var size = h.Manager.CameraSize!;
        // The orthographic size is half the visible height: 19.2 tiles high gives 9.6, and a 1080
        // by 1920 window makes the width 10.8.
        Assert.Equal(9.6f, Fangfall.Platform.Rendering.Camera.main!.orthographicSize, 4);
        Assert.Equal(new Vector2(10.8f, 19.2f), CameraManager.GetCameraSize());

        graphics.Width = 1920;
        graphics.Height = 1080;
        try
        {
            size.VisibleTiles = 10;
            h.Host.Step();
            // In a wide window the 10 tiles span the width, so the height is 10 * 1080 / 1920 =
            // 5.625 and half of it 2.8125.
            Assert.Equal(2.8125f, Fangfall.Platform.Rendering.Camera.main!.orthographicSize, 4);
            var area = CameraManager.GetCameraArea(new Vector3(1, 1, 0));
            Assert.Equal(-4, area.MinX, 4);
            Assert.Equal(6, area.MaxX, 4);
            size.Reset();
            Assert.Equal(CameraSize.DefaultTiles, size.VisibleTiles);
        }
        finally
        {
            // Restores the portrait window even when a check fails, so the changed size does not
            // outlast the test.
            graphics.Width = 1080;
            graphics.Height = 1920;
        }
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        [Fact]
        public void The_area_around_a_point_spans_the_size_and_aspect_edges_included()
        {
            // Half height 5 times aspect 2 gives half width 10 around x = 10; the point's z plays
            // no part.
            var area = CameraManager.GetCameraArea(new Vector3(10, 0, 3), 5, 2);
            Assert.Equal(new Area(0, 20, -5, 5), area);
            Assert.True(area.Contains(new Vector3(0, 5, 0)));
            Assert.True(area.Contains(new Vector3(20, -5, 0)));
            Assert.False(area.Contains(new Vector3(20.01f, 0, 0)));
            Assert.False(area.Contains(new Vector3(10, -5.01f, 0)));
        }

        // Per axis, the distance outside the area; the larger of the two.
        [Theory]
        [InlineData(25, 0, 5)]
        [InlineData(21, 0, 1)]
        [InlineData(10, 0, 0)]
        [InlineData(20, 5, 0)]
        [InlineData(-3, 9, 4)]
        [InlineData(22, -13, 8)]
        public void Distance_to_the_area_is_how_far_a_point_lies_outside(float x, float y, float distance) =>
            Assert.Equal(distance, new Area(0, 20, -5, 5).DistanceToArea(new Vector3(x, y, 0)), 4);

        /// <summary>
        /// A wide screen gives 19.2 * 1080 / 1920 / 2 = 5.4; tall and square ones give 19.2 / 2 =
        /// 9.6.
        /// </summary>
        [Theory]
        [InlineData(1920, 1080, 5.4f)]
        [InlineData(1080, 1920, 9.6f)]
        [InlineData(1000, 1000, 9.6f)]
        public void The_longer_side_of_the_screen_spans_the_visible_tiles(int width, int height, float size) =>
            Assert.Equal(size, CameraSize.OrthographicSize(19.2f, height / (float)width), 4);
    }
}
