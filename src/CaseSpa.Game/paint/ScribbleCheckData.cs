using System.Numerics;

namespace CaseSpa.Game.Paint;

/// <summary>
/// The check points of one target area, in the painter object's local units (100 texture pixels a
/// unit, origin at the object's centre), as <see cref="PaintCompleteChecker.SetDataByTexture"/> makes them.
/// </summary>
public sealed class ScribbleCheckData
{
    /// <summary>Grid spacing in texture pixels the points were made with; nothing at run time reads it.</summary>
    public Vector2 gridSize;

    public CheckPointList checkPoints = [];
}
