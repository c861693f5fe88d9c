namespace Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader kind and named properties (colours, floats, textures), like
/// "_Color", "_Smoothness", "_MainTex", "_Dirt". A copy made with the copy constructor is
/// independent: changing one car's paint never changes another's.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionProperty = "_EmissionColor";
    public const string EmissionMapProperty = "_EmissionMap";
    public const string DirtProperty = "_Dirt";

    readonly Dictionary<string, Color> _colors = [];
    readonly Dictionary<string, float> _floats = [];
    readonly Dictionary<string, Texture?> _textures = [];
    // The properties the renderer reads at every draw, kept beside the tables so a draw looks nothing up by name.
    Color _color = Color.White, _emission = Color.Black;
    Texture? _mainTexture, _emissionMap;
    float _dirt;

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public int Version { get; private set; }

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name; Shader = shader;
        SetColor(ColorProperty, color);
        Version = 0;
    }

    public Material(Material other)
    {
        Name = other.Name; Shader = other.Shader;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        _color = other._color; _emission = other._emission;
        _mainTexture = other._mainTexture; _emissionMap = other._emissionMap; _dirt = other._dirt;
    }

    public Color Color { get => _color; set => SetColor(ColorProperty, value); }
    public Texture? MainTexture { get => _mainTexture; set => SetTexture(MainTextureProperty, value); }
    public Color Emission { get => _emission; set => SetColor(EmissionProperty, value); }
    /// <summary>Where the emission shows, multiplied by it texel by texel (lit windows on a facade); everywhere when unset.</summary>
    public Texture? EmissionMap { get => _emissionMap; set => SetTexture(EmissionMapProperty, value); }
    /// <summary>How dirty the surface looks, 0 to 1 (the "_Dirt" float; 0 when unset).</summary>
    public float Dirt => _dirt;

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);
    public bool HasColor(string name) => _colors.ContainsKey(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    public Color GetColor(string name, Color fallback = default) => _colors.TryGetValue(name, out var c) ? c : (name == ColorProperty ? Color.White : fallback);
    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        if (name == ColorProperty) _color = value;
        else if (name == EmissionProperty) _emission = value;
        Version++;
    }
    public float GetFloat(string name, float fallback = 0) => _floats.TryGetValue(name, out var f) ? f : fallback;
    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        if (name == DirtProperty) _dirt = value;
        Version++;
    }
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, Texture? value)
    {
        _textures[name] = value;
        if (name == MainTextureProperty) _mainTexture = value;
        else if (name == EmissionMapProperty) _emissionMap = value;
        Version++;
    }

    public IEnumerable<string> ColorNames => _colors.Keys;
    public IEnumerable<string> FloatNames => _floats.Keys;

    public override string ToString() => Name;
}
