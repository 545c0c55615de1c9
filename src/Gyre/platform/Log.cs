namespace Gyre.Platform;

/// <summary>The runtime's log: plain text lines, no levels.</summary>
public static class Log
{
    public static void Write(string line)
    {
        if (Runtime.hasGame) Runtime.game.log.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
