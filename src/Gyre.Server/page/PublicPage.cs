using System.Net;
using System.Reflection;
using Gyre.Server.Api;
using Gyre.Server.Storage;
using Gyre.Services;

namespace Gyre.Server.Page;

/// <summary>
/// The public leaderboard page, served by the server itself: one HTML page, its style sheet, its script and
/// its icon, all from this assembly, under a policy that lets the page load nothing else and talk only to this
/// server. It shows what the public routes already show: names, scores, dates and rarity, never an id's token.
/// </summary>
public static class PublicPage
{
    /// <summary>Only this server's own files, no inline script or style, no frames, no forms sent elsewhere.</summary>
    public const string POLICY =
        "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; " +
        "base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>The most players of one name a search lists.</summary>
    public const int MAX_FOUND = 10;

    private static readonly Dictionary<string, (byte[] bytes, string type)> files = new(StringComparer.Ordinal)
    {
        ["/page/leaderboard.css"] = (Read("leaderboard.css"), "text/css; charset=utf-8"),
        ["/page/leaderboard.js"] = (Read("leaderboard.js"), "text/javascript; charset=utf-8"),
        ["/page/icon.svg"] = (Read("icon.svg"), "image/svg+xml"),
    };

    private static readonly byte[] html = Read("leaderboard.html");

    public static void Map(WebApplication app)
    {
        app.MapGet("/", (HttpContext context) => Serve(context, html, "text/html; charset=utf-8"));
        app.MapGet("/leaderboard", (HttpContext context) => Serve(context, html, "text/html; charset=utf-8"));
        foreach (var (path, (bytes, type)) in files)
            app.MapGet(path, (HttpContext context) => Serve(context, bytes, type));
        app.MapGet("/v1/leaderboards/{leaderboardId}/search", Search);
    }

    /// <summary>The players of exactly this display name who have a score, best first, with their ranks.</summary>
    private static async Task<IResult> Search(HttpContext context, string leaderboardId, IServiceStore store)
    {
        if (leaderboardId != ServiceIds.leaderboard_most_total_antimatter_logarithmic)
            throw new ApiException(HttpStatusCode.NotFound, "unknown_leaderboard", "There is no such leaderboard.");
        var raw = context.Request.Query["name"];
        // A name that no display name can be has no players: the same rules as registration decide.
        if (raw.Count != 1 || !DisplayNames.TryNormalize(raw[0], out var name))
            throw ApiException.Invalid("name", "\"name\" is one display name of 1 to 24 printable characters.");
        var found = await store.FindByNameAsync(leaderboardId, name, MAX_FOUND, context.RequestAborted);
        return Results.Json(new
        {
            found.players,
            entries = found.entries.Select(e => new { e.rank, e.playerId, e.displayName, e.score, date = ServiceRoutes.Date(e.dateMs) }),
        });
    }

    private static IResult Serve(HttpContext context, byte[] bytes, string type)
    {
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = POLICY;
        headers.XContentTypeOptions = "nosniff";
        headers.XFrameOptions = "DENY";
        headers["Referrer-Policy"] = "no-referrer";
        headers["Cross-Origin-Opener-Policy"] = "same-origin";
        headers["Cross-Origin-Resource-Policy"] = "same-origin";
        headers["Permissions-Policy"] = "camera=(), microphone=(), geolocation=(), interest-cohort=()";
        // The page is the same for everyone and its data comes from the API: a short cache spares the server.
        headers.CacheControl = "public, max-age=60";
        return Results.Bytes(bytes, type);
    }

    private static byte[] Read(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Gyre.Server.page." + name) ??
            throw new InvalidOperationException("The page's file " + name + " is missing from the server.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
