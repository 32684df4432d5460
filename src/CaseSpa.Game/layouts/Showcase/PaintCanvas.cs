using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// A sheet of paper in the world: a render texture shown on a quad of the object, painted with a
/// soft pen wherever a pointer drags over it. The player's pointer paints directly; code (the
/// showcase's scripted pen) paints through <see cref="PaintAt"/> and <see cref="Lift"/>.
/// </summary>
public sealed class PaintCanvas : Component
{
    private Material? _penMaterial;
    private Vector2? _lastPixel;
    private bool _playerStroke;

    /// <summary>Texels across and down; the quad shows them at 100 per unit.</summary>
    public int PixelWidth { get; set; } = 360;

    public int PixelHeight { get; set; } = 240;

    public Color Paper { get; set; } = new(1f, 0.99f, 0.96f);

    /// <summary>The pen's picture; white with soft alpha, tinted by the stroke colour.</summary>
    public Texture2D? Pen { get; set; }

    /// <summary>The pen's width on the paper, in texels.</summary>
    public float PenPixels { get; set; } = 64f;

    /// <summary>Texels between stamps along a stroke.</summary>
    public float Spacing { get; set; } = 5f;

    /// <summary>The colour the player's pointer paints with.</summary>
    public Color PlayerColor { get; set; } = new(0.95f, 0.35f, 0.6f);

    public RenderTexture? Layer { get; private set; }

    /// <summary>The player's pointer is painting (the scripted pen waits meanwhile).</summary>
    public bool PlayerPainting => _playerStroke;

    public Vector2 WorldSize => new(PixelWidth / Sprite.DefaultPixelsPerUnit, PixelHeight / Sprite.DefaultPixelsPerUnit);

    /// <summary>Paints a stroke from the last point to the screen point (pixels, bottom-left), when it lies on the paper.</summary>
    public void PaintAt(Vector2 screen, Color color)
    {
        if (!ScreenToTexel(screen, out var texel))
        {
            _lastPixel = null;
            return;
        }

        StrokeTo(texel, color);
    }

    /// <summary>Makes the paper blank again.</summary>
    public void Clear()
    {
        _lastPixel = null;
        if (Layer is null)
        {
            return;
        }

        using (Layer.MakeActive())
        {
            Gl.Clear(false, true, Paper);
        }
    }

    /// <summary>Ends the current stroke; the next point starts a new one.</summary>
    public void Lift() => _lastPixel = null;

    /// <summary>Texel of the paper under a screen point, from its top-left with y down; false off the paper.</summary>
    public bool ScreenToTexel(Vector2 screen, out Vector2 texel)
    {
        texel = default;
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        var normal = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            return false;
        }

        var distance = Vector3.Dot(Transform.Position - ray.Origin, normal) / along;
        var local = Transform.InverseTransformPoint(ray.Origin + (ray.Direction * distance));
        var size = WorldSize;
        var u = (local.X / size.X) + 0.5f;
        var v = (local.Y / size.Y) + 0.5f;
        if (u is < 0f or > 1f || v is < 0f or > 1f)
        {
            return false;
        }

        texel = new Vector2(u * PixelWidth, (1f - v) * PixelHeight);
        return true;
    }

    protected override void Awake()
    {
        Layer = new RenderTexture(PixelWidth, PixelHeight) { Name = "Paint layer", FilterMode = FilterMode.Bilinear };
        Clear();
        _penMaterial = new Material(Shaders.Sprite) { Name = "Soft pen" };

        var size = WorldSize;
        var mesh = new Mesh
        {
            Name = "Paper",
            Vertices =
            [
                new(-size.X / 2f, -size.Y / 2f, 0f),
                new(size.X / 2f, -size.Y / 2f, 0f),
                new(size.X / 2f, size.Y / 2f, 0f),
                new(-size.X / 2f, size.Y / 2f, 0f),
            ],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        mesh.Triangles = [0, 1, 2, 2, 3, 0];

        // The paper is opaque: it is copied as it is, so the pen's soft alpha never lets the background through.
        var paper = new Material(Shaders.Sprite) { Name = "Paper", MainTexture = Layer };
        paper.SetFloat("_BlendSrc", (float)BlendFactor.One);
        paper.SetFloat("_BlendDst", (float)BlendFactor.Zero);
        (GameObject.GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>()).Mesh = mesh;
        var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Material = paper;
    }

    protected override void Update()
    {
        var position = new Vector2(Input.PointerPosition.X, Input.PointerPosition.Y);
        if (Input.GetPointerButtonDown(0) && ScreenToTexel(position, out _))
        {
            _playerStroke = true;
            _lastPixel = null;
        }

        if (!_playerStroke)
        {
            return;
        }

        if (Input.GetPointerButton(0))
        {
            PaintAt(position, PlayerColor);
        }
        else
        {
            _playerStroke = false;
            Lift();
        }
    }

    protected override void OnDestroy() => Layer?.Release();

    private void StrokeTo(Vector2 texel, Color color)
    {
        if (Layer is null || Pen is null || _penMaterial is null)
        {
            return;
        }

        var from = _lastPixel ?? texel;
        var length = Vector2.Distance(from, texel);
        var steps = _lastPixel is null ? 0 : Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(Spacing, 0.5f)));
        var half = PenPixels / 2f;
        using (Layer.MakeActive())
        {
            Gl.PushMatrix();
            Gl.LoadPixelMatrix(0, PixelWidth, PixelHeight, 0);
            Gl.Color(color);

            // Whole texels keep every stamp on the device's fast path; the first point of a stroke is stamped too.
            for (var i = _lastPixel is null ? 0 : 1; i <= steps; i++)
            {
                var p = steps == 0 ? texel : Vector2.Lerp(from, texel, (float)i / steps);
                var rect = new Rect(MathF.Round(p.X - half), MathF.Round(p.Y - half), PenPixels, PenPixels);
                Graphics.DrawTexture(rect, Pen, _penMaterial);
            }

            Gl.Color(Color.White);
            Gl.PopMatrix();
        }

        _lastPixel = texel;
    }
}
