/*
 * Checks how much of a scratch card counts as unbrushed, as measured by the progress meter from
 * the card's mask. Each test builds a rig, steps it with Frame (a point presses or drags there, no
 * point leaves the pointer up) and reads the values collected in Reports and Completions. Expected
 * values come from brush and surface areas or from the mask's red bytes, so they don't depend on
 * the meter's own arithmetic. Do runs code between frames, and Sweep brushes a whole rectangle for
 * the tests that need a completed surface.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Tests.Scratch;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, and the test classes
/// here share this one.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class EraseProgressTests
{
    // A stamp below half a 255th of the surface still rounds to 1.
    [Theory]
    [InlineData(4, 255)]
    [InlineData(18, 255)]
    [InlineData(19, 254)]
    [InlineData(32, 254)]
    [InlineData(64, 249)]
    public void Nothing_is_reported_before_the_first_stamp_and_the_first_report_is_just_below_one(int brush, int expectedByte)
    {
        // The surface has 180000 texels, so half a 255th is about 352.9 of them. An 18 by 18 brush
        // covers 324 and still reads 255, while 19 by 19 covers 361 and reads 254. A brush of 64
        // covers 4096, about 5.8 steps, which gives 249.
        var rig = CardRig.Create(new Vector2(300, 600), brush: CardRig.SquareBrush(brush), meter: true);
        rig.Frame();
        rig.Frame();
        Assert.Empty(rig.Reports);

        rig.Frame(new Vector2(150, 300));
        Assert.Equal(expectedByte / 255f, Assert.Single(rig.Reports));
        Assert.Equal(expectedByte / 255f, rig.Meter!.GetProgress());
    }

    // Random stamps all over the surface: the meter equals the exact count of the mask's red bytes.
    [Theory]
    [InlineData(300, 600, ScratchCard.Quality.High, 4, 40, 1)]
    [InlineData(300, 600, ScratchCard.Quality.Low, 16, 25, 2)]
    [InlineData(517, 263, ScratchCard.Quality.Medium, 32, 60, 3)]
    [InlineData(64, 64, ScratchCard.Quality.High, 8, 200, 4)]
    public void The_value_is_one_minus_the_exact_mean_of_the_mask_rounded_to_a_255th(int w, int h, ScratchCard.Quality quality, int brush, int strokes, int seed)
    {
        var soft = new Texture2D(brush, brush);
        // The seed is fixed per row, so a failing sequence of stamps can be replayed.
        var random = new Random(seed);
        // Random bytes give the brush partial coverage, so the mask holds in-between values and
        // not just 0 and 255.
        random.NextBytes(soft.GetRawData());
        soft.Apply();
        var rig = CardRig.Create(new Vector2(w, h), quality: quality, brush: soft, meter: true);
        rig.Frame();
        var lastSum = 0L;
        for (var i = 0; i < strokes; i++)
        {
            var reports = rig.Reports.Count;
            // Points may lie up to one brush size outside the surface, so some stamps are clipped
            // at an edge and others miss altogether.
            rig.Frame(new Vector2(random.Next(-brush, w + brush), random.Next(-brush, h + brush)));
            var red = rig.MaskRed();
            var sum = red.Sum(b => (long)b);
            if (rig.Reports.Count == reports)
            {
                // No report: every stamp of the frame fell outside the mask.
                Assert.Equal(lastSum, sum);
            }
            else
            {
                // The long sum and double division keep this reference exact enough to judge the
                // meter's float result.
                var exact = 1.0 - (sum / (255.0 * red.Length));
                Assert.Equal(Math.Round(exact * 255.0, MidpointRounding.AwayFromZero) / 255.0, rig.Reports[^1], 1e-6);
            }

            lastSum = sum;
            // About one frame in three is followed by a release, which mixes fresh presses with
            // continued strokes.
            if (random.Next(3) == 0)
            {
                rig.Frame();
            }
        }

        // Scaled by 255, each report must be a whole number to three decimals, which shows that
        // the value went through eight bits.
        Assert.All(rig.Reports, v => Assert.Equal(Math.Round(v * 255f), v * 255f, 3));
        Assert.All(rig.Reports, v => Assert.InRange(v, 0f, 1f));
    }

    // Unbrushed texels left in a fully brushed mask: 0 only below half a 255th of the surface, however thin the gap.
    [Theory]
    [InlineData(100, 100, 19, 0)]
    [InlineData(100, 100, 20, 1)]
    [InlineData(300, 600, 352, 0)]
    [InlineData(300, 600, 353, 1)]
    [InlineData(300, 600, 600, 1)]
    public void Exactly_zero_means_the_unbrushed_rest_rounds_to_nothing_in_eight_bits(int w, int h, int unbrushed, int expectedByte)
    {
        // On 100 by 100 the limit is 10000 / 510, about 19.6 texels, so 19 reads 0 and 20 reads 1.
        // On 300 by 600 it is about 352.9, which separates 352 from 353.
        var rig = CardRig.Create(new Vector2(w, h), meter: true);
        rig.Frame();
        rig.Do(() =>
        {
            rig.Card.FillInstantly();

            // One column-wide sliver, the kind a sparse grid would step over.
            var sliver = new Texture2D(1, unbrushed) { FilterMode = FilterMode.Point };
            sliver.GetRawData().Fill(255);
            sliver.Apply();
            // The quads have to overwrite the filled mask with zero. A clear colour blended by its
            // alpha would leave the mask as it was.
            var material = new Material(Shaders.UnlitColor) { Color = Color.Clear };
            material.SetFloat("_BlendSrc", 1);
            material.SetFloat("_BlendDst", 0);
            using (rig.Card.RenderTexture!.MakeActive())
            {
                Gl.PushMatrix();
                // One unit of this matrix is one mask texel, so quad sizes below are texel counts.
                Gl.LoadPixelMatrix(0, w, 0, h);
                material.SetPass(0);
                // Whole columns come first, then the remainder in the next column: 600 of height
                // 600 gives one column and no rest, 353 gives no column and a rest of 353.
                var column = unbrushed / h;
                var rest = unbrushed % h;
                Quad(37f, 0f, column, h);
                Quad(37f + column, 0f, 1, rest);
                Gl.PopMatrix();
                // Flushed while the mask is still the active target.
                Gl.Flush();
            }
        });
        // The mask was changed by direct drawing and not by a stroke, so the measurement is asked
        // for explicitly.
        rig.Do(rig.Meter!.UpdateProgress);

        // Confirms that the quads cleared exactly the intended texels before the reported value is
        // judged.
        Assert.Equal(unbrushed, rig.MaskRed().Count(b => b == 0));
        Assert.Equal(expectedByte / 255f, rig.Reports[^1]);

        static void Quad(float x, float y, float qw, float qh)
        {
            // Either the column part or the rest can be empty, and then there is nothing to draw.
            if (qw <= 0 || qh <= 0)
            {
                return;
            }

            Gl.Begin(GlMode.Quads);
            Gl.Vertex3(x, y, 0);
            Gl.Vertex3(x + qw, y, 0);
            Gl.Vertex3(x + qw, y + qh, 0);
            Gl.Vertex3(x, y + qh, 0);
            Gl.End();
        }
    }

    [Fact]
    public void Brushing_the_whole_surface_reports_exactly_zero_and_completes_once_with_a_listener()
    {
        var rig = CardRig.Create(new Vector2(60, 40), brush: CardRig.SquareBrush(16), meter: true, listenForCompletion: true);
        rig.Frame();
        Sweep(rig, 60, 40);

        Assert.Equal(0f, rig.Reports[^1]);
        Assert.Equal([0f], rig.Completions);
        Assert.True(rig.Meter!.isCompleted);

        // Completed: neither a cleared mask nor more brushing is reported...
        var reports = rig.Reports.Count;
        // An empty mask would read 1 if it were measured, so an unchanged report count shows that
        // the meter has stopped.
        rig.Do(rig.Card.ClearInstantly);
        rig.Frame(new Vector2(30, 20));
        rig.Frame();
        Assert.Equal(reports, rig.Reports.Count);

        // ...until re-armed: the next change of the mask is measured again.
        rig.Do(rig.Meter.ResetProgress);
        rig.Frame(new Vector2(30, 20));
        // Both presses since the clearing hit the same spot, so one stamp of 256 out of 2400
        // texels is brushed, giving about 0.893.
        Assert.Equal(1f - (16f * 16f / (60f * 40f)), rig.Reports[^1], 1f / 255f);
        Assert.Single(rig.Completions);
    }

    [Fact]
    public void The_completing_value_is_reported_first_and_the_completion_then_gets_the_same_value()
    {
        var rig = CardRig.Create(new Vector2(60, 40), brush: CardRig.SquareBrush(16), meter: true);
        var heard = new List<string>();
        rig.Do(() =>
        {
            // Both events write to one list, so their relative order can be checked.
            rig.Meter!.OnProgress += v => heard.Add($"progress {v}");
            rig.Meter.OnCompleted += v => heard.Add($"completed {v}");
        });
        rig.Frame();
        Sweep(rig, 60, 40);

        // Being the last two entries also shows that the strokes left in the sweep after
        // completion were not reported.
        Assert.Equal(["progress 0", "completed 0"], heard[^2..]);
        Assert.Single(heard, h => h.StartsWith("completed", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_completion_listener_the_meter_keeps_reporting_zero_and_a_cleared_erase_card_reports_one()
    {
        var rig = CardRig.Create(new Vector2(60, 40), brush: CardRig.SquareBrush(16), meter: true);
        rig.Frame();
        Sweep(rig, 60, 40);
        Assert.Equal(0f, rig.Reports[^1]);

        rig.Frame(new Vector2(30, 20));
        rig.Frame(new Vector2(31, 20));
        // The last report of the sweep and one for each of the two frames after it.
        Assert.Equal([0f, 0f, 0f], rig.Reports[^3..]);
        Assert.False(rig.Meter!.isCompleted);

        // The meter runs after the card's step, so a whole-mask change made in this frame is measured in it.
        rig.Pointer.Release();
        // The hook clears the mask from inside the frame loop, whereas Do would clear it between
        // frames.
        rig.Do(() => new GameObject("Clearer").AddComponent(new UpdateHook { OnUpdate = rig.Card.ClearInstantly }));
        rig.Frame();
        Assert.Equal(1f, rig.Reports[^1]);
    }

    [Theory]
    [InlineData(ScratchCard.ScratchMode.Erase, 0f)]
    [InlineData(ScratchCard.ScratchMode.Restore, 1f)]
    public void A_card_with_no_picture_has_nothing_to_measure_and_completes_at_the_first_brushing(ScratchCard.ScratchMode mode, float done)
    {
        var rig = CardRig.Create(Vector2.Zero, mode: mode, meter: true, listenForCompletion: true);
        rig.Frame();
        Assert.Empty(rig.Reports);

        rig.Frame(new Vector2(0, 0));
        // The second brushing must add nothing, because the first has already completed the card.
        rig.Frame(new Vector2(0, 0));

        Assert.Equal([done], rig.Reports);
        Assert.Equal([done], rig.Completions);
    }

    [Fact]
    public void Restore_mode_counts_up_and_completes_at_one_and_a_mode_change_re_arms_the_meter()
    {
        var rig = CardRig.Create(new Vector2(60, 40), ScratchCard.ScratchMode.Restore, brush: CardRig.SquareBrush(16), meter: true, listenForCompletion: true);
        rig.Frame();
        rig.Frame(new Vector2(30, 20));
        // Restore mode reports the brushed share: 256 / 2400 * 255 is 27.2, so 27 / 255.
        Assert.Equal(MathF.Round(255f * 16f * 16f / (60f * 40f)) / 255f, rig.Reports[^1]);
        rig.Frame();
        Sweep(rig, 60, 40);
        Assert.Equal(1f, rig.Reports[^1]);
        Assert.Equal([1f], rig.Completions);

        // Back to erase mode: re-armed, and now complete at 0 (the mask is all 0 already).
        rig.Do(() => rig.Card.Mode = ScratchCard.ScratchMode.Erase);
        rig.Frame(new Vector2(30, 20));
        Assert.False(rig.Meter!.isCompleted);
        Assert.Equal(1f - (16f * 16f / (60f * 40f)), rig.Reports[^1], 1f / 255f);
        rig.Frame();
        Sweep(rig, 60, 40);
        Assert.Equal([1f, 0f], rig.Completions);
    }

    [Fact]
    public void The_cut_off_meter_counts_only_where_the_picture_shows()
    {
        // Left half opaque, right half transparent.
        var picture = new Texture2D(60, 40);
        var raw = picture.GetRawData();
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 30; x++)
            {
                // Four bytes per pixel with alpha last; only columns 0 to 29 become opaque.
                raw[(((y * 60) + x) * 4) + 3] = 255;
            }
        }

        picture.Apply();
        var rig = CardRig.Create(new Vector2(60, 40), brush: CardRig.SquareBrush(10), meter: true, configure: card =>
        {
            card.Progress = new Material(ScratchShaders.MaskProgressCutOffShader);
            card.ScratchSurface!.MainTexture = picture;
        });
        rig.Frame();
        Assert.Same(picture, rig.Card.Progress!.GetTexture("_SourceTex"));

        // The transparent half does not count...
        rig.Frame(new Vector2(45, 20));
        Assert.Equal(1f, rig.Reports[^1]);
        rig.Frame();

        // ...and brushing the opaque half alone completes the surface.
        Sweep(rig, 30, 40);
        Assert.Equal(0f, rig.Reports[^1]);
        // The sweep reaches half a brush past x = 30, to 35, and the earlier stamp took 100
        // texels, so about 25 * 40 - 100 = 900 stay unbrushed.
        Assert.InRange(rig.MaskRed().Count(b => b == 0), 600, 1200);
    }

    [Fact]
    public void The_meter_owns_a_one_pixel_target_which_it_frees_with_itself()
    {
        var rig = CardRig.Create(new Vector2(60, 40), meter: true);
        rig.Frame();
        // Kept in a local so that the target can still be examined once its meter is destroyed.
        var target = rig.Meter!.percentRenderTexture!;
        Assert.Equal((1, 1), (target.Width, target.Height));
        Assert.True(target.IsCreated);

        rig.Do(() => GameObject.Destroy(rig.Meter));
        rig.Frame();
        Assert.False(target.IsCreated);
    }

    // Row by row, two brush sizes apart, back and forth.
    private static void Sweep(CardRig rig, int w, int h)
    {
        // Rows lie 2 units apart, well below the brush sizes of 10 and 16 used with it, so they
        // overlap without gaps. The last rows, at h and h + 2, cover the far edge.
        for (var y = 0; y <= h; y += 4)
        {
            rig.Frame(new Vector2(0, y));
            rig.Frame(new Vector2(w, y));
            rig.Frame(new Vector2(w, y + 2));
            rig.Frame(new Vector2(0, y + 2));
        }

        rig.Frame(new Vector2(w / 2f, h / 2f));
        // Lifts the pointer, so the caller's next point starts a new press.
        rig.Frame();
    }

    /// <summary>
    /// Runs a delegate in the component's Update, as part of a normal frame.
    /// </summary>
    private sealed class UpdateHook : Component
    {
        public Action? OnUpdate { get; init; }

        protected override void Update() => OnUpdate?.Invoke();
    }
}
