// Load check of the development backend: sign-ins from concurrent clients against a child
// process, every answer checked, file descriptors of the server counted before and after.
//
//   dotnet run -c Release --project bench/Tovan.DevServer.Load -- [requests] [clients] [iterations]
//
// Exits 1 when any answer is wrong or the server holds more descriptors afterwards.
//
// The memory check sends hostile requests at once, each a 10 MB form whose "images" is ten
// million commas, and reads the server's peak resident memory (VmHWM) from /proc:
//
//   dotnet run -c Release --project bench/Tovan.DevServer.Load -- memory [at once] [rounds] [limit MB]
//
// Exits 1 when the peak reaches the limit (600 MB unless given) or an answer is not a 400.
//
// The flood check measures a valid-token call (GET /system/sync) while clients send sign-ins with wrong
// passwords, each for a new name, so that every one costs a full hash and none is locked out. The server
// runs pinned to a few cores (taskset); the clients run on the others. Each run starts a fresh server;
// with several builds named, the runs take turns, build after build, so that a busy machine weighs on all:
//
//   dotnet run -c Release --project bench/Tovan.DevServer.Load -- flood [rounds] [clients] [cores] [iterations] [token calls] [Tovan.DevServer.dll ...]
//
// (defaults 3 rounds, 32 clients, 4 cores, 600000 iterations, 300 calls, this build's backend). It prints
// one line per run: the token call's median and p99, idle and under the flood, and how the flood was
// answered. Exits 1 when a token call fails.
//
// The slow-sender checks hold the server with clients that send their bodies at a trickle just above Kestrel's
// minimum rate, each starting over whenever its request ends, while a prober calls it every 200 ms from the
// server's own address, and print how the prober was answered and how the slow requests ended. Each run starts a
// fresh server; several builds take turns.
//
//   dotnet run -c Release --project bench/Tovan.DevServer.Load -- slowforms [seconds] [senders] [Tovan.DevServer.dll ...]
//
// (defaults 30 s, 28 senders): sign-in forms announced as 10 MB at 250 B/s; the prober signs in.
//
//   dotnet run -c Release --project bench/Tovan.DevServer.Load -- slowuploads [seconds] [uploads] [Tovan.DevServer.dll ...]
//
// (defaults 75 s, 100 uploads, the server at MaxConcurrentConnections=100): uploads of 10 MB at 300 B/s from
// 127.0.0.2; the prober makes a token call on a new connection each time, with a 2 s time-out.
//
// The token check writes tokens that expired long ago for one account straight into the data file, starts the
// server on it, and has 20 clients sign up for 15 s while that account signs in once; it prints the sign-ups'
// answers and latencies, the longest of which is the write stall, and the tokens left at the end:
//
//   dotnet run -c Release --project bench/Tovan.DevServer.Load -- tokens [expired tokens] [Tovan.DevServer.dll ...]
//
// (default 1000000 tokens).
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

if (args is ["memory", .. var memoryArgs])
{
    return await MemoryCheckAsync(memoryArgs);
}

if (args is ["flood", .. var floodArgs])
{
    return await FloodCheckAsync(floodArgs);
}

if (args is ["slowforms" or "slowuploads", .. var slowArgs])
{
    return await SlowSendersCheckAsync(args[0] == "slowforms", slowArgs);
}

if (args is ["tokens", .. var tokenArgs])
{
    return await TokenStallCheckAsync(tokenArgs);
}

var requests = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
var clients = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 32;
var iterations = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000;
// As long as the load itself, so that the SQLite pool has grown to its peak before the count.
var warmUp = requests;

var folder = Directory.CreateTempSubdirectory("tovan-devserver-load-").FullName;
// Every client's sign-in waits its turn to hash here, rather than being sent back with a 503 as a flood is:
// the check measures the throughput of answered sign-ins.
using var server = StartServer(Path.Combine(folder, "devserver.db"), iterations, out var baseAddress,
    extraArgs: [string.Create(CultureInfo.InvariantCulture, $"--DevServer:HashingQueueLimit={clients}")]);
try
{
    using (var setup = NewClient(baseAddress))
    {
        for (var i = 0; i < clients; i++)
        {
            var reply = await CallAsync(setup, "/user/commonUserSignUp", Account(i));
            Check(reply.GetProperty("result").GetInt32() == 0, $"sign-up of {Account(i)} failed");
        }
    }

    await Task.Delay(500);
    var atStart = Descriptors(server.Id);
    var tokens = new ConcurrentDictionary<string, byte>();
    await RunAsync(warmUp, baseAddress, clients, tokens);
    var beforeLoad = await SettledDescriptorsAsync(server.Id, atStart.Sockets);

    var started = Stopwatch.GetTimestamp();
    var latencies = await RunAsync(requests, baseAddress, clients, tokens);
    var elapsed = Stopwatch.GetElapsedTime(started);
    var afterLoad = await SettledDescriptorsAsync(server.Id, beforeLoad.Sockets);

    Array.Sort(latencies);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
        sign-ins: {requests} from {clients} concurrent clients, PBKDF2 {iterations} iterations, after {warmUp} warm-up
        answers: all {requests} correct (status 200, result 0, a fresh 32-byte token each)
        throughput: {requests / elapsed.TotalSeconds:0} sign-ins/s ({elapsed.TotalSeconds:0.00} s)
        latency: p50 {Percentile(latencies, 0.50):0.0} ms, p99 {Percentile(latencies, 0.99):0.0} ms, max {latencies[^1]:0.0} ms
        server descriptors (sockets, data-file handles, other): {atStart} at start, {beforeLoad} after warm-up, {afterLoad} after the load
        """));
    Check(afterLoad.Sockets <= beforeLoad.Sockets, $"the server holds {afterLoad.Sockets - beforeLoad.Sockets} more sockets after the load");
    // Two handles (file and write-ahead log) per pooled connection, one connection per concurrent request at most.
    Check(afterLoad.DataFiles <= 2 * (clients + 1), $"the server holds {afterLoad.DataFiles} handles on its data files");
    return 0;
}
catch (LoadCheckFailure failure)
{
    Console.Error.WriteLine($"load check failed: {failure.Message}");
    return 1;
}
finally
{
    server.Kill(entireProcessTree: true);
    server.WaitForExit();
    Directory.Delete(folder, recursive: true);
}

static async Task<int> MemoryCheckAsync(string[] args)
{
    var atOnce = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 4;
    var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
    var limitMb = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
    var folder = Directory.CreateTempSubdirectory("tovan-devserver-memory-").FullName;
    using var server = StartServer(Path.Combine(folder, "devserver.db"), 1000, out var baseAddress);
    try
    {
        using var http = new HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromMinutes(5) };
        Check((await CallAsync(http, "/user/commonUserSignUp", "memory")).GetProperty("result").GetInt32() == 0, "sign-up failed");
        var token = (await CallAsync(http, "/user/commonUserSignIn", "memory")).GetProperty("data").GetProperty("token").GetString()!;
        var body = System.Text.Encoding.ASCII.GetBytes("requirement=x&images=" + new string(',', 10_000_000));
        using (var fair = await SendAsync(http, token, System.Text.Encoding.ASCII.GetBytes("requirement=x&images=aGVsbG8=")))
        {
            Check(fair.IsSuccessStatusCode, $"a fair request answered {(int)fair.StatusCode}");
        }

        var before = Memory(server.Id);
        var statuses = new List<int>();
        for (var round = 0; round < rounds; round++)
        {
            var replies = await Task.WhenAll(Enumerable.Range(0, atOnce).Select(async _ =>
            {
                using var response = await SendAsync(http, token, body);
                return (int)response.StatusCode;
            }));
            statuses.AddRange(replies);
        }

        var after = Memory(server.Id);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            hostile requests: {rounds} rounds of {atOnce} at once, each {body.Length / 1e6:0.0} MB of "images" commas, answered {string.Join(", ", statuses.Distinct())}
            server peak resident memory (VmHWM): {before.PeakMb:0} MB before, {after.PeakMb:0} MB after (limit {limitMb} MB)
            server resident memory (VmRSS): {before.ResidentMb:0} MB before, {after.ResidentMb:0} MB after
            """));
        Check(statuses.All(s => s == 400), "a hostile request was not answered 400");
        Check(after.PeakMb < limitMb, $"the server's peak resident memory reached {after.PeakMb:0} MB");
        return 0;
    }
    catch (LoadCheckFailure failure)
    {
        Console.Error.WriteLine($"memory check failed: {failure.Message}");
        return 1;
    }
    finally
    {
        server.Kill(entireProcessTree: true);
        server.WaitForExit();
        Directory.Delete(folder, recursive: true);
    }
}

static async Task<int> FloodCheckAsync(string[] args)
{
    int Arg(int index, int fallback) => args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
    var rounds = Arg(0, 3);
    var clients = Arg(1, 32);
    var cores = Arg(2, 4);
    var iterations = Arg(3, 600_000);
    var calls = Arg(4, 300);
    string[] servers = args.Length > 5 ? [.. args[5..].Select(Path.GetFullPath)] : [Path.Combine(AppContext.BaseDirectory, "Tovan.DevServer.dll")];
    Console.WriteLine($"flood: {clients} clients of wrong-password sign-ins, PBKDF2 {iterations} iterations, server on {cores} cores, {calls} token calls per phase");
    try
    {
        for (var round = 1; round <= rounds; round++)
        {
            foreach (var dll in servers)
            {
                var run = await FloodRunAsync(dll, clients, cores, iterations, calls);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round} {dll}: token call idle p50 {run.Idle.P50:0.0} ms p99 {run.Idle.P99:0.0} ms; flooded p50 {run.Flooded.P50:0.0} ms p99 {run.Flooded.P99:0.0} ms; flood answers {run.Answers}"));
            }
        }

        return 0;
    }
    catch (LoadCheckFailure failure)
    {
        Console.Error.WriteLine($"flood check failed: {failure.Message}");
        return 1;
    }
}

static async Task<FloodRun> FloodRunAsync(string dll, int clients, int cores, int iterations, int calls)
{
    var folder = Directory.CreateTempSubdirectory("tovan-devserver-flood-").FullName;
    using var server = StartServer(Path.Combine(folder, "devserver.db"), iterations, out var baseAddress, dll, cores);
    try
    {
        using var http = NewClient(baseAddress);
        Check((await CallAsync(http, "/user/commonUserSignUp", "flood")).GetProperty("result").GetInt32() == 0, "sign-up failed");
        var token = (await CallAsync(http, "/user/commonUserSignIn", "flood")).GetProperty("data").GetProperty("token").GetString()!;
        var idle = await TokenCallsAsync(http, token, calls);

        using var stop = new CancellationTokenSource();
        var answers = new ConcurrentDictionary<string, int>();
        async Task Flooder(int index)
        {
            using var flooder = NewClient(baseAddress);
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                using var content = new FormUrlEncodedContent([new("account", $"flood-{index}-{n}"), new("password", "wrong")]);
                try
                {
                    using var response = await flooder.PostAsync("/user/commonUserSignIn", content, stop.Token);
                    answers.AddOrUpdate(((int)response.StatusCode).ToString(CultureInfo.InvariantCulture), 1, (_, c) => c + 1);
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                }
            }
        }

        var flood = Enumerable.Range(0, clients).Select(c => Task.Run(() => Flooder(c))).ToArray();
        await Task.Delay(TimeSpan.FromSeconds(2));
        var flooded = await TokenCallsAsync(http, token, calls);
        await stop.CancelAsync();
        await Task.WhenAll(flood);
        return new FloodRun(idle, flooded, string.Join(", ", answers.OrderBy(a => a.Key).Select(a => $"{a.Value} × {a.Key}")));
    }
    finally
    {
        server.Kill(entireProcessTree: true);
        server.WaitForExit();
        Directory.Delete(folder, recursive: true);
    }
}

static async Task<int> SlowSendersCheckAsync(bool forms, string[] args)
{
    var seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : forms ? 30 : 75;
    var senders = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : forms ? 28 : 100;
    string[] servers = args.Length > 2 ? [.. args[2..].Select(Path.GetFullPath)] : [Path.Combine(AppContext.BaseDirectory, "Tovan.DevServer.dll")];
    Console.WriteLine(forms
        ? $"slow sign-in forms: {senders} senders of 10 MB forms at 250 B/s for {seconds} s; the prober signs in every 200 ms"
        : $"slow uploads: {senders} uploads of 10 MB at 300 B/s from 127.0.0.2 for {seconds} s, MaxConcurrentConnections=100; the prober makes a token call every 200 ms");
    foreach (var dll in servers)
    {
        var folder = Directory.CreateTempSubdirectory("tovan-devserver-slow-").FullName;
        using var server = StartServer(Path.Combine(folder, "devserver.db"), 1000, out var baseAddress, dll,
            extraArgs: forms ? [] : ["--DevServer:MaxConcurrentConnections=100"]);
        try
        {
            using var http = NewClient(baseAddress);
            Check((await CallAsync(http, "/user/commonUserSignUp", "slow")).GetProperty("result").GetInt32() == 0, "sign-up failed");
            var token = (await CallAsync(http, "/user/commonUserSignIn", "slow")).GetProperty("data").GetProperty("token").GetString()!;
            var (head, bodyStart) = forms
                ? (Tovan.DevServer.Tests.Support.SlowSender.FormHead("/user/commonUserSignIn"), "account=slow&password=")
                : Tovan.DevServer.Tests.Support.SlowSender.UploadHead("/ai/qa/uploadFiles", token);
            var from = forms ? null : System.Net.IPAddress.Parse("127.0.0.2");
            // Each sender starts over, a moment after its request ends, for as long as the check lasts: an attacker
            // takes back whatever the server lets go.
            var attackEnds = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
            var slow = new List<Task<List<(int? Status, double Seconds)>>>();
            for (var i = 0; i < senders; i++)
            {
                slow.Add(Task.Run(async () =>
                {
                    var attempts = new List<(int? Status, double Seconds)>();
                    while (Stopwatch.GetTimestamp() < attackEnds)
                    {
                        var started = Stopwatch.GetTimestamp();
                        var left = TimeSpan.FromSeconds((attackEnds - started) / (double)Stopwatch.Frequency);
                        var status = await Tovan.DevServer.Tests.Support.SlowSender.SendAsync(
                            baseAddress, head, bodyStart, 10_000_000, forms ? 250 : 300, left, from);
                        var took = Stopwatch.GetElapsedTime(started);
                        // Unanswered until its time was up: held to the end, which is marked by a negative time.
                        attempts.Add((status, status is null && took >= left - TimeSpan.FromSeconds(0.5) ? -1 : took.TotalSeconds));
                        await Task.Delay(100);
                    }

                    return attempts;
                }));
                await Task.Delay(10);
            }

            var probes = new Dictionary<string, int>();
            var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
            await Task.Delay(1000);
            while (Stopwatch.GetTimestamp() < until)
            {
                string answer;
                try
                {
                    if (forms)
                    {
                        using var content = new FormUrlEncodedContent([new("account", "slow"), new("password", "load-slow")]);
                        using var response = await http.PostAsync("/user/commonUserSignIn", content);
                        answer = ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
                    }
                    else
                    {
                        using var fresh = new HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(2) };
                        using var request = new HttpRequestMessage(HttpMethod.Get, "/system/sync");
                        request.Headers.Add("token", token);
                        using var response = await fresh.SendAsync(request);
                        answer = ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    answer = "no answer";
                }

                probes[answer] = probes.GetValueOrDefault(answer) + 1;
                await Task.Delay(200);
            }

            var held = (await Task.WhenAll(slow)).SelectMany(a => a).ToList();
            var times = held.Where(h => h.Seconds >= 0).Select(h => h.Seconds).Order().DefaultIfEmpty(seconds).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{dll}: prober {string.Join(", ", probes.OrderBy(p => p.Key).Select(p => $"{p.Value} × {p.Key}"))}; "
                + $"{held.Count} slow requests: {string.Join(", ", held.GroupBy(h => h.Seconds < 0 ? "held to the end" : h.Status?.ToString(CultureInfo.InvariantCulture) ?? "closed unanswered").OrderBy(g => g.Key).Select(g => $"{g.Count()} × {g.Key}"))}; "
                + $"those that ended held p50 {Percentile(times, 0.5):0.0} s, max {times[^1]:0.0} s"));
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
            Directory.Delete(folder, recursive: true);
        }
    }

    return 0;
}

static async Task<int> TokenStallCheckAsync(string[] args)
{
    var expired = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
    string[] servers = args.Length > 1 ? [.. args[1..].Select(Path.GetFullPath)] : [Path.Combine(AppContext.BaseDirectory, "Tovan.DevServer.dll")];
    Console.WriteLine($"tokens: {expired} expired tokens of one account; 20 clients sign up for 15 s while it signs in once at 1 s");
    foreach (var dll in servers)
    {
        var folder = Directory.CreateTempSubdirectory("tovan-devserver-tokens-").FullName;
        var dataFile = Path.Combine(folder, "devserver.db");
        try
        {
            using (var first = StartServer(dataFile, 1000, out var firstAddress, dll))
            {
                using var setup = NewClient(firstAddress);
                Check((await CallAsync(setup, "/user/commonUserSignUp", "old")).GetProperty("result").GetInt32() == 0, "sign-up failed");
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }

            Tovan.DevServer.Tests.Support.ExpiredTokens.Seed(dataFile, "old", expired);
            using var server = StartServer(dataFile, 1000, out var baseAddress, dll);
            try
            {
                var latencies = new ConcurrentBag<double>();
                var answers = new ConcurrentDictionary<string, int>();
                var until = Stopwatch.GetTimestamp() + 15 * Stopwatch.Frequency;
                async Task SignUps(int client)
                {
                    using var http = NewClient(baseAddress);
                    for (var n = 0; Stopwatch.GetTimestamp() < until; n++)
                    {
                        using var content = new FormUrlEncodedContent([new("account", $"new-{client}-{n}"), new("password", "new-pass")]);
                        var started = Stopwatch.GetTimestamp();
                        using var response = await http.PostAsync("/user/commonUserSignUp", content);
                        latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                        var key = (int)response.StatusCode == 503
                            ? "503 " + JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()
                            : ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
                        answers.AddOrUpdate(key, 1, (_, c) => c + 1);
                    }
                }

                var clients = Enumerable.Range(0, 20).Select(c => Task.Run(() => SignUps(c))).ToArray();
                await Task.Delay(1000);
                using var old = NewClient(baseAddress);
                var signInStarted = Stopwatch.GetTimestamp();
                using var signIn = await old.PostAsync("/user/commonUserSignIn", new FormUrlEncodedContent([new("account", "old"), new("password", "load-old")]));
                var signInMs = Stopwatch.GetElapsedTime(signInStarted).TotalMilliseconds;
                await Task.WhenAll(clients);
                var sorted = latencies.Order().ToArray();
                using var count = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dataFile};Pooling=False");
                count.Open();
                using var command = count.CreateCommand();
                command.CommandText = "SELECT count(*) FROM tokens";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{dll}: sign-ups {string.Join(", ", answers.OrderBy(a => a.Key).Select(a => $"{a.Value} × {a.Key}"))}; "
                    + $"latency p50 {Percentile(sorted, 0.5):0.0} ms, p99 {Percentile(sorted, 0.99):0.0} ms, max {sorted[^1]:0.0} ms; "
                    + $"the sign-in answered {(int)signIn.StatusCode} in {signInMs:0} ms; tokens left at the end {command.ExecuteScalar()}"));
            }
            finally
            {
                server.Kill(entireProcessTree: true);
                server.WaitForExit();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    return 0;
}

// Sequential valid-token calls on one connection, a few milliseconds apart, so that they sample the whole flood.
static async Task<Latency> TokenCallsAsync(HttpClient http, string token, int calls)
{
    var latencies = new double[calls];
    for (var i = 0; i < calls; i++)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/system/sync");
        request.Headers.Add("token", token);
        var started = Stopwatch.GetTimestamp();
        using var response = await http.SendAsync(request);
        latencies[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Check(response.StatusCode == System.Net.HttpStatusCode.NoContent, $"a token call answered {(int)response.StatusCode}");
        await Task.Delay(5);
    }

    Array.Sort(latencies);
    return new Latency(Percentile(latencies, 0.50), Percentile(latencies, 0.99));
}

static async Task<HttpResponseMessage> SendAsync(HttpClient http, string token, byte[] body)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, "/ai/vision/imagebase64ToText") { Content = new ByteArrayContent(body) };
    request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
    request.Headers.Add("token", token);
    var response = await http.SendAsync(request);
    await response.Content.LoadIntoBufferAsync();
    return response;
}

// Peak and current resident memory of a process, in MB (10^6 bytes), from its /proc status (in KiB).
static (double PeakMb, double ResidentMb) Memory(int pid)
{
    double Field(string[] lines, string name) =>
        double.Parse(lines.Single(l => l.StartsWith(name, StringComparison.Ordinal))[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024 / 1e6;
    var status = File.ReadAllLines($"/proc/{pid}/status");
    return (Field(status, "VmHWM:"), Field(status, "VmRSS:"));
}

static async Task<double[]> RunAsync(int count, Uri baseAddress, int clients, ConcurrentDictionary<string, byte> tokens)
{
    var latencies = new double[count];
    var next = -1;
    async Task Client(int index)
    {
        // One client, one connection: the server sees as many peers as there are clients.
        using var http = NewClient(baseAddress);
        int i;
        while ((i = Interlocked.Increment(ref next)) < count)
        {
            var started = Stopwatch.GetTimestamp();
            var reply = await CallAsync(http, "/user/commonUserSignIn", Account(index));
            latencies[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Check(reply.GetProperty("result").GetInt32() == 0, $"sign-in {i} of {Account(index)} failed: {reply}");
            var data = reply.GetProperty("data");
            var token = data.GetProperty("token").GetString() ?? "";
            Check(token.Length == 43 && tokens.TryAdd(token, 0), $"sign-in {i} gave a bad or repeated token");
            Check(data.GetProperty("lastOnlineAt").GetInt64() > 0, $"sign-in {i} gave no lastOnlineAt");
        }
    }

    await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(c))));
    return latencies;
}

static async Task<JsonElement> CallAsync(HttpClient http, string path, string account)
{
    using var content = new FormUrlEncodedContent([new("account", account), new("password", "load-" + account)]);
    using var response = await http.PostAsync(path, content);
    Check(response.IsSuccessStatusCode, $"{path} answered {(int)response.StatusCode}");
    return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
}

static HttpClient NewClient(Uri baseAddress) =>
    new(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(60) };

static string Account(int index) => $"load-{index}";

static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];

// Closed connections take a moment to leave the server's table; wait until the sockets are
// down to the target, or five seconds have passed.
static async Task<Descriptors> SettledDescriptorsAsync(int pid, int sockets)
{
    var count = Descriptors(pid);
    for (var i = 0; i < 50 && count.Sockets > sockets; i++)
    {
        await Task.Delay(100);
        count = Descriptors(pid);
    }

    return count;
}

// The server's open descriptors by kind: sockets (connections and listeners), handles on the
// data files (held by pooled SQLite connections, so bounded by the peak concurrency), and the
// rest (mostly assemblies, mapped as they are first used).
static Descriptors Descriptors(int pid)
{
    int sockets = 0, dataFiles = 0, other = 0;
    foreach (var fd in Directory.GetFiles($"/proc/{pid}/fd"))
    {
        string target;
        try
        {
            target = new FileInfo(fd).LinkTarget ?? "";
        }
        catch (IOException)
        {
            continue;
        }

        if (target.StartsWith("socket:", StringComparison.Ordinal))
        {
            sockets++;
        }
        else if (target.Contains("devserver.db", StringComparison.Ordinal))
        {
            dataFiles++;
        }
        else
        {
            other++;
        }
    }

    return new Descriptors(sockets, dataFiles, other);
}

// The backend of this build, or the one named; pinned to the first cores when they are given.
static Process StartServer(string dataFile, int iterations, out Uri baseAddress, string? dll = null, int cores = 0, string[]? extraArgs = null)
{
    var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    var start = new ProcessStartInfo(cores > 0 ? "taskset" : dotnet)
    {
        RedirectStandardOutput = true,
        UseShellExecute = false,
    };
    if (cores > 0)
    {
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"0-{cores - 1}"));
        start.ArgumentList.Add(dotnet);
    }

    foreach (var arg in (string[])[dll ?? Path.Combine(AppContext.BaseDirectory, "Tovan.DevServer.dll"), "--DevServer:Port=0",
        $"--DevServer:DataPath={dataFile}", $"--DevServer:Pbkdf2Iterations={iterations}", "--Logging:LogLevel:Default=Warning",
        "--Logging:LogLevel:Tovan.DevServer=Information", "--Logging:LogLevel:Tovan.DevServer.Web.RequestLog=Warning", .. extraArgs ?? []])
    {
        start.ArgumentList.Add(arg);
    }

    var process = Process.Start(start)!;
    while (process.StandardOutput.ReadLine() is { } line)
    {
        if (Regex.Match(line, @"listening on (http://\S+?)/?,") is { Success: true } match)
        {
            baseAddress = new Uri(match.Groups[1].Value);
            // Keep draining the output so that the server never blocks on a full pipe.
            _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            return process;
        }
    }

    throw new InvalidOperationException("the backend ended before it listened");
}

static void Check(bool condition, string failure)
{
    if (!condition)
    {
        throw new LoadCheckFailure(failure);
    }
}

internal sealed record Latency(double P50, double P99);

internal sealed record FloodRun(Latency Idle, Latency Flooded, string Answers);

internal sealed record Descriptors(int Sockets, int DataFiles, int Other)
{
    public override string ToString() => $"{Sockets}/{DataFiles}/{Other}";
}

internal sealed class LoadCheckFailure(string message) : Exception(message);
