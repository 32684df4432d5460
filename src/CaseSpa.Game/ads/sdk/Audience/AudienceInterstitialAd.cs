using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>One Audience Network interstitial of a placement.</summary>
public sealed class AudienceInterstitialAd : IDisposable
{
    private readonly AudienceSdk _sdk;
    private GameObject? _registeredWith;
    private bool _loaded;
    private bool _disposed;

    public AudienceInterstitialAd(AudienceSdk sdk, string? placementId)
    {
        _sdk = sdk;
        PlacementId = placementId;
    }

    public Action? InterstitialAdDidLoad { get; set; }

    public Action<string>? InterstitialAdDidFailWithError { get; set; }

    public Action? InterstitialAdDidClose { get; set; }

    public string? PlacementId { get; }

    public bool IsDisposed => _disposed;

    public void Register(GameObject listener) => _registeredWith = listener;

    public void LoadAd() => _sdk.LoadPlacement(PlacementId, _registeredWith, () =>
    {
        if (!_disposed)
        {
            _loaded = true;
            InterstitialAdDidLoad?.Invoke();
        }
    }, error =>
    {
        if (!_disposed)
        {
            InterstitialAdDidFailWithError?.Invoke(error);
        }
    });

    public bool Show()
    {
        if (_disposed || !_loaded)
        {
            return false;
        }

        var shown = _sdk.PlayAdvert(FullScreenAdKind.Interstitial, _registeredWith, _ => InterstitialAdDidClose?.Invoke());
        _loaded = !shown;
        return shown;
    }

    public void Dispose() => _disposed = true;
}
