using System.Text.Json.Serialization;

namespace Gyre.Services;

/// <summary>What the local game-services client keeps between runs: the profile, the leaderboards and the unlocks.</summary>
internal sealed class LocalServicesData
{
    public int format = 1;
    public Player player = Player.Create();
    public Dictionary<string, Board> leaderboards = new(StringComparer.Ordinal);

    /// <summary>Unlock time, in universal time, by achievement identifier.</summary>
    public Dictionary<string, DateTime> achievements = new(StringComparer.Ordinal);

    /// <summary>Whether every part a reader relies on is there; a file that parses to less is as good as damaged.</summary>
    [JsonIgnore]
    public bool complete =>
        player is { id: not null, name: not null } && leaderboards is not null && achievements is not null &&
        leaderboards.Values.All(static b => b?.history is not null && b.history.All(static e => e is not null));

    internal sealed class Player
    {
        public string id = "";
        public string name = "";
        public bool signedIn;

        /// <summary>The profile was asked to sign in once already; asking once more needs a press that always asks.</summary>
        public bool prompted;

        public static Player Create()
        {
            var id = Guid.NewGuid().ToString("N");
            return new Player { id = id, name = "Player " + id[..4].ToUpperInvariant() };
        }
    }

    internal sealed class Board
    {
        public long best;
        public List<Entry> history = [];
    }

    internal sealed class Entry
    {
        public long score;
        public DateTime date;
    }
}
