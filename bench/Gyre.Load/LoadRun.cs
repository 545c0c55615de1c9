using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Gyre.Services;

namespace Gyre.Load;

/// <summary>
/// One bounded phase of load on a server on this machine: a fixed number of workers, each sending one request
/// after another as seeded players, until the time or the request count runs out. Latency is measured per
/// request from send to the whole answer read.
/// </summary>
public sealed class LoadRun(Uri server, int players, int workers, TimeSpan duration, int maxRequests, int serverPid = 0)
{
    private const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;

    public async Task<PhaseResult> RunAsync(string phase)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = workers, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = server,
            Timeout = TimeSpan.FromSeconds(30),
        };
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var issued = 0;
        var latencies = new List<double>[workers];
        var failures = 0;
        var cpuBefore = ServerCpuMs();
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            var random = new Random(w * 7919 + phase.Length);
            var mine = latencies[w] = new List<double>(4096);
            while (Stopwatch.GetTimestamp() < deadline && Interlocked.Increment(ref issued) <= maxRequests)
            {
                var player = random.Next(players);
                using var request = Request(phase, player, random);
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (response.StatusCode != HttpStatusCode.OK) Interlocked.Increment(ref failures);
            }
        })));
        var elapsed = watch.Elapsed;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new PhaseResult(phase, all.Length, failures, elapsed, all, ServerCpuMs() - cpuBefore);
    }

    // User and system time of the server process, from /proc: on a shared machine this says what a request
    // costs when the wall clock cannot.
    private double ServerCpuMs()
    {
        if (serverPid == 0 || !File.Exists($"/proc/{serverPid}/stat")) return 0;
        var fields = File.ReadAllText($"/proc/{serverPid}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Fields 14 and 15 of the file, counted after the command's closing parenthesis as 12 and 13.
        return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) * 10.0;
    }

    private static HttpRequestMessage Request(string phase, int player, Random random)
    {
        switch (phase)
        {
            case "post":
            {
                // Half the posts beat the player's best, half do not, as repeated presses of the button would.
                var score = Math.Min(3_082_547, Seeder.Score(player) + (random.Next(2) == 0 ? -1000 : random.Next(1, 5000)));
                var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/{BOARD}/scores")
                {
                    Content = new StringContent($"{{\"score\":{Math.Max(0, score)}}}", Encoding.UTF8, "application/json"),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Seeder.Token(player));
                return request;
            }
            case "rank":
            {
                var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{BOARD}/players/me?around=2");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Seeder.Token(player));
                return request;
            }
            case "top":
                return new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{BOARD}/top?limit=100");
            default:
                throw new ArgumentException("unknown phase " + phase);
        }
    }
}
