/*
 * Builds a small tracing scene in code for the BrushDraw tests and drives it frame by frame.
 * Create makes the camera, brushes, cards and outlines inside one Run call, fills the arrays of
 * the BrushDraw and only then adds it to an object. Frame turns a held flag into a press or
 * release and steps the runner once. The indexed accessors read the arrays of Draw at each call,
 * so tests see the state the last frame left.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Tests.Scratch;

/// <summary>
/// A tracing set of a few shapes: shape i's brush starts at (i, 0) and travels one unit up in
/// one second; its surface is a small sprite card that follows the brush; its outline starts
/// inactive with alpha 0 (the first one active). The brush draw is made after everything else and
/// each path's end is wired to its <see cref="BrushDraw.OnComplete"/>, as a scene would.
/// </summary>
internal sealed class BrushDrawRig
{
    private BrushDrawRig(Runner runner, BrushDraw draw, MemoryLogSink log)
    {
        Runner = runner;
        Draw = draw;
        Log = log;
    }

    public Runner Runner { get; }

    public BrushDraw Draw { get; }

    public MemoryLogSink Log { get; }

    public ScriptedPointer Pointer { get; } = new();

    public GameObject Brush(int i) => Draw.brushes[i]!;

    public SpriteRenderer Outline(int i) => Draw.dottedSprites[i]!;

    public ScratchCard Card(int i) => Draw.scratchCardManager[i]!.Card!;

    public static Vector3 Start(int i) => new(i, 0f, 0f);

    public static Vector3 End(int i) => new(i, 1f, 0f);

    /// <summary>
    /// The length of types sets the number of shapes. With wirePaths false, the end of a path does
    /// not reach OnComplete, and a test has to call it itself.
    /// </summary>
    public static BrushDrawRig Create(BrushDraw.BrushType[] types, float moveSpeed = 4f, Action<BrushDraw>? configure = null, bool wirePaths = true)
    {
        var runner = new Runner(new VirtualClock());
        var log = new MemoryLogSink();
        runner.Context.Log.AddSink(log);
        return runner.Run(() =>
        {
            var camera = new GameObject(Camera.MainCameraName).AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            camera.IsMain = true;
            var picture = Sprite.Create(new Texture2D(32, 32) { Name = "Paint" });
            var n = types.Length;
            var draw = new BrushDraw
            {
                moveSpeed = moveSpeed,
                brushes = new GameObject?[n],
                types = types,
                scratchCardManager = new ScratchCardManager?[n],
                dottedSprites = new SpriteRenderer?[n],
            };
            for (var i = 0; i < n; i++)
            {
                var brush = new GameObject($"Brush {i}");
                brush.Transform.Position = Start(i);
                var path = brush.AddComponent(new PathTween { Duration = 1f });
                path.Waypoints.Add(End(i));
                // The player starts disabled, so a brush stays put until the brush draw enables
                // its player.
                brush.AddComponent(new PathPlayer { Enabled = false });
                brush.SetActive(i == 0);
                draw.brushes[i] = brush;

                var surface = new GameObject($"Surface {i}");
                surface.Transform.Position = Start(i);
                surface.AddComponent<SpriteRenderer>();
                var holder = new GameObject($"Card {i}");
                // Input starts off on each card, so a card found enabled later was enabled by the
                // brush draw and not by this set-up.
                var card = holder.AddComponent(new ScratchCard { Option = true, InputEnabled = false });
                draw.scratchCardManager[i] = holder.AddComponent(new ScratchCardManager
                {
                    Card = card,
                    RenderType = ScratchCardManager.ScratchCardRenderType.SpriteRenderer,
                    SpriteCard = surface,
                    ScratchSurfaceSprite = picture,
                    EraseTexture = CardRig.SquareBrush(4),
                    TrackedObject = brush,
                });

                var outline = new GameObject($"Outline {i}");
                // The three unequal colour channels let a test see that a fade changes alpha
                // alone.
                draw.dottedSprites[i] = outline.AddComponent(new SpriteRenderer { Color = new Color(0.2f, 0.4f, 0.6f, 0f) });
                outline.SetActive(i == 0);
            }

            // Runs after the arrays are filled but before the component is added, so a test can
            // swap in bad data, such as one type for two brushes, ahead of the component's own
            // set-up.
            configure?.Invoke(draw);
            new GameObject("Tracing").AddComponent(draw);
            if (wirePaths)
            {
                foreach (var brush in draw.brushes)
                {
                    // The same handler serves each path and carries no shape index, so the brush
                    // draw has to rely on its own counter to know which shape ended.
                    brush!.GetComponent<PathTween>()!.OnComplete += draw.OnComplete;
                }
            }

            return new BrushDrawRig(runner, draw, log);
        });
    }

    /// <summary>One frame, the pointer held (anywhere) or not.</summary>
    public void Frame(bool held)
    {
        if (held)
        {
            // The position is arbitrary: tracing depends on the pointer being down, not on where
            // it is.
            Pointer.Press(new Vector2(270f, 480f));
        }
        else
        {
            Pointer.Release();
        }

        Runner.Step(Pointer.ToHostInput());
    }

    public void Frames(int count, bool held)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(held);
        }
    }

    /// <summary>
    /// Counts log lines that are exactly "Completed", which shows how many times a path's end was
    /// handled.
    /// </summary>
    public int Completions => Log.Lines.Count(l => l == "Completed");
}
