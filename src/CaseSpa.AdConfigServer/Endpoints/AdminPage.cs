using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace CaseSpa.AdConfigServer.Endpoints;

/// <summary>The administration page: three files built into the service, so it runs from any folder.</summary>
public static class AdminPage
{
    private static readonly (string File, string Type)[] Files =
    [
        ("index.html", "text/html; charset=utf-8"),
        ("admin.css", "text/css; charset=utf-8"),
        ("admin.js", "text/javascript; charset=utf-8"),
    ];

    public static void Map(WebApplication app)
    {
        foreach (var (file, type) in Files)
        {
            var bytes = Read(file);
            // Routing takes "/admin" and "/admin/" for one address.
            var path = file == "index.html" ? "/admin" : "/admin/" + file;
            app.MapGet(path, (HttpContext context) =>
            {
                // The page holds no data of its own; the token stays in the browser's session.
                context.Response.Headers.CacheControl = "no-cache";
                context.Response.Headers.XContentTypeOptions = "nosniff";
                context.Response.Headers["Content-Security-Policy"] = "default-src 'self'; frame-ancestors 'none'";
                return Results.Bytes(bytes, type);
            });
        }

        app.MapGet("/", () => Results.Redirect("/admin/"));
    }

    private static byte[] Read(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("admin/" + file)
            ?? throw new InvalidOperationException($"The page file {file} is not built into the service.");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
