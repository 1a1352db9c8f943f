namespace Fangfall.Platform.Rendering;

/// <summary>Which texture a blur step reads or writes.</summary>
public enum BlurTexture { Silhouette, Temp1, Temp2, Blurred }

/// <summary>One copy of the blur: through the blur shader, or plain.</summary>
public readonly record struct BlurStep(BlurTexture source, BlurTexture destination, bool throughShader);

/// <summary>
/// The outline facility: the renderers of chosen layers are drawn into a silhouette texture cleared to
/// transparent, a copy is blurred at reduced size over a number of passes, and a full-screen shader
/// composites the outline from both textures, which it reads by their global names. A render feature runs
/// its three shares in order after the camera drew its renderers.
/// </summary>
public sealed class OutlineRenderer
{
    private readonly List<BlurStep> plan = [];
    private int plannedPasses = int.MinValue;
    private RenderTexture? silhouette, temp1, temp2, blurred;
    private (float left, float top, float right, float bottom) region;

    public OutlineRenderer(string renderTextureName, string blurredTextureName)
    {
        this.renderTextureName = renderTextureName;
        this.blurredTextureName = blurredTextureName;
    }

    public string renderTextureName { get; }
    public string blurredTextureName { get; }
    public int layerMask { get; set; }

    /// <summary>The names of the blur's two temporary textures.</summary>
    public string tempTexture1Name { get; set; } = "";
    public string tempTexture2Name { get; set; } = "";

    /// <summary>The blur textures are the camera size shifted right by this many bits.</summary>
    public int downSample { get; set; } = 1;
    public int passesCount { get; set; } = 1;

    /// <summary>The blur size for a camera size: each side shifted right, at least 1.</summary>
    public static (int width, int height) BlurSize(int width, int height, int downSample)
    {
        var shift = Math.Clamp(downSample, 0, 31);
        return (Math.Max(1, width >> shift), Math.Max(1, height >> shift));
    }

    /// <summary>
    /// The copies of a blur: none or fewer passes copy the silhouette straight to the result; otherwise the
    /// silhouette goes through the shader into the first texture, each further pass from the first into the
    /// second with the two then swapped, and the first is copied to the result.
    /// </summary>
    public static void PlanBlur(int passes, List<BlurStep> steps)
    {
        steps.Clear();
        if (passes <= 0)
        {
            steps.Add(new BlurStep(BlurTexture.Silhouette, BlurTexture.Blurred, false));
            return;
        }
        BlurTexture first = BlurTexture.Temp1, second = BlurTexture.Temp2;
        steps.Add(new BlurStep(BlurTexture.Silhouette, first, true));
        for (var i = 1; i < passes; i++)
        {
            steps.Add(new BlurStep(first, second, true));
            (first, second) = (second, first);
        }
        steps.Add(new BlurStep(first, BlurTexture.Blurred, false));
    }

    /// <summary>
    /// Draws the renderers of <see cref="layerMask"/> in view into the silhouette texture and publishes both
    /// textures by their names; false when nothing outlined is in view, and the blur and the outline are skipped.
    /// </summary>
    public bool DrawSilhouettes(Camera camera, IGraphics graphics)
    {
        int w = graphics.Width, h = graphics.Height;
        Ensure(ref silhouette, w, h, renderTextureName, graphics);
        var (bw, bh) = BlurSize(w, h, downSample);
        Ensure(ref temp1, bw, bh, tempTexture1Name, graphics);
        Ensure(ref temp2, bw, bh, tempTexture2Name, graphics);
        Ensure(ref blurred, bw, bh, blurredTextureName, graphics);

        GlobalTextures.SetTexture(renderTextureName, silhouette!.texture);
        GlobalTextures.SetTexture(blurredTextureName, blurred!.texture);
        // Nothing outlined in view: the silhouette, the blur and the outline would be empty everywhere.
        var mask = layerMask & camera.cullingMask;
        if (!RenderingSystem.WouldDraw(camera, mask)) return false;
        graphics.BeginTarget(silhouette!, Core.Color.clear);
        var drawn = RenderingSystem.DrawRenderers(camera, mask, out var box);
        graphics.EndTarget();
        if (drawn == 0) return false;
        // The passes cover only the outlined silhouettes and the margin the blur spreads them by; outside it
        // every pass would write zeros, which the cleared textures hold already, and the outline adds nothing.
        region = PassRegion(camera.View(w, h), box, w, h);
        return true;
    }

    /// <summary>Blurs the silhouettes through the shader into the blurred texture, as <see cref="PlanBlur"/> lays out.</summary>
    public void Blur(IGraphics graphics, Shader blurShader)
    {
        if (plannedPasses != passesCount)
        {
            PlanBlur(passesCount, plan);
            plannedPasses = passesCount;
        }
        ClearTarget(temp1!, graphics);
        ClearTarget(temp2!, graphics);
        ClearTarget(blurred!, graphics);
        graphics.SetPassRegion(region.left, region.top, region.right, region.bottom);
        for (var i = 0; i < plan.Count; i++)
        {
            var step = plan[i];
            var src = Texture(step.source)!;
            var dst = Texture(step.destination)!;
            if (step.throughShader) blurShader.SetFloat("texelSize", 1f / src.width, 1f / src.height);
            graphics.Blit(src.texture, dst, new RectI(0, 0, dst.width, dst.height), step.throughShader ? blurShader : null);
        }
    }

    /// <summary>Draws the outline shader over the camera's target, within the silhouettes' region.</summary>
    public void Composite(IGraphics graphics, Shader outlineShader)
    {
        graphics.DrawFullScreen(outlineShader);
        graphics.ClearPassRegion();
    }

    // Each pass spreads a silhouette by two of its source pixels at most; this covers every pass with room.
    private int MarginPixels => 8 + 4 * (1 << Math.Clamp(downSample, 0, 8)) * Math.Max(1, passesCount);

    /// <summary>The box's pixels on a target of the given size and the blur's margin, as fractions of the target, y down.</summary>
    private (float left, float top, float right, float bottom) PassRegion(in RenderView view, (float MinX, float MaxX, float MinY, float MaxY) box, int width, int height)
    {
        var topLeft = view.ToScreen(box.MinX, box.MaxY);
        var bottomRight = view.ToScreen(box.MaxX, box.MinY);
        var margin = MarginPixels;
        var left = Math.Clamp((topLeft.X - margin) / width, 0, 1);
        var top = Math.Clamp((topLeft.Y - margin) / height, 0, 1);
        var right = Math.Clamp((bottomRight.X + margin) / width, 0, 1);
        var bottom = Math.Clamp((bottomRight.Y + margin) / height, 0, 1);
        // A box without bounds (particles) or beyond reckoning covers the whole target.
        if (!(left < right) || !(top < bottom)) return (0, 0, 1, 1);
        return (left, top, right, bottom);
    }

    private static void ClearTarget(RenderTexture target, IGraphics graphics)
    {
        graphics.BeginTarget(target, Core.Color.clear);
        graphics.EndTarget();
    }

    private RenderTexture? Texture(BlurTexture which) => which switch
    {
        BlurTexture.Silhouette => silhouette,
        BlurTexture.Temp1 => temp1,
        BlurTexture.Temp2 => temp2,
        _ => blurred,
    };

    private static void Ensure(ref RenderTexture? target, int width, int height, string name, IGraphics graphics)
    {
        if (target != null && target.width == width && target.height == height) return;
        if (target != null) graphics.Release(target.texture);
        target = new RenderTexture(width, height, name);
    }

    /// <summary>A 3 × 3 tent blur; "texelSize" is set per pass to one source pixel.</summary>
    public static Shader CreateBlurShader() => new("Blur", """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        void main()
        {
            float w[3] = float[](0.25, 0.5, 0.25);
            vec4 sum = vec4(0.0);
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += texture(texture0, fragTexCoord + vec2(x, y) * texelSize * 1.5) * w[x + 1] * w[y + 1];
            finalColor = sum;
        }
        """);

    /// <summary>
    /// The outline where the blurred silhouettes spread beyond the sharp ones, in a colour ("outlineColor",
    /// rgba) with a gain ("strength").
    /// </summary>
    public static Shader CreateOutlineShader(string renderTextureName, string blurredTextureName, Core.Color color, float strength = 3)
    {
        var shader = new Shader("Outline", $$"""
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D {{renderTextureName}};
            uniform sampler2D {{blurredTextureName}};
            uniform vec4 outlineColor;
            uniform float strength;
            out vec4 finalColor;
            void main()
            {
                float sharp = texture({{renderTextureName}}, fragTexCoord).a;
                float soft = texture({{blurredTextureName}}, fragTexCoord).a;
                float a = clamp((soft - sharp) * strength, 0.0, 1.0);
                finalColor = vec4(outlineColor.rgb, outlineColor.a * a);
            }
            """, renderTextureName, blurredTextureName);
        shader.SetFloat("outlineColor", color.r, color.g, color.b, color.a);
        shader.SetFloat("strength", strength);
        return shader;
    }
}
