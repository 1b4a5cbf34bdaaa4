using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace WordOrchard.EndToEnd;

/// The real online service on SQLite, on a free loopback port and a data dir of its own, as a
/// child process of the test; stopped when disposed.
sealed class LocalService : IDisposable
{
    readonly Process process;

    public Uri Endpoint { get; }
    public string DataDir { get; }

    public static string Program => Path.Combine(AppContext.BaseDirectory, "WordOrchard.Server.dll");

    LocalService(string dataDir)
    {
        DataDir = dataDir;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Endpoint = new Uri($"http://127.0.0.1:{port}/");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Program, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// Starts the service and waits until it answers its health check.
    public static LocalService Start(string dataDir)
    {
        var service = new LocalService(dataDir);
        using var http = new HttpClient { BaseAddress = service.Endpoint, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            try
            {
                if (http.GetAsync("health").Result.IsSuccessStatusCode) return service;
            }
            catch (AggregateException) { }
            if (service.process.HasExited) break;
            Thread.Sleep(100);
        }
        service.Dispose();
        throw new InvalidOperationException("the online service did not start");
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
