using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using WordOrchard.Server.Security;
using WordOrchard.Server.Storage;

namespace WordOrchard.Server.Api;

/// The database below "/db": reads once (GET), the ordered leaderboard query (GET with
/// orderBy=points&amp;limitToLast=n), raw JSON writes of a whole record and typed writes of one field
/// (PUT). A caller writes only its own record; any signed-in caller reads a record or runs the
/// query; the root and "app" N / "userCount" need the maintainers' key as well.
public sealed class DatabaseEndpoints(IRecordStore store, TokenService tokens, byte[] maintainerKeyHash, ServerOptions options, TimeProvider clock)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.Map(DbPath.Prefix, (Delegate)HandleAsync);
        app.Map(DbPath.Prefix + "/{**rest}", (Delegate)HandleAsync);
    }

    async Task<IResult> HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? (request.PathBase + request.Path + request.QueryString).ToString();
        if (DbPath.Parse(raw, out var pathError) is not { } path) return Refusal.BadRequest(pathError);
        bool isGet = HttpMethods.IsGet(request.Method), isPut = HttpMethods.IsPut(request.Method);
        if (!isGet && !isPut) return Refusal.MethodNotAllowed("the database answers GET (read) and PUT (write) only");
        if (Caller.From(request, tokens, maintainerKeyHash, out var refusal) is not { } caller) return refusal!;
        var ct = context.RequestAborted;
        return isGet ? await ReadAsync(context, path, caller, ct) : await WriteAsync(request, path, caller, ct);
    }

    async Task<IResult> WriteAsync(HttpRequest request, DbPath path, Caller caller, CancellationToken ct)
    {
        if (request.Query.Count > 0) return Refusal.BadRequest("a write takes no query parameters");
        var (app, id) = path switch
        {
            DbPath.Record r => (r.App, r.Id),
            DbPath.Field f => (f.App, f.Id),
            _ => (-1, ""),
        };
        if (app < 0) return Refusal.Forbidden("a caller writes only below its own record, app N/users/its id");
        if (id != caller.Uid) return Refusal.Forbidden("a caller writes only its own record");
        var (body, tooLarge) = await BodyReader.ReadAsync(request, options.MaxBodyBytes, options.BodyTimeout, ct);
        if (body is null) return tooLarge!;
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        string error;
        if (path is DbPath.Field field)
        {
            if (RecordJson.ParseField(body, field.Name, id, now, out error) is not { } value) return Refusal.BadRequest(error);
            await store.SetFieldAsync(app, id, value, ct);
            return Json(w => RecordJson.WriteField(w, FieldOnly(value), value.Field));
        }
        if (RecordJson.ParseRecord(body, id, now, out error) is not { } record) return Refusal.BadRequest(error);
        await store.ReplaceRecordAsync(app, id, record, ct);
        return Json(w => RecordJson.Write(w, record));
    }

    async Task<IResult> ReadAsync(HttpContext context, DbPath path, Caller caller, CancellationToken ct)
    {
        var query = context.Request.Query;
        if (path is DbPath.Users users)
        {
            if (query.Count == 0)
                return caller.IsMaintainer ? Stream(w => WriteUsersAsync(w, users.App, ct)) : Refusal.Forbidden("the whole list of records needs the maintainers' key; ask for orderBy=points&limitToLast=n");
            if (ParseQuery(query, out var error) is not { } limit) return Refusal.BadRequest(error);
            var top = await store.TopAsync(users.App, limit, ct);
            // a board the store hands out again (from its memory) is written once
            if (boardAnswers.TryGetValue(top, out var known)) return Results.Bytes(known, "application/json");
            var answer = JsonBytes(w =>
            {
                w.WriteStartArray();
                foreach (var entry in top)
                {
                    w.WriteStartObject();
                    w.WriteString("key", entry.Id);
                    w.WritePropertyName("value");
                    RecordJson.Write(w, entry.Record);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            });
            boardAnswers.AddOrUpdate(top, answer);
            return Results.Bytes(answer, "application/json");
        }
        if (query.Count > 0) return Refusal.BadRequest("only app N/users takes a query (orderBy=points&limitToLast=n)");
        switch (path)
        {
            case DbPath.Record r:
                var record = await store.GetRecordAsync(r.App, r.Id, ct);
                return Json(w =>
                {
                    if (record is null) w.WriteNullValue();
                    else RecordJson.Write(w, record);
                });
            case DbPath.Field f:
                var holder = await store.GetRecordAsync(f.App, f.Id, ct);
                return Json(w => RecordJson.WriteField(w, holder, f.Name));
            case DbPath.UserCount:
                // nothing in the service keeps this node; it reads as absent
                return caller.IsMaintainer ? Json(w => w.WriteNullValue()) : Refusal.Forbidden("this read needs the maintainers' key");
            default: // the root
                return caller.IsMaintainer ? Stream(w => WriteRootAsync(w, ct)) : Refusal.Forbidden("reading the whole database needs the maintainers' key");
        }
    }

    /// The limit of orderBy=points&amp;limitToLast=n, from 1 to the service's maximum.
    int? ParseQuery(IQueryCollection query, out string error)
    {
        error = "";
        foreach (var key in query.Keys)
        {
            if (key is not ("orderBy" or "limitToLast"))
            {
                error = $"unknown query parameter \"{key}\" (orderBy, limitToLast)";
                return null;
            }
            if (query[key].Count != 1)
            {
                error = $"\"{key}\" is given more than once";
                return null;
            }
        }
        if (query["orderBy"].ToString() != "points")
        {
            error = "records are ordered only by the child \"points\" (orderBy=points)";
            return null;
        }
        var text = query["limitToLast"].ToString();
        if (text.Length == 0 || text.Length > 6 || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            || n < 1 || n > options.MaxQueryLimit)
        {
            error = $"limitToLast must be a whole number from 1 to {options.MaxQueryLimit}";
            return null;
        }
        return n;
    }

    async Task WriteUsersAsync(Utf8JsonWriter w, int app, CancellationToken ct)
    {
        w.WriteStartObject();
        await foreach (var r in store.AllAsync(app, ct))
        {
            w.WritePropertyName(r.Id);
            RecordJson.Write(w, r.Record);
            if (w.BytesPending > 32 * 1024) await w.FlushAsync(ct);
        }
        w.WriteEndObject();
    }

    async Task WriteRootAsync(Utf8JsonWriter w, CancellationToken ct)
    {
        w.WriteStartObject();
        int current = -1;
        await foreach (var r in store.AllAsync(null, ct))
        {
            if (r.App != current)
            {
                if (current >= 0)
                {
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                current = r.App;
                w.WritePropertyName("app" + r.App.ToString(CultureInfo.InvariantCulture));
                w.WriteStartObject();
                w.WritePropertyName("users");
                w.WriteStartObject();
            }
            w.WritePropertyName(r.Id);
            RecordJson.Write(w, r.Record);
            if (w.BytesPending > 32 * 1024) await w.FlushAsync(ct);
        }
        if (current >= 0)
        {
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    static UserRecord FieldOnly(FieldValue v) => v.Field switch
    {
        UserField.userId => new UserRecord(UserId: v.Text),
        UserField.username => new UserRecord(Username: v.Text),
        UserField.points => new UserRecord(Points: v.Number),
        UserField.country => new UserRecord(Country: v.Number),
        UserField.avatar => new UserRecord(Avatar: v.Number),
        _ => new UserRecord(LastUpdate: v.Text),
    };

    // The JSON of each board list while the list lives.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<IReadOnlyList<RankedRecord>, byte[]> boardAnswers = new();

    static byte[] JsonBytes(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        return buffer.WrittenSpan.ToArray();
    }

    static IResult Json(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        return Results.Bytes(buffer.WrittenMemory, "application/json");
    }

    static IResult Stream(Func<Utf8JsonWriter, Task> write) => Results.Stream(async body =>
    {
        await using var w = new Utf8JsonWriter(body);
        await write(w);
        await w.FlushAsync();
    }, "application/json");
}
