/*
 * Draws shader passes and copies outside the ordinary run of quads, and reads render textures back
 * into memory. Blit binds its own destination, while DrawFullScreen draws on whatever target is
 * open. Both flush the batch, apply the optional pass region, bind the shader, draw one quad and
 * flush again before RestoreState brings back the frame's state. They share the target and clip
 * stacks, the blend field and the frame shader with the ordinary drawing calls.
 */
using System.Numerics;
using Fangfall.Platform.Rendering;
using Raylib_cs;
using PassShader = Fangfall.Platform.Rendering.Shader;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;

namespace Fangfall.Platform.Host;

/// <summary>Screen passes on Raylib: copies into render textures, full-screen shader quads, reading targets back.</summary>
internal sealed partial class RaylibGraphics
{
    /// <summary>
    /// With these the result is source × 1 + destination × 0, so new pixels replace the old.
    /// </summary>
    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// Does nothing when the source has no GPU texture yet; the destination's is created on demand.
    /// Without a pass, Raylib's default shader copies the texels.
    /// </summary>
    public void Blit(Texture source, Fangfall.Platform.Rendering.RenderTexture destination, RectI destinationRect, PassShader? pass = null)
    {
        Texture2D src;
        bool flipped;
        switch (source.Handle)
        {
            case Texture2D gpu: src = gpu; flipped = false; break;
            case RenderTexture2D target: src = target.Texture; flipped = true; break;
            default: return;
        }
        var dst = TargetOf(destination);
        // Quads still batched belong to the target bound now, so they are drawn before it changes.
        Rlgl.DrawRenderBatchActive();
        if (targets.Count > 0) Raylib.EndTextureMode();
        Raylib.BeginTextureMode(dst);
        // A copy replaces what the rectangle held, transparent pixels included.
        Raylib.EndBlendMode();
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
        // Before the pass: the scissor flushes the batch, which unbinds the pass's extra textures.
        BeginPassRegion(dst.Texture.Width, dst.Texture.Height);
        if (pass != null) BeginPass(pass);
        else Raylib.EndShaderMode();
        // A negative height makes Raylib read the source rows in reverse, which turns a bottom-up
        // render texture upright.
        var sourceRect = new Rectangle(0, 0, src.Width, flipped ? -src.Height : src.Height);
        var destRect = new Rectangle(destinationRect.x, destinationRect.y, destinationRect.width, destinationRect.height);
        Raylib.DrawTexturePro(src, sourceRect, destRect, Vector2.Zero, 0, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        EndPassRegion();
        Raylib.EndTextureMode();
        RestoreState(reopenTarget: true);
    }

    /// <summary>
    /// Edges as fractions of the destination's size. The region stays for later passes until
    /// ClearPassRegion; null leaves them unrestricted.
    /// </summary>
    private Vector4? passRegion;

    public void SetPassRegion(float left, float top, float right, float bottom) => passRegion = new Vector4(left, top, right, bottom);

    public void ClearPassRegion() => passRegion = null;

    // In pixels of the pass's destination, which Raylib's scissor takes from the top of the bound target.
    private void BeginPassRegion(int width, int height)
    {
        if (passRegion is not { } r) return;
        // Edges round outward so that partly covered pixels are included: 0.25 to 0.5 of 101
        // pixels is 25.25 to 50.5, which becomes 25 to 51, a width of 26.
        var x0 = (int)MathF.Floor(r.X * width);
        var y0 = (int)MathF.Floor(r.Y * height);
        var x1 = (int)MathF.Ceiling(r.Z * width);
        var y1 = (int)MathF.Ceiling(r.W * height);
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
    }

    private void EndPassRegion()
    {
        if (passRegion == null) return;
        Raylib.EndScissorMode();
        // Ending the region's scissor also dropped the clip in force, so the top of the clip stack
        // is applied again.
        if (clips.Count > 0) ApplyClip();
    }

    public void DrawFullScreen(PassShader pass)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        BeginPassRegion(Width, Height);
        BeginPass(pass);
        float w = Width, h = Height;
        // Render textures are stored bottom-up, so v runs upward here and global targets read upright.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(7);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed while the pass's shader, textures and region are still in force; later the quad
        // would be drawn with the frame's state.
        Rlgl.DrawRenderBatchActive();
        EndPassRegion();
        RestoreState(reopenTarget: false);
    }

    public unsafe byte[] ReadPixels(Fangfall.Platform.Rendering.RenderTexture target)
    {
        // A target without GPU storage reads as zeros of the full size.
        if (target.Handle is not RenderTexture2D gpu) return new byte[target.width * target.height * 4];
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(gpu.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Creates the GPU storage on first use. The colour texture gets the whole render texture as
    /// its handle, which is how drawing code knows to flip it and Release to free the frame buffer.
    /// </summary>
    private static RenderTexture2D TargetOf(Fangfall.Platform.Rendering.RenderTexture target)
    {
        if (target.Handle is RenderTexture2D gpu) return gpu;
        gpu = Raylib.LoadRenderTexture(target.width, target.height);
        target.Handle = gpu;
        target.texture.Handle = gpu;
        return gpu;
    }

    // Compiles on first use; binds its float uniforms and its global textures on units 1 and up.
    private static void BeginPass(PassShader pass)
    {
        if (pass.Handle is not RlShader compiled)
        {
            compiled = Raylib.LoadShaderFromMemory(null, pass.fragmentSource);
            pass.Handle = compiled;
        }
        // Changing the shader flushes the batch, which unbinds extra textures, so it must come
        // before they are set below.
        Raylib.BeginShaderMode(compiled);
        foreach (var (name, value) in pass.Floats)
        {
            var location = Raylib.GetShaderLocation(compiled, name);
            if (location < 0) continue;
            var type = value.Length switch
            {
                1 => ShaderUniformDataType.Float,
                2 => ShaderUniformDataType.Vec2,
                3 => ShaderUniformDataType.Vec3,
                _ => ShaderUniformDataType.Vec4,
            };
            Raylib.SetShaderValue(compiled, location, value, type);
        }
        foreach (var name in pass.textures)
        {
            var texture = GlobalTextures.GetTexture(name);
            var location = Raylib.GetShaderLocation(compiled, name);
            if (texture == null || location < 0) continue;
            switch (texture.Handle)
            {
                case Texture2D gpu: Raylib.SetShaderValueTexture(compiled, location, gpu); break;
                case RenderTexture2D rt: Raylib.SetShaderValueTexture(compiled, location, rt.Texture); break;
            }
        }
    }

    // Back to the frame's shader, blending and target after a pass.
    private void RestoreState(bool reopenTarget)
    {
        Raylib.EndBlendMode();
        if (blend == Fangfall.Platform.Rendering.BlendMode.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        Raylib.BeginShaderMode(shader);
        // Blit closed the open target to bind its own; reopening it here does not clear it.
        if (reopenTarget && targets.Count > 0) Raylib.BeginTextureMode(TargetOf(targets.Peek()));
    }
}
