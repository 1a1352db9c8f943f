namespace Fangfall.Platform.UI;

/// <summary>Where content sits inside a rectangle; rows from the top.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How a canvas scaler fits the reference resolution to the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width and height scales by the scaler's match value.</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas is at least the reference size on both axes, so nothing of it leaves the window.</summary>
    Expand,
}

public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 360 and 180:
/// 0 bottom, 1 right / left, 2 top, 3 left / right; radial 90: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
}

public enum TextOverflow
{
    /// <summary>Lines below the rectangle are still drawn.</summary>
    Overflow,
    /// <summary>Only lines that fit the rectangle's height are drawn.</summary>
    Truncate,
}

public enum SelectionTransition { None, ColorTint, Scale }

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

public enum FitMode { Unconstrained, MinSize, PreferredSize }

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Which clock an interface animation or effect counts.</summary>
public enum UITimeMode { Unscaled, Scaled }
