namespace Gyre.Platform;

/// <summary>
/// Runs the timed routines of the scene's components. A routine's first pass runs inside the call that starts
/// it; later passes run once per frame at most, when the game or real clock reaches the end of its wait.
/// </summary>
public sealed class Scheduler
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _pending = [];
    private readonly GameTime _time;

    internal Scheduler(GameTime time) => _time = time;

    /// <summary>Routines still running, for tests and diagnostics.</summary>
    public int count => _routines.Count + _pending.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        var routine = new Routine(owner, body, name);
        // Registered before its first pass, so that a stop during that pass finds it.
        _pending.Add(routine);
        Advance(routine);
        if (routine.finished) _pending.Remove(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.owner == owner) r.finished = true;
        foreach (var r in _pending) if (r.owner == owner) r.finished = true;
    }

    internal void StopNamed(Component owner, string name)
    {
        foreach (var r in _routines) if (r.owner == owner && r.name == name) r.finished = true;
        foreach (var r in _pending) if (r.owner == owner && r.name == name) r.finished = true;
    }

    /// <summary>Resumes every routine whose wait has ended; called once per frame after the components' frames.</summary>
    internal void Tick()
    {
        if (_pending.Count > 0)
        {
            _routines.AddRange(_pending);
            _pending.Clear();
        }

        // Routines started during this tick wait in _pending until the next frame, as a new routine's
        // first pass has already run inside the call that started it.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.finished) continue;
            var now = r.resumeOnRealTime ? _time.realtimeSinceStartup : _time.time;
            if (now + 1e-9 < r.resumeAt) continue;
            Advance(r);
        }

        _routines.RemoveAll(static r => r.finished);
    }

    private void Advance(Routine r)
    {
        if (!r.body.MoveNext())
        {
            r.finished = true;
            return;
        }
        if (r.finished) return;
        var wait = r.body.Current ?? Wait.NextFrame;
        r.resumeOnRealTime = wait.realTime;
        r.resumeAt = (wait.realTime ? _time.realtimeSinceStartup : _time.time) + wait.seconds;
    }
}
