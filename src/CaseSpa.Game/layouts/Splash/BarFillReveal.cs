using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// Shows the loading bar's fill only left of its mask, as a depth mask would hide it: the mask
/// object marks the left edge of the covered part and the fill is cut to what lies before it.
/// </summary>
public sealed class BarFillReveal : Component
{
    private int _shownPixels = -1;
    private SpriteRenderer? _renderer;

    /// <summary>The whole fill picture, pivot at its left edge.</summary>
    public Sprite? Fill { get; set; }

    /// <summary>The object whose world x is the left edge of the covered part.</summary>
    public Transform? Mask { get; set; }

    protected override void Start() => Reveal();

    protected override void LateUpdate() => Reveal();

    private void Reveal()
    {
        // Looked up once (again only while there is none): this runs every frame of the loading screen.
        if (_renderer is null || _renderer.IsDestroyed)
        {
            _renderer = GetComponent<SpriteRenderer>();
        }

        var renderer = _renderer;
        if (renderer is null || Fill is null || Mask is null || Mask.GameObject.IsDestroyed)
        {
            return;
        }

        // In the fill's own units, where the picture runs from 0 to its width.
        var edge = Transform.InverseTransformPoint(Mask.Position).X;
        var width = Fill.Rect.Width / Fill.PixelsPerUnit;
        var pixels = (int)MathF.Round(Math.Clamp(edge / width, 0f, 1f) * Fill.Rect.Width);
        if (pixels == _shownPixels)
        {
            return;
        }

        _shownPixels = pixels;
        renderer.Sprite = pixels <= 0
            ? null
            : Sprite.Create(Fill.Texture, new Rect(Fill.Rect.X, Fill.Rect.Y, pixels, Fill.Rect.Height), new System.Numerics.Vector2(0f, 0.5f), Fill.PixelsPerUnit);
    }
}
