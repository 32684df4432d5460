using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Bench.Paint;

/// <summary>
/// The cleaning step's coverage work: the check points of case C1's dirt art, and a scrub over the
/// whole case as the cleanser makes it (back and forth, rows 1.5 sensing radii apart, a tenth of a
/// unit a frame). The coarse set is the game's (the cleanser's 128-pixel pen, a point every 32
/// pixels); the fine set uses a 16-pixel pen (a point every 4 pixels) on the same art, to show how
/// the cost of a step follows the number of points.
/// </summary>
public static class CoverageWorkload
{
    public static (List<Vector2> Points, float Step, Vector3[] Path) Build(int penSize)
    {
        var root = AssetPaths.FindResourcesRoot() ?? throw new InvalidOperationException("assets/Resources not found");
        using var scope = new EngineContext().MakeCurrent();
        var dirt = Texture2D.LoadPng(Path.Combine(root, CaseCheckData.DirtPath("C1") + ".png"));
        var data = PaintCompleteChecker.CreateCheckData(dirt, new Texture2D(penSize, penSize), 1f, CaseCheckData.MinAlpha);
        var step = penSize * 0.005f;
        var path = Sweep(dirt.Width / 200f, dirt.Height / 200f, 1.5f * 0.75f * step);
        return (data.checkPoints.ToList(), step, path);
    }

    private static Vector3[] Sweep(float halfWidth, float halfHeight, float rowSpacing)
    {
        var path = new List<Vector3>();
        var left = true;
        for (var y = halfHeight; y >= -halfHeight - (rowSpacing / 2f); y -= rowSpacing)
        {
            var frames = (int)MathF.Ceiling(2f * halfWidth / 0.1f);
            for (var k = 0; k <= frames; k++)
            {
                var x = -halfWidth + (2f * halfWidth * k / frames);
                path.Add(new Vector3(left ? x : -x, y, 0f));
            }

            left = !left;
        }

        return [.. path];
    }
}
