using System.Numerics;

namespace Fangfall.Platform.UI;

/// <summary>Scales a canvas from a reference resolution to the window, matching width, height or between.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; values between blend the two logarithmically.</summary>
    public float matchWidthOrHeight { get; set; }

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1;
        var byWidth = screenWidth / referenceResolution.X;
        var byHeight = screenHeight / referenceResolution.Y;
        // The smaller scale keeps the whole reference rectangle inside the window, whatever its shape.
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(byWidth, byHeight);
        var logWidth = MathF.Log2(byWidth);
        var logHeight = MathF.Log2(byHeight);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }
}
