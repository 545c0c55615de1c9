using System.Diagnostics;

namespace Gyre.Tests.Platform;

/// <summary>
/// What a hostile data folder holds under a file's name: a named pipe (which blocks whoever opens it until the
/// other end does), a link to an endless device, a folder. A read that would hang is given a while and then the
/// pipe's other end is opened, so a failing test fails instead of hanging the suite.
/// </summary>
internal static class HostileFiles
{
    public const string PIPE = "a named pipe";
    public const string ENDLESS = "a link to /dev/zero";

    public static TheoryData<string> Kinds() => [PIPE, ENDLESS];

    /// <summary>Puts the thing under <paramref name="path"/>, its folder made when missing.</summary>
    public static void Plant(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == ENDLESS)
        {
            File.CreateSymbolicLink(path, "/dev/zero");
            return;
        }
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Runs <paramref name="action"/> and fails when it has not returned within the time a loaded machine needs for a
    /// read that does not wait; the pipes are then opened from this side so that the stuck reader or writer goes on.
    /// </summary>
    public static T Within<T>(Func<T> action, params string[] pipes)
    {
        var task = Task.Run(action);
        if (task.Wait(TimeSpan.FromSeconds(30))) return task.GetAwaiter().GetResult();
        foreach (var pipe in pipes) Release(pipe);
        Assert.Fail("the game waited on a special file under its name");
        return default!;
    }

    public static void Within(Action action, params string[] pipes) => Within(() =>
    {
        action();
        return 0;
    }, pipes);

    private static void Release(string pipe)
    {
        // Opening both ends without waiting frees a reader or a writer stuck on the other.
        try
        {
            using var writer = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved away meanwhile.
        }
    }
}
