using System.Numerics;
using CaseSpa.Game.Scratch;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// Works a scratch surface the way a held finger would: sweeps a tool over the surface in rows,
/// and hands the tool's screen position to the card's input tracker each frame as a pressed pointer
/// slot of its own (so a real pointer keeps slot 0 and can brush alongside). When the meter reports
/// the surface done, or the sweep ends, it waits a moment, refills the surface and starts again.
/// </summary>
public sealed class ScratchDemoPen : Component
{
    // A finger slot that a player's mouse or first finger never uses.
    private const int Slot = ScratchCardInput.MaxTouchCount - 1;

    private float _travelled;
    private float _pause;

    public ScratchCard? Card { get; set; }

    public EraseProgress? Meter { get; set; }

    /// <summary>The tool shown at the pen's tip: a world object, or an element of an overlay canvas.</summary>
    public Transform? Tool { get; set; }

    public bool ToolOnOverlay { get; set; }

    /// <summary>The surface's rectangle on the screen, in pixels from the bottom-left.</summary>
    public Rect ScreenRect { get; set; }

    /// <summary>Surface widths per second.</summary>
    public float Speed { get; set; } = 1.6f;

    /// <summary>Rows from the top of the surface to the bottom.</summary>
    public int Rows { get; set; } = 11;

    public bool Done { get; private set; }

    public void Finish() => Done = true;

    protected override void LateUpdate()
    {
        var input = Card?.cardInput;
        if (Card is null || input is null)
        {
            return;
        }

        if (Done)
        {
            input.isScratching[Slot] = false;
            _pause += Time.DeltaTime;
            if (_pause < 1.2f)
            {
                return;
            }

            // Start over: the next frame refills the surface with its mode's start value.
            Card.Clear();
            Meter?.ResetProgress();
            _travelled = 0f;
            _pause = 0f;
            Done = false;
            input.isStartPosition[Slot] = true;
        }

        _travelled += Speed * Time.DeltaTime;
        var row = (int)_travelled;
        if (row >= Rows)
        {
            Done = true;
            return;
        }

        // Rows run a little past both sides so the soft brush reaches the edges.
        var along = _travelled - row;
        var u = -0.08f + (1.16f * (row % 2 == 0 ? along : 1f - along));
        var v = 1.04f - (1.08f * (row + along * 0.15f) / (Rows - 1));
        var screen = new Vector2(ScreenRect.X + (u * ScreenRect.Width), ScreenRect.Y + (v * ScreenRect.Height));
        MoveTool(screen);
        input.TryScratch(Slot, screen);
    }

    private void MoveTool(Vector2 screen)
    {
        if (Tool is null)
        {
            return;
        }

        if (ToolOnOverlay)
        {
            Tool.Position = new Vector3(screen, 0f);
            return;
        }

        if (Camera.Main is { } camera)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
            Tool.Position = new Vector3(world.X, world.Y, Tool.Position.Z);
        }
    }
}
