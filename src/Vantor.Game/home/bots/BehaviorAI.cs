/*
 * Holds a walk as five parallel lists in which one index across them all is one sample. Add grows
 * them together, and Count reads only the positions, so code that edits the public lists directly
 * must keep their lengths equal. ToJson writes the lists as text, and Parse rebuilds them, handing
 * back a walk only once the lengths agree and the positions are finite. MinPlayable is not checked
 * here: five empty arrays parse to a walk with Count 0.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Vantor.Game.Home;

/// <summary>
/// A recorded walk: one sample every 0.2 seconds of where a character stood, how it was turned and what its animator
/// played. Kept as JSON ("pos", "rot", "state", "attack", "walkSpeed", one entry per sample in each).
/// </summary>
public sealed class BehaviorAI
{
    /// <summary>
    /// The JSON does not carry this interval; a sample's time follows from its index alone, so
    /// sample 10 lies 2 seconds in.
    /// </summary>
    public const float SampleSeconds = 0.2f;
    /// <summary>A walk needs this many samples to be played back and forth.</summary>
    public const int MinPlayable = 3;

    public List<Vector3> pos = new();
    public List<Quaternion> rot = new();
    public List<int> state = new();
    public List<int> attack = new();
    public List<float> walkSpeed = new();

    public int Count => pos.Count;

    public void Add(Vector3 p, Quaternion r, int s, int a, float w)
    {
        pos.Add(p);
        rot.Add(r);
        state.Add(s);
        attack.Add(a);
        walkSpeed.Add(w);
    }

    /// <summary>The walk as the recorder writes it.</summary>
    public string ToJson()
    {
        // The invariant culture keeps the decimal point a point: under a culture with decimal
        // commas 0.5 would become 0,5 and break the JSON. The R format lets each float read back
        // to the same value.
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\"pos\":[");
        for (int i = 0; i < pos.Count; i++)
            sb.Append(i > 0 ? "," : "").Append(ci, $"{{\"x\":{pos[i].X:R},\"y\":{pos[i].Y:R},\"z\":{pos[i].Z:R}}}");
        sb.Append("],\"rot\":[");
        for (int i = 0; i < rot.Count; i++)
            sb.Append(i > 0 ? "," : "").Append(ci, $"{{\"x\":{rot[i].X:R},\"y\":{rot[i].Y:R},\"z\":{rot[i].Z:R},\"w\":{rot[i].W:R}}}");
        sb.Append("],\"state\":[").AppendJoin(',', state.Select(v => v.ToString(ci)));
        sb.Append("],\"attack\":[").AppendJoin(',', attack.Select(v => v.ToString(ci)));
        sb.Append("],\"walkSpeed\":[").AppendJoin(',', walkSpeed.Select(v => v.ToString("R", ci)));
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>Reads a walk; null with <paramref name="problem"/> saying why when the text is not one, or its lists disagree.</summary>
    public static BehaviorAI? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            var walk = new BehaviorAI();
            foreach (var e in Array(root, "pos")) walk.pos.Add(new Vector3(Num(e, "x"), Num(e, "y"), Num(e, "z")));
            foreach (var e in Array(root, "rot"))
            {
                var q = new Quaternion(Num(e, "x"), Num(e, "y"), Num(e, "z"), Num(e, "w"));
                // Normalizing a quaternion of zero length would divide by zero and give NaN, so a
                // near-zero one becomes no rotation; (0, 0, 0, 2) becomes (0, 0, 0, 1).
                walk.rot.Add(q.LengthSquared() > 1e-8f ? Quaternion.Normalize(q) : Quaternion.Identity);
            }
            // A fraction such as 1.5 makes GetInt32 throw a FormatException, which rejects the
            // whole walk through the catch below.
            foreach (var e in Array(root, "state")) walk.state.Add(e.GetInt32());
            foreach (var e in Array(root, "attack")) walk.attack.Add(e.GetInt32());
            foreach (var e in Array(root, "walkSpeed")) walk.walkSpeed.Add(e.GetSingle());
            int n = walk.pos.Count;
            if (walk.rot.Count != n || walk.state.Count != n || walk.attack.Count != n || walk.walkSpeed.Count != n)
            {
                problem = $"its lists differ in length (pos {n}, rot {walk.rot.Count}, state {walk.state.Count}, attack {walk.attack.Count}, walkSpeed {walk.walkSpeed.Count})";
                return null;
            }
            // One sum tests three coordinates, since a NaN or infinite term leaves the sum
            // non-finite.
            for (int i = 0; i < n; i++)
                if (!float.IsFinite(walk.pos[i].X + walk.pos[i].Y + walk.pos[i].Z)) { problem = $"sample {i} is not a place"; return null; }
            return walk;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Throws for a property that is absent or not an array; Parse catches it and returns the
    /// message as the problem.
    /// </summary>
    static JsonElement.ArrayEnumerator Array(JsonElement root, string name) =>
        root.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : throw new FormatException($"\"{name}\" is missing");

    static float Num(JsonElement e, string name) => e.GetProperty(name).GetSingle();
}
