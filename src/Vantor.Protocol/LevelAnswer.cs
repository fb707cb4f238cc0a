using System.Text;
using System.Text.Json;

namespace Vantor.Protocol;

/// <summary>
/// The answer to a level request: the level file as it was stored, with the level's name and its author's name as two
/// more keys at its end. A reader of level files ignores keys it does not know, so the answer still reads as the file;
/// a game that races a level by its id alone (the next level, a restart) learns from it what to call the level.
/// </summary>
public static class LevelAnswer
{
    public const string NameKey = "name", AuthorKey = "author";

    static readonly JsonSerializerOptions Escaping = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The stored <paramref name="levelFile"/> with the two keys added before its closing brace; a text that ends in no object is answered as it is.</summary>
    public static string Write(string levelFile, string name, string author)
    {
        int end = levelFile.LastIndexOf('}');
        if (end < 0 || levelFile.AsSpan(end + 1).Trim().Length > 0) return levelFile;
        bool empty = levelFile.AsSpan(0, end).TrimEnd().EndsWith("{");
        var sb = new StringBuilder(levelFile.Length + name.Length + author.Length + 32);
        sb.Append(levelFile, 0, end);
        if (!empty) sb.Append(',');
        sb.Append('"').Append(NameKey).Append("\":").Append(JsonSerializer.Serialize(name, Escaping));
        sb.Append(",\"").Append(AuthorKey).Append("\":").Append(JsonSerializer.Serialize(author, Escaping));
        sb.Append(levelFile, end, levelFile.Length - end);
        return sb.ToString();
    }

    /// <summary>The stored file an answer was written from (the answer itself when it carries no names of the server's).</summary>
    public static string FileOf(string answer)
    {
        var (name, author) = InfoOf(answer);
        var added = Write("{}", name, author);
        var tail = "," + added[1..^1] + "}";
        var body = answer.TrimEnd();
        if (body.EndsWith(tail, StringComparison.Ordinal)) return body[..^tail.Length] + "}" + answer[body.Length..];
        // The keys alone in the object: the file was an empty one.
        var alone = added[1..^1] + "}";
        return body.EndsWith(alone, StringComparison.Ordinal) && body[..^alone.Length].TrimEnd().EndsWith('{') ? body[..^alone.Length] + "}" + answer[body.Length..] : answer;
    }

    /// <summary>
    /// The level's name and its author's name from an answer, empty where the answer has none (a server from before
    /// them). A key given twice counts by its last use, the one the server adds after the stored file.
    /// </summary>
    public static (string Name, string Author) InfoOf(string? answer)
    {
        string name = "", author = "";
        if (string.IsNullOrWhiteSpace(answer)) return (name, author);
        try
        {
            using var doc = JsonDocument.Parse(answer, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (name, author);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) continue;
                if (p.NameEquals(NameKey)) name = p.Value.GetString() ?? "";
                else if (p.NameEquals(AuthorKey)) author = p.Value.GetString() ?? "";
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException) { }
        return (name, author);
    }
}
