using System.Text.Json;
using Vantor.Protocol;

namespace Vantor.Server.Rules;

/// <summary>
/// The segment ids the game's registry has (its segments.json, which travels with the server). A level whose every
/// piece is unknown lays nothing but stand-ins and has nothing to drive, so it is refused; an unknown id among known ones
/// is a piece of a newer game, which older games lay as their stand-in piece.
/// </summary>
internal sealed class KnownPieces(IReadOnlySet<int>? ids)
{
    /// <summary>Accepts every id: the registry could not be read, so nothing is refused for it.</summary>
    public static readonly KnownPieces Any = new(null);

    /// <summary>The ids in the registry file at <paramref name="path"/>; <see cref="Any"/>, with the reason logged, when it cannot be read.</summary>
    public static KnownPieces Load(string path, ILogger log)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var ids = new HashSet<int>();
            foreach (var family in doc.RootElement.GetProperty("families").EnumerateArray())
                foreach (var segment in family.GetProperty("segments").EnumerateArray())
                    ids.Add(segment.GetProperty("id").GetInt32());
            if (ids.Count > 0) return new KnownPieces(ids);
            log.LogWarning("The segment registry {Path} names no segment; uploads are not checked for known pieces", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.LogWarning("The segment registry {Path} cannot be read ({Reason}); uploads are not checked for known pieces", path, e.Message);
        }
        return Any;
    }

    /// <summary>Why <paramref name="level"/> cannot be stored for its pieces, or null when at least one is known.</summary>
    public string? ProblemOf(SerializableLevel level)
    {
        if (ids is null) return null;
        foreach (var line in level.lines)
            foreach (var id in line.segments)
                if (ids.Contains(id)) return null;
        return SerializableLevel.NoKnownPieceReason;
    }
}
