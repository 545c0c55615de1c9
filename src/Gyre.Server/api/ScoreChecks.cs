using System.Globalization;
using System.Net;
using Gyre.Server.Storage;

namespace Gyre.Server.Api;

/// <summary>
/// What a score must pass before it reaches a board: its player is not hidden by an operator, and no game
/// could have beaten it in the time since the player registered (<see cref="ScoreBound"/>). A refused post is
/// kept, with its reason, for an operator to look at.
/// </summary>
public static class ScoreChecks
{
    public const string IMPLAUSIBLE = "implausible";

    public static async Task CheckAsync(HttpContext context, IServiceStore store, GuardSettings guard, string board, string playerId, long score, long nowMs)
    {
        if (context.Items[PlayerGate.CREDENTIAL_ITEM] is not PlayerCredential credential) return;
        if (credential.hidden)
        {
            await store.RecordRefusalAsync(board, playerId, score, nowMs, SqlServiceStore.HIDDEN, "the player is hidden from the boards", CancellationToken.None);
            throw new ApiException(HttpStatusCode.Forbidden, "player_hidden", "An operator has hidden this player from the boards.");
        }
        if (!guard.checkScores) return;
        var seconds = Math.Max(0, nowMs - credential.createdMs) / 1000.0;
        var most = ScoreBound.Max(seconds);
        if (score <= most) return;
        var detail = string.Create(CultureInfo.InvariantCulture, $"at most {most} after {seconds:0} s since registering");
        await store.RecordRefusalAsync(board, playerId, score, nowMs, IMPLAUSIBLE, detail, CancellationToken.None);
        throw new ApiException(HttpStatusCode.UnprocessableEntity, "implausible_score",
            "No game could have reached this score in the time since this player registered.", "score")
        {
            extra = new Dictionary<string, object> { ["maxScore"] = most },
        };
    }
}
