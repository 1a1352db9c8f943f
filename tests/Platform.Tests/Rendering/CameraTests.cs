/*
 * Checks the follow camera, the camera's aspect ratio and the saving of screenshots. Camera
 * movement needs a host step to show, while aspect and orthographic size can be read back at once.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

[Collection("Static")]
public sealed class CameraTests
{
    [Fact]
    public void The_follow_camera_tracks_its_target_after_the_updates_with_damping()
    {
        using var f = new RenderingFixture();
        var follow = f.Camera.gameObject.AddComponent<FollowCamera>();
        var hero = new GameObject("hero");
        hero.transform.position = new Vector3(10, 0, 0);
        follow.Follow = hero.transform;

        f.Host.Step();
        Assert.Equal(new Vector3(10, 0, -10), f.Camera.transform.position);

        follow.damping = 0.05f;
        hero.transform.position = new Vector3(20, 0, 0);
        // Damping is exponential: after 0.05 * ln 2 seconds, exp(-ln 2) = 0.5 of the distance is
        // left, so the camera is halfway from 10 to 20.
        f.Host.Step(0.05f * MathF.Log(2));
        Assert.Equal(15, f.Camera.transform.position.X, 3);

        follow.orthographicSize = 9.6f;
        Assert.Equal(9.6f, f.Camera.orthographicSize);
    }

    [Fact]
    public void Aspect_follows_the_target_unless_set()
    {
        using var f = new RenderingFixture(1920, 1080);
        Assert.Equal(1920f / 1080f, f.Camera.aspect);
        f.Camera.targetTexture = new RenderTexture(100, 50);
        Assert.Equal(2, f.Camera.aspect);
        f.Camera.aspect = 0.5f;
        Assert.Equal(0.5f, f.Camera.aspect);
        // Dropping the set value returns to the current target's ratio, 100 / 50 = 2, not the
        // screen's.
        f.Camera.ResetAspect();
        Assert.Equal(2, f.Camera.aspect);
    }

    [Fact]
    public void Screenshots_asked_for_during_a_frame_are_written_as_png_when_the_host_saves_them()
    {
        using var f = new RenderingFixture(8, 4);
        var path = Path.Combine(Path.GetTempPath(), "fangfall-shot-" + Guid.NewGuid().ToString("N"), "shot.png");
        try
        {
            ScreenCapture.CaptureScreenshot(path);
            Assert.False(File.Exists(path));
            // The capture is only queued until this call, which also creates the missing folder
            // and returns the number of files written.
            Assert.Equal(1, ScreenCapture.SavePending());
            var bytes = File.ReadAllBytes(path);
            // 137 is the first byte of the PNG signature.
            Assert.Equal(137, bytes[0]);
            Assert.Equal(0, ScreenCapture.SavePending());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}
