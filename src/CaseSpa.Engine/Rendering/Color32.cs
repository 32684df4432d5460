namespace CaseSpa.Engine;

/// <summary>A pixel as four bytes, straight alpha, in the RGBA order textures store.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static Color32 FromColor(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
