namespace Gyre.Core;

/// <summary>A save that passed the import's checks, with what the import card shows of it.</summary>
public sealed class SaveImport
{
    public SaveImport(IReadOnlyDictionary<string, Gyre.Platform.StoreValue> entries, SaveSummary summary, string? history = null)
    {
        this.entries = entries;
        this.summary = summary;
        this.history = history;
    }

    /// <summary>The statistics' history the save carried, packed; none for a save that carries none.</summary>
    public string? history { get; }

    /// <summary>Every key and value of the save, as the store will hold them.</summary>
    public IReadOnlyDictionary<string, Gyre.Platform.StoreValue> entries { get; }

    public SaveSummary summary { get; }
}
