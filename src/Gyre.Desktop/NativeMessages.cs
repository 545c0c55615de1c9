using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gyre.Desktop;

/// <summary>
/// Keeps the native libraries' own messages off the terminal: raylib's reports go to the log file, and the Linux
/// sound library's complaints about a missing sound card (some forty lines before the game's own one-line notice)
/// are dropped, since the game tells the player itself when it plays without sound.
/// </summary>
public static unsafe partial class NativeMessages
{
    private const int LINE_LENGTH = 1024;

    private static Action<string>? _toFile;

    /// <summary>Sends raylib's reports of warnings and errors to the log file alone (<paramref name="toFile"/>); call before the window opens.</summary>
    public static void Quieten(Action<string> toFile)
    {
        _toFile = toFile;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OperatingSystem.IsWindows()) Raylib.SetTraceLogCallback(&OnRaylibMessage);
        // Without its formatter at hand a message cannot be spelt out here, so on Windows raylib keeps only its errors.
        else Raylib.SetTraceLogLevel(TraceLogLevel.Error);
    }

    /// <summary>
    /// Drops the Linux sound library's own complaints; call before the sound device is opened. Loading that library
    /// takes a moment, so this is done with the opening, beside the window's, not before the window.
    /// </summary>
    public static void QuietenSoundLibrary()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SoundLibraryErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound library on this system: nothing to quieten.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnRaylibMessage(int level, sbyte* format, sbyte* arguments)
    {
        var buffer = stackalloc byte[LINE_LENGTH];
        var length = FormatLine(buffer, LINE_LENGTH, format, arguments);
        var text = length < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        _toFile?.Invoke($"raylib {(TraceLogLevel)level}: {text}");
    }

    // The sound library's handler takes more arguments than this after its format; the caller clears them away.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatLine(byte* buffer, nuint size, sbyte* format, sbyte* arguments);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SoundLibraryErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
