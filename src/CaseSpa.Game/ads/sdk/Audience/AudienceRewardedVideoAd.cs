using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>One Audience Network rewarded video of a placement; it tells only that it closed, watched or not.</summary>
public sealed class AudienceRewardedVideoAd : IDisposable
{
    private readonly AudienceSdk _sdk;
    private GameObject? _registeredWith;
    private bool _loaded;
    private bool _disposed;

    public AudienceRewardedVideoAd(AudienceSdk sdk, string? placementId)
    {
        _sdk = sdk;
        PlacementId = placementId;
    }

    public Action? RewardedVideoAdDidLoad { get; set; }

    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }

    public Action? RewardedVideoAdDidClose { get; set; }

    public string? PlacementId { get; }

    public bool IsDisposed => _disposed;

    public void Register(GameObject listener) => _registeredWith = listener;

    public void LoadAd() => _sdk.LoadPlacement(PlacementId, _registeredWith, () =>
    {
        if (!_disposed)
        {
            _loaded = true;
            RewardedVideoAdDidLoad?.Invoke();
        }
    }, error =>
    {
        if (!_disposed)
        {
            RewardedVideoAdDidFailWithError?.Invoke(error);
        }
    });

    public bool Show()
    {
        if (_disposed || !_loaded)
        {
            return false;
        }

        var shown = _sdk.PlayAdvert(FullScreenAdKind.RewardedVideo, _registeredWith, _ => RewardedVideoAdDidClose?.Invoke());
        _loaded = !shown;
        return shown;
    }

    public void Dispose() => _disposed = true;
}
