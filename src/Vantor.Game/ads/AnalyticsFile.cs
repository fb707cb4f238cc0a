using System.Text;
using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Game.Ads;

/// <summary>
/// Where an analytics stand-in sends its events: one JSON object per line, appended to a file in the data
/// directory, and the latest lines kept in memory. A file that cannot be written costs the event, not the game.
/// </summary>
public sealed class AnalyticsFile
{
    const int KeptLines = 100;

    readonly List<string> recent = new();

    /// <param name="path">The file to append to; null keeps the events in memory only.</param>
    public AnalyticsFile(string? path) => Path = path;

    public string? Path { get; }

    /// <summary>The latest events, oldest first, as written.</summary>
    public IReadOnlyList<string> Recent => recent;

    /// <summary>Appends one event; <paramref name="value"/> is the number the service sums, when it has one.</summary>
    public void Write(string name, double? value = null, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        var line = Line(name, value, parameters);
        if (recent.Count == KeptLines) recent.RemoveAt(0);
        recent.Add(line);
        if (Path == null) return;
        try { File.AppendAllText(Path, line + "\n", Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics event '{name}' could not be written to {Path}: {e.Message}");
        }
    }

    static string Line(string name, double? value, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            if (value is double v) w.WriteNumber("value", v);
            w.WriteStartObject("params");
            foreach (var (key, p) in parameters ?? [])
            {
                switch (p)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case double d: w.WriteNumber(key, d); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    default: w.WriteString(key, p?.ToString()); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
