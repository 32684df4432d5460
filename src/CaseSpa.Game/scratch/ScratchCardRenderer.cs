using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

/// <summary>
/// Draws brush stamps into a card's mask: one quad for a hole, one mesh holding every stamp of a
/// line (a single draw), and whole-mask fills, all through one reused command list. Positions are
/// surface coordinates (origin bottom-left); the mask is addressed as the unit square.
/// </summary>
public sealed class ScratchCardRenderer
{
    public const string MaskTexProperty = "_MaskTex";
    public const string MainTexProperty = "_MainTex";
    public const string SourceTexProperty = "_SourceTex";

    public bool IsScratched;
    public ScratchCard scratchCard;
    public Mesh? meshHole;
    public Mesh? meshLine;
    public CommandList commandBuffer;
    public RenderTexture? rti;
    public Bounds localBounds;
    public Vector2 imageSize;

    // Line buffers kept between lines so that a long stroke does not allocate per frame; the mesh
    // receives arrays of exactly the stamp count.
    private readonly List<Vector3> _lineVertices = [];
    private readonly List<Vector2> _lineUvs = [];
    private readonly List<int> _lineTriangles = [];
    private readonly List<Color> _lineColors = [];

    public ScratchCardRenderer(ScratchCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        scratchCard = card;
        localBounds = new Bounds(new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f));
        commandBuffer = new CommandList { Name = "ScratchCardRenderer" };
        meshHole = MeshGenerator.GenerateQuad(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Line draws made so far (one per line that drew at least one stamp).</summary>
    public int LineDraws { get; private set; }

    public void SetImageSize(Vector2 size) => imageSize = size;

    /// <summary>Creates the mask of ⌊imageSize ÷ quality⌋ texels and wires it into the card's materials.</summary>
    public void CreateRenderTexture()
    {
        var q = (int)scratchCard.RenderTextureQuality;
        var width = (int)(imageSize.X / q);
        var height = (int)(imageSize.Y / q);
        if (width <= 0 || height <= 0)
        {
            Log.Error($"ScratchCard '{scratchCard.Name}': a {imageSize.X}×{imageSize.Y} surface at quality {q} gives no mask texels; the card cannot be brushed.");
            return;
        }

        var mask = new RenderTexture(width, height, 0) { Name = "ScratchCardMask" };
        mask.Create();
        scratchCard.ReplaceRenderTexture(mask);
        scratchCard.ScratchSurface?.SetTexture(MaskTexProperty, mask);
        scratchCard.Progress?.SetTexture(MainTexProperty, mask);
        if (scratchCard.Progress is { } progress && progress.HasProperty(SourceTexProperty))
        {
            progress.SetTexture(SourceTexProperty, scratchCard.ScratchSurface?.MainTexture);
        }

        rti = mask;
    }

    public void FillRenderTextureWithColor(Color color)
    {
        if (rti is null)
        {
            return;
        }

        commandBuffer.Clear();
        commandBuffer.SetRenderTarget(rti);
        commandBuffer.ClearRenderTarget(false, true, color);
        Graphics.ExecuteCommandList(commandBuffer);
    }

    public void ScratchHole(Vector2 position)
    {
        var r = StampRect(position);
        if (!IsInBounds(r) || rti is null || scratchCard.Eraser is null || meshHole is null)
        {
            return;
        }

        var corners = new Vector3[4];
        WriteCorners(r, corners);
        meshHole.Vertices = corners;
        Submit(meshHole);
        IsScratched = true;
    }

    public void ScratchLine(Vector2 start, Vector2 end)
    {
        var q = (int)scratchCard.RenderTextureQuality;
        var distance = Vector2.Distance(start, end);
        if (!float.IsFinite(distance) || rti is null || scratchCard.Eraser is null)
        {
            return;
        }

        var n = (long)distance / q;
        if (n < 1)
        {
            return;
        }

        _lineVertices.Clear();
        _lineUvs.Clear();
        _lineTriangles.Clear();
        _lineColors.Clear();
        var step = (end - start) / n;
        var (first, last) = StampsNearMask(start, step, n);
        var k = 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var i = first; i <= last; i++)
        {
            var r = StampRect(start + (step * (float)i));
            if (!IsInBounds(r))
            {
                continue;
            }

            WriteCorners(r, corners);
            _lineVertices.AddRange(corners);
            _lineUvs.Add(new Vector2(0, 1));
            _lineUvs.Add(new Vector2(1, 1));
            _lineUvs.Add(new Vector2(1, 0));
            _lineUvs.Add(new Vector2(0, 0));
            _lineColors.Add(Color.White);
            _lineColors.Add(Color.White);
            _lineColors.Add(Color.White);
            _lineColors.Add(Color.White);
            var b = 4 * k;
            _lineTriangles.Add(b);
            _lineTriangles.Add(b + 1);
            _lineTriangles.Add(b + 2);
            _lineTriangles.Add(b + 2);
            _lineTriangles.Add(b + 3);
            _lineTriangles.Add(b);
            k++;
        }

        if (k == 0)
        {
            return;
        }

        meshLine ??= new Mesh { Name = "ScratchLine" };
        meshLine.Clear();
        meshLine.Vertices = [.. _lineVertices];
        meshLine.Uv = [.. _lineUvs];
        meshLine.Triangles = [.. _lineTriangles];
        meshLine.Colors = [.. _lineColors];
        Submit(meshLine);
        LineDraws++;
        IsScratched = true;
    }

    /// <summary>
    /// The stamp around surface position <paramref name="c"/> in mask coordinates: the brush
    /// texture's size × the card's brush scale, in surface units, whatever the mask resolution.
    /// </summary>
    public Rect StampRect(Vector2 c)
    {
        var brush = scratchCard.Eraser?.MainTexture;
        float tw = brush?.Width ?? 0, th = brush?.Height ?? 0;
        var scale = scratchCard.BrushScale;
        return new Rect(
            (c.X - (tw * 0.5f * scale.X)) / imageSize.X,
            (c.Y - (th * 0.5f * scale.Y)) / imageSize.Y,
            scale.X * tw / imageSize.X,
            scale.Y * th / imageSize.Y);
    }

    /// <summary>True when a corner of <paramref name="rect"/> lies in the unit square of the mask, edges included.</summary>
    public bool IsInBounds(Rect rect)
    {
        return Inside(rect.XMin, rect.YMax) || Inside(rect.XMax, rect.YMax) || Inside(rect.XMin, rect.YMin) || Inside(rect.XMax, rect.YMin);

        bool Inside(float x, float y)
        {
            var min = localBounds.Min;
            var max = localBounds.Max;
            return x >= min.X && x <= max.X && y >= min.Y && y <= max.Y && min.Z <= 0f && max.Z >= 0f;
        }
    }

    public void Release()
    {
        commandBuffer.Release();
        meshHole = null;
        meshLine = null;
    }

    // The stamps whose centres lie close enough to the mask for a corner to fall inside it; the
    // others would be skipped by the bounds test anyway, so a far-flung segment (a pointer far off
    // the surface) costs nothing instead of looping over millions of stamps.
    private (long First, long Last) StampsNearMask(Vector2 start, Vector2 step, long n)
    {
        var size = Vector2.Abs(StampRect(Vector2.Zero).Size * imageSize);
        var margin = (size * 0.5f) + Vector2.One;
        var min = -margin;
        var max = imageSize + margin;
        double lo = 0, hi = n - 1;
        for (var axis = 0; axis < 2; axis++)
        {
            double a = axis == 0 ? start.X : start.Y;
            double d = axis == 0 ? step.X : step.Y;
            double bMin = axis == 0 ? min.X : min.Y;
            double bMax = axis == 0 ? max.X : max.Y;
            if (d == 0)
            {
                if (a < bMin || a > bMax)
                {
                    return (0, -1);
                }

                continue;
            }

            var t0 = (bMin - a) / d;
            var t1 = (bMax - a) / d;
            lo = Math.Max(lo, Math.Min(t0, t1));
            hi = Math.Min(hi, Math.Max(t0, t1));
        }

        return lo > hi ? (0, -1) : ((long)Math.Ceiling(lo), (long)Math.Floor(hi));
    }

    // Written into the caller's storage: a line has one stamp per mask texel or so of its length.
    private static void WriteCorners(Rect r, Span<Vector3> corners)
    {
        corners[0] = new Vector3(r.XMin, r.YMax, 0f);
        corners[1] = new Vector3(r.XMax, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMin, 0f);
        corners[3] = new Vector3(r.XMin, r.YMin, 0f);
    }

    private void Submit(Mesh mesh)
    {
        commandBuffer.Clear();
        commandBuffer.SetRenderTarget(rti);

        // The orthographic projection: mask coordinates 0 … 1 onto the whole mask, origin bottom-left.
        commandBuffer.SetViewProjectionMatrices(Matrix4x4.Identity, Projection.Unit);
        commandBuffer.DrawMesh(mesh, Matrix4x4.Identity, scratchCard.Eraser!);
        Graphics.ExecuteCommandList(commandBuffer);
    }
}
