using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.PaintDemos;

/// <summary>
/// Plays a demonstration scene by itself until the player touches it: strokes along
/// <see cref="Path"/> (world points over a stroke's time), each a press, a drag and a release,
/// with a pause between, handed to <see cref="Drive"/> as the pointer would be; the tool follows.
/// Once the player presses, the tool follows the player's pointer and the scene is theirs.
/// </summary>
internal sealed class DemoHand : Component
{
    private float _time;
    private int _stroke = -1;
    private bool _held;
    private bool _playerTookOver;

    /// <summary>The world point of stroke <c>n</c> at <c>t</c> seconds into it.</summary>
    public Func<int, float, Vector2>? Path { get; set; }

    /// <summary>
    /// The screen point of stroke <c>n</c> at <c>t</c> seconds into it, in place of <see cref="Path"/>
    /// projected at z = 0, for strokes that follow something turning in depth.
    /// </summary>
    public Func<int, float, Vector3>? ScreenPath { get; set; }

    /// <summary>Pressed this frame, held, released this frame, screen position.</summary>
    public Action<bool, bool, bool, Vector3>? Drive { get; set; }

    /// <summary>Called as stroke <c>n</c> begins (to switch pens, colours or sliders).</summary>
    public Action<int>? OnStroke { get; set; }

    public Transform? Tool { get; set; }

    public float StrokeSeconds { get; set; } = 2f;

    public float PauseSeconds { get; set; } = 0.3f;

    public float StartDelay { get; set; } = 0.2f;

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera is null || (Path is null && ScreenPath is null))
        {
            return;
        }

        if (_playerTookOver || Input.GetPointerButton(0) || Input.GetPointerButtonUp(0))
        {
            if (!_playerTookOver && _held)
            {
                Drive?.Invoke(false, false, true, camera.WorldToScreenPoint(Tool?.Position ?? Vector3.Zero));
            }

            _playerTookOver = true;
            if (Tool is not null && Input.GetPointerButton(0))
            {
                var p = Input.PointerPosition;
                var world = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, Tool.Position.Z - camera.Transform.Position.Z));
                Tool.Position = world with { Z = Tool.Position.Z };
            }

            return;
        }

        _time += Time.DeltaTime;
        var cycle = StrokeSeconds + PauseSeconds;
        var local = _time - StartDelay;
        if (local < 0f)
        {
            return;
        }

        var n = (int)(local / cycle);
        var t = local - (n * cycle);
        var drawing = t < StrokeSeconds;
        Vector3 screen;
        if (ScreenPath is not null)
        {
            screen = ScreenPath(n, MathF.Min(t, StrokeSeconds));
        }
        else
        {
            var point = Path!(n, MathF.Min(t, StrokeSeconds));
            if (Tool is not null)
            {
                Tool.Position = new Vector3(point, Tool.Position.Z);
            }

            screen = camera.WorldToScreenPoint(new Vector3(point, 0f));
        }

        if (drawing && n != _stroke)
        {
            _stroke = n;
            OnStroke?.Invoke(n);
            _held = true;
            Drive?.Invoke(true, true, false, screen);
        }
        else if (drawing)
        {
            Drive?.Invoke(false, true, false, screen);
        }
        else if (_held)
        {
            _held = false;
            Drive?.Invoke(false, false, true, screen);
        }
    }
}
