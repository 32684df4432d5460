using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// The substitute Audience Network (the Facebook network): banner views, interstitials and
/// rewarded videos per placement, each registered with a scene object of the app; their events
/// reach the app only while that object exists. Sizes and places are in the network's points,
/// from the top-left of a screen of <see cref="SimulatedSdk.ScreenWidthPoints"/> by
/// <see cref="SimulatedSdk.ScreenHeightPoints"/>.
/// </summary>
public sealed class AudienceSdk : SimulatedSdk
{
    public AudienceSdk(NetworkBehaviour behaviour, MainThreadQueue mainThread, TimeState time)
        : base("facebook", behaviour, mainThread, time)
    {
    }

    public void Initialize()
    {
        ThrowIfInitFaulty();
        if (Behaviour.InitFails)
        {
            return;
        }

        Answer(() => Initialized = true);
    }

    internal void LoadPlacement(string? placement, GameObject? registeredWith, Action loaded, Action<string> failed) =>
        Load(
            placement,
            () =>
            {
                if (IsAlive(registeredWith))
                {
                    loaded();
                }
            },
            error =>
            {
                if (IsAlive(registeredWith))
                {
                    failed(error + " (placement " + (placement ?? "none") + ")");
                }
            });

    internal bool PlayAdvert(FullScreenAdKind kind, GameObject? registeredWith, Action<bool> closed)
    {
        ThrowIfShowFaulty();
        return Play(kind, null, watched =>
        {
            if (IsAlive(registeredWith))
            {
                closed(watched);
            }
        });
    }

    internal static BannerStrip NewStrip(Rect pixels) => AddBanner("facebook", pixels);

    internal static float Scale => PixelsPerPoint;

    private static bool IsAlive(GameObject? obj) => obj is { IsDestroyed: false };
}
