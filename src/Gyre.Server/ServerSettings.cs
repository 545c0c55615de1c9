namespace Gyre.Server;

/// <summary>What a server runs with: where its data lives and how hard it may be pressed.</summary>
public sealed record ServerSettings
{
    public const string DB_VARIABLE = "GYRE_SERVER_DB";
    public const string DEFAULT_URL = "http://127.0.0.1:5080";

    /// <summary>The SQLite data folder, used when no PostgreSQL connection string is given.</summary>
    public string dataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>A PostgreSQL connection string; null keeps the data in SQLite.</summary>
    public string? database { get; init; }

    public int perPlayerPerMinute { get; init; } = 300;

    public int perAddressPerMinute { get; init; } = 1200;

    public int registrationsPerAddressPerHour { get; init; } = 30;

    public static ServerSettings From(IConfiguration configuration)
    {
        var limits = configuration.GetSection("RateLimits");
        var defaults = new ServerSettings();
        var db = configuration["db"];
        if (string.IsNullOrWhiteSpace(db)) db = configuration[DB_VARIABLE];
        var dir = configuration["data-dir"];
        return new ServerSettings
        {
            dataDirectory = string.IsNullOrWhiteSpace(dir) ? defaults.dataDirectory : Path.GetFullPath(dir),
            database = string.IsNullOrWhiteSpace(db) ? null : db,
            perPlayerPerMinute = limits.GetValue("PerPlayerPerMinute", defaults.perPlayerPerMinute),
            perAddressPerMinute = limits.GetValue("PerAddressPerMinute", defaults.perAddressPerMinute),
            registrationsPerAddressPerHour = limits.GetValue("RegistrationsPerAddressPerHour", defaults.registrationsPerAddressPerHour),
        };
    }

    /// <summary>XDG data home on Linux, the local application-data folder elsewhere, with a "Gyre.Server" folder.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = OperatingSystem.IsLinux()
            ? !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "Gyre.Server");
    }
}
