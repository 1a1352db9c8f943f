namespace Fangfall.Platform.UI;

/// <summary>Clips the drawing of its children to its rectangle; pointer input outside it never reaches them.</summary>
public sealed class RectMask : UIBehaviour;
