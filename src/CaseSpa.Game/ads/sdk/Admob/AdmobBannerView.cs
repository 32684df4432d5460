namespace PexoraStudio.Sdk;

/// <summary>
/// An Admob banner view of one size and position, fixed when it is made. It appears once its
/// advert has loaded, unless hidden; showing it again after a hide brings the same strip back.
/// </summary>
public sealed class AdmobBannerView
{
    private readonly AdmobSdk _sdk;
    private BannerStrip? _strip;
    private bool _hidden;
    private bool _destroyed;

    public AdmobBannerView(AdmobSdk sdk, string? unitId, AdmobAdSize size, AdmobAdPosition position)
    {
        _sdk = sdk;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;

    public event Action<string>? OnBannerAdLoadFailed;

    /// <summary>The player closed the banner's advert page; a test banner has none to open.</summary>
    public event Action? OnAdClosed
    {
        add { }
        remove { }
    }

    public string? UnitId { get; }

    public AdmobAdSize Size { get; }

    public AdmobAdPosition Position { get; }

    /// <summary>The strip on the stage, once loaded.</summary>
    public BannerStrip? Strip => _strip;

    public void LoadAd(AdmobRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.LoadUnit(
            UnitId,
            () =>
            {
                if (_destroyed)
                {
                    return;
                }

                _strip ??= AdmobSdk.NewStrip(Size, Position);
                if (_hidden)
                {
                    _strip.Hide();
                }

                OnBannerAdLoaded?.Invoke();
            },
            error =>
            {
                if (!_destroyed)
                {
                    OnBannerAdLoadFailed?.Invoke(error);
                }
            });
    }

    public void Show()
    {
        _hidden = false;
        _strip?.Show();
    }

    public void Hide()
    {
        _hidden = true;
        _strip?.Hide();
    }

    public void Destroy()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        _strip?.Remove();
        _strip = null;
    }
}
