using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

/// <summary>
/// A scratch surface's mask and its per-frame brushing: converts pointer positions into surface
/// coordinates (origin at the bottom-left of the surface picture, in picture units), stamps the brush
/// along each frame's segment through its input tracker and stamp renderer, and offers whole-surface
/// fills and the switch between erase and restore mode. A <see cref="ScratchCardManager"/> usually
/// assembles it; it initialises itself at its start.
/// </summary>
public sealed partial class ScratchCard : Component
{
    public const string BlendOpShaderParam = "_BlendOpValue";
    public const string SourceTexProperty = "_SourceTex";

    public Camera? MainCamera;
    public GameObject? Surface;
    public Quality RenderTextureQuality = Quality.High;
    public Material? Eraser;
    public Material? Progress;
    public Material? ScratchSurface;
    public RenderTexture? RenderTexture;
    public Vector2 BrushScale = Vector2.One;
    public bool InputEnabled = true;
    public bool Option;
    public ScratchMode _mode = ScratchMode.Restore;
    public ScratchCardRenderer? cardRenderer;
    public ScratchCardInput? cardInput;
    public Triangle? triangle;
    public SpriteRenderer? surfaceSpriteRenderer;
    public MeshFilter? surfaceMeshFilter;
    public IRenderable? surfaceRenderer;
    public RectTransform? surfaceRectTransform;
    public Vector2 boundsSize;
    public Vector2 imageSize;
    public bool isCanvasOverlay;
    public bool isFirstFrame = true;

    // The engine's frames count from 0, so "no frame processed yet" must be a number no frame has.
    public int lastFrameId = -1;
    public GameObject? obj;

    public enum ScratchMode
    {
        Erase = 0,
        Restore = 1,
    }

    public enum Quality
    {
        High = 1,
        Medium = 2,
        Low = 4,
    }

    /// <summary>Setting it switches the brush's blend operation only; the mask keeps its content.</summary>
    public ScratchMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            Eraser?.SetInt(BlendOpShaderParam, value == ScratchMode.Erase ? (int)BlendOp.Add : (int)BlendOp.ReverseSubtract);
        }
    }

    /// <summary>A pointer is held (anywhere on the screen) and has recorded a position.</summary>
    public bool IsScratching => cardInput?.IsScratching ?? false;

    /// <summary>The mask changed in this frame (a stamp or a whole-mask operation); read by the erase meter.</summary>
    public bool IsScratched
    {
        get => cardRenderer?.IsScratched ?? false;
        set
        {
            if (cardRenderer is not null)
            {
                cardRenderer.IsScratched = value;
            }
        }
    }

    public void Init()
    {
        if (Surface is null)
        {
            Log.Error($"ScratchCard '{Name}': no Surface object is set, so the card cannot initialise.");
            return;
        }

        // Without a camera no pointer position can be placed on the surface; a card that went on
        // would brush its bottom-left corner for every touch.
        if (MainCamera is null)
        {
            Log.Error($"ScratchCard '{Name}': no camera is set, so the card cannot initialise.");
            return;
        }

        GetScratchBounds();
        InitVariables();
        InitTriangle();
    }

    /// <summary>The per-frame step: input, the start fill when due, then this frame's stamps. At most once a frame.</summary>
    public void UpdateCard()
    {
        var frame = (int)Time.FrameCount;
        if (lastFrameId == frame || cardInput is null || cardRenderer is null)
        {
            return;
        }

        cardInput.Update();
        if (isFirstFrame)
        {
            cardRenderer.FillRenderTextureWithColor(_mode == ScratchMode.Erase ? Color.Clear : Color.White);
            isFirstFrame = false;
        }

        if (cardInput.IsScratching)
        {
            cardInput.Scratch();
        }
        else
        {
            IsScratched = false;
        }

        lastFrameId = frame;
    }

    public void FillInstantly()
    {
        cardRenderer?.FillRenderTextureWithColor(Color.White);
        IsScratched = true;
    }

    public void ClearInstantly()
    {
        cardRenderer?.FillRenderTextureWithColor(Color.Clear);
        IsScratched = true;
    }

    /// <summary>Refills the mask with the current mode's start value at the next frame.</summary>
    public void Clear()
    {
        isFirstFrame = true;
        IsScratched = true;
    }

    /// <summary>A new mask, filled with the current mode's start value at the next frame.</summary>
    public void ResetRenderTexture()
    {
        cardRenderer?.CreateRenderTexture();
        isFirstFrame = true;
        IsScratched = true;
    }

    public void ScratchHole(Vector2 position)
    {
        cardRenderer?.ScratchHole(position);
        IsScratched = true;
    }

    public void ScratchLine(Vector2 start, Vector2 end)
    {
        cardRenderer?.ScratchLine(start, end);
        IsScratched = true;
    }

    /// <summary>A new readable copy of the mask; the caller owns it. Null while the card has no mask.</summary>
    public Texture2D? GetScratchTexture()
    {
        if (RenderTexture is null)
        {
            return null;
        }

        var texture = new Texture2D(RenderTexture.Width, RenderTexture.Height) { Name = "ScratchMaskCopy" };
        using (RenderTexture.MakeActive())
        {
            texture.ReadPixels(new Rect(0, 0, RenderTexture.Width, RenderTexture.Height), 0, 0);
            texture.Apply();
        }

        return texture;
    }

    /// <summary>Re-initialises the card and copies <paramref name="texture"/> (scaled) into the new mask.</summary>
    public void SetScratchTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Init();
        ClearInstantly();
        if (RenderTexture is not null)
        {
            Graphics.Blit(texture, RenderTexture);
        }

        if (Progress is not null && Progress.HasProperty(SourceTexProperty))
        {
            Progress.SetTexture(SourceTexProperty, texture);
        }

        if (ScratchSurface is not null)
        {
            ScratchSurface.MainTexture = texture;
        }

        IsScratched = true;
    }

    public void OnScratchStart() => IsScratched = false;

    public void OnScratchHole(Vector2 position) => cardRenderer?.ScratchHole(position);

    public void OnScratchLine(Vector2 start, Vector2 end) => cardRenderer?.ScratchLine(start, end);

    protected override void Start() => Init();

    protected override void Update() => UpdateCard();

    protected override void OnDestroy()
    {
        if (RenderTexture is { IsCreated: true })
        {
            RenderTexture.Release();
        }

        cardRenderer?.Release();
    }

    /// <summary>The renderer's new mask takes the old one's place, which is freed.</summary>
    internal void ReplaceRenderTexture(RenderTexture mask)
    {
        if (RenderTexture is not null && !ReferenceEquals(RenderTexture, mask))
        {
            RenderTexture.Release();
        }

        RenderTexture = mask;
    }

    private void InitVariables()
    {
        cardInput = new ScratchCardInput(this);
        cardInput.OnScratchStart += OnScratchStart;
        cardInput.OnScratchHole += OnScratchHole;
        cardInput.OnScratchLine += OnScratchLine;
        cardInput.OnScratch += GetScratchPosition;
        cardRenderer?.Release();
        cardRenderer = new ScratchCardRenderer(this);
        cardRenderer.SetImageSize(imageSize);
        cardRenderer.CreateRenderTexture();
    }

    private void InitTriangle()
    {
        var (bx, by) = (boundsSize.X, boundsSize.Y);
        triangle = new Triangle(
            new Vector3(-bx / 2f, -by / 2f, 0f),
            new Vector3(-bx / 2f, by / 2f, 0f),
            new Vector3(bx / 2f, by / 2f, 0f),
            new Vector2(0f, 0f),
            new Vector2(0f, 1f),
            new Vector2(1f, 1f));
    }
}
