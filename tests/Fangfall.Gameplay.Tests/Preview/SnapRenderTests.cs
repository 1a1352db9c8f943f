/*
 * Checks three effect components: SnapRender, which copies a camera's picture into atlas cells and
 * emits a particle for each; DisableAfterTime, which fades a sprite and then switches it off; and
 * SnapRenderOutline, which films into a target of its own. The constructor puts a ZoneRecorder in
 * place of Graphics.Current, so the tests read the rectangles and targets passed to it rather than
 * pixels. Dispose puts the earlier surface back, because that property is static and outlives the
 * test.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Preview;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Tests.Gameplay.Preview;

[Collection("Static")]
public sealed class SnapRenderTests : IDisposable
{
    private readonly ZoneRecorder surface = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the surface that
    /// was current before the swap.
    /// </summary>
    private readonly IGraphics previous = Graphics.Current;
    private readonly HeadlessHost host;

    public SnapRenderTests()
    {
        GameBoot.ResetProcess();
        host = new HeadlessHost();
        // Installed after the reset and the new host, so nothing they set up can take the
        // recorder's place.
        Graphics.Current = surface;
    }

    public void Dispose()
    {
        Graphics.Current = previous;
        GameBoot.ResetProcess();
    }

    // Built as a template would be: everything set before anything wakes.
    private static SnapRender Trail(SnapRender.SnapRenderType type, int tiling = 2) => Engine.Construct(() =>
    {
        var cameraObject = new GameObject("SnapCamera");
        var camera = cameraObject.AddComponent<Fangfall.Platform.Rendering.Camera>();
        camera.targetTexture = new RenderTexture(64, 64);
        // A disabled camera does not film by itself, so its pictures are taken only when a snap
        // asks for one.
        camera.enabled = false;
        var go = new GameObject("Trail");
        var particles = go.AddComponent<ParticleSystem>();
        particles.main.playOnAwake = false;
        // The long lifetime keeps particles from dying during a test, so particleCount equals the
        // number of snaps so far.
        particles.main.startLifetime = 100;
        go.AddComponent<ParticleSystemRenderer>();
        var snap = go.AddComponent<SnapRender>();
        snap.CameraRRT = camera;
        // With a tiling of 2 the atlas of 128 pixels splits into cells of 64, the size of the
        // camera's target.
        snap.RTT = new RenderTexture(128, 128);
        snap.Tiling = tiling;
        snap.SnapRenderTypes = type;
        return snap;
    });

    [Fact]
    public void Time_snaps_fill_the_cells_row_by_row_and_each_particle_shows_the_cell_just_written()
    {
        var snap = Trail(SnapRender.SnapRenderType.timeWeit);
        var ps = snap.GetComponent<ParticleSystem>()!;
        var cells = new List<(int, int)>();
        var frames = new List<int>();
        for (var frame = 1; frame <= 40 && cells.Count < 5; frame++)
        {
            var before = ps.particleCount;
            host.Step(0.03f);
            // An unchanged count means no snap in this frame. The limit of 40 frames ends the loop
            // even if snaps stop coming.
            if (ps.particleCount == before) continue;
            cells.Add((snap.indexRenderX, snap.indexRenderY));
            // Each gap is four frames, or 0.12 s, so the 0.02 s beyond the limit is dropped at a
            // snap. If it were carried over, the second snap would come at frame 7, after 0.21 s.
            frames.Add(frame);
        }

        // The index moves on before the copy is made, so the first snap lands in (1, 0), and (0,
        // 0) is filled only after the wrap at the fourth. x runs first, then y.
        Assert.Equal([(1, 0), (0, 1), (1, 1), (0, 0), (1, 0)], cells);
        // 0.1 s of game time first reached at the fourth frame of 0.03 s, then again four frames after each snap.
        Assert.Equal([4, 8, 12, 16, 20], frames);
        // The zones are the cell indices times 64 pixels: cell (1, 0) starts at x = 64, y = 0.
        Assert.Equal([new RectI(64, 0, 64, 64), new RectI(0, 64, 64, 64), new RectI(64, 64, 64, 64), new RectI(0, 0, 64, 64), new RectI(64, 0, 64, 64)],
            surface.Zones);

        var size = new List<Vector4>();
        var corner = new List<Vector4>();
        ps.GetCustomParticleData(size, ParticleSystemCustomData.Custom1);
        ps.GetCustomParticleData(corner, ParticleSystemCustomData.Custom2);
        // The last two components are the share of the atlas one cell covers, 1 / 2 in each
        // direction.
        Assert.All(size, v => Assert.Equal(new Vector4(0, 0, 0.5f, 0.5f), v));
        // The corner is (x / 2, 1 - y / 2), since rows count down from the top while v counts up.
        // Cell (1, 0) gives (0.5, 1) and cell (0, 1) gives (0, 0.5).
        Assert.Equal([new Vector4(0.5f, 1, 0, 0), new Vector4(0, 0.5f, 0, 0), new Vector4(0.5f, 0.5f, 0, 0), new Vector4(0, 1, 0, 0), new Vector4(0.5f, 1, 0, 0)], corner);

        var streams = new List<ParticleSystemVertexStream>();
        snap.GetComponent<ParticleSystemRenderer>()!.GetActiveVertexStreams(streams);
        // The order matters as much as the presence: vertex streams are packed in sequence, so a
        // shader would read the wrong values if two were swapped.
        Assert.Equal([ParticleSystemVertexStream.UV2, ParticleSystemVertexStream.Custom1XYZW, ParticleSystemVertexStream.Custom2XYZW], streams.TakeLast(3));
    }

    [Fact]
    public void A_still_object_in_distance_mode_never_snaps_and_a_moved_one_snaps_once_per_move()
    {
        var snap = Trail(SnapRender.SnapRenderType.distance);
        var ps = snap.GetComponent<ParticleSystem>()!;
        host.Steps(30);
        Assert.Equal(0, ps.particleCount);
        Assert.Empty(surface.Zones);

        // A move of 0.1 is too short for a snap. The next one takes the object to 0.25 from its
        // start and gives exactly one, although five frames follow, so the reference position
        // moves along at the snap.
        snap.transform.position = new Vector3(0.1f, 0, 0);
        host.Steps(5);
        Assert.Equal(0, ps.particleCount);
        snap.transform.position = new Vector3(0.25f, 0, 0);
        host.Steps(5);
        Assert.Equal(1, ps.particleCount);
    }

    [Fact]
    public void Always_snaps_every_frame_and_one_tile_keeps_writing_the_only_cell()
    {
        var snap = Trail(SnapRender.SnapRenderType.always, tiling: 1);
        host.Steps(3);
        Assert.Equal(3, snap.GetComponent<ParticleSystem>()!.particleCount);
        // With a single tile each advance wraps straight back to (0, 0), and the cell is the whole
        // atlas of 128 by 128.
        Assert.Equal((0, 0), (snap.indexRenderX, snap.indexRenderY));
        Assert.All(surface.Zones, z => Assert.Equal(new RectI(0, 0, 128, 128), z));
    }

    [Fact]
    public void A_fading_object_switches_off_when_the_frame_times_reach_its_time_and_starts_over_when_enabled()
    {
        var sprite = Engine.Construct(() =>
        {
            var renderer = new GameObject("Fade").AddComponent<SpriteRenderer>();
            renderer.color = new Color(0.2f, 0.4f, 0.6f, 1);
            var fade = renderer.gameObject.AddComponent<DisableAfterTime>();
            fade.spriteRenderer = renderer;
            // On this curve the value equals the input, so alpha is simply the elapsed share of
            // the fade time. It runs on to 2, so a last frame slightly past the end gives slightly
            // more than 1.
            fade.fadeCurve = AnimationCurve.Linear(0, 0, 2, 2);
            return renderer;
        });
        var go = sprite.gameObject;
        var seen = new List<float>();
        var frames = 0;
        while (go.activeSelf && frames < 100)
        {
            host.Step(1f / 60);
            frames++;
            seen.Add(sprite.color.a);
        }

        // The fade time is 0.8 s, or 48 frames of 1/60 s. Rounding in the summed frame times may
        // push the end to the 49th, where alpha is 49 / 48, about 1.02.
        Assert.InRange(frames, 48, 49);
        Assert.Equal(1f / 48, seen[0], 3);
        Assert.InRange(seen[^1], 0.99f, 1.03f);
        // Only alpha is written; the sprite's own red, green and blue stay as they were.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, seen[^1]), sprite.color);

        go.SetActive(true);
        host.Step(1f / 60);
        Assert.True(go.activeSelf);
        // The first frame after enabling gives 1 / 48 again, so the elapsed time went back to
        // zero.
        Assert.Equal(1f / 48, sprite.color.a, 3);
    }

    [Fact]
    public void A_live_quad_films_into_its_own_copy_of_the_target_once_a_frame()
    {
        // Both quads start from this one target. Without a copy for each, the second camera would
        // overwrite the first one's picture.
        var shared = new RenderTexture(96, 48);
        SnapRenderOutline Quad() => Engine.Construct(() =>
        {
            var camera = new GameObject("OutlineCamera").AddComponent<Fangfall.Platform.Rendering.Camera>();
            camera.targetTexture = shared;
            var quad = new GameObject("Quad").AddComponent<SpriteRenderer>();
            var outline = quad.gameObject.AddComponent<SnapRenderOutline>();
            outline.CameraRRT = camera;
            outline.meshRendererQuad = quad;
            outline.quadWidth = 2;
            return outline;
        });
        var a = Quad();
        var b = Quad();
        host.Steps(3);

        var copy = a.CameraRRT!.targetTexture!;
        Assert.NotSame(shared, copy);
        Assert.NotSame(copy, b.CameraRRT!.targetTexture);
        Assert.Equal((96, 48), (copy.width, copy.height));
        Assert.Same(copy.texture, a.meshRendererQuad!.sprite!.texture);
        // 96 pixels across a quadWidth of 2 make 48 pixels per unit, so the sprite is exactly as
        // wide as asked.
        Assert.Equal(48, a.meshRendererQuad.sprite.pixelsPerUnit, 3);
        // Three frames must give three entries for this copy, so the camera neither misses a frame
        // nor films twice in one.
        Assert.Equal(3, surface.Targets.Count(t => t == copy));
    }

    // The headless surface, noting the zone of each copy into the atlas.
    private sealed class ZoneRecorder : IGraphics
    {
        /// <summary>
        /// Answers the calls that must return something, such as sizes and pixel data; most drawing
        /// calls are simply dropped.
        /// </summary>
        private readonly NullGraphics inner = new();
        public readonly List<RectI> Zones = [];

        public int Width => inner.Width;
        public int Height => inner.Height;
        public void Upload(Texture texture, byte[] rgba) => inner.Upload(texture, rgba);
        public void UpdateRegion(Texture texture, RectI region, byte[] rgba) { }
        public void Release(Texture texture) { }
        public void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
            Color tint, float flash = 0, BlendMode blend = BlendMode.Alpha) { }
        public void FillRect(float x, float y, float width, float height, Color color) { }
        public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0) { }
        public Vector2 MeasureText(string text, float size, float spacing = 0) => inner.MeasureText(text, size, spacing);
        public void PushClip(float x, float y, float width, float height) { }
        public void PopClip() { }
        public readonly List<RenderTexture> Targets = [];
        public void BeginTarget(RenderTexture target, Color clear)
        {
            // The target is noted and then passed on, so the inner surface still sees each
            // BeginTarget matched by its EndTarget.
            Targets.Add(target);
            inner.BeginTarget(target, clear);
        }
        public void EndTarget() => inner.EndTarget();
        public byte[] ReadScreen(out int width, out int height) => inner.ReadScreen(out width, out height);
        public byte[] ReadPixels(RenderTexture target) => inner.ReadPixels(target);
        /// <summary>
        /// Only the rectangle is kept and nothing is copied, so the tests prove where a snap is
        /// written, not what it shows.
        /// </summary>
        public void Blit(Texture source, RenderTexture destination, RectI destinationRect, Shader? shader = null) => Zones.Add(destinationRect);
        public void DrawFullScreen(Shader shader) { }
    }
}
