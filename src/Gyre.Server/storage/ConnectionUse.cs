namespace Gyre.Server.Storage;

/// <summary>Database connections lent out to requests now, and the most the pool lends (0: no fixed limit).</summary>
public sealed record ConnectionUse(int inUse, int max);
