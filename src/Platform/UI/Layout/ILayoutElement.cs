namespace Fangfall.Platform.UI;

/// <summary>
/// Sizes an object asks of the layout. Negative values mean "no opinion". The inputs are calculated
/// children first, horizontal before vertical, so heights may depend on the widths given.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Sets the rectangles of an object's children (groups) or of the object itself (fitters).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Controllers of the object's own size run before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController;

/// <summary>An object that layout groups pass over.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
