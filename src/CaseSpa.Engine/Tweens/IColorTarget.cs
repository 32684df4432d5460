namespace CaseSpa.Engine;

/// <summary>Anything with a tintable colour (renderers, images) that colour and fade tweens can drive.</summary>
public interface IColorTarget
{
    Color Color { get; set; }

    GameObject GameObject { get; }
}
