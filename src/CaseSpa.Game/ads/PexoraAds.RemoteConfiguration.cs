using System.Text.Json;
using CaseSpa.Engine;

namespace PexoraStudio;

public sealed partial class PexoraAds
{
    public const string OfflineLine = "Advert configuration: offline, not asking the configuration service; the editor configuration stays";

    /// <summary>
    /// The first action of the start-up step. Whatever the service answered, the step goes on to
    /// set up the networks on the configuration as it now stands.
    /// </summary>
    private void FetchRemoteConfiguration()
    {
        if (Application.Settings.AdConfigOffline)
        {
            Log.Info(OfflineLine);
            return;
        }

        try
        {
            StartupTrace.Mark("advert configuration: asking");
            LoadIdsFromServer();
            StartupTrace.Mark("advert configuration: answered");
        }
        catch (Exception e)
        {
            AdLog.Error($"{AdLog.ErrorPrefix} Applying the advert configuration failed; the configuration stays as it stands. Exeption: {e}");
        }
    }

    /// <summary>
    /// Fetches this app's configuration from the configuration service and applies it over the
    /// editor values. Without a reply every field keeps its editor value.
    /// </summary>
    public void LoadIdsFromServer()
    {
        var text = ServerCommunicator.GetNetworkIdsJson(bundleIdentifier, platform.ToString());
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        ApplyServerReply(text);
    }

    /// <summary>
    /// Applies a reply: "hide_ads", "ad_show_mechanism", "scenes", then "ids". Each key is applied
    /// whole or, when it has the wrong shape, not at all (one warning), so the fields always hold
    /// either their earlier values or what the reply meant.
    /// </summary>
    internal void ApplyServerReply(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            AdLog.Warning($"{AdLog.WarningPrefix} {ConfigReply.Subject} the reply is not JSON ({e.Message}); the editor configuration stays");
            return;
        }

        using (document)
        {
            var root = document.RootElement;
            if (!ConfigReply.Is(root, JsonValueKind.Object, "the reply", "an object"))
            {
                return;
            }

            if (ConfigReply.Present(root, "hide_ads") is { } hideAds && ConfigReply.ReadInt(hideAds, "\"hide_ads\"") is { } flag)
            {
                stopShowingAds = flag != 0;
            }

            if (ConfigReply.Present(root, "ad_show_mechanism") is { } mechanism)
            {
                var value = ConfigReply.ParseEnum(mechanism, AdShowMechanism.Priority, "\"ad_show_mechanism\"", out var parsed);
                if (parsed || mechanism.ValueKind == JsonValueKind.String)
                {
                    adShowMechanism = value;
                }
            }

            if (ConfigReply.Present(root, "scenes") is { } sceneArray && ReadScenes(sceneArray) is { } list)
            {
                scenes = list;
            }

            if (ConfigReply.Present(root, "ids") is { } ids && ConfigReply.Is(ids, JsonValueKind.Object, "\"ids\"", "an object"))
            {
                adIds = ReadIds(ids, adIds);
            }
        }
    }

    /// <summary>The new scene list, or null when "scenes" is not an array of objects (the list then stays).</summary>
    private static List<Scene>? ReadScenes(JsonElement array)
    {
        if (!ConfigReply.Is(array, JsonValueKind.Array, "\"scenes\"", "an array of scene objects"))
        {
            return null;
        }

        var index = 0;
        foreach (var element in array.EnumerateArray())
        {
            // A stray element would shift every later entry to another scene index: keep the old list.
            if (!ConfigReply.Is(element, JsonValueKind.Object, $"\"scenes\" element {index}", "an object"))
            {
                return null;
            }

            index++;
        }

        var list = new List<Scene>(array.GetArrayLength());
        index = 0;
        foreach (var element in array.EnumerateArray())
        {
            list.Add(ReadScene(element, $"\"scenes\"[{index}]"));
            index++;
        }

        return list;
    }

    private static Scene ReadScene(JsonElement element, string where) => new()
    {
        name = Enumeration(element, "name", SceneName.MainMenu, where),
        bannerAd = Enumeration(element, "banner_ad", BannerAdNetwork.Admob, where),
        bannerAdSize = Enumeration(element, "banner_ad_size", BannerAdSize.StandardBanner, where),
        bannerAdPosition = Enumeration(element, "banner_ad_position", BannerAdPosition.Top, where),
        interstitialAdSequence = Sequence(element, "interstitial_sequence", InterstitialAdNetwork.Admob, where),
        failOverInterstitialAd = Enumeration(element, "failover_interstitial", InterstitialAdNetwork.Admob, where),
        rewardedVideoAdSequence = Sequence(element, "rewarded_sequence", RewardedVideoAdNetwork.Admob, where),
        failOverRewardedAd = Enumeration(element, "failover_rewarded", RewardedVideoAdNetwork.Admob, where),
    };

    private static TEnum Enumeration<TEnum>(JsonElement scene, string key, TEnum fallback, string where)
        where TEnum : struct, Enum =>
        ConfigReply.Present(scene, key) is { } value ? ConfigReply.ParseEnum(value, fallback, $"{where}.\"{key}\"", out _) : fallback;

    /// <summary>The networks in order; an element that names none becomes <paramref name="unparsed"/>.</summary>
    private static List<TEnum> Sequence<TEnum>(JsonElement scene, string key, TEnum unparsed, string where)
        where TEnum : struct, Enum
    {
        var list = new List<TEnum>();
        if (ConfigReply.Present(scene, key) is not { } array || !ConfigReply.Is(array, JsonValueKind.Array, $"{where}.\"{key}\"", "an array of names"))
        {
            return list;
        }

        var i = 0;
        foreach (var element in array.EnumerateArray())
        {
            list.Add(element.ValueKind == JsonValueKind.Null ? unparsed : ConfigReply.ParseEnum(element, unparsed, $"{where}.\"{key}\"[{i}]", out _));
            i++;
        }

        return list;
    }

    /// <summary>
    /// The ids with every present network group applied. Inside a group each key is assigned, an
    /// absent one as absent; a group that is not an object, or a value that is not a text or a
    /// number, leaves what it would have set as it was.
    /// </summary>
    private static AdIds ReadIds(JsonElement ids, AdIds current)
    {
        var result = current;
        if (Group(ids, "Admob") is { } admob)
        {
            Assign(admob, "Admob", "app_id", ref result.admobAppId);
            Assign(admob, "Admob", "ad_unit_banner", ref result.admobBannerId);
            Assign(admob, "Admob", "ad_unit_interstitial", ref result.admobInterstitialId);
            Assign(admob, "Admob", "ad_unit_rewarded", ref result.admobRewardedVideoId);
        }

        if (Group(ids, "Unity") is { } unity)
        {
            Assign(unity, "Unity", "app_id", ref result.unityAdsGameId);
            Assign(unity, "Unity", "ad_unit_interstitial", ref result.unityAdsInterstitialPlacementId);
            Assign(unity, "Unity", "ad_unit_rewarded", ref result.unityAdsRewardedPlacementId);
        }

        if (Group(ids, "Applovin") is { } applovin)
        {
            Assign(applovin, "Applovin", "sdk_key", ref result.applovinSdkKey);
        }

        if (Group(ids, "Facebook") is { } facebook)
        {
            Assign(facebook, "Facebook", "app_id", ref result.facebookAppId);
            Assign(facebook, "Facebook", "ad_unit_banner", ref result.facebookBannerId);
            Assign(facebook, "Facebook", "ad_unit_interstitial", ref result.facebookInterstitialId);
            Assign(facebook, "Facebook", "ad_unit_rewarded", ref result.facebookRewardedVideoId);
        }

        if (Group(ids, "Chartboost") is { } chartboost)
        {
            Assign(chartboost, "Chartboost", "app_id", ref result.chartboostAppId);
            Assign(chartboost, "Chartboost", "app_signature", ref result.chartboostAppSignature);
        }

        return result;
    }

    private static JsonElement? Group(JsonElement ids, string name) =>
        ConfigReply.Present(ids, name) is { } group && ConfigReply.Is(group, JsonValueKind.Object, $"\"ids\".\"{name}\"", "an object") ? group : null;

    private static void Assign(JsonElement group, string groupName, string key, ref string? field)
    {
        if (ConfigReply.Present(group, key) is not { } value)
        {
            field = null;
            return;
        }

        var text = ConfigReply.ReadText(value, $"\"ids\".\"{groupName}\".\"{key}\"", out var ok);
        if (ok)
        {
            field = text;
        }
    }
}
