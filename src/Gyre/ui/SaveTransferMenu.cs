using System.Globalization;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>
/// Export and import of the save, from menu 5. Export saves, writes the save's file into the data folder, puts its
/// text on the clipboard and shows where the file is. Import reads the clipboard (a save's text, its JSON or the
/// path of a file; a file dropped on the window comes the same way), refuses what the start-up would have to mend
/// with the reason, and otherwise shows the import beside the current game on a card; only its Import button
/// replaces the game, after keeping the current save aside.
/// </summary>
public sealed class SaveTransferMenu : Component
{
    public Energy energyScript = null!;

    public Energy? energy;
    public MenuManager menuManager = null!;
    public Settings? settings;
    public ColorControl colorControl = null!;

    /// <summary>The statistics, whose history an export carries and an import replaces.</summary>
    public Statistics.StatisticsKeeper? statistics;

    /// <summary>Where the export card says what was written.</summary>
    public Text? exportText;

    /// <summary>The import card's message: the question, or why the import was refused.</summary>
    public Text? importText;
    public Text? currentColumn;
    public Text? importColumn;

    /// <summary>The card's Import button, shown only for an import that passed its checks.</summary>
    public GameObject? importButton;

    private SaveImport? _pending;

    /// <summary>The file the last export wrote; none before the first.</summary>
    public string? exportPath { get; private set; }

    /// <summary>The save that waits for the player's yes on the import card.</summary>
    public SaveImport? pending => _pending;

    private IKeyValueStore Store => game.store;

    public void ExportButton()
    {
        energyScript.SaveGame();
        var folder = game.options.dataDirectory;
        var json = SaveTransfer.Json(Store, statistics?.Packed());
        var text = SaveTransfer.TextForm(json);
        game.clipboard.SetText(text);
        string message;
        if (folder is null)
        {
            exportPath = null;
            message = "The save's text is on the clipboard, ready to paste.";
        }
        else
        {
            var path = FreeName(Path.Combine(folder, SaveTransfer.ExportFileName(time.now)));
            try
            {
                TemporaryFile.WriteWhole(path, json);
                exportPath = path;
                message = "Your save is in\n" + path + "\n\nIts text is on the clipboard, ready to paste.";
                log.WriteLine("Exported the save to " + path + " and put its text on the clipboard.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                exportPath = null;
                message = "The file could not be written (" + e.Message + "), but the save's text is on the clipboard.";
                log.WriteLine("Could not export the save to " + path + ": " + e.Message);
            }
        }
        exportText?.text = message;
        menuManager?.OpenPanel(Panels.EXPORT);
    }

    /// <summary>Puts the exported file's path on the clipboard instead of the save's text.</summary>
    public void CopyPathButton()
    {
        if (exportPath is null) return;
        game.clipboard.SetText(exportPath);
        exportText?.text = "Your save is in\n" + exportPath + "\n\nThe path is on the clipboard.";
    }

    public void ImportButton() => ImportFrom(game.clipboard.GetText());

    /// <summary>Checks a save's text, JSON or file path and shows the import card with it or with why it was refused.</summary>
    public void ImportFrom(string? given)
    {
        var bytes = SaveTransfer.Read(given, game.options.dataDirectory, out var problem);
        Offer(bytes, problem, importSource);
    }

    /// <summary>
    /// Shows the cloud save beside the current game on the same card; only its Restore button replaces the game,
    /// after keeping the current save aside, and then <paramref name="restored"/> is told.
    /// </summary>
    public void OfferCloudSave(byte[] json, Action restored) => Offer(json, null, new Source("The cloud save", "Restore",
        "Replace this game with the cloud save? This game is kept aside first.", ".before-cloud-", restored));

    private static readonly Source importSource = new("The import", "Import",
        "Replace this game with the imported one? This game is kept aside first.", ".before-import-", null);

    private Source _source = importSource;

    private void Offer(byte[]? bytes, string? problem, Source source)
    {
        _pending = null;
        _source = source;
        var import = bytes is null ? null : SaveTransfer.Check(bytes, time.now, out problem);
        if (import is null)
        {
            log.WriteLine("Import refused: " + problem + ".");
            importText?.text = "This save cannot be " + (source == importSource ? "imported" : "restored") + ":\n" + problem + ".\n\nNothing was changed.";
            currentColumn?.text = "";
            importColumn?.text = "";
            importButton?.SetActive(false);
        }
        else
        {
            _pending = import;
            energyScript.SaveGame();
            importText?.text = source.question;
            currentColumn?.ShowColumn("This game", SaveSummary.Of(Store));
            importColumn?.ShowColumn(source.title, import.summary);
            importButton?.SetActive(true);
            if (importButton?.GetComponentInChildren<Text>() is { } caption) caption.text = source.button;
        }
        menuManager?.OpenPanel(Panels.IMPORT);
    }

    /// <summary>The yes: keeps the current save aside, puts the import in its place and sets the game up from it.</summary>
    public void ConfirmImportButton()
    {
        if (_pending is not { } import) return;
        _pending = null;
        energyScript.SaveGame();
        if (Store is FileKeyValueStore file && File.Exists(file.path))
        {
            var kept = file.path + _source.keptAside + "1";
            for (var n = 2; File.Exists(kept); n++) kept = file.path + _source.keptAside + n.ToString(CultureInfo.InvariantCulture);
            File.Copy(file.path, kept);
            log.WriteLine("Kept the save as it was in " + kept + " before the " + (_source == importSource ? "import." : "restore."));
        }
        SaveTransfer.Replace(Store, import);
        menuManager?.ClosePanel(Panels.IMPORT);
        // What the start of a game reads from the store, read again: the planet's look and the settings, then the
        // economy, with the time since the import was saved paid as time away. The guide of the game replaced ends
        // first; the set-up enters the imported game's own step.
        energy?.tutorialScript?.LeaveReplacedGame();
        statistics?.ReplaceWithPacked(import.history, _source.keptAside);
        colorControl?.Awake();
        settings?.Awake();
        energy?.LoadGame();
        log.WriteLine(_source == importSource ? "Imported a save." : "Restored the cloud save.");
        _source.done?.Invoke();
    }

    public void CancelImportButton()
    {
        _pending = null;
        menuManager?.ClosePanel(Panels.IMPORT);
    }

    /// <summary>Where a save offered on the card came from: its column's title, the yes button, the question, the kept copy's suffix.</summary>
    private sealed record Source(string title, string button, string question, string keptAside, Action? done);

    /// <summary>The name itself when free, else the name with -2, -3 ... before its extension.</summary>
    private static string FreeName(string path)
    {
        var extension = Path.GetExtension(path);
        var stem = path[..^extension.Length];
        var candidate = path;
        for (var n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + extension;
        return candidate;
    }
}
