// The online service (leaderboard, user records) arrives with its own issue; until then this
// host only answers a health check on loopback so the project builds and runs.
var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.MapGet("/health", () => Results.Ok(new { ok = true }));
app.Run();
