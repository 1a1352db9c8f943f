/*
 * Checks the outline effect from end to end, its size and blur planning on their own, and the PNG
 * encoder. The effect tests render one frame through a RenderingFixture and read the recorded
 * surface calls, quads and global textures. The PNG test takes the encoded file apart chunk by
 * chunk and compares the unpacked rows with the input. The nested Rules tests call the pure
 * functions directly, so a failure there narrows down one in the rendered tests.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

[Collection("Static")]
public sealed class OutlineAndPngTests
{
    /// <summary>
    /// 1 &lt;&lt; 5 is the mask for layer 5, where the tests put the objects that should get an
    /// outline.
    /// </summary>
    private static void AddOutline(Shader blur) => OutlineTestFeature.Add(1 << 5, 2, blur, Color.red);

    [Fact]
    public void The_outline_draws_masked_layers_then_blurs_then_composites_by_global_names()
    {
        using var f = new RenderingFixture(400, 200);
        var blur = OutlineRenderer.CreateBlurShader();
        AddOutline(blur);
        var outlined = f.Renderer("outlined", Vector3.Zero);
        outlined.gameObject.layer = 5;
        f.Renderer("plain", Vector3.Zero);

        // The region below follows from half the square plus the margin, 10 + 24 = 34 px around
        // the centre: (200 - 34) / 400 = 0.415 and (100 - 34) / 200 = 0.33. The two blur blits and
        // the final copy are the plan PlanBlur gives for 2 passes.
        f.Render();

        // The passes keep to the silhouette's 20 px square in the middle and the blur's 24 px margin.
        Assert.Equal(
        [
            "fill",
            "begin 400x200",
            "end",
            "begin 200x100", "end",
            "begin 200x100", "end",
            "begin 200x100", "end",
            "region 0.415 0.33 0.585 0.67",
            "blit 400x200->200x100 Blur",
            "blit 200x100->200x100 Blur",
            "blit 200x100->200x100 copy",
            "fullscreen Outline",
            "region off",
        ], f.Surface.Calls);
        // Two renderers for the camera, then only the masked one into the silhouette.
        Assert.Equal(["outlined", "plain", "outlined"], f.Surface.Quads.Select(q => q.Texture.name));
        Assert.Equal(400, GlobalTextures.GetTexture("_Silhouette")!.width);
        Assert.Equal(200, GlobalTextures.GetTexture("_Blurred")!.width);
        // The texel size is that of the half-size blur textures, not of the 400x200 target.
        Assert.Equal([1f / 200, 1f / 100], blur.Floats["texelSize"]);
    }

    [Fact]
    public void Without_an_outlined_renderer_in_view_there_is_no_silhouette_and_no_outline_but_particles_take_the_whole_target()
    {
        using var f = new RenderingFixture(400, 200);
        AddOutline(OutlineRenderer.CreateBlurShader());
        // x = 30 lies outside the camera's view, so the masked layer has nothing to draw and the
        // passes are skipped.
        var outlined = f.Renderer("outlined", new Vector3(30, 0, 0));
        outlined.gameObject.layer = 5;
        f.Renderer("plain", Vector3.Zero);

        f.Render();
        Assert.Equal(["fill"], f.Surface.Calls);
        // The global texture is still set without an outline, so a shader that reads it by name
        // finds one.
        Assert.NotNull(GlobalTextures.GetTexture("_Blurred"));

        // Particles have no box: with them the passes cover everything.
        var sparks = new GameObject("Sparks") { layer = 5 };
        var particles = sparks.AddComponent<ParticleSystem>();
        // Neither waking nor emission may add particles; the one from Emit is the only one.
        particles.main.playOnAwake = false;
        particles.emission.enabled = false;
        sparks.AddComponent<ParticleSystemRenderer>();
        particles.Play();
        particles.Emit(new EmitParams { position = Vector3.Zero, startSize = 1 }, 1);
        f.Render();
        Assert.Contains("region 0 0 1 1", f.Surface.Calls);
        Assert.Contains("fullscreen Outline", f.Surface.Calls);
    }

    [Fact]
    public void Png_files_carry_the_pixels_with_valid_chunk_checksums()
    {
        var rgba = new byte[3 * 2 * 4];
        // The 24 bytes run from 0 to 230 in steps of 10, all different, so a shifted or swapped
        // byte shows up.
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 10);
        var png = PngEncoder.Encode(rgba, 3, 2);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var at = 8;
        var chunks = new List<string>();
        var idat = new MemoryStream();
        while (at < png.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum. The
            // length counts the data only, hence the checksum at 8 + length and the step of 12 +
            // length to the next chunk.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(crc, PngEncoder.Crc32(png.AsSpan(at + 4, 4 + length)));
            if (type == "IHDR")
            {
                Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 8)));
                Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 12)));
            }
            if (type == "IDAT") idat.Write(png, at + 8, length);
            chunks.Add(type);
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row starts with one filter byte before its 3 * 4 = 12 pixel bytes, so two rows take
        // 26 bytes. The slices below skip those at 0 and 13, and they match the input only if the
        // rows are stored unfiltered.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(rgba[12..], rows[14..]);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// Sizes are shifted right, which rounds down: 1081 &gt;&gt; 2 = 270 and 1919 &gt;&gt; 2 =
        /// 479. 1920 &gt;&gt; 11 would be 0 and is raised to 1, since a texture needs at least one
        /// pixel.
        /// </summary>
        [Theory]
        [InlineData(1920, 1080, 1, 960, 540)]
        [InlineData(1920, 1080, 11, 1, 1)]
        [InlineData(1920, 1080, 0, 1920, 1080)]
        [InlineData(1081, 1919, 2, 270, 479)]
        public void Blur_sizes_shift_each_side_and_never_drop_below_one(int w, int h, int downSample, int bw, int bh) =>
            Assert.Equal((bw, bh), OutlineRenderer.BlurSize(w, h, downSample));

        [Fact]
        public void Blur_plans_swap_the_temporary_textures_between_passes()
        {
            var steps = new List<BlurStep>();
            // With no passes the silhouette still has to reach Blurred, so one plain copy is left.
            OutlineRenderer.PlanBlur(0, steps);
            Assert.Equal([new BlurStep(BlurTexture.Silhouette, BlurTexture.Blurred, false)], steps);

            // The same list is passed again and must hold only the new plan, so PlanBlur clears it
            // first. Three passes alternate between the temporary textures, so no step reads the
            // texture it writes, and the copy starts from the last one written, Temp1.
            OutlineRenderer.PlanBlur(3, steps);
            Assert.Equal(
            [
                new BlurStep(BlurTexture.Silhouette, BlurTexture.Temp1, true),
                new BlurStep(BlurTexture.Temp1, BlurTexture.Temp2, true),
                new BlurStep(BlurTexture.Temp2, BlurTexture.Temp1, true),
                new BlurStep(BlurTexture.Temp1, BlurTexture.Blurred, false),
            ], steps);
        }

        [Fact]
        public void The_known_crc_of_a_text_matches()
        {
            // This is the well-known check value of the standard CRC-32. It tests the function
            // independently of the encoder, which uses the same code to write its checksums.
            Assert.Equal(0xCBF43926u, PngEncoder.Crc32("123456789"u8));
        }
    }
}
