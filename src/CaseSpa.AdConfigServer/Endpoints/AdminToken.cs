using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace CaseSpa.AdConfigServer.Endpoints;

/// <summary>The bearer-token check of the administration API.</summary>
public sealed class AdminToken(ServerOptions options)
{
    private readonly byte[]? _hash = options.AdminToken is { } token ? SHA256.HashData(Encoding.UTF8.GetBytes(token)) : null;

    public bool IsOn => _hash is not null;

    /// <summary>Null when the request may go on; otherwise the answer it gets.</summary>
    public IResult? Refusal(HttpContext context)
    {
        if (_hash is null)
        {
            return Results.Json(new { error = "The administration API is off: the service was started without an admin token." }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }

        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return Results.Json(new { error = "Sign in: send the admin token as \"Authorization: Bearer <token>\"." }, statusCode: StatusCodes.Status401Unauthorized);
        }

        // Hashing first makes the comparison take the same time whatever the length of the guess.
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(header[scheme.Length..].Trim()));
        if (!CryptographicOperations.FixedTimeEquals(given, _hash))
        {
            context.Response.Headers.WWWAuthenticate = "Bearer error=\"invalid_token\"";
            return Results.Json(new { error = "The admin token is wrong." }, statusCode: StatusCodes.Status401Unauthorized);
        }

        return null;
    }
}
