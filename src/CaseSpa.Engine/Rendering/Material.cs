using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A shader plus named values. Numbers (floats and integers) share one store, as do colours and
/// vectors, so a value set as an integer reads back as a float and the other way round. A value the
/// material has not set reads as the shader's declared default, else 0 (numbers), (0, 0, 0, 0)
/// (colours, vectors) or none (textures). The material "has" a property when its shader declares it;
/// values of undeclared names are still stored and still steer blending and culling.
/// </summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, float> _numbers;
    private readonly Dictionary<string, Vector4> _vectors;
    private readonly Dictionary<string, Texture?> _textures;
    private Shader _shader;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        _numbers = new(StringComparer.Ordinal);
        _vectors = new(StringComparer.Ordinal);
        _textures = new(StringComparer.Ordinal);
        Name = shader.Name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        _numbers = new(source._numbers, StringComparer.Ordinal);
        _vectors = new(source._vectors, StringComparer.Ordinal);
        _textures = new(source._textures, StringComparer.Ordinal);
        Name = source.Name;
    }

    public string Name { get; set; }

    /// <summary>Changing the shader keeps the stored values.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Changing();
            _shader = value;
        }
    }

    /// <summary>Bumped by every change, so a device can tell when its copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string name) => _shader.HasProperty(name);

    public void SetFloat(string name, float value)
    {
        Changing();
        _numbers[name] = value;
    }

    public void SetInt(string name, int value) => SetFloat(name, value);

    public float GetFloat(string name) => TryGetNumber(name, out var v) ? v : 0f;

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    public Color GetColor(string name) => Color.FromVector4(GetVector(name));

    public void SetVector(string name, Vector4 value)
    {
        Changing();
        _vectors[name] = value;
    }

    public Vector4 GetVector(string name)
    {
        if (_vectors.TryGetValue(name, out var v))
        {
            return v;
        }

        var p = _shader.FindProperty(name);
        return p is { Type: ShaderPropertyType.Color or ShaderPropertyType.Vector } ? p.Default : Vector4.Zero;
    }

    public void SetTexture(string name, Texture? value)
    {
        Changing();
        _textures[name] = value;
    }

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>Takes over every value of <paramref name="other"/> (the shader stays).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Changing();
        foreach (var (k, v) in other._numbers)
        {
            _numbers[k] = v;
        }

        foreach (var (k, v) in other._vectors)
        {
            _vectors[k] = v;
        }

        foreach (var (k, v) in other._textures)
        {
            _textures[k] = v;
        }
    }

    /// <summary>
    /// Makes this material the one the following immediate-mode primitives (<see cref="Gl"/>) are
    /// drawn with. Only pass 0 exists; returns false for any other.
    /// </summary>
    public bool SetPass(int pass)
    {
        if (pass != 0)
        {
            return false;
        }

        EngineContext.Current.RenderState.SetPassMaterial(this);
        return true;
    }

    /// <summary>The value set on the material, else the shader's declared default; false when neither exists.</summary>
    internal bool TryGetNumber(string name, out float value)
    {
        if (_numbers.TryGetValue(name, out value))
        {
            return true;
        }

        var p = _shader.FindProperty(name);
        if (p is { IsNumber: true })
        {
            value = p.Default.X;
            return true;
        }

        value = 0f;
        return false;
    }

    internal IEnumerable<Texture> BoundTextures()
    {
        foreach (var t in _textures.Values)
        {
            if (t is not null)
            {
                yield return t;
            }
        }
    }

    // Immediate primitives already queued with this material must be drawn with the values they
    // were queued under, so a change flushes them first.
    private void Changing()
    {
        EngineContext.Current.RenderState.FlushIfUsing(this);
        Version++;
    }

    public override string ToString() => $"Material \"{Name}\" ({_shader.Name})";
}
