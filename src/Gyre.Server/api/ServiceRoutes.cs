/*
 * Maps the service's HTTP routes to calls on IServiceStore and shapes the JSON answers. Apart from
 * registration, a handler here that acts for one player first goes through PlayerGate, which
 * proves the token, counts the request and leaves the player's id and credential in context.Items.
 * The handler then checks the route, query or body before it calls the store, so bad input changes
 * nothing there. Refusals are thrown as ApiException rather than returned. Stored times are Unix
 * milliseconds, and Date turns them into text on the way out.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Gyre.Server.Storage;
using Gyre.Services;

namespace Gyre.Server.Api;

/// <summary>The /v1 routes: players, the leaderboard, achievements and the cloud save.</summary>
public static class ServiceRoutes
{
    /// <summary>
    /// The rate limiter must have a policy registered under this name; without one, requests to the
    /// registration route fail.
    /// </summary>
    public const string REGISTER_POLICY = "register";

    /// <summary>The best score a finite antimatter total gives: ten thousand times the logarithm of the largest double.</summary>
    public static readonly long maxScore = (long)(Math.Log10(double.MaxValue) * 10000.0);

    /// <summary>
    /// Ids are compared by exact case. The rarity route lists the same source, so what can be
    /// unlocked and what is listed stay in step.
    /// </summary>
    private static readonly HashSet<string> knownAchievements = new(ServiceIds.colorAchievements, StringComparer.Ordinal);

    public static void Map(WebApplication app)
    {
        // Healthy means able to serve: the database answers. A failure to reach it is the 503 every route gives.
        app.MapGet("/healthz", async (HttpContext context, IServiceStore store) =>
        {
            await store.PingAsync(context.RequestAborted);
            return Results.Json(new { status = "ok", store = store.kind, store.schemaVersion });
        }).DisableRateLimiting();

        var v1 = app.MapGroup("/v1");
        // A new player has no token yet, so PlayerGate's per-player limit cannot apply here; the
        // named policy limits registrations instead.
        v1.MapPost("/players", Register).RequireRateLimiting(REGISTER_POLICY);
        v1.MapGet("/players/{playerId}", async (HttpContext context, string playerId, PlayerGate gate, IServiceStore store) =>
        {
            var me = await gate.OwnAsync(context, playerId);
            // Null means the store has no profile for an id the gate has just proved, and is
            // answered with 401 as a bad token is.
            return Profile(await store.GetProfileAsync(me, context.RequestAborted) ?? throw ApiException.Unauthorized());
        });
        v1.MapMethods("/players/{playerId}", ["PATCH"], async (HttpContext context, string playerId, PlayerGate gate, IServiceStore store) =>
        {
            var me = await gate.OwnAsync(context, playerId);
            var body = (await JsonBody.ReadAsync(context, JsonBody.SMALL_LIMIT, required: true))!.Value;
            var name = Name(JsonBody.String(body, "displayName", required: true));
            return Profile(await store.RenameAsync(me, name, context.RequestAborted) ?? throw ApiException.Unauthorized());
        });
        TokenRoutes.Map(v1);

        v1.MapPost("/leaderboards/{leaderboardId}/scores", PostScore);
        v1.MapGet("/leaderboards/{leaderboardId}/top", async (HttpContext context, string leaderboardId, IServiceStore store) =>
        {
            // This route has no gate, so the board can be read without a token.
            Board(leaderboardId);
            var limit = Query(context, "limit", 10, 1, SqlServiceStore.MAX_TOP);
            var page = await store.TopAsync(leaderboardId, limit, context.RequestAborted);
            return Results.Json(new { page.players, entries = page.entries.Select(Entry) });
        });
        v1.MapGet("/leaderboards/{leaderboardId}/players/{playerId}",
            async (HttpContext context, string leaderboardId, string playerId, PlayerGate gate, IServiceStore store) =>
            {
                // The gate comes before the board check, so a caller without a valid token gets
                // 401 even for an unknown board.
                var me = await gate.OwnAsync(context, playerId);
                Board(leaderboardId);
                var around = Query(context, "around", 2, 0, SqlServiceStore.MAX_AROUND);
                var page = await store.AroundAsync(leaderboardId, me, around, context.RequestAborted);
                // A player with no entry gets "me": null beside the rest of the page, not an
                // error.
                return Results.Json(new { page.players, me = page.me is null ? null : Entry(page.me), entries = page.entries.Select(Entry) });
            });

        v1.MapPut("/players/{playerId}/achievements/{achievementId}", Unlock);
        v1.MapGet("/players/{playerId}/achievements", async (HttpContext context, string playerId, PlayerGate gate, IServiceStore store) =>
        {
            var me = await gate.OwnAsync(context, playerId);
            var unlocks = await store.UnlocksAsync(me, context.RequestAborted);
            return Results.Json(new { achievements = unlocks.Select(u => new { u.achievementId, unlockedAt = Date(u.unlockedMs) }) });
        });
        v1.MapGet("/achievements", async (HttpContext context, IServiceStore store) =>
        {
            var rarity = await store.RarityAsync(context.RequestAborted);
            // The list is built from the known ids, not from the stored unlocks: an achievement
            // nobody holds still appears with 0.
            return Results.Json(new
            {
                rarity.players,
                achievements = ServiceIds.colorAchievements.Select(id =>
                {
                    var n = rarity.unlocks.GetValueOrDefault(id);
                    // 25 unlocks among 200 players give 0.125; without the cast, integer division
                    // would give 0. With no players, 0.0 / 0 would be NaN, which the JSON
                    // serializer refuses to write by default, hence the fixed 0.
                    return new { achievementId = id, unlocks = n, share = rarity.players == 0 ? 0.0 : (double)n / rarity.players };
                }),
            });
        });

        v1.MapGet("/players/{playerId}/save", async (HttpContext context, string playerId, PlayerGate gate, IServiceStore store) =>
        {
            var me = await gate.OwnAsync(context, playerId);
            var save = await store.GetSaveAsync(me, context.RequestAborted) ??
                throw new ApiException(HttpStatusCode.NotFound, "no_save", "No cloud save is stored for this player yet.");
            return new RawSaveResult(save);
        });
        v1.MapPut("/players/{playerId}/save", PutSave);
    }

    private static async Task<IResult> Register(HttpContext context, IServiceStore store, TimeProvider clock, GuardSettings guard)
    {
        var body = await JsonBody.ReadAsync(context, JsonBody.SMALL_LIMIT, required: false);
        var playerId = Tokens.NewPlayerId();
        var requested = body is { } b ? JsonBody.String(b, "displayName", required: false) : null;
        // Without a requested name, an id beginning "ab12" becomes "Player AB12". A name that was
        // sent must pass Name, and a bad one stops the registration before anything is stored.
        var name = requested is null ? "Player " + playerId[..4].ToUpperInvariant() : Name(requested);
        // The store is given only the hashes, so the token and device secret must go out in this
        // answer: they cannot be read back later.
        var (token, hash) = Tokens.Issue(playerId);
        var (deviceSecret, deviceHash) = Tokens.IssueDeviceSecret();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Expiry is kept in milliseconds while expiresIn is answered in seconds: a lifetime of one
        // hour adds 3,600,000 here and is reported as 3600.
        var expires = now + (long)guard.tokenLifetime.TotalMilliseconds;
        var profile = await store.RegisterAsync(playerId, hash, deviceHash, expires, name, now, context.RequestAborted);
        // The gate sets this item on other routes; registration does not pass it, so the new id is
        // recorded here.
        context.Items[PlayerGate.PLAYER_ITEM] = playerId;
        return Results.Json(new
        {
            profile.playerId, token, tokenExpiresAt = Date(expires), expiresIn = (long)guard.tokenLifetime.TotalSeconds, deviceSecret,
            profile.displayName, createdAt = Date(profile.createdMs),
        }, statusCode: (int)HttpStatusCode.Created);
    }

    private static async Task<IResult> PostScore(HttpContext context, string leaderboardId, PlayerGate gate, IServiceStore store, TimeProvider clock,
        GuardSettings guard)
    {
        // Must run before ScoreChecks, which reads the credential the gate leaves in context.Items
        // and returns without checking the score when there is none.
        var me = await gate.PlayerAsync(context);
        Board(leaderboardId);
        var body = (await JsonBody.ReadAsync(context, JsonBody.SMALL_LIMIT, required: true))!.Value;
        var named = JsonBody.String(body, "playerId", required: false);
        // The body may leave the player out, but if it names one it must be the caller's full id;
        // "me" is not accepted here as it is in a route.
        if (named is not null && named != me) throw ApiException.Forbidden();
        var score = JsonBody.Integer(body, "score", required: true, InvalidScore)!.Value;
        // The upper limit works out at 3082547, the whole part of 10000 × 308.2547. It is only the
        // outer range; the tighter limit for the time played comes from ScoreChecks.
        if (score < 0 || score > maxScore) throw InvalidScore();
        var played = PlayTime.Read(body);
        // One clock reading serves both the check and the stored score, so a score is judged at
        // the same moment it is dated.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Throws for a hidden player or an impossible score, so a refused score never reaches
        // PostScoreAsync.
        await ScoreChecks.CheckAsync(context, store, guard, leaderboardId, me, score, now, played);
        var post = await store.PostScoreAsync(leaderboardId, me, score, now, context.RequestAborted);
        return Results.Json(new { post.score, date = Date(post.dateMs), post.improved, post.rank, post.players });
    }

    private static async Task<IResult> Unlock(HttpContext context, string playerId, string achievementId, PlayerGate gate, IServiceStore store,
        TimeProvider clock)
    {
        var me = await gate.OwnAsync(context, playerId);
        if (!knownAchievements.Contains(achievementId))
            throw new ApiException(HttpStatusCode.NotFound, "unknown_achievement", "There is no such achievement.");
        var body = await JsonBody.ReadAsync(context, JsonBody.SMALL_LIMIT, required: false);
        // A missing body or a body without progress counts as 100, so a bare PUT unlocks the
        // achievement.
        var progress = body is { } b ? JsonBody.Number(b, "progress") ?? 100.0 : 100.0;
        // Written as a negated range so that NaN is refused too; testing for below 0 or above 100
        // would let it through.
        if (!(progress is >= 0.0 and <= 100.0)) throw ApiException.Invalid("progress", "Progress runs from 0 to 100.");
        if (progress < 100.0)
        {
            // Partial progress unlocks nothing; the answer still tells whether it was unlocked before.
            var held = (await store.UnlocksAsync(me, context.RequestAborted)).FirstOrDefault(u => u.achievementId == achievementId);
            return Results.Json(new { achievementId, unlocked = held is not null, unlockedAt = held is null ? null : Date(held.unlockedMs), newlyUnlocked = false });
        }
        var unlock = await store.UnlockAsync(me, achievementId, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new { achievementId, unlocked = true, unlockedAt = Date(unlock.unlockedMs), unlock.newlyUnlocked });
    }

    /// <summary>
    /// Stores a save only on top of the version the device last saw. The handler does not compare
    /// versions itself but takes the verdict from the single PutSaveAsync call. If a device sends
    /// baseVersion 3 after another has stored version 4, it gets 409 with currentVersion 4 and must
    /// download first.
    /// </summary>
    private static async Task<IResult> PutSave(HttpContext context, string playerId, PlayerGate gate, IServiceStore store, TimeProvider clock)
    {
        var me = await gate.OwnAsync(context, playerId);
        var body = (await JsonBody.ReadAsync(context, JsonBody.SAVE_LIMIT, required: true))!.Value;
        var baseVersion = JsonBody.Integer(body, "baseVersion", required: true,
            () => ApiException.Invalid("baseVersion", "\"baseVersion\" is the whole version last seen, 0 for none."))!.Value;
        if (baseVersion < 0) throw ApiException.Invalid("baseVersion", "\"baseVersion\" is the whole version last seen, 0 for none.");
        // The raw text is kept rather than parsed values, so numbers and member order come back as
        // the game wrote them.
        var data = JsonBody.Object(body, "data").GetRawText();
        var result = await store.PutSaveAsync(me, baseVersion, data, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        if (!result.stored)
            throw new ApiException(HttpStatusCode.Conflict, "stale_version",
                "The cloud save changed since this version: download it before uploading again.")
            {
                extra = new Dictionary<string, object> { ["currentVersion"] = result.version },
            };
        return Results.Json(new { result.version, savedAt = Date(result.savedMs) });
    }

    /// <summary>
    /// Check gives a reason when it refuses a name and null when it accepts; the reason becomes the
    /// message of the 400. Registering and renaming share this, so both follow the same rules.
    /// </summary>
    internal static string Name(string? requested) =>
        DisplayNames.Check(requested, out var name) is { } why
            ? throw new ApiException(HttpStatusCode.BadRequest, "invalid_name", why, "displayName")
            : name;

    private static void Board(string leaderboardId)
    {
        if (leaderboardId != ServiceIds.leaderboard_most_total_antimatter_logarithmic)
            throw new ApiException(HttpStatusCode.NotFound, "unknown_leaderboard", "There is no such leaderboard.");
    }

    /// <summary>
    /// Serves both a score that is not a whole number, as the callback given to JsonBody.Integer,
    /// and one out of range, so the two get the same answer.
    /// </summary>
    private static ApiException InvalidScore() =>
        new(HttpStatusCode.BadRequest, "invalid_score", $"A score is a whole number from 0 to {maxScore}.", "score");

    /// <summary>
    /// Only an absent parameter gives the fallback. An empty, repeated or out-of-range value is
    /// refused, not clamped: "limit=0" is a 400, not 1.
    /// </summary>
    private static int Query(HttpContext context, string name, int fallback, int min, int max)
    {
        var raw = context.Request.Query[name];
        if (raw.Count == 0) return fallback;
        // NumberStyles.None takes digits alone, so signs and surrounding spaces are refused as
        // well.
        if (raw.Count == 1 && int.TryParse(raw[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        throw ApiException.Invalid(name, $"\"{name}\" is a whole number from {min} to {max}.");
    }

    private static IResult Profile(PlayerProfile profile) =>
        Results.Json(new { profile.playerId, profile.displayName, createdAt = Date(profile.createdMs) });

    /// <summary>
    /// The JSON names come from the member names used here, so renaming a BoardEntry member changes
    /// what clients receive.
    /// </summary>
    private static object Entry(BoardEntry e) => new { e.rank, e.playerId, e.displayName, e.score, date = Date(e.dateMs) };

    /// <summary>A stored time as the API writes it: ISO 8601 in universal time, to the millisecond.</summary>
    public static string Date(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>Writes a stored save with its JSON text as it came, without parsing it again.</summary>
    private sealed class RawSaveResult(CloudSave save) : IResult
    {
        public async Task ExecuteAsync(HttpContext context)
        {
            // Headers must be set before the first bytes of the body go out.
            context.Response.ContentType = "application/json; charset=utf-8";
            await using var writer = new Utf8JsonWriter(context.Response.Body);
            writer.WriteStartObject();
            writer.WriteNumber("version", save.version);
            writer.WriteString("savedAt", Date(save.savedMs));
            writer.WritePropertyName("data");
            // Validation can be skipped because PutSave took this text from a body already parsed
            // as JSON; any other way of storing a save must keep it valid, or the whole answer
            // breaks.
            writer.WriteRawValue(save.data, skipInputValidation: true);
            writer.WriteEndObject();
            await writer.FlushAsync();
        }
    }
}
