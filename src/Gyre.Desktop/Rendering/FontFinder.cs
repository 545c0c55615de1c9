using System.Diagnostics;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Finds a clean sans-serif TrueType face on this system: fontconfig on Linux; on Windows and macOS the usual files,
/// else the best of any other font in the system's font folders that can write the game's texts.
/// </summary>
public static class FontFinder
{
    /// <summary>The regular or bold sans face's file, or none when the system has no usable one.</summary>
    public static string? Find(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return FirstExisting(bold
                ? [Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arialbd.ttf")]
                : [Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf")])
                ?? FontFolders.Best(FontFolders.Windows(), bold);
        }
        if (OperatingSystem.IsMacOS())
        {
            return FirstExisting(bold
                ? ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"]
                : ["/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"])
                ?? FontFolders.Best(FontFolders.MacOS(), bold);
        }
        var matched = FontConfigMatch(bold ? "sans:bold" : "sans");
        return matched is not null && IsTrueType(matched) ? matched : null;
    }

    private static string? FirstExisting(IEnumerable<string> files) => files.FirstOrDefault(File.Exists);

    private static bool IsTrueType(string file) =>
        File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FontConfigMatch(string pattern)
    {
        if (HelperProgram.Find("fc-match") is not { } program) return null;
        try
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The format makes fc-match print just the file's path instead of its usual line of
            // names and styles.
            info.ArgumentList.Add("--format=%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return file.Length > 0 ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A helper that cannot be started counts the same as finding no font.
            return null;
        }
    }
}
