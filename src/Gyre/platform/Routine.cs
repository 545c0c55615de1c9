namespace Gyre.Platform;

/// <summary>A running timed routine of a component: an enumerator of waits and the moment it resumes.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
        this.owner = owner;
        this.body = body;
        this.name = name;
    }

    public Component owner { get; }

    /// <summary>The name it was started under, if any (routines started by method name carry it).</summary>
    public string? name { get; }

    internal IEnumerator<Wait> body { get; }

    internal bool resumeOnRealTime;

    internal double resumeAt;

    public bool finished { get; internal set; }

    /// <summary>Stops this routine: a pass in progress finishes, no further pass runs.</summary>
    public void Stop() => finished = true;
}
