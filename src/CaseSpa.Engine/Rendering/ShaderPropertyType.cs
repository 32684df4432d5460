/*
 * Names the kinds of value a shader property holds; Float and Int count as numbers.
 */
namespace CaseSpa.Engine;

public enum ShaderPropertyType
{
    Float = 0,
    Int = 1,
    Color = 2,
    Vector = 3,
    Texture = 4,
}
