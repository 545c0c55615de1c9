namespace Gyre.Server.Storage;

/// <summary>A player's stored save: its JSON text, the version it holds and when it arrived.</summary>
public sealed record CloudSave(long version, long savedMs, string data);
