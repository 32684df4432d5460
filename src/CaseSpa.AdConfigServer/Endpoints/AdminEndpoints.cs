/*
 * Puts the administration routes in one group whose filter settles the token check before a
 * handler runs. Configurations are read from the in-memory snapshot in PublishedConfigs, while
 * replacing, deleting and listing pushes go to ConfigStore. A replace or delete changes the store
 * first, then awaits the ChangeWatcher's refresh, and answers with the version the store returned.
 * The class keeps no state; handlers receive their services as parameters.
 */
using System.Text;
using System.Text.Json;
using CaseSpa.AdConfigServer.Storage;
using CaseSpa.AdConfigServer.Validation;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace CaseSpa.AdConfigServer.Endpoints;

/// <summary>
/// The publisher's administration API, under /api/admin, every call signed with the admin token:
/// the apps, one app's configuration (read, replace, remove) and the app data documents pushed.
/// </summary>
public static class AdminEndpoints
{
    public const string Prefix = "/api/admin";

    private const int MaxPushesListed = 100;

    public static void Map(WebApplication app)
    {
        var admin = app.MapGroup(Prefix);
        // Refusal gives null to let a call through, so next runs only then; any other result (503
        // with no token configured, 401 for a missing or wrong one) becomes the answer. Routes
        // must be mapped on this group to be covered.
        admin.AddEndpointFilter(async (context, next) =>
            context.HttpContext.RequestServices.GetRequiredService<AdminToken>().Refusal(context.HttpContext) ?? await next(context));

        admin.MapGet("/vocabulary", () => Results.Json(Vocabulary.Describe()));
        admin.MapGet("/apps", ListApps);
        admin.MapGet("/apps/{bundleId}/{platform}", ReadApp);
        admin.MapPut("/apps/{bundleId}/{platform}", ReplaceAppAsync);
        admin.MapDelete("/apps/{bundleId}/{platform}", DeleteAppAsync);
        admin.MapGet("/apps/{bundleId}/{platform}/pushes", AppPushesAsync);
        admin.MapGet("/pushes", AllPushesAsync);
    }

    private static IResult ListApps(PublishedConfigs published)
    {
        // Taken once, so the version and the list belong to the same snapshot even if a newer one
        // is published meanwhile.
        var snapshot = published.Current;
        return Results.Json(new
        {
            version = snapshot.Version,
            apps = snapshot.Apps.Values
                .OrderBy(a => a.App.BundleId, StringComparer.Ordinal)
                .ThenBy(a => a.App.Platform, StringComparer.Ordinal)
                .Select(a => new { bundleId = a.App.BundleId, platform = a.App.Platform, updatedAt = a.UpdatedAt }),
        });
    }

    /// <summary>
    /// Sends the JSON text as held, without parsing it again. The key is matched exactly, so
    /// "google" does not find "Google".
    /// </summary>
    private static IResult ReadApp(string bundleId, string platform, PublishedConfigs published) =>
        published.Current.Apps.TryGetValue(new AppKey(bundleId, platform), out var config)
            ? Results.Text(config.Json, "application/json", Encoding.UTF8)
            : NoSuchApp();

    private static async Task<IResult> ReplaceAppAsync(string bundleId, string platform, HttpRequest request, ConfigStore store, ChangeWatcher watcher, TimeProvider clock)
    {
        // Problems with the path and the body are gathered together, so one 400 answer reports
        // them all.
        var errors = new List<FieldError>();
        if (string.IsNullOrWhiteSpace(bundleId) || bundleId.Length > 255 || bundleId.Any(char.IsControl))
        {
            errors.Add(new FieldError("bundleId", "must be 1 to 255 printable characters."));
        }

        if (!Vocabulary.Platforms.Contains(platform, StringComparer.Ordinal))
        {
            errors.Add(new FieldError("platform", $"must be one of {string.Join(", ", Vocabulary.Platforms)}."));
        }

        var text = await ReadTextAsync(request, ConfigurationValidator.MaxBytes);
        string? config = null;
        if (text is null)
        {
            // An empty field name marks an error about the document as a whole.
            errors.Add(new FieldError("", $"The configuration is larger than {ConfigurationValidator.MaxBytes / 1024} KiB."));
        }
        else
        {
            config = ConfigurationValidator.Validate(text, out var configErrors);
            errors.AddRange(configErrors);
        }

        if (errors.Count > 0 || config is null)
        {
            return Results.Json(new { errors }, statusCode: StatusCodes.Status400BadRequest);
        }

        // Stores what the validator returned, not the text received.
        var version = await store.ReplaceAsync(new AppKey(bundleId, platform), config, clock.GetUtcNow(), request.HttpContext.RequestAborted);
        // Must follow the write: ReadApp, ListApps and the game's fetch answer from memory, not
        // from the store.
        await watcher.RefreshAsync(request.HttpContext.RequestAborted);
        return Results.Json(new { version });
    }

    private static async Task<IResult> DeleteAppAsync(string bundleId, string platform, ConfigStore store, ChangeWatcher watcher, HttpContext context)
    {
        // A null version means there was nothing to delete: the answer is 404 and no refresh is
        // made.
        if (await store.DeleteAsync(new AppKey(bundleId, platform), context.RequestAborted) is not { } version)
        {
            return NoSuchApp();
        }

        await watcher.RefreshAsync(context.RequestAborted);
        return Results.Json(new { version });
    }

    private static async Task<IResult> AppPushesAsync(string bundleId, string platform, int? limit, ConfigStore store, HttpContext context) =>
        Pushes(await store.PushesAsync(new AppKey(bundleId, platform), Limit(limit), context.RequestAborted));

    /// <summary>
    /// A null key stands in place of one app, as this list is not tied to any.
    /// </summary>
    private static async Task<IResult> AllPushesAsync(int? limit, ConfigStore store, HttpContext context) =>
        Pushes(await store.PushesAsync(null, Limit(limit), context.RequestAborted));

    private static IResult Pushes(List<PushRecord> pushes) => Results.Json(new
    {
        pushes = pushes.Select(p => new { id = p.Id, bundleId = p.BundleId, platform = p.Platform, receivedAt = p.ReceivedAt, document = p.Document }),
    });

    /// <summary>
    /// No limit gives 10; 0 or -5 becomes 1, and 500 becomes 100.
    /// </summary>
    private static int Limit(int? limit) => Math.Clamp(limit ?? 10, 1, MaxPushesListed);

    private static IResult NoSuchApp() =>
        Results.Json(new { error = "There is no configuration for this app and platform." }, statusCode: StatusCodes.Status404NotFound);

    /// <summary>
    /// Null means only "too large"; an empty body gives an empty string, which is left to the
    /// validator.
    /// </summary>
    private static async Task<string?> ReadTextAsync(HttpRequest request, int limit)
    {
        // A declared length over the limit is refused before reading. Without a declared length
        // the comparison is false, and the loop below does the counting.
        if (request.ContentLength > limit)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            // Checked before the write, so the buffer never grows past the limit; a body of
            // exactly that many bytes passes.
            if (buffer.Length + read > limit)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        // Decoded in one go, because a multi-byte character may be split between two chunks.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
