/*
 * Writes the app's advert configuration as JSON for the configuration service. SyncApp sends the
 * text from GenerateAppDataJson through ServerCommunicator and hands back the reply unread. The
 * document is written in one pass, with helpers for a scene, a network list and the advert ids;
 * they write to the shared writer and so have to be called at the point where their part belongs.
 * The service's data is only read.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PexoraStudio;

public sealed partial class PexoraAds
{
    /// <summary>Pushes this app's advert data to the configuration service and returns its reply.</summary>
    public string SyncApp() => ServerCommunicator.SyncAppWithServer(GenerateAppDataJson());

    /// <summary>
    /// The service's own data as indented JSON under the records' field names, networks and other
    /// enumerations by name and absent texts as null.
    /// </summary>
    public string GenerateAppDataJson()
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer flushes
        // what it still holds; read earlier, the text could be cut short. The relaxed encoder
        // leaves non-ASCII letters and signs such as & readable, while quotes and backslashes are
        // still escaped.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("appName", appName);
            json.WriteString("bundleIdentifier", bundleIdentifier);
            json.WriteString("appleId", appleId);
            // ToString gives the name, or the decimal text of a number without one, such as "9";
            // ConfigReply.TryParseEnum accepts both forms.
            json.WriteString("platform", platform.ToString());
            json.WriteString("adShowMechanism", adShowMechanism.ToString());
            json.WriteBoolean("stopShowingAds", stopShowingAds);
            json.WriteBoolean("useTestAds", useTestAds);
            json.WriteStartArray("scenes");
            // A null list gives an empty array, so the key is there in either case.
            foreach (var entry in scenes ?? [])
            {
                WriteScene(json, entry);
            }

            json.WriteEndArray();
            json.WriteStartObject("settings");
            // These are the three values ApplySettingsToEachNetwork copies to the adapters.
            json.WriteBoolean("retryAfterFailingToLoadAd", settings.retryAfterFailingToLoadAd);
            json.WriteNumber("maxRetryCount", settings.maxRetryCount);
            json.WriteNumber("retryInterval", settings.retryInterval);
            json.WriteEndObject();
            WriteIds(json, adIds);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteScene(Utf8JsonWriter json, Scene entry)
    {
        json.WriteStartObject();
        json.WriteString("name", entry.name.ToString());
        json.WriteString("bannerAd", entry.bannerAd.ToString());
        json.WriteString("bannerAdSize", entry.bannerAdSize.ToString());
        json.WriteString("bannerAdPosition", entry.bannerAdPosition.ToString());
        WriteNames(json, "interstitialAdSequence", entry.interstitialAdSequence);
        json.WriteString("failOverInterstitialAd", entry.failOverInterstitialAd.ToString());
        WriteNames(json, "rewardedVideoAdSequence", entry.rewardedVideoAdSequence);
        json.WriteString("failOverRewardedAd", entry.failOverRewardedAd.ToString());
        json.WriteEndObject();
    }

    /// <summary>
    /// Generic because interstitial and rewarded sequences use different enumerations. List order
    /// and duplicates are kept, and a null list is written as [].
    /// </summary>
    private static void WriteNames<TNetwork>(Utf8JsonWriter json, string key, List<TNetwork>? networks)
        where TNetwork : struct, Enum
    {
        json.WriteStartArray(key);
        foreach (var network in networks ?? [])
        {
            json.WriteStringValue(network.ToString());
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Writes the key even for a null id, as JSON null, which ConfigReply.Present reads the same as
    /// an absent one.
    /// </summary>
    private static void WriteIds(Utf8JsonWriter json, AdIds ids)
    {
        json.WriteStartObject("adIds");
        json.WriteString("admobPublisherId", ids.admobPublisherId);
        json.WriteString("admobAppId", ids.admobAppId);
        json.WriteString("admobBannerId", ids.admobBannerId);
        json.WriteString("admobInterstitialId", ids.admobInterstitialId);
        json.WriteString("admobRewardedVideoId", ids.admobRewardedVideoId);
        json.WriteString("unityAdsGameId", ids.unityAdsGameId);
        json.WriteString("unityAdsInterstitialPlacementId", ids.unityAdsInterstitialPlacementId);
        json.WriteString("unityAdsRewardedPlacementId", ids.unityAdsRewardedPlacementId);
        json.WriteString("chartboostAppId", ids.chartboostAppId);
        json.WriteString("chartboostAppSignature", ids.chartboostAppSignature);
        json.WriteString("applovinSdkKey", ids.applovinSdkKey);
        json.WriteString("facebookAppId", ids.facebookAppId);
        json.WriteString("facebookBannerId", ids.facebookBannerId);
        json.WriteString("facebookInterstitialId", ids.facebookInterstitialId);
        json.WriteString("facebookRewardedVideoId", ids.facebookRewardedVideoId);
        json.WriteEndObject();
    }
}
