using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// The substitute Admob network: a request configuration (child-directed or not), the iOS
/// background pause switch, initialisation with a completion report, and the interstitial, banner
/// and rewarded objects made from it. Its published test units always fill.
/// </summary>
public sealed class AdmobSdk : SimulatedSdk
{
    public const string TestBannerUnit = "admob-test/banner";
    public const string TestInterstitialUnit = "admob-test/interstitial";
    public const string TestRewardedUnit = "admob-test/rewarded";

    public AdmobSdk(NetworkBehaviour behaviour, MainThreadQueue mainThread, TimeState time)
        : base("admob", behaviour, mainThread, time)
    {
    }

    /// <summary>What every request carries; null until the app gives one.</summary>
    public AdmobRequestConfiguration? RequestConfiguration { get; private set; }

    public bool PausesAppInBackgroundOnIos { get; private set; }

    public void SetRequestConfiguration(AdmobRequestConfiguration configuration) => RequestConfiguration = configuration;

    public void SetIosAppPauseOnBackground(bool pause) => PausesAppInBackgroundOnIos = pause;

    /// <summary>Starts the network; <paramref name="completed"/> runs on the main thread once it is up.</summary>
    public void Initialize(Action<AdmobInitStatus> completed)
    {
        ThrowIfInitFaulty();
        if (Behaviour.InitFails)
        {
            // A network that cannot start never says it is ready.
            return;
        }

        Answer(() =>
        {
            Initialized = true;
            completed(new AdmobInitStatus("ready"));
        });
    }

    internal void LoadUnit(string? unit, Action loaded, Action<string> failed) =>
        Load(unit, loaded, error => failed("Code 3: " + error + " (unit " + (unit ?? "none") + ")"));

    internal bool PlayAdvert(FullScreenAdKind kind, Action? finished, Action<bool> closed)
    {
        ThrowIfShowFaulty();
        return Play(kind, finished, closed);
    }

    internal static BannerStrip NewStrip(AdmobAdSize size, AdmobAdPosition position)
    {
        var scale = PixelsPerPoint;
        var width = size.IsFullWidth ? Math.Max(1, Screen.Width) : size.Width * scale;
        var height = size.Height * scale;
        var screenW = Math.Max(1, Screen.Width);
        var screenH = Math.Max(1, Screen.Height);
        var x = position switch
        {
            AdmobAdPosition.TopLeft or AdmobAdPosition.BottomLeft => 0f,
            AdmobAdPosition.TopRight or AdmobAdPosition.BottomRight => screenW - width,
            _ => (screenW - width) / 2f,
        };
        var y = position is AdmobAdPosition.Bottom or AdmobAdPosition.BottomLeft or AdmobAdPosition.BottomRight ? 0f : screenH - height;
        return AddBanner("admob", new Rect(x, y, width, height));
    }
}
