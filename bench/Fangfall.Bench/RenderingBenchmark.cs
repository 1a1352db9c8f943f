using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Bench;

/// <summary>
/// The platform renderer against plain Raylib drawing the same sprites, one atlas against two, and the
/// interface, in a real window (see <see cref="WindowBenchmark"/>; a display is needed, Xvfb in CI).
/// </summary>
public static class RenderingBenchmark
{
    public static int Run(string[] args) => ScaleBenchmark.RunWindow(args);

    internal static SpriteAtlas BuildAtlas(string name = "bench", int variant = 0) => Circles(name, variant).Build();

    /// <summary>Sixteen round sprites; a second variant has other colours, as a second feature's art would.</summary>
    internal static AtlasBuilder Circles(string name, int variant)
    {
        var builder = new AtlasBuilder(name);
        for (var i = 0; i < 16; i++)
        {
            var image = new CpuImage(32, 32);
            image.Fill(Shapes.Circle(new Vector2(16, 16), 10 + i % 5), new Color(i / 16f, 1 - i / 16f, variant == 0 ? 0.5f : 0.9f));
            image.Outline(1.5f, Color.black);
            builder.Add("s" + i, image, pixelsPerUnit: 64);
        }
        return builder;
    }
}
