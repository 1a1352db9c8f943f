/*
 * Turns the particles of the ParticleSystem on the same object into textured quads, one DrawQuad
 * call each. Place reports whether there is anything to draw, and Draw then reads the system's
 * per-particle lists by a shared index. Positions and velocities go through the object's matrix
 * only in local simulation space, and the corners through the view into target pixels. The vertex
 * stream list is kept for callers to set and read back; drawing does not consult it.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// Draws the particles of the system on its object as sprites, facing the camera or stretched along
/// their velocity. The list of active vertex streams is what its shader would receive.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary>
    /// Shared by all renderers that have no sprite, and built on the first draw that needs it
    /// because MakeSoftDot uploads through the current graphics.
    /// </summary>
    private static Sprite? softDot;

    private readonly List<ParticleSystemVertexStream> streams =
        [ParticleSystemVertexStream.Position, ParticleSystemVertexStream.Normal, ParticleSystemVertexStream.Color, ParticleSystemVertexStream.UV];

    private ParticleSystem? system;

    /// <summary>The image of each particle; a soft round dot when none.</summary>
    public Sprite? sprite { get; set; }
    public SpriteMaterial material { get; set; } = SpriteMaterial.Plain;

    /// <summary>
    /// An atlas of which each particle shows one cell, in place of the sprite: its first custom data holds the
    /// cell's width and height (z, w) and its second the cell's left and top edges (x, and y measured up),
    /// all as fractions of the atlas.
    /// </summary>
    public Texture? cellAtlas { get; set; }
    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>Length of stretched particles in sizes.</summary>
    public float lengthScale { get; set; } = 2;

    public int activeVertexStreamsCount => streams.Count;

    public void GetActiveVertexStreams(List<ParticleSystemVertexStream> results)
    {
        results.Clear();
        results.AddRange(streams);
    }

    public void SetActiveVertexStreams(List<ParticleSystemVertexStream> list)
    {
        streams.Clear();
        streams.AddRange(list);
    }

    /// <summary>
    /// Adds the system's change count to the renderer's own, so a move in either one alters the
    /// sum.
    /// </summary>
    internal override int LookVersion => lookVersion + (System?.Changes ?? 0);

    /// <summary>
    /// Keeps the system once found, and looks it up again while there is none or after the kept one
    /// was destroyed.
    /// </summary>
    private ParticleSystem? System => system != null && !system.IsDestroyed ? system : system = GetComponent<ParticleSystem>();

    /// <summary>
    /// Pads each particle by half its larger side on all three axes, so a 2 by 1 particle adds 1
    /// each way. With no particles the box has zero size at the object's position.
    /// </summary>
    public override Bounds bounds
    {
        get
        {
            var ps = System;
            if (ps == null || ps.particleCount == 0) return new Bounds(transform.position, Vector3.Zero);
            var local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var m = transform.localToWorldMatrix;
            // Starts inside out so that the first particle replaces both corners; the early return
            // above guarantees there is one.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < ps.particleCount; i++)
            {
                var p = local ? Vector3.Transform(ps.positions[i], m) : ps.positions[i];
                var h = new Vector3(MathF.Max(ps.sizes[i].X, ps.sizes[i].Y) / 2);
                min = Vector3.Min(min, p - h);
                max = Vector3.Max(max, p + h);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    // Particles fly where they will: the system is never culled as a whole.
    internal override bool Place(ref SpriteQuad quad, out float minX, out float maxX, out float minY, out float maxY)
    {
        // No texture here means the particles are not one plain quad, so they have to be drawn
        // through Draw.
        quad.Texture = null;
        (minX, maxX, minY, maxY) = (float.MinValue, float.MaxValue, float.MinValue, float.MaxValue);
        var ps = System;
        return ps != null && ps.particleCount > 0;
    }

    internal override void Draw(IGraphics graphics, in RenderView view)
    {
        // Relies on Place having returned true, which it does only when a system was found.
        var ps = System!;
        var toWorld = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var s = sprite ?? (softDot ??= MakeSoftDot());
        var blend = material == SpriteMaterial.Additive ? BlendMode.Additive : BlendMode.Alpha;
        var col = ps.colorOverLifetime;
        var siz = ps.sizeOverLifetime;
        var scale = transform.lossyScale;
        for (var i = 0; i < ps.particleCount; i++)
        {
            // Runs from 0 at birth to 1 at the end of life: with 1 second remaining of 4, the age
            // is 0.75.
            var age = 1 - ps.remaining[i] / ps.lifetimes[i];
            Color tint = ps.colors[i];
            if (col.enabled) tint *= Color.Lerp(col.start, col.end, age);
            var factor = siz.enabled ? siz.size.Evaluate(age) : 1;
            var p = Vector3.Transform(ps.positions[i], toWorld);
            // Half extents, as the corners are offset from the centre. A mirrored object's
            // negative scale counts by its size alone: size 2, factor 0.5 and scale -3 give 1.5.
            var hw = ps.sizes[i].X * factor * MathF.Abs(scale.X) / 2;
            var hh = ps.sizes[i].Y * factor * MathF.Abs(scale.Y) / 2;
            Vector2 axisX, axisY;
            // A particle almost at rest has no usable direction to normalise, so it is drawn as a
            // rotated billboard instead.
            if (renderMode == ParticleSystemRenderMode.Stretch && ps.velocities[i].LengthSquared() > 1e-8f)
            {
                var v = Vector3.TransformNormal(ps.velocities[i], toWorld);
                var dir = Vector2.Normalize(new Vector2(v.X, v.Y));
                // The image's up side points along the motion and its right side a quarter turn
                // clockwise from it: flying right, axisY is (hh * lengthScale, 0) and axisX is (0,
                // -hw).
                axisY = dir * hh * lengthScale;
                axisX = new Vector2(dir.Y, -dir.X) * hw;
            }
            else
            {
                var a = ps.rotations[i] * Mathf.Deg2Rad;
                var (sin, cos) = MathF.SinCos(a);
                axisX = new Vector2(cos, sin) * hw;
                axisY = new Vector2(-sin, cos) * hh;
            }
            var texture = s.texture;
            var source = s.rect;
            if (cellAtlas != null)
            {
                texture = cellAtlas;
                var size = ps.custom1[i];
                var corner = ps.custom2[i];
                // The top edge is measured up from the atlas's bottom but pixel rows count from
                // the top, hence 1 - Y. In a 256 pixel square atlas, corner (0.25, 0.75) with size
                // 0.25 each way gives x 64, y 64, 64 wide and 64 high.
                source = new RectI((int)MathF.Round(corner.X * texture.width), (int)MathF.Round((1 - corner.Y) * texture.height),
                    (int)MathF.Round(size.Z * texture.width), (int)MathF.Round(size.W * texture.height));
            }
            var c = new Vector2(p.X, p.Y);
            var tl = c - axisX + axisY;
            var tr = c + axisX + axisY;
            var br = c + axisX - axisY;
            var bl = c - axisX - axisY;
            graphics.DrawQuad(texture, source, view.ToScreen(tl.X, tl.Y), view.ToScreen(tr.X, tr.Y),
                view.ToScreen(br.X, br.Y), view.ToScreen(bl.X, bl.Y), tint, 0, blend);
        }
    }

    private static Sprite MakeSoftDot()
    {
        const int size = 32;
        var image = new CpuImage(size, size);
        // The circle stops one pixel short of the image's edge, and the gradient keeps white while
        // only its alpha falls, so the rim fades without darkening.
        image.Fill(Shapes.Circle(new Vector2(size / 2f), size / 2f - 1),
            Shapes.RadialGradient(new Vector2(size / 2f), size / 2f, Color.white, Color.white with { a = 0 }));
        var texture = new Texture(size, size, "particle-dot") { Pixels = image.pixels };
        Graphics.Current.Upload(texture, image.pixels);
        return new Sprite("particle-dot", texture, new RectI(0, 0, size, size), new Vector2(0.5f, 0.5f), size);
    }
}
