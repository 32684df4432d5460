/*
 * Builds the smallest scene in which scratching can be measured without a window. Create makes the
 * objects inside the runner, puts card and meter on one holder, steps once, and hands out all
 * three; callers then do their card work through the same Runner, as the line benchmark does.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Bench.Scratch;

/// <summary>A started card and meter on a bare surface object, one thread of the software device.</summary>
internal sealed class ScratchBenchRig
{
    private ScratchBenchRig(Runner runner, ScratchCard card, EraseProgress meter)
    {
        Runner = runner;
        Card = card;
        Meter = meter;
    }

    public Runner Runner { get; }

    public ScratchCard Card { get; }

    public EraseProgress Meter { get; }

    /// <summary>
    /// The size serves as the image size as given and as the bounds at a hundredth of it, so 512
    /// gives bounds of 5.12. The brush becomes the eraser's main texture.
    /// </summary>
    public static ScratchBenchRig Create(int width, int height, Texture2D brush)
    {
        var context = new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1 } };
        var runner = new Runner(new VirtualClock(), context);
        var (card, meter) = runner.Run(() =>
        {
            var holder = new GameObject("Card");
            var card = holder.AddComponent(new ScratchCard
            {
                Surface = new GameObject("Surface"),
                Eraser = new Material(ScratchShaders.BrushShader) { MainTexture = brush },
                Progress = new Material(ScratchShaders.MaskProgressShader),
                ScratchSurface = new Material(ScratchShaders.MaskShader),
                imageSize = new Vector2(width, height),
                boundsSize = new Vector2(width, height) / 100f,
            });
            card.Mode = ScratchCard.ScratchMode.Erase;
            var meter = holder.AddComponent(new EraseProgress { Card = card });
            return (card, meter);
        });

        // Starts both and gives the mask its first fill.
        runner.Step();
        return new ScratchBenchRig(runner, card, meter);
    }
}
