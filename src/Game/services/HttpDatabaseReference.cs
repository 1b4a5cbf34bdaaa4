using System.Globalization;
using System.Text.Json;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// A place in the online service's tree. Every segment of the path is escaped, so a name with a
/// slash, a dot or a percent sign stays one segment and the service refuses it as such.
sealed class HttpDatabaseReference(OnlineClient client, string path) : IDatabaseReference
{
    const string ServerTime = "{\".sv\":\"timestamp\"}";

    public string Path => string.Join("/", path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.UnescapeDataString));

    public IDatabaseReference Child(string childPath)
    {
        var escaped = string.Join("/", (childPath ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Escape));
        if (escaped.Length == 0) return this;
        return new HttpDatabaseReference(client, path.Length == 0 ? escaped : path + "/" + escaped);
    }

    // Dots are escaped too: a segment "." or ".." must not become a step up the tree on the way.
    static string Escape(string segment) => Uri.EscapeDataString(segment).Replace(".", "%2E");

    public void SetRawJsonValue(string json) => client.Write(path, json ?? "null");

    public void SetValue(int value) => client.Write(path, value.ToString(CultureInfo.InvariantCulture));

    public void SetValue(string value) => client.Write(path, JsonSerializer.Serialize(value));

    public void SetServerTimestamp() => client.Write(path, ServerTime);

    public void GetValue(Action<DataReadResult> done) => client.Read(path, null, ordered: false, done);

    public IDatabaseQuery OrderByChild(string child) => new HttpDatabaseQuery(client, path, child, null);
}

/// An ordered, limited query: orderBy=child&amp;limitToLast=n.
sealed class HttpDatabaseQuery(OnlineClient client, string path, string orderBy, int? limit) : IDatabaseQuery
{
    public IDatabaseQuery LimitToLast(int count) => new HttpDatabaseQuery(client, path, orderBy, count);

    public void GetValue(Action<DataReadResult> done)
    {
        var query = "orderBy=" + Uri.EscapeDataString(orderBy ?? "");
        if (limit is int n) query += "&limitToLast=" + n.ToString(CultureInfo.InvariantCulture);
        client.Read(path, query, ordered: true, done);
    }
}
