/*
 * Turns drawing calls into vertices in Raylib's batch. The textured draw methods resolve the
 * texture's handle, set the blend mode, pack colour and flash with Encode and emit their corners;
 * the fragment shader unpacks them. Drawing belongs between BeginFrame and EndFrame, and goes to
 * the top of the target stack or, when that is empty, to the screen. Changes of blending, clip or
 * target flush the batch first, so quads keep the state they were drawn under. The GL context must
 * exist from construction until Dispose.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Raylib_cs;
using Color = Fangfall.Platform.Core.Color;
using RlColor = Raylib_cs.Color;
using RlBlend = Raylib_cs.BlendMode;
using BlendMode = Fangfall.Platform.Rendering.BlendMode;
using Shader = Raylib_cs.Shader;

namespace Fangfall.Platform.Host;

/// <summary>
/// The desktop drawing surface on Raylib. One shader draws everything, so quads batch by texture:
/// the vertex alpha carries either opacity (below 128) or, at full opacity, the white flash (128 and up).
/// </summary>
internal sealed partial class RaylibGraphics : IGraphics, IDisposable
{
    /// <summary>
    /// Undoes Encode, so the two must change together: alpha byte 64 gives opacity 0.5, 128 full
    /// opacity without flash, and 255 full flash. The threshold of 127.5 lies between the two
    /// ranges.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float code = fragColor.a * 255.0;
            float opacity = 1.0;
            float flash = 0.0;
            if (code < 127.5) opacity = code / 128.0;
            else flash = (code - 128.0) / 127.0;
            vec3 rgb = mix(texel.rgb * fragColor.rgb, vec3(1.0), flash);
            finalColor = vec4(rgb, texel.a * opacity) * colDiffuse;
        }
        """;

    private readonly Font font;
    /// <summary>
    /// True only for a font loaded here; Raylib's built-in one is not ours to unload.
    /// </summary>
    private readonly bool ownFont;
    private readonly Shader shader;
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone is the clip in force.
    /// </summary>
    private readonly Stack<Rectangle> clips = new();
    private readonly Stack<RenderTexture> targets = new();
    /// <summary>
    /// The mode last set through SetBlend; an unchanged mode skips the flush that a switch costs.
    /// </summary>
    private BlendMode blend = BlendMode.Alpha;

    public RaylibGraphics(string? fontPath)
    {
        // A mirrored sprite (flipped or scaled by -1) winds the other way round; flat drawing never culls.
        Rlgl.DisableBackfaceCulling();
        shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        if (fontPath != null && File.Exists(fontPath))
        {
            // Latin-1 and Latin Extended-A cover the accented letters of every shipped language.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x17F - 0xA0 + 1))
                .Concat([0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2022]).ToArray();
            // That is 95 + 224 + 9 = 328 characters, rasterised at 64 pixels; other sizes are
            // scaled from this atlas, hence the bilinear filter.
            font = Raylib.LoadFontEx(fontPath, 64, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            ownFont = true;
        }
        else
        {
            Log.Error("Font not found, using the built-in one: " + fontPath);
            font = Raylib.GetFontDefault();
        }
        Glyphs = GlyphsOf(font);
    }

    /// <summary>
    /// Null when the font has no usable atlas or has cells at fractional positions.
    /// </summary>
    public FontGlyphs? Glyphs { get; }

    // The same cells and metrics Raylib's own text drawing uses; a font with cells off the pixel grid is left to it.
    private static unsafe FontGlyphs? GlyphsOf(Font font)
    {
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.BaseSize <= 0) return null;
        var glyphs = new FontGlyphs.Glyph[font.GlyphCount];
        var pad = font.GlyphPadding;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var r = font.Recs[i];
            var g = font.Glyphs[i];
            if (r.X != MathF.Floor(r.X) || r.Y != MathF.Floor(r.Y) || r.Width != MathF.Floor(r.Width) || r.Height != MathF.Floor(r.Height)) return null;
            // The cell grows by the padding on each side: a glyph at (10, 20) of 8 × 12 with
            // padding 4 becomes (6, 16) of 16 × 20. The last argument stays the unpadded width.
            glyphs[i] = new FontGlyphs.Glyph(g.Value, new RectI((int)r.X - pad, (int)r.Y - pad, (int)r.Width + 2 * pad, (int)r.Height + 2 * pad),
                g.OffsetX, g.OffsetY, g.AdvanceX, (int)r.Width);
        }
        // Wraps the font's own GPU texture, without a copy, so it lives only as long as the font.
        var texture = new Texture(font.Texture.Width, font.Texture.Height, "Font") { Handle = font.Texture };
        return new FontGlyphs(texture, font.BaseSize, pad, glyphs, WhiteTexel(font.Texture));
    }

    // Raylib's font atlases keep a small white block for shapes; any 3×3 opaque white block will do.
    private static unsafe RectI? WhiteTexel(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int w = image.Width, h = image.Height;
            bool White(int x, int y)
            {
                var c = colors[y * w + x];
                return c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255;
            }
            // Staying one texel inside the border keeps the neighbours in range; an atlas under 3
            // texels either way yields null. White neighbours matter because bilinear sampling can
            // blend them in.
            for (var y = h - 2; y >= 1; y--)
            for (var x = w - 2; x >= 1; x--)
            {
                if (!White(x, y)) continue;
                var block = true;
                for (var dy = -1; dy <= 1 && block; dy++)
                for (var dx = -1; dx <= 1 && block; dx++)
                    block = White(x + dx, y + dy);
                if (block) return new RectI(x, y, 1, 1);
            }
            return null;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Inside a target its size replaces the screen's, so DrawFullScreen covers the open target.
    /// </summary>
    public int Width => targets.Count > 0 ? targets.Peek().width : Raylib.GetScreenWidth();
    public int Height => targets.Count > 0 ? targets.Peek().height : Raylib.GetScreenHeight();

    /// <summary>Opens the frame's drawing; the host calls it between BeginDrawing and EndDrawing.</summary>
    public void BeginFrame() => Raylib.BeginShaderMode(shader);

    /// <summary>
    /// Closes clips left open and returns to alpha blending, so the next frame starts from a known
    /// state. Targets are not closed here: each BeginTarget needs its EndTarget.
    /// </summary>
    public void EndFrame()
    {
        while (clips.Count > 0) PopClip();
        SetBlend(BlendMode.Alpha);
        Raylib.EndShaderMode();
    }

    public bool KeepsUploads => true;

    /// <summary>
    /// Replaces the whole GPU texture. Raylib reads through a bare pointer with no length, so rgba
    /// must hold at least width × height × 4 bytes.
    /// </summary>
    public unsafe void Upload(Texture texture, byte[] rgba)
    {
        if (texture.Handle is Texture2D old) Raylib.UnloadTexture(old);
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The pixels are copied to the GPU during this call, so the pinning can end with the
            // block. The image is not unloaded because its data belongs to the managed array.
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            texture.Handle = gpu;
        }
    }

    public void UpdateRegion(Texture texture, RectI region, byte[] rgba)
    {
        if (texture.Handle is not Texture2D gpu) return;
        Raylib.UpdateTextureRec(gpu, new Rectangle(region.x, region.y, region.width, region.height), rgba);
    }

    public void Release(Texture texture)
    {
        switch (texture.Handle)
        {
            case Texture2D gpu: Raylib.UnloadTexture(gpu); break;
            // The texture of a render target: its frame buffer goes with it.
            case RenderTexture2D target: Raylib.UnloadRenderTexture(target); break;
        }
        texture.Handle = null;
    }

    /// <summary>
    /// Source is in texels from the top left; the corners are free, so rotation and mirroring come
    /// from their positions. A texture not on the GPU draws nothing.
    /// </summary>
    public void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Color tint, float flash = 0, BlendMode mode = BlendMode.Alpha)
    {
        if (!TryGpuTexture(texture, out var id, out var flipped)) return;
        SetBlend(mode);
        var w = (float)texture.width;
        var h = (float)texture.height;
        var u0 = source.x / w;
        var u1 = (source.x + source.width) / w;
        var v0 = source.y / h;
        var v1 = (source.y + source.height) / h;
        // For a render texture 64 high, rows 0 to 16 give v 0 and 0.25, which become 1 and 0.75.
        if (flipped) (v0, v1) = (1 - v0, 1 - v1);
        var c = Encode(tint, flash);
        Rlgl.SetTexture(id);
        Rlgl.Begin(7); // quads
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // One texture and blend for the run, one begin for all its quads; the colour is sent when it changes.
    public void DrawQuads(Texture texture, BlendMode mode, ReadOnlySpan<TexturedQuad> quads)
    {
        if (quads.IsEmpty || !TryGpuTexture(texture, out var id, out var flipped)) return;
        SetBlend(mode);
        var w = (float)texture.width;
        var h = (float)texture.height;
        Rlgl.SetTexture(id);
        Rlgl.Begin(7); // quads
        var last = new RlColor(0, 0, 0, 0);
        // A first quad whose colour encodes to all zeros equals the initial value of last; without
        // this flag its colour would not be sent.
        var first = true;
        foreach (ref readonly var q in quads)
        {
            var source = q.Source;
            var u0 = source.x / w;
            var u1 = (source.x + source.width) / w;
            var v0 = source.y / h;
            var v1 = (source.y + source.height) / h;
            if (flipped) (v0, v1) = (1 - v0, 1 - v1);
            var c = Encode(q.Tint, q.Flash);
            if (first || c.R != last.R || c.G != last.G || c.B != last.B || c.A != last.A)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                last = c;
                first = false;
            }
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawTriangle(Texture texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color tint)
    {
        if (!TryGpuTexture(texture, out var id, out var flipped)) return;
        SetBlend(BlendMode.Alpha);
        // Counter-clockwise on screen (y down), as the batch expects with culling on.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // A positive cross product is clockwise here: (0,0), (10,0), (0,10) gives 100, so b and c
        // swap, and their texture coordinates go with them.
        if (cross > 0) (b, c, uvB, uvC) = (c, b, uvC, uvB);
        var colour = Encode(tint, 0);
        Rlgl.SetTexture(id);
        Rlgl.Begin(4); // triangles
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Vertex(a, uvA, flipped);
        Vertex(b, uvB, flipped);
        Vertex(c, uvC, flipped);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Render textures are stored bottom-up, so their rows are read flipped.
    private static bool TryGpuTexture(Texture texture, out uint id, out bool flipped)
    {
        switch (texture.Handle)
        {
            case Texture2D gpu: id = gpu.Id; flipped = false; return true;
            case RenderTexture2D target: id = target.Texture.Id; flipped = true; return true;
            default: id = 0; flipped = false; return false;
        }
    }

    private static void Vertex(Vector2 p, Vector2 uv, bool flipped)
    {
        // The coordinate comes first because Vertex2f stores whichever one is current.
        Rlgl.TexCoord2f(uv.X, flipped ? 1 - uv.Y : uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Clear(Color color)
    {
        // The clear happens at once; quads batched before it must land first.
        Rlgl.DrawRenderBatchActive();
        // Plain alpha, not Encode's code, because a clear does not run the shader.
        Raylib.ClearBackground(new RlColor(Color.ToByte(color.r), Color.ToByte(color.g), Color.ToByte(color.b), Color.ToByte(color.a)));
    }

    public void FillRect(float x, float y, float width, float height, Color color)
    {
        SetBlend(BlendMode.Alpha);
        // Shapes and text run through the same shader, so their colour is encoded too; a plain
        // alpha of 255 would come out as pure white.
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), Encode(color, 0));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        SetBlend(BlendMode.Alpha);
        Raylib.DrawTextEx(font, text, position, size, spacing, Encode(color, 0));
    }

    public Vector2 MeasureText(string text, float size, float spacing = 0) => Raylib.MeasureTextEx(font, text, size, spacing);

    public void PushClip(float x, float y, float width, float height)
    {
        var rect = new Rectangle(x, y, width, height);
        if (clips.Count > 0) rect = Intersect(clips.Peek(), rect);
        clips.Push(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        ApplyClip();
    }

    private void ApplyClip()
    {
        // Ending the scissor flushes the batch, so quads drawn so far keep the old clip.
        Raylib.EndScissorMode();
        if (clips.Count == 0) return;
        var r = clips.Peek();
        // Origin down, size up, each on its own: x 10.6 with width 20.2 becomes 10 and 21.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Clips that do not meet give size 0 instead of a negative one: 0 to 10 with 20 to 30
        // gives x 20, width 0.
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void BeginTarget(RenderTexture target, Color clear)
    {
        if (target.Handle is not RenderTexture2D gpu)
        {
            gpu = Raylib.LoadRenderTexture(target.width, target.height);
            target.Handle = gpu;
            target.texture.Handle = gpu;
        }
        Rlgl.DrawRenderBatchActive();
        targets.Push(target);
        Raylib.BeginTextureMode(gpu);
        Raylib.ClearBackground(new RlColor(Color.ToByte(clear.r), Color.ToByte(clear.g), Color.ToByte(clear.b), Color.ToByte(clear.a)));
    }

    public void EndTarget()
    {
        if (targets.Count == 0) return;
        targets.Pop();
        Raylib.EndTextureMode();
        // EndTextureMode goes back to the screen, so an enclosing target is bound again, without a
        // clear, and keeps its content.
        if (targets.Count > 0 && targets.Peek().Handle is RenderTexture2D outer)
            Raylib.BeginTextureMode(outer);
    }

    public unsafe byte[] ReadScreen(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        // Raylib returns screen pixels top row first, as RGBA, so the flip and conversion of
        // ReadPixels are not needed.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            var bytes = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void SetBlend(BlendMode mode)
    {
        if (mode == blend) return;
        blend = mode;
        // Raylib flushes the batch when the mode really changes, so earlier quads keep theirs.
        // EndBlendMode returns to alpha, which is why Alpha needs no branch below.
        Raylib.EndBlendMode();
        if (mode == BlendMode.Additive) Raylib.BeginBlendMode(RlBlend.Additive);
        else if (mode == BlendMode.Opaque)
        {
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(RlBlend.Custom);
        }
    }

    // Opacity below 1 travels as 0..127; full opacity as 128 plus the flash.
    internal static RlColor Encode(Color color, float flash)
    {
        var r = Color.ToByte(color.r);
        var g = Color.ToByte(color.g);
        var b = Color.ToByte(color.b);
        byte a;
        // A flash overrides the tint's alpha and draws at full opacity: 0.5 gives 63.5, rounded to
        // the even 64, so the byte is 192.
        if (flash > 0) a = (byte)(128 + (int)Math.Round(Math.Clamp(flash, 0f, 1f) * 127f, MidpointRounding.ToEven));
        else
        {
            var opacity = Math.Clamp(color.a, 0f, 1f);
            // The cap keeps near-full opacity below the flash range: 0.999 × 128 rounds to 128,
            // which would read as fully opaque, so 127 is sent.
            a = opacity >= 1f ? (byte)128 : (byte)Math.Min(127, (int)Math.Round(opacity * 128f, MidpointRounding.ToEven));
        }
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// Frees what the constructor loaded; textures and targets go through Release.
    /// </summary>
    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
        Raylib.UnloadShader(shader);
    }
}
