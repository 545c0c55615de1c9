using Gyre.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Gyre.Server;

/// <summary>
/// `Gyre.Server backup FILE [--data-dir DIR]`: copies the SQLite database into FILE through SQLite's online
/// backup, while the server goes on serving; the copy is one consistent moment of the database. To restore,
/// stop the server and put the copy in the data folder as gyre-server.db. A PostgreSQL database is backed up
/// with pg_dump instead.
/// </summary>
public static class ServerBackup
{
    public const string COMMAND = "backup";

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("usage: Gyre.Server backup FILE [--data-dir DIR]");
            return 2;
        }
        var target = Path.GetFullPath(args[0]);
        var configuration = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(args[1..]).Build();
        var settings = ServerSettings.From(configuration);
        if (settings.database is not null)
        {
            Console.Error.WriteLine("This server keeps its data in PostgreSQL: back it up with pg_dump (see the README).");
            return 2;
        }
        var source = Path.Combine(settings.dataDirectory, SqliteServiceStore.FILE_NAME);
        if (!File.Exists(source))
        {
            Console.Error.WriteLine($"There is no database at {source}.");
            return 1;
        }
        if (File.Exists(target))
        {
            Console.Error.WriteLine($"{target} exists already: a backup never overwrites a file.");
            return 1;
        }
        try
        {
            await Task.Run(() => Copy(source, target));
        }
        catch (SqliteException e)
        {
            File.Delete(target);
            Console.Error.WriteLine("The backup failed: " + e.Message);
            return 1;
        }
        Console.WriteLine($"Gyre.Server backed up {source} to {target} ({new FileInfo(target).Length} bytes).");
        return 0;
    }

    /// <summary>The online backup, page by page; writers that change a page meanwhile make it start that page again.</summary>
    public static void Copy(string sourceFile, string targetFile)
    {
        var readOnly = new SqliteConnectionStringBuilder { DataSource = sourceFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 60 };
        using var from = new SqliteConnection(readOnly.ToString());
        using var to = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = targetFile, Pooling = false }.ToString());
        from.Open();
        to.Open();
        from.BackupDatabase(to);
        // The copy stands alone: one file, not the write-ahead mode's three.
        using var cmd = to.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = DELETE";
        cmd.ExecuteNonQuery();
    }
}
