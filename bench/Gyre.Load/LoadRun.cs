using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Gyre.Services;

namespace Gyre.Load;

/// <summary>
/// One bounded phase of load on a server on this machine, as seeded players, until the time or the request
/// count runs out. Closed loop (no rate): a fixed number of workers, each sending one request after another,
/// latency measured from send to the whole answer read. Open loop (a rate): requests leave on a fixed
/// schedule over up to that many connections whether or not earlier ones have been answered, and latency is
/// measured from the time each was due, so a request that waited behind a slow one counts its wait.
/// </summary>
public sealed class LoadRun(Uri server, int players, int workers, TimeSpan duration, int maxRequests, int serverPid = 0, int dbPid = 0,
    double rate = 0, HttpClient? client = null)
{
    private const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;

    /// <summary>A client with up to <paramref name="workers"/> keep-alive connections, to share between a warm-up and the phases.</summary>
    public static HttpClient Client(Uri server, int workers) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = workers, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            BaseAddress = server,
            Timeout = TimeSpan.FromSeconds(30),
        };

    public async Task<PhaseResult> RunAsync(string phase)
    {
        using var own = client is null ? Client(server, workers) : null;
        var http = client ?? own!;
        if (rate > 0) return await OpenLoopAsync(http, phase);
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var issued = 0;
        var latencies = new List<double>[workers];
        var failures = 0;
        var cpuBefore = ServerCpuMs();
        var dbBefore = DbCpuMs();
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
                if (!await SendOneAsync(http, request)) Interlocked.Increment(ref failures);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        })));
        var elapsed = watch.Elapsed;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new PhaseResult(phase, all.Length, failures, elapsed, all, ServerCpuMs() - cpuBefore, DbCpuMs() - dbBefore);
    }

    // User and system time of the server process, from /proc: on a shared machine this says what a request
    // costs when the wall clock cannot.
    private async Task<PhaseResult> OpenLoopAsync(HttpClient http, string phase)
    {
        var count = (int)Math.Min(maxRequests, rate * duration.TotalSeconds);
        var latencies = new double[count];
        var failures = 0;
        var pending = new Task[count];
        var random = new Random(7919 + phase.Length);
        var cpuBefore = ServerCpuMs();
        var dbBefore = DbCpuMs();
        var watch = Stopwatch.StartNew();
        var start = Stopwatch.GetTimestamp();
        var period = Stopwatch.Frequency / rate;

        async Task SendAsync(int i, long due, HttpRequestMessage request)
        {
            using (request)
            {
                if (!await SendOneAsync(http, request)) Interlocked.Increment(ref failures);
                latencies[i] = Stopwatch.GetElapsedTime(due).TotalMilliseconds;
            }
        }

        // A thread of its own keeps the schedule: it sleeps while the next request is more than a millisecond
        // away and spins for the rest, so requests leave within a few microseconds of their time. On a single
        // processor a spin would starve the threads that send and read: there it yields to them instead.
        var alone = Environment.ProcessorCount == 1;
        var dispatcher = new Thread(() =>
        {
            for (var i = 0; i < count; i++)
            {
                var due = start + (long)(i * period);
                while (Stopwatch.GetTimestamp() < due)
                {
                    if (due - Stopwatch.GetTimestamp() > Stopwatch.Frequency / 1000) Thread.Sleep(1);
                    else if (alone) Thread.Yield();
                    else Thread.SpinWait(20);
                }
                pending[i] = SendAsync(i, due, Request(phase, random.Next(players), random));
            }
        }) { IsBackground = true, Name = "schedule" };
        dispatcher.Start();
        dispatcher.Join();
        await Task.WhenAll(pending);
        var elapsed = watch.Elapsed;
        var label = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{phase}@{rate:0}");
        // The schedule is fixed, so request i was due i / rate seconds in: the slices of the timeline follow from that.
        var perSlice = (int)(rate * Timeline.SLICE_SECONDS);
        timeline = perSlice > 0 && count > perSlice
            ? [.. latencies.Chunk(perSlice).Select(slice => slice.Order().ToArray())]
            : null;
        return new PhaseResult(label, count, failures, elapsed, [.. latencies.Order()], ServerCpuMs() - cpuBefore, DbCpuMs() - dbBefore);
    }

    /// <summary>Sends and reads the whole answer; a refusal, a timeout or a broken connection counts as a failure, with its time.</summary>
    private static async Task<bool> SendOneAsync(HttpClient http, HttpRequestMessage request)
    {
        try
        {
            using var response = await http.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
            return IsSuccess(response.StatusCode);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return false;
        }
    }

    /// <summary>The latencies of the last open loop in slices of ten seconds, each sorted; none for a closed loop.</summary>
    public double[][]? timeline { get; private set; }

    private static bool IsSuccess(HttpStatusCode status) => status is HttpStatusCode.OK or HttpStatusCode.Created;

    private double ServerCpuMs() => serverPid == 0 ? 0 : CpuMs(serverPid).ms;

    // PostgreSQL's processor time: its main process and every process it started (a backend per connection),
    // so the server's cost and the database's can be told apart.
    private double DbCpuMs()
    {
        if (dbPid == 0) return 0;
        var total = CpuMs(dbPid).ms;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
            if (int.TryParse(Path.GetFileName(dir), out var pid) && CpuMs(pid) is { parent: var parent, ms: var ms } && parent == dbPid)
                total += ms;
        return total;
    }

    private static (int parent, double ms) CpuMs(int pid)
    {
        try
        {
            var fields = File.ReadAllText($"/proc/{pid}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Fields 4, 14 and 15 of the file, counted after the command's closing parenthesis as 1, 11 and 12.
            var culture = System.Globalization.CultureInfo.InvariantCulture;
            return (int.Parse(fields[1], culture), (long.Parse(fields[11], culture) + long.Parse(fields[12], culture)) * 10.0);
        }
        catch (IOException)
        {
            // The process ended between listing and reading.
            return (0, 0);
        }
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
            case "register":
                return new HttpRequestMessage(HttpMethod.Post, "/v1/players")
                {
                    Content = new StringContent($"{{\"displayName\":\"New {player}\"}}", Encoding.UTF8, "application/json"),
                };
            default:
                throw new ArgumentException("unknown phase " + phase);
        }
    }
}
