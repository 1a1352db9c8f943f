namespace Fangfall.Data;

public static class LayerMaskExt
{
    /// <summary>Whether the 32-bit physics layer mask holds the layer (taken modulo 32).</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
