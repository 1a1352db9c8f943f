using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>A label's size in canvas units and its colour.</summary>
public readonly record struct TextStyle(float Size, Color Color);
