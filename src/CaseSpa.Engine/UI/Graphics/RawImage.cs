namespace CaseSpa.Engine;

/// <summary>
/// Shows any texture (a render texture included) over its element's rectangle, reading the part
/// <see cref="UvRect"/> of it (texture coordinates, origin bottom-left). Without a texture it is a
/// plain rectangle of its colour.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override Texture MainTextureForDraw => Texture ?? WhiteTexture;

    internal override void Populate(UIMesh mesh, float pixelsPerUnit)
    {
        var r = RectTransform.Rect;
        var uv = UvRect;
        mesh.AddQuad(r.XMin, r.YMin, r.XMax, r.YMax, uv.XMin, uv.YMin, uv.XMax, uv.YMax, VertexColor);
    }
}
