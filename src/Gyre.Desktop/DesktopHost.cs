using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Gyre.Core;
using Gyre.Desktop.Audio;
using Gyre.Desktop.Input;
using Gyre.Desktop.Rendering;
using Gyre.Platform;
using Gyre.Scene;
using Raylib_cs;

namespace Gyre.Desktop;

/// <summary>
/// The game in a desktop window: opens a portrait window sized to the monitor, feeds the runtime frames with the
/// mouse and keys, draws the world and then the user interface letterboxed from the canvas, and looks after
/// focus, screenshots and closing.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Share of the monitor's height the window takes at start, leaving room for panels and title bar.</summary>
    public const float MONITOR_SHARE = 0.85f;

    public const int FRAMES_PER_SECOND = 60;

    /// <summary>Frames a screenshot run renders first (after its presses and waits), so that slides and fades have settled.</summary>
    public const int SETTLE_FRAMES = 90;

    /// <summary>How long a minimised window sleeps between looks at its state, leaving the computer alone.</summary>
    public const double MINIMISED_NAP = 0.25;

    /// <summary>The exit code when a scripted press found no pressable button of its name.</summary>
    public const int SCRIPT_FAILED = 3;

    /// <summary>The exit code when another game is running on the same data folder.</summary>
    public const int FOLDER_IN_USE = 4;

    private readonly DesktopOptions _options;
    private readonly string? _screenshot;
    private readonly List<KeyCode> _keys = [];
    private volatile bool _stopRequested;
    private int _builtInScreenshots;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
        _screenshot = options.screenshot is null ? null : Path.GetFullPath(options.screenshot);
    }

    public int Run()
    {
        var dataDirectory = Path.GetFullPath(_options.dataDirectory ?? DataFolder.Default());
        // Claimed before anything reads the save: a second game on the folder would later overwrite this one's progress.
        using var folderLock = DataFolderLock.TryAcquire(dataDirectory, out var inUse, out var lockProblem);
        using var log = new FileLogSink(dataDirectory);
        if (inUse)
        {
            log.WriteLine(DataFolderLock.InUseMessage(dataDirectory));
            return FOLDER_IN_USE;
        }
        log.WriteLine($"Gyre {AppVersion.Current} starting; data in {dataDirectory}");
        if (lockProblem is not null) log.WriteLine(lockProblem);
        var store = new FileKeyValueStore(dataDirectory, log);
        var clock = new HoldableClock();

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        try
        {
            // raylib writes files of its own (its F12 capture) beside the working directory at start: keep them in the data folder.
            Directory.SetCurrentDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"Cannot use the data folder {dataDirectory}: {e.Message}");
        }

        // The icons, the reliefs and the two font faces are made on worker threads: started here they are ready by the
        // time the window and the game are, instead of holding up the first frame. None touches the graphics card yet.
        var pictures = _options.baseline ? null : new PictureAtlas();
        var world = _options.baseline ? null : new WorldRenderer();
        var regularFace = _options.baseline ? null : FontFace.RasteriseInBackground(bold: false);
        var boldFace = _options.baseline ? null : FontFace.RasteriseInBackground(bold: true);
        if (!OpenWindow(log)) return 1;
        try
        {
            if (pictures is null || world is null || regularFace is null || boldFace is null)
                return Measure.BaselineWindow.Run(_options.measureFrames ?? 1);
            return Play(dataDirectory, log, store, clock, pictures, world, regularFace, boldFace);
        }
        catch (Exception e) when (Report(log, e))
        {
            throw;
        }
        finally
        {
            // Every texture and font is gone by now: they must be released while the window still exists.
            Raylib.CloseWindow();
            log.WriteLine("Gyre closed.");
        }
    }

    private int Play(string dataDirectory, FileLogSink log, FileKeyValueStore store, HoldableClock clock, PictureAtlas atlas, WorldRenderer renderer,
        Task<FontFace.Raster?> regularFace, Task<FontFace.Raster?> boldFace)
    {
        // Released here, before the window closes, like every other texture.
        using var pictures = atlas;
        using var world = renderer;
        var view = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var game = GyreGame.Create(new GameOptions
        {
            store = store,
            clock = clock,
            log = log,
            screenWidth = view.width,
            screenHeight = view.height,
            platform = CurrentPlatform(),
            urlOpener = SystemUrlOpener.Open,
            dataDirectory = dataDirectory,
        });
        if (store.recoveryMessage is { } recovery) Energy.instance?.menuManager?.DebugPanel(recovery);

        using var regular = FontFace.Load(regularFace, log.WriteLine);
        using var bold = FontFace.Load(boldFace, log.WriteLine);
        log.WriteLine($"Fonts: {regular.source}, {bold.source}");
        using var ui = new UiRenderer(regular, bold, pictures);
        using var music = MusicPlayer.TryStart(log.WriteLine);
        var musicSource = game.scene.Find("Music")?.GetComponent<AudioSource>();

        var focus = new FocusKeeper(game, clock, Energy.SaveGame, log.WriteLine);
        var measure = FrameMeasure.From(_options);
        var steady = Stopwatch.StartNew();
        var exitCode = 0;
        var frames = 0;
        var script = _options.script;
        while (true)
        {
            if (_stopRequested || Raylib.WindowShouldClose())
            {
                focus.Close();
                break;
            }

            focus.SetMinimised(Raylib.IsWindowMinimized());
            if (focus.minimised)
            {
                Raylib.WaitTime(MINIMISED_NAP);
                Raylib.PollInputEvents();
                continue;
            }
            focus.SetKeyboardFocus(Raylib.IsWindowFocused());
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

            view = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            game.screenWidth = view.width;
            game.screenHeight = view.height;

            var seconds = _screenshot is null ? focus.BeginFrame(steady.Elapsed.TotalSeconds) : 1.0 / FRAMES_PER_SECOND;
            if (script is { finished: false })
            {
                try
                {
                    script.RunFrame(game.scene, seconds, away => GoAway(game, clock, away), log.WriteLine);
                }
                catch (InvalidOperationException e)
                {
                    log.WriteLine(e.Message);
                    exitCode = SCRIPT_FAILED;
                    focus.Close();
                    break;
                }
            }
            InputReader.ReadKeys(_keys);
            measure?.BeforeFrame(game);
            game.Frame(seconds, InputReader.ReadPointer(view), _keys);
            music?.Update(musicSource is { isActiveAndEnabled: true } ? musicSource.volume : 0f);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            world.Draw(game.scene, game.qualityLevel, new Rectangle(view.x, view.y, view.width, view.height), game.time.realtimeSinceStartup);
            ui.Draw(game.scene, view);
            if (script is null or { finished: true }) frames++;

            if (_screenshot is { } target && frames >= SETTLE_FRAMES)
            {
                exitCode = Capture(view, target, log) ? 0 : 1;
                Raylib.EndDrawing();
                focus.Close();
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                Capture(view, ScreenshotName(dataDirectory), log);
                RemoveBuiltInScreenshot(dataDirectory);
            }
            Raylib.EndDrawing();
            if (measure?.FrameEnded() == true)
            {
                focus.Close();
                break;
            }
        }
        return exitCode;
    }

    /// <summary>A scripted absence: focus lost now, regained with "now" that much later, as after a sleep of the computer.</summary>
    private static void GoAway(Game game, HoldableClock clock, double seconds)
    {
        game.SetFocus(false);
        using (clock.HoldAt(clock.UtcNow.AddSeconds(seconds))) game.SetFocus(true);
    }

    /// <summary>Puts a crash into the log, where a player can find it; the crash itself goes on.</summary>
    private static bool Report(ILogSink log, Exception e)
    {
        log.WriteLine("The game stopped on an error: " + e);
        return false;
    }

    private void Stop(PosixSignalContext context)
    {
        // The main loop saves and closes at its next turn; the process must not die before it has.
        context.Cancel = true;
        _stopRequested = true;
    }

    private bool OpenWindow(ILogSink log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Left to itself raylib sleeps inside a minimised window's frame until the next window event, deaf to signals
        // and blind to the minimising; the loop below does its own napping instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow |
                    ConfigFlags.AlwaysRunWindow;
        var unpaced = _options.screenshot is not null || _options.measureFrames is not null;
        if (!unpaced) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.width ?? 540, _options.height ?? 960, "Gyre");
        if (!Raylib.IsWindowReady())
        {
            log.WriteLine("Could not open a window.");
            return false;
        }

        if (_options.width is null)
        {
            var monitor = Raylib.GetCurrentMonitor();
            int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
            if (monitorHeight > 0)
            {
                var height = (int)(monitorHeight * MONITOR_SHARE);
                var width = (int)(height * Canvas.REFERENCE_WIDTH / Canvas.REFERENCE_HEIGHT);
                if (width > monitorWidth)
                {
                    width = (int)(monitorWidth * MONITOR_SHARE);
                    height = (int)(width * Canvas.REFERENCE_HEIGHT / Canvas.REFERENCE_WIDTH);
                }
                Raylib.SetWindowSize(width, height);
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
            }
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Esc belongs to the game (it closes panels and the drawer), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(unpaced ? 0 : FRAMES_PER_SECOND);
        return true;
    }

    /// <summary>Writes the game's view of the frame drawn so far to a PNG file.</summary>
    private static bool Capture(Letterbox view, string file, ILogSink log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // On a high-density display the frame buffer has more pixels than the window has points.
            var density = Raylib.GetScreenWidth() > 0 ? image.Width / (float)Raylib.GetScreenWidth() : 1f;
            Raylib.ImageCrop(ref image, new Rectangle(view.x * density, view.y * density, view.width * density, view.height * density));
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null) Directory.CreateDirectory(folder);
            var written = Raylib.ExportImage(image, file);
            log.WriteLine(written ? $"Screenshot saved to {file}" : $"Could not write the screenshot {file}");
            return written;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// raylib saves the whole window on F12 by itself, numbered from 0 in each run, one frame before the game sees the
    /// key: that copy, bars and all, would overwrite the last run's, so only the game's own picture of its view is kept.
    /// </summary>
    private void RemoveBuiltInScreenshot(string folder)
    {
        var builtIn = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"screenshot{_builtInScreenshots:000}.png"));
        _builtInScreenshots++;
        try
        {
            if (File.Exists(builtIn)) File.Delete(builtIn);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray copy does no harm.
        }
    }

    private static string ScreenshotName(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var file = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (var n = 2; File.Exists(file); n++) file = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        return file;
    }

    private static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
