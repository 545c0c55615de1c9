namespace Gyre.Server;

/// <summary>The SQLite data folder or file could not be opened.</summary>
public sealed class SqliteStartException(string message, Exception inner) : Exception(message, inner);
