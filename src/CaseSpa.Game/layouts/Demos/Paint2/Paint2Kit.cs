using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Layouts.Demos.Paint2;

/// <summary>What the second painter's demonstrations share: its materials and a painter shown on a quad in the world.</summary>
internal static class Paint2Kit
{
    /// <summary>A pen material of the standard paint shader stamping <paramref name="pen"/>.</summary>
    public static Material Pen(string pen) => new(PaintShaders.Paint) { Name = "Pen " + pen, MainTexture = Resources.Load<Texture2D>(pen) };

    /// <summary>
    /// A painter in the world at <paramref name="position"/>, its layer shown through
    /// <see cref="Painter.canvasMat"/> on a quad of W/100 × H/100 units that the quad resizer makes.
    /// </summary>
    public static Painter WorldPainter(string name, Vector3 position, Painter painter, int order)
    {
        var obj = LayoutKit.Child(name, position);
        obj.AddComponent<MeshFilter>();
        obj.AddComponent(new MeshRenderer { Material = painter.canvasMat, SortingOrder = order });
        obj.AddComponent(painter);
        obj.AddComponent<ResizePainterQuad>();
        return painter;
    }

    /// <summary>World point of a pixel of the 540 × 960 demo screen (100 pixels a unit, centred).</summary>
    public static Vector2 WorldOfScreen(float x, float y) => new((x - 270f) / 100f, (y - 480f) / 100f);
}
