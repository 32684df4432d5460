using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using CaseSpa.Engine;

namespace PexoraStudio;

/// <summary>The web requests of the advert configuration service, at the build's base address.</summary>
public static class ServerCommunicator
{
    /// <summary>Deadline of the configuration fetch, in seconds.</summary>
    public const double SERVER_REQUEST_TIME_OUT = 4.0;

    /// <summary>
    /// The largest configuration reply taken. A reply is a few kilobytes; anything past this is a
    /// broken or hostile server, and reading on would only fill memory during the app's first frames.
    /// </summary>
    public const int MaxReplyBytes = 1 << 20;

    public const string TimeOutLine = "========== TIME OUT FETCHING JSON ==========";

    public const string DownloadFailedLine = "ERROR: Couldn't download the json. ";

    /// <summary>Base address of the configuration service (scheme, host and any leading path, ending in "/").</summary>
    public static string LINK_BASE => Application.Settings.AdConfigBaseUrl;

    /// <summary>
    /// Fetches the app's advert configuration and returns the reply body, or "" when the request
    /// failed or did not finish by the deadline. Blocks the caller for at most
    /// <see cref="SERVER_REQUEST_TIME_OUT"/> seconds, whatever the server does.
    /// </summary>
    public static string GetNetworkIdsJson(string? bundleId, string? platform)
    {
        // The two values go into the address as they are: the service matches them as stored.
        var address = LINK_BASE + "api/fetch-app-data.php" + "?b_id=" + bundleId + "&platform=" + platform;
        var started = Stopwatch.GetTimestamp();
        var cancel = new CancellationTokenSource();
        cancel.CancelAfter(TimeSpan.FromSeconds(4));

        // The request runs on the thread pool and the main thread waits on it with the deadline: the
        // same bound as polling the request in a tight loop, without spinning a core for four seconds.
        var download = Task.Run(() => DownloadAsync(address, cancel.Token));
        var remaining = TimeSpan.FromSeconds(SERVER_REQUEST_TIME_OUT) - Stopwatch.GetElapsedTime(started);
        if (remaining < TimeSpan.Zero || !download.Wait(remaining))
        {
            Log.Warning(TimeOutLine);

            // The request is released here; whatever it had received by now is not a whole reply.
            cancel.Cancel();
            _ = download.ContinueWith(_ => cancel.Dispose(), TaskScheduler.Default);
            Log.Error(DownloadFailedLine + "Request timeout");
            return "";
        }

        cancel.Dispose();
        var result = download.Result;
        if (result.TimedOut)
        {
            // The request's own four-second time-out ended it a moment before the deadline did.
            Log.Warning(TimeOutLine);
        }

        if (result.Error is not null)
        {
            Log.Error(DownloadFailedLine + result.Error);
            return "";
        }

        Log.Info(result.Body);
        return result.Body;
    }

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

    /// <summary>
    /// Starts, on a background thread, a request and a refused connection of the fetch's own
    /// kind, both to this process on the loopback address (a listener of its own and a port bound
    /// but not listening), so that the first real fetch does not pay for loading and compiling the
    /// HTTP stack (some 50 ms) while the game waits on it. Nothing leaves the machine, the service
    /// is not asked, and a failure only leaves the fetch as slow as it was.
    /// </summary>
    public static void WarmUp()
    {
        var thread = new Thread(() =>
        {
            try
            {
                WarmUpAsync().GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is SocketException or IOException or HttpRequestException or OperationCanceledException or ObjectDisposedException)
            {
                // The warm-up is only ever a head start.
            }
        })
        {
            IsBackground = true,
            Name = "HTTP warm-up",
        };
        thread.Start();
    }

    private static async Task WarmUpAsync()
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(SERVER_REQUEST_TIME_OUT));
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var answer = AnswerOnceAsync(listener, cancel.Token);
        await DownloadAsync($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/", cancel.Token).ConfigureAwait(false);
        await answer.ConfigureAwait(false);

        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        await DownloadAsync($"http://127.0.0.1:{((IPEndPoint)closed.LocalEndPoint!).Port}/", cancel.Token).ConfigureAwait(false);
    }

    private static async Task AnswerOnceAsync(TcpListener listener, CancellationToken cancel)
    {
        using var client = await listener.AcceptTcpClientAsync(cancel).ConfigureAwait(false);
        var stream = client.GetStream();
        var request = new byte[4096];
        _ = await stream.ReadAsync(request, cancel).ConfigureAwait(false);
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"u8.ToArray(), cancel).ConfigureAwait(false);
    }

    private static async Task<Download> DownloadAsync(string address, CancellationToken cancel)
    {
        try
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                return Download.Failed($"Cannot resolve destination host ({address} is not an http or https address)");
            }

            using var handler = new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 };
            using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return Download.Failed($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            }

            if (response.Content.Headers.ContentLength is > MaxReplyBytes)
            {
                return Download.Failed($"The reply is larger than {MaxReplyBytes / (1 << 20)} MiB");
            }

            var body = await ReadLimitedAsync(response, cancel).ConfigureAwait(false);
            if (body is null)
            {
                return Download.Failed($"The reply is larger than {MaxReplyBytes / (1 << 20)} MiB");
            }

            var text = Decode(body);
            return text.Length == 0 ? Download.Failed("The reply is empty") : new Download(text, null);
        }
        catch (OperationCanceledException)
        {
            return new Download("", "Request timeout", TimedOut: true);
        }
        catch (Exception e)
        {
            // Refused, reset, bad certificate, a broken chunk: the game plays on its own configuration.
            var inner = e.InnerException?.Message;
            return Download.Failed(inner is null || e.Message.Contains(inner, StringComparison.Ordinal) ? e.Message : $"{e.Message} ({inner})");
        }
    }

    /// <summary>The body, or null when it runs past <see cref="MaxReplyBytes"/>.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > MaxReplyBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private static string Decode(byte[] body)
    {
        var text = Encoding.UTF8.GetString(body);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private readonly record struct Download(string Body, string? Error, bool TimedOut = false)
    {
        public static Download Failed(string error) => new("", error);
    }
}
