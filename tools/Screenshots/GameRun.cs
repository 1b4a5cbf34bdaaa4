using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace WordOrchard.Screenshots;

/// The game in automation mode with a window, as a child process: one command line in, one
/// JSON reply out. It runs offline unless it is given a local online service's endpoint.
sealed class GameRun : IDisposable
{
    static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(60);

    readonly Process _process;
    readonly StringBuilder _stderr = new();

    public GameRun(string game, string dataDir, string scene, string? endpoint = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
            UseShellExecute = false, StandardOutputEncoding = Encoding.UTF8,
        };
        string[] online = endpoint == null ? ["--offline"] : ["--online-endpoint", endpoint];
        foreach (var a in new[] { game, "--automation", "--data-dir", dataDir, "--scene", scene, "--seed", "1" }.Concat(online))
            info.ArgumentList.Add(a);
        _process = Process.Start(info)!;
        _process.ErrorDataReceived += (_, e) => { lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.BeginErrorReadLine();
    }

    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    public JsonElement ReadReply()
    {
        var read = _process.StandardOutput.ReadLineAsync();
        if (!read.Wait(ReplyTimeout)) throw new TimeoutException($"no reply within {ReplyTimeout.TotalSeconds} s");
        var line = read.Result ?? throw new InvalidOperationException("the game ended before it replied");
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    /// Sends a command; its reply, or an exception carrying the game's error.
    public JsonElement Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
        var reply = ReadReply();
        if (!reply.GetProperty("ok").GetBoolean())
            throw new InvalidOperationException($"\"{command}\": {reply.GetProperty("error").GetString()}");
        return reply;
    }

    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
