using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

/// <summary>
/// Assembles a <see cref="ScratchCard"/> from a few settings when its object is created or first
/// activated (before the card's own start): the card's camera, its three materials made from the
/// four shaders, the brush scale and mode, and the display object — a mesh, a sprite or a UI image —
/// that shows the surface picture through the mask. It owns the materials it creates.
/// </summary>
public sealed partial class ScratchCardManager : Component
{
    public Camera? MainCamera;
    public ScratchCardRenderType RenderType = ScratchCardRenderType.MeshRenderer;
    public Sprite? ScratchSurfaceSprite;
    public bool ScratchSurfaceSpriteHasAlpha;
    public Texture? EraseTexture;
    public Vector2 EraseTextureScale = Vector2.One;
    public ScratchCard? Card;
    public ScratchCard.ScratchMode Mode = ScratchCard.ScratchMode.Erase;
    public GameObject? MeshCard;
    public GameObject? SpriteCard;
    public GameObject? ImageCard;
    public Shader? MaskShader = ScratchShaders.MaskShader;
    public Shader? BrushShader = ScratchShaders.BrushShader;
    public Shader? MaskProgressShader = ScratchShaders.MaskProgressShader;
    public Shader? MaskProgressCutOffShader = ScratchShaders.MaskProgressCutOffShader;
    public GameObject? TrackedObject;
    public Material? eraserMaterial;

    public enum ScratchCardRenderType
    {
        MeshRenderer = 0,
        SpriteRenderer = 1,
        CanvasRenderer = 2,
    }

    /// <summary>Changes the brush texture of the brush material this manager made.</summary>
    public void SetEraseTexture(Texture texture)
    {
        if (eraserMaterial is not null)
        {
            eraserMaterial.MainTexture = texture;
        }
    }

    public void ResetScratchCard() => Card?.ResetRenderTexture();

    protected override void Awake() => SetUp();

    private void SetUp()
    {
        if (Card is null)
        {
            Log.Error("ScratchCard is null!");
            return;
        }

        Card.obj = TrackedObject;
        Card.MainCamera ??= MainCamera ?? Camera.Main;

        Material? surfaceMaterial = null;
        if (Card.ScratchSurface is null)
        {
            if (Create(MaskShader, nameof(MaskShader)) is { } m)
            {
                m.MainTexture = ScratchSurfaceSprite?.Texture;
                surfaceMaterial = m;
                Card.ScratchSurface = m;
            }
        }

        if (Card.Eraser is null)
        {
            eraserMaterial = Create(BrushShader, nameof(BrushShader));
            if (eraserMaterial is not null)
            {
                eraserMaterial.MainTexture = EraseTexture;
                Card.Eraser = eraserMaterial;
            }
        }

        Card.BrushScale = EraseTextureScale;
        Card.Mode = Mode;
        if (Card.Progress is null)
        {
            Card.Progress = ScratchSurfaceSpriteHasAlpha
                ? Create(MaskProgressCutOffShader, nameof(MaskProgressCutOffShader))
                : Create(MaskProgressShader, nameof(MaskProgressShader));
        }

        SetUpDisplay(surfaceMaterial);
    }

    private Material? Create(Shader? shader, string field)
    {
        if (shader is null)
        {
            Log.Error($"ScratchCardManager '{Name}': {field} is not set, so its material is not made.");
            return null;
        }

        return new Material(shader);
    }
}
