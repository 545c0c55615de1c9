/*
 * Turns the command line into an immutable record of settings, checked before the window or the
 * game exists. Parse walks the arguments once; each case takes its value, validates it and
 * replaces the record with a changed copy, and the first mistake stops the walk with an error
 * text. Presses, scrolls, waits and absences go instead into one mutable script that the
 * successive copies share, which keeps their order. A record comes back even on failure, holding
 * what was read so far, so a caller must look at the error first.
 */
using System.Globalization;
using Gyre.Platform;
using Gyre.Services;

namespace Gyre.Desktop;

/// <summary>What the command line asked for: the data folder, a screenshot to take, a window size, presses and waits before it, or the help text.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The limits in this text are typed out by hand, not built from the constants Parse checks
    /// against. A change to the window sizes, the autosave range or its default has to be repeated
    /// here.
    /// </summary>
    public const string USAGE = """
        Usage: Gyre.Desktop [options]

          --data-dir DIR      keep the save, the log and the local service data in DIR
                              (default: the user's data folder, in a folder "Gyre")
          --screenshot FILE   render until the scene has settled, write a PNG to FILE and exit
          --size WxH          open the window at W x H pixels (for screenshots), from 360x640
                              to 8192x8192
          --measure-frames N  run N frames without vsync after a short warm-up, print the frame times
                              and the time from start to the first frame, and exit
          --graphics 0|1|2    with --measure-frames: hold the graphics level (low, medium, high)
          --open-menu N       with --measure-frames: open menu N of the drawer
          --scroll            with --measure-frames: scroll the open antimatter list up and down
          --drag              with --measure-frames: drag the planet to and fro the whole run
          --report-memory S   write the process's memory to standard output every S seconds of play
          --press NAME        after start, press the shown button of that object name, as a player
                              would; repeatable, one press a frame, in order; a name that cannot be
                              pressed stops the game with an error
          --wait SECONDS      let the game run that long between presses
          --scroll-list UNITS scroll the shown antimatter list by that many canvas units, one frame
          --away SECONDS      leave the game for that long: focus is lost, and regained as if
                              that many seconds had passed (up to a hundred years)
          --autosave SECONDS  save every SECONDS of play (default 30), from 1 to 3600
          --max-fps N         hold the game to at most N frames a second (for trying slow machines)
          --import FILE       after start, offer the save in FILE for import, beside the current game
          --services URL      use the Gyre services server at URL for the leaderboard, the
                              achievements and the cloud save (menu 5 keeps one too)
          --write-icon FILE   write the game's icon to a PNG file and exit
          --no-kept-interface draw the interface anew every frame instead of keeping its picture
                              while it holds still (also GYRE_NO_KEPT_INTERFACE=1), to compare
          --help              show this text

        A run with --press, --wait or --away is a scripted run: it posts no score and no
        unlock to an online services server.
        """;

    /// <summary>
    /// Null in these nullable settings means the option was not given, which differs from any value
    /// it can take: --graphics 0 is a request for level 0, while null leaves the level alone.
    /// </summary>
    public string? dataDirectory { get; init; }
    public string? screenshot { get; init; }
    /// <summary>
    /// Width and height are set together by --size, so after Parse either both are null or both are
    /// within the window's limits. A null width is also one of the conditions on which the host
    /// remembers the window's place.
    /// </summary>
    public int? width { get; init; }
    public int? height { get; init; }
    public bool help { get; init; }
    public int? measureFrames { get; init; }
    public int? graphics { get; init; }
    public int? openMenu { get; init; }
    public bool scroll { get; init; }
    public bool drag { get; init; }
    public int? reportMemory { get; init; }
    public int? maxFps { get; init; }
    public string? import { get; init; }
    public string? writeIcon { get; init; }

    /// <summary>Whether the interface is drawn anew every frame, its picture never kept: to compare the kept picture with a fresh one.</summary>
    public bool noKeptInterface { get; init; }

    /// <summary>The environment's way of asking for <see cref="noKeptInterface"/>, for runs whose command line is not at hand.</summary>
    public const string NO_KEPT_INTERFACE_VARIABLE = "GYRE_NO_KEPT_INTERFACE";

    /// <summary>Whether the environment asks for the interface to be drawn anew every frame (its variable set to 1).</summary>
    public static bool KeptInterfaceOffInEnvironment() => Environment.GetEnvironmentVariable(NO_KEPT_INTERFACE_VARIABLE) == "1";

    /// <summary>The services server for this run; none leaves the choice to menu 5.</summary>
    public Uri? services { get; init; }

    /// <summary>The longest absence a script may ask for: the longest the game pays, a hundred years.</summary>
    public const double MAX_AWAY_SECONDS = Gyre.Core.ReachableValues.MAX_AWAY_SECONDS;

    /// <summary>
    /// The range of seconds between the game's own saves. Each save is written and flushed to the disk whole, so
    /// saving more often than once a second only wears the disk and costs frames, while a game that saves less
    /// often than once an hour may lose more than an hour of play to a crash.
    /// </summary>
    public const double MIN_AUTOSAVE_SECONDS = 1;
    /// <summary>
    /// Both ends of the range are allowed: 1 and 3600 pass, 0.5 and 3601 are refused.
    /// </summary>
    public const double MAX_AUTOSAVE_SECONDS = 3600;

    /// <summary>Seconds of play between the game's own saves.</summary>
    public double autosaveSeconds { get; init; } = GameOptions.DEFAULT_AUTOSAVE_SECONDS;

    /// <summary>Whether a script plays this run (presses, waits or times away): online services take nothing from it.</summary>
    public bool scriptedRun => script is not null;

    /// <summary>The presses and waits asked for, in order; none when there are none.</summary>
    public ScreenshotScript? script { get; init; }

    /// <summary>Reads the arguments; an unknown or incomplete option gives an error text instead.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new DesktopOptions();
        // The index also moves inside Value, which steps over an argument it has used as a value,
        // so the loop meets only what no option has claimed.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument as the current option's value, or gives null at the end of
            // the line or before another "--" option, which is then left to be read in its own
            // right. In "--size --help" the size is null. A single dash does not stop it, so
            // "--scroll-list -30" gets its negative number.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            // Sections of a switch share one scope, so each case needs names of its own for its
            // variables. An option given twice keeps its last value, except for the script's
            // options, which add a step each time.
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { help = true };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder."; return options; }
                    options = options with { dataDirectory = dir };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name."; return options; }
                    options = options with { screenshot = file };
                    break;
                case "--size":
                    var size = Value();
                    if (!TryParseSize(size, out var w, out var h)) { error = "--size needs a size such as 540x960."; return options; }
                    // The size has parsed by now, so this message can name the limits: 100x960 is
                    // well formed but stops here when the least width is 360. The limits
                    // themselves are allowed.
                    if (w is < GameWindow.MIN_WIDTH or > GameWindow.MAX_SIDE || h is < GameWindow.MIN_HEIGHT or > GameWindow.MAX_SIDE)
                    {
                        error = $"--size {size} is outside the sizes the game can show: from {GameWindow.MIN_WIDTH}x{GameWindow.MIN_HEIGHT} to {GameWindow.MAX_SIDE}x{GameWindow.MAX_SIDE}.";
                        return options;
                    }
                    options = options with { width = w, height = h };
                    break;
                case "--measure-frames":
                    // A missing value arrives as null, which fails to parse, so an absent number
                    // and one out of range share the same message.
                    if (!TryParseCount(Value(), 1, 1_000_000, out var frames)) { error = "--measure-frames needs a number of frames."; return options; }
                    options = options with { measureFrames = frames };
                    break;
                case "--graphics":
                    if (!TryParseCount(Value(), 0, 2, out var level)) { error = "--graphics needs 0, 1 or 2."; return options; }
                    options = options with { graphics = level };
                    break;
                case "--open-menu":
                    if (!TryParseCount(Value(), 0, 5, out var menu)) { error = "--open-menu needs a menu from 0 to 5."; return options; }
                    options = options with { openMenu = menu };
                    break;
                case "--report-memory":
                    if (!TryParseCount(Value(), 1, 86_400, out var every)) { error = "--report-memory needs a number of seconds."; return options; }
                    options = options with { reportMemory = every };
                    break;
                case "--max-fps":
                    if (!TryParseCount(Value(), 1, 1000, out var fps)) { error = "--max-fps needs a number of frames a second from 1 to 1000."; return options; }
                    options = options with { maxFps = fps };
                    break;
                case "--scroll":
                    // Plain switches take no value: in "--scroll 5" the 5 becomes the next
                    // argument and ends the parse as an unknown option.
                    options = options with { scroll = true };
                    break;
                case "--drag":
                    options = options with { drag = true };
                    break;
                case "--no-kept-interface":
                    options = options with { noKeptInterface = true };
                    break;
                case "--import":
                    var save = Value();
                    if (string.IsNullOrWhiteSpace(save)) { error = "--import needs a save file."; return options; }
                    options = options with { import = save };
                    break;
                case "--write-icon":
                    var icon = Value();
                    if (string.IsNullOrWhiteSpace(icon)) { error = "--write-icon needs a file name."; return options; }
                    options = options with { writeIcon = icon };
                    break;
                case "--services":
                    // Null stands for a missing as well as an unusable address, and the reason in
                    // the second result completes the error text.
                    var address = OnlineGameServicesClient.ParseAddress(Value(), out var wrong);
                    if (address is null) { error = "--services needs a server address such as http://127.0.0.1:5080: " + wrong + "."; return options; }
                    options = options with { services = address };
                    break;
                case "--press":
                    var name = Value();
                    if (string.IsNullOrWhiteSpace(name)) { error = "--press needs the name of a button."; return options; }
                    // The script is created at the first step and reused afterwards. Copying the
                    // record copies only the reference, so the step is added in place; a new
                    // script here each time would drop the earlier steps.
                    options = options with { script = options.script ?? new ScreenshotScript() };
                    options.script!.AddPress(name);
                    break;
                case "--scroll-list":
                    // The invariant culture keeps the decimal point a point on every machine. The
                    // finite check is needed because the parser accepts NaN and infinity. Negative
                    // amounts are allowed, unlike in the waits.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var units) || !float.IsFinite(units))
                    {
                        error = "--scroll-list needs a number of canvas units such as 30.";
                        return options;
                    }
                    options = options with { script = options.script ?? new ScreenshotScript() };
                    options.script!.AddScroll(units);
                    break;
                case "--wait" or "--away":
                    // Zero is allowed. NaN needs the finite test, as it would slip past the
                    // comparison with 0.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ||
                        !double.IsFinite(seconds) || seconds < 0)
                    {
                        error = arg + " needs a number of seconds such as 2.5.";
                        return options;
                    }
                    // Only an absence has an upper limit here; a wait may be any finite length.
                    if (arg == "--away" && seconds > MAX_AWAY_SECONDS)
                    {
                        error = string.Create(CultureInfo.InvariantCulture,
                            $"--away takes at most {MAX_AWAY_SECONDS:0} seconds (a hundred years).");
                        return options;
                    }
                    options = options with { script = options.script ?? new ScreenshotScript() };
                    if (arg == "--wait") options.script!.AddWait(seconds);
                    else options.script!.AddAway(seconds);
                    break;
                case "--autosave":
                    // Refuses what is no usable interval at all, so the range check below can
                    // quote the number back: 0 gets this message, 0.5 the one that names the
                    // range.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var autosaveEvery) ||
                        !double.IsFinite(autosaveEvery) || autosaveEvery <= 0)
                    {
                        error = "--autosave needs a number of seconds above 0, such as 30.";
                        return options;
                    }
                    if (autosaveEvery is < MIN_AUTOSAVE_SECONDS or > MAX_AUTOSAVE_SECONDS)
                    {
                        error = string.Create(CultureInfo.InvariantCulture,
                            $"--autosave {autosaveEvery} is outside the intervals the game saves at: from {MIN_AUTOSAVE_SECONDS} second to {MAX_AUTOSAVE_SECONDS} seconds (an hour).");
                        return options;
                    }
                    options = options with { autosaveSeconds = autosaveEvery };
                    break;
                default:
                    error = $"Unknown option {arg}.";
                    return options;
            }
        }
        // Checked after the loop so that the order of options does not matter: "--graphics 1
        // --measure-frames 100" passes although the level comes first. The nullable numbers are
        // compared with null because 0 is a real choice for both menu and level.
        if (options.measureFrames is null && (options.scroll || options.drag || options.openMenu is not null || options.graphics is not null))
            error = "--graphics, --open-menu, --scroll and --drag go with --measure-frames.";
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", "-5", " 5" and "1,000" all fail, as does
    /// null. Both bounds are inclusive.
    /// </summary>
    private static bool TryParseCount(string? text, int least, int most, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= least && value <= most;

    private static bool TryParseSize(string? text, out int w, out int h)
    {
        // Set first because the chain of conditions below may stop before either number is parsed,
        // and both results must have a value by then.
        w = h = 0;
        if (text is null) return false;
        // Either case of the letter separates the sides. "540x960" gives two parts and passes;
        // "540" gives one and "540x960x2" three, so both fail. Only the form is judged here, and
        // the caller checks the range.
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h);
    }
}
