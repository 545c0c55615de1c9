using Gyre.Platform;

namespace Gyre.Desktop;

/// <summary>
/// The one save a dying game makes: on an error nothing caught, or when the window system goes away. It is
/// attempted once whatever happens, and what it met is logged, where a player can find it.
/// </summary>
public sealed class LastSave
{
    /// <summary>The exit code when the game stopped on an error.</summary>
    public const int CRASHED = 70;

    private readonly Action _save;
    private readonly ILogSink _log;
    private int _attempted;

    public LastSave(Action save, ILogSink log)
    {
        _save = save;
        _log = log;
    }

    /// <summary>Logs why the game is ending and saves, the first time only; false when the save failed or was already attempted.</summary>
    public bool Attempt(string why)
    {
        if (Interlocked.Exchange(ref _attempted, 1) == 1) return false;
        _log.WriteLine(why);
        try
        {
            _save();
            _log.WriteLine("Saved the game before ending.");
            return true;
        }
        // Whatever the save meets, the process is ending: say so, and end as planned.
        catch (Exception e)
        {
            _log.WriteLine("Could not save the game before ending: " + e.Message);
            return false;
        }
    }

    /// <summary>Runs the game; an error it does not catch is logged and saved after, and the run ends with <see cref="CRASHED"/>.</summary>
    public static int Guard(Func<int> play, LastSave lastSave)
    {
        try
        {
            return play();
        }
        catch (Exception e)
        {
            lastSave.Attempt("The game stopped on an error: " + e);
            return CRASHED;
        }
    }
}
