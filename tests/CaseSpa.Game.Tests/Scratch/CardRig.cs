using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Tests.Scratch;

/// <summary>
/// One card on a bare surface object under an orthographic camera (5 units half-height on the
/// 540 × 960 screen), with its sizes given directly: 100 picture units to a world unit, the picture
/// centred on the origin. A mouse pointer drives it in surface coordinates.
/// </summary>
internal sealed class CardRig
{
    private CardRig(Runner runner, ScratchCard card, Camera camera, MemoryLogSink log)
    {
        Runner = runner;
        Card = card;
        Camera = camera;
        Log = log;
    }

    public Runner Runner { get; }

    public ScratchCard Card { get; }

    public Camera Camera { get; }

    public MemoryLogSink Log { get; }

    public EraseProgress? Meter { get; private set; }

    public ScriptedPointer Pointer { get; } = new();

    public List<float> Reports { get; } = [];

    public List<float> Completions { get; } = [];

    /// <summary>A solid white square brush of <paramref name="side"/> pixels (hard edges, so texel counts are exact).</summary>
    public static Texture2D SquareBrush(int side)
    {
        var brush = new Texture2D(side, side) { Name = $"Square{side}", FilterMode = FilterMode.Point };
        brush.GetRawData().Fill(255);
        brush.Apply();
        return brush;
    }

    public static CardRig Create(
        Vector2 imageSize,
        ScratchCard.ScratchMode mode = ScratchCard.ScratchMode.Erase,
        ScratchCard.Quality quality = ScratchCard.Quality.High,
        Texture2D? brush = null,
        bool meter = false,
        bool listenForCompletion = false,
        IGraphicsDevice? device = null,
        Action<ScratchCard>? configure = null)
    {
        var context = new EngineContext();
        if (device is not null)
        {
            context.Graphics = device;
        }

        var runner = new Runner(new VirtualClock(), context);
        var log = new MemoryLogSink();
        context.Log.AddSink(log);
        return runner.Run(() =>
        {
            var cameraObject = new GameObject("Main Camera");
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            var camera = cameraObject.AddComponent<Camera>();
            var surface = new GameObject("Surface");
            var holder = new GameObject("Card");
            var card = new ScratchCard
            {
                MainCamera = camera,
                Surface = surface,
                RenderTextureQuality = quality,
                Eraser = new Material(ScratchShaders.BrushShader) { MainTexture = brush ?? SquareBrush(4) },
                Progress = new Material(ScratchShaders.MaskProgressShader),
                ScratchSurface = new Material(ScratchShaders.MaskShader),
                imageSize = imageSize,
                boundsSize = imageSize / 100f,
            };
            card.Mode = mode;
            configure?.Invoke(card);
            holder.AddComponent(card);
            var rig = new CardRig(runner, card, camera, log);
            if (meter)
            {
                rig.Meter = holder.AddComponent(new EraseProgress { Card = card });
                rig.Meter.OnProgress += rig.Reports.Add;
                if (listenForCompletion)
                {
                    rig.Meter.OnCompleted += rig.Completions.Add;
                }
            }

            return rig;
        });
    }

    /// <summary>The screen pixel that shows surface position <paramref name="p"/>.</summary>
    public Vector2 ScreenOf(Vector2 p)
    {
        var world = new Vector3((p - (Card.imageSize / 2f)) / 100f, 0f);
        var screen = Runner.Run(() => Camera.WorldToScreenPoint(world));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>One frame with the pointer held at surface position <paramref name="p"/>, or released when null.</summary>
    public void Frame(Vector2? p = null)
    {
        if (p is { } at)
        {
            Pointer.Press(ScreenOf(at));
        }
        else
        {
            Pointer.Release();
        }

        Runner.Step(Pointer.ToHostInput());
    }

    public void Do(Action action) => Runner.Run(action);

    public T Get<T>(Func<T> read) => Runner.Run(read);

    /// <summary>The mask's red bytes, bottom row first.</summary>
    public byte[] MaskRed()
    {
        var copy = Get(() => Card.GetScratchTexture())!;
        var raw = copy.GetRawData();
        var red = new byte[raw.Length / 4];
        for (var i = 0; i < red.Length; i++)
        {
            red[i] = raw[i * 4];
        }

        return red;
    }
}
