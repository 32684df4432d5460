using System.Runtime.CompilerServices;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// The cases' cleaning check points, made ahead on a worker: eroding a case's dirt and laying the
/// grid over it took 12–17 ms of the frame in which the child picks a case. An entry belongs to one
/// dirt picture as it was when measured (the texture object and its version), for one pen size and
/// scale, so a different picture, a changed one or another pen finds nothing and the dirt layer
/// measures in place as it always did; the points are the same either way.
/// </summary>
public static class DirtCheckPoints
{
    private static readonly ConditionalWeakTable<Texture2D, Entry> Made = new();

    /// <summary>
    /// Starts measuring every case's dirt of <paramref name="context"/> on one background thread that
    /// steps back (<see cref="BackgroundThread"/>); it ends by itself. Nothing is logged: a case whose art or pen is missing is
    /// left for the scene, which says so when it gets there.
    /// </summary>
    public static Thread Start(EngineContext context, IReadOnlyList<string> caseNames)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(caseNames);
        var names = caseNames.ToArray();
        return BackgroundThread.Start("Case check points", () => MakeAll(context, names));
    }

    /// <summary>Measures every case's dirt of <paramref name="context"/> now, on this thread; how many were measured.</summary>
    public static int MakeAll(EngineContext context, IReadOnlyList<string> caseNames)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(caseNames);
        using var scope = context.MakeCurrent();
        var pen = context.Resources.Load<Texture2D>(CaseCheckData.CleanserPenPath);
        if (pen is null)
        {
            return 0;
        }

        var made = 0;
        foreach (var name in caseNames)
        {
            if (context.Resources.Load<Texture2D>(CaseCheckData.DirtPath(name)) is { } dirt && Make(dirt, pen, CaseCheckData.CleanserBrushScale))
            {
                made++;
            }
        }

        return made;
    }

    /// <summary>
    /// The points of <paramref name="dirt"/> measured ahead with a pen of <paramref name="pen"/>'s size
    /// at <paramref name="brushScale"/>, as a copy of their own (a checker may consume them), or null
    /// when they are not ready or were made for something else.
    /// </summary>
    public static ScribbleCheckData? TryTake(Texture2D dirt, Texture pen, float brushScale)
    {
        ArgumentNullException.ThrowIfNull(dirt);
        ArgumentNullException.ThrowIfNull(pen);
        if (!Made.TryGetValue(dirt, out var entry) || !entry.Fits(dirt, pen, brushScale))
        {
            return null;
        }

        return new ScribbleCheckData { gridSize = entry.Data.gridSize, checkPoints = new CheckPointList(entry.Data.checkPoints) };
    }

    private static bool Make(Texture2D dirt, Texture pen, float brushScale)
    {
        if (Made.TryGetValue(dirt, out var had) && had.Fits(dirt, pen, brushScale))
        {
            return true;
        }

        var version = dirt.Version;
        ScribbleCheckData data;
        try
        {
            data = DirtLayerStarter.CheckData(dirt.GetRawData(), dirt.Width, dirt.Height, pen, brushScale);
        }
        catch (ArgumentException)
        {
            // A pen too small for a grid: the scene's own measuring reports it.
            return false;
        }

        // A picture changed while it was read gives points of neither version; they are not kept.
        if (dirt.Version != version)
        {
            return false;
        }

        Made.AddOrUpdate(dirt, new Entry(version, dirt.Width, dirt.Height, pen.Width, pen.Height, brushScale, data));
        return true;
    }

    private sealed record Entry(int Version, int Width, int Height, int PenWidth, int PenHeight, float BrushScale, ScribbleCheckData Data)
    {
        public bool Fits(Texture2D dirt, Texture pen, float brushScale) =>
            Version == dirt.Version && Width == dirt.Width && Height == dirt.Height
            && PenWidth == pen.Width && PenHeight == pen.Height && BrushScale.Equals(brushScale);
    }
}
