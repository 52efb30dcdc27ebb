using Stage.Maths;

namespace Stage.Rendering;

/// <summary>
/// A named set of drawing properties (colours, textures, floats) with the shader that draws them.
/// Property names follow the backend's shaders: <see cref="ColorProperty"/>, <see cref="MainTextureProperty"/>.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, ColorF> _colors = [];
    private readonly Dictionary<string, Texture?> _textures = [];
    private readonly Dictionary<string, float> _floats = [];

    public Material(string name = "Material", string shader = Shaders.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }

    /// <summary>The shader's name; see <see cref="Shaders"/>.</summary>
    public string Shader { get; set; }

    /// <summary>Drawn after the opaque meshes, sorted back to front, with alpha blending.</summary>
    public bool Transparent { get; set; }

    public ColorF Color
    {
        get => GetColor(ColorProperty, ColorF.White);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public IReadOnlyDictionary<string, ColorF> Colors => _colors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetColor(string name, ColorF value) => _colors[name] = value;
    public ColorF GetColor(string name, ColorF fallback = default) => _colors.GetValueOrDefault(name, fallback);
    public void SetTexture(string name, Texture? value) => _textures[name] = value;
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => _floats.GetValueOrDefault(name, fallback);
    public void SetColor(int propertyId, ColorF value) => SetColor(ShaderProperty.NameOf(propertyId), value);
    public void SetTexture(int propertyId, Texture? value) => SetTexture(ShaderProperty.NameOf(propertyId), value);
    public void SetFloat(int propertyId, float value) => SetFloat(ShaderProperty.NameOf(propertyId), value);
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _textures.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>A copy with the same shader and properties, to change without touching the original.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Shader) { Transparent = Transparent };
        foreach (var (key, value) in _colors)
            copy._colors[key] = value;
        foreach (var (key, value) in _textures)
            copy._textures[key] = value;
        foreach (var (key, value) in _floats)
            copy._floats[key] = value;
        return copy;
    }

    public override string ToString() => $"Material '{Name}' ({Shader})";
}
