using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gyre.Desktop.Input;

/// <summary>
/// Puts the game's own mouse-button callback in front of raylib's in the window library, so that every press and
/// release reaches <see cref="changes"/> one by one, before raylib folds them into the button's last state. raylib
/// does not export the window library's functions, but its Linux build keeps them in its symbol table; elsewhere, or
/// when they are not found, the game reads raylib's states as before.
/// </summary>
public static unsafe class MouseButtonHook
{
    private const string SET_CALLBACK = "glfwSetMouseButtonCallback";

    /// <summary>An exported function of the same library, whose loaded address tells where the library lies.</summary>
    private const string ANCHOR = "GetWindowHandle";

    private const int LEFT_BUTTON = 0;
    private const int PRESS = 1;

    private static nint _raylibCallback;

    /// <summary>The left button's changes since the last frame, when the callback is in place.</summary>
    public static ButtonChanges? changes { get; private set; }

    /// <summary>Where the window library's function lies in this process, or why it was not found.</summary>
    public readonly record struct Found(nint setCallback, string? problem);

    /// <summary>Puts the callback in place on raylib's open window; says why when it cannot.</summary>
    public static bool TryInstall(Action<string> log) => TryInstall(log, Find());

    /// <summary>
    /// Looks for the window library's function on a worker thread: reading raylib's symbol table takes a millisecond
    /// or two, and needs no window, so it is done while the window opens. raylib must be loaded already.
    /// </summary>
    public static Task<Found> FindInBackground() => Task.Run(Find);

    /// <summary>Puts the callback in place on raylib's open window with what <see cref="FindInBackground"/> found.</summary>
    public static bool TryInstall(Action<string> log, Found found)
    {
        if (changes is not null) return true;
        if (found.problem is not null)
        {
            if (found.problem.Length > 0) log("Mouse clicks: " + found.problem + "; short clicks may be missed.");
            return false;
        }
        var setCallback = (delegate* unmanaged[Cdecl]<void*, nint, nint>)found.setCallback;
        changes = new ButtonChanges();
        _raylibCallback = setCallback(Raylib.GetWindowHandle(), (nint)(delegate* unmanaged[Cdecl]<void*, int, int, int, void>)&OnButton);
        return true;
    }

    /// <summary>The function's address; an empty problem where there is nothing to say (another system).</summary>
    private static Found Find()
    {
        if (!OperatingSystem.IsLinux()) return new Found(0, "");
        try
        {
            var library = LoadedRaylib();
            if (library is null) return new Found(0, "raylib's library is not among the loaded files");
            var symbols = ElfSymbols.Functions(library, SET_CALLBACK, ANCHOR);
            if (!symbols.TryGetValue(SET_CALLBACK, out var set) || !symbols.TryGetValue(ANCHOR, out var anchor))
                return new Found(0, "raylib's library keeps no window-library symbols");
            var loadedAnchor = NativeLibrary.GetExport(NativeLibrary.Load(library), ANCHOR);
            var origin = loadedAnchor - (nint)anchor;
            // A library is loaded at a page boundary: anything else means the file read is not the one loaded.
            if (origin % 4096 != 0) return new Found(0, "raylib's library does not match its file");
            return new Found(origin + (nint)set, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return new Found(0, e.Message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(void* window, int button, int action, int mods)
    {
        if (button == LEFT_BUTTON) changes?.Record(action == PRESS);
        // raylib's own callback still gets every event, so its button states and gestures stay as they were.
        if (_raylibCallback != 0) ((delegate* unmanaged[Cdecl]<void*, int, int, int, void>)_raylibCallback)(window, button, action, mods);
    }

    /// <summary>The file of raylib's library as this process loaded it.</summary>
    private static string? LoadedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.AsSpan(at).Contains("/libraylib.so", StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }
}
