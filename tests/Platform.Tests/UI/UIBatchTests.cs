/*
 * Feeds draws into a UIBatch and inspects the order and position in which they reach a recording
 * surface. The surface logs each draw's number, box and a key for texture, kind and blend, so a
 * test can compare the order issued with the order received and count the runs. Draws are issued
 * between Begin and End, and the results are read only after End. The last test goes through whole
 * widgets instead, by making the recorder the current graphics while a host takes a step.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

/// <summary>
/// The interface's batch regroups a frame's draws by texture. Whatever it regroups, every two draws whose
/// boxes meet must reach the surface in their first order, nothing may cross a clip, and text must land
/// where the surface's own text drawing puts it.
/// </summary>
[Collection("Static")]
public sealed class UIBatchTests
{
    /// <summary>
    /// The surface compares FontTexture by reference and builds its keys from the names, so the
    /// three names have to differ.
    /// </summary>
    private static readonly Texture AtlasA = new(64, 64, "A");
    private static readonly Texture AtlasB = new(64, 64, "B");
    private static readonly Texture FontTexture = new(128, 128, "Font");

    // Each draw carries its number in the tint's red channel, so the surface's order tells the batch's.
    private sealed class Surface(FontGlyphs? glyphs = null) : IGraphics
    {
        public readonly List<(int Id, string Key, float X0, float Y0, float X1, float Y1)> Drawn = [];
        /// <summary>
        /// Draws and clip changes share this one list, so their order relative to each other can be
        /// checked.
        /// </summary>
        public readonly List<string> Calls = [];
        public readonly List<(RectI Source, Vector2 TopLeft, Vector2 BottomRight)> Glyphed = [];

        public int Width => 1080;
        public int Height => 1920;
        /// <summary>
        /// When this is null the batch has no glyphs to build quads from and hands text to
        /// DrawText; when set, single-line text arrives as quads.
        /// </summary>
        public FontGlyphs? Glyphs => glyphs;
        public void Upload(Texture texture, byte[] rgba) => Calls.Add("upload");
        public void UpdateRegion(Texture texture, RectI region, byte[] rgba) { }
        public void Release(Texture texture) { }

        public void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
            Color tint, float flash = 0, BlendMode blend = BlendMode.Alpha)
        {
            // Catches all quads taken from the font's texture, white texel ones included, not only
            // letters.
            if (texture == FontTexture) Glyphed.Add((source, topLeft, bottomRight));
            // The suffixes keep an additive quad ("B+") or a triangle ("A^") from counting as the
            // same run as a plain quad of that texture.
            Add((int)tint.r, texture.name + (blend == BlendMode.Additive ? "+" : ""), topLeft, bottomRight);
        }

        public void DrawTriangle(Texture texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color tint) =>
            Add((int)tint.r, texture.name + "^", Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));

        public void FillRect(float x, float y, float width, float height, Color color) =>
            Add((int)color.r, "fill", new Vector2(x, y), new Vector2(x + width, y + height));

        public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0) =>
            Add((int)color.r, "text " + text, position, position + new Vector2(text.Length * size, size));

        public Vector2 MeasureText(string text, float size, float spacing = 0) => new(text.Length * size, size);
        /// <summary>
        /// The number is how many draws arrived before the clip change. As ids count up from 0, it
        /// equals the id of the first draw issued after the change.
        /// </summary>
        public void PushClip(float x, float y, float width, float height) => Calls.Add("clip " + Drawn.Count);
        public void PopClip() => Calls.Add("unclip " + Drawn.Count);
        public void BeginTarget(RenderTexture target, Color clear) { }
        public void EndTarget() { }
        public byte[] ReadScreen(out int width, out int height) => throw new NotSupportedException();
        public byte[] ReadPixels(RenderTexture target) => throw new NotSupportedException();
        public void Blit(Texture source, RenderTexture destination, RectI destinationRect, Shader? shader = null) { }
        public void DrawFullScreen(Shader shader) { }

        /// <summary>
        /// Takes the corners as they come, so callers pass the smallest x and y first; DrawTriangle
        /// works them out from its three points.
        /// </summary>
        private void Add(int id, string key, Vector2 min, Vector2 max)
        {
            Calls.Add("draw " + id);
            Drawn.Add((id, key, min.X, min.Y, max.X, max.Y));
        }

        /// <summary>How many times the drawing switched texture, kind or blend: the draw calls past the first.</summary>
        public int Switches()
        {
            // Counts neighbours with different keys, so A, A, B, A gives 2, and an empty or
            // single-draw list gives 0.
            var n = 0;
            for (var i = 1; i < Drawn.Count; i++) if (Drawn[i].Key != Drawn[i - 1].Key) n++;
            return n;
        }
    }

    /// <summary>
    /// The number has to come through the batch unscaled, since the surface casts the red channel
    /// straight back to an int.
    /// </summary>
    private static Color Id(int id) => new(id, 0, 0);

    private static void Quad(UIBatch batch, int id, Texture texture, float x, float y, float w, float h, BlendMode blend = BlendMode.Alpha) =>
        batch.DrawQuad(texture, new RectI(0, 0, 8, 8), new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), Id(id), 0, blend);

    /// <summary>
    /// Boxes that only touch at an edge count as meeting, so the order is demanded for them too.
    /// </summary>
    private static bool Meet((int Id, string Key, float X0, float Y0, float X1, float Y1) a, (int Id, string Key, float X0, float Y0, float X1, float Y1) b) =>
        a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1;

    /// <summary>
    /// Fixed seeds make each failure repeatable. Boxes are 5 to 85 wide and high, so a spread of
    /// 150 piles 200 of them on top of each other, while a spread of 1000 leaves many apart and
    /// free to be regrouped.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 300f)]
    [InlineData(2, 200, 600f)]
    [InlineData(3, 200, 150f)]
    [InlineData(4, 700, 1000f)]
    [InlineData(5, 1500, 400f)]
    public void Draws_that_meet_keep_their_order_and_nothing_crosses_a_clip(int seed, int count, float spread)
    {
        var random = new Random(seed);
        var surface = new Surface();
        var batch = new UIBatch();
        batch.Begin(surface);
        var clipsAt = new List<int>();
        var clipped = false;
        for (var id = 0; id < count; id++)
        {
            var x = (float)random.NextDouble() * spread;
            var y = (float)random.NextDouble() * spread;
            var w = 5 + (float)random.NextDouble() * 80;
            var h = 5 + (float)random.NextDouble() * 80;
            switch (random.Next(12))
            {
                case 0:
                    batch.FillRect(x, y, w, h, Id(id));
                    break;
                case 1:
                    batch.DrawTriangle(AtlasA, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), default, default, default, Id(id));
                    break;
                case 2:
                    Quad(batch, id, AtlasB, x, y, w, h, BlendMode.Additive);
                    break;
                // The guard lets one in ten of these through, about one draw in 120; the others
                // fall to the default case and draw a plain quad.
                case 3 when random.Next(10) == 0:
                    if (clipped) batch.PopClip();
                    else batch.PushClip(0, 0, 500, 500);
                    clipped = !clipped;
                    // Recorded before the quad of the same id is drawn, so that id is the first on
                    // the far side of the clip change.
                    clipsAt.Add(id);
                    Quad(batch, id, AtlasA, x, y, w, h);
                    break;
                default:
                    Quad(batch, id, random.Next(3) switch { 0 => AtlasA, 1 => AtlasB, _ => FontTexture }, x, y, w, h);
                    break;
            }
        }
        batch.End();

        var drawn = surface.Drawn;
        // Each id must arrive exactly once. The position table below relies on this, as a lost
        // draw would leave its entry at 0.
        Assert.Equal(Enumerable.Range(0, count), drawn.Select(d => d.Id).Order());
        var at = new int[count];
        for (var i = 0; i < drawn.Count; i++) at[drawn[i].Id] = i;
        // Looks at each pair in the order received: if the two boxes meet, the earlier one must
        // have the lower id. Pairs that do not meet may have swapped places.
        for (var i = 0; i < drawn.Count; i++)
        for (var j = i + 1; j < drawn.Count; j++)
            if (Meet(drawn[i], drawn[j])) Assert.True(drawn[i].Id < drawn[j].Id, $"draw {drawn[j].Id} went ahead of {drawn[i].Id}, which it covers");
        // Everything drawn before a clip change is drawn before it, everything after, after.
        var clipCalls = surface.Calls.Where(c => c.StartsWith("clip") || c.StartsWith("unclip")).Select(c => int.Parse(c.Split(' ')[1])).ToList();
        Assert.Equal(clipsAt, clipCalls);
        // With a boundary of 17, ids 0 to 16 must fill positions 0 to 16 in some order, and the
        // rest must come later.
        foreach (var boundary in clipsAt)
            for (var id = 0; id < count; id++)
                Assert.Equal(id < boundary, at[id] < boundary);
    }

    [Fact]
    public void A_screen_of_widgets_beside_each_other_draws_one_run_per_texture_and_layer()
    {
        // Ten rows of: icon, panel with its caption on top, a flat bar with a radial ring, a free label.
        var surface = new Surface();
        var batch = new UIBatch();
        batch.Begin(surface);
        var id = 0;
        for (var row = 0; row < 10; row++)
        {
            // Rows are 100 apart and 80 high, and the columns leave gaps, so a caption meets only
            // its own panel and nothing else forces an order.
            var y = row * 100;
            Quad(batch, id++, AtlasA, 0, y, 80, 80);
            Quad(batch, id++, AtlasB, 100, y, 200, 80);
            Quad(batch, id++, FontTexture, 120, y + 20, 160, 40);
            batch.FillRect(320, y, 100, 80, Id(id++));
            batch.DrawTriangle(AtlasA, new Vector2(440, y), new Vector2(520, y), new Vector2(440, y + 80), default, default, default, Id(id++));
            Quad(batch, id++, FontTexture, 540, y, 200, 80);
        }
        batch.End();

        // Icons, panels, fills, rings and free labels in the first layer, the captions above their panels
        // straight after the free labels: five draw calls instead of sixty.
        Assert.Equal(["A", "B", "fill", "A^", "Font"], surface.Drawn.Select(d => d.Key).Where((k, i) => i == 0 || surface.Drawn[i - 1].Key != k));
        // In the order issued no two neighbours share a key, which would make 59 switches for the
        // 60 draws.
        Assert.Equal(4, surface.Switches());
        // Captions use the same texture as the free labels, so they can wait for that run at the
        // end and still lie above their panels.
        Assert.True(surface.Drawn.FindIndex(d => d.Id == 2) > surface.Drawn.FindLastIndex(d => d.Key == "B"), "captions after every panel");
    }

    /// <summary>
    /// The surface has no glyphs here, so the text goes through its own DrawText. Draw 3 shares a
    /// texture with draw 0 and meets nothing, yet it must not move ahead of the text to join it.
    /// </summary>
    [Fact]
    public void Text_the_surface_draws_itself_stays_between_the_draws_around_it()
    {
        var surface = new Surface();
        var batch = new UIBatch();
        batch.Begin(surface);
        Quad(batch, 0, AtlasA, 0, 0, 10, 10);
        Quad(batch, 1, AtlasB, 500, 500, 10, 10);
        batch.DrawText("far away", new Vector2(900, 900), 10, Id(2));
        Quad(batch, 3, AtlasA, 20, 0, 10, 10);
        batch.End();
        Assert.Equal(["draw 0", "draw 1", "draw 2", "draw 3"], surface.Calls);
        Assert.Equal("text far away", surface.Drawn[2].Key);
    }

    // Base size 10, padding 1: 'A' 6 wide advancing 7, 'b' offset down 2, '?' the fallback, a second 'A' ignored.
    private static FontGlyphs Font(RectI? white = null) => new(FontTexture, 10, 1,
    [
        new FontGlyphs.Glyph('A', new RectI(0, 0, 8, 12), 0, 0, 7, 6),
        new FontGlyphs.Glyph('b', new RectI(10, 0, 7, 12), 1, 2, 6, 5),
        new FontGlyphs.Glyph(' ', new RectI(20, 0, 2, 2), 0, 0, 4, 0),
        new FontGlyphs.Glyph('?', new RectI(30, 0, 6, 12), 0, 0, 0, 5),
        new FontGlyphs.Glyph('A', new RectI(40, 0, 8, 12), 9, 9, 9, 9),
    ], white);

    /// <summary>
    /// A quad's left edge is pen + (offset - padding) * size / 10, and its top follows the same
    /// rule. In "Ab" at size 10, 'A' lands at 100 + 0 - 1 = 99 and moves the pen to 107, so 'b'
    /// lands at 107 + 1 - 1 = 107 across and 50 + 2 - 1 = 51 down.
    /// </summary>
    public static TheoryData<string, float, float, (int Cell, float X, float Y, float W, float H)[]> Placements => new()
    {
        // text, size, spacing, the quads: cell x, left, top, width, height (from a start at 100, 50)
        { "A", 10, 0, [(0, 99, 49, 8, 12)] },
        { "Ab", 10, 0, [(0, 99, 49, 8, 12), (10, 107, 51, 7, 12)] },
        // Twice the base size doubles offsets, padding and advance.
        { "Ab", 20, 0, [(0, 98, 48, 16, 24), (10, 114, 52, 14, 24)] },
        // A space advances without a quad; spacing adds after every character.
        { "A b", 10, 1, [(0, 99, 49, 8, 12), (10, 113, 51, 7, 12)] },
        // Unknown characters show the fallback, which advances by its width when it has no advance.
        { "éA", 10, 0, [(30, 99, 49, 6, 12), (0, 104, 49, 8, 12)] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Text_becomes_quads_of_the_font_where_the_surface_would_draw_its_glyphs(string text, float size, float spacing,
        (int Cell, float X, float Y, float W, float H)[] expected)
    {
        var surface = new Surface(Font());
        var batch = new UIBatch();
        batch.Begin(surface);
        batch.DrawText(text, new Vector2(100, 50), size, Id(7), spacing);
        batch.End();
        // The source x tells which glyph was used: 0 is the first 'A', and 40 would mean the
        // duplicate had replaced it.
        Assert.Equal(expected, surface.Glyphed.Select(g => (g.Source.x, g.TopLeft.X, g.TopLeft.Y, g.BottomRight.X - g.TopLeft.X, g.BottomRight.Y - g.TopLeft.Y)));
        Assert.All(surface.Drawn, d => Assert.Equal(7, d.Id));
    }

    /// <summary>
    /// The font has both letters, but a line break sends the whole string to DrawText in one piece,
    /// with no glyph quads before it.
    /// </summary>
    [Fact]
    public void Text_over_several_lines_is_left_to_the_surface()
    {
        var surface = new Surface(Font());
        var batch = new UIBatch();
        batch.Begin(surface);
        batch.DrawText("A\nb", new Vector2(0, 0), 10, Id(1));
        batch.End();
        Assert.Empty(surface.Glyphed);
        Assert.Equal("text A\nb", Assert.Single(surface.Drawn).Key);
    }

    [Fact]
    public void Flat_panels_strikes_and_their_captions_draw_from_the_fonts_white_texel_in_one_run()
    {
        var white = new RectI(60, 60, 1, 1);
        var surface = new Surface(Font(white));
        // Taken before the fixture is made, because its constructor already overwrites
        // Graphics.Current.
        var previous = Graphics.Current;
        try
        {
            var ui = new UIFixture(1080, 1920);
            // Must follow the fixture's constructor, which would otherwise put its own
            // NullGraphics back over the recorder.
            Graphics.Current = surface;
            for (var i = 0; i < 3; i++)
            {
                var panel = UIFixture.Box(ui.Canvas.transform, "Panel" + i, 0, i * 300, 600, 200);
                UIFixture.With<Image>(panel);
                UIFixture.With<Label>(UIFixture.Box(panel.transform, "Caption", 0, 0, 500, 100)).text = "<s>Ab</s> b";
            }
            ui.Host.Step();
            // Three panels and three strikes from the white texel, each under its caption.
            Assert.Equal(6, surface.Glyphed.Count(g => g.Source == white));
            // No switch at all means that panels, strikes and letters came from the font's texture
            // with one blend, as a single run.
            Assert.Equal(0, surface.Switches());
            // The first quad is a panel's, since a caption drawn earlier would be covered by it.
            Assert.Equal(white, surface.Glyphed[0].Source);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not draw into this recorder.
            Graphics.Current = previous;
        }
    }
}
