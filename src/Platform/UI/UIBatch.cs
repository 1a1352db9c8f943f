using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>
/// The surface the canvases draw onto: it keeps a frame's quads and hands them to the real surface grouped
/// by texture, since every texture switch is a draw call of its own (costly under software GL). A run of
/// quads moves ahead of earlier ones only past runs whose screen boxes it does not meet, so every pixel
/// gets the same draws in the same order. Text becomes quads of the font's texture when the surface has
/// its glyphs. Clips, render targets and anything else the batch does not keep draw what was kept first.
/// </summary>
internal sealed class UIBatch : IGraphics
{
    // Bounds the pairwise overlap checks of one flush.
    private const int MaxRuns = 512;

    private enum Kind : byte { Quad, Triangle, Fill }

    private struct Op
    {
        public Kind kind;
        public Texture? texture;
        public RectI source;
        public Vector2 a, b, c, d;
        public Vector2 uvA, uvB, uvC;
        public Color tint;
        public float flash;
        public BlendMode blend;
    }

    // Consecutive ops of one texture, kind and blend, drawn together in their order.
    private struct Run
    {
        public int first;
        public int count;
        public Texture? texture;
        public Kind kind;
        public BlendMode blend;
        public float x0, y0, x1, y1;
        public int depth;
    }

    private Op[] ops = new Op[256];
    private Run[] runs = new Run[64];
    private long[] order = new long[64];
    private FontGlyphs.Quad[] glyphQuads = new FontGlyphs.Quad[64];
    private int opCount;
    private int runCount;
    private IGraphics target = NullSurface;

    private static readonly IGraphics NullSurface = new NullGraphics();

    /// <summary>The surface drawn onto.</summary>
    public IGraphics Target => target;

    public void Begin(IGraphics surface)
    {
        target = surface;
        opCount = 0;
        runCount = 0;
    }

    /// <summary>Draws what is kept and lets go of the surface.</summary>
    public void End()
    {
        Flush();
        target = NullSurface;
    }

    public int Width => target.Width;
    public int Height => target.Height;
    public FontGlyphs? Glyphs => target.Glyphs;

    public void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Color tint, float flash = 0, BlendMode blend = BlendMode.Alpha)
    {
        ref var op = ref Add(Kind.Quad, texture, blend,
            MathF.Min(MathF.Min(topLeft.X, topRight.X), MathF.Min(bottomRight.X, bottomLeft.X)),
            MathF.Min(MathF.Min(topLeft.Y, topRight.Y), MathF.Min(bottomRight.Y, bottomLeft.Y)),
            MathF.Max(MathF.Max(topLeft.X, topRight.X), MathF.Max(bottomRight.X, bottomLeft.X)),
            MathF.Max(MathF.Max(topLeft.Y, topRight.Y), MathF.Max(bottomRight.Y, bottomLeft.Y)));
        op.source = source;
        op.a = topLeft;
        op.b = topRight;
        op.c = bottomRight;
        op.d = bottomLeft;
        op.tint = tint;
        op.flash = flash;
    }

    public void DrawTriangle(Texture texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color tint)
    {
        ref var op = ref Add(Kind.Triangle, texture, BlendMode.Alpha,
            MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
            MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        op.a = a;
        op.b = b;
        op.c = c;
        op.uvA = uvA;
        op.uvB = uvB;
        op.uvC = uvC;
        op.tint = tint;
    }

    public void FillRect(float x, float y, float width, float height, Color color)
    {
        // The font's white texel fills exactly as the surface's own rectangles do, and batches with the text.
        if (target.Glyphs is { white: { } texel } glyphs)
        {
            DrawQuad(glyphs.texture, texel, new Vector2(x, y), new Vector2(x + width, y), new Vector2(x + width, y + height), new Vector2(x, y + height), color);
            return;
        }
        ref var op = ref Add(Kind.Fill, null, BlendMode.Alpha, x, y, x + width, y + height);
        op.a = new Vector2(x, y);
        op.b = new Vector2(width, height);
        op.tint = color;
    }

    public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        var glyphs = target.Glyphs;
        if (glyphs == null || !FontGlyphs.Places(text))
        {
            Flush();
            target.DrawText(text, position, size, color, spacing);
            return;
        }
        if (glyphQuads.Length < text.Length) Array.Resize(ref glyphQuads, Math.Max(text.Length, glyphQuads.Length * 2));
        var n = glyphs.Quads(text, position, size, spacing, glyphQuads);
        for (var i = 0; i < n; i++)
        {
            var q = glyphQuads[i];
            DrawQuad(glyphs.texture, q.source, new Vector2(q.x, q.y), new Vector2(q.x + q.width, q.y),
                new Vector2(q.x + q.width, q.y + q.height), new Vector2(q.x, q.y + q.height), color);
        }
    }

    public Vector2 MeasureText(string text, float size, float spacing = 0) => target.MeasureText(text, size, spacing);

    public void PushClip(float x, float y, float width, float height)
    {
        Flush();
        target.PushClip(x, y, width, height);
    }

    public void PopClip()
    {
        Flush();
        target.PopClip();
    }

    public void Clear(Color color)
    {
        Flush();
        target.Clear(color);
    }

    public void Upload(Texture texture, byte[] rgba)
    {
        Flush();
        target.Upload(texture, rgba);
    }

    public void UpdateRegion(Texture texture, RectI region, byte[] rgba)
    {
        Flush();
        target.UpdateRegion(texture, region, rgba);
    }

    public void Release(Texture texture)
    {
        Flush();
        target.Release(texture);
    }

    public void BeginTarget(RenderTexture renderTarget, Color clear)
    {
        Flush();
        target.BeginTarget(renderTarget, clear);
    }

    public void EndTarget()
    {
        Flush();
        target.EndTarget();
    }

    public byte[] ReadScreen(out int width, out int height)
    {
        Flush();
        return target.ReadScreen(out width, out height);
    }

    public byte[] ReadPixels(RenderTexture renderTarget)
    {
        Flush();
        return target.ReadPixels(renderTarget);
    }

    public void Blit(Texture source, RenderTexture destination, RectI destinationRect, Shader? shader = null)
    {
        Flush();
        target.Blit(source, destination, destinationRect, shader);
    }

    public void DrawFullScreen(Shader shader)
    {
        Flush();
        target.DrawFullScreen(shader);
    }

    public void SetPassRegion(float left, float top, float right, float bottom)
    {
        Flush();
        target.SetPassRegion(left, top, right, bottom);
    }

    public void ClearPassRegion()
    {
        Flush();
        target.ClearPassRegion();
    }

    private ref Op Add(Kind kind, Texture? texture, BlendMode blend, float x0, float y0, float x1, float y1)
    {
        // A box that is not a box (NaN corners) meets everything.
        if (!(x0 <= x1) || !(y0 <= y1)) (x0, y0, x1, y1) = (float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        if (runCount > 0 && SameKey(runs[runCount - 1], texture, kind, blend))
        {
            ref var run = ref runs[runCount - 1];
            run.count++;
            run.x0 = MathF.Min(run.x0, x0);
            run.y0 = MathF.Min(run.y0, y0);
            run.x1 = MathF.Max(run.x1, x1);
            run.y1 = MathF.Max(run.y1, y1);
        }
        else
        {
            if (runCount == MaxRuns) Flush();
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new Run { first = opCount, count = 1, texture = texture, kind = kind, blend = blend, x0 = x0, y0 = y0, x1 = x1, y1 = y1 };
        }
        if (opCount == ops.Length) Array.Resize(ref ops, ops.Length * 2);
        ref var op = ref ops[opCount++];
        op.kind = kind;
        op.texture = texture;
        op.blend = blend;
        return ref op;
    }

    private static bool SameKey(in Run run, Texture? texture, Kind kind, BlendMode blend) =>
        ReferenceEquals(run.texture, texture) && run.kind == kind && run.blend == blend;

    private static bool Meet(in Run a, in Run b) => a.x0 <= b.x1 && b.x0 <= a.x1 && a.y0 <= b.y1 && b.y0 <= a.y1;

    /// <summary>Draws the kept quads onto the surface, grouped, and forgets them.</summary>
    public void Flush()
    {
        if (runCount == 0) return;
        // A run goes one layer above every earlier run of another key it meets, and no lower than any of its own key it meets.
        for (var i = 0; i < runCount; i++)
        {
            ref var run = ref runs[i];
            var depth = 0;
            for (var j = 0; j < i; j++)
            {
                ref readonly var earlier = ref runs[j];
                if (!Meet(earlier, run)) continue;
                var above = SameKey(earlier, run.texture, run.kind, run.blend) ? earlier.depth : earlier.depth + 1;
                if (above > depth) depth = above;
            }
            run.depth = depth;
        }
        // Within a layer nothing of different keys meets: one group per key, in the order the keys came.
        if (order.Length < runCount) order = new long[runs.Length];
        for (var i = 0; i < runCount; i++)
        {
            ref readonly var run = ref runs[i];
            var group = i;
            for (var j = 0; j < i; j++)
            {
                ref readonly var earlier = ref runs[j];
                if (earlier.depth == run.depth && SameKey(earlier, run.texture, run.kind, run.blend)) { group = j; break; }
            }
            order[i] = ((long)run.depth << 42) | ((long)group << 21) | (long)i;
        }
        Array.Sort(order, 0, runCount);
        for (var k = 0; k < runCount; k++)
        {
            ref readonly var run = ref runs[(int)(order[k] & 0x1FFFFF)];
            for (var o = run.first; o < run.first + run.count; o++) Replay(ops[o]);
        }
        for (var i = 0; i < opCount; i++) ops[i].texture = null;
        opCount = 0;
        runCount = 0;
    }

    private void Replay(in Op op)
    {
        switch (op.kind)
        {
            case Kind.Quad:
                target.DrawQuad(op.texture!, op.source, op.a, op.b, op.c, op.d, op.tint, op.flash, op.blend);
                break;
            case Kind.Triangle:
                target.DrawTriangle(op.texture!, op.a, op.b, op.c, op.uvA, op.uvB, op.uvC, op.tint);
                break;
            default:
                target.FillRect(op.a.X, op.a.Y, op.b.X, op.b.Y, op.tint);
                break;
        }
    }
}
