/*
 * Forwards graphics calls to a wrapped IGraphics, keeps a list of the simple ones, and replays
 * that list through Raylib to time it. DrawQuad, DrawTriangle, FillRect and Clear pass the call on
 * first and then append an Op; the remaining calls are only passed on, so text, clips, targets,
 * blits and shader passes leave nothing in the list. Replay walks the list in the order of the
 * calls, because later shapes cover earlier ones. Nothing empties the list, so it grows with each
 * frame drawn through the object and can be replayed repeatedly.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Raylib_cs;
using BlendMode = Fangfall.Platform.Rendering.BlendMode;
using Color = Fangfall.Platform.Core.Color;
using Shader = Fangfall.Platform.Rendering.Shader;

namespace Fangfall.Bench;

/// <summary>
/// Notes the quads, triangles, fills and clears of the frames drawn through it (passing everything on), and
/// draws them again straight through Raylib: the same pixels without the engine, the driver's own cost.
/// </summary>
internal sealed class DrawCapture(IGraphics inner) : IGraphics
{
    private enum Kind { Quad, Triangle, Fill, Clear }

    /// <summary>
    /// One noted call; which fields count depends on Kind. A quad uses the four corners with their
    /// UVs, a triangle leaves D and UvD at default, and a clear has only Tint. A fill keeps its
    /// position in A and its size in B: FillRect(10, 20, 30, 40) gives A = (10, 20) and B = (30,
    /// 40).
    /// </summary>
    private readonly record struct Op(Kind Kind, uint Texture, bool Flipped, Vector2 A, Vector2 B, Vector2 C, Vector2 D,
        Vector2 UvA, Vector2 UvB, Vector2 UvC, Vector2 UvD, Color Tint);

    private readonly List<Op> ops = [];

    public int Count => ops.Count;

    public int Width => inner.Width;
    public int Height => inner.Height;
    public FontGlyphs? Glyphs => inner.Glyphs;

    public void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Color tint, float flash = 0, BlendMode blend = BlendMode.Alpha)
    {
        inner.DrawQuad(texture, source, topLeft, topRight, bottomRight, bottomLeft, tint, flash, blend);
        // A texture without a Raylib handle is still drawn by inner but not noted, since Replay
        // would have no id to bind. The flash and blend arguments are not kept either.
        if (!Gpu(texture, out var id, out var flipped)) return;
        // Held as floats so that the divisions below give fractions. A source at x 32, 16 wide, in
        // a texture 128 wide gives u0 = 0.25 and u1 = 0.375.
        float w = texture.width, h = texture.height;
        var u0 = source.x / w;
        var u1 = (source.x + source.width) / w;
        var v0 = source.y / h;
        var v1 = (source.y + source.height) / h;
        // The corners arrive as top left, top right, bottom right, bottom left and are stored
        // counter-clockwise, with each UV moved along with its corner. Changing one order without
        // the other would twist the picture.
        ops.Add(new Op(Kind.Quad, id, flipped, topLeft, bottomLeft, bottomRight, topRight,
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), tint));
    }

    public void DrawTriangle(Texture texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color tint)
    {
        inner.DrawTriangle(texture, a, b, c, uvA, uvB, uvC, tint);
        if (!Gpu(texture, out var id, out var flipped)) return;
        // Counter-clockwise on screen, as the batch expects.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, c, uvB, uvC) = (c, b, uvC, uvB);
        // The test above is positive for clockwise points, as y grows downwards: (0,0), (10,0),
        // (0,10) gives 100, so b and c change places together with their UVs.
        ops.Add(new Op(Kind.Triangle, id, flipped, a, b, c, default, uvA, uvB, uvC, default, tint));
    }

    public void FillRect(float x, float y, float width, float height, Color color)
    {
        inner.FillRect(x, y, width, height, color);
        ops.Add(new Op(Kind.Fill, 0, false, new Vector2(x, y), new Vector2(width, height), default, default, default, default, default, default, color));
    }

    public void Clear(Color color)
    {
        inner.Clear(color);
        ops.Add(new Op(Kind.Clear, 0, false, default, default, default, default, default, default, default, default, color));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0) => inner.DrawText(text, position, size, color, spacing);
    public Vector2 MeasureText(string text, float size, float spacing = 0) => inner.MeasureText(text, size, spacing);
    public void Upload(Texture texture, byte[] rgba) => inner.Upload(texture, rgba);
    public void UpdateRegion(Texture texture, RectI region, byte[] rgba) => inner.UpdateRegion(texture, region, rgba);
    public void Release(Texture texture) => inner.Release(texture);
    public void PushClip(float x, float y, float width, float height) => inner.PushClip(x, y, width, height);
    public void PopClip() => inner.PopClip();
    public void BeginTarget(RenderTexture target, Color clear) => inner.BeginTarget(target, clear);
    public void EndTarget() => inner.EndTarget();
    public byte[] ReadScreen(out int width, out int height) => inner.ReadScreen(out width, out height);
    public byte[] ReadPixels(RenderTexture target) => inner.ReadPixels(target);
    public void Blit(Texture source, RenderTexture destination, RectI destinationRect, Shader? shader = null) => inner.Blit(source, destination, destinationRect, shader);
    public void DrawFullScreen(Shader shader) => inner.DrawFullScreen(shader);
    public void SetPassRegion(float left, float top, float right, float bottom) => inner.SetPassRegion(left, top, right, bottom);
    public void ClearPassRegion() => inner.ClearPassRegion();

    /// <summary>
    /// Finds the Raylib texture id behind a handle. A render texture is marked as flipped because
    /// OpenGL keeps its rows bottom up; any other handle, null included, gives false and id 0.
    /// </summary>
    private static bool Gpu(Texture texture, out uint id, out bool flipped)
    {
        switch (texture.Handle)
        {
            case Texture2D gpu: id = gpu.Id; flipped = false; return true;
            case RenderTexture2D target: id = target.Texture.Id; flipped = true; return true;
            default: id = 0; flipped = false; return false;
        }
    }

    private static Raylib_cs.Color Bytes(Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));

    private static void Vertex(Vector2 p, Vector2 uv, bool flipped)
    {
        // A flipped texture is read from the other end: v 0.25 becomes 0.75. The coordinate has to
        // be set before the position, since Vertex2f emits the vertex with the current one.
        Rlgl.TexCoord2f(uv.X, flipped ? 1 - uv.Y : uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>One frame of what was noted, drawn with Raylib's own shader; milliseconds.</summary>
    public double Replay()
    {
        // The time runs until EndDrawing returns, so it includes the buffer swap and any wait for
        // vertical sync or for a frame rate limit set in Raylib.
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        foreach (var op in ops)
        {
            var c = Bytes(op.Tint);
            switch (op.Kind)
            {
                case Kind.Clear:
                    Raylib.ClearBackground(c);
                    break;
                case Kind.Fill:
                    Raylib.DrawRectangleRec(new Rectangle(op.A.X, op.A.Y, op.B.X, op.B.Y), c);
                    break;
                default:
                    Rlgl.SetTexture(op.Texture);
                    // The mode fixes how many vertices make a shape: four for a quad, three for a
                    // triangle. That is why the fourth vertex below is sent for quads only.
                    Rlgl.Begin(op.Kind == Kind.Quad ? 7 : 4);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Vertex(op.A, op.UvA, op.Flipped);
                    Vertex(op.B, op.UvB, op.Flipped);
                    Vertex(op.C, op.UvC, op.Flipped);
                    if (op.Kind == Kind.Quad) Vertex(op.D, op.UvD, op.Flipped);
                    Rlgl.End();
                    break;
            }
        }
        // Lets go of the last texture, so that it does not stay selected for shapes drawn after
        // this loop.
        Rlgl.SetTexture(0);
        Raylib.EndDrawing();
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
