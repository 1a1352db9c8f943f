/*
 * Runs the desktop host with its real window and checks the pixels it shows. Each test registers a
 * render-phase system that reads the screen at chosen frames and a scene that builds the world,
 * then calls host.Run, which returns after the set number of frames; the assertions come after
 * that, on the saved pixels. Both windows are 500x500 with a camera showing 10 units, so one unit
 * is 50 pixels. The first test samples single points, the second compares two whole frames.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

/// <summary>
/// Sprites, a hit flash and particles drawn by the real window. It needs a display, so it runs under Xvfb
/// (<c>xvfb-run -a dotnet test</c>) and does nothing without one.
/// </summary>
[Collection("Static")]
public sealed class WorldWindowTests
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.15f);
    private static readonly Color Red = new(0.9f, 0.15f, 0.1f);

    private static Sprite Square(string name)
    {
        // White pixels let the renderer's colour show unaltered, and 64 pixels at 64 per unit make
        // the square one unit wide.
        var image = new CpuImage(64, 64);
        image.Clear(Color.white);
        return new AtlasBuilder(name).Add(name, image, pixelsPerUnit: 64).Build().GetSprite(name)!;
    }

    private static void Build()
    {
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.backgroundColor = Background;

        var square = Square("square");
        SpriteRenderer Place(string name, float x, float y, Color color, SpriteMaterial material)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, y, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = square;
            r.material = material;
            r.color = color;
            return r;
        }
        // The flash material reads rgb as a tint and alpha as the white flash.
        Place("Tinted", -2, 2, Red with { a = 0 }, SpriteMaterial.Default);
        // An alpha of 1 is a full flash, so this square must come out white and not red.
        Place("Flashed", 2, 2, Red with { a = 1 }, SpriteMaterial.Default);
        // The plain material takes alpha as opacity, so the expected colour is halfway between the
        // background and Red.
        Place("HalfSeen", -2, -2, Red with { a = 0.5f }, SpriteMaterial.Plain);
        // Mirrored sprites wind the other way round and must still be drawn.
        Place("FlippedX", 0, 3.5f, Red with { a = 0 }, SpriteMaterial.Default).flipX = true;
        // A negative scale mirrors through the transform, a different route from flipX above.
        Place("Mirrored", 0, -3.5f, Red with { a = 0 }, SpriteMaterial.Default).transform.localScale = new Vector3(-1, 1, 1);

        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(2, -2, 0);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.main.playOnAwake = false;
        // No speed, a lifetime far longer than the run and no emission of its own leave exactly
        // one particle, standing where it is emitted.
        particles.main.startSpeed = 0;
        particles.main.startLifetime = 10;
        particles.emission.enabled = false;
        sparks.AddComponent<ParticleSystemRenderer>().sprite = square;
        particles.Play();
        // The position is relative to the Sparks object, so zero lands at (2, -2), where the test
        // samples it.
        particles.Emit(new EmitParams { position = Vector3.Zero, startColor = new Color32(40, 220, 60, 255), startSize = 1 }, 1);
    }

    [WindowFact]
    public void Sprites_a_flash_mirrored_sprites_and_particles_land_where_they_must()
    {
        // Six frames are enough for the system below to see frame 5.
        var host = new DesktopHost(new DesktopOptions { Width = 500, Height = 500, Frames = 6, ScreenshotPath = Path.Combine(Path.GetTempPath(), "fangfall-world-sample.png") });
        byte[]? pixels = null;
        int width = 0, height = 0;
        Engine.AddSystem(EnginePhase.Render, () =>
        {
            if (Time.frameCount == 5) pixels = Graphics.Current.ReadScreen(out width, out height);
        });
        SceneManager.Register("World", _ => Build());
        Assert.Equal(0, host.Run("World"));
        Assert.NotNull(pixels);

        // Ten world units over 500 pixels, y up, origin in the middle.
        Color32 At(float worldX, float worldY)
        {
            // For (-2, 2) in the 500x500 window, x = 250 - 100 = 150 and y = 250 - 100 = 150, so
            // the pixel starts at byte (150 * 500 + 150) * 4 = 300600.
            var x = (int)(width / 2f + worldX * width / 10f);
            var y = (int)(height / 2f - worldY * height / 10f);
            var i = (y * width + x) * 4;
            return new Color32(pixels![i], pixels[i + 1], pixels[i + 2], 255);
        }
        static void Near(Color expected, Color32 actual)
        {
            Color32 e = expected;
            // The three channel differences together may reach 15, which leaves room for rounding
            // in blending and conversion.
            Assert.True(Math.Abs(e.r - actual.r) + Math.Abs(e.g - actual.g) + Math.Abs(e.b - actual.b) <= 15, $"expected {e}, saw {actual}");
        }

        Near(Background, At(0, 0));
        Near(Red, At(-2, 2));
        Near(Color.white, At(2, 2));
        Near(Color.Lerp(Background, Red, 0.5f), At(-2, -2));
        Near(new Color(40 / 255f, 220 / 255f, 60 / 255f), At(2, -2));
        Near(Red, At(0, 3.5f));
        Near(Red, At(0, -3.5f));
    }

    // A square with an outline, then a see-through particle on the outlined layer: it has no box, so from
    // then on the outline's passes cover the whole window. What shows must not change.
    [WindowFact]
    public void An_outline_kept_to_its_silhouette_draws_what_whole_window_passes_draw()
    {
        var host = new DesktopHost(new DesktopOptions { Width = 500, Height = 500, Frames = 7 });
        byte[]? kept = null, whole = null;
        GameObject? sparks = null;
        Engine.AddSystem(EnginePhase.Render, () =>
        {
            if (Time.frameCount == 4)
            {
                // The screen is read before the particle is switched on, so kept holds a frame
                // without it. The second read waits until frame 6, when the particle has been
                // active for a while.
                kept = Graphics.Current.ReadScreen(out _, out _);
                sparks!.SetActive(true);
            }
            if (Time.frameCount == 6) whole = Graphics.Current.ReadScreen(out _, out _);
        });
        SceneManager.Register("Outlined", _ =>
        {
            var camera = new GameObject("Camera") { tag = Camera.MainCameraTag };
            camera.transform.position = new Vector3(0, 0, -10);
            var cam = camera.AddComponent<Camera>();
            cam.orthographicSize = 5;
            cam.backgroundColor = Background;
            // Bit 5 of the mask matches layer 5, which both the square and the particle object are
            // given below.
            OutlineTestFeature.Add(1 << 5, 3, OutlineRenderer.CreateBlurShader(), Red);
            var square = new GameObject("Outlined") { layer = 5 };
            square.transform.position = new Vector3(-2, 1, 0);
            square.AddComponent<SpriteRenderer>().sprite = Square("square");
            sparks = new GameObject("Sparks") { layer = 5 };
            var particles = sparks.AddComponent<ParticleSystem>();
            particles.main.playOnAwake = false;
            particles.main.startSpeed = 0;
            particles.main.startLifetime = 10;
            particles.emission.enabled = false;
            sparks.AddComponent<ParticleSystemRenderer>();
            particles.Play();
            // An alpha of 0 makes the particle invisible, so it can change the area the passes
            // cover but not the picture.
            particles.Emit(new EmitParams { position = new Vector3(3, -3, 0), startColor = new Color32(255, 255, 255, 0), startSize = 1 }, 1);
            // The particle is emitted first and then hidden with its object; the render system
            // above brings it back at frame 4.
            sparks.SetActive(false);
        });
        Assert.Equal(0, host.Run("Outlined"));
        Assert.NotNull(kept);
        Assert.NotNull(whole);
        // Just outside the square's left edge (x = -2.5 units, 125 px from the left; its middle 200 px down) the outline shows.
        var i = (200 * 500 + 122) * 4;
        Color32 bg = Background;
        // The byte at i is the red channel: about 26 in the background and about 230 in the
        // outline's Red. A margin of 40 accepts a blurred edge. Without this check the comparison
        // below would also pass for two frames that both lack an outline.
        Assert.True(kept[i] > bg.r + 40, $"no outline beside the square: {kept[i]} {kept[i + 1]} {kept[i + 2]}");
        Assert.Equal(whole, kept);
    }
}
