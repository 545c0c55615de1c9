using System.Globalization;

namespace Gyre.Server.Api;

/// <summary>
/// How long a posted score has had to grow: the time since its player registered, or, when the game says its
/// save is older than that, the save's own clock. A save can be much older than its player: a game played for
/// weeks before it first signed in, or a save carried to a new device, registers on the day it signs in. The
/// game sends its clock with each score (<c>playedSeconds</c>: the seconds its statistics have counted, play
/// and the time away it was paid for), and the server believes it as far back as the first day a Gyre save
/// could begin. A clock older than the game itself is no honest save's, so it counts for nothing and the time
/// since registering stands alone; so does a post without one, as from a game from before the clock was sent.
/// </summary>
public static class PlayTime
{
    /// <summary>No save began before this day: the first build of the game that kept one.</summary>
    public static readonly DateTimeOffset firstSaveDay = new(2026, 12, 22, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The body's member that carries the save's clock.</summary>
    public const string FIELD = "playedSeconds";

    /// <summary>The seconds a score may have grown for, and how they were counted, for the audit.</summary>
    public static (double seconds, string how) Credited(long registeredMs, long nowMs, double? played)
    {
        var sinceRegistering = Math.Max(0, nowMs - registeredMs) / 1000.0;
        var c = CultureInfo.InvariantCulture;
        if (played is not { } claim) return (sinceRegistering, string.Create(c, $"since registering {sinceRegistering:0} s ago, the save's clock not sent"));
        var gameAge = Math.Max(0, nowMs - firstSaveDay.ToUnixTimeMilliseconds()) / 1000.0;
        if (claim > gameAge)
            return (sinceRegistering, string.Create(c, $"since registering {sinceRegistering:0} s ago; the save's clock of {claim:0} s is older than the game, {gameAge:0} s"));
        return claim > sinceRegistering
            ? (claim, string.Create(c, $"on the save's clock; registered {sinceRegistering:0} s ago"))
            : (sinceRegistering, string.Create(c, $"since registering {sinceRegistering:0} s ago; the save's clock {claim:0} s"));
    }

    /// <summary>The save's clock in a score's body: none, or a number of seconds from 0 on.</summary>
    public static double? Read(System.Text.Json.JsonElement body)
    {
        var played = JsonBody.Number(body, FIELD);
        if (played is < 0) throw ApiException.Invalid(FIELD, $"\"{FIELD}\" is the seconds the save has run, from 0 on.");
        return played;
    }
}
