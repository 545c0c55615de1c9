using System.Globalization;

namespace Gyre.Load;

/// <summary>What one phase did: requests, failures, rate, latency percentiles and the processor time per request of the server and of its database.</summary>
public sealed record PhaseResult(string phase, int requests, int failures, TimeSpan elapsed, double[] sortedMs, double serverCpuMs, double dbCpuMs = 0)
{
    public double perSecond => requests / elapsed.TotalSeconds;

    public double Percentile(double p) => sortedMs.Length == 0 ? double.NaN : sortedMs[Math.Min(sortedMs.Length - 1, (int)Math.Ceiling(p / 100.0 * sortedMs.Length) - 1)];

    public override string ToString()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{phase,-5} {requests,8} requests in {elapsed.TotalSeconds,5:0.0} s = {perSecond,7:0} /s   p50 {Percentile(50),6:0.00} ms   p99 {Percentile(99),6:0.00} ms   max {sortedMs.LastOrDefault(),7:0.0} ms   non-200 {failures}   server CPU {serverCpuMs / Math.Max(1, requests),5:0.000} ms/request");
        return dbCpuMs > 0 ? line + string.Create(CultureInfo.InvariantCulture, $"   database CPU {dbCpuMs / Math.Max(1, requests),5:0.000} ms/request") : line;
    }
}
