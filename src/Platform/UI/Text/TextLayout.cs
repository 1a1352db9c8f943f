/*
 * Turns a label's text into lines of placed segments and keeps the result between calls. Update
 * returns at once when its arguments match the stored ones; otherwise it tries TryOneLine and,
 * failing that, fills runs and passes them to Break. Both paths send the old lines through Recycle
 * into spare and draw on it with TakeLine, so Line objects read from Lines can be overwritten by a
 * later relayout. Lines, Width and Height describe the last Update.
 */
using System.Text;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>Lines of a label's runs broken to a width; kept until the text, size or width changes.</summary>
internal sealed class TextLayout
{
    /// <summary>
    /// x is measured from the line's left edge; size is already resolved, percentages included,
    /// while a null color still means the label's own.
    /// </summary>
    internal readonly record struct Segment(string text, float x, float width, float size, Color? color, bool bold, bool strike);

    internal sealed class Line
    {
        public readonly List<Segment> segments = [];
        public float width;
        public float height;
    }

    private readonly List<TextRun> runs = [];
    private readonly List<Line> lines = [];
    private readonly List<Line> spare = [];
    private string? laidText;
    private float laidSize = -1;
    private float laidWidth = -1;
    private float laidSpacing = -1;
    private bool laidWrap;
    private bool laidRich;
    private IGraphics? laidSurface;

    public List<Line> Lines => lines;
    public float Width { get; private set; }
    public float Height { get; private set; }

    public void Update(IGraphics surface, string text, float size, bool rich, bool wrap, float maxWidth, float lineSpacing)
    {
        // No token exceeds an infinite width, and since that is also what gets stored, a resized
        // rectangle does not relayout unwrapped text.
        if (!wrap) maxWidth = float.PositiveInfinity;
        if (ReferenceEquals(text, laidText) || text == laidText)
            if (size == laidSize && maxWidth == laidWidth && wrap == laidWrap && rich == laidRich && lineSpacing == laidSpacing && surface == laidSurface)
                return;
        laidText = text;
        laidSize = size;
        laidWidth = maxWidth;
        laidWrap = wrap;
        laidRich = rich;
        laidSpacing = lineSpacing;
        laidSurface = surface;

        if (TryOneLine(surface, text, size, rich, maxWidth, lineSpacing)) return;
        if (rich) RichText.Parse(text, size, runs);
        else
        {
            runs.Clear();
            runs.Add(new TextRun(text, null, false, false, null));
        }
        Break(surface, size, maxWidth, lineSpacing);
    }

    // Counters, timers and damage numbers change every few frames: a text of one style on one line that
    // fits is laid out as one segment of the text itself, in the line kept from before, allocating nothing.
    private bool TryOneLine(IGraphics surface, string text, float size, bool rich, float maxWidth, float lineSpacing)
    {
        // Empty text goes to Break, which gives it one line of base height; a '<' may open a tag,
        // so rich text with one needs the parser.
        if (text.Length == 0 || text.Contains('\n') || (rich && text.Contains('<'))) return false;
        var width = surface.MeasureText(text, size).X;
        if (width > maxWidth) return false;
        Recycle();
        var line = TakeLine();
        line.segments.Add(new Segment(text, 0, width, size, null, false, false));
        line.width = width;
        line.height = size * lineSpacing;
        lines.Add(line);
        Width = width;
        Height = line.height;
        return true;
    }

    private void Recycle()
    {
        foreach (var l in lines)
        {
            l.segments.Clear();
            spare.Add(l);
        }
        lines.Clear();
    }

    /// <summary>
    /// A reused line still carries its old width and height; the caller sets both before adding it
    /// to lines.
    /// </summary>
    private Line TakeLine()
    {
        if (spare.Count == 0) return new Line();
        var line = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return line;
    }

    /// <summary>
    /// Cuts each run into tokens of spaces or of other characters; a token that would pass maxWidth
    /// starts a new line. With maxWidth 100 and "hello world" measuring 45, 10 and 50, the space
    /// brings the line to 55 and the word would bring it to 105, so the space is trimmed, the line
    /// closes at 45 and "world" starts the next at x 0.
    /// </summary>
    private void Break(IGraphics surface, float baseSize, float maxWidth, float lineSpacing)
    {
        Recycle();
        var line = TakeLine();
        var piece = new StringBuilder();
        var pieceX = 0f;
        var pieceWidth = 0f;
        TextRun style = default;
        var lineWidth = 0f;

        // Reads size and colours from style, so it has to run before style moves on to the next
        // run.
        void EndPiece()
        {
            if (piece.Length == 0) return;
            var size = style.size ?? baseSize;
            line.segments.Add(new Segment(piece.ToString(), pieceX, pieceWidth, size, style.color, style.bold, style.strike));
            piece.Clear();
            pieceWidth = 0;
        }

        void EndLine()
        {
            EndPiece();
            line.width = lineWidth;
            // An empty line takes the base size; otherwise the segments alone decide, even when
            // smaller. At base 20 and spacing 1.5, an empty line is 30 high and one holding just
            // size 10 is 15.
            var tallest = baseSize;
            if (line.segments.Count > 0)
            {
                tallest = 0;
                foreach (var s in line.segments) tallest = MathF.Max(tallest, s.size);
            }
            line.height = tallest * lineSpacing;
            lines.Add(line);
            line = TakeLine();
            lineWidth = 0;
            pieceX = 0;
        }

        void Put(string token, float width)
        {
            if (piece.Length == 0) pieceX = lineWidth;
            piece.Append(token);
            pieceWidth += width;
            lineWidth += width;
        }

        foreach (var run in runs)
        {
            EndPiece();
            style = run;
            var size = run.size ?? baseSize;
            var text = run.text;
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    EndLine();
                    i++;
                    continue;
                }
                var j = i;
                var space = text[i] == ' ';
                while (j < text.Length && text[j] != '\n' && (text[j] == ' ') == space) j++;
                var token = text[i..j];
                i = j;
                var width = surface.MeasureText(token, size).X;
                if (space)
                {
                    // Spaces that would start a wrapped line are dropped.
                    if (lineWidth + width > maxWidth && lineWidth > 0) { EndLine(); continue; }
                    Put(token, width);
                    continue;
                }
                // Runs are measured separately, so a style change inside a word is also a place
                // where the line can break.
                if (lineWidth + width > maxWidth && lineWidth > 0)
                {
                    TrimTrailingSpace(surface, piece, ref pieceWidth, ref lineWidth, size);
                    EndLine();
                }
                // A word wider than maxWidth has an empty line here, as the test above closed any
                // started one. A single letter is placed even when too wide, since it cannot be
                // split.
                if (width <= maxWidth || token.Length == 1)
                {
                    Put(token, width);
                    continue;
                }
                // A word wider than the line breaks between letters.
                var start = 0;
                // Grows part until it is too wide, then places all but its last letter. With
                // letters 10 wide and maxWidth 25, "abcde" gives "ab", "cd" and the rest "e".
                // Requiring more than one letter keeps the loop advancing at tiny widths.
                for (var k = 1; k <= token.Length; k++)
                {
                    var part = token[start..k];
                    var partWidth = surface.MeasureText(part, size).X;
                    if (partWidth > maxWidth - lineWidth && k - start > 1)
                    {
                        var fit = token[start..(k - 1)];
                        Put(fit, surface.MeasureText(fit, size).X);
                        EndLine();
                        start = k - 1;
                    }
                }
                var rest = token[start..];
                Put(rest, surface.MeasureText(rest, size).X);
            }
        }
        // Closes the last line, so there is at least one, and a trailing newline leaves an empty
        // line at the end.
        EndLine();

        Width = 0;
        Height = 0;
        foreach (var l in lines)
        {
            Width = MathF.Max(Width, l.width);
            Height += l.height;
        }
    }

    /// <summary>
    /// piece holds text of the current run alone, so size is the one its spaces were measured with.
    /// Spaces that ended an earlier run are already in a segment and stay.
    /// </summary>
    private static void TrimTrailingSpace(IGraphics surface, StringBuilder piece, ref float pieceWidth, ref float lineWidth, float size)
    {
        var n = 0;
        while (n < piece.Length && piece[piece.Length - 1 - n] == ' ') n++;
        if (n == 0) return;
        var width = surface.MeasureText(new string(' ', n), size).X;
        piece.Length -= n;
        pieceWidth -= width;
        lineWidth -= width;
    }
}
