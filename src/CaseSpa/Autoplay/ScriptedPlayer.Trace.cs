using System.Globalization;
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.Trace;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Autoplay;

/// <summary>
/// The tracing page, played as a child would: hold the pointer down on the sheet and keep holding
/// while each brush rides its shape, letting go once in the middle of one shape and pressing again.
/// One line per shape, then one for the closing cheer.
/// </summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>How long the player lifts its finger in the middle of a shape, in game seconds.</summary>
    public const double LetGoSeconds = 0.5;

    // An empty spot of the sheet between the shapes: the press counts anywhere.
    private static readonly Vector2 HoldAt = new(270f, 520f);

    /// <summary>The run starts on the tracing page, so the player traces instead of playing the spa.</summary>
    public bool PlaysTracing => _options.Scene == TraceLayouts.SceneName;

    private IEnumerable<HostInput?> PlayTracing()
    {
        var start = Now;
        foreach (var f in WaitFor("the tracing page", () => Tracing() is { maxBrushes: > 0 }))
        {
            yield return f;
        }

        var shapes = Read(() => Tracing()!.maxBrushes);
        for (var s = 0; s < shapes; s++)
        {
            var shape = s;
            var name = Read(() => Tracing()!.brushes[shape]?.Name.Replace(" Brush", "", StringComparison.Ordinal) ?? $"shape {shape + 1}");
            var letGo = shape == _options.TraceLetGoShape;
            var letGoAt = double.NaN;
            var waited = 0.0;
            while (Read(() => Tracing()?.brushCounter ?? shapes) <= shape)
            {
                if (Now - start > _options.StepTimeout)
                {
                    throw new PlayerStuckException($"the {name} was not traced in {_options.StepTimeout:0} s");
                }

                if (Read(() => Tracing()!.isCompleted))
                {
                    waited += FrameTime();
                }

                if (letGo && double.IsNaN(letGoAt) && Read(() => HalfWay(shape)))
                {
                    letGoAt = Now - start;
                    var until = Now + LetGoSeconds;
                    while (Now < until - 1e-9)
                    {
                        yield return Release();
                    }
                }

                yield return Press(HoldAt);
            }

            var detail = waited > 0 ? string.Create(CultureInfo.InvariantCulture, $"{name}, after {waited:0.00} s for its brush to glide in") : name;
            if (!double.IsNaN(letGoAt))
            {
                detail += string.Create(CultureInfo.InvariantCulture, $"; let go for {LetGoSeconds:0.0} s at {letGoAt:0.00} s and pressed again");
            }

            Done($"shape {shape + 1}", start, detail);
            start = Now;
        }

        yield return Release();
        foreach (var f in WaitFor("the well-done ribbon", () => GameObject.Find("WellDone") is { } r && Shown(r)))
        {
            yield return f;
        }

        Done("well done", start, "");
    }

    /// <summary>The brush of shape <paramref name="shape"/> is half way along its line.</summary>
    private bool HalfWay(int shape) =>
        Tracing()?.brushes[shape]?.GetComponent<PathTween>() is { Length: > 0f, Speed: > 0f } path && path.Elapsed >= path.Length / path.Speed / 2f;

    private static BrushDraw? Tracing() => EngineContext.Current.Scenes.FindAll<BrushDraw>().FirstOrDefault();
}
