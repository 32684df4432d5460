using System.Numerics;

namespace CaseSpa.Game.Paint;

/// <summary>The check points of a <see cref="Painter"/>'s target area, as <see cref="PainterProgressChecker.SetDataByTexture"/> makes them.</summary>
public sealed class PainterCheckData
{
    /// <summary>Kept with the data; nothing at run time reads it.</summary>
    public bool twoDOrThreeD = true;

    /// <summary>Grid spacing the points were made with; nothing at run time reads it.</summary>
    public Vector2 gridSize;

    public CheckPointList checkPoints = [];
}
