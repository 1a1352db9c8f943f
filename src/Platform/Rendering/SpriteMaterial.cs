namespace Fangfall.Platform.Rendering;

/// <summary>How a sprite renderer reads its colour.</summary>
public enum SpriteMaterial
{
    /// <summary>rgb tints; alpha is the strength of a white hit flash (0 none, 1 full), not opacity.</summary>
    Default,
    /// <summary>rgb tints; alpha is opacity.</summary>
    Plain,
    /// <summary>As <see cref="Plain"/>, blended additively (glows).</summary>
    Additive,
}

/// <summary>How a sprite fills its drawing size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size; the drawing size is ignored.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch to the drawing size.</summary>
    Sliced,
    /// <summary>The sprite repeated at its own size over the drawing size, the last tiles cut.</summary>
    Tiled,
}
