using System.Data.Common;
using System.Net.Sockets;

namespace WordOrchard.Server.Api;

/// Turns what goes wrong below the handlers into documented answers: a store that cannot be
/// reached or cannot store (a full disk, a database that is down) is a 503, a request that
/// Kestrel could not read to its end a 400, both with the {"error","code"} body. Anything else
/// is a fault of the service and stays a 500, logged.
public static class StoreFailures
{
    public static async Task Middleware(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // the caller has gone: nobody reads an answer
        }
        catch (BadHttpRequestException) when (!context.Response.HasStarted)
        {
            await Refusal.ShortBody().ExecuteAsync(context);
        }
        catch (Exception e) when (IsStoreFailure(e) && !context.Response.HasStarted)
        {
            var log = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("WordOrchard.Server.Store");
            // the type and message of the store's error: no request data, no secrets
            log.LogWarning("the store failed a request, answered 503: {Kind}: {Message}", e.GetType().Name, e.Message);
            context.Response.Clear();
            await Refusal.Unavailable().ExecuteAsync(context);
        }
    }

    /// The store's own failures: its driver's errors, the disk, the network to the database.
    public static bool IsStoreFailure(Exception e) => e switch
    {
        DbException or IOException or SocketException or TimeoutException => true,
        AggregateException a => a.InnerExceptions.All(IsStoreFailure),
        _ when e.InnerException is { } inner => IsStoreFailure(inner),
        _ => false,
    };
}
