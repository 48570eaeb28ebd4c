/*
 * Hosts the leaderboard server in this process, loads it over HTTP and compares its stored results
 * with what the clients saw. Players are registered one after another before timing starts; then
 * one task per client mixes score posts and board reads until a shared deadline. The tasks share
 * the HTTP client, the latency bag and the failure count, while each writes its own slot in best.
 * Afterwards each client's row is read back. The exit code is 2 for bad options, 1 for a failed
 * request or a wrong score, and 0 otherwise.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Ascend.Leaderboard.Server;
using Ascend.LeaderboardLoad;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

// Starts the leaderboard server on loopback, lets many clients report and fetch at once for a bounded time, then
// prints throughput and latency and checks that every client's best score is what the board holds for it.
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"leaderboard-load: {e.Message}");
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

const string Board = "daily-best-height";
string data = Directory.CreateTempSubdirectory("ascend-leaderboard-load-").FullName;
string[] serverArgs =
[
    "--urls=http://127.0.0.1:0",
    $"--Leaderboard:DataDirectory={data}",
    // The clients share one address and are meant to be fast: the limits stay out of the way.
    "--Leaderboard:RequestsPerAddress=100000000",
    "--Leaderboard:RequestsPerToken=100000000",
    "--Logging:LogLevel:Default=Warning",
    .. options.PostgresConnection == null ? Array.Empty<string>() : [$"--Leaderboard:PostgresConnection={options.PostgresConnection}"],
];
var server = LeaderboardServer.Build(serverArgs, builder => builder.Logging.SetMinimumLevel(LogLevel.Warning));
await server.StartAsync();
// Port 0 lets the system pick a free port, so the real address can be read only after the server
// has started.
string address = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
string store = options.PostgresConnection == null ? "SQLite" : "PostgreSQL";
Console.WriteLine($"{store} store, {options.Clients} clients, {options.Seconds} s, server {address}");

// One connection is allowed per client, so requests need not queue for one inside this process, a
// wait that would count as latency.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients }) { BaseAddress = new Uri(address) };
var tokens = new string[options.Clients];
for (int i = 0; i < tokens.Length; i++)
{
    using var created = await http.PostAsJsonAsync("/v1/players", new { name = $"Load {i}" });
    tokens[i] = (await created.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
}

var latencies = new ConcurrentBag<double>();
long failures = 0;
var best = new double[options.Clients];
var stop = DateTime.UtcNow.AddSeconds(options.Seconds);
var clock = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(client => Task.Run(async () =>
{
    // Seeding with the client's index gives each client the same sequence of scores and choices in
    // each run; how far it gets depends on speed.
    var random = new Random(client);
    var auth = new AuthenticationHeaderValue("Bearer", tokens[client]);
    var own = new List<double>(4096);
    while (DateTime.UtcNow < stop)
    {
        double score = Math.Round(random.NextDouble() * 1000, 2);
        bool report = random.Next(2) == 0;
        using var request = report
            ? new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/{Board}/scores") { Content = JsonContent.Create(new { score }) }
            : new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{Board}/days/today?limit=20");
        request.Headers.Authorization = auth;
        long started = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.SendAsync(request);
            // A refused request counts as a failure only: it adds no latency and leaves best
            // alone, since the board need not hold its score.
            if (!response.IsSuccessStatusCode) { Interlocked.Increment(ref failures); continue; }
            if (report) best[client] = Math.Max(best[client], score);
        }
        catch (HttpRequestException)
        {
            Interlocked.Increment(ref failures);
            continue;
        }
        own.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
    // Times are gathered in the task's own list and merged once at the end, which keeps the shared
    // bag out of the timed loop.
    foreach (double latency in own) latencies.Add(latency);
})));
clock.Stop();

// Every client's own row must hold the best score it got a 200 for.
int wrong = 0;
for (int client = 0; client < options.Clients; client++)
{
    using var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{Board}/days/today?limit=1");
    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[client]);
    using var response = await http.SendAsync(request);
    JsonElement body = await response.Content.ReadFromJsonAsync<JsonElement>();
    // A client with no row reads as 0, which matches the initial value in best when none of its
    // reports was accepted.
    double onBoard = body.GetProperty("own").ValueKind == JsonValueKind.Null ? 0 : body.GetProperty("own").GetProperty("score").GetDouble();
    if (onBoard != best[client]) wrong++;
}

double[] sorted = latencies.Order().ToArray();
// The index is rounded down and capped at the last element: with 4 samples, p 0.50 gives index 2,
// the third smallest. No samples give NaN.
double Percentile(double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
Console.WriteLine($"requests {sorted.Length}, failed {failures}, {sorted.Length / clock.Elapsed.TotalSeconds:0} requests/s, " +
    $"p50 {Percentile(0.50):0.0} ms, p99 {Percentile(0.99):0.0} ms");
Console.WriteLine(wrong == 0 ? $"every client's best is on the board ({options.Clients} checked)" : $"{wrong} clients' best is NOT on the board");

await server.StopAsync();
await server.DisposeAsync();
// Pooled SQLite connections keep the database file open, so they are closed before the folder is
// deleted. A folder that still can't be removed doesn't change the result.
Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
try { Directory.Delete(data, recursive: true); } catch (IOException) { }
return wrong == 0 && failures == 0 ? 0 : 1;
