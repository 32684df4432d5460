/*
 * Tracks whether one interstitial is ready, using AdmobSdk to load and play it. LoadAd must
 * succeed before Show does anything, and Destroy ends its use for good, since nothing clears that
 * mark.
 */
namespace PexoraStudio.Sdk;

/// <summary>One Admob interstitial of an ad unit: loaded once, shown once.</summary>
public sealed class AdmobInterstitial
{
    private readonly AdmobSdk _sdk;
    private bool _loaded;
    private bool _destroyed;

    public AdmobInterstitial(AdmobSdk sdk, string? unitId)
    {
        _sdk = sdk;
        UnitId = unitId;
    }

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdClosed;

    public string? UnitId { get; }

    public void LoadAd(AdmobRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // A load that is answered after Destroy leaves the advert not ready, and a late failure is
        // not reported.
        _sdk.LoadUnit(UnitId, () => _loaded = !_destroyed, error =>
        {
            if (!_destroyed)
            {
                OnAdFailedToLoad?.Invoke(error);
            }
        });
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }

        // A refused play returns false and keeps the advert ready, so Show can be called again
        // without a new load.
        if (_sdk.PlayAdvert(FullScreenAdKind.Interstitial, null, _ => OnAdClosed?.Invoke()))
        {
            _loaded = false;
        }
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }
}
