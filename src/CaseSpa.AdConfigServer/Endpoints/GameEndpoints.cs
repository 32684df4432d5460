using System.Net.Http.Headers;
using System.Text;
using CaseSpa.AdConfigServer.Storage;
using CaseSpa.AdConfigServer.Validation;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;

namespace CaseSpa.AdConfigServer.Endpoints;

/// <summary>The two addresses the game calls: the configuration fetch and the app data push.</summary>
public static class GameEndpoints
{
    public const string FetchPath = "/api/fetch-app-data.php";
    public const string PushPath = "/api/push-app-data.php";

    private const string JsonType = "application/json; charset=utf-8";

    /// <summary>The form may be percent-encoded, which at worst triples the document's size.</summary>
    private const int MaxFormBytes = (3 * AppDataValidator.MaxBytes) + 1024;

    /// <summary>
    /// The fetch is answered ahead of routing: it is the one call every game makes at every start,
    /// and a plain path comparison is all it needs.
    /// </summary>
    public static void UseFetch(WebApplication app)
    {
        var published = app.Services.GetRequiredService<PublishedConfigs>();
        app.Use(next => context =>
            HttpMethods.IsGet(context.Request.Method) && context.Request.Path.Equals(FetchPath, StringComparison.Ordinal)
                ? Fetch(context, published)
                : next(context));
    }

    public static void Map(WebApplication app) => app.MapPost(PushPath, PushAsync);

    /// <summary>Served from memory: the database is read only when a configuration changes.</summary>
    private static Task Fetch(HttpContext context, PublishedConfigs published)
    {
        if (!TryReadAppKey(context.Request.QueryString.Value, out var key))
        {
            return PlainAsync(context, StatusCodes.Status400BadRequest, "The request needs one b_id and one platform.");
        }

        if (!published.Current.Apps.TryGetValue(key, out var config))
        {
            return PlainAsync(context, StatusCodes.Status404NotFound, "There is no advert configuration for this app and platform.");
        }

        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = JsonType;
        response.ContentLength = config.Utf8.Length;

        // A kilobyte goes out in one write; watching for the client going away would cost more than it saves.
        return response.Body.WriteAsync(config.Utf8, 0, config.Utf8.Length, CancellationToken.None);
    }

    /// <summary>
    /// The two query values, decoded as a form would be; false unless each is there exactly once.
    /// Read by hand because the general query reader builds a dictionary for every request.
    /// </summary>
    internal static bool TryReadAppKey(string? query, out AppKey key)
    {
        key = default;
        string? bundleId = null;
        string? platform = null;
        var rest = (query ?? "").AsSpan();
        if (rest.StartsWith("?"))
        {
            rest = rest[1..];
        }

        while (!rest.IsEmpty)
        {
            var end = rest.IndexOf('&');
            var pair = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            var equals = pair.IndexOf('=');
            var name = Decode(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Decode(pair[(equals + 1)..]);
            if (name == "b_id")
            {
                if (bundleId is not null)
                {
                    return false;
                }

                bundleId = value;
            }
            else if (name == "platform")
            {
                if (platform is not null)
                {
                    return false;
                }

                platform = value;
            }
        }

        if (bundleId is null || platform is null)
        {
            return false;
        }

        key = new AppKey(bundleId, platform);
        return true;
    }

    private static string Decode(ReadOnlySpan<char> text) =>
        text.IndexOfAny('%', '+') < 0 ? text.ToString() : Uri.UnescapeDataString(text.ToString().Replace('+', ' '));

    private static async Task PushAsync(HttpContext context, ConfigStore store, TimeProvider clock)
    {
        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type) || type.MediaType != "application/x-www-form-urlencoded")
        {
            await PlainAsync(context, StatusCodes.Status400BadRequest, "Send the app data as the form field \"data\" (application/x-www-form-urlencoded).");
            return;
        }

        var body = await ReadBodyAsync(context.Request, MaxFormBytes, context.RequestAborted);
        if (body is null)
        {
            await PlainAsync(context, StatusCodes.Status400BadRequest, $"The app data is larger than {AppDataValidator.MaxBytes / 1024} KiB.");
            return;
        }

        Dictionary<string, Microsoft.Extensions.Primitives.StringValues> form;
        try
        {
            using var reader = new FormReader(Encoding.UTF8.GetString(body));
            form = reader.ReadForm();
        }
        catch (InvalidDataException e)
        {
            await PlainAsync(context, StatusCodes.Status400BadRequest, $"The form can't be read: {e.Message}");
            return;
        }

        string? data = form.TryGetValue("data", out var values) && values.Count == 1 ? values.ToString() : null;
        if (!AppDataValidator.Validate(data, out var bundleId, out var platform, out var reason))
        {
            await PlainAsync(context, StatusCodes.Status400BadRequest, reason);
            return;
        }

        var at = clock.GetUtcNow();
        var id = await store.AddPushAsync(bundleId, platform, data!, at, context.RequestAborted);
        await PlainAsync(
            context,
            StatusCodes.Status200OK,
            $"Stored the app data of {bundleId ?? "(no bundle identifier)"} ({platform}) as push {id}, received {at:yyyy-MM-dd'T'HH:mm:ss'Z'}.");
    }

    /// <summary>The whole body, or null when it runs past <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int limit, CancellationToken cancel)
    {
        if (request.ContentLength > limit)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static Task PlainAsync(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text, context.RequestAborted);
    }
}
