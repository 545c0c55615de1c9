using System.Diagnostics;
using System.Globalization;

namespace Gyre.Desktop.Measure;

/// <summary>
/// Frame times of a measuring run: the time from the process's start to the first presented frame, then, after a
/// warm-up in which shaders compile and textures go up, the length of each of a fixed number of frames.
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>Frames left out before measuring: the first ones compile programs and upload pictures.</summary>
    public const int WARM_UP_FRAMES = 30;

    private readonly int _frames;
    private readonly List<double> _lengths;
    private readonly Stopwatch _clock = new();
    private int _ended;
    private double _cpuAtWarmUp;
    private double _cpuPerFrame = double.NaN;

    public FrameStatistics(int frames)
    {
        _frames = frames;
        _lengths = new List<double>(frames);
    }

    /// <summary>Milliseconds from the process's start to the end of the first frame; NaN until it has ended.</summary>
    public double firstFrameMilliseconds { get; private set; } = double.NaN;

    public bool done => _lengths.Count >= _frames;

    /// <summary>
    /// The whole process's processor time for each measured frame, every thread of the software renderer included:
    /// a busy machine stretches a frame's length far more than the work it takes.
    /// </summary>
    private static double CpuMilliseconds()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Notes the end of a presented frame; true once every frame to measure has been measured.</summary>
    public bool FrameEnded()
    {
        if (_ended == 0)
        {
            using var process = Process.GetCurrentProcess();
            firstFrameMilliseconds = (DateTime.Now - process.StartTime).TotalMilliseconds;
        }
        _ended++;
        if (_ended == WARM_UP_FRAMES) _cpuAtWarmUp = CpuMilliseconds();
        if (_ended > WARM_UP_FRAMES) _lengths.Add(_clock.Elapsed.TotalMilliseconds);
        if (_lengths.Count == _frames) _cpuPerFrame = (CpuMilliseconds() - _cpuAtWarmUp) / _frames;
        _clock.Restart();
        return done;
    }

    /// <summary>One line a script can read: the mean, median and 95th percentile frame and the first frame's time.</summary>
    public string Summary(string label)
    {
        var sorted = _lengths.Order().ToArray();
        double Percentile(double share) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
        var mean = sorted.Length == 0 ? double.NaN : sorted.Average();
        return string.Create(CultureInfo.InvariantCulture,
            $"measure {label} frames={sorted.Length} mean_ms={mean:0.000} median_ms={Percentile(0.5):0.000} p95_ms={Percentile(0.95):0.000} cpu_per_frame_ms={_cpuPerFrame:0.000} first_frame_ms={firstFrameMilliseconds:0.0}");
    }
}
