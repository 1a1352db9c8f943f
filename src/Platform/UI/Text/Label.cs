using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>
/// Text in the game's font: a size in canvas units, alignment in the rectangle, word wrapping, overflow
/// and rich text (see <see cref="RichText"/>). Labels are not pointer targets unless <see cref="Graphic.raycastTarget"/>
/// is switched on.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private readonly TextLayout fitted = new();
    private readonly TextLayout unbroken = new();
    private string value = "";

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    public float fontSize { get; set; } = 36;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wrap { get; set; } = true;
    public TextOverflow overflow { get; set; } = TextOverflow.Overflow;
    public bool richText { get; set; } = true;

    /// <summary>Line advance as a multiple of the tallest size on the line.</summary>
    public float lineSpacing { get; set; } = 1.15f;

    /// <summary>
    /// Above zero, a wrapped text whose longest word is wider than the box is drawn smaller, down to this
    /// size, until that word fits: a long name in a small box shrinks instead of breaking between letters.
    /// </summary>
    public float minFontSize { get; set; }

    private string? measuredText;
    private float measuredSize, measuredWord;

    public Label() => raycastTarget = false;

    /// <summary>The width of the text on one line per paragraph.</summary>
    public float preferredWidth
    {
        get
        {
            unbroken.Update(Graphics.Current, value, fontSize, richText, false, 0, lineSpacing);
            return unbroken.Width;
        }
    }

    /// <summary>The height of the text broken to the current width.</summary>
    public float preferredHeight => Fit().Height;

    /// <summary>How many lines the text takes at the current width.</summary>
    public int lineCount => Fit().Lines.Count;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or less where <see cref="minFontSize"/> lets a long word fit.</summary>
    public float fittedFontSize
    {
        get
        {
            if (minFontSize <= 0 || minFontSize >= fontSize || !wrap || value.Length == 0) return fontSize;
            var width = rectTransform.rect.width;
            var widest = WidestWord();
            return widest <= width || widest <= 0 ? fontSize : MathF.Max(minFontSize, fontSize * width / widest);
        }
    }

    // Measured once per text and size: fitting runs on every draw.
    private float WidestWord()
    {
        if (ReferenceEquals(measuredText, value) && measuredSize == fontSize) return measuredWord;
        measuredText = value;
        measuredSize = fontSize;
        measuredWord = 0;
        var plain = richText && value.Contains('<') ? RichText.Strip(value) : value;
        foreach (var word in plain.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
            measuredWord = MathF.Max(measuredWord, Graphics.Current.MeasureText(word, fontSize).X);
        return measuredWord;
    }

    private TextLayout Fit()
    {
        fitted.Update(Graphics.Current, value, fittedFontSize, richText, wrap, rectTransform.rect.width, lineSpacing);
        return fitted;
    }

    protected override void Draw(IGraphics graphics, float groupAlpha)
    {
        if (value.Length == 0) return;
        var tint = DrawColor(groupAlpha);
        if (tint.a <= 0) return;
        var r = rectTransform.rect;
        var layout = Fit();
        var m = transform.localToWorldMatrix;
        var scale = new Vector2(m.M21, m.M22).Length();
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => r.yMax,
            1 => r.yMax - (r.height - layout.Height) * 0.5f,
            _ => r.yMin + layout.Height,
        };
        var h = graphics.Height;
        foreach (var line in layout.Lines)
        {
            if (overflow == TextOverflow.Truncate && top - line.height < r.yMin - 0.01f && line != layout.Lines[0]) break;
            var left = column switch
            {
                0 => r.xMin,
                1 => r.xMin + (r.width - line.width) * 0.5f,
                _ => r.xMax - line.width,
            };
            var tallest = line.height / MathF.Max(lineSpacing, 1e-4f);
            foreach (var s in line.segments)
            {
                var color = s.color is { } own ? own with { a = own.a * tint.a } : tint;
                var at = UIDraw.Screen(m, left + s.x, top - (tallest - s.size), h);
                var size = s.size * scale;
                graphics.DrawText(s.text, at, size, color);
                if (s.bold) graphics.DrawText(s.text, at + new Vector2(MathF.Max(1, size * 0.04f), 0), size, color);
                if (s.strike)
                {
                    var thickness = MathF.Max(1, size * 0.08f);
                    graphics.FillRect(at.X, at.Y + size * 0.55f - thickness * 0.5f, s.width * scale, thickness, color);
                }
            }
            top -= line.height;
        }
    }
}
