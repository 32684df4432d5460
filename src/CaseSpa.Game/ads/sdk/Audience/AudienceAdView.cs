/*
 * Loads a banner placement through the shared AudienceSdk and draws it as a strip on the advert
 * stage. Register has to come before LoadAd, which passes on the listener object held at that
 * moment; the SDK drops answers for a null or destroyed one. Show does not check for a finished
 * load, so that order is left to the caller. Both Show methods turn points into pixels and hand
 * the rectangle to Place.
 */
using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>One Audience Network banner view of a placement and a size; it appears when shown after its load.</summary>
public sealed class AudienceAdView : IDisposable
{
    private readonly AudienceSdk _sdk;
    private GameObject? _registeredWith;
    private BannerStrip? _strip;
    private bool _disposed;

    public AudienceAdView(AudienceSdk sdk, string? placementId, AudienceAdSize size)
    {
        _sdk = sdk;
        PlacementId = placementId;
        Size = size;
    }

    public Action? AdViewDidLoad { get; set; }

    public Action<string>? AdViewDidFailWithError { get; set; }

    public string? PlacementId { get; }

    public AudienceAdSize Size { get; }

    public BannerStrip? Strip => _strip;

    /// <summary>Where the view was last shown: a position, or (x, y) with a width in points.</summary>
    public object? ShownAt { get; private set; }

    public bool IsDisposed => _disposed;

    public void Register(GameObject listener) => _registeredWith = listener;

    public void LoadAd() => _sdk.LoadPlacement(PlacementId, _registeredWith, () =>
    {
        // The answer comes after the network's latency, so the view may have been disposed in the
        // meantime.
        if (!_disposed)
        {
            AdViewDidLoad?.Invoke();
        }
    }, error =>
    {
        if (!_disposed)
        {
            AdViewDidFailWithError?.Invoke(error);
        }
    });

    /// <summary>Shows the view with its top-left corner at (x, y) points and the given width in points.</summary>
    public bool Show(double x, double y, double width)
    {
        if (_disposed)
        {
            return false;
        }

        ShownAt = (x, y, width);
        var scale = AudienceSdk.Scale;
        var height = HeightPoints * scale;
        // Stage pixels count from the bottom-left, so y is flipped: on a 960-high screen the scale
        // is 1, and y = 10 with height 50 gives a bottom edge of 900.
        Place(new Rect((float)(x * scale), Math.Max(1, Screen.Height) - (float)(y * scale) - height, (float)(width * scale), height));
        return true;
    }

    public bool Show(AudienceAdPosition position)
    {
        if (_disposed)
        {
            return false;
        }

        ShownAt = position;
        var scale = AudienceSdk.Scale;
        var height = HeightPoints * scale;
        var width = (float)Math.Max(1, Screen.Width);
        var bottom = position == AudienceAdPosition.Bottom ? 0f : Math.Max(1, Screen.Height) - height;
        Place(new Rect(0, bottom, width, height));
        return true;
    }

    public void Dispose()
    {
        _disposed = true;
        _strip?.Remove();
        _strip = null;
    }

    private float HeightPoints => Size switch
    {
        AudienceAdSize.BannerHeight90 => 90f,
        AudienceAdSize.RectangleHeight250 => 250f,
        _ => 50f,
    };

    private void Place(Rect pixels)
    {
        // A strip also counts as removed once its scene object is destroyed, and then a new one is
        // made. Reusing a live strip needs Show as well, since it may be hidden.
        if (_strip is null || _strip.IsRemoved)
        {
            _strip = AudienceSdk.NewStrip(pixels);
        }
        else
        {
            _strip.Place(pixels);
            _strip.Show();
        }
    }
}
