/*
 * Runs the showcase scene on a virtual clock and checks its paper, pointer input and interface by
 * reading pixels back. The constructor loads a fresh scene for each test; the tests then step the
 * runner and reach scene objects through _runner.Run. Read and Click are the shared tools: one
 * copies a paint layer into an array, the other plays a press and a release. Comparing such copies
 * from before and after an action shows what it painted.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;

namespace CaseSpa.Game.Tests.Layouts;

[Collection(GameSceneCollection.Name)]
public sealed class ShowcaseTests : IDisposable
{
    private readonly Runner _runner = new(new VirtualClock());
    private readonly MemoryLogSink _log = new();

    public ShowcaseTests()
    {
        // The order counts: the layouts are registered before one is loaded by name, and the sink
        // is attached before loading so that warnings from the load are caught too.
        LayoutCatalog.RegisterAll();
        _runner.Context.Log.AddSink(_log);
        _runner.LoadScene(ShowcaseLayouts.SceneName);
    }

    /// <summary>
    /// RenderTexture.Active is static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => _runner.Run(() => RenderTexture.Active = null);

    [Fact]
    public void TheScriptedPenPaintsThePaperAndTheScreenShowsItTexelForTexel()
    {
        _runner.RunUntil(1.0);

        var (paper, layer, screen, painted) = _runner.Run(() =>
        {
            var canvas = GameObject.Find("Paper")!.GetComponent<PaintCanvas>()!;
            GameObject.Find("Paint brush")!.SetActive(false);

            // Sparkles drift over the paper; the comparison is of the paper alone.
            GameObject.Find("Sparkles")?.SetActive(false);
            GameObject.Find("Sparkle burst")?.SetActive(false);
            var shot = ScreenCapture.Capture(_runner.Context);
            var texels = Read(canvas.Layer!);
            var paperColour = Color32.FromColor(canvas.Paper);
            return (canvas, texels, shot, texels.Count(t => t != paperColour));
        });

        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
        // Between a tenth and nine tenths must be painted, so that the comparison below covers
        // both bare paper and strokes.
        Assert.InRange(painted, paper.PixelWidth * paper.PixelHeight / 10, paper.PixelWidth * paper.PixelHeight * 9 / 10);

        // The paper's quad lies on whole screen pixels, 100 to a unit, and copies the layer as it is.
        var left = (screen.Width - paper.PixelWidth) / 2;
        // World height 0 is taken as the middle of the screen. On a screen 960 high, a paper 400
        // high centred at Y 1 would start at 480 + 100 - 200 = 380.
        var bottom = (int)MathF.Round((screen.Height / 2f) + (paper.Transform.Position.Y * 100f) - (paper.PixelHeight / 2f));
        var mismatches = 0;
        for (var y = 0; y < paper.PixelHeight; y++)
        {
            for (var x = 0; x < paper.PixelWidth; x++)
            {
                var t = layer[(y * paper.PixelWidth) + x];
                // The layer's own alpha is left out of the comparison, as the screen is expected
                // to be opaque.
                if (screen.GetPixel32(left + x, bottom + y) != t with { A = 255 })
                {
                    mismatches++;
                }
            }
        }

        Assert.Equal(0, mismatches);
    }

    [Fact]
    public void ThePlayersPointerPaintsWhereItDragsAndTheScriptedPenWaits()
    {
        _runner.RunUntil(0.2);
        var (canvas, corner) = _runner.Run(() =>
        {
            var c = GameObject.Find("Paper")!.GetComponent<PaintCanvas>()!;
            // The point lies near the paper's lower right corner: 0.45 of the width right of the
            // centre and 0.4 of the height below it.
            var world = c.Transform.TransformPoint(new Vector3(c.WorldSize.X * 0.45f, c.WorldSize.Y * -0.4f, 0f));
            var s = Camera.Main!.WorldToScreenPoint(world);
            return (c, new Vector2(s.X, s.Y));
        });
        var before = _runner.Run(() => Read(canvas.Layer!));

        for (var i = 0; i < 10; i++)
        {
            _runner.Step(HostInput.Mouse(corner - new Vector2(i * 3f, 0f), true));
            Assert.True(canvas.PlayerPainting);
        }

        // Read while the pointer is still held, so that nothing painted after the release gets
        // into the comparison.
        var during = _runner.Run(() => Read(canvas.Layer!));
        _runner.Step(HostInput.Mouse(corner, false));
        _runner.Step();

        Assert.False(canvas.PlayerPainting);
        // The corner has a high Y here but lies in the low rows of the array from Read: the two
        // count rows from opposite ends.
        Assert.True(_runner.Run(() => canvas.ScreenToTexel(corner, out var texel) ? texel : default) is { X: > 400, Y: > 140 });

        // Only the player's stroke changed the paper meanwhile: near the corner, in the player's pink.
        var changed = Enumerable.Range(0, before.Length).Where(i => before[i] != during[i]).ToList();
        // Assert.All passes on an empty list, so this has to come first.
        Assert.NotEmpty(changed);
        Assert.All(changed, i => Assert.True(i % canvas.PixelWidth > 330 && i / canvas.PixelWidth < 60, $"texel {i % canvas.PixelWidth}, {i / canvas.PixelWidth} changed"));
        var centre = during[(8 * canvas.PixelWidth) + 405];
        Assert.True(centre.R > centre.G && centre.R > centre.B, $"pink expected, got {centre}");
    }

    [Fact]
    public void TheInterfacesButtonsAndSliderWorkThroughPresses()
    {
        _runner.RunUntil(0.3);
        var (canvas, burst) = _runner.Run(() => (
            GameObject.Find("Paper")!.GetComponent<PaintCanvas>()!,
            GameObject.Find("Sparkle burst")!.GetComponent<ParticleSystem>()!));
        var paper = _runner.Run(() => Color32.FromColor(canvas.Paper));
        int Painted() => _runner.Run(() => Read(canvas.Layer!).Count(t => t != paper));
        var before = Painted();
        Assert.False(burst.IsPlaying);

        // The layout is for a 540 × 960 screen: buttons 200 to either side of the centre, 100 up; the slider's track 92 up.
        Click(new Vector2(470f, 100f));
        var afterClear = Painted();
        Click(new Vector2(70f, 100f));
        // Kept before the slider is pressed, as that click runs two more frames.
        var playing = burst.IsPlaying;
        Click(new Vector2(270f + 100f, 92f));

        Assert.InRange(before, 2000, int.MaxValue);
        // The bound is 8192 texels, not zero: the click's release frame runs after the press and
        // before the count.
        Assert.InRange(afterClear, 0, 64 * 64 * 2);
        Assert.True(playing, "the sparkle button plays the burst");
        Assert.InRange(canvas.PenPixels, 85f, 96f);
    }

    private void Click(Vector2 screen)
    {
        // Press and release take a frame each, so the interface sees the button go down and then
        // up.
        _runner.Step(HostInput.Mouse(screen, true));
        _runner.Step(HostInput.Mouse(screen, false));
    }

    private static Color32[] Read(RenderTexture target)
    {
        // Four bytes a texel, row after row: texel (x, y) ends up at y * Width + x. The callers
        // run this inside _runner.Run.
        var bytes = new byte[target.Width * target.Height * 4];
        Graphics.Device.ReadPixels(target, 0, 0, target.Width, target.Height, bytes);
        return [.. Enumerable.Range(0, target.Width * target.Height).Select(i => new Color32(bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]))];
    }
}
