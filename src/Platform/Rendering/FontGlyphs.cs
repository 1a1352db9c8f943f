using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// A surface's font as glyph rectangles on one texture, so text can be drawn as plain quads and batched
/// with the rest of the interface. <see cref="Quads"/> places the glyphs exactly as the surface's own
/// text drawing does.
/// </summary>
public sealed class FontGlyphs
{
    /// <summary>One glyph: its cell on the texture (padding included) and its placement at the base size.</summary>
    public readonly record struct Glyph(int codepoint, RectI cell, int offsetX, int offsetY, int advanceX, int width);

    /// <summary>One placed glyph in screen pixels (y down).</summary>
    public readonly record struct Quad(RectI source, float x, float y, float width, float height);

    private const int DirectCodepoints = 0x400;

    private readonly Glyph[] glyphs;
    private readonly int[] direct = new int[DirectCodepoints];
    private readonly Dictionary<int, int> others = [];
    private readonly int fallback;

    /// <param name="glyphs">In the font's own order; the first glyph of a codepoint wins.</param>
    /// <param name="white">A texel in the middle of an opaque white block of the texture, if it has one.</param>
    public FontGlyphs(Texture texture, int baseSize, int padding, Glyph[] glyphs, RectI? white = null)
    {
        this.white = white;
        if (glyphs.Length == 0) throw new ArgumentException("A font needs glyphs", nameof(glyphs));
        this.texture = texture;
        this.baseSize = baseSize;
        this.padding = padding;
        this.glyphs = glyphs;
        Array.Fill(direct, -1);
        for (var i = 0; i < glyphs.Length; i++)
        {
            var c = glyphs[i].codepoint;
            // An unknown codepoint shows the last '?' of the font, or its first glyph.
            if (c == '?') fallback = i;
            if (c is >= 0 and < DirectCodepoints) { if (direct[c] < 0) direct[c] = i; }
            else others.TryAdd(c, i);
        }
    }

    public Texture texture { get; }
    public int baseSize { get; }
    public int padding { get; }

    /// <summary>
    /// A texel that samples as pure white even with filtering (its neighbours are white too), so flat colours
    /// draw from the font's texture and batch with the text; null when the texture has none.
    /// </summary>
    public RectI? white { get; }

    public ref readonly Glyph For(int codepoint)
    {
        int index;
        if (codepoint is >= 0 and < DirectCodepoints) index = direct[codepoint];
        else if (!others.TryGetValue(codepoint, out index)) index = -1;
        return ref glyphs[index < 0 ? fallback : index];
    }

    /// <summary>
    /// Writes the quads of one line of text at a pixel size from its top-left position and returns how many
    /// there are (spaces and tabs advance without a quad). The caller gives room for one quad per char.
    /// </summary>
    public int Quads(string text, Vector2 position, float size, float spacing, Span<Quad> quads)
    {
        var scale = size / baseSize;
        var offset = 0f;
        var n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            ref readonly var g = ref For(rune.Value);
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var x = position.X + offset;
                quads[n++] = new Quad(g.cell, x + g.offsetX * scale - padding * scale, position.Y + g.offsetY * scale - padding * scale,
                    g.cell.width * scale, g.cell.height * scale);
            }
            offset += g.advanceX == 0 ? g.width * scale + spacing : g.advanceX * scale + spacing;
        }
        return n;
    }

    /// <summary>Whether <see cref="Quads"/> places the text as the surface would: one line, no end mark inside.</summary>
    public static bool Places(string text) => !text.AsSpan().ContainsAny('\n', '\0');
}
