using System.Buffers;
using System.Text;
using System.Text.Json;
using WordOrchard.Game;
using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// The desktop's analytics: one JSON object per line appended to analytics.jsonl in the data
/// dir, so a maintainer can read what a session reported. A file that cannot be written is
/// noted once on the log and the game goes on.
public sealed class FileAnalytics(string dataDir, Action<string>? log = null) : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    static readonly JsonWriterOptions Options = new() { Encoder = JsonHelper.Encoder };

    readonly string path = Path.Combine(dataDir, FileName);
    bool failed;

    public string FilePath => path;

    public void SetCurrentScreen(string screenName, string screenClass) =>
        Append("screen", screenName, null, screenClass);

    public void LogEvent(string name) => Append("event", name, null, null);

    public void LogEvent(string name, string parameter, object value) => Append("event", name, parameter, value);

    public void SetUserProperty(string name, string value) => Append("userProperty", name, null, value);

    void Append(string kind, string name, string? parameter, object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            if (parameter != null) w.WriteString("parameter", parameter);
            w.WritePropertyName("value");
            switch (value)
            {
                case null: w.WriteNullValue(); break;
                case int i: w.WriteNumberValue(i); break;
                default: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
        try
        {
            File.AppendAllText(path, line, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failed) return;
            failed = true;
            (log ?? Console.Error.WriteLine)($"analytics: cannot write {path}: {e.Message}");
        }
    }
}
