using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A property a shader declares, with the value a material reads until it sets its own. Numbers keep
/// their default in <see cref="Default"/>.X; an unbound texture samples as opaque white.
/// </summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default)
{
    public static ShaderProperty Float(string name, float value = 0f) => new(name, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f));

    public static ShaderProperty Int(string name, int value = 0) => new(name, ShaderPropertyType.Int, new Vector4(value, 0f, 0f, 0f));

    public static ShaderProperty Color(string name, Color value) => new(name, ShaderPropertyType.Color, value.ToVector4());

    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderPropertyType.Vector, value);

    public static ShaderProperty Texture(string name) => new(name, ShaderPropertyType.Texture, Vector4.One);

    public bool IsNumber => Type is ShaderPropertyType.Float or ShaderPropertyType.Int;
}
