/*
 * Paints the same small scene on the software device and on the OpenGL device, reads both results
 * back as pixels and compares them within a few colour levels. Stroke and Overlay return a
 * painter's layer, which Differential reads on whichever device it runs them; Committed and
 * CaseFrame set up their own engine context and runner around the device they are given and read
 * through Read. A painter's settings must be in place before its Init, then come the pointer
 * positions, then the end of the stroke. Each test also checks that the software picture really
 * was painted, so two equally blank results cannot pass.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// The second painter on both devices: a stroke placed through each of its three mappings (a
/// world sheet, a UI rectangle, a texture coordinate on a turned mesh), the scribble overlay that
/// copies the picture in along the stroke, and the colouring controller's commit on release; then
/// frames of the turning 3D case, drawn through a depth-tested target, after it has been stamped.
/// </summary>
[Collection(GlCollection.Name)]
public class Painter2AgreementTests
{
    /// <summary>
    /// Size of the painter's layer, the page and the test screen. Literals such as 64, 48, 118 and
    /// the camera's 0.48 are worked out from 128 × 96, so a change here has to be carried into
    /// them.
    /// </summary>
    private const int W = 128;
    private const int H = 96;

    /// <summary>
    /// Chooses how Stroke turns a layer pixel into the position it hands to the painter.
    /// </summary>
    public enum Mapping
    {
        World,
        Ui,
        Mesh,
    }

    [SkippableTheory]
    [InlineData(Mapping.World)]
    [InlineData(Mapping.Ui)]
    [InlineData(Mapping.Mesh)]
    public void A_stroke_gives_the_same_layer_on_both_devices(Mapping mapping)
    {
        // Comes before any painting, so a skipped test does no work on the software device either.
        var gl = GlSession.Require();
        var software = Differential.OnSoftware(_ => Stroke(mapping), W, H);
        var opengl = Differential.OnGl(gl, _ => Stroke(mapping), W, H);

        // As for the first painter: each stamp within two levels, a few texels under many soft stamps a little more.
        var (max, over, first) = software.Compare(opengl, 2);
        // W * H / 200 is 12288 / 200 = 61 texels: that many may be more than 2 levels apart, but
        // none by more than 8.
        Assert.True(max <= 8 && over <= W * H / 200, $"{over} texels differ by more than 2 (largest {max}); first at {first}.");
        // With samples at 0 the loop in Stroke still runs once, so this baseline holds a painter
        // that was given only the starting point. The 500 changed texels must therefore come from
        // the rest of the stroke.
        var untouched = Differential.OnSoftware(_ => Stroke(mapping, samples: 0), W, H);
        Assert.True(software.Compare(untouched, 0).Over > 500, "the stroke changed the layer");
    }

    [SkippableFact]
    public void The_overlay_reveals_the_same_picture_on_both_devices()
    {
        var gl = GlSession.Require();
        var software = Differential.OnSoftware(_ => Overlay(), W, H);
        var opengl = Differential.OnGl(gl, _ => Overlay(), W, H);

        // The reveal copies the picture's own texels wherever the hard pen touched, so they agree exactly but for rounding.
        var (max, over, first) = software.Compare(opengl, 2);
        Assert.True(over == 0, $"{over} texels differ by more than 2 (largest {max}); first at {first}.");
        // Same size and seed as the picture Overlay gives its painter, so equal coordinates can be
        // compared directly.
        var source = Art.Random(W, H, 11);
        var revealed = 0;
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                // The alpha test keeps texels that were left empty from counting as revealed where
                // the source happens to match them.
                revealed += software[x, y].A > 0 && software[x, y].Equals(source.GetPixel32(x, y)) ? 1 : 0;
            }
        }

        Assert.True(revealed > 1000, $"only {revealed} texels of the picture were revealed");
    }

    [SkippableFact]
    public void The_commit_on_release_gives_the_same_picture_on_both_devices()
    {
        var gl = GlSession.Require();
        var software = Committed(new SoftwareDevice(W, H));
        var opengl = gl.Run(() => Committed(gl.Device));
        var (max, over, first) = software.Compare(opengl, 2);
        Assert.True(max <= 8 && over <= W * H / 200, $"{over} texels differ by more than 2 (largest {max}); first at {first}.");

        // Under the hard pen the page takes the pen's colour itself (green 0.6 × 255), not the pen's
        // colour tinted twice (0.36 × 255), and stays opaque; outside the mask it is as it was.
        var (deepest, at) = (255, (0, 0));
        // White paper has green 255 and the pen 153, so the lowest green in the left half is where
        // the pen covered most. A second tint anywhere there would pull the minimum down to about
        // 92 and fail the range of 151 to 155.
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W / 2; x++)
            {
                if (software[x, y].G < deepest)
                {
                    (deepest, at) = (software[x, y].G, (x, y));
                }
            }
        }

        Assert.True(deepest is >= 151 and <= 155 && software[at.Item1, at.Item2] is { R: 255, B: <= 2, A: 255 }, $"committed colour {software[at.Item1, at.Item2]} at {at}");
        // Row 48 is the middle of the stroke, which runs on to x = 118, so most of these columns
        // lie under the pen's path and only the mask keeps them transparent blue.
        for (var x = W / 2; x < W; x += 7)
        {
            Assert.Equal(new Color32(0, 0, 255, 0), software[x, 48]);
        }
    }

    [SkippableTheory]
    [InlineData(2.5)]
    [InlineData(12.0)]
    public void The_turning_case_looks_the_same_on_both_devices(double seconds)
    {
        var gl = GlSession.Require();
        GameRegistration.RegisterAll();
        var software = CaseFrame(new SoftwareDevice(), seconds);
        var opengl = gl.Run(() => CaseFrame(gl.Device, seconds));
        foreach (var (a, b, what) in new[] { (software.Screen, opengl.Screen, "screen"), (software.View, opengl.View, "camera's target") })
        {
            // Two limits work together: at most 10 pixels may be more than 3 levels apart, and
            // those more than 8 apart must also pass as a moved edge. A pixel off by 6 only uses
            // up one of the ten; one off by 40 also needs a matching neighbour.
            var (max, over, first) = a.Compare(b, 3);
            Assert.True(over <= 10, $"{what}: {over} pixels differ by more than 3 (largest {max}); first at {first} (software against OpenGL).");
            AssertOnlyEdgesMoved(a, b, 8, what);
        }

        // Every fourth byte from index 3 is an alpha, so this counts the texels of the paint layer
        // that are not fully transparent.
        Assert.True(software.Paint.Pixels.Where((_, i) => i % 4 == 3).Count(a => a > 0) > 1000, "the scene stamped the case");
    }

    /// <summary>
    /// Paints a wavy stroke given in layer pixels (y downwards), whatever the mapping. Each case
    /// supplies the inverse of its mapping, so the painter has to find its way back to the same
    /// pixel.
    /// </summary>
    private static RenderTexture Stroke(Mapping mapping, int samples = 40)
    {
        var painter = NewPainter(Painter.PaintType.DrawLine, Art.SoftPen(32, FilterMode.Point));
        Camera? camera = null;
        Func<Vector2, Vector3> at;
        switch (mapping)
        {
            case Mapping.World:
                camera = OrthographicCamera();
                // 100 pixels make one world unit, with the layer's centre (64, 48) at the origin
                // and y turned upwards: pixel (10, 48) becomes (-0.54, 0, 0).
                at = p => camera.WorldToScreenPoint(new Vector3((p.X - 64f) / 100f, (48f - p.Y) / 100f, 0f));
                break;
            case Mapping.Ui:
                // No camera here: the position is relative to the rectangle's pivot, which sits 32
                // pixels from the left and 72 from the bottom. Pixel (10, 48) becomes (-22, -24),
                // and a mapping that took the pivot to be the centre would shift the stroke.
                painter.m_isUGUI = true;
                painter.GameObject.AddComponent<RectTransform>().Pivot = new Vector2(0.25f, 0.75f);
                at = p => new Vector3(p.X - (0.25f * W), (H - p.Y) - (0.75f * H), 0f);
                break;
            default:
                camera = PerspectiveCamera();
                // The quad's corners run from -0.5 to 0.5 while its texture coordinates run from 0
                // to 1, so a layer pixel divided by the layer's size and moved by a half is a
                // point on the quad: (10, 48) gives (-0.42, 0, 0) before the turn and scale.
                var quad = TurnedQuad();
                painter.m_colliders = [quad];
                at = p => camera.WorldToScreenPoint(quad.Transform.TransformPoint(new Vector3((p.X / W) - 0.5f, 0.5f - (p.Y / H), 0f)));
                break;
        }

        // Follows the switch because the UI flag and the colliders are set there, and precedes the
        // loop because the loop passes on the painter's renderTexture.
        painter.Init();
        for (var i = 0; i <= samples; i++)
        {
            // Divided by 40 rather than by samples, so a smaller count cuts the stroke short
            // instead of spacing it wider. The full stroke runs from x = 10 to 118 and swings
            // between y = 18 and 78, inside the layer.
            var t = i / 40f;
            var pixel = new Vector2(10f + (108f * t), 48f + (30f * MathF.Sin(t * 7f)));
            painter.Drawing(at(pixel), camera, painter.renderTexture, false, mapping == Mapping.Ui);
        }

        painter.EndDraw();
        return painter.renderTexture!;
    }

    private static RenderTexture Overlay()
    {
        var camera = OrthographicCamera();
        var overlay = new Material(PaintShaders.Scribble);
        overlay.SetFloat(Shader.CutoffProperty, 0.01f);
        var painter = NewPainter(Painter.PaintType.ScribbleOverlay, HardPen(20));
        painter.m_sourceTex = Art.Random(W, H, 11);
        painter.canvasMat2 = overlay;
        painter.Init();
        var controller = painter.GameObject.AddComponent(new ScribbleImage2Controller { painter = painter, _targetCamera = camera });
        for (var i = 0; i <= 30; i++)
        {
            var t = i / 30f;
            var screen = camera.WorldToScreenPoint(new Vector3(-0.5f + t, 0.25f * MathF.Sin(t * 6f), 0f));
            // The first flag is true only on the opening step; the separate call after the loop
            // raises the third flag to release the pointer.
            controller.PointerStep(i == 0, true, false, screen);
        }

        controller.PointerStep(false, false, true, Vector3.Zero);
        return painter.renderTexture!;
    }

    // A page whose left half is the mask (white; the right half is transparent blue), coloured orange along a stroke across it.
    private static Picture Committed(IGraphicsDevice device)
    {
        var context = new EngineContext { Graphics = device };
        var runner = new Runner(new VirtualClock(), context);
        PainterCanva2Controller2? controller = null;
        runner.Run(() =>
        {
            // Screen and backbuffer take the test's size before the page is built, so that canvas
            // pixels and pointer positions are the same units.
            context.Screen.SetSize(W, H);
            device.ResizeBackbuffer(W, H);
            controller = BuildColouring();
        });
        // Lets the runner take one step between building the page and the first pointer step,
        // which follows in a second Run.
        runner.Step();
        return runner.Run(() =>
        {
            // The screen canvas is the 128 × 96 screen; the page fills it.
            controller!.PointerStep(true, true, false, new Vector3(10f, 48f, 0f));
            for (var x = 10; x <= 118; x += 4)
            {
                controller.PointerStep(false, true, false, new Vector3(x, 48f + (6f * MathF.Sin(x * 0.1f)), 0f));
            }

            // The commit belongs to the release, so the flush and the read-back have to come after
            // this step.
            controller.PointerStep(false, false, true, new Vector3(118f, 48f, 0f));
            Gl.Flush();
            return Read(device, controller._rt!);
        });
    }

    private static PainterCanva2Controller2 BuildColouring()
    {
        var page = new Texture2D(W, H) { FilterMode = FilterMode.Point };
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                page.SetPixel(x, y, x < W / 2 ? Color.White : new Color(0f, 0f, 1f, 0f));
            }
        }

        page.Apply();
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        var pageObject = new GameObject("Page");
        pageObject.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        pageObject.AddComponent<RectTransform>().SizeDelta = new Vector2(W, H);
        var image = pageObject.AddComponent(new RawImage { Texture = page });
        var preview = new GameObject("Preview");
        preview.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        preview.AddComponent<RectTransform>().SizeDelta = new Vector2(W, H);
        var painter = preview.AddComponent(NewPainter(Painter.PaintType.DrawLine, HardPen(16)));
        painter.m_isUGUI = true;
        // Replaces the plain material from NewPainter, and so has to be set before Init.
        painter.canvasMat = new Material(PaintShaders.PaintMasked);
        painter.Init();
        // Full alpha with this colour over white gives (255, 153, 0), the values the commit test
        // checks; change them together.
        return new GameObject("Colouring").AddComponent(new PainterCanva2Controller2
        {
            rawImg = image,
            painterCanvas = painter,
            drawOtherRtMat = new Material(PaintShaders.PaintCommit),
            penAlpha = 1f,
            penColor = new Color(1f, 0.6f, 0f, 1f),
        });
    }

    /// <summary>
    /// Leaves Init to the caller, who may still change fields such as the mapping, source picture
    /// or canvas material.
    /// </summary>
    private static Painter NewPainter(Painter.PaintType type, Texture2D pen) =>
        new GameObject("Painter").AddComponent(new Painter
        {
            paintType = type,
            useVectorGraphic = false,
            m_renderTexWidth = W,
            m_renderTexHeight = H,
            m_penColor = new Color(0.9f, 0.2f, 0.4f, 0.8f),
            drawLerpDamp = 0.1f,
            penMat = new Material(PaintShaders.Paint) { MainTexture = pen },
            canvasMat = new Material(PaintShaders.Paint),
        });

    /// <summary>
    /// A half-height of 0.48 shows 0.96 units over 96 pixels, which is the 100 pixels per unit that
    /// Stroke divides by.
    /// </summary>
    private static Camera OrthographicCamera()
    {
        var obj = new GameObject(Camera.MainCameraName);
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        return obj.AddComponent(new Camera { OrthographicSize = 0.48f, IsMain = true });
    }

    /// <summary>
    /// From 3 units away a 40° field spans about 2.18 units (2 × 3 × tan 20°), so the turned quad
    /// of 1.4 × 1.05 fits in view.
    /// </summary>
    private static Camera PerspectiveCamera()
    {
        var obj = new GameObject(Camera.MainCameraName);
        obj.Transform.Position = new Vector3(0f, 0f, -3f);
        return obj.AddComponent(new Camera { Orthographic = false, FieldOfView = 40f, IsMain = true });
    }

    // A unit quad turned 35° about y and 10° about x, scaled 1.4 × 1.05, with texture coordinates over it.
    private static MeshCollider TurnedQuad()
    {
        var obj = new GameObject("Quad");
        obj.Transform.LocalRotation = Transform.FromEuler(new Vector3(10f, 35f, 0f));
        obj.Transform.LocalScale = new Vector3(1.4f, 1.05f, 1f);
        var mesh = new Mesh { Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)] };
        // Each coordinate is its vertex plus 0.5, in the same order; Stroke's mesh mapping relies
        // on that relation.
        mesh.Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return obj.AddComponent(new MeshCollider { SharedMesh = mesh });
    }

    /// <summary>
    /// Makes a disc with no partly covered texels: a texel is white if its centre lies within size
    /// / 2 of the middle, else clear. At size 16, texel (0, 7) is 7.5 from the middle and white,
    /// while the corner (0, 0) is 10.6 away and clear.
    /// </summary>
    private static Texture2D HardPen(int size)
    {
        var t = new Texture2D(size, size) { FilterMode = FilterMode.Point };
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) <= r ? Color.White : Color.Clear);
            }
        }

        t.Apply();
        return t;
    }

    private static (Picture Screen, Picture View, Picture Paint) CaseFrame(IGraphicsDevice device, double seconds)
    {
        var context = new EngineContext { Graphics = device };
        var runner = new Runner(new VirtualClock(), context);
        // Seeded before the scene loads, and timed by a virtual clock, so both devices are asked
        // to draw the same moment of the same scene.
        context.Random.Reseed(3);
        runner.LoadScene("paint3d");
        runner.RunUntil(seconds);
        return runner.Run(() =>
        {
            var shot = ScreenCapture.Capture(context);
            var view = Camera.Main!.TargetTexture!;
            Assert.True(view.HasDepth, "the case is drawn depth-tested");
            var paint = (RenderTexture)GameObject.Find("Case front")!.GetComponent<MeshRenderer>()!.Material!.GetTexture("_PaintTex")!;
            return (new Picture(shot.GetRawData().ToArray(), shot.Width, shot.Height), Read(device, view), Read(device, paint));
        });
    }

    // The turned case's outline is computed in float on the CPU and on the GPU; where it passes a
    // hair from a pixel centre, the two may give that pixel to different sides. Such a pixel may
    // differ by any amount, but only as an outline moved by one pixel: a neighbour on the other
    // device's picture has its colour (a sliver of rim seen edge-on may show on one device only:
    // then a neighbour on that device has the other's colour).
    private static void AssertOnlyEdgesMoved(Picture software, Picture gl, int bound, string what)
    {
        // Walks the software picture's size, so both pictures must have the same dimensions.
        for (var y = 0; y < software.Height; y++)
        {
            for (var x = 0; x < software.Width; x++)
            {
                if (Worst(software[x, y], gl[x, y]) <= bound)
                {
                    continue;
                }

                var moved = false;
                // The centre (0, 0) is tried too but cannot match, since that pair has just
                // exceeded the bound.
                for (var dy = -1; dy <= 1 && !moved; dy++)
                {
                    for (var dx = -1; dx <= 1 && !moved; dx++)
                    {
                        var (nx, ny) = (x + dx, y + dy);
                        // The range checks come first, so no pixel outside the pictures is read: a
                        // corner has only three neighbours to try.
                        moved = nx >= 0 && ny >= 0 && nx < software.Width && ny < software.Height
                            && (Worst(software[nx, ny], gl[x, y]) <= bound || Worst(gl[nx, ny], software[x, y]) <= bound);
                    }
                }

                Assert.True(moved, $"{what}: ({x}, {y}) is {software[x, y]} against {gl[x, y]}, and no pixel beside it on either picture has the other's colour.");
            }
        }
    }

    /// <summary>
    /// The largest difference in any one channel, alpha included, not a sum: (10, 200, 0, 255)
    /// against (12, 190, 0, 255) gives 10.
    /// </summary>
    private static int Worst(Color32 a, Color32 b) =>
        Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));

    /// <summary>
    /// Reads the whole target at four bytes a pixel, 49152 for 128 × 96. The target must already be
    /// created, which is asserted before the buffer is sized from it.
    /// </summary>
    private static Picture Read(IGraphicsDevice device, RenderTexture target)
    {
        Assert.True(target.IsCreated);
        var pixels = new byte[target.Width * target.Height * 4];
        device.ReadPixels(target, 0, 0, target.Width, target.Height, pixels);
        return new Picture(pixels, target.Width, target.Height);
    }
}
