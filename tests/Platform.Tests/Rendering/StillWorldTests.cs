/*
 * Checks that rendering keeps a picture of the world while game time stands still and shows it
 * again until something visible changes. Frame steps the host once and turns the recorded quads
 * and calls into a short phrase, and the tests compare the phrases of successive frames. The order
 * of frames matters: after a change the first still frame is drawn straight, the second goes into
 * the picture, and only the third shows the picture alone. Time.timeScale is static, so each test
 * sets it back to 1 in a finally block, even when an assertion fails.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

[Collection("Static")]
public sealed class StillWorldTests
{
    // What a frame drew: the world's quads straight on the screen, into the kept picture and then the
    // picture, or the kept picture alone.
    private static string Frame(RenderingFixture f)
    {
        f.Surface.Quads.Clear();
        f.Surface.Calls.Clear();
        f.Host.Step();
        // The picture is the one quad drawn with Opaque blending; the sprites and particles here
        // use other modes, so the rest of the count is the world.
        var pictures = f.Surface.Quads.Count(q => q.Blend == BlendMode.Opaque);
        var world = f.Surface.Quads.Count - pictures;
        if (f.Surface.Calls.Contains("begin 1000x1000")) return $"{world} into the picture";
        return pictures > 0 ? $"picture and {world}" : $"{world} straight";
    }

    [Fact]
    public void While_time_stands_still_the_world_is_drawn_once_and_shown_again_until_something_in_it_changes()
    {
        using var f = new RenderingFixture();
        var a = f.Renderer("a", new Vector3(1, 1, 0));
        var b = f.Renderer("b", new Vector3(-1, -1, 0));
        Assert.Equal("2 straight", Frame(f));
        Time.timeScale = 0;
        try
        {
            var frames = new List<string> { Frame(f), Frame(f), Frame(f), Frame(f) };
            // The fourth frame drew nothing but the picture, whose corners must cover the whole
            // 1000x1000 screen.
            var picture = f.Surface.Quads.Single();
            Assert.Equal([Vector2.Zero, new Vector2(1000, 0), new Vector2(1000, 1000), new Vector2(0, 1000)],
                [picture.TopLeft, picture.TopRight, picture.BottomRight, picture.BottomLeft]);

            a.transform.position = new Vector3(2, 1, 0);
            frames.AddRange([Frame(f), Frame(f)]);
            a.color = new Color(1, 0, 0, 0.5f);
            frames.AddRange([Frame(f), Frame(f)]);
            // From here one sprite is left, so the counts fall from 2 to 1.
            b.enabled = false;
            frames.AddRange([Frame(f), Frame(f)]);
            // Set again to what it was, nothing changes.
            a.transform.position = new Vector3(2, 1, 0);
            a.color = new Color(1, 0, 0, 0.5f);
            frames.Add(Frame(f));
            f.Camera.orthographicSize *= 2;
            frames.AddRange([Frame(f), Frame(f)]);
            // With time running again both frames are drawn straight, although nothing in the
            // world has changed.
            Time.timeScale = 1;
            frames.AddRange([Frame(f), Frame(f)]);

            Assert.Equal([
                "2 straight", "2 into the picture", "picture and 0", "picture and 0",
                "2 straight", "2 into the picture",
                "2 straight", "2 into the picture",
                "1 straight", "1 into the picture",
                "picture and 0",
                "1 straight", "1 into the picture",
                "1 straight", "1 straight",
            ], frames);
        }
        finally
        {
            Time.timeScale = 1;
        }
    }

    [Theory]
    [InlineData(false, "picture and 0")]
    [InlineData(true, "3 straight")]
    public void Particles_on_real_time_keep_the_world_drawn_and_those_on_game_time_stand_with_it(bool unscaled, string later)
    {
        using var f = new RenderingFixture();
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        go.AddComponent<ParticleSystemRenderer>();
        ps.main.playOnAwake = false;
        // The long lifetime keeps all 3 particles alive through the test, so the count cannot
        // change by ageing.
        ps.main.startLifetime = 100;
        ps.main.useUnscaledTime = unscaled;
        ps.Emit(3);
        Time.timeScale = 0;
        try
        {
            // The first two frames are the straight one and the one into the picture; only from
            // the third can the kept picture show.
            Frame(f);
            Frame(f);
            Assert.Equal(later, Frame(f));
            Assert.Equal(later, Frame(f));
        }
        finally
        {
            Time.timeScale = 1;
        }
    }
}
