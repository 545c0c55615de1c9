using System.Runtime.InteropServices;
using Gyre.Desktop.Audio;
using Gyre.Desktop.Rendering;
using Gyre.Feedback;
using Gyre.Platform;
using Gyre.Scene;
using Raylib_cs;

namespace Gyre.Desktop;

/// <summary>
/// The game in a desktop window: sets up the data folder, the log and the store, opens the window, creates the game
/// and the renderers, and hands them to the main loop; closing and termination signals end the loop, which saves.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The exit code when a scripted press found no pressable button of its name.</summary>
    public const int SCRIPT_FAILED = GameLoop.SCRIPT_FAILED;

    /// <summary>The exit code when another game is running on the same data folder.</summary>
    public const int FOLDER_IN_USE = 4;

    private readonly DesktopOptions _options;
    private volatile bool _stopRequested;

    public DesktopHost(DesktopOptions options)
    {
        // A relative screenshot path means the folder the game was started from.
        _options = options.screenshot is null ? options : options with { screenshot = Path.GetFullPath(options.screenshot) };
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

        // Every way of being told to stop ends the loop, which saves: a closed terminal (SIGHUP) and Ctrl+\ (SIGQUIT) too.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
        using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);

        // The icons, the reliefs and the two font faces are made on worker threads: started here they are ready by the
        // time the window and the game are, instead of holding up the first frame. None touches the graphics card yet.
        // A later start reads the pictures from the data folder instead of painting them again.
        var work = new PictureWork();
        var cache = new PictureCache(dataDirectory, log);
        var world = new WorldRenderer(work, cache);
        var pictures = new PictureAtlas(work, cache);
        work.Start();
        var regularFace = FontFace.RasteriseInBackground(bold: false);
        var boldFace = FontFace.RasteriseInBackground(bold: true);
        // The window's icon is painted and the sound device opened (on a desktop's sound server that can take as long
        // as a frame or more) beside the window's opening too: neither needs the window.
        var icon = Task.Run(() => WindowIcon.Paint());
        NativeMessages.Quieten(log.WriteToFile);
        // raylib is loaded by now, so where its window library lies can be read from its file meanwhile too.
        var hook = Input.MouseButtonHook.FindInBackground();
        var sound = Task.Run(() =>
        {
            NativeMessages.QuietenSoundLibrary();
            return MusicPlayer.TryStart(log.WriteLine);
        });
        // Screenshots, measurements and a size from the command line are runs of their own: the window the player
        // left stays as it was for the next ordinary start.
        var memory = _options.width is null && _options.screenshot is null && _options.measureFrames is null
            ? new WindowMemory(dataDirectory, log)
            : null;
        if (!X11Display.CanOpenWindow(out var noWindow))
        {
            log.WriteLine($"Could not open a window: {noWindow}.");
            sound.GetAwaiter().GetResult()?.Dispose();
            return 1;
        }
        var building = BuildGame(dataDirectory, log, store, clock);
        if (!GameWindow.Open(_options, log, memory, icon, hook))
        {
            building.GetAwaiter().GetResult().Dispose();
            sound.GetAwaiter().GetResult()?.Dispose();
            return 1;
        }
        try
        {
            return Play(dataDirectory, log, store, clock, building, pictures, world, regularFace, boldFace, sound, memory);
        }
        catch (Exception e) when (Report(log, e))
        {
            throw;
        }
        finally
        {
            memory?.Save();
            // Every texture and font is gone by now: they must be released while the window still exists.
            Raylib.CloseWindow();
            log.WriteLine("Gyre closed.");
        }
    }

    /// <summary>
    /// Builds the game on a worker thread while the main thread opens the window: the game needs no window, only its
    /// size, which the loop gives it again every frame.
    /// </summary>
    private Task<GameSession> BuildGame(string dataDirectory, FileLogSink log, FileKeyValueStore store, HoldableClock clock)
    {
        var width = _options.width ?? GameWindow.DEFAULT_WIDTH;
        var height = _options.height ?? GameWindow.DEFAULT_HEIGHT;
        return Task.Run(() => GyreGame.CreateSession(new GameOptions
        {
            store = store,
            clock = clock,
            log = log,
            screenWidth = width,
            screenHeight = height,
            platform = CurrentPlatform(),
            urlOpener = url => SystemUrlOpener.Open(url, log),
            dataDirectory = dataDirectory,
            recoveryMessage = store.recoveryMessage,
            clipboard = new RaylibClipboard(),
            autosaveSeconds = _options.autosaveSeconds,
            scriptedRun = _options.scriptedRun,
            servicesAddress = _options.services,
        }));
    }

    /// <summary>How long closing waits for the cloud save's last upload.</summary>
    private const double CLOSE_UPLOAD_SECONDS = 3;

    private int Play(string dataDirectory, FileLogSink log, FileKeyValueStore store, HoldableClock clock, Task<GameSession> building,
        PictureAtlas atlas, WorldRenderer renderer,
        Task<FontFace.Raster?> regularFace, Task<FontFace.Raster?> boldFace, Task<MusicPlayer?> sound, WindowMemory? memory)
    {
        // Released here, before the window closes, like every other texture.
        using var pictures = atlas;
        using var world = renderer;
        using var session = building.GetAwaiter().GetResult();
        // A program playing with keys alone reads what they did from the log (GYRE_REPORT_KEYS=1).
        if (Gyre.Ui.KeyReport.AskedInEnvironment()) Gyre.Ui.KeyReport.Attach(session.game);

        using var regular = FontFace.Load(regularFace, log.WriteLine);
        using var bold = FontFace.Load(boldFace, log.WriteLine);
        log.WriteLine($"Fonts: {regular.source}, {bold.source}");
        using var ui = new UiRenderer(regular, bold, pictures, keep: !_options.noKeptInterface && !DesktopOptions.KeptInterfaceOffInEnvironment(), world.Plain);
        var feedback = session.feedback;
        var effects = new FeedbackRenderer(regular, bold, session.tierRows);
        ui.feedback = feedback;
        // A screenshot shows no hover card: no pointer rests on it.
        effects.PlaceInUi(ui, session, feedback, hover: _options.screenshot is null);
        using var music = sound.GetAwaiter().GetResult();
        session.audioAvailable = music is not null;
        if (_options.import is { } import) session.ImportSave(Path.GetFullPath(import));
        using var capture = new ScreenCapture(dataDirectory, log);
        capture.RedirectBuiltInScreenshots();
        var loop = new GameLoop(_options, session, clock, world, ui, feedback, music, capture, log, () => _stopRequested, memory, pictures.FirstFrameShown);
        var lastSave = new LastSave(session.Save, log);
        X11Display.WatchForLoss(what => lastSave.Attempt(what));
        // An error on another thread ends the process too: the game is saved first, from where it stood.
        UnhandledExceptionEventHandler elsewhere = (_, e) => lastSave.Attempt("The game stopped on an error: " + e.ExceptionObject);
        AppDomain.CurrentDomain.UnhandledException += elsewhere;
        try
        {
            var code = LastSave.Guard(loop.Run, lastSave);
            // The cloud's copy goes up on close, a few seconds at most; what it misses waits in the outbox.
            if (!session.CloseServices().Wait(TimeSpan.FromSeconds(CLOSE_UPLOAD_SECONDS))) log.WriteLine("The cloud save waits for the next start.");
            return code;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= elsewhere;
        }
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

    private static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
