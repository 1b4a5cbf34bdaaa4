using System.Collections.Concurrent;

namespace WordOrchard.Engine.Hosting;

/// <summary>
/// Automation commands read on a thread of their own, so the host's loop keeps polling its window
/// while the input is quiet. A null line marks the end of the input.
/// </summary>
public sealed class CommandLines
{
    private readonly BlockingCollection<string?> _lines = new();

    public CommandLines(TextReader input)
    {
        var reader = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = input.ReadLine()) != null) _lines.Add(line);
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            _lines.Add(null);
        })
        { IsBackground = true, Name = "automation input" };
        reader.Start();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the next line (infinite: until one comes).
    /// True with a line, or with null once the input has ended; false when none came in time.</summary>
    public bool TryTake(TimeSpan timeout, out string? line) => _lines.TryTake(out line, timeout);
}
