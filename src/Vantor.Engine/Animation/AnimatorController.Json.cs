/*
 * Builds an AnimatorController from JSON text, refusing whatever it does not understand instead of
 * guessing. FromJson reads the parameters first and then the layers with their states, since
 * conditions and speeds are stored as parameter indices and a name must already be declared to be
 * resolved. The readers fill one shared controller as they go, which is handed out only once
 * everything has been read, so a failure leaves the caller no half-built one. Small helpers check
 * kinds, field names and numbers and word the errors.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vantor.Engine;

public sealed partial class AnimatorController
{
    /// <summary>
    /// Reads a controller written as data, its clips named from <paramref name="clips"/>:
    /// <code>
    /// { "parameters": { "State": "int", "walkSpeed": { "type": "float", "default": 1 }, "dead": "bool" },
    ///   "layers": [ { "name": "Body", "mask": ["Chest", "Head"],
    ///     "states": [ { "name": "Walk", "clip": "Walk", "when": "State == 1 &amp;&amp; !dead", "blend": 0.2, "speed": "walkSpeed",
    ///                   "events": [ { "name": "step", "at": 0.3 } ] } ] } ] }
    /// </code>
    /// A condition is a bool parameter ("dead", "!dead") or a comparison (==, !=, &gt;, &lt;, &gt;=, &lt;=) of a parameter
    /// with a number; several are joined by &amp;&amp;. Unknown fields, clips and parameters are refused with a
    /// <see cref="FormatException"/> that says which.
    /// </summary>
    public static AnimatorController FromJson(string json, PoseLibrary clips)
    {
        JsonDocument doc;
        // Comments and trailing commas are let through because the data is written by hand. A
        // syntax error becomes a FormatException, so callers handle it like an error in the
        // content.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"The animator data is not JSON: {e.Message}"); }
        // The elements are views into the document and die with it, so whatever the controller
        // keeps must be taken out as strings and numbers before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            Expect(root, JsonValueKind.Object, "the animator data");
            Only(root, "animator data", "parameters", "layers");
            var c = new AnimatorController();
            // Looked up by name, so "parameters" may stand after "layers" in the text and is still
            // read first. It may be left out if no state tests or names a parameter.
            if (root.TryGetProperty("parameters", out var parameters))
            {
                Expect(parameters, JsonValueKind.Object, "\"parameters\"");
                foreach (var p in parameters.EnumerateObject()) ReadParameter(c, p);
            }
            if (!root.TryGetProperty("layers", out var layers)) throw new FormatException("The animator data has no \"layers\".");
            Expect(layers, JsonValueKind.Array, "\"layers\"");
            foreach (var l in layers.EnumerateArray()) ReadLayer(c, l, clips);
            // An empty array passes the kind check above and is refused here.
            if (c._layers.Count == 0) throw new FormatException("The animator data has no layers.");
            return c;
        }
    }

    /// <summary>
    /// Takes the short form ("dead": "bool") or an object with a type and a default. The default is
    /// carried as a float whatever the type, true being 1 and false 0, and is 0 when left out.
    /// </summary>
    static void ReadParameter(AnimatorController c, JsonProperty p)
    {
        string? type;
        float value = 0;
        if (p.Value.ValueKind == JsonValueKind.String) type = p.Value.GetString();
        else
        {
            Expect(p.Value, JsonValueKind.Object, $"parameter \"{p.Name}\"");
            Only(p.Value, $"parameter \"{p.Name}\"", "type", "default");
            // A missing or non-text type becomes null here and is refused by the last case of the
            // switch below.
            type = p.Value.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            if (p.Value.TryGetProperty("default", out var d))
                value = d.ValueKind switch
                {
                    JsonValueKind.Number => d.GetSingle(),
                    JsonValueKind.True => 1,
                    JsonValueKind.False => 0,
                    _ => throw new FormatException($"The default of parameter \"{p.Name}\" is not a number or true/false."),
                };
        }
        // The kind of the default is not tied to the type: true for a float gives 1, and any
        // number but 0 makes a bool true. Only an int is checked, so 1.5 is refused while 2 or -2
        // passes.
        switch (type)
        {
            case "int":
                if (value != MathF.Floor(value)) throw new FormatException($"The int parameter \"{p.Name}\" has the default {value}.");
                c.Int(p.Name, (int)value); break;
            case "float": c.Float(p.Name, value); break;
            case "bool": c.Bool(p.Name, value != 0); break;
            default: throw new FormatException($"Parameter \"{p.Name}\" has the type \"{type}\"; use \"int\", \"float\" or \"bool\".");
        }
    }

    static void ReadLayer(AnimatorController c, JsonElement l, PoseLibrary clips)
    {
        Expect(l, JsonValueKind.Object, "a layer");
        Only(l, "a layer", "name", "mask", "states");
        // A layer without a text name is called after the number of layers already read, so the
        // first one is "Layer 0".
        string name = l.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"Layer {c._layers.Count}";
        List<string>? mask = null;
        if (l.TryGetProperty("mask", out var m))
        {
            Expect(m, JsonValueKind.Array, $"the mask of layer \"{name}\"");
            // ToList runs the check at once, so a wrong entry is reported here. Whether a joint of
            // that name exists is only known once a body is bound; the Animator logs those it
            // cannot find.
            mask = m.EnumerateArray().Select(j => j.ValueKind == JsonValueKind.String ? j.GetString()! :
                throw new FormatException($"The mask of layer \"{name}\" lists something that is not a joint name.")).ToList();
        }
        var layer = c.Layer(name, mask);
        if (!l.TryGetProperty("states", out var states)) throw new FormatException($"Layer \"{name}\" has no \"states\".");
        Expect(states, JsonValueKind.Array, $"the states of layer \"{name}\"");
        // The order of the states is their priority: the Animator plays the first one whose
        // conditions all hold. A state without conditions always holds, so those listed after it
        // are never reached.
        foreach (var s in states.EnumerateArray())
        {
            Expect(s, JsonValueKind.Object, $"a state of layer \"{name}\"");
            Only(s, $"a state of layer \"{name}\"", "name", "clip", "when", "blend", "speed", "events");
            string clipName = s.TryGetProperty("clip", out var cl) && cl.ValueKind == JsonValueKind.String ? cl.GetString()!
                : throw new FormatException($"A state of layer \"{name}\" names no \"clip\".");
            var clip = clips.Find(clipName) ?? throw new FormatException($"No clip is called \"{clipName}\" (there are: {string.Join(", ", clips.Names)}).");
            string stateName = s.TryGetProperty("name", out var sn) && sn.ValueKind == JsonValueKind.String ? sn.GetString()! : clipName;
            StateBuilder b;
            try { b = layer.State(stateName, clip); }
            catch (ArgumentException e) { throw new FormatException(e.Message); }
            if (s.TryGetProperty("when", out var when))
            {
                if (when.ValueKind != JsonValueKind.String) throw new FormatException($"\"when\" of state \"{stateName}\" is not text.");
                foreach (var condition in ParseConditions(c, when.GetString()!, stateName)) b.State._conditions.Add(condition);
            }
            if (s.TryGetProperty("blend", out var blend)) b.Blend(Number(blend, $"\"blend\" of state \"{stateName}\""));
            if (s.TryGetProperty("speed", out var speed))
            {
                // Text names a float parameter, whose value at each update multiplies the state's
                // speed; a number sets a fixed speed.
                if (speed.ValueKind == JsonValueKind.String)
                {
                    int id = c.ParameterId(speed.GetString()!);
                    if (id < 0 || c._parameters[id].Type != AnimatorParameterType.Float)
                        throw new FormatException($"\"speed\" of state \"{stateName}\" names \"{speed.GetString()}\", which is no float parameter.");
                    b.State.SpeedParameter = id;
                }
                else b.Speed(Number(speed, $"\"speed\" of state \"{stateName}\""));
            }
            if (s.TryGetProperty("events", out var events))
            {
                Expect(events, JsonValueKind.Array, $"the events of state \"{stateName}\"");
                foreach (var e in events.EnumerateArray())
                {
                    Expect(e, JsonValueKind.Object, $"an event of state \"{stateName}\"");
                    Only(e, $"an event of state \"{stateName}\"", "name", "at");
                    string en = e.TryGetProperty("name", out var enn) && enn.ValueKind == JsonValueKind.String ? enn.GetString()!
                        : throw new FormatException($"An event of state \"{stateName}\" has no name.");
                    // Without "at" the event sits at 0, which the Animator reports on entering the
                    // state.
                    float at = e.TryGetProperty("at", out var a) ? Number(a, $"\"at\" of event \"{en}\"") : 0;
                    b.Event(en, at);
                }
            }
        }
    }

    /// <summary>
    /// Covers one condition between two "&amp;&amp;", from end to end. Numbers are plain decimals:
    /// "0.5" and "-2" match, ".5" and "1e3" do not. A parameter whose name has a space or hyphen
    /// cannot be tested.
    /// </summary>
    static readonly Regex ConditionPattern = new(@"^\s*(?<not>!)?\s*(?<p>[A-Za-z_][A-Za-z0-9_]*)\s*(?:(?<op>==|!=|>=|<=|>|<)\s*(?<v>-?\d+(?:\.\d+)?|true|false))?\s*$",
        RegexOptions.CultureInvariant);

    /// <summary>
    /// "State == 1 &amp;&amp; !dead" gives two conditions: State Equal 1 and dead Equal 0. Empty
    /// text or a trailing "&amp;&amp;" leaves an empty part, which does not match and is refused.
    /// The list is complete before it is returned, so an error adds no conditions to the state.
    /// </summary>
    static IEnumerable<AnimatorCondition> ParseConditions(AnimatorController c, string text, string state)
    {
        var list = new List<AnimatorCondition>();
        foreach (var part in text.Split("&&"))
        {
            var m = ConditionPattern.Match(part);
            // The pattern alone would accept "!State == 1", so a "!" together with a comparison is
            // turned down here.
            if (!m.Success || (m.Groups["not"].Success && m.Groups["op"].Success))
                throw new FormatException($"The condition \"{part.Trim()}\" of state \"{state}\" is not of the form \"flag\", \"!flag\" or \"parameter == 1\".");
            string p = m.Groups["p"].Value;
            int id = c.ParameterId(p);
            if (id < 0) throw new FormatException($"State \"{state}\" tests \"{p}\", which is not a parameter.");
            if (!m.Groups["op"].Success)
            {
                // An int or float needs a written comparison, such as "State != 0".
                if (c._parameters[id].Type != AnimatorParameterType.Bool) throw new FormatException($"State \"{state}\" tests \"{p}\" as a flag, but it is no bool.");
                list.Add(new AnimatorCondition(id, AnimatorComparison.Equal, m.Groups["not"].Success ? 0 : 1));
                continue;
            }
            string v = m.Groups["v"].Value;
            // The invariant culture reads "0.5" alike on machines that write decimals with a
            // comma.
            float value = v == "true" ? 1 : v == "false" ? 0 : float.Parse(v, CultureInfo.InvariantCulture);
            // The last arm stands for "<=", the only operator left of those the pattern admits. An
            // operator added to the pattern needs its own arm, or it would be taken for "<=".
            var op = m.Groups["op"].Value switch
            {
                "==" => AnimatorComparison.Equal,
                "!=" => AnimatorComparison.NotEqual,
                ">" => AnimatorComparison.Greater,
                "<" => AnimatorComparison.Less,
                ">=" => AnimatorComparison.GreaterOrEqual,
                _ => AnimatorComparison.LessOrEqual,
            };
            list.Add(new AnimatorCondition(id, op, value));
        }
        return list;
    }

    /// <summary>
    /// The kind is tested first because GetSingle throws another exception on anything but a
    /// number. A number too large for a float, such as 1e40, reads as infinity and is refused; the
    /// sign and range are not checked.
    /// </summary>
    static float Number(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle()) ? e.GetSingle() : throw new FormatException($"{what} is not a number.");

    /// <summary>
    /// The description opens the message, so its first letter is raised; it must not be empty.
    /// </summary>
    static void Expect(JsonElement e, JsonValueKind kind, string what)
    {
        if (e.ValueKind != kind) throw new FormatException($"{char.ToUpperInvariant(what[0])}{what[1..]} should be a JSON {kind.ToString().ToLowerInvariant()}.");
    }

    /// <summary>
    /// Catches misspelt fields, which the optional lookups would otherwise pass over in silence.
    /// Names must match in case too, so "Blend" is unknown. Call it after Expect, as only an object
    /// can be enumerated, and add any new field to the caller's list.
    /// </summary>
    static void Only(JsonElement e, string what, params string[] known)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) throw new FormatException($"Unknown field \"{p.Name}\" in {what} (known: {string.Join(", ", known)}).");
    }
}
