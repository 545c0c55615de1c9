using System.Globalization;
using System.Net;
using Gyre.Load;

// The services server's load tool. Talks only to a server on this machine and stops by itself.
//   seed --players N (--db CONN | --data-dir DIR)        fill a fresh database
//   run --url http://127.0.0.1:PORT --players N [--workers 32] [--seconds 20] [--max-requests 2000000] [--phases post,rank,top] [--server-pid PID] [--db-pid POSTMASTER_PID]
//       [--rate N]   an open loop of N requests a second over up to --workers connections, instead of workers in a closed loop
//       [--db CONN]  PostgreSQL's WAL and checkpoints during each phase, and (open loop) the p99 of every 10 s
//   phases: post, rank, top, register
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 1; i + 1 < args.Length; i += 2) options[args[i].TrimStart('-')] = args[i + 1];
string Option(string name, string fallback) => options.GetValueOrDefault(name, fallback);
int Number(string name, int fallback) => int.Parse(Option(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

switch (args.FirstOrDefault())
{
    case "seed":
        await Seeder.RunAsync(options.GetValueOrDefault("db"), options.GetValueOrDefault("data-dir"), Number("players", 1_000_000));
        return 0;
    case "run":
    {
        var url = new Uri(Option("url", "http://127.0.0.1:5080"));
        if (!IPAddress.TryParse(url.Host, out var address) || !IPAddress.IsLoopback(address))
        {
            Console.Error.WriteLine("The load tool sends to loopback addresses only (127.0.0.1 or [::1]).");
            return 2;
        }
        var seconds = Math.Min(Number("seconds", 20), 900);
        var maxRequests = Math.Min(Number("max-requests", 2_000_000), 5_000_000);
        // One set of keep-alive connections for the warm-up and the phases, as players' clients keep theirs.
        using var client = LoadRun.Client(url, Number("workers", 32));
        var run = new LoadRun(url, Number("players", 1_000_000), Number("workers", 32), TimeSpan.FromSeconds(seconds), maxRequests, Number("server-pid", 0), Number("db-pid", 0),
            Number("rate", 0), client);
        // A short warm-up of every phase, with as many connections as the run, so none pays for the server's
        // compilation of its route or for opening its database connections.
        var phases = Option("phases", "post,rank,top").Split(',');
        // An open loop warms up in an open loop: on a single processor the load tool's own first seconds of it
        // (its schedule's thread, its first connections) stalled every request for up to three seconds.
        foreach (var phase in phases)
            await new LoadRun(url, Number("players", 1_000_000), Number("workers", 32), TimeSpan.FromSeconds(Number("rate", 0) > 0 ? 4 : 2), 20_000,
                rate: Number("rate", 0), client: client).RunAsync(phase);
        foreach (var phase in phases)
        {
            var timeline = new Timeline(options.GetValueOrDefault("db"));
            await timeline.StartAsync();
            var result = await run.RunAsync(phase);
            Console.WriteLine(result);
            foreach (var line in await timeline.LinesAsync(result, run.timeline)) Console.WriteLine(line);
        }
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: Gyre.Load seed --players N (--db CONN | --data-dir DIR) | run --url http://127.0.0.1:PORT --players N [--workers W] [--seconds S]");
        return 2;
}
