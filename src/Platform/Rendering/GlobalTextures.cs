namespace Fangfall.Platform.Rendering;

/// <summary>Textures addressed by global names, which screen shaders read.</summary>
public static class GlobalTextures
{
    private static readonly Dictionary<string, Texture> byName = new(StringComparer.Ordinal);

    public static void SetTexture(string name, Texture texture) => byName[name] = texture;

    public static Texture? GetTexture(string name) => byName.GetValueOrDefault(name);

    public static void Clear() => byName.Clear();
}
