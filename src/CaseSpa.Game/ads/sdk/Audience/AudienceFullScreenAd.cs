using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// What an Audience Network interstitial and rewarded video share: a placement that loads once,
/// shows once per load, and is told nothing more once disposed. Each kind names its own events.
/// </summary>
public abstract class AudienceFullScreenAd : IDisposable
{
    private readonly AudienceSdk _sdk;
    private readonly FullScreenAdKind _kind;
    private GameObject? _registeredWith;
    private bool _loaded;
    private bool _disposed;

    protected AudienceFullScreenAd(AudienceSdk sdk, string? placementId, FullScreenAdKind kind)
    {
        _sdk = sdk;
        _kind = kind;
        PlacementId = placementId;
    }

    public string? PlacementId { get; }

    public bool IsDisposed => _disposed;

    public void Register(GameObject listener) => _registeredWith = listener;

    public void LoadAd() => _sdk.LoadPlacement(PlacementId, _registeredWith, () =>
    {
        if (!_disposed)
        {
            _loaded = true;
            Loaded();
        }
    }, error =>
    {
        if (!_disposed)
        {
            Failed(error);
        }
    });

    public bool Show()
    {
        if (_disposed || !_loaded)
        {
            return false;
        }

        var shown = _sdk.PlayAdvert(_kind, _registeredWith, _ => Closed());
        _loaded = !shown;
        return shown;
    }

    public void Dispose()
    {
        _disposed = true;
        GC.SuppressFinalize(this);
    }

    protected abstract void Loaded();

    protected abstract void Failed(string error);

    protected abstract void Closed();
}
