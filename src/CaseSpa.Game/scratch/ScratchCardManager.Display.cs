using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

// The choice of display object: the chosen one is activated and shows the picture through the
// created surface material; the other two are deactivated.
public sealed partial class ScratchCardManager
{
    private void SetUpDisplay(Material? surfaceMaterial)
    {
        switch (RenderType)
        {
            case ScratchCardRenderType.MeshRenderer:
                Show(MeshCard, SpriteCard, ImageCard);
                if (MeshCard?.GetComponent<MeshRenderer>() is { } meshRenderer)
                {
                    Assign(surfaceMaterial, m => meshRenderer.SharedMaterial = m);
                }
                else
                {
                    Missing("MeshRenderer", MeshCard, nameof(MeshCard));
                }

                break;
            case ScratchCardRenderType.SpriteRenderer:
                Show(SpriteCard, MeshCard, ImageCard);
                if (SpriteCard?.GetComponent<SpriteRenderer>() is { } spriteRenderer)
                {
                    spriteRenderer.Sprite = ScratchSurfaceSprite;
                    Assign(surfaceMaterial, m => spriteRenderer.SharedMaterial = m);
                }
                else
                {
                    Missing("SpriteRenderer", SpriteCard, nameof(SpriteCard));
                }

                break;
            case ScratchCardRenderType.CanvasRenderer:
                Show(ImageCard, MeshCard, SpriteCard);
                if (ImageCard?.GetComponent<Image>() is { } image)
                {
                    image.Sprite = ScratchSurfaceSprite;
                    Assign(surfaceMaterial, m => image.Material = m);
                }
                else
                {
                    Missing("Image", ImageCard, nameof(ImageCard));
                }

                break;
        }
    }

    /// <summary>Sets the sprite of the sprite display to <see cref="ScratchSurfaceSprite"/>; the mask stays.</summary>
    public void SpriteChange()
    {
        if (SpriteCard?.GetComponent<SpriteRenderer>() is { } spriteRenderer)
        {
            spriteRenderer.Sprite = ScratchSurfaceSprite;
        }
        else
        {
            Missing("SpriteRenderer", SpriteCard, nameof(SpriteCard));
        }
    }

    // A card that came with its own surface material keeps the display's material as it is,
    // rather than losing it to "no material".
    private static void Assign(Material? created, Action<Material> set)
    {
        if (created is not null)
        {
            set(created);
        }
    }

    private void Show(GameObject? chosen, GameObject? other1, GameObject? other2)
    {
        chosen?.SetActive(true);
        other1?.SetActive(false);
        other2?.SetActive(false);
        Card!.Surface = chosen;
    }

    private void Missing(string component, GameObject? display, string field)
    {
        if (display is null)
        {
            Log.Error($"ScratchCardManager '{Name}': {field} is not set, so there is no surface to show.");
            return;
        }

        Log.Error($"ScratchCardManager '{Name}': {component} component not found on '{display.Name}'.");
    }
}
