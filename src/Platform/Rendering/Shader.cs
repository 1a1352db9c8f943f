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

    public void SetFloat(string uniform, params float[] value)
    {
        if (value.Length is < 1 or > 4) throw new ArgumentException("A uniform has 1 to 4 components", nameof(value));
        if (floats.TryGetValue(uniform, out var held) && held.Length == value.Length) Array.Copy(value, held, value.Length);
        else floats[uniform] = (float[])value.Clone();
    }
}
