using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// Paints on a <see cref="PaintCanvas"/> the way a person would: a pointer pressed on the paper and
/// dragged round a looping figure, in screen pixels, with a brush picture following it and the
/// colour running through the rainbow. It waits while the player paints.
/// </summary>
public sealed class ScriptedPen : Component
{
    private readonly ScriptedPointer _pointer = new();
    private float _time;

    public PaintCanvas? Canvas { get; set; }

    /// <summary>Shown at the pointer (its pivot on the pen's tip).</summary>
    public Transform? Brush { get; set; }

    /// <summary>Seconds for one loop of the figure.</summary>
    public float Period { get; set; } = 1.6f;

    protected override void Update()
    {
        var camera = Camera.Main;
        if (Canvas is null || camera is null || Canvas.PlayerPainting)
        {
            _pointer.Release();
            Canvas?.Lift();
            return;
        }

        _time += Time.DeltaTime;
        var a = _time / Period * MathF.Tau;

        // A figure of eight that turns a little every loop, on the paper's plane.
        var size = Canvas.WorldSize;
        var turn = _time / Period * 0.35f;
        var figure = new Vector2(MathF.Sin(a) * size.X * 0.38f, MathF.Sin(2f * a) * size.Y * 0.26f);
        var (sin, cos) = MathF.SinCos(turn);
        var local = new Vector3((figure.X * cos) - (figure.Y * sin), (figure.X * sin * 0.15f) + (figure.Y * cos), 0f);
        var world = Canvas.Transform.TransformPoint(local);
        var screen = camera.WorldToScreenPoint(world);
        _pointer.Press(new Vector2(screen.X, screen.Y));

        Canvas.PaintAt(_pointer.Position, Rainbow(_time * 0.45f));
        if (Brush is not null)
        {
            Brush.Position = world with { Z = Brush.Position.Z };
        }
    }

    private static Color Rainbow(float turns)
    {
        var h = (turns - MathF.Floor(turns)) * 6f;
        var x = 1f - MathF.Abs((h % 2f) - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };

        // Softened towards white: candy colours rather than pure primaries.
        return new Color(0.25f + (r * 0.72f), 0.25f + (g * 0.72f), 0.25f + (b * 0.72f));
    }
}
