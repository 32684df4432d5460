using System.Text;
using CaseSpa.Engine;

namespace PexoraStudio;

/// <summary>The web requests of the advert configuration service, at the build's base address.</summary>
public static class ServerCommunicator
{
    /// <summary>Deadline of the configuration fetch, in seconds.</summary>
    public const double SERVER_REQUEST_TIME_OUT = 4.0;

    /// <summary>Base address of the configuration service (scheme, host and any leading path, ending in "/").</summary>
    public static string LINK_BASE => Application.Settings.AdConfigBaseUrl;

    /// <summary>
    /// Posts the app data as the form field "data" and returns the reply, decoded as UTF-8 and
    /// logged. Blocks the caller; a failed post is raised to it.
    /// </summary>
    public static string SyncAppWithServer(string appDataJson)
    {
        using var client = new HttpClient();
        using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("data", appDataJson)]);
        using var response = client.PostAsync(new Uri(LINK_BASE + "api/push-app-data.php"), form).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        var bytes = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        var text = Encoding.UTF8.GetString(bytes);
        Log.Info(text);
        return text;
    }
}
