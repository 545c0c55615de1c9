using System.Globalization;

namespace Gyre.Statistics;

/// <summary>A span of time in a few characters, as the statistics' tables and axes show it: "45s", "12m 05s", "3h 04m", "2d 05h".</summary>
public static class Durations
{
    public static string Short(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return "–";
        var s = (long)Math.Floor(seconds);
        if (s < 60) return Text(s) + "s";
        if (s < 3600) return Text(s / 60) + "m " + (s % 60).ToString("00", CultureInfo.InvariantCulture) + "s";
        if (s < 86400) return Text(s / 3600) + "h " + (s / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + "m";
        return Text(s / 86400) + "d " + (s / 3600 % 24).ToString("00", CultureInfo.InvariantCulture) + "h";
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
