using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Prasno.Server.Seeding;
using Prasno.Wire;

namespace Prasno.Bench;

/// <summary>The real server as a child process on a free loopback port, over a throw-away data folder with a seed.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    /// <summary>The seed as the server reads it; fields left empty are left out, so that builds from before a field was added read it too.</summary>
    private static readonly JsonSerializerOptions SeedJson = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly Process _process;
    private readonly DirectoryInfo _folder;

    private ServerProcess(Process process, DirectoryInfo folder, HttpClient http)
    {
        _process = process;
        _folder = folder;
        Http = http;
    }

    /// <summary>A client whose base address is the endpoints' base.</summary>
    public HttpClient Http { get; }

    /// <summary>The server's resident memory now, in MB.</summary>
    public double ResidentMegabytes
    {
        get
        {
            // The figure comes from the proc file system, so this property works on Linux only and
            // needs the process to be running.
            var line = File.ReadLines($"/proc/{_process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            // A line such as "VmRSS:   51200 kB" leaves "51200" as the first word after the label,
            // and 51200 / 1024 gives 50 MB.
            return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
    }

    /// <summary>The server build beside the benchmark.</summary>
    public static string OwnBuild => Path.Combine(AppContext.BaseDirectory, ServerAssembly);

    private const string ServerAssembly = "prasno-server.dll";

    /// <summary>
    /// The server assembly of another build: the path of its prasno-server.dll or of the folder holding it
    /// (the output of dotnet build or dotnet publish).
    /// </summary>
    public static string BuildAt(string path)
    {
        var full = Path.GetFullPath(path);
        var dll = Directory.Exists(full) ? Path.Combine(full, ServerAssembly) : full;
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"No {ServerAssembly} at {full}.", dll);
    }

    /// <summary>
    /// Starts the server (this build's, or the assembly <paramref name="serverDll"/>) and waits until it
    /// answers; its client sends through <paramref name="handler"/>, and <paramref name="options"/> go on its
    /// command line.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(SeedFile seed, HttpMessageHandler handler, string? serverDll = null, params string[] options)
    {
        var folder = Directory.CreateTempSubdirectory("prasno-bench-");
        var seedPath = Path.Combine(folder.FullName, "seed.json");
        await File.WriteAllTextAsync(seedPath, JsonSerializer.Serialize(seed, SeedJson));
        var port = FreePort();
        var dll = serverDll ?? OwnBuild;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { dll, "--data", Path.Combine(folder.FullName, "data"), "--seed", seedPath, "--urls", $"http://127.0.0.1:{port}", "--access-attempts", "1000" }.Concat(options))
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        process.OutputDataReceived += (_, _) => { }; // drained so that the server never blocks on its log
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                Console.Error.WriteLine("server: " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, folder, new HttpClient(handler) { BaseAddress = new Uri($"http://127.0.0.1:{port}/prasno/") });
        await server.WaitUntilUpAsync();
        return server;
    }

    public static HttpRequestMessage Authorised(HttpRequestMessage request, string code)
    {
        // Basic credentials are a user name, a colon and a password; the name stays empty here and
        // the code takes the password's place.
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(":" + code)));
        return request;
    }

    public static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // Kill does not wait for the end, so the exit is awaited before the folder is deleted; the
        // server may still hold files in it open.
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        _folder.Delete(recursive: true);
    }

    private async Task WaitUntilUpAsync()
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            // A server that fails at startup is reported at once with its exit code instead of
            // after the full minute.
            if (_process.HasExited)
            {
                throw new InvalidOperationException("The server ended with " + _process.ExitCode);
            }

            try
            {
                // Any status other than 200 is treated like a refused connection: the loop tries
                // again after 100 ms.
                if ((await Http.GetAsync(WirePaths.Onlineversionsnummer)).StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // not listening yet
            }

            await Task.Delay(100);
        }

        throw new TimeoutException("The server did not answer within a minute.");
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener closes on return so that the
        // server can bind to it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
