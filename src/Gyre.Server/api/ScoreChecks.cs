using System.Globalization;
using System.Net;
using Gyre.Server.Storage;

namespace Gyre.Server.Api;

/// <summary>
/// What a score must pass before it reaches a board: its player is not hidden by an operator, and no game
/// could have beaten it in the time it has had to grow (<see cref="ScoreBound"/>): since the player registered,
/// or on the save's own clock when that is longer and believable (<see cref="PlayTime"/>). A refused post is
/// kept, with its reason, for an operator to look at.
/// </summary>
public static class ScoreChecks
{
    public const string IMPLAUSIBLE = "implausible";

    public static async Task CheckAsync(HttpContext context, IServiceStore store, GuardSettings guard, string board, string playerId, long score, long nowMs,
        double? playedSeconds = null)
    {
        if (context.Items[PlayerGate.CREDENTIAL_ITEM] is not PlayerCredential credential) return;
        if (credential.hidden)
        {
            await store.RecordRefusalAsync(board, playerId, score, nowMs, SqlServiceStore.HIDDEN, "the player is hidden from the boards", CancellationToken.None);
            throw new ApiException(HttpStatusCode.Forbidden, "player_hidden", "An operator has hidden this player from the boards.");
        }
        if (!guard.checkScores) return;
        var (seconds, how) = PlayTime.Credited(credential.createdMs, nowMs, playedSeconds);
        var most = ScoreBound.Max(seconds);
        if (score <= most) return;
        var detail = string.Create(CultureInfo.InvariantCulture, $"at most {most} after {seconds:0} s, {how}");
        await store.RecordRefusalAsync(board, playerId, score, nowMs, IMPLAUSIBLE, detail, CancellationToken.None);
        throw new ApiException(HttpStatusCode.UnprocessableEntity, "implausible_score",
            "No game could have reached this score in the time its save has run.", "score")
        {
            extra = new Dictionary<string, object> { ["maxScore"] = most },
        };
    }
}
