using System.Globalization;
using System.Text;
using System.Text.Json;
using Gyre.Platform;

namespace Gyre.Desktop;

/// <summary>
/// The window as the player left it: its size and position (the windowed ones, also while fullscreen) and whether
/// it was fullscreen. Kept in a small file of its own in the data folder, so a damaged one costs only the window's
/// place, never the save.
/// </summary>
public sealed record WindowGeometry(int x, int y, int width, int height, bool fullscreen)
{
    public const string FILE_NAME = "window.json";

    /// <summary>Below this the drawer's buttons and texts no longer fit.</summary>
    public const int MIN_WIDTH = GameWindow.MIN_WIDTH;
    public const int MIN_HEIGHT = GameWindow.MIN_HEIGHT;

    /// <summary>No window is larger; a saved size past it was not written by the game.</summary>
    public const int MAX_SIDE = GameWindow.MAX_SIDE;

    /// <summary>No desktop reaches this far from its origin.</summary>
    public const int MAX_OFFSET = 1_000_000;

    /// <summary>The file is a few dozen bytes; a larger one is not ours.</summary>
    public const int MAX_FILE_BYTES = 4096;

    /// <summary>
    /// The saved window, or none when there is no file or it cannot be used; an unusable file is named in the log
    /// and otherwise left alone (the next close writes a good one over it).
    /// </summary>
    public static WindowGeometry? Read(string file, Action<string> log)
    {
        try
        {
            if (Directory.Exists(file))
            {
                log($"The window file {file} is a folder; the window opens in its usual place.");
                return null;
            }
            // Only a plain file, and never more than a byte past the limit: a pipe there would hold the window up.
            var bytes = RegularFile.Read(file, MAX_FILE_BYTES, out var damage, "a window needs");
            if (bytes is null)
            {
                if (damage is not null) log($"The window file {file} cannot be used ({damage}); the window opens in its usual place.");
                return null;
            }
            var geometry = Parse(bytes, out var problem);
            if (geometry is null) log($"The window file {file} cannot be used ({problem}); the window opens in its usual place.");
            return geometry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The window file {file} cannot be read ({e.Message}); the window opens in its usual place.");
            return null;
        }
    }

    /// <summary>The window read from the file's bytes, or none with the reason.</summary>
    public static WindowGeometry? Parse(ReadOnlySpan<byte> bytes, out string? problem)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes);
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refuse("it holds no map", out problem);
            if (!TryInt(root, "x", out var x, out problem) || !TryInt(root, "y", out var y, out problem) ||
                !TryInt(root, "width", out var width, out problem) || !TryInt(root, "height", out var height, out problem))
                return null;
            if (!root.TryGetProperty("fullscreen", out var full) || full.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Refuse("\"fullscreen\" is not true or false", out problem);
            if (width is < MIN_WIDTH or > MAX_SIDE || height is < MIN_HEIGHT or > MAX_SIDE)
                return Refuse(string.Create(CultureInfo.InvariantCulture, $"a size of {width} x {height}"), out problem);
            if (Math.Abs((long)x) > MAX_OFFSET || Math.Abs((long)y) > MAX_OFFSET)
                return Refuse(string.Create(CultureInfo.InvariantCulture, $"a position of {x}, {y}"), out problem);
            problem = null;
            return new WindowGeometry(x, y, width, height, full.GetBoolean());
        }
        catch (JsonException e)
        {
            return Refuse(e.Message, out problem);
        }
    }

    private static bool TryInt(JsonElement root, string name, out int value, out string? problem)
    {
        value = 0;
        problem = null;
        if (root.TryGetProperty(name, out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value))
            return true;
        problem = $"\"{name}\" is not a whole number";
        return false;
    }

    private static WindowGeometry? Refuse(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }

    /// <summary>Writes the window to the file whole, as the save is written.</summary>
    public void Write(string file)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{{\"x\": {x}, \"y\": {y}, \"width\": {width}, \"height\": {height}, \"fullscreen\": {(fullscreen ? "true" : "false")}}}\n");
        TemporaryFile.WriteWhole(file, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// The same window put wholly on the monitors there are now: on the one it overlaps most, or, when it is on
    /// none (that monitor was unplugged), centred on the first. A window larger than its monitor is shrunk to it,
    /// never below the smallest usable size. With no monitor known it stays as it was.
    /// </summary>
    public WindowGeometry PlaceOn(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return this;
        var best = -1;
        long most = 0;
        for (var m = 0; m < monitors.Count; m++)
        {
            var overlap = monitors[m].Overlap(x, y, width, height);
            if (overlap > most)
            {
                most = overlap;
                best = m;
            }
        }
        var monitor = monitors[Math.Max(best, 0)];
        var w = Math.Max(MIN_WIDTH, Math.Min(width, monitor.width));
        var h = Math.Max(MIN_HEIGHT, Math.Min(height, monitor.height));
        if (best < 0) return this with { x = monitor.x + (monitor.width - w) / 2, y = monitor.y + (monitor.height - h) / 2, width = w, height = h };
        return this with { x = Fit(x, w, monitor.x, monitor.width), y = Fit(y, h, monitor.y, monitor.height), width = w, height = h };
    }

    // Slides one side of the window back inside the monitor; a window wider than the monitor starts at its edge.
    private static int Fit(int start, int length, int origin, int extent) =>
        length >= extent ? origin : Math.Clamp(start, origin, origin + extent - length);
}
