using System.Globalization;

namespace Fangfall.UI;

/// <summary>The "{0} %" text of progress bars: the single-precision value × 100 rounded half to even.</summary>
public static class ProgressText
{
    public static int Percent(float value) => (int)MathF.Round(value * 100f, MidpointRounding.ToEven);

    public static string Format(float value) => string.Format(CultureInfo.InvariantCulture, "{0} %", Percent(value));
}
