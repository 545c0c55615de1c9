namespace Gyre.Desktop;

/// <summary>Starts the desktop game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        return 0;
    }
}
