using PexoraStudio;

namespace CaseSpa.AdConfigServer.Validation;

/// <summary>
/// The names a configuration may use, taken from the game's own enumerations so that the service
/// and the game can never disagree about a network, a size or a position.
/// </summary>
public static class Vocabulary
{
    public static IReadOnlyList<string> Platforms { get; } = Enum.GetNames<Platform>();

    public static IReadOnlyList<string> Mechanisms { get; } = Enum.GetNames<AdShowMechanism>();

    public static IReadOnlyList<string> SceneNames { get; } = Enum.GetNames<SceneName>();

    public static IReadOnlyList<string> BannerNetworks { get; } = Enum.GetNames<BannerAdNetwork>();

    public static IReadOnlyList<string> BannerSizes { get; } = Enum.GetNames<BannerAdSize>();

    public static IReadOnlyList<string> BannerPositions { get; } = Enum.GetNames<BannerAdPosition>();

    public static IReadOnlyList<string> InterstitialNetworks { get; } = Enum.GetNames<InterstitialAdNetwork>();

    public static IReadOnlyList<string> RewardedNetworks { get; } = Enum.GetNames<RewardedVideoAdNetwork>();

    /// <summary>The network groups of "ids" and the keys of each, in the order the game applies them.</summary>
    public static IReadOnlyList<(string Group, string[] Keys)> IdGroups { get; } =
    [
        ("Admob", ["app_id", "ad_unit_banner", "ad_unit_interstitial", "ad_unit_rewarded"]),
        ("Unity", ["app_id", "ad_unit_interstitial", "ad_unit_rewarded"]),
        ("Applovin", ["sdk_key"]),
        ("Facebook", ["app_id", "ad_unit_banner", "ad_unit_interstitial", "ad_unit_rewarded"]),
        ("Chartboost", ["app_id", "app_signature"]),
    ];

    /// <summary>The keys of a scene object and the names each may take (null for the two sequences' element lists).</summary>
    public static IReadOnlyList<(string Key, IReadOnlyList<string> Names, bool IsSequence)> SceneKeys { get; } =
    [
        ("name", SceneNames, false),
        ("banner_ad", BannerNetworks, false),
        ("banner_ad_size", BannerSizes, false),
        ("banner_ad_position", BannerPositions, false),
        ("interstitial_sequence", InterstitialNetworks, true),
        ("failover_interstitial", InterstitialNetworks, false),
        ("rewarded_sequence", RewardedNetworks, true),
        ("failover_rewarded", RewardedNetworks, false),
    ];

    /// <summary>The document the administration page builds its drop-downs from.</summary>
    public static object Describe() => new
    {
        platforms = Platforms,
        mechanisms = Mechanisms,
        sceneNames = SceneNames,
        bannerNetworks = BannerNetworks,
        bannerSizes = BannerSizes,
        bannerPositions = BannerPositions,
        interstitialNetworks = InterstitialNetworks,
        rewardedNetworks = RewardedNetworks,
        idGroups = IdGroups.Select(g => new { group = g.Group, keys = g.Keys }),
    };
}
