using System.Globalization;

namespace Gyre.Desktop;

/// <summary>Starts the desktop game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The log and the terminal read the same under any system language. (Saves are culture-free on their own: the
        // game writes every saved number and date in one fixed form.)
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;

        var options = DesktopOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(DesktopOptions.USAGE);
            return 0;
        }
        if (options.writeIcon is { } icon) return Rendering.WindowIcon.Write(icon) ? 0 : 1;
        return new DesktopHost(options).Run();
    }
}
