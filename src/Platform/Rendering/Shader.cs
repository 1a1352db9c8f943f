namespace Fangfall.Platform.Rendering;

/// <summary>
/// A fragment shader in GLSL 330 for screen passes. Its sampler uniforms are bound by name: "texture0"
/// is the drawn source; every other name in <see cref="textures"/> is looked up in
/// <see cref="GlobalTextures"/> when the shader draws. Float uniforms are set by name.
/// </summary>
public sealed class Shader
{
    private readonly Dictionary<string, float[]> floats = new(StringComparer.Ordinal);

    public Shader(string name, string fragmentSource, params string[] textures)
    {
        this.name = name;
        this.fragmentSource = fragmentSource;
        this.textures = textures;
    }

    public string name { get; }
    public string fragmentSource { get; }

    /// <summary>Global texture names the shader samples, in binding order (texture units 1, 2, ...).</summary>
    public IReadOnlyList<string> textures { get; }

    /// <summary>Float and vector uniforms by name (1 to 4 components).</summary>
    public IReadOnlyDictionary<string, float[]> Floats => floats;

    /// <summary>The backend's compiled program; null headless.</summary>
    public object? Handle { get; set; }

    public void SetFloat(string uniform, float x) => Set(uniform, [x]);
    public void SetFloat(string uniform, float x, float y) => Set(uniform, [x, y]);
    public void SetFloat(string uniform, float x, float y, float z) => Set(uniform, [x, y, z]);
    public void SetFloat(string uniform, float x, float y, float z, float w) => Set(uniform, [x, y, z, w]);

    // Values are copied into the held array, so setting a uniform every frame does not allocate.
    private void Set(string uniform, ReadOnlySpan<float> value)
    {
        if (floats.TryGetValue(uniform, out var held) && held.Length == value.Length) value.CopyTo(held);
        else floats[uniform] = value.ToArray();
    }
}
