using System.Net;
using System.Net.Sockets;
using System.Text;

namespace WordOrchard.Game.Tests;

/// A stand-in online service on a loopback port of its own, for the game's real client: the
/// sign-in answers like the service's, and each other request as the test's mode says (a
/// working board, nothing at all, bytes that are no HTTP, a body that is no board, an error).
public sealed class LoopbackService : IDisposable
{
    public enum Mode { Board, Silent, NotHttp, NotJson, OtherShape, ServerError }

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Mode signIn, board;
    int requests;

    public Uri Endpoint { get; }
    public int Requests => Volatile.Read(ref requests);
    public const string Uid = "loopbackPlayer00000000000001";

    public LoopbackService(Mode signIn, Mode board)
    {
        this.signIn = signIn;
        this.board = board;
        listener.Start();
        Endpoint = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = AcceptAsync();
    }

    /// A loopback address where nothing listens.
    public static Uri Closed()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception) { }
    }

    async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHeadAsync(stream);
            Interlocked.Increment(ref requests);
            var target = head.Split(' ').ElementAtOrDefault(1) ?? "";
            var mode = target.StartsWith("/auth/", StringComparison.Ordinal) ? signIn : board;
            string? body = mode switch
            {
                Mode.Board when target.StartsWith("/auth/", StringComparison.Ordinal) =>
                    $"{{\"uid\":\"{Uid}\",\"token\":\"t\",\"expiresIn\":3600,\"credential\":\"c\"}}",
                Mode.Board => target.Contains("orderBy=", StringComparison.Ordinal)
                    ? $"[{{\"key\":\"other\",\"value\":{{\"username\":\"Dora\",\"points\":40,\"country\":64,\"avatar\":3}}}},{{\"key\":\"{Uid}\",\"value\":{{\"username\":\"Me\",\"points\":55,\"country\":1,\"avatar\":0}}}}]"
                    : "null",
                Mode.NotJson => "<html>busy</html>",
                Mode.OtherShape => "{\"a\":[1,2,3]}",
                _ => null,
            };
            if (mode == Mode.Silent)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            byte[] reply = mode switch
            {
                Mode.NotHttp => Encoding.ASCII.GetBytes("\u0001\u0002garbage\r\n\r\n\u00ff"),
                Mode.ServerError => Http(500, "{\"error\":\"down for maintenance\"}"),
                _ => Http(200, body!),
            };
            await stream.WriteAsync(reply, stop.Token);
        }
        catch (Exception) { }
    }

    static byte[] Http(int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    // The request's head; its body (if any) is read along as far as it came.
    static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var text = new StringBuilder();
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        return text.ToString();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
