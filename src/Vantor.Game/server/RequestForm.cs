using System.Globalization;
using System.Text;

namespace Vantor.Game;

/// <summary>
/// The fields of one request in the order they are posted, encoded as application/x-www-form-urlencoded UTF-8.
/// A form is not changed once it is sent, so a retry posts exactly the same fields.
/// </summary>
public sealed class RequestForm
{
    const int LoggedValueLength = 80;

    readonly List<KeyValuePair<string, string>> _fields = new(4);

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public RequestForm Add(string name, string? value)
    {
        _fields.Add(new(name, value ?? ""));
        return this;
    }

    /// <summary>Adds an integer as decimal text, whatever the machine's culture.</summary>
    public RequestForm Add(string name, int value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The value of the first field called <paramref name="name"/>, or null.</summary>
    public string? this[string name]
    {
        get
        {
            foreach (var f in _fields) if (f.Key == name) return f.Value;
            return null;
        }
    }

    /// <summary>The body as posted: name=value pairs joined by '&amp;', each part percent-encoded as UTF-8.</summary>
    public string Encode()
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in _fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Escape(name)).Append('=').Append(Escape(value));
        }
        return sb.ToString();
    }

    // Uri.EscapeDataString percent-encodes UTF-8 and leaves only the unreserved characters; a space becomes %20,
    // which every form reader decodes the same as '+'.
    static string Escape(string s) => Uri.EscapeDataString(s);

    /// <summary>The fields for a log line: long values cut short and the device id replaced by a short tag.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in _fields)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(name).Append('=');
            // The device id is the player's credential and never logged whole.
            if (name == FormFields.DeviceId) sb.Append(DeviceTag(value));
            else if (value.Length > LoggedValueLength) sb.Append(value, 0, LoggedValueLength).Append("...(").Append(value.Length).Append(" chars)");
            else sb.Append(value);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The first 8 hex digits of the id's SHA-256: enough to tell devices apart in a log and the same tag the game
    /// server writes in its own request lines, but useless as a credential.
    /// </summary>
    public static string DeviceTag(string deviceId)
    {
        if (deviceId.Length == 0) return "(none)";
        var hash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(deviceId));
        return "#" + Convert.ToHexStringLower(hash)[..8];
    }
}
