using System.Numerics;
using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// A network's banner on the advert stage: a strip of a size and at a place in screen pixels
/// (origin bottom-left), shown or hidden, until removed. Pressing it does nothing: a test advert
/// leads nowhere.
/// </summary>
public sealed class BannerStrip
{
    private readonly Image _image;
    private bool _removed;

    internal BannerStrip(Image image) => _image = image;

    public GameObject GameObject => _image.GameObject;

    public bool IsRemoved => _removed || _image.IsDestroyed || _image.GameObject.IsDestroyed;

    public bool IsVisible => !IsRemoved && _image.GameObject.ActiveSelf;

    /// <summary>The strip in screen pixels, origin bottom-left.</summary>
    public Rect Pixels { get; private set; }

    public void Place(Rect pixels)
    {
        if (IsRemoved)
        {
            return;
        }

        Pixels = pixels;
        var rect = _image.RectTransform;
        rect.SetAnchors(Vector2.Zero, movePivot: false);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(pixels.Width, pixels.Height);
        rect.AnchoredPosition = new Vector2(pixels.X, pixels.Y);
    }

    public void Show()
    {
        if (!IsRemoved)
        {
            _image.GameObject.SetActive(true);
        }
    }

    public void Hide()
    {
        if (!IsRemoved)
        {
            _image.GameObject.SetActive(false);
        }
    }

    public void Remove()
    {
        if (!IsRemoved)
        {
            _removed = true;
            GameObject.Destroy(_image.GameObject);
        }
    }
}
