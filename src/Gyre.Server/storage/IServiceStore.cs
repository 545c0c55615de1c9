namespace Gyre.Server.Storage;

/// <summary>Where the server keeps players, scores, unlocks and cloud saves; SQLite and PostgreSQL behave alike.</summary>
public interface IServiceStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string kind { get; }

    /// <summary>The database file or server, without any password, for the start-up line.</summary>
    string location { get; }

    /// <summary>The schema version in force once <see cref="MigrateAsync"/> has run.</summary>
    int schemaVersion { get; }

    /// <summary>Creates the schema or brings it up to date; safe to run from several servers at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>Fails when the database cannot be reached.</summary>
    Task PingAsync(CancellationToken ct);

    Task<PlayerProfile> RegisterAsync(string playerId, byte[] secretHash, byte[] deviceHash, long tokenExpiresMs, string displayName, long nowMs,
        CancellationToken ct);

    /// <summary>The stored hashes of a player's token and device (none once revoked), or null for an unknown player.</summary>
    Task<PlayerCredential?> FindCredentialAsync(string playerId, CancellationToken ct);

    /// <summary>Replaces the token's hash and its end; a device hash given is stored as well (an old device's first renewal).</summary>
    Task SetSecretAsync(string playerId, byte[] secretHash, long tokenExpiresMs, byte[]? deviceHash, CancellationToken ct);

    /// <summary>Revokes the player's token and device secret: signing in again takes a new registration.</summary>
    Task RevokeAsync(string playerId, CancellationToken ct);

    Task<PlayerProfile?> GetProfileAsync(string playerId, CancellationToken ct);

    Task<PlayerProfile?> RenameAsync(string playerId, string displayName, CancellationToken ct);

    /// <summary>Keeps the better of the stored best and this score, with the date it was first reached.</summary>
    Task<ScorePost> PostScoreAsync(string board, string playerId, long score, long nowMs, CancellationToken ct);

    Task<BoardPage> TopAsync(string board, int limit, CancellationToken ct);

    /// <summary>The player's entry with up to <paramref name="around"/> entries on each side, from one snapshot.</summary>
    Task<BoardPage> AroundAsync(string board, string playerId, int around, CancellationToken ct);

    /// <summary>Up to <paramref name="limit"/> players of exactly this display name with a score, best first, with their ranks.</summary>
    Task<BoardPage> FindByNameAsync(string board, string name, int limit, CancellationToken ct);

    /// <summary>Unlocks once; a repeat keeps the first date.</summary>
    Task<Unlock> UnlockAsync(string playerId, string achievementId, long nowMs, CancellationToken ct);

    Task<IReadOnlyList<Unlock>> UnlocksAsync(string playerId, CancellationToken ct);

    /// <summary>How many players unlocked each achievement, and how many players there are.</summary>
    Task<Rarity> RarityAsync(CancellationToken ct);

    /// <summary>Keeps a refused post for audit, with why it was refused.</summary>
    Task RecordRefusalAsync(string board, string playerId, long score, long nowMs, string reason, string detail, CancellationToken ct);

    /// <summary>Takes the player's scores (on one board, or all) off the boards for the reason, hiding the player too if asked; logs who did it.</summary>
    Task<bool> WithholdAsync(string playerId, string? board, string reason, bool hide, string who, string detail, long nowMs, CancellationToken ct);

    /// <summary>Puts back the scores withheld for the reason (showing the player again if asked); logs who did it.</summary>
    Task<bool> RestoreAsync(string playerId, string? board, string reason, bool unhide, string who, string detail, long nowMs, CancellationToken ct);

    /// <summary>An operator's view of a player: the boards, what is withheld, the refused posts and the acts on them.</summary>
    Task<IReadOnlyList<string>> ModerationReportAsync(string playerId, CancellationToken ct);

    Task<CloudSave?> GetSaveAsync(string playerId, CancellationToken ct);

    /// <summary>Stores the save only when <paramref name="baseVersion"/> is the stored version (0 for none).</summary>
    Task<SaveResult> PutSaveAsync(string playerId, long baseVersion, string data, long nowMs, CancellationToken ct);
}
