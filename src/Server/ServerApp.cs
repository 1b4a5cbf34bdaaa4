using System.Security.Cryptography;
using System.Text;
using WordOrchard.Server.Api;
using WordOrchard.Server.Security;
using WordOrchard.Server.Storage;
using WordOrchard.Server.Store;

namespace WordOrchard.Server;

/// Builds the service: its store, its secrets and its routes.
public static class ServerApp
{
    /// `configure` lets a test host change the builder (an in-memory server, a clock).
    /// `store` replaces the store of the options (a test's store that fails on purpose).
    public static WebApplication Build(ServerOptions options, Action<WebApplicationBuilder>? configure = null, TimeProvider? clock = null, IRecordStore? store = null)
    {
        clock ??= TimeProvider.System;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // a backstop only: every handler reads its body up to MaxBodyBytes itself
            k.Limits.MaxRequestBodySize = 64 * 1024;
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        configure?.Invoke(builder);

        Directory.CreateDirectory(options.DataDir);
        var adminKey = SecretFile.Resolve(options.AdminKey, Path.Combine(options.DataDir, "maintainer.key"), out bool newKey);
        var secret = SecretFile.Resolve(options.TokenSecret, Path.Combine(options.DataDir, "token.secret"), out _);
        store ??= options.Postgres is { } cs
            ? new PostgresRecordStore(cs, options.MaxQueryLimit)
            : new SqliteRecordStore(Path.Combine(options.DataDir, "records.db"), options.MaxQueryLimit);
        // registered through a factory, so the host disposes it when it stops
        builder.Services.AddSingleton<IRecordStore>(_ => store);

        var app = builder.Build();
        store = app.Services.GetRequiredService<IRecordStore>();
        var log = app.Logger;
        if (newKey) log.LogInformation("a new maintainers' key was made and stored in {Path} (readable by its owner only)", Path.Combine(options.DataDir, "maintainer.key"));
        log.LogInformation("records kept in {Store}", options.Postgres is null ? Path.Combine(options.DataDir, "records.db") : "PostgreSQL");

        app.Use(StoreFailures.Middleware);
        // the answers that no handler wrote (an unknown address, a method a route lacks) get the
        // same {"error","code"} body as every refusal
        app.UseStatusCodePages(context => StatusBodies.WriteAsync(context.HttpContext));
        var tokens = new TokenService(secret, options.TokenLifetime, clock);
        var keyHash = SHA256.HashData(Encoding.UTF8.GetBytes(adminKey));
        new AuthEndpoints(store, tokens, options).Map(app);
        new DatabaseEndpoints(store, tokens, keyHash, options, clock).Map(app);
        StorePages.Map(app);
        app.MapGet("/health", () => Results.Json(new { ok = true }));
        return app;
    }
}
