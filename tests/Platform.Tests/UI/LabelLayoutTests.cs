using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

/// <summary>
/// A label keeps its lines between texts: one-line texts take a short way that must lay out exactly as
/// the full line breaking does, and going back and forth between the two must leave nothing behind.
/// </summary>
[Collection("Static")]
public sealed class LabelLayoutTests
{
    // Measures ten pixels per character at size 20, and records the texts drawn.
    private sealed class TextSurface : IGraphics
    {
        public readonly List<(string Text, Vector2 At, float Size)> Drawn = [];
        public int Width => 1080;
        public int Height => 1920;
        public void Upload(Texture texture, byte[] rgba) { }
        public void UpdateRegion(Texture texture, RectI region, byte[] rgba) { }
        public void Release(Texture texture) { }
        public void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint, float flash = 0, BlendMode blend = BlendMode.Alpha) { }
        public void FillRect(float x, float y, float width, float height, Color color) { }
        public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0) => Drawn.Add((text, position, size));
        public Vector2 MeasureText(string text, float size, float spacing = 0) => new(text.Length * size / 2, size);
        public void PushClip(float x, float y, float width, float height) { }
        public void PopClip() { }
        public void BeginTarget(RenderTexture target, Color clear) { }
        public void EndTarget() { }
        public byte[] ReadScreen(out int width, out int height) => throw new NotSupportedException();
        public byte[] ReadPixels(RenderTexture target) => throw new NotSupportedException();
        public void Blit(Texture source, RenderTexture destination, RectI destinationRect, Shader? shader = null) { }
        public void DrawFullScreen(Shader shader) { }
    }

    public static TheoryData<string, bool, bool, string[]> Texts => new()
    {
        // text, rich, wrap, the lines drawn (segments joined by |)
        { "123", true, true, ["123"] },
        { "  padded  ", false, true, ["  padded  "] },
        { "Wave 12 of 30", true, false, ["Wave 12 of 30"] },
        { "a long line that wraps", true, true, ["a long line", "that wraps"] },
        { "two\nlines", true, true, ["two", "lines"] },
        { "<b>12</b> gold", true, true, ["12|12| gold"] },
        { "<b>12</b>", false, true, ["<b>12</b>"] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_draw_the_same_lines_whatever_came_before(string text, bool rich, bool wrap, string[] expected) =>
        OnLabel((f, surface, label) =>
        {
            label.richText = rich;
            label.wrap = wrap;
            // Each text is drawn after a one-line text, after a wrapped one, and after itself.
            foreach (var before in new[] { "7", "several words on three lines", text })
            {
                label.text = before;
                DrawnLines(f, surface);
                label.text = text;
                Assert.Equal(expected, DrawnLines(f, surface));
            }
        });

    public static TheoryData<string, float, float, string[]> LongWords => new()
    {
        // text, smallest size allowed, the size drawn, the lines drawn; the box is 120 wide, the size 20
        { "Pyromantenfunke", 12, 16, ["Pyromantenfunke"] },
        { "Funke des Pyromanten", 12, 20, ["Funke des", "Pyromanten"] },
        // Not allowed small enough: as small as allowed, then broken between letters.
        { "Wahnmond-Zweitwaffe", 18, 18, ["Wahnmond-Zwei", "twaffe"] },
        { "Pyromantenfunke", 0, 20, ["Pyromantenfu", "nke"] },
    };

    [Theory]
    [MemberData(nameof(LongWords))]
    public void A_word_too_wide_for_the_box_shrinks_the_text_down_to_the_smallest_size_allowed(string text, float minSize, float drawnSize, string[] lines) =>
        OnLabel((f, surface, label) =>
        {
            label.minFontSize = minSize;
            label.text = text;
            Assert.Equal(lines, DrawnLines(f, surface));
            Assert.All(surface.Drawn, d => Assert.Equal(drawnSize, d.Size, 2));
            Assert.Equal(drawnSize, label.fittedFontSize, 2);
        });

    // A label of size 20 in a box 120 pixels wide (twelve characters) and 200 tall, drawn on the text surface.
    private static void OnLabel(Action<UIFixture, TextSurface, Label> test)
    {
        var surface = new TextSurface();
        var previous = Graphics.Current;
        Graphics.Current = surface;
        try
        {
            var f = new UIFixture(1080, 1920);
            Graphics.Current = surface;
            var label = UIFixture.With<Label>(UIFixture.Box(f.Canvas.transform, "Label", 0, 0, 120, 200));
            label.fontSize = 20;
            test(f, surface, label);
        }
        finally
        {
            Graphics.Current = previous;
        }
    }

    // The texts of one frame, grouped into lines by their height on the screen.
    private static string[] DrawnLines(UIFixture f, TextSurface surface)
    {
        surface.Drawn.Clear();
        f.Host.Step();
        return surface.Drawn.GroupBy(d => d.At.Y).Select(g => string.Join('|', g.Select(d => d.Text))).ToArray();
    }
}
